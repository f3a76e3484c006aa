using System.Diagnostics;
using System.Globalization;
using System.Text;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Rendering;

namespace TriPeaks.Desktop.Diagnostics;

/// <summary>
/// What <c>--stats</c> prints at exit, gathered by following the run's frames: frames drawn and ticks that
/// changed nothing, frame times, the work of a drawn frame split into update, draw submission and buffer swap,
/// the process's CPU time per frame (every thread: the driver's too), the draw calls, texture binds and quads
/// of a frame, bytes allocated per frame after the warm-up, the peak working set, and how long after the
/// process started the first frame and the other milestones of the run came. Recording a frame allocates nothing.
/// </summary>
public sealed class FrameStats : IFrameObserver
{
    /// <summary>Histogram resolution: 10 µs buckets up to one second.</summary>
    private const double BucketSeconds = 10e-6;
    private const int Buckets = 100_000;

    private readonly int[] _interval = new int[Buckets];
    private readonly int[] _work = new int[Buckets];
    private readonly int[] _update = new int[Buckets];
    private readonly int[] _draw = new int[Buckets];
    private readonly int[] _swap = new int[Buckets];
    private int _warmUpFrames;
    private readonly double _warmUpSeconds;
    private readonly long _processStart;
    private readonly string[] _milestoneNames;
    private readonly long[] _milestoneAt;

    private long _allocatedAtWarmUp = -1;
    private long _allocated;
    private long _allocatedDrawing;
    // Where the present stretch of the loop's own work began (observers' work, a screenshot's, is left out).
    private long _allocationMark = -1;
    private TimeSpan _cpuAtWarmUp, _cpuAtEnd;
    private long _wallAtWarmUp, _wallAtEnd;
    private long _steadyQuads, _steadyBinds, _steadyCalls, _steadyBatches;
    private int _steadyDrawn;
    private int _maxCalls;
    private double _rested;

    // The current frame's marks, between its hooks.
    private long _updateEnd, _drawEnd;
    private long _allocatedBeforeDraw;
    private bool _drawnThisFrame;

    /// <param name="warmUpFrames">Ticks to leave out of the steady figures (loading, first layouts, JIT).</param>
    /// <param name="milestones">Names of the moments the host marks with <see cref="Reach"/>, besides the first frame.</param>
    /// <param name="processStart">When the process started, as a Stopwatch timestamp; read from the system when null.</param>
    /// <param name="warmUpSeconds">When above 0, the warm-up also ends this long after the first frame began, if that comes first.</param>
    public FrameStats(int warmUpFrames, IReadOnlyList<string>? milestones = null, long? processStart = null, double warmUpSeconds = 0)
    {
        _warmUpFrames = Math.Max(1, warmUpFrames);
        _warmUpSeconds = warmUpSeconds;
        _processStart = processStart ?? ProcessStart();
        _milestoneNames = ["first frame", .. milestones ?? []];
        _milestoneAt = new long[_milestoneNames.Length];
    }

    /// <summary>
    /// When the warm-up of a timed run ends, as a Stopwatch timestamp (long.MaxValue when it ends by ticks
    /// alone): a resting loop wakes then, so that the steady figures start there.
    /// </summary>
    public long WarmUpEndsAt { get; private set; } = long.MaxValue;

    /// <summary>The run is over: the steady figures end here, though its last tick may have drawn nothing.</summary>
    public void RunEnded()
    {
        if (_allocatedAtWarmUp < 0) return;
        _cpuAtEnd = Environment.CpuUsage.TotalTime;
        _wallAtEnd = Stopwatch.GetTimestamp();
    }

    /// <summary>Frames drawn.</summary>
    public int Frames { get; private set; }

    /// <summary>Ticks of the world: frames drawn and frames that changed nothing on the screen.</summary>
    public int Ticks { get; private set; }

    /// <summary>Ticks counted in the steady figures.</summary>
    public int SteadyFrames { get; private set; }

    /// <summary>Bytes allocated on the frame thread per tick after the warm-up; -1 when the run was too short.</summary>
    public double BytesPerFrame => SteadyFrames > 0 ? (double)_allocated / SteadyFrames : -1;

    /// <summary>The share of <see cref="BytesPerFrame"/> allocated while drawing (the rest is the game loop's).</summary>
    public double DrawingBytesPerFrame => SteadyFrames > 0 ? (double)_allocatedDrawing / SteadyFrames : -1;

    /// <summary>CPU seconds of the whole process per frame drawn after the warm-up; -1 when none was.</summary>
    public double CpuSecondsPerFrame => _steadyDrawn > 0 ? (_cpuAtEnd - _cpuAtWarmUp).TotalSeconds / _steadyDrawn : -1;

