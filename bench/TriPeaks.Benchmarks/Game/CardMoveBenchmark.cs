using BenchmarkDotNet.Attributes;
using TriPeaks.Game.Table;

namespace TriPeaks.Benchmarks.Game;

/// <summary>
/// Card moves in the real game scene, each followed by the undo that brings the table back, so that every
/// run starts from the same table: a table card played onto the waste, and a card drawn from the stock.
/// One operation is two card moves (the move and its undo). Target: 4 KB or less per operation, which
/// UndoAllocationTests holds the game to.
/// </summary>
[MemoryDiagnoser]
public class CardMoveBenchmark
{
    private BenchTable _table = null!;
    private Card _card = null!;

    [GlobalSetup]
    public void Setup()
    {
        // Seed 17 deals a bottom-row card that fits the first waste card.
        _table = new BenchTable(seed: 17);
        _card = _table.FindPlayable() ?? throw new InvalidOperationException("No card fits the waste.");
    }

    [GlobalCleanup]
    public void Cleanup() => _table.Dispose();

    [Benchmark]
    public void PlayAndUndo()
    {
        _table.Tap(_card);
        _table.WaitForIdle();
        _table.TapUndo();
        _table.WaitForIdle();
    }

    [Benchmark]
    public void DrawAndUndo()
    {
        _table.TapStock();
        _table.WaitForIdle();
        _table.TapUndo();
        _table.WaitForIdle();
    }
}
