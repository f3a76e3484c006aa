/*
 * Checks how the table's action queue orders card actions and when it holds them back. Each test
 * builds a fresh TableFixture, whose queue starts idle, so the first action added runs inside
 * AddActionToQueue itself. Later ones wait while the status is inProgress or a counted card move
 * is in flight. CastNextAnimation or FinishCardMoving then passes control on, and a cast with
 * nothing waiting returns the queue to idle.
 */
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Table;

public sealed class AnimationQueueTests
{
    [Fact]
    public void Actions_added_while_busy_run_one_at_a_time_in_the_order_they_came()
    {
        using var f = new TableFixture();
        var q = f.Queue;
        var ran = new List<string>();

        // The action marks itself inProgress; that status is what makes the next two additions
        // wait instead of running at once.
        q.AddActionToQueue(CardAction.ClickOnCard, () => { ran.Add("First"); q.SetAnimationStatus(AnimationStatus.inProgress); });
        q.AddActionToQueue(CardAction.GetCard, () => { ran.Add("Second"); q.SetAnimationStatus(AnimationStatus.inProgress); });
        q.AddActionToQueue(CardAction.ClickOnCard, () => { ran.Add("Third"); q.SetAnimationStatus(AnimationStatus.inProgress); });
        Assert.Equal(["First"], ran);
        Assert.Equal(CardAction.ClickOnCard, q.lastRunAnimation);
        Assert.True(q.IsWaiting(CardAction.GetCard));
        Assert.False(q.IsWaiting(CardAction.Undo));

        q.CastNextAnimation();
        Assert.Equal(["First", "Second"], ran);
        Assert.Equal(CardAction.GetCard, q.lastRunAnimation);
        Assert.False(q.IsWaiting(CardAction.GetCard));
        q.CastNextAnimation();
        // Second is still marked running here: the first of these two casts starts Third, and the
        // other finds nothing waiting and resets the kind to None and the status to none.
        q.CastNextAnimation();
        Assert.Equal(["First", "Second", "Third"], ran);
        Assert.Equal(CardAction.None, q.lastRunAnimation);
        Assert.Equal(AnimationStatus.none, q.animationStatus);
    }

    [Fact]
    public void An_action_with_nothing_to_animate_lets_the_waiting_one_run_inside_the_same_call()
    {
        using var f = new TableFixture();
        var q = f.Queue;
        var ran = new List<string>();
        // Set by hand so that both additions wait; on an idle queue Misfit would run as soon as it
        // was added.
        q.SetAnimationStatus(AnimationStatus.inProgress);
        q.AddActionToQueue(CardAction.ClickOnCard, () => { ran.Add("Misfit"); q.CastNextAnimation(); });
        q.AddActionToQueue(CardAction.GetCard, () => ran.Add("Next"));

        // One outer call runs both: Misfit casts again from inside its own action, which starts
        // Next before this call returns.
        q.CastNextAnimation();

        Assert.Equal(["Misfit", "Next"], ran);
    }

    [Fact]
    public void A_counted_move_holds_the_queue_and_the_board_until_it_finishes()
    {
        using var f = new TableFixture();
        var q = f.Queue;
        bool ran = false;

        q.AddMovingCard();
        Assert.True(f.BoardLocked);
        q.AddActionToQueue(CardAction.GetCard, () => ran = true);
        Assert.False(ran);

        q.FinishCardMoving();
        Assert.True(ran);
        Assert.False(f.BoardLocked);
        Assert.Equal(0, q.cardsInMove);

        // A report with nothing in flight stays at zero, unlocks and still moves on.
        q.SetAnimationStatus(AnimationStatus.inProgress);
        bool next = false;
        q.AddActionToQueue(CardAction.Undo, () => next = true);
        // No counted move locks the board this time, so the lock is set by hand to show that
        // FinishCardMoving releases it.
        f.Board.LockBoard();
        q.FinishCardMoving();
        Assert.Equal(0, q.cardsInMove);
        Assert.False(f.BoardLocked);
        Assert.True(next);
    }

    [Theory]
    [InlineData(CardAction.GetCard, true)]
    [InlineData(CardAction.Undo, true)]
    [InlineData(CardAction.ClickOnCard, false)]
    [InlineData(CardAction.Hint, false)]
    public void Only_a_running_draw_or_undo_keeps_cards_from_being_picked_up(CardAction kind, bool expected)
    {
        using var f = new TableFixture();
        var q = f.Queue;
        bool during = false;

        // The answer is read inside the action, while its kind is the current one.
        q.AddActionToQueue(kind, () => { q.SetAnimationStatus(AnimationStatus.inProgress); during = q.IsCurrentActionUndoOrGetCard(); });
        Assert.Equal(expected, during);

        q.CastNextAnimation();
        Assert.False(q.IsCurrentActionUndoOrGetCard());
    }

    [Fact]
    public void A_tapped_card_runs_as_ClickOnCard_and_a_card_landing_meanwhile_cannot_be_picked_up_only_during_a_draw()
    {
        using var f = new TableFixture(TableFixture.OpenRow(2));
        f.ToWaste(CardValue.Seven);
        var eight = f.Place(CardValue.Eight, f.Positions[0]);
        f.Place(CardValue.Six, f.Positions[1]);
        f.ToStock(CardValue.King);
        f.ToStock(CardValue.Two);
        f.Ready();

        f.Host.Click(eight.node);
        Assert.Equal(CardAction.ClickOnCard, f.Queue.lastRunAnimation);
        Assert.False(f.Queue.IsCurrentActionUndoOrGetCard());
        // The tap must finish first, or the draw would wait behind it and lastRunAnimation would
        // still read ClickOnCard.
        f.Settle();
        Assert.Same(eight, f.WasteTop);

        f.Host.Click(f.Stock.node);
        Assert.Equal(CardAction.GetCard, f.Queue.lastRunAnimation);
        Assert.True(f.Queue.IsCurrentActionUndoOrGetCard());
        f.Settle();
        Assert.Equal(CardAction.None, f.Queue.lastRunAnimation);
    }

    [Fact]
    public void A_reset_drops_the_waiting_actions_and_the_next_one_runs_at_once()
    {
        using var f = new TableFixture();
        var q = f.Queue;
        bool dropped = false, next = false;
        q.AddMovingCard();
        q.AddActionToQueue(CardAction.Undo, () => dropped = true);

        q.ResetState();
        // This runs at once only if the reset also cleared the counted move, which would otherwise
        // hold it back.
        q.AddActionToQueue(CardAction.ClickOnCard, () => next = true);

        Assert.True(next);
        // A further cast would run the Undo action if it were still waiting.
        q.CastNextAnimation();
        Assert.False(dropped);
        Assert.Equal(0, q.QueuedCount);
    }
}
