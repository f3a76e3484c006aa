using System.Numerics;

namespace TriPeaks.Game.Solver;

/// <summary>
/// A deal as plain data: the rank of every table position, which positions cover which, the waste's first card
/// and the stock in draw order. Immutable once made, so one deal can be shared by solvers on several threads.
/// </summary>
/// <remarks>
/// The covering is data rather than the game's fixed shape so that small crafted tables can be solved as well.
/// Positions and stock are each limited to 52 so that a whole search state packs into one 64-bit key.
/// </remarks>
public sealed class SolverDeal
{
    public const int MaxPositions = 52;
    public const int MaxStock = 52;

    private static readonly ulong[] StandardCoverMasks = BuildCoverMasks(StandardTable.Covering());

    private readonly byte[] _tableRanks;
    private readonly ulong[] _coverMasks;
    private readonly byte[] _stockRanks;

    /// <param name="tableRanks">The rank (1..13) at each table position.</param>
    /// <param name="covering">For each position, the positions that lie over it; it can be played once they are all empty.</param>
    /// <param name="wasteRank">The rank of the card that starts the waste.</param>
    /// <param name="stockRanks">The stock's ranks in draw order, the first drawn first.</param>
    public SolverDeal(ReadOnlySpan<int> tableRanks, IReadOnlyList<IReadOnlyList<int>> covering, int wasteRank, ReadOnlySpan<int> stockRanks)
        : this(CopyRanks(tableRanks, MaxPositions, nameof(tableRanks)), CheckedCoverMasks(covering, tableRanks.Length),
            CheckedRank(wasteRank, nameof(wasteRank)), CopyRanks(stockRanks, MaxStock, nameof(stockRanks)))
    {
    }

    private SolverDeal(byte[] tableRanks, ulong[] coverMasks, int wasteRank, byte[] stockRanks)
    {
        _tableRanks = tableRanks;
        _coverMasks = coverMasks;
        _stockRanks = stockRanks;
        WasteRank = wasteRank;
    }

    /// <summary>
    /// The deal the game makes from its pool of 52 card ids (rank = id % 13 + 1): entries 51 down to 24 go to
    /// positions 0 to 27, entry 23 starts the waste, and entries 22 down to 0 are the stock, 22 drawn first.
    /// </summary>
    public static SolverDeal FromPool(ReadOnlySpan<int> pool)
    {
        if (pool.Length != StandardTable.DeckSize)
            throw new ArgumentException($"A pool holds {StandardTable.DeckSize} cards, not {pool.Length}.", nameof(pool));
        int top = pool.Length - 1;
        var table = new byte[StandardTable.PositionCount];
        for (int p = 0; p < table.Length; p++) table[p] = (byte)StandardTable.RankOfCard(pool[top - p]);
        var stock = new byte[StandardTable.StockCount];
        for (int i = 0; i < stock.Length; i++) stock[i] = (byte)StandardTable.RankOfCard(pool[StandardTable.WastePoolIndex - 1 - i]);
        return new SolverDeal(table, StandardCoverMasks, StandardTable.RankOfCard(pool[StandardTable.WastePoolIndex]), stock);
    }

    public int PositionCount => _tableRanks.Length;

    public int StockCount => _stockRanks.Length;

    /// <summary>The rank of the card that starts the waste.</summary>
    public int WasteRank { get; }

    /// <summary>Every table position set: the cleared set of a won game.</summary>
    public ulong AllPositions => (1UL << PositionCount) - 1;

    /// <summary>The position before the first move.</summary>
    public SolverPosition Start => new(0, 0, WasteRank);

    public int TableRank(int position) => _tableRanks[position];

    public int StockRank(int index) => _stockRanks[index];

    /// <summary>The positions over <paramref name="position"/>, one bit each.</summary>
    public ulong CoverMask(int position) => _coverMasks[position];

    /// <summary>True when every position over <paramref name="position"/> is empty in <paramref name="cleared"/>.</summary>
    public bool IsUncovered(ulong cleared, int position) => (_coverMasks[position] & ~cleared) == 0;

