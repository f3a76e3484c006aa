/*
 * Checks how a tableau position treats the card lying on it, using a fixture whose position 0 is
 * covered by positions 1 and 2. Each test places cards, sometimes moves one away, then calls the
 * position's update and advances the host's clock so that a turn can finish. Moving a card does
 * not stand in for the update: the tests call it themselves before they look at the face or the
 * pointer. The last two tests cover the background image, with game time stopped.
 */
using TriPeaks.Engine.Timing;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Table;

public sealed class TableauTests
{
    [Fact]
    public void A_position_turns_up_once_every_covering_position_is_empty_and_then_takes_taps()
    {
        using var f = new TableFixture();
        var covered = f.Place(CardValue.King, f.Positions[0], faceUp: false);
        f.Place(CardValue.Two, f.Positions[1]);
        f.Place(CardValue.Three, f.Positions[2]);

        // Reparenting the card empties position 1, which leaves position 2 as the one cover. Half
        // a second then passes, so a turn begun too early would show.
        f.Positions[1].node.GetChild(0).SetParent(f.UndoHolder, true);
        f.Positions[0].UpdateCardState();
        f.Host.Advance(0.5);
        Assert.True(covered.isReversed); // position 2 still covers it
        Assert.True(f.Positions[0].IsBlocked());

        f.Positions[2].node.GetChild(0).SetParent(f.UndoHolder, true);
        // The position counts as unblocked as soon as its last cover has gone, before the update
        // that starts the turn.
        Assert.False(f.Positions[0].IsBlocked());
        f.Positions[0].UpdateCardState();
        Assert.False(covered.PointerInput); // it ignores the pointer until its turn has finished
        f.Host.Advance(0.5);

        Assert.False(covered.isReversed);
        Assert.True(covered.PointerInput);
    }

    [Fact]
    public void A_covered_card_is_put_face_down_and_away_from_the_pointer_even_if_it_was_face_up()
    {
        using var f = new TableFixture();
        var covered = f.Place(CardValue.King, f.Positions[0], faceUp: true);
        // Position 1 stays empty, so this shows that a single cover is enough to block the card.
        f.Place(CardValue.Three, f.Positions[2]);

        f.Positions[0].UpdateCardState();

        Assert.True(covered.isReversed);
        Assert.False(covered.PointerInput);
        Assert.True(covered.IsBlocked());
    }

    [Fact]
    public void A_bottom_row_position_never_changes_its_cards_face()
    {
        using var f = new TableFixture();
        var faceDown = f.Place(CardValue.King, f.Positions[1], faceUp: false);

        f.Positions[1].UpdateCardState();
        f.Host.Advance(0.5);

        Assert.True(faceDown.isReversed);
        Assert.False(f.Positions[1].IsBlocked());
    }

    [Fact]
    public void A_position_without_a_covering_list_counts_as_covered_and_is_left_alone()
    {
        // Position 0 gets null where the others get empty lists. Null must not be read as "nothing
        // covers it", or the card would turn up.
        using var f = new TableFixture(covering: [null, [], []], lastTableau: [false, true, true]);
        var card = f.Place(CardValue.King, f.Positions[0], faceUp: false);

        f.Positions[0].UpdateCardState();
        f.Host.Advance(0.5);

        Assert.True(f.Positions[0].IsBlocked());
        Assert.True(card.IsBlocked());
        Assert.True(card.isReversed);
    }

    [Fact]
    public void An_emptied_position_is_locked_by_the_next_update_and_unlocked_once_it_holds_a_card_again()
    {
        using var f = new TableFixture();
        var zone = f.Positions[1];

        zone.UpdateCardState();
        Assert.False(TableFixture.ZoneTakesPointer(zone));

        f.Place(CardValue.Two, zone);
        zone.UpdateCardState();
        Assert.True(TableFixture.ZoneTakesPointer(zone));
    }

    [Fact]
    public void Uncovering_a_card_does_not_fire_a_turn_report_left_on_it_by_an_earlier_action()
    {
        using var f = new TableFixture();
        var covered = f.Place(CardValue.King, f.Positions[0], faceUp: false);
        int staleReports = 0;
        covered.OnReverseAnimationFinishCB = () => staleReports++;

        f.Positions[0].UpdateCardState();
        f.Host.Advance(0.5);

        // This proves that a turn took place; without it, zero reports could just mean that
        // nothing moved.
        Assert.False(covered.isReversed);
        Assert.Equal(0, staleReports);
    }

    [Fact]
    public void The_background_blink_runs_to_its_end_while_the_game_is_paused()
    {
        using var f = new TableFixture();
        var zone = f.Positions[0];
        // With game time stopped, the fade can only progress on unscaled time.
        Time.timeScale = 0f;

        zone.BlinkBackground();
        f.Host.Advance(1.0);
        // Alpha is 0.3 after 1.0 s, partway down at 1.5 s and zero by 2.1 s.
        Assert.Equal(0.3f, zone.image!.color.a, 3);
        f.Host.Advance(0.5);
        Assert.InRange(zone.image.color.a, 0.01f, 0.29f);
        f.Host.Advance(0.6);

        Assert.Equal(0f, zone.image.color.a, 3);
    }

    [Fact]
    public void A_reset_clears_the_background_within_a_hundredth_of_a_second_even_while_paused()
    {
        using var f = new TableFixture();
        var zone = f.Positions[0];
        // Alpha is set directly, so the reset has something to clear without a blink running.
        zone.image!.color = zone.image.color with { a = 0.3f };
        Time.timeScale = 0f;

        zone.ResetState();
        f.Host.Step(1);

        Assert.Equal(0f, zone.image.color.a);
    }
}
