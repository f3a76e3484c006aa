using BenchmarkDotNet.Attributes;

namespace TriPeaks.Benchmarks.Game;

/// <summary>
/// A whole deal in the real game scene, headless at 60 frames per second: the new-game button, the deal, and
/// a plain player clicking fitting cards and the stock until the game is won or lost (about 950 frames).
/// Each run deals a new shuffle on the same 52 card nodes. Target: 30 ms or less on one core.
/// </summary>
[MemoryDiagnoser]
public class WholeDealBenchmark
{
    private BenchTable _table = null!;

    [GlobalSetup]
    public void Setup() => _table = new BenchTable(seed: 6);

    [GlobalCleanup]
    public void Cleanup() => _table.Dispose();

    [Benchmark]
    public bool WholeDeal()
    {
        _table.NewGame();
        return _table.PlayToEnd();
    }
}