    public bool IsWon(SolverPosition at) => at.Cleared == AllPositions;

    /// <summary>True when <paramref name="move"/> is allowed at <paramref name="at"/>.</summary>
    public bool IsLegal(SolverPosition at, SolverMove move)
    {
        if (move.IsDraw) return at.StockDrawn < StockCount;
        int p = move.Position;
        return p < PositionCount && !at.IsCleared(p) && IsUncovered(at.Cleared, p) && AreNeighbours(at.WasteRank, _tableRanks[p]);
    }

    /// <summary>The position after <paramref name="move"/>; throws when the move is not allowed there.</summary>
    public SolverPosition Apply(SolverPosition at, SolverMove move)
    {
        if (!IsLegal(at, move)) throw new InvalidOperationException($"'{move}' is not allowed here.");
        return move.IsDraw
            ? new SolverPosition(at.Cleared, at.StockDrawn + 1, _stockRanks[at.StockDrawn])
            : new SolverPosition(at.Cleared | 1UL << move.Position, at.StockDrawn, _tableRanks[move.Position]);
    }

    /// <summary>
    /// Throws unless <paramref name="at"/> could arise in a game of this deal: a card on the waste, positions and
    /// draws in range, and no cleared position still under a card.
    /// </summary>
    public void Validate(SolverPosition at)
    {
        if ((at.Cleared & ~AllPositions) != 0) throw new ArgumentException("A cleared position lies outside the table.", nameof(at));
        if (at.WasteRank is < 1 or > 13) throw new ArgumentException("The waste holds no card.", nameof(at));
        if (at.StockDrawn > StockCount) throw new ArgumentException($"{at.StockDrawn} cards drawn from a stock of {StockCount}.", nameof(at));
        for (ulong rest = at.Cleared; rest != 0; rest &= rest - 1)
        {
            int p = BitOperations.TrailingZeroCount(rest);
            if (!IsUncovered(at.Cleared, p)) throw new ArgumentException($"Position {p} is cleared while a card still lies over it.", nameof(at));
        }
    }

    /// <summary>True when two ranks are one apart, King and Ace counting as neighbours.</summary>
    public static bool AreNeighbours(int a, int b)
    {
        int d = Math.Abs(a - b);
        return d == 1 || d == 12;
    }

    private static int CheckedRank(int rank, string name) =>
        rank is >= 1 and <= 13 ? rank : throw new ArgumentOutOfRangeException(name, rank, "A rank is 1 (Ace) to 13 (King).");

    private static byte[] CopyRanks(ReadOnlySpan<int> ranks, int max, string name)
    {
        if (ranks.Length > max) throw new ArgumentException($"At most {max} cards, not {ranks.Length}.", name);
        var copy = new byte[ranks.Length];
        for (int i = 0; i < ranks.Length; i++) copy[i] = (byte)CheckedRank(ranks[i], name);
        return copy;
    }

    private static ulong[] CheckedCoverMasks(IReadOnlyList<IReadOnlyList<int>> covering, int positions)
    {
        ArgumentNullException.ThrowIfNull(covering);
        if (covering.Count != positions)
            throw new ArgumentException($"{covering.Count} covering lists for {positions} positions.", nameof(covering));
        for (int p = 0; p < positions; p++)
        {
            var over = covering[p];
            for (int k = 0; k < over.Count; k++)
                if (over[k] < 0 || over[k] >= positions || over[k] == p)
                    throw new ArgumentException($"Position {p} is covered by {over[k]}, which is not another position of the table.", nameof(covering));
        }
        return BuildCoverMasks(covering);
    }

    private static ulong[] BuildCoverMasks(IReadOnlyList<IReadOnlyList<int>> covering)
    {
        var masks = new ulong[covering.Count];
        for (int p = 0; p < masks.Length; p++)
            for (int k = 0; k < covering[p].Count; k++)
                masks[p] |= 1UL << covering[p][k];
        return masks;
    }
}
