using System.Numerics;

namespace TriPeaks.Game.Solver;

/// <summary>
/// A quick proof that a state is lost, from ranks alone. Every card left on the table must be played onto a card
/// one rank away: the waste's card, a card still to come from the stock, or another table card played before it.
/// Each of those has at most one card played straight onto it. When the cards left cannot all be matched to such
/// a card, the state is lost. The check ignores which cards cover which and the order of play, so it only ever
/// rules states out that are truly lost.
/// </summary>
internal sealed class RankBound
{
    private const int Ranks = 13;

    // Per rank (index 0 = Ace) the table positions holding it, and per number of cards drawn the ranks still in
    // the stock.
    private readonly ulong[] _rankPositions = new ulong[Ranks];
    private readonly int[] _stockLeft = new int[(SolverDeal.MaxStock + 1) * Ranks];
    private readonly int[] _needs = new int[Ranks];
    private readonly int[] _gives = new int[Ranks];

    public void Load(SolverDeal deal)
    {
        Array.Clear(_rankPositions);
        for (int p = 0; p < deal.PositionCount; p++) _rankPositions[deal.TableRank(p) - 1] |= 1UL << p;
        int stock = deal.StockCount;
        Array.Clear(_stockLeft, stock * Ranks, Ranks);
        for (int d = stock - 1; d >= 0; d--)
        {
            Array.Copy(_stockLeft, (d + 1) * Ranks, _stockLeft, d * Ranks, Ranks);
            _stockLeft[d * Ranks + deal.StockRank(d) - 1]++;
        }
    }

    /// <summary>False when the cards left on the table cannot all be given a card to be played onto.</summary>
    public bool CanCover(ulong cleared, int drawn, int waste)
    {
        var needs = _needs;
        var gives = _gives;
        int stock = drawn * Ranks;
        for (int r = 0; r < Ranks; r++)
        {
            int left = BitOperations.PopCount(_rankPositions[r] & ~cleared);
            needs[r] = left;
            gives[r] = left + _stockLeft[stock + r];
        }
        gives[waste - 1]++;

        // Rank r needs cards from r - 1 and r + 1. Taken in steps of two ranks (13 is odd, so the steps visit every
        // rank), givers and needers alternate round one cycle: give 0, need 1, give 2, need 3, …, need 12, give 0.
        // Fix how much give 0 hands to need 1; then going round, each giver hands the next needer as much as that
        // needer still lacks, and the cycle closes if give 0 has enough left for need 12.
        for (int first = Math.Min(gives[0], needs[1]); first >= 0; first--)
            if (Closes(first)) return true;
        return false;
    }

    private bool Closes(int first)
    {
        var needs = _needs;
        var gives = _gives;
        int handed = first, need = 1;
        for (int step = 1; step < Ranks; step++)
        {
            int lacking = Math.Max(0, needs[need] - handed);
            int giver = need + 1 == Ranks ? 0 : need + 1;
            int spare = gives[giver] - lacking;
            if (spare < 0) return false;
            need = giver + 1 == Ranks ? 0 : giver + 1;
            handed = Math.Min(spare, needs[need]);
        }
        // need is now 12: what it lacks comes from give 0, which already handed first to need 1.
        return Math.Max(0, needs[need] - handed) + first <= gives[0];
    }
}
