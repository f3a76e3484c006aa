/*
 * Checks how the stock and the waste work together on a hand-built table: streak scoring, draws,
 * taps on an empty stock and the waste's delayed re-layout. Each test builds its own TableFixture,
 * places pooled cards where it needs them, then drives the game with clicks or direct calls while
 * the host's clock advances. A draw passes through the animation queue, which stays in progress
 * until the draw has reported three times, the last report coming from the waste's re-layout. Most
 * expectations therefore depend on how much time has run between an action and its assertion.
 */
using System.Numerics;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Table;

public sealed class StockAndWasteTests
{
    /// <summary>
    /// Each time is the moment of a play in seconds. In the first row the gaps are 2.5, 3.0 and
    /// 3.1: a gap of exactly 3 still continues the streak, while 3.1 starts again at 100. The long
    /// row fixes the growth: 200 more per play up to 2700 at the fourteenth, 3000 at the fifteenth,
    /// then 3200 from the sixteenth on.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10.0, 12.5, 15.5, 18.6 }, new[] { 100, 300, 500, 100 })]
    [InlineData(new[] { 1.0, 4.0, 7.0 }, new[] { 100, 300, 500 })]
    [InlineData(new[] { 1.0, 9.0, 9.5 }, new[] { 100, 100, 300 })]
    [InlineData(
        new[] { 1.0, 2.0, 3.0, 4.0, 5.0, 6.0, 7.0, 8.0, 9.0, 10.0, 11.0, 12.0, 13.0, 14.0, 15.0, 16.0, 17.0, 18.0 },
        new[] { 100, 300, 500, 700, 900, 1100, 1300, 1500, 1700, 1900, 2100, 2300, 2500, 2700, 3000, 3200, 3200, 3200 })]
    public void Table_cards_played_in_quick_succession_score_a_growing_streak(double[] times, int[] scores)
    {
        using var f = new TableFixture();
        var card = f.Card(CardColor.hearts, CardValue.Two);

        for (int i = 0; i < times.Length; i++)
        {
            // Advance takes a duration, not a moment, and the fixture has already run two frames,
            // so the time already passed is subtracted.
            f.Host.Advance(times[i] - f.Now);
            Assert.Equal(scores[i], f.Waste.CalculatePoints(card));
        }
    }

    [Fact]
    public void The_first_play_of_a_new_game_starts_a_new_streak()
    {
        using var f = new TableFixture();
        var card = f.Card(CardColor.hearts, CardValue.Two);
        f.Host.Advance(1.0);
        f.Waste.CalculatePoints(card);
        f.Waste.CalculatePoints(card);

        // The two plays above bring the streak to two. The next comes only 0.5 s later, well
        // inside the window, so without this reset it would score 500 instead of 100.
        f.Waste.ResetState();
        f.Host.Advance(0.5);

        Assert.Equal(100, f.Waste.CalculatePoints(card));
    }

    [Fact]
    public void Only_a_card_from_a_tableau_position_scores_and_flashes_the_waste_and_it_is_heard_as_the_foundation_sound()
    {
        using var f = new TableFixture();
        f.Host.Advance(1.0);
        var fromTable = f.Place(CardValue.Two, f.Positions[1]);
        // Child 0 is the bottom of the stock, since the last child is the top card. Its parent is
        // the stock rather than a tableau position, which is what keeps it from scoring below.
        var fromStock = f.Stock.node.GetChild(0).GetComponent<Card>()!;

        f.Waste.AssignNewChild(fromStock.node);
        Assert.Equal(0, f.Statistics.score);
        Assert.Equal(0f, f.Highlight.Alpha);

        f.Host.Advance(0.2);
        f.Waste.AssignNewChild(fromTable.node);
        Assert.Equal(100, f.Statistics.score);
        Assert.Equal(1f, f.Highlight.Alpha);
        Assert.Equal(1, f.PlaysOf("clipFoundationDrip"));
        Assert.Equal(1, f.PlaysOf("dropCardSound")); // the stock card's; the table card's falls in the sound lock

        f.Host.Advance(0.15);
        Assert.Equal(0f, f.Highlight.Alpha);
        // The waste keeps its cards in order of arrival: the stock card is child 0 and the table
        // card lies on top as child 1.
        Assert.Same(fromTable.node, f.Waste.node.GetChild(1));
    }

