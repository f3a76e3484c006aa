using TriPeaks.Game.Scenes;
using TriPeaks.Game.Solver;

namespace TriPeaks.Game.Tests.Solver;

public sealed class SolverDealTests
{
    [Fact]
    public void A_position_is_covered_by_exactly_the_cards_of_the_next_row_that_overlap_it_where_the_scene_lays_them()
    {
        // Overlap as drawn: the next row down, half a column step to either side.
        for (int p = 0; p < StandardTable.PositionCount; p++)
        {
            var overlapping = Enumerable.Range(0, StandardTable.PositionCount)
                .Where(q => PeakGeometry.RowOf(q) == PeakGeometry.RowOf(p) + 1
                            && Math.Abs(PeakGeometry.ColumnX(q) - PeakGeometry.ColumnX(p)) == 0.5f)
                .ToArray();
            Assert.Equal(overlapping, StandardTable.CoveringPositions(p));
        }
    }

    [Fact]
    public void A_pool_is_dealt_from_its_top_entry_to_the_table_then_one_card_to_the_waste_and_the_rest_to_the_stock()
    {
        var pool = new int[52];
        DealShuffle.Sorted(pool);
        DealShuffle.Uniform(pool, new Random(3));
        var deal = SolverDeal.FromPool(pool);
        var expected = TinyRules.FromPool(pool).ToDeal();

        for (int p = 0; p < 28; p++)
        {
            Assert.Equal(expected.TableRank(p), deal.TableRank(p));
            Assert.Equal(expected.CoverMask(p), deal.CoverMask(p));
        }
        Assert.Equal(expected.WasteRank, deal.WasteRank);
        Assert.Equal(23, deal.StockCount);
        for (int i = 0; i < 23; i++) Assert.Equal(expected.StockRank(i), deal.StockRank(i));

        // A sorted pool shows the ends plainly: entry 51 is a King, 23 an 11 (the Jack of the first suit), 22 a 10.
        DealShuffle.Sorted(pool);
        deal = SolverDeal.FromPool(pool);
        Assert.Equal((13, 11, 10, 12), (deal.TableRank(0), deal.WasteRank, deal.StockRank(0), deal.TableRank(27)));
    }

    [Fact]
    public void A_move_is_allowed_only_on_a_fitting_uncovered_card_or_a_stock_with_cards_left()
    {
        // Position 0, a 5, lies under positions 1 (a 6) and 2 (an Ace).
        var deal = new SolverDeal([5, 6, 1], [[1, 2], [], []], wasteRank: 7, stockRanks: [13]);
        var start = deal.Start;

        Assert.False(deal.IsLegal(start, SolverMove.Play(0))); // covered
        Assert.False(deal.IsLegal(start, SolverMove.Play(2))); // an Ace does not go on a 7
        Assert.False(deal.IsLegal(start, SolverMove.Play(3))); // no such position
        var afterSix = deal.Apply(start, SolverMove.Play(1));
        Assert.Equal(new SolverPosition(0b010, 0, 6), afterSix);
        Assert.False(deal.IsLegal(afterSix, SolverMove.Play(1))); // already played
        Assert.False(deal.IsLegal(afterSix, SolverMove.Play(0))); // the Ace still lies over it

        var afterDraw = deal.Apply(afterSix, SolverMove.Draw);
        Assert.Equal(new SolverPosition(0b010, 1, 13), afterDraw);
        Assert.False(deal.IsLegal(afterDraw, SolverMove.Draw));
        Assert.Throws<InvalidOperationException>(() => deal.Apply(afterDraw, SolverMove.Draw));
        Assert.Equal(new SolverPosition(0b110, 1, 1), deal.Apply(afterDraw, SolverMove.Play(2))); // an Ace goes on a King
    }

    public static TheoryData<SolverPosition> ImpossiblePositions => new()
    {
        new SolverPosition(0b001, 0, 7), // position 0 cleared while 1 and 2 still lie over it
        new SolverPosition(0b011, 0, 7), // … or while 2 still does
        new SolverPosition(0b1000, 0, 7), // a position the table does not have
        new SolverPosition(0, 2, 7), // more cards drawn than the stock held
        default, // no card on the waste
    };

    [Theory]
    [MemberData(nameof(ImpossiblePositions))]
    public void A_position_that_no_game_can_reach_is_refused(SolverPosition at)
    {
        var deal = new SolverDeal([5, 6, 1], [[1, 2], [], []], wasteRank: 7, stockRanks: [13]);

        Assert.Throws<ArgumentException>(() => new DealSolver().Solve(deal, at));
    }

    [Fact]
    public void A_deal_refuses_ranks_outside_ace_to_king_and_covering_that_is_not_another_position()
    {
        int[][] none = [[], []];
        Assert.Throws<ArgumentOutOfRangeException>(() => new SolverDeal([0, 5], none, 3, []));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SolverDeal([4, 5], none, 14, []));
        Assert.Throws<ArgumentOutOfRangeException>(() => new SolverDeal([4, 5], none, 3, [2, 14]));
        Assert.Throws<ArgumentException>(() => new SolverDeal([4, 5], [[1], [1]], 3, []));
        Assert.Throws<ArgumentException>(() => new SolverDeal([4, 5], [[2], []], 3, []));
        Assert.Throws<ArgumentException>(() => new SolverDeal([4, 5], [[]], 3, []));
        Assert.Throws<ArgumentException>(() => SolverDeal.FromPool(new int[51]));
    }
}
