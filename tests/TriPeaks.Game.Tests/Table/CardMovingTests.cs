/*
 * Follows cards as they are tapped, dragged, refused and shaken. Picking up a card saves an undo
 * snapshot and hangs it under the undo holder; OnDrop on a zone names the target, and StartAutoFit
 * or OnEndDrag sends the card flying to where it should rest. The board stays locked and the queue
 * busy until one frame after the landing, so the tests step the host past that point before they
 * check the resting state. Several tests call the drag handlers directly, in the order pick up,
 * drop, release, instead of sending pointer events.
 */
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Table;

public sealed class CardMovingTests
{
    [Fact]
    public void A_tapped_card_that_fits_flies_to_the_waste_and_the_queue_moves_on_one_frame_after_it_lands()
    {
        using var f = new TableFixture();
        f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        var eight = f.Place(CardValue.Eight, f.Positions[2]);
        // With a second card on the table, the landing of the Eight does not clear it and so does
        // not end the game.
        f.Place(CardValue.King, f.Positions[1]);

        f.Host.Click(eight.node);

        Assert.Same(f.UndoHolder, eight.node.Parent);
        Assert.Equal(1, f.PlaysOf("pickCardSound"));
        Assert.Equal(1, f.Undo.SaveCount);
        Assert.Equal(1, f.Statistics.moves);
        Assert.True(f.BoardLocked);
        Assert.False(TableFixture.ZoneTakesPointer(f.Waste));
        Assert.Equal(AnimationStatus.inProgress, f.Queue.animationStatus);

        // The waste ignores the pointer for 0.9 of the flight: 0.225 s.
        f.Host.Step(13);
        Assert.False(TableFixture.ZoneTakesPointer(f.Waste));
        f.Host.Step(1);
        Assert.True(TableFixture.ZoneTakesPointer(f.Waste));

        // The flight takes 0.25 s (15 frames from the tap's frame).
        Assert.Same(f.UndoHolder, eight.node.Parent);
        f.Host.Step(1);
        Assert.Same(f.Waste.node, eight.node.Parent);
        Assert.Same(eight, f.Board.GetWasteCard());
        // The card has landed, but the lock holds for one more frame, in which the queue is told
        // that the move is over.
        Assert.True(f.BoardLocked);

        f.Host.Step(1);
        Assert.False(f.BoardLocked);
        Assert.Equal(AnimationStatus.none, f.Queue.animationStatus);
        // A card played to the waste scores 100.
        Assert.Equal(100, f.Statistics.score);
    }

    [Fact]
    public void A_card_in_the_stock_or_on_another_card_cannot_be_picked_up()
    {
        using var f = new TableFixture();
        var inStock = f.Stock.node.GetChild(0).GetComponent<Card>()!;
        var below = f.Place(CardValue.Four, f.Positions[2]);
        var onCard = f.Place(CardColor.hearts, CardValue.Nine, below.node, faceUp: true);

        // The handlers are called directly, so it is the card's own check that refuses and not the
        // pointer input being switched off.
        inStock.OnBeginDrag(null);
        onCard.OnBeginDrag(null);
        inStock.OnEndDrag(null);
        onCard.OnEndDrag(null);
        f.Host.Advance(0.5);

        // A refused pick-up leaves canDrag false, and OnEndDrag then has to leave the card alone;
        // otherwise the release would start a flight or touch the undo history.
        Assert.False(inStock.canDrag);
        Assert.False(onCard.canDrag);
        Assert.Same(f.Stock.node, inStock.node.Parent);
        Assert.Same(below.node, onCard.node.Parent);
        Assert.Equal(0, f.Undo.SaveCount);
    }

