using BenchmarkDotNet.Attributes;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Table;

namespace TriPeaks.Benchmarks;

/// <summary>
/// A message broadcast from the root to the 300 nodes of the engine scene (82 of them answer it), with and
/// without an argument. Target: 15 µs or less, 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class BroadcastBenchmark
{
    private EngineScene _scene = null!;

    [GlobalSetup]
    public void Setup() => _scene = new EngineScene();

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void ResetState() => _scene.Root.BroadcastMessage<IResetState>(static c => c.ResetState());

    [Benchmark]
    public void LockZone() => _scene.Root.BroadcastMessage<ILockZone, float>(static (z, t) => z.LockZone(t), 0.5f, SendMessageOptions.DontRequireReceiver);
}
