/*
 * Exercises the queue that runs the table's actions one at a time. An action added while the queue
 * is idle runs inside AddActionToQueue; one added while the status is inProgress, or while a card
 * move is counted, waits until CastNextAnimation or FinishCardMoving lets it go. An action that
 * starts an animation has to set the status itself, so the tests do that inside their lambdas.
 * Each test builds its own TableFixture and drives the queue by direct calls, without stepping
 * frames.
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

        // The queue is idle here, so First runs within this call and marks it busy, which is why
        // the two adds below only wait.
        q.AddActionToQueue("First", () => { ran.Add("First"); q.SetAnimationStatus(AnimationStatus.inProgress); });
        q.AddActionToQueue("Second", () => { ran.Add("Second"); q.SetAnimationStatus(AnimationStatus.inProgress); });
        q.AddActionToQueue("Third", () => { ran.Add("Third"); q.SetAnimationStatus(AnimationStatus.inProgress); });
        Assert.Equal(["First"], ran);
        Assert.Equal("First", q.lastRunAnimation);

        q.CastNextAnimation();
        Assert.Equal(["First", "Second"], ran);
        Assert.Equal("Second", q.lastRunAnimation);
        // This call runs Third; the one after it finds nothing waiting and so returns the status
        // to none.
        q.CastNextAnimation();
        q.CastNextAnimation();
        Assert.Equal(["First", "Second", "Third"], ran);
        Assert.Equal("", q.lastRunAnimation);
        Assert.Equal(AnimationStatus.none, q.animationStatus);
    }

    [Fact]
    public void An_action_with_nothing_to_animate_lets_the_waiting_one_run_inside_the_same_call()
    {
        using var f = new TableFixture();
        var q = f.Queue;
        var ran = new List<string>();
        q.SetAnimationStatus(AnimationStatus.inProgress);
        // Misfit hands the turn on from within itself, so Next has run before the outer
        // CastNextAnimation returns.
        q.AddActionToQueue("Misfit", () => { ran.Add("Misfit"); q.CastNextAnimation(); });
        q.AddActionToQueue("Next", () => ran.Add("Next"));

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
        q.AddActionToQueue("Waiting", () => ran = true);
        Assert.False(ran);

        q.FinishCardMoving();
        Assert.True(ran);
        Assert.False(f.BoardLocked);
        Assert.Equal(0, q.cardsInMove);

        // A report with nothing in flight stays at zero, unlocks and still moves on.
        q.SetAnimationStatus(AnimationStatus.inProgress);
        bool next = false;
        q.AddActionToQueue("Next", () => next = true);
        f.Board.LockBoard();
        q.FinishCardMoving();
        Assert.Equal(0, q.cardsInMove);
        Assert.False(f.BoardLocked);
        Assert.True(next);
    }

    [Theory]
    [InlineData("GetCard", true)]
    [InlineData("Undo", true)]
    [InlineData("ClickOnCard", false)]
    [InlineData("undo", false)]
    public void Only_a_running_draw_or_undo_keeps_cards_from_being_picked_up(string name, bool expected)
    {
        using var f = new TableFixture();
        var q = f.Queue;
        bool during = false;

        // The query is read inside the action, while it is the current one. The name is compared
        // with case, so "undo" does not count as "Undo".
        q.AddActionToQueue(name, () => { q.SetAnimationStatus(AnimationStatus.inProgress); during = q.IsCurrentActionUndoOrGetCard(); });
        Assert.Equal(expected, during);

        q.CastNextAnimation();
        Assert.False(q.IsCurrentActionUndoOrGetCard());
    }

    [Fact]
    public void An_action_carries_the_name_of_the_operation_it_runs()
    {
        using var f = new TableFixture();

        // No name is passed: it comes from the method, and it is the same "GetCard" that
        // IsCurrentActionUndoOrGetCard looks for, so renaming the method would break that match.
        f.Queue.AddActionToQueue(f.Stock.GetCard);

        Assert.Equal("GetCard", f.Queue.lastRunAnimation);
    }

    [Fact]
    public void A_reset_drops_the_waiting_actions_and_the_next_one_runs_at_once()
    {
        using var f = new TableFixture();
        var q = f.Queue;
        bool dropped = false, next = false;
        q.AddMovingCard();
        q.AddActionToQueue("Dropped", () => dropped = true);

        q.ResetState();
        q.AddActionToQueue("Next", () => next = true);

        Assert.True(next);
        // If the reset had left Dropped waiting, this call would run it.
        q.CastNextAnimation();
        Assert.False(dropped);
        Assert.Equal(0, q.QueuedCount);
    }
}