    [Fact]
    public void A_draw_turns_the_top_card_onto_the_waste_and_the_queue_moves_on_after_the_third_report()
    {
        using var f = new TableFixture();
        f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        int before = f.Stock.node.ChildCount;
        var top = f.Stock.node.GetChild(before - 1).GetComponent<Card>()!;

        f.Host.Click(f.Stock.node);

        // These checks run before any further frame: the tap alone starts the action, sets the
        // three reports to wait for, saves one snapshot, counts the move and starts the game.
        Assert.Equal(CardAction.GetCard, f.Queue.lastRunAnimation);
        Assert.Equal(3f, f.Stock.noOfAnimations);
        Assert.Equal(1, f.Undo.SaveCount);
        Assert.Equal(1, f.Statistics.moves);
        Assert.True(f.Statistics.GameStart);
        // While it flies, the card belongs to the holder node, so it has already left the stock
        // but is not yet in the waste.
        Assert.Same(f.UndoHolder, top.node.Parent);

        // Landing (0.25 s) and the end-of-move report one frame later; the waste's re-layout reports last.
        f.Host.Advance(0.3);
        Assert.Same(f.Waste.node, top.node.Parent);
        // The card is in the waste by now, yet the queue must stay busy until the re-layout has
        // reported; releasing it on landing would let the next action start too early.
        Assert.Equal(AnimationStatus.inProgress, f.Queue.animationStatus);
        f.Host.Advance(0.1);
        Assert.Equal(AnimationStatus.none, f.Queue.animationStatus);
        Assert.True(f.Stock.noOfAnimations <= 0f);

        Assert.Equal(before - 1, f.Stock.node.ChildCount);
        Assert.False(top.isReversed);
        Assert.Equal(Vector3.One, top.node.LocalScale);
        foreach (var card in WasteCards(f))
        {
            // Both the old seven and the drawn card end up stacked exactly on the waste and deaf
            // to the pointer, so a tap there cannot play them again.
            Assert.Equal(Vector3.Zero, card.node.LocalPosition);
            Assert.False(card.PointerInput);
        }
        Assert.False(f.Stock.stockState);
    }

    [Fact]
    public void A_second_tap_on_the_stock_waits_until_the_first_draw_has_reported_three_times()
    {
        using var f = new TableFixture();
        f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        // A card on the table, so the first landing does not find the table cleared and end the game.
        f.Place(CardColor.spades, CardValue.King, f.Positions[1].node, faceUp: true);
        int before = f.Stock.node.ChildCount;

        f.Host.Click(f.Stock.node);
        f.Host.Step(2);
        f.Host.Click(f.Stock.node);
        // Two frames in, the first draw is still running, so the second tap is only queued and the
        // stock has lost a single card.
        Assert.Equal(1, f.Queue.QueuedCount);
        Assert.Equal(before - 1, f.Stock.node.ChildCount);

        // The first draw's last report comes with the waste's re-layout after the landing.
        f.StepUntil(() => f.Queue.QueuedCount == 0);
        // The queue empties at the moment the second draw starts. By then the first card, above
        // the seven at index 1, must already be face up and settled in its place.
        var firstDrawn = f.Waste.node.GetChild(1);
        Assert.False(firstDrawn.GetComponent<Card>()!.isReversed);
        Assert.Equal(Vector3.Zero, firstDrawn.LocalPosition);

        f.Host.Advance(0.6);
        Assert.Equal(before - 2, f.Stock.node.ChildCount);
        Assert.Equal(3, f.Waste.node.ChildCount);
        Assert.Equal(2, f.Statistics.moves);
        Assert.Equal(AnimationStatus.none, f.Queue.animationStatus);
    }

    [Fact]
    public void Drawing_the_last_card_turns_the_stock_off_as_the_draw_starts()
    {
        using var f = new TableFixture();
        f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        while (f.Stock.node.ChildCount > 1) f.Stock.node.GetChild(0).SetParent(f.Positions[1].node, false);
        // With one card left, the reset turns stockState on; the assertion after the draw would
        // prove nothing if it had been off from the start.
        f.Stock.ResetState();
        Assert.True(f.Stock.stockState);

        f.Stock.OnStockDraw();

        // No frame runs between the draw and these checks, so the stock must go dark as its last
        // card leaves, not when that card lands.
        Assert.False(f.Stock.stockState);
        Assert.Equal(0f, f.Stock.stockImage!.color.a);
        Assert.True(f.Stock.IsStockEmpty());
    }

    [Fact]
    public void A_tap_on_the_empty_stock_counts_a_move_and_a_snapshot_and_leaves_the_queue_idle()
    {
        using var f = new TableFixture();
        f.ClearStock();
        f.Stock.ResetState();
        Assert.False(f.Stock.stockState);

        f.Host.Click(f.Stock.node);

        // Even with nothing to draw, the tap counts as a move and can be undone. The queue must
        // come back to idle by itself, because no card will land to report.
        Assert.Equal(1, f.Statistics.moves);
        Assert.Equal(1, f.Undo.SaveCount);
        Assert.Equal(AnimationStatus.none, f.Queue.animationStatus);
        Assert.False(f.Stock.stockState);
    }

