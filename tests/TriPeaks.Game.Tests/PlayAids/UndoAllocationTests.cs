using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.PlayAids;

/// <summary>
/// What a move and its undo allocate on the game thread in the real scene, once the undo's snapshots are pooled:
/// a fresh snapshot with its 52 card records alone costs several kilobytes, so a pool that stops reusing them
/// shows here. Measured in bytes, never in time.
/// </summary>
public sealed class UndoAllocationTests
{
    /// <summary>A card move and its undo together, the clicks and the frames they take included.</summary>
    private const long BudgetBytes = 4 * 1024;

    private const int WarmUpCycles = 20;
    private const int MeasuredCycles = 100;

    [Theory]
    [InlineData("a table card played")]
    [InlineData("a card drawn")]
    public void A_move_and_its_undo_stay_within_the_allocation_budget(string move)
    {
        // Seed 17 deals a bottom-row card that fits the first waste card; the light rest is the benchmarks', so the
        // waits themselves allocate nothing.
        using var g = new GamePilot(17, rest: Rest.Light);
        var card = g.FirstPlayable(out _) ?? throw new InvalidOperationException("No card fits the waste.");
        int moves = g.Statistics.moves;

        // The pool fills, the clock's texts are made, the caches are warm: after this the steady state.
        for (int i = 0; i < WarmUpCycles; i++) Cycle(g, card, move);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredCycles; i++) Cycle(g, card, move);
        long perCycle = (GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredCycles;

        // Each cycle was a real move taken back: the table is where it started.
        Assert.Equal(moves, g.Statistics.moves);
        Assert.True(perCycle <= BudgetBytes, $"{move} and its undo allocated {perCycle} B on the game thread, over the budget of {BudgetBytes} B");
    }

    private static void Cycle(GamePilot g, Card card, string move)
    {
        int moves = g.Statistics.moves;
        if (move == "a card drawn") g.TapStock();
        else g.TapCard(card);
        g.WaitForIdle();
        Assert.Equal(moves + 1, g.Statistics.moves);
        g.TapUndo();
        g.WaitForIdle();
    }
}
