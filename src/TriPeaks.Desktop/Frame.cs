using System.Diagnostics;

namespace TriPeaks.Desktop;

/// <summary>One frame of a run as the loop and its observers see it: its place in the run and in time.</summary>
internal readonly struct Frame
{
    /// <summary>The first frame has no previous one: it counts as one frame at 60 per second.</summary>
    private const double FirstElapsed = 1.0 / 60.0;

    private Frame(int index, long start, double elapsed)
    {
        Index = index;
        Start = start;
        Elapsed = elapsed;
    }

    /// <summary>Frames drawn before this one.</summary>
    public int Index { get; }

    /// <summary>When the frame began, as a <see cref="Stopwatch"/> timestamp.</summary>
    public long Start { get; }

    /// <summary>Seconds since the previous frame began: how far the world's tick moves time on.</summary>
    public double Elapsed { get; }

    /// <summary>
    /// The frame on screen when the player closed the window, drawn once more before the world quits: a
    /// picture of the frame before, not a frame of its own.
    /// </summary>
    public bool Closing { get; init; }

    public static Frame First(long start) => new(0, start, FirstElapsed);

    /// <summary>The frame after this one, which began at <paramref name="start"/>.</summary>
    public Frame Next(long start) => new(Index + 1, start, Stopwatch.GetElapsedTime(Start, start).TotalSeconds);
}
