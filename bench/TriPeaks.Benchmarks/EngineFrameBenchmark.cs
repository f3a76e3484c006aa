using BenchmarkDotNet.Attributes;

namespace TriPeaks.Benchmarks;

/// <summary>
/// One frame (<c>GameLoop.Tick</c>) of the 300-node engine scene: 52 running moves, 30 frame updates and 20
/// pending delayed calls. Target: 15 µs or less (median), 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class EngineFrameBenchmark
{
    private EngineScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new EngineScene();
        if (_scene.RunningTweens != EngineScene.CardCount) throw new InvalidOperationException($"{_scene.RunningTweens} moves run.");
        if (_scene.PendingCalls != 20) throw new InvalidOperationException($"{_scene.PendingCalls} calls pending.");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public bool Frame() => _scene.Tick();
}
