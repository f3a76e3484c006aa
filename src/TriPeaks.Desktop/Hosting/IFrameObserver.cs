using TriPeaks.Desktop.Rendering;

namespace TriPeaks.Desktop.Hosting;

/// <summary>
/// Follows the frames of a run without taking part in them, as the statistics and the screenshot do. Times
/// are <see cref="System.Diagnostics.Stopwatch"/> timestamps; nothing called per frame may allocate.
/// </summary>
internal interface IFrameObserver
{
    /// <summary>The frame begins: nothing of it has run yet.</summary>
    void BeginFrame(in Frame frame);

    /// <summary>The world's tick for the frame ended at <paramref name="now"/>; drawing comes next.</summary>
    void AfterUpdate(in Frame frame, long now);

    /// <summary>
    /// The frame <paramref name="drawn"/> is sent to the GPU, at <paramref name="now"/>, and not yet shown: the buffer
    /// swap follows.
    /// </summary>
    void AfterDraw(in Frame frame, DrawList drawn, long now);

    /// <summary>The frame is on its way to the screen: the buffer swap returned at <paramref name="now"/>.</summary>
    void AfterSwap(in Frame frame, long now);

    /// <summary>The frame changed nothing on the screen, so it was not drawn; the loop rests or paces after it.</summary>
    void NotDrawn(in Frame frame, long now);

    /// <summary>
    /// The player closed the window. True asks for the frame on screen to be drawn once more before the world
    /// quits; <see cref="AfterDraw"/> and <see cref="AfterSwap"/> then see it with <see cref="Frame.Closing"/> set.
    /// </summary>
    bool WindowClosing(in Frame frame);
}