    [Fact]
    public void A_lifted_card_carries_the_cards_lying_on_it_and_lets_them_go_where_it_lands()
    {
        using var f = new TableFixture();
        f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        var zone = f.Positions[2];
        var bottom = f.Place(CardValue.Eight, zone);
        // The three cards are placed as siblings in the zone; lifting the lowest makes the later
        // ones its children, so they follow it without moves of their own.
        var middle = f.Place(CardColor.hearts, CardValue.Two, zone.node, faceUp: true);
        var top = f.Place(CardColor.hearts, CardValue.Three, zone.node, faceUp: true);

        bottom.OnBeginDrag(null);

        Assert.Same(bottom.node, middle.node.Parent);
        Assert.Same(bottom.node, top.node.Parent);
        // Carried cards hang one below the other by this step, the first at one step and the
        // second at two, counted from the lifted card.
        float step = CardLayout.Height - 96f;
        Assert.Equal(new Vector3(0f, -step, 0f), middle.node.LocalPosition);
        Assert.Equal(new Vector3(0f, -2f * step, 0f), top.node.LocalPosition);

        f.Waste.OnDrop(bottom);
        bottom.StartAutoFit();
        f.Host.Advance(0.5);

        // On landing the carried cards are handed to the waste itself; left as children, they
        // would keep moving with the card.
        Assert.Equal(0, bottom.node.ChildCount);
        Assert.Same(f.Waste.node, middle.node.Parent);
        Assert.Same(f.Waste.node, top.node.Parent);
        Assert.Equal(0, zone.CardCount());
    }

