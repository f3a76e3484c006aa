using TriPeaks.Game.Solver;

namespace TriPeaks.Game.Tests.Solver;

public sealed class DealSolverTests
{
    private static int[][] Uncovered(int positions)
    {
        var covering = new int[positions][];
        for (int p = 0; p < positions; p++) covering[p] = [];
        return covering;
    }

    /// <summary>Solves, and checks a win's line on the plain rules before handing the answer back.</summary>
    private static bool SolveAndCheck(TinyRules rules, DealSolver? solver = null)
    {
        solver ??= new DealSolver();
        bool won = solver.Solve(rules.ToDeal());
        if (won) Assert.True(rules.Replay(solver.WinningLine), "the winning line leaves cards on the table");
        else Assert.True(solver.WinningLine.IsEmpty);
        return won;
    }

    [Fact]
    public void A_row_with_no_stock_is_won_only_in_the_one_order_that_chains_it()
    {
        // From 5, going down first strands the 6 or the 3; only 6, 5, 4, 3 clears the row.
        var rules = new TinyRules([6, 5, 4, 3], Uncovered(4), waste: 5, stock: []);
        var solver = new DealSolver();

        Assert.True(SolveAndCheck(rules, solver));
        Assert.Equal([SolverMove.Play(0), SolverMove.Play(1), SolverMove.Play(2), SolverMove.Play(3)], solver.WinningLine.ToArray());
    }

    [Fact]
    public void A_deal_with_nothing_to_play_is_lost_once_its_only_draw_brings_nothing()
    {
        // Neither the 2 nor the drawn 7 takes the 9, and the 10 waits under it: the 9 and the 10 would follow
        // each other, so only playing it out shows the loss.
        Assert.False(SolveAndCheck(new TinyRules([10, 9], [[1], []], waste: 2, stock: [7])));
    }

    [Fact]
    public void A_fitting_card_sometimes_has_to_wait_for_a_draw()
    {
        // The 5 fits the waste's 6 at once, but played then it is gone when the 4 needs it as the bridge to the
        // 6 it uncovers: the one win draws the 3 first and plays 4, 5, 6.
        var rules = new TinyRules([6, 4, 5], [[1], [], []], waste: 6, stock: [3]);
        var deal = rules.ToDeal();
        var solver = new DealSolver();

        Assert.True(SolveAndCheck(rules, solver));
        Assert.Equal([SolverMove.Draw, SolverMove.Play(1), SolverMove.Play(2), SolverMove.Play(0)], solver.WinningLine.ToArray());

        var afterTheTemptingPlay = deal.Apply(deal.Start, SolverMove.Play(2));
        Assert.False(solver.Solve(deal, afterTheTemptingPlay));
        Assert.False(rules.CanWin(afterTheTemptingPlay.Cleared, afterTheTemptingPlay.StockDrawn, afterTheTemptingPlay.WasteRank));
    }

    [Theory]
    [InlineData(13, new[] { 1, 2 }, true)] // King, Ace, 2
    [InlineData(1, new[] { 13, 12 }, true)] // Ace, King, Queen
    [InlineData(12, new[] { 1 }, false)] // Queen and Ace are not neighbours
    [InlineData(2, new[] { 13 }, false)] // nor are 2 and King
    public void King_and_Ace_are_neighbours_and_the_wrap_goes_no_further(int waste, int[] ranks, bool winnable) =>
        Assert.Equal(winnable, SolveAndCheck(new TinyRules(ranks, Uncovered(ranks.Length), waste, stock: [])));

    [Theory]
    [InlineData(new int[0], false)] // 9, 8, and the 7 is still under the 6
    [InlineData(new[] { 5 }, true)] // 9, 8, draw the 5, 6, and now the 7
    public void A_card_can_be_played_only_when_every_card_over_it_is_gone(int[] stock, bool winnable)
    {
        // The 7 lies under both the 8 and the 6.
        var rules = new TinyRules([7, 8, 6], [[1, 2], [], []], waste: 9, stock);

        Assert.Equal(winnable, SolveAndCheck(rules));
    }

    [Fact]
    public void A_table_lost_once_its_stock_card_is_drawn_is_searched_again_when_met_with_that_card_still_to_come()
    {
        // The bottom 10, Jack and Queen can be cleared to leave a 10 on the waste in two ways: 10, Jack, Queen and
        // then the stock's 10 drawn, which the search tries first and loses (the Jack under the 9 needs that 10
        // later), or Queen, Jack, 10 with the stock untouched, which wins: 9, draw the 10, Jack, 10.
        var rules = new TinyRules([10, 11, 9, 10, 12, 11], [[1, 3], [2, 5], [3, 4], [], [], []], waste: 11, stock: [10, 11, 9]);
        var deal = rules.ToDeal();
        var solver = new DealSolver();

        Assert.False(solver.Solve(deal, new SolverPosition(0b111000, 1, 10)));
        Assert.True(solver.Solve(deal, new SolverPosition(0b111000, 0, 10)));
        Assert.True(SolveAndCheck(rules, solver));
    }

