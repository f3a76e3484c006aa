using TriPeaks.Game.Solver;

namespace TriPeaks.Game.Tests.Solver;

public sealed class WinnableShareTests
{
    [Fact]
    public void Most_but_not_all_uniformly_shuffled_deals_can_be_won_and_every_win_found_replays()
    {
        // About 96.6% of deals can be cleared under these rules; 300 deals put the share within about 2% of it.
        // A rule modelled wrongly moves it well outside the band: without the wrap about 72% can be won, and with
        // a card freed once either card over it is gone, all of them.
        const int deals = 300;
        var solver = new DealSolver();
        var random = new Random(2024);
        var pool = new int[52];
        DealShuffle.Sorted(pool);
        int won = 0;
        for (int i = 0; i < deals; i++)
        {
            DealShuffle.Uniform(pool, random);
            if (!solver.Solve(SolverDeal.FromPool(pool))) continue;
            won++;
            Assert.True(TinyRules.FromPool(pool).Replay(solver.WinningLine), $"deal {i}: the winning line leaves cards on the table");
        }

        Assert.InRange((double)won / deals, 0.93, 0.99);
    }

    [Fact]
    public void The_boards_shuffle_keeps_cards_from_following_one_of_their_own_rank()
    {
        var random = new Random(8);
        var pool = new int[52];
        DealShuffle.Sorted(pool);
        int gameShapeRepeats = 0, uniformRepeats = 0;
        for (int i = 0; i < 200; i++)
        {
            DealShuffle.GameShape(pool, random);
            Assert.Equal(Enumerable.Range(0, 52), pool.Order());
            gameShapeRepeats += SameRankNeighbours(pool);
            DealShuffle.Uniform(pool, random);
            uniformRepeats += SameRankNeighbours(pool);
        }

        // Uniformly about three neighbours in a deal share a rank (51 pairs, 3 in 51 each); the board's shuffle
        // leaves only its first pair unguarded.
        Assert.InRange(uniformRepeats, 450, 750);
        Assert.InRange(gameShapeRepeats, 0, 40);
    }

    private static int SameRankNeighbours(int[] pool)
    {
        int count = 0;
        for (int i = 0; i + 1 < pool.Length; i++)
            if (pool[i] % 13 == pool[i + 1] % 13) count++;
        return count;
    }
}
