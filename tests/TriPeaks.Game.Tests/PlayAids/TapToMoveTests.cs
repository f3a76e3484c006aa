/*
 * Checks what a tap on an open table card does, from the rank rule to the timing of the flight and
 * the queue. Each test lays out a small table, calls Ready once the cards are placed, taps, and
 * reads the result after Settle has let the movement finish. One test also looks in the middle of
 * a flight.
 */
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.PlayAids;

public sealed class TapToMoveTests
{
    /// <summary>
    /// Ranks form a ring: King and Ace are neighbours in both directions, but King to Two is a
    /// distance of two and is refused. An equal rank is refused too.
    /// </summary>
    [Theory]
    [InlineData(CardValue.Seven, CardValue.Six, true)]
    [InlineData(CardValue.Seven, CardValue.Eight, true)]
    [InlineData(CardValue.Seven, CardValue.Five, false)]
    [InlineData(CardValue.Seven, CardValue.Seven, false)]
    [InlineData(CardValue.Seven, CardValue.Nine, false)]
    [InlineData(CardValue.King, CardValue.Ace, true)]
    [InlineData(CardValue.King, CardValue.Queen, true)]
    [InlineData(CardValue.Ace, CardValue.King, true)]
    [InlineData(CardValue.Ace, CardValue.Two, true)]
    [InlineData(CardValue.King, CardValue.Two, false)]
    [InlineData(CardValue.Ace, CardValue.Queen, false)]
    public void A_tapped_card_one_rank_from_the_waste_top_is_played_and_any_other_shakes(CardValue wasteTop, CardValue tapped, bool fits)
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(2));
        table.ToWaste(wasteTop, CardColor.hearts);
        var card = table.Place(tapped, table.Positions[0], suit: CardColor.spades);
        // This card stays behind, so a fitting play does not clear the table.
        table.Place(CardValue.Jack, table.Positions[1], suit: CardColor.diamonds);
        table.Ready();

        table.Tap(card);
        table.Settle();

        var stats = table.Statistics;
        if (fits)
        {
            Assert.Same(card, table.WasteTop);
            Assert.Equal(1, stats.moves);
            Assert.True(stats.GameStart);
            // A play stores one snapshot for undo. A refused tap must store none, or undo would
            // have a step that changed nothing.
            Assert.Equal(1, table.Undo.SaveCount);
            Assert.Equal(0, table.PlaysOf("clipError"));
        }
        else
        {
            Assert.Same(table.Positions[0].node, card.node.Parent);
            Assert.Equal(0, stats.moves);
            Assert.False(stats.GameStart);
            Assert.Equal(0, table.Undo.SaveCount);
            Assert.Equal(1, table.PlaysOf("clipError"));
        }
        Assert.False(table.Board.IsLocked());
    }

    [Fact]
    public void Playing_the_last_covering_card_turns_the_covered_card_up_while_the_played_card_still_flies()
    {
        // Position 0 is covered by position 1 alone, so playing the 8 onto the 7 uncovers the 10.
        using var table = TableFixture.WithBonusGroup([[1], []]);
        table.ToWaste(CardValue.Seven);
        var covered = table.Place(CardValue.Ten, table.Positions[0], faceUp: false);
        var played = table.Place(CardValue.Eight, table.Positions[1]);
        table.Ready();

        table.Tap(played);
        table.Host.Advance(0.2);

        // The holder is still the card's parent, which proves that the 10 turned up before the 8
        // landed.
        Assert.Same(table.UndoHolder, played.node.Parent);
        Assert.False(covered.isReversed);

        table.Settle();
        Assert.Same(played, table.WasteTop);
        Assert.False(covered.isReversed);
    }

    [Fact]
    public void Taps_queued_behind_a_draw_are_judged_one_by_one_against_the_waste_top_of_their_turn()
    {
        // Waste 2, stock top 8; on the table a 7, a 6 and another 8, tapped in that order while the draw runs.
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(4));
        table.ToWaste(CardValue.Two);
        var drawn = table.ToStock(CardValue.Eight, CardColor.clubs);
        var seven = table.Place(CardValue.Seven, table.Positions[0]);
        var six = table.Place(CardValue.Six, table.Positions[1]);
        var eight = table.Place(CardValue.Eight, table.Positions[2], suit: CardColor.diamonds);
        table.Place(CardValue.Queen, table.Positions[3]);
        table.Ready();

        table.TapStock();
        table.Tap(seven);
        table.Tap(six);
        // After the draw the waste shows 8, so the 7 fits, then the 6 fits the 7, and the last 8
        // is two away from the 6. Judged against the 2 that lay there when they were tapped, none
        // would fit.
        table.Tap(eight);
        table.Settle();

        var waste = table.Waste.node;
        Assert.Equal([drawn, seven, six], Enumerable.Range(waste.ChildCount - 3, 3).Select(i => waste.GetChild(i).GetComponent<Card>()));
        Assert.Same(table.Positions[2].node, eight.node.Parent);
        // The draw and two plays count, the refused tap does not.
        Assert.Equal(3, table.Statistics.moves);
        Assert.False(table.Board.IsLocked());
    }
}
