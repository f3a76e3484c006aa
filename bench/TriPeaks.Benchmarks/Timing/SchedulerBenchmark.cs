using BenchmarkDotNet.Attributes;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;

namespace TriPeaks.Benchmarks.Timing;

/// <summary>
/// One frame of a world whose only work is its delayed calls: <see cref="Pending"/> repeating calls with a
/// ten-second period, spread evenly over it, so that a 60 Hz frame finds one in 600 of them due. The cost of a
/// frame should follow the calls that are due (a few at 2,000, about 33 at 20,000), not the number waiting;
/// 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SchedulerBenchmark
{
    private const float Period = 10f;

    private HeadlessHost _host = null!;

    [Params(20, 2_000, 20_000)]
    public int Pending { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(assetsRoot: Path.Combine(Path.GetTempPath(), "tripeaks-bench-assets"));
        var scene = _host.World.Scenes.CreateEmpty("Bench");
        using var current = _host.World.Enter();
        // A few hundred components, each holding many calls, as a table of cards with their refreshes would.
        const int perComponent = 20;
        for (int made = 0; made < Pending; made += perComponent)
        {
            var node = new Node("Caller" + made);
            scene.AddRoot(node);
            var caller = node.AddComponent<Ticker>();
            for (int k = 0; k < perComponent && made + k < Pending; k++)
                caller.Ticking.ScheduleRepeating(Period * (made + k) / Pending, Period);
        }
        _host.Step(2);
        if (_host.World.Scheduler.PendingCount != Pending)
            throw new InvalidOperationException($"{_host.World.Scheduler.PendingCount} calls pending, not {Pending}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Ticker : Component
    {
        public Ticker() => Ticking = new ScheduledCall(this, Tick);

        /// <summary>The tick: scheduled many times over, each a call of its own.</summary>
        public ScheduledCall Ticking { get; }

        public int Count;

        public void Tick() => Count++;
    }
}
