/*
 * Checks a card by itself and in its dealings with the stock, the positions and the board: how the
 * pool is built, which pictures it shows, how it turns, dims, counts as blocked and goes back to
 * its resting state. Cards come from the fixture, placed on a position or taken from the stock,
 * and frames are stepped by hand, so an animation can be inspected halfway. Two states recur and
 * are kept apart: the side that shows, isReversed, and whether the card takes taps, PointerInput.
 */
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Table;

public sealed class CardTests
{
    [Fact]
    public void The_pool_is_built_suit_by_suit_and_starts_face_down_in_the_stock()
    {
        using var f = new TableFixture();
        var pool = f.Board.cardsPool;

        Assert.Equal(52, pool.Count);
        // Thirteen ranks to a suit, from Ace to King: clubs fill 0 to 12, diamonds start at 13,
        // and spades end at 51.
        Assert.Equal("clubs_Ace", pool[0].Name);
        Assert.Equal("clubs_King", pool[12].Name);
        Assert.Equal("diamonds_Ace", pool[13].Name);
        Assert.Equal("spades_King", pool[51].Name);
        Assert.Equal(52, f.Stock.node.ChildCount);
        // Children follow pool order, which makes the last card of the pool the top of the stock.
        Assert.Same(pool[51], f.Stock.node.GetChild(51));

        foreach (var n in pool)
        {
            var card = n.GetComponent<Card>()!;
            Assert.Equal(card.cardColor is CardColor.diamonds or CardColor.hearts, card.isRed);
            Assert.NotNull(card.cardFrontSprite);
            Assert.True(card.isReversed);
            // A face-down card has its front loaded already but displays the back, so turning it
            // only swaps sprites.
            Assert.Same(card.cardBackSprite, card.cardImage!.sprite);
            Assert.False(card.PointerInput);
            Assert.Equal(new Vector2(0.5f, 0.5f), n.Pivot);
            Assert.Same(f.Stock.node, card.previousParent);
            Assert.Equal(new Vector2(CardLayout.Width, CardLayout.Height), card.size);
        }
        Assert.EndsWith("hearts/hearts_Queen", f.Card(CardColor.hearts, CardValue.Queen).cardFrontSprite!.Path);
    }

    [Theory]
    [InlineData(CardColor.spades, CardValue.Ace, "Cards/spades/spades_Ace")]
    [InlineData(CardColor.diamonds, CardValue.Ten, "Cards/diamonds/diamonds_Ten")]
    [InlineData(CardColor.clubs, CardValue.Jack, "Cards/clubs/clubs_Jack")]
    [InlineData(CardColor.hearts, CardValue.Two, "Cards/hearts/hearts_Two")]
    public void A_card_finds_its_face_by_suit_and_rank_name_and_shares_the_one_back(CardColor suit, CardValue rank, string face)
    {
        using var f = new TableFixture();
        var card = f.Card(suit, rank);

        Assert.Equal(face, card.cardFrontSprite!.Path);
        Assert.Equal("Cards/covers/Cover11", card.cardBackSprite!.Path);
        // The node name is built from the enum names and equals the file name of the face, so
        // renaming a suit or rank would break the picture lookup.
        Assert.Equal(suit + "_" + rank, card.node.Name);
    }

    [Fact]
    public void Writing_the_face_down_flag_swaps_only_the_picture_and_never_the_pointer_input()
    {
        using var f = new TableFixture();
        var card = f.Place(CardValue.Five, f.Positions[1]);
        Assert.True(card.PointerInput);

        card.isReversed = true;
        // Writing the same value twice must be harmless: the second write may not toggle the
        // picture back.
        card.isReversed = true;
        Assert.Same(card.cardBackSprite, card.cardImage!.sprite);
        Assert.True(card.PointerInput);

        // Pointer input is switched separately. Turning the card face up afterwards does not
        // reopen it, so code that reveals a card without a turn has to unlock it as well.
        card.UnlockCard(false);
        card.isReversed = false;
        card.isReversed = false;
        Assert.Same(card.cardFrontSprite, card.cardImage.sprite);
        Assert.False(card.PointerInput);
    }

