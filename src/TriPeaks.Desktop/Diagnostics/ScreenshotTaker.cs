using Raylib_cs;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Rendering;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop.Diagnostics;

/// <summary>
/// Saves one frame of a run as a PNG picture: the last of a run of a set number of frames, or else the frame on
/// screen when the player closed the window. Owns where it goes and whether it was saved.
/// </summary>
internal sealed class ScreenshotTaker : IFrameObserver
{
    private readonly int _frames;
    private readonly Logger _log;
    private readonly IReadOnlyDictionary<int, string>? _at;

    /// <param name="path">Where to save it; nothing is taken when null.</param>
    /// <param name="frames">The frames the run draws; 0 when it runs until the window is closed.</param>
    /// <param name="at">Further frames to save on the way, by index.</param>
    public ScreenshotTaker(string? path, int frames, Logger log, IReadOnlyDictionary<int, string>? at = null)
    {
        Path = path == null ? null : System.IO.Path.GetFullPath(path);
        _frames = frames;
        _log = log;
        _at = at;
    }

    /// <summary>How many of the further frames were saved.</summary>
    public int SavedOnTheWay { get; private set; }

    public string? Path { get; }

    public bool Saved { get; private set; }

    private bool AwaitsClose => Path != null && _frames == 0;

    void IFrameObserver.BeginFrame(in Frame frame) { }

    void IFrameObserver.AfterUpdate(in Frame frame, long now) { }

    bool IFrameObserver.WindowClosing(in Frame frame) => AwaitsClose;

    void IFrameObserver.AfterSwap(in Frame frame, long now) { }

    void IFrameObserver.NotDrawn(in Frame frame, long now) { }

    void IFrameObserver.AfterDraw(in Frame frame, DrawList drawn, long now)
    {
        if (_at != null && _at.TryGetValue(frame.Index, out string? extra) && Capture(System.IO.Path.GetFullPath(extra))) SavedOnTheWay++;
        if (Path == null) return;
        bool due = frame.Closing ? _frames == 0 : _frames > 0 && frame.Index + 1 == _frames;
        if (due) Saved = Capture(Path) || Saved;
    }

    /// <summary>Says so when the run ended without the close it waited for.</summary>
    public void RunEnded()
    {
        if (AwaitsClose && !Saved) _log.Info("No screenshot: the game quit before the window was closed.");
    }

    /// <summary>Saves what has been drawn so far this frame (TakeScreenshot would keep only the file name).</summary>
    private bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string? folder = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = ReadFramebuffer();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) _log.Info($"Screenshot saved: {path}");
        else _log.Error($"Cannot save the screenshot {path}.");
        return ok;
    }

    /// <summary>
    /// The framebuffer's pixels, all of them and no more: Raylib's own screen picture is its screen size times the
    /// desktop's scale, which on a dense screen in full screen is twice the framebuffer each way.
    /// </summary>
    private static unsafe Image ReadFramebuffer()
    {
        int w = DesktopWindow.FramebufferWidth, h = DesktopWindow.FramebufferHeight;
        return new Image
        {
            Data = Rlgl.ReadScreenPixels(w, h),
            Width = w,
            Height = h,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
    }
}