    [Fact]
    public void A_tap_on_the_empty_stock_leaves_no_report_to_start_an_undo_while_the_next_played_card_flies()
    {
        // Three empty covering lists mean that no position blocks another, so the seven and the
        // six can be played one after the other.
        using var f = new TableFixture([[], [], []]);
        f.ClearStock();
        f.Stock.ResetState();
        f.Place(CardColor.hearts, CardValue.Eight, f.Waste.node, faceUp: true);
        var seven = f.Place(CardValue.Seven, f.Positions[0]);
        var six = f.Place(CardValue.Six, f.Positions[1]);
        // A five stays on the table and fits the six: the game goes on, so the undo may take the six back.
        f.Place(CardValue.Five, f.Positions[2]);
        // The undo gets the pooled cards before the first tap takes a snapshot, because this test
        // really runs an undo instead of only counting saves.
        f.Undo.SetGameCardsSet(f.Board.cardsPool);

        f.Host.Click(f.Stock.node);
        f.Host.Click(seven.node);
        f.StepUntil(() => !f.BoardLocked);
        // The six takes off while the seven's landing is still being laid out on the waste; the undo must wait
        // until the six has landed, or the two moves fight over the card and the queue never hears of its end.
        f.Host.Click(six.node);
        f.Undo.TryUndo();
        f.StepUntil(() => six.node.Parent == f.Waste.node);
        // The six has just landed and the undo is still waiting. A report left over from the empty
        // stock's tap would have released it during the flight.
        Assert.Equal(1, f.Queue.QueuedCount);

        f.Host.Advance(1.0);
        Assert.Same(f.Positions[1].node, six.node.Parent);
        Assert.Same(seven, f.Board.GetWasteCard());
        // The two moves left match the empty tap and the seven, which still stand; the six is back
        // on its position.
        Assert.Equal(2, f.Statistics.moves);
        Assert.Equal(0, f.Queue.cardsInMove);
        Assert.False(f.BoardLocked);
    }

    [Fact]
    public void A_finished_draw_does_not_move_the_queue_on_again_at_a_later_relayout_of_the_waste()
    {
        using var f = new TableFixture();
        f.Place(CardColor.hearts, CardValue.Seven, f.Waste.node, faceUp: true);
        f.Stock.OnStockDraw();
        f.Host.Advance(0.6);
        Assert.Equal(AnimationStatus.none, f.Queue.animationStatus);

        // Another action is under way when the waste is laid out again, as when a played card lands.
        bool waitingRan = false;
        // This action marks the queue as in progress and never finishes, so the one added after it
        // can run only if something else moves the queue on, such as a draw callback still
        // registered on the waste.
        f.Queue.AddActionToQueue(CardAction.ClickOnCard, () => f.Queue.SetAnimationStatus(AnimationStatus.inProgress));
        f.Queue.AddActionToQueue(CardAction.GetCard, () => waitingRan = true);
        f.Waste.RefreshChildren();
        f.Host.Advance(0.3);

        Assert.Null(f.Waste.OnRefreshWaste);
        Assert.False(waitingRan);
        Assert.Equal(CardAction.ClickOnCard, f.Queue.lastRunAnimation);
    }

    [Fact]
    public void Re_layout_requests_in_quick_succession_collapse_into_one_report()
    {
        using var f = new TableFixture();
        int reports = 0;
        void Report()
        {
            // A registration does not outlast its report, so the callback registers itself again;
            // otherwise a second report would go uncounted and the test would pass wrongly.
            reports++;
            f.Waste.RegisterOnRefreshWasteAction(Report);
        }
        f.Waste.RegisterOnRefreshWasteAction(Report);

        f.Waste.RefreshChildren();
        f.Host.Step();
        // This request comes one frame after the first, before the first has reported, and the
        // half second that follows leaves room for a second report to show up.
        f.Waste.RefreshChildren();
        f.Host.Advance(0.5);

        Assert.Equal(1, reports);
    }

    private static IEnumerable<Card> WasteCards(TableFixture f)
    {
        // Yields from the bottom card to the top. Every child of the waste must carry a Card, or
        // the caller meets a null.
        for (int i = 0; i < f.Waste.node.ChildCount; i++)
            yield return f.Waste.node.GetChild(i).GetComponent<Card>()!;
    }
}