    [Fact]
    public void A_turn_of_a_face_up_card_ends_face_down_and_away_from_the_pointer()
    {
        using var f = new TableFixture();
        var card = f.Place(CardValue.Five, f.Positions[1]);
        Assert.True(card.PointerInput);

        // The argument is the time for half the turn. The whole takes 0.25 s, and the 0.3 s
        // stepped here cover it.
        card.RotateCard(0.125f);
        f.Host.Advance(0.3);

        Assert.True(card.isReversed);
        Assert.Same(card.cardBackSprite, card.cardImage!.sprite);
        Assert.Equal(Vector3.One, card.node.LocalScale);
        Assert.False(card.PointerInput);
        // The remembered state follows the side the card ended on, not the one it started from.
        Assert.True(card.lastGoodParametres.isReverse);
    }

    public enum Resting { Waste, Stock, OpenPosition, CoveredPosition }

    [Theory]
    [InlineData(Resting.Waste, true)]
    [InlineData(Resting.Stock, true)]
    [InlineData(Resting.OpenPosition, false)]
    [InlineData(Resting.CoveredPosition, true)]
    public void Only_a_card_on_an_uncovered_tableau_position_counts_as_free(Resting where, bool blocked)
    {
        using var f = new TableFixture();
        f.Place(CardValue.Two, f.Positions[1]); // covers position 0
        var card = where switch
        {
            // Blocked here means not playable from the table. Waste and stock cards are blocked
            // although no position covers them, and the card on position 0 is blocked although it
            // lies face up.
            Resting.Waste => f.Place(CardColor.hearts, CardValue.Nine, f.Waste.node, faceUp: true),
            Resting.Stock => f.Stock.node.GetChild(0).GetComponent<Card>()!,
            Resting.OpenPosition => f.Place(CardColor.hearts, CardValue.Nine, f.Positions[2].node, faceUp: true),
            _ => f.Place(CardColor.hearts, CardValue.Nine, f.Positions[0].node, faceUp: true),
        };

        Assert.Equal(blocked, card.IsBlocked());
    }

    [Fact]
    public void A_turn_swaps_the_face_when_edge_on_and_reports_one_frame_after_it_ends()
    {
        using var f = new TableFixture();
        var card = f.Place(CardValue.Five, f.Positions[1], faceUp: false);
        int reports = 0;
        // Counts the calls, so the test can tell a report that comes early from one that comes
        // twice.
        card.OnReverseAnimationFinishCB = () => reports++;

        card.RotateCard(0.125f);

        // 7 frames = 0.117 s: still in the first half, face down, turning about the vertical axis.
        f.Host.Step(7);
        Assert.True(card.isReversed);
        Assert.InRange(card.node.LocalEulerAngles.Y, 1f, 89.9f);

        // 0.133 s: edge-on passed, the face shows and the node is mirrored for the second half.
        f.Host.Step();
        Assert.False(card.isReversed);
        Assert.Same(card.cardFrontSprite, card.cardImage!.sprite);
        // Past the edge the node has turned more than a quarter, and its picture would read back
        // to front; the negative X scale cancels that until the turn ends.
        Assert.Equal(-1f, card.node.LocalScale.X);
        // The face is visible now, but taps stay shut out until the card is at rest.
        Assert.False(card.PointerInput);

        // 0.25 s: the turn is over and the card rests in its neutral pose, taking taps since it is face up.
        f.Host.Step(7);
        Assert.Equal(Vector3.One, card.node.LocalScale);
        Assert.Equal(Vector3.Zero, card.node.LocalEulerAngles);
        Assert.True(card.PointerInput);
        Assert.False(card.lastGoodParametres.isReverse);
        Assert.Equal(0, reports);

        // The report comes on frame 16, one after the pose and the pointer input have settled, so
        // a callback finds the card in its final state.
        f.Host.Step();
        Assert.Equal(1, reports);
        f.Host.Step(10);
        Assert.Equal(1, reports);
    }