    /// <summary>The process's CPU time after the warm-up as a share of one core's time over the same span.</summary>
    public double CpuShareOfOneCore
    {
        get
        {
            double wall = Stopwatch.GetElapsedTime(_wallAtWarmUp, _wallAtEnd).TotalSeconds;
            return _wallAtWarmUp > 0 && wall > 0 ? (_cpuAtEnd - _cpuAtWarmUp).TotalSeconds / wall : -1;
        }
    }

    /// <summary>Mean draw calls per frame drawn after the warm-up.</summary>
    public double DrawCallsPerFrame => _steadyDrawn > 0 ? (double)_steadyCalls / _steadyDrawn : -1;

    /// <summary>Seconds from the process's start to a milestone; -1 when it was not reached.</summary>
    public double SecondsToMilestone(string name)
    {
        int i = Array.IndexOf(_milestoneNames, name);
        return i >= 0 && _milestoneAt[i] != 0 ? Stopwatch.GetElapsedTime(_processStart, _milestoneAt[i]).TotalSeconds : -1;
    }

    public bool Reached(string name)
    {
        int i = Array.IndexOf(_milestoneNames, name);
        return i >= 0 && _milestoneAt[i] != 0;
    }

    /// <summary>Marks a milestone (its first time only), at <paramref name="now"/>.</summary>
    public void Reach(string name, long now)
    {
        for (int i = 0; i < _milestoneNames.Length; i++)
            if (ReferenceEquals(_milestoneNames[i], name) || _milestoneNames[i] == name)
            {
                if (_milestoneAt[i] == 0) _milestoneAt[i] = now;
                return;
            }
    }

    public double IntervalPercentile(double p) => Percentile(_interval, p);

    public double WorkPercentile(double p) => Percentile(_work, p);

    public double UpdatePercentile(double p) => Percentile(_update, p);

    public double DrawPercentile(double p) => Percentile(_draw, p);

    public double SwapPercentile(double p) => Percentile(_swap, p);

    /// <summary>The lines printed at exit.</summary>
    public string Report()
    {
        var ci = CultureInfo.InvariantCulture;
        using var proc = Process.GetCurrentProcess();
        proc.Refresh();
        var text = new StringBuilder();
        void Line(string format, params object[] args) => text.AppendLine(string.Format(ci, format, args));
        string Ms(int[] h) => string.Format(ci, "median {0:0.000} ms, 99th percentile {1:0.000} ms", Percentile(h, 0.5) * 1e3, Percentile(h, 0.99) * 1e3);

        Line("frames drawn: {0} of {1} ticks ({2} changed nothing on the screen and were not drawn); rested {3:0.0} s", Frames, Ticks, Ticks - Frames, _rested);
        Line("frame time (between frames drawn): {0}", Ms(_interval));
        Line("work per frame drawn (update, draw and swap): {0}", Ms(_work));
        Line("  update (game loop tick): {0}", Ms(_update));
        Line("  draw submission (record the frame, send it to the driver): {0}", Ms(_draw));
        Line("  swap (the driver finishes the frame and shows it): {0}", Ms(_swap));
        if (SteadyFrames > 0)
        {
            string perFrame = _steadyDrawn > 0 ? string.Format(ci, "{0:0.00} ms per frame drawn, ", CpuSecondsPerFrame * 1e3) : "";
            Line("CPU of the process, all threads: {0}{1:0.0}% of one core (over {2:0.0} s after the warm-up)",
                perFrame, CpuShareOfOneCore * 100, Stopwatch.GetElapsedTime(_wallAtWarmUp, _wallAtEnd).TotalSeconds);
            if (_steadyDrawn > 0)
                Line("draw cost per frame: {0:0.#} quads, {1:0.#} texture binds, {2:0.#} draw calls (at most {3}), {4:0.#} batches",
                    (double)_steadyQuads / _steadyDrawn, (double)_steadyBinds / _steadyDrawn, DrawCallsPerFrame, _maxCalls, (double)_steadyBatches / _steadyDrawn);
            Line("bytes allocated per frame: {0:0.##} (of which drawing {3:0.##}; over {1} ticks after {2} warm-up ticks)",
                BytesPerFrame, SteadyFrames, _warmUpFrames, DrawingBytesPerFrame);
        }
        else text.AppendLine("bytes allocated per frame: not measured (run more than " + _warmUpFrames.ToString(ci) + " frames)");
        Line("peak working set: {0:0.0} MiB", proc.PeakWorkingSet64 / (1024.0 * 1024.0));
        var startUp = new StringBuilder("start-up (from the process's start):");
        for (int i = 0; i < _milestoneNames.Length; i++)
        {
            double s = SecondsToMilestone(_milestoneNames[i]);
            startUp.Append(i == 0 ? " " : "; ").Append(_milestoneNames[i]).Append(' ')
                .Append(s >= 0 ? string.Format(ci, "{0:0} ms", s * 1e3) : "not reached");
        }
        text.Append(startUp);
        return text.ToString();
    }