    [Fact]
    public void A_card_released_back_where_it_was_lifted_drops_its_snapshot_and_returns_to_its_spot()
    {
        using var f = new TableFixture();
        var card = f.Place(CardValue.Eight, f.Positions[2]);

        card.OnBeginDrag(null);
        Assert.Equal(1, f.Undo.SaveCount);
        card.OnEndDrag(null);
        // The snapshot is taken at pick-up, before it is known whether the card will move. A
        // release at the same place takes it back, or the next undo would restore a table that had
        // not changed.
        Assert.Equal(0, f.Undo.SaveCount);
        f.Host.Advance(0.5);

        Assert.Same(f.Positions[2].node, card.node.Parent);
        Assert.Equal(Vector3.Zero, card.node.LocalPosition);
        Assert.Equal(0, f.Queue.cardsInMove);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_card_leaving_a_position_turns_up_the_face_down_card_it_lay_on_or_remembers_the_face_up_one(bool faceDown)
    {
        using var f = new TableFixture();
        f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        var zone = f.Positions[2];
        var under = f.Place(CardColor.clubs, CardValue.Queen, zone.node, faceUp: !faceDown);
        var played = f.Place(CardValue.Eight, zone);

        played.OnBeginDrag(null);
        f.Waste.OnDrop(played);
        played.StartAutoFit();

        // Read before the card lands, so the 100 points for the waste are not in yet: turning up a
        // covered card gives 5 at once, a face-up one gives nothing. lastCardAbove holds the card
        // that lay underneath, and only if it was already face up.
        Assert.Equal(faceDown ? 5 : 0, f.Statistics.score);
        Assert.Equal(faceDown ? null : under, played.lastGoodParametres.lastCardAbove);
        f.Host.Advance(0.5);
        Assert.False(under.isReversed);
        // In the face-down case a turn and a flight run side by side, and the queue must be free
        // after both.
        Assert.Equal(AnimationStatus.none, f.Queue.animationStatus);
        Assert.False(f.BoardLocked);
    }

    /// <summary>A refusal is seen without the sound: the card turns red and swings plainly, then rests white where it lay.</summary>
    [Fact]
    public void A_refused_tap_tints_and_shakes_the_card_and_it_comes_back_to_rest_white_at_its_place()
    {
        using var f = new TableFixture(TableFixture.OpenRow(2));
        f.ToWaste(CardValue.Seven);
        // Queen is no neighbour of Seven, so the tap is refused.
        var card = f.Place(CardValue.Queen, f.Positions[0]);
        f.Place(CardValue.Two, f.Positions[1]);
        f.Ready();
        DataManager.instance.SetSoundEnabled(0);

        f.Tap(card);
        Assert.True(card.isShaking);
        Assert.Equal(Card.RefusedTint, card.cardImage!.color);

        // The widest swing over the shake: a good part of the reach, not the few units a jitter would move.
        float widest = 0f;
        f.StepUntil(() =>
        {
            // The condition also takes the sample, so the maximum covers every position StepUntil
            // looks at until the shake ends.
            widest = MathF.Max(widest, MathF.Abs(card.node.LocalPosition.X));
            return !card.isShaking;
        });
        Assert.True(widest >= Draggable.SHAKE_REACH * 0.6f, $"the card swung only {widest} units");
        Assert.Equal(Vector3.Zero, card.node.LocalPosition);
        Assert.Equal(Color.white, card.cardImage.color);
        Assert.Same(f.Positions[0].node, card.node.Parent);
        Assert.True(f.IsIdle);
    }

    [Fact]
    public void Shaking_again_restarts_the_shake_from_the_containers_origin()
    {
        using var f = new TableFixture();
        var card = f.Place(CardValue.Eight, f.Positions[2]);

        card.ShakeCardAnim();
        f.Host.Step(2);
        Assert.NotEqual(Vector3.Zero, card.node.LocalPosition);
        // The second call must put the card back at its origin first; starting from the swung-out
        // place could leave it resting off its spot.
        card.ShakeCardAnim();
        Assert.Equal(Vector3.Zero, card.node.LocalPosition);
        Assert.True(card.isShaking);

        f.Host.Advance(Draggable.SHAKE_TIME + 0.1);
        Assert.False(card.isShaking);
        Assert.Equal(Vector3.Zero, card.node.LocalPosition);
        // Every call to shake plays the error sound, a restart included.
        Assert.Equal(2, f.PlaysOf("clipError"));
    }

    [Fact]
    public void A_card_landing_in_the_stock_goes_to_the_bottom_face_down()
    {
        using var f = new TableFixture();
        var card = f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        int before = f.Stock.node.ChildCount;

        // MoveCard flies to the parent and offset stored on the card, so both are set before the
        // call.
        card.parentToReturnTo = f.Stock.node;
        card.offsetToMove = Vector3.Zero;
        card.MoveCard(0.25f);
        f.Host.Advance(0.5);

        Assert.Equal(before + 1, f.Stock.node.ChildCount);
        // Child 0 is the bottom of the stock, the last to be drawn, so a returned card does not
        // come up again at once.
        Assert.Same(card.node, f.Stock.node.GetChild(0));
        Assert.True(card.isReversed);
        Assert.False(card.PointerInput);
    }

    [Fact]
    public void A_move_of_a_hidden_card_does_nothing()
    {
        using var f = new TableFixture();
        var card = f.Place(CardValue.Eight, f.Positions[2]);
        card.node.SetActive(false);

        // MoveCard gives up on an inactive card, so the new target is stored but the card never
        // changes its parent.
        card.parentToReturnTo = f.Waste.node;
        card.MoveCard(0.25f);
        f.Host.Advance(0.5);

        Assert.Same(f.Positions[2].node, card.node.Parent);
    }

    [Fact]
    public void Shaking_a_turning_card_again_stops_only_the_shake_and_the_turn_ends_face_up()
    {
        using var table = new TableFixture(TableFixture.OpenRow(2));
        table.ToWaste(CardValue.Seven);
        var card = table.Place(CardValue.Queen, table.Positions[0], faceUp: false);
        table.Place(CardValue.King, table.Positions[1]);
        table.Ready();

        // Uncovered, the card turns face up; meanwhile a queued tap shakes it, and another shakes it again.
        card.RotateCard(Constants.STOCK_ANIM_TIME);
        card.ShakeCardAnim();
        table.Host.Step();
        // The restart must stop the earlier shake and nothing else. If it stopped the turn as
        // well, the card would stay face down, rotated part of the way and deaf to the pointer,
        // which the checks below would show.
        card.ShakeCardAnim();
        table.Settle();

        Assert.False(card.isReversed);
        Assert.True(card.PointerInput);
        Assert.Equal(Vector3.One, card.node.LocalScale);
        Assert.Equal(Vector3.Zero, card.node.LocalEulerAngles);
        Assert.Equal(Vector3.Zero, card.node.LocalPosition);
    }
}
