namespace TriPeaks.Game.Solver;

/// <summary>
/// Shuffles of a pool of 52 card ids for measuring how often deals can be won: a uniform shuffle, and one of the
/// same shape as the board's own, which keeps most cards from landing next to a card of the same rank.
/// </summary>
internal static class DealShuffle
{
    /// <summary>Fills <paramref name="pool"/> with the ids 0, 1, 2, … in order, as a new board holds them.</summary>
    public static void Sorted(Span<int> pool)
    {
        for (int i = 0; i < pool.Length; i++) pool[i] = i;
    }

    /// <summary>Fisher–Yates: every order equally likely.</summary>
    public static void Uniform(Span<int> pool, Random random)
    {
        for (int i = pool.Length - 1; i >= 1; i--)
        {
            int j = random.Next(i + 1);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
    }

    /// <summary>
    /// The board's shuffle: from the end, each entry is drawn from those not yet placed, drawing again (ten
    /// draws at most) while the card drawn shares its rank with the entry just placed after it. The last entry
    /// is drawn once and the first is whatever is left, so neither is kept from matching its neighbour.
    /// </summary>
    public static void GameShape(Span<int> pool, Random random)
    {
        int n = pool.Length;
        if (n == 0) return;
        Swap(pool, n - 1, random.Next(n));
        for (int i = n - 2; i >= 1; i--)
        {
            int j = random.Next(i + 1);
            for (int draws = 1; draws < 10 && Rank(pool[j]) == Rank(pool[i + 1]); draws++)
                j = random.Next(i + 1);
            Swap(pool, i, j);
        }
    }

    private static int Rank(int cardId) => cardId % 13;

    private static void Swap(Span<int> pool, int a, int b) => (pool[a], pool[b]) = (pool[b], pool[a]);
}
