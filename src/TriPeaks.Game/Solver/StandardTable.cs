namespace TriPeaks.Game.Solver;

/// <summary>
/// The game's own table as solver data: three peaks of rows of 3, 6 and 9 positions over a bottom row of 10,
/// numbered in deal order, and how the 52 cards of the pool are dealt onto it.
/// </summary>
/// <remarks>
/// The one statement of which positions cover which: the scene builds its covering lists from it, and the solver
/// reads it without any scene type.
/// </remarks>
public static class StandardTable
{
    public const int PositionCount = 28;
    public const int StockCount = 23;
    public const int DeckSize = 52;

    /// <summary>The pool entry dealt onto the waste; entries above it go to the table, those below stay in the stock.</summary>
    public const int WastePoolIndex = 23;

    private static readonly int[] RowStart = [0, 3, 9, 18];

    /// <summary>The positions that lie over <paramref name="position"/>; the bottom row is covered by nothing.</summary>
    public static int[] CoveringPositions(int position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(position);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(position, PositionCount);
        int row = position >= 18 ? 3 : position >= 9 ? 2 : position >= 3 ? 1 : 0;
        int col = position - RowStart[row];
        switch (row)
        {
            case 0: return [RowStart[1] + 2 * col, RowStart[1] + 2 * col + 1];
            case 1:
                {
                    // Each peak's second row sits over three cards of the row below, two of them per card.
                    int first = 3 * (col / 2) + col % 2;
                    return [RowStart[2] + first, RowStart[2] + first + 1];
                }
            case 2: return [RowStart[3] + col, RowStart[3] + col + 1];
            default: return [];
        }
    }

    /// <summary>The covering of every position, a fresh copy the caller may keep.</summary>
    public static int[][] Covering()
    {
        var covering = new int[PositionCount][];
        for (int p = 0; p < PositionCount; p++) covering[p] = CoveringPositions(p);
        return covering;
    }

    /// <summary>The rank (1..13) of a card id of the pool: ids run through each suit's Ace to King in turn.</summary>
    public static int RankOfCard(int cardId)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(cardId);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(cardId, DeckSize);
        return cardId % 13 + 1;
    }
}