    [Fact]
    public void A_turn_stands_still_while_game_time_is_paused()
    {
        using var f = new TableFixture();
        var card = f.Place(CardValue.Five, f.Positions[1], faceUp: false);

        card.RotateCard(0.125f);
        Time.timeScale = 0f;
        // One second is four times the length of the turn, yet it does not even reach the halfway
        // swap of the picture.
        f.Host.Advance(1.0);
        Assert.True(card.isReversed);

        Time.timeScale = 1f;
        f.Host.Advance(0.3);
        Assert.False(card.isReversed);
        Assert.Equal(Vector3.One, card.node.LocalScale);
    }

    [Fact]
    public void Dimming_shows_at_once_even_while_paused_and_undimming_brings_white_back()
    {
        using var f = new TableFixture();
        var card = f.Place(CardValue.Five, f.Positions[1]);
        Time.timeScale = 0f;

        // The 3 does not delay the dimming: the grey is there before any frame is stepped and with
        // the time scale at zero.
        card.Dimd(true, 3f);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), card.cardImage!.color);

        card.Dimd(false, 3f);
        // Undimming is checked after one frame, still paused, so it may not depend on game time
        // either.
        f.Host.Step();
        Assert.Equal(Color.white, card.cardImage.color);
    }

    [Fact]
    public void A_reset_restores_the_looks_a_hint_or_a_cut_short_turn_left()
    {
        using var f = new TableFixture();
        var card = f.Place(CardValue.Five, f.Positions[1], faceUp: false);
        // From here on the test gathers what an interrupted game can leave behind: a dimmed
        // picture, two callbacks, a remembered card above and a turn in progress.
        card.Dimd(true, 0f);
        card.OnReverseAnimationFinishCB = () => { };
        card.OnAnimationFinishCB = () => { };
        card.lastGoodParametres.lastCardAbove = f.Card(CardColor.hearts, CardValue.Two);
        card.RotateCard(0.125f);
        // Ten frames are 0.167 s, past the swap at 0.125 s, so the card is face up and mirrored
        // when the reset arrives.
        f.Host.Step(10); // mirrored, in the second half

        card.ResetState();
        // The turn had about 0.08 s to go. Twenty frames are far more, so a turn that survived the
        // reset would have finished and left the card face up and open to taps.
        f.Host.Step(20);

        Assert.Equal(Color.white, card.cardImage!.color);
        Assert.Equal(Vector3.Zero, card.node.LocalEulerAngles);
        Assert.Equal(Vector3.One, card.node.LocalScale);
        Assert.True(card.isReversed);
        Assert.False(card.PointerInput);
        // Both callbacks must be gone, or the next game's first animation would run code meant for
        // the previous one.
        Assert.Null(card.OnReverseAnimationFinishCB);
        Assert.Null(card.OnAnimationFinishCB);
        Assert.Null(card.lastGoodParametres.lastCardAbove);
        Assert.Same(f.Stock.node, card.previousParent);
        Assert.True(card.node.ActiveSelf);
    }

    [Fact]
    public void A_landing_cut_short_by_a_new_game_does_not_finish_the_new_game()
    {
        using var f = new TableFixture();
        // A card on the table keeps the stock draw itself from winning; only the reset empties the
        // table.
        f.Place(CardValue.Five, f.Positions[1]);
        // The top card must be fetched before the draw, which takes it out of the stock.
        var drawn = f.Stock.node.GetChild(f.Stock.node.ChildCount - 1).GetComponent<Card>()!;
        f.Stock.OnStockDraw();
        f.StepUntil(() => drawn.node.Parent == f.Waste.node);

        // The new game is prepared in the very frame after the landing, before the landing's own check runs.
        f.Root.BroadcastMessage<IResetState>(static c => c.ResetState(), SendMessageOptions.DontRequireReceiver);
        f.Queue.ResetState();
        // The table stays empty until the deal begins 0.1 s, or six frames, after the reset, and
        // an empty table counts as won. A landing check still pending would run within these three
        // frames and record a false win.
        f.Host.Step(3);

        Assert.False(f.Board.isGameWon);
        Assert.Equal(0, TriPeaks.Game.Persistence.DataManager.instance.Stat1card.winCount);
    }
}
