namespace TriPeaks.Game.Solver;

/// <summary>
/// A point in a game of a <see cref="SolverDeal"/>: which table positions are already cleared, how many stock
/// cards have been drawn, and the rank on top of the waste. Face state is not kept: the solver sees every card.
/// </summary>
public readonly record struct SolverPosition
{
    /// <param name="cleared">Bit <c>p</c> set when table position <c>p</c> is empty.</param>
    /// <param name="stockDrawn">How many stock cards have been turned onto the waste.</param>
    /// <param name="wasteRank">The rank (1..13) of the waste's top card.</param>
    public SolverPosition(ulong cleared, int stockDrawn, int wasteRank)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(stockDrawn);
        if (wasteRank is < 1 or > 13) throw new ArgumentOutOfRangeException(nameof(wasteRank), wasteRank, "A rank is 1 (Ace) to 13 (King).");
        Cleared = cleared;
        StockDrawn = stockDrawn;
        WasteRank = wasteRank;
    }

    public ulong Cleared { get; }

    public int StockDrawn { get; }

    public int WasteRank { get; }

    public bool IsCleared(int position) => (Cleared >> position & 1) != 0;
}