    void IFrameObserver.BeginFrame(in Frame frame)
    {
        _drawnThisFrame = false;
        _rested += frame.Rested;
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (_allocationMark >= 0) _allocated += now - _allocationMark;
        _allocationMark = -1;
        if (Ticks == 0)
        {

            if (_warmUpSeconds > 0) WarmUpEndsAt = frame.Start + (long)(_warmUpSeconds * Stopwatch.Frequency);
        }
        if (_allocatedAtWarmUp < 0 && Ticks > 0 && frame.Start >= WarmUpEndsAt) _warmUpFrames = Ticks;
        if (Ticks == _warmUpFrames && _allocatedAtWarmUp < 0)
        {
            _cpuAtWarmUp = Environment.CpuUsage.TotalTime;
            _wallAtWarmUp = Stopwatch.GetTimestamp();
            _allocatedAtWarmUp = now = GC.GetAllocatedBytesForCurrentThread();
        }
        if (_allocatedAtWarmUp >= 0) _allocationMark = now;
    }

    void IFrameObserver.AfterUpdate(in Frame frame, long now)
    {
        _updateEnd = now;
        _allocatedBeforeDraw = GC.GetAllocatedBytesForCurrentThread();
    }

    bool IFrameObserver.WindowClosing(in Frame frame) => false;

    /// <summary>Records what the drawing cost and allocated (counted, like the total, only after the warm-up).</summary>
    void IFrameObserver.AfterDraw(in Frame frame, DrawList drawn, long now)
    {
        // A picture drawn again for the player's close is no frame of its own.
        if (frame.Closing) return;
        _drawEnd = now;
        _drawnThisFrame = true;
        if (_allocatedAtWarmUp < 0) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        _allocatedDrawing += allocated - _allocatedBeforeDraw;
        if (_allocationMark >= 0) _allocated += allocated - _allocationMark;
        _allocationMark = -1;
        drawn.Cost(out int binds, out int calls, out int batches);
        _steadyQuads += drawn.Count;
        _steadyBinds += binds;
        _steadyCalls += calls;
        _steadyBatches += batches;
        _maxCalls = Math.Max(_maxCalls, calls);
        _steadyDrawn++;
    }

    /// <summary>Records a drawn frame: the time from the previous one drawn, and the time of each of its parts.</summary>
    void IFrameObserver.AfterSwap(in Frame frame, long now)
    {
        if (frame.Closing || !_drawnThisFrame) return;
        Frames++;
        if (Frames == 1) _milestoneAt[0] = now;
        if (Frames > 1) Add(_interval, frame.Index == frame.Ticks ? frame.Elapsed : Stopwatch.GetElapsedTime(_lastDrawnStart, frame.Start).TotalSeconds);
        _lastDrawnStart = frame.Start;
        Add(_work, Stopwatch.GetElapsedTime(frame.Start, now).TotalSeconds);
        Add(_update, Stopwatch.GetElapsedTime(frame.Start, _updateEnd).TotalSeconds);
        Add(_draw, Stopwatch.GetElapsedTime(_updateEnd, _drawEnd).TotalSeconds);
        Add(_swap, Stopwatch.GetElapsedTime(_drawEnd, now).TotalSeconds);
        EndTick();
        // The swap and what follows it up to the next frame are the loop's again.
        if (_allocatedAtWarmUp >= 0) _allocationMark = GC.GetAllocatedBytesForCurrentThread();
    }

    void IFrameObserver.NotDrawn(in Frame frame, long now) => EndTick();

    private long _lastDrawnStart;

    private void EndTick()
    {
        Ticks++;
        if (_allocatedAtWarmUp < 0) return;
        _cpuAtEnd = Environment.CpuUsage.TotalTime;
        _wallAtEnd = Stopwatch.GetTimestamp();
        SteadyFrames = Ticks - _warmUpFrames;
    }

    private static long ProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        var age = DateTime.Now - self.StartTime;
        return Stopwatch.GetTimestamp() - (long)(age.TotalSeconds * Stopwatch.Frequency);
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
