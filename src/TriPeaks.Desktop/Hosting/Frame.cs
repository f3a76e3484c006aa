using System.Diagnostics;

namespace TriPeaks.Desktop.Hosting;

/// <summary>One frame of a run as the loop and its observers see it: its place in the run and in time.</summary>
internal readonly struct Frame
{
    /// <summary>The first frame has no previous one: it counts as one frame at 60 per second.</summary>
    private const double FirstElapsed = 1.0 / 60.0;

    private Frame(int index, long start, double elapsed, double rested, int ticks)
    {
        Index = index;
        Start = start;
        Elapsed = elapsed;
        Rested = rested;
        Ticks = ticks;
    }

    /// <summary>Frames drawn before this one.</summary>
    public int Index { get; }

    /// <summary>Ticks of the world before this one: frames drawn and frames that changed nothing on the screen.</summary>
    public int Ticks { get; }

    /// <summary>Of <see cref="Elapsed"/>, the seconds the loop slept because nothing was due.</summary>
    public double Rested { get; }

    /// <summary>When the frame began, as a <see cref="Stopwatch"/> timestamp.</summary>
    public long Start { get; }

    /// <summary>Seconds since the previous frame began: how far the world's tick moves time on.</summary>
    public double Elapsed { get; }

    /// <summary>
    /// The frame on screen when the player closed the window, drawn once more before the world quits: a
    /// picture of the frame before, not a frame of its own.
    /// </summary>
    public bool Closing { get; init; }

    public static Frame First(long start) => new(0, start, FirstElapsed, 0, 0);

    /// <summary>
    /// The frame after this one, which began at <paramref name="start"/>; <paramref name="drawn"/> says whether this
    /// one was drawn, <paramref name="rested"/> how long the loop slept before the next began.
    /// </summary>
    public Frame Next(long start, bool drawn = true, double rested = 0) =>
        new(drawn ? Index + 1 : Index, start, Stopwatch.GetElapsedTime(Start, start).TotalSeconds, rested, Ticks + 1);
}
