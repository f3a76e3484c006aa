using BenchmarkDotNet.Attributes;
using TriPeaks.Game.PlayAids;

namespace TriPeaks.Benchmarks.Game;

/// <summary>
/// One frame of the dealt game scene while nothing moves: before the first move, and with the game clock
/// running (its label changes once a second). Target: 0 bytes allocated per frame.
/// A run takes millions of frames, far more than the 99 minutes the clock label counts up to before it shows
/// a fixed "∞"; so the clock starts over at that limit, and every frame measured is one of a ticking clock.
/// </summary>
[MemoryDiagnoser]
public class IdleFrameBenchmark
{
    private BenchTable _table = null!;

    [Params(false, true)]
    public bool ClockRunning { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _table = new BenchTable(seed: 6);
        if (ClockRunning)
        {
            _table.TapStock();
            _table.WaitForIdle();
        }
        // Past every fade and flash of the deal and the draw.
        _table.Host.Advance(3.0);
    }

    [GlobalCleanup]
    public void Cleanup() => _table.Dispose();

    [Benchmark]
    public void Frame()
    {
        _table.Host.Step();
        var clock = _table.Statistics;
        if (ClockRunning && clock.TotalTime >= MatchStatistics.CLOCK_DISPLAY_LIMIT)
        {
            clock.StopTime();
            clock.StartTime();
        }
    }
}