    [Fact]
    public void Every_point_along_a_winning_line_can_still_be_won_and_the_rest_of_the_line_is_found_from_there()
    {
        var pool = new int[52];
        DealShuffle.Sorted(pool);
        DealShuffle.Uniform(pool, new Random(11));
        var rules = TinyRules.FromPool(pool);
        var deal = rules.ToDeal();
        var solver = new DealSolver();
        Assert.True(solver.Solve(deal));
        var line = solver.WinningLine.ToArray();

        var at = deal.Start;
        for (int m = 0; m < line.Length; m++)
        {
            Assert.True(solver.Solve(deal, at), $"not winnable after {m} moves");
            Assert.True(rules.Replay(solver.WinningLine, at.Cleared, at.StockDrawn, at.WasteRank), $"the line found after {m} moves does not win");
            at = deal.Apply(at, line[m]);
        }
        Assert.True(deal.IsWon(at));
        Assert.True(solver.Solve(deal, at));
        Assert.True(solver.WinningLine.IsEmpty);
    }

    [Fact]
    public void Answers_and_lines_agree_with_trying_every_move_on_small_random_tables()
    {
        // A solver that starts tiny and is reused, so its tables grow and are cleared between deals on the way.
        var solver = new DealSolver(initialStates: 1);
        var random = new Random(5);
        int won = 0, lost = 0;
        for (int t = 0; t < 400; t++)
        {
            var rules = RandomTable(random);
            bool expected = rules.CanWin();
            Assert.Equal(expected, SolveAndCheck(rules, solver));
            if (expected) won++;
            else lost++;
        }
        // Both answers must be common for the agreement to mean anything.
        Assert.InRange(won, 100, 300);
    }

    [Fact]
    public void Positions_of_one_game_solved_one_after_another_keep_their_answers_and_lines()
    {
        // What one solve found lost is kept for the next position of the same deal: a state wrongly kept as lost
        // would turn a later winnable position into a loss, or bend its line. Each game walks random moves, and
        // its positions are asked out of order, as halving asks them, interleaved with another deal now and then.
        var solver = new DealSolver(initialStates: 1);
        var random = new Random(9);
        int winnable = 0, lost = 0;
        for (int t = 0; t < 150; t++)
        {
            var rules = RandomTable(random);
            var deal = rules.ToDeal();
            var at = deal.Start;
            var history = new List<SolverPosition> { at };
            for (int step = 0; step < 40; step++)
            {
                var legal = new List<SolverMove>();
                for (int p = 0; p < deal.PositionCount; p++)
                    if (deal.IsLegal(at, SolverMove.Play(p))) legal.Add(SolverMove.Play(p));
                if (deal.IsLegal(at, SolverMove.Draw)) legal.Add(SolverMove.Draw);
                if (legal.Count == 0) break;
                at = deal.Apply(at, legal[random.Next(legal.Count)]);
                history.Add(at);
            }

            solver.Solve(deal, history[0]);
            foreach (var position in history.OrderBy(_ => random.Next()))
            {
                if (random.Next(10) == 0) solver.Solve(RandomTable(random).ToDeal());
                bool expected = rules.CanWin(position.Cleared, position.StockDrawn, position.WasteRank);
                Assert.Equal(expected, solver.SolveSameDeal(deal, position));
                if (expected)
                {
                    Assert.True(rules.Replay(solver.WinningLine, position.Cleared, position.StockDrawn, position.WasteRank), "the line found does not win");
                    winnable++;
                }
                else
                {
                    Assert.True(solver.WinningLine.IsEmpty);
                    lost++;
                }
            }
        }
        // Both answers must be common for the agreement to mean anything.
        Assert.True(winnable > 200 && lost > 200, $"{winnable} winnable and {lost} lost positions");
    }

    /// <summary>Up to 12 positions, each covered by up to two later ones, ranks from a narrow band so that chains form.</summary>
    private static TinyRules RandomTable(Random random)
    {
        int positions = random.Next(3, 19);
        int low = random.Next(1, 14), span = random.Next(3, 6);
        int Rank() => (low + random.Next(span) - 1) % 13 + 1;
        var ranks = new int[positions];
        var covering = new int[positions][];
        for (int p = 0; p < positions; p++)
        {
            ranks[p] = Rank();
            var over = new List<int>();
            for (int q = p + 1; q < positions && over.Count < 2; q++)
                if (random.Next(4) == 0) over.Add(q);
            covering[p] = over.ToArray();
        }
        var stock = new int[random.Next(0, 13)];
        for (int i = 0; i < stock.Length; i++) stock[i] = Rank();
        return new TinyRules(ranks, covering, Rank(), stock);
    }
}
