using BenchmarkDotNet.Attributes;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Benchmarks;

/// <summary>
/// A pointer hit test on the 300-node engine scene: over the top card, over the background (drawn first, so
/// reached last) and outside every node. The test reads a list of targets in drawn order that is rebuilt only
/// after the tree changed (the last case shows that cost). Target: 3 µs or less.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HitTestBenchmark
{
    private EngineScene _scene = null!;

    [GlobalSetup]
    public void Setup()
    {
        _scene = new EngineScene();
        if (_scene.World.Input.HitTest(_scene.TopCardPoint) != _scene.Cards[^1]) throw new InvalidOperationException("The top card is not hit.");
    }

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public Node? TopCard() => _scene.World.Input.HitTest(_scene.TopCardPoint);

    [Benchmark]
    public Node? Background() => _scene.World.Input.HitTest(_scene.BackgroundPoint);

    [Benchmark]
    public Node? Miss() => _scene.World.Input.HitTest(_scene.MissPoint);

    /// <summary>The two cards of the top card's zone swap places first, so the list of targets is rebuilt.</summary>
    [Benchmark]
    public Node? TopCardAfterTreeChange()
    {
        _scene.Cards[^1].Parent!.GetChild(0).SetAsLastSibling();
        return _scene.World.Input.HitTest(_scene.TopCardPoint);
    }
}
