using System.Diagnostics;
using System.Globalization;

namespace TriPeaks.Desktop;

/// <summary>
/// What <c>--stats</c> prints at exit, gathered by following the run's frames: frames drawn, median and
/// 99th-percentile frame times, bytes allocated per frame after the warm-up, and the peak working set.
/// Recording a frame allocates nothing.
/// </summary>
public sealed class FrameStats : IFrameObserver
{
    /// <summary>Histogram resolution: 10 µs buckets up to one second.</summary>
    private const double BucketSeconds = 10e-6;
    private const int Buckets = 100_000;

    private readonly int[] _interval = new int[Buckets];
    private readonly int[] _work = new int[Buckets];
    private readonly int[] _update = new int[Buckets];
    private readonly int _warmUpFrames;
    private long _allocatedAtWarmUp = -1;
    private long _allocatedAtEnd;
    private long _allocatedDrawing;

    // The current frame's marks, between its hooks.
    private long _updateEnd;
    private long _allocatedBeforeDraw;

    /// <param name="warmUpFrames">Frames to leave out of the allocation figure (loading, first layouts, JIT).</param>
    public FrameStats(int warmUpFrames) => _warmUpFrames = Math.Max(1, warmUpFrames);

    public int Frames { get; private set; }

    /// <summary>Frames counted in the allocation figure.</summary>
    public int SteadyFrames { get; private set; }

    /// <summary>Bytes allocated on the frame thread per frame after the warm-up; -1 when the run was too short.</summary>
    public double BytesPerFrame => SteadyFrames > 0 ? (double)(_allocatedAtEnd - _allocatedAtWarmUp) / SteadyFrames : -1;

    /// <summary>The share of <see cref="BytesPerFrame"/> allocated while drawing (the rest is the game loop's).</summary>
    public double DrawingBytesPerFrame => SteadyFrames > 0 ? (double)_allocatedDrawing / SteadyFrames : -1;

    public double IntervalPercentile(double p) => Percentile(_interval, p);

    public double WorkPercentile(double p) => Percentile(_work, p);

    public double UpdatePercentile(double p) => Percentile(_update, p);

    /// <summary>The lines printed at exit.</summary>
    public string Report()
    {
        var ci = CultureInfo.InvariantCulture;
        using var proc = Process.GetCurrentProcess();
        proc.Refresh();
        string bytes = SteadyFrames > 0
            ? string.Format(ci, "{0:0.##} (of which drawing {3:0.##}; over {1} frames after {2} warm-up frames)", BytesPerFrame, SteadyFrames, _warmUpFrames, DrawingBytesPerFrame)
            : "not measured (run more than " + _warmUpFrames.ToString(ci) + " frames)";
        return string.Join(Environment.NewLine,
            "frames drawn: " + Frames.ToString(ci),
            string.Format(ci, "frame time: median {0:0.000} ms, 99th percentile {1:0.000} ms", IntervalPercentile(0.5) * 1e3, IntervalPercentile(0.99) * 1e3),
            string.Format(ci, "work per frame (update and draw): median {0:0.000} ms, 99th percentile {1:0.000} ms", WorkPercentile(0.5) * 1e3, WorkPercentile(0.99) * 1e3),
            string.Format(ci, "of which update (game loop tick): median {0:0.000} ms, 99th percentile {1:0.000} ms", UpdatePercentile(0.5) * 1e3, UpdatePercentile(0.99) * 1e3),
            "bytes allocated per frame: " + bytes,
            string.Format(ci, "peak working set: {0:0.0} MiB", proc.PeakWorkingSet64 / (1024.0 * 1024.0)));
    }

    void IFrameObserver.BeginFrame(in Frame frame)
    {
        if (Frames == _warmUpFrames) _allocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
    }

    void IFrameObserver.AfterUpdate(in Frame frame, long now)
    {
        _updateEnd = now;
        _allocatedBeforeDraw = GC.GetAllocatedBytesForCurrentThread();
    }

    bool IFrameObserver.WindowClosing(in Frame frame) => false;

    /// <summary>
    /// Records a drawn frame: the time from the previous frame's start, the time spent updating and drawing, the
    /// update's share of it, and what drawing allocated (counted, like the total, only after the warm-up).
    /// </summary>
    void IFrameObserver.AfterDraw(in Frame frame, long now)
    {
        // A picture drawn again for the player's close is no frame of its own.
        if (frame.Closing) return;
        if (_allocatedAtWarmUp >= 0) _allocatedDrawing += GC.GetAllocatedBytesForCurrentThread() - _allocatedBeforeDraw;
        Frames++;
        if (Frames > 1) Add(_interval, frame.Elapsed); // the first frame has no previous one
        Add(_work, Stopwatch.GetElapsedTime(frame.Start, now).TotalSeconds);
        Add(_update, Stopwatch.GetElapsedTime(frame.Start, _updateEnd).TotalSeconds);
        if (_allocatedAtWarmUp >= 0)
        {
            _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            SteadyFrames = Frames - _warmUpFrames;
        }
    }

    private static void Add(int[] histogram, double seconds)
    {
        int b = (int)(seconds / BucketSeconds);
        histogram[Math.Clamp(b, 0, Buckets - 1)]++;
    }

    private static double Percentile(int[] histogram, double p)
    {
        long total = 0;
        foreach (int n in histogram) total += n;
        if (total == 0) return 0;
        long rank = (long)Math.Ceiling(p * total);
        long seen = 0;
        for (int b = 0; b < histogram.Length; b++)
        {
            seen += histogram[b];
            if (seen >= Math.Max(1, rank)) return (b + 0.5) * BucketSeconds;
        }
        return Buckets * BucketSeconds;
    }
}
