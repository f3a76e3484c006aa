using TriPeaks.Game.Solver;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Analysis;

/// <summary>The table the board has just dealt, read as solver data.</summary>
public static class DealReading
{
    /// <summary>
    /// The deal lying on <paramref name="board"/> right after it was dealt: every position's rank, the waste's
    /// card and the stock from its top card (drawn first) down. Null when the table is not a whole fresh deal
    /// of the game's own shape (a test's small table, a deal cut short).
    /// </summary>
    public static SolverDeal? Read(BoardManager board)
    {
        var positions = board.tableaus;
        if (positions.Length != StandardTable.PositionCount) return null;
        Span<int> table = stackalloc int[StandardTable.PositionCount];
        for (int p = 0; p < positions.Length; p++)
        {
            if (positions[p].GetCard() is not { } card) return null;
            table[p] = (int)card.cardValue;
        }
        var waste = board.GetWasteCard();
        if (waste == null || board.waste.node.ChildCount != 1) return null;

        var stock = board.stock.node;
        if (stock.ChildCount != StandardTable.StockCount) return null;
        Span<int> drawOrder = stackalloc int[StandardTable.StockCount];
        for (int i = 0; i < drawOrder.Length; i++)
            drawOrder[i] = (int)stock.GetChild(stock.ChildCount - 1 - i).GetComponent<Card>()!.cardValue;
        return new SolverDeal(table, Covering, (int)waste.cardValue, drawOrder);
    }

    /// <summary>
    /// The deal a pool of cards in this order makes (the ranks from the pool's first card to its last): the last
    /// cards go to the table's positions in order, the next one to the waste, and the rest make the stock, the one
    /// nearest the table drawn first.
    /// </summary>
    public static SolverDeal FromPoolRanks(ReadOnlySpan<int> ranks)
    {
        if (ranks.Length != StandardTable.DeckSize)
            throw new ArgumentException($"A pool holds {StandardTable.DeckSize} cards, not {ranks.Length}.", nameof(ranks));
        int top = ranks.Length - 1;
        Span<int> table = stackalloc int[StandardTable.PositionCount];
        for (int p = 0; p < table.Length; p++) table[p] = ranks[top - p];
        Span<int> stock = stackalloc int[StandardTable.StockCount];
        for (int i = 0; i < stock.Length; i++) stock[i] = ranks[StandardTable.WastePoolIndex - 1 - i];
        return new SolverDeal(table, Covering, ranks[StandardTable.WastePoolIndex], stock);
    }

    private static readonly int[][] Covering = StandardTable.Covering();

    /// <summary>The position of <paramref name="tableau"/> on <paramref name="board"/>, or -1.</summary>
    public static int PositionOf(BoardManager board, Tableau tableau) => Array.IndexOf(board.tableaus, tableau);
}
