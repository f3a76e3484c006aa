/*
 * Checks when a ScheduledCall runs, by counting the frames of a headless world. The tests schedule
 * calls on small fixture components, step the world a set number of frames and compare what the
 * calls recorded, in order, with the exact result expected. At 60 frames per second a delay of 0.1
 * s is 6 frames, and most expected frame numbers come from that sum. Tests that need many calls to
 * fall due in one frame build a second world with a longer step.
 */
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.Timing;

namespace TriPeaks.Engine.Tests.Timing;

public sealed class DelayedCallTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so frame numbers start from 0
    /// again and no pending call carries over.
    /// </summary>
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Caller : Component
    {
        public Caller()
        {
            // The owner and the method are bound once here, so Schedule needs only a delay and
            // Cancel needs nothing.
            Refreshing = new ScheduledCall(this, Refresh);
            Unlocking = new ScheduledCall(this, Unlock);
            Failing = new ScheduledCall(this, Fail);
        }

        public ScheduledCall Refreshing { get; }
        public ScheduledCall Unlocking { get; }
        public ScheduledCall Failing { get; }

        public Journal Journal { get; set; } = null!;
        public string Label { get; set; } = "";
        public Action? DuringUpdate { get; set; }

        protected override void Update()
        {
            // The action is taken out before it is invoked, so it runs in one Update only, and an
            // action that sets DuringUpdate again keeps its new value for the next frame.
            var a = DuringUpdate;
            DuringUpdate = null;
            a?.Invoke();
        }

        private void Refresh() => Journal.Add($"{Label}.Refresh@{Time.frameCount}");

        private void Unlock() => Journal.Add($"{Label}.Unlock@{Time.frameCount}");

        private void Fail() => throw new InvalidOperationException("the call broke");
    }

    private Caller MakeCaller(string label = "c")
    {
        var c = _w.Root(label).AddComponent<Caller>();
        c.Journal = _w.Journal;
        c.Label = label;
        return c;
    }

    /// <summary>
    /// The call is made between frames, after frame 10, so 0.5 s at 60 frames per second gives 10 +
    /// 30 = frame 40. A delay of 0 still waits for the next frame, 11, and does not run inside
    /// Schedule.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0f, 1)]
    public void A_call_runs_in_the_first_frame_whose_game_time_reaches_its_due_time(float delay, int framesLater)
    {
        var c = MakeCaller();
        _w.Step(10);
        c.Refreshing.Schedule(delay);
        Assert.True(c.Refreshing.IsPending);
        Assert.False(c.Unlocking.IsPending);

        // The 5 extra frames would show a second run.
        _w.Step(framesLater + 5);

        Assert.Equal(new[] { $"c.Refresh@{10 + framesLater}" }, _w.Journal.Lines);
        Assert.False(c.Refreshing.IsPending);
    }

    /// <summary>
    /// The action runs in the Update of frame 6 and schedules by that frame's own length, so the
    /// call is due exactly when frame 7 begins. Rounding between the delay and the clock must not
    /// push it to frame 8.
    /// </summary>
    [Fact]
    public void A_call_scheduled_after_the_duration_of_the_last_frame_runs_in_the_next_frame()
    {
        var c = MakeCaller();
        _w.Step(5);
        c.DuringUpdate = () => c.Refreshing.Schedule(Time.deltaTime);

        _w.Step(3);

        Assert.Equal(new[] { "c.Refresh@7" }, _w.Journal.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cancelled_call_never_runs(bool cancelAll)
    {
        var c = MakeCaller();
        c.Refreshing.Schedule(0.1f);
        // The same call is scheduled twice on purpose: one Cancel must leave nothing pending,
        // whichever delay was given. Stepping 30 frames passes both due times, frames 6 and 12.
        c.Refreshing.Schedule(0.2f);
        c.Unlocking.Schedule(0.1f);
        if (cancelAll) c.CancelInvoke();
        else c.Refreshing.Cancel();
        Assert.False(c.Refreshing.IsPending);
        // Cancel touches only its own call, while CancelInvoke clears the component's other call
        // as well.
        Assert.Equal(!cancelAll, c.Unlocking.IsPending);

        _w.Step(30);

        Assert.Equal(cancelAll ? Array.Empty<string>() : new[] { "c.Unlock@6" }, _w.Journal.Lines);
    }

    /// <summary>
    /// The first schedule would run in frame 6. It is cancelled after frame 3 and made anew, so the
    /// delay counts from there: 3 + 6 = 9, with no line for frame 6.
    /// </summary>
    [Fact]
    public void A_replaced_call_runs_once_at_its_new_time()
    {
        var c = MakeCaller();
        c.Refreshing.Schedule(0.1f);
        _w.Step(3);
        c.Refreshing.Cancel();
        c.Refreshing.Schedule(0.1f);

        _w.Step(30);

        Assert.Equal(new[] { "c.Refresh@9" }, _w.Journal.Lines);
    }

    /// <summary>
    /// The first run comes after 0.1 s, frame 6, and the next ones 0.25 s or 15 frames apart: 21
    /// and 36. The cancel after frame 50 comes just before the run due in frame 51, and the 30
    /// frames that follow would show it.
    /// </summary>
    [Fact]
    public void A_repeating_call_runs_after_its_delay_and_then_at_its_rate_until_cancelled()
    {
        var c = MakeCaller();
        c.Refreshing.ScheduleRepeating(0.1f, 0.25f);

        _w.Step(50);
        Assert.True(c.Refreshing.IsPending);
        c.Refreshing.Cancel();
        _w.Step(30);

        Assert.Equal(new[] { "c.Refresh@6", "c.Refresh@21", "c.Refresh@36" }, _w.Journal.Lines);
    }

    [Fact]
    public void Due_calls_of_one_frame_run_in_order_of_due_time_then_in_the_order_they_were_scheduled()
    {
        // A single step of this world reaches past both delays, 0.1 and 0.3, so all five calls
        // fall due in frame 1 and only their order is left to check.
        using var coarse = new TestWorld(step: 0.5);
        Caller Make(string label)
        {
            var c = coarse.Root(label).AddComponent<Caller>();
            c.Journal = coarse.Journal;
            c.Label = label;
            return c;
        }
        var a = Make("a");
        var b = Make("b");
        var c = Make("c");
        a.Refreshing.Schedule(0.3f);
        b.Refreshing.Schedule(0.1f);
        c.Refreshing.Schedule(0.1f);
        a.Unlocking.Schedule(0.1f);
        b.Unlocking.Schedule(0.3f);

        coarse.Step();

        // The three calls due at 0.1 come first, in the order they were scheduled across
        // components, then the two due at 0.3. That a was scheduled first does not help it, as due
        // time decides before order.
        Assert.Equal(new[] { "b.Refresh@1", "c.Refresh@1", "a.Unlock@1", "a.Refresh@1", "b.Unlock@1" }, coarse.Journal.Lines);
    }

    [Fact]
    public void Delayed_calls_stand_still_while_the_time_scale_is_0()
    {
        var c = MakeCaller();
        c.Refreshing.Schedule(0.5f);
        _w.Step(10);
        Time.timeScale = 0f;
        _w.Step(100);
        Assert.Empty(_w.Journal.Lines);

        Time.timeScale = 1f;
        _w.Step(30);
        // 10 frames of game time before the pause, 100 paused frames, then the 20 that were left.
        Assert.Equal(new[] { "c.Refresh@130" }, _w.Journal.Lines);
    }

    [Fact]
    public void Calls_of_a_disabled_component_still_run_and_those_of_a_destroyed_one_do_not()
    {
        var disabled = MakeCaller("d");
        var destroyed = MakeCaller("x");
        disabled.Refreshing.Schedule(0.1f);
        destroyed.Refreshing.Schedule(0.1f);
        disabled.enabled = false;
        destroyed.node.Destroy();
        // Destroying the node drops the pending call at once, without waiting for a frame, and a
        // call scheduled afterwards is not taken up either.
        Assert.False(destroyed.Refreshing.IsPending);
        destroyed.Refreshing.Schedule(0.1f);

        _w.Step(10);

        Assert.Equal(new[] { "d.Refresh@6" }, _w.Journal.Lines);
        Assert.False(destroyed.Refreshing.IsPending);
    }

    [Fact]
    public void An_exception_in_a_delayed_call_is_logged_and_the_other_calls_of_the_frame_run()
    {
        var c = MakeCaller();
        // Scheduled first with the same delay, the failing call runs before Refresh, so the
        // Refresh line proves that the frame went on after the exception.
        c.Failing.Schedule(0.1f);
        c.Refreshing.Schedule(0.1f);
        _w.Step(6);
        Assert.Equal(new[] { "c.Refresh@6" }, _w.Journal.Lines);
        // The line names the component and the operation that failed.
        Assert.Contains(_w.Errors, l => l.Contains("Caller.Fail", StringComparison.Ordinal) && l.Contains("the call broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Scheduling_running_and_cancelling_calls_allocates_nothing()
    {
        var c = _w.Root("counter").AddComponent<Counter>();
        c.Ticking.ScheduleRepeating(0f, 1f / 60f);
        void Run()
        {
            // Odd rounds let the call run and even rounds cancel it, so both paths are measured,
            // along with the repeating call that ticks throughout.
            for (int i = 0; i < 30; i++)
            {
                c.Counting.Schedule(1f / 60f);
                if (c.Counting.IsPending && i % 2 == 0) c.Counting.Cancel();
                _w.Step();
            }
        }
        // A first unmeasured run lets one-time costs, such as compiling the methods, happen before
        // the count begins.
        Run();

        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty success: allocating nothing proves little unless the calls
        // really ran. Two runs of 30 frames give the 60 ticks.
        Assert.True(c.Ticks >= 60 && c.Counts > 0);
    }

    private sealed class Counter : Component
    {
        public Counter()
        {
            // The delegates are created here, once, so they add nothing to the measured run.
            Ticking = new ScheduledCall(this, () => Ticks++);
            Counting = new ScheduledCall(this, () => Counts++);
        }

        public ScheduledCall Ticking { get; }
        public ScheduledCall Counting { get; }
        public int Ticks { get; private set; }
        public int Counts { get; private set; }
    }

    private sealed class Numbered : Component
    {
        public Numbered() => Going = new ScheduledCall(this, Go);

        public ScheduledCall Going { get; }
        /// <summary>
        /// One list shared by all the callers, so it holds the order of runs across components.
        /// </summary>
        public List<int> Ran { get; set; } = null!;
        public int Number { get; set; }

        private void Go() => Ran.Add(Number);
    }

    [Fact]
    public void Hundreds_of_pending_calls_run_by_due_time_then_order_made_and_cancelled_ones_never()
    {
        // Frames of a third of a second, the longest the loop takes: most calls of a frame come due together.
        using var coarse = new TestWorld(step: 1.0 / 3.0);
        var ran = new List<int>();
        var expected = new List<(float Delay, int Number)>();
        // A fixed seed keeps the delays the same from run to run.
        var random = new Random(7);
        var callers = new List<Numbered>();
        for (int i = 0; i < 400; i++)
        {
            var c = coarse.Root("n" + i).AddComponent<Numbered>();
            c.Ran = ran;
            c.Number = i;
            // Few distinct delays, so that many calls tie and their order made must decide.
            float delay = random.Next(0, 12) * 0.5f;
            c.Going.Schedule(delay);
            callers.Add(c);
            expected.Add((delay, i));
        }
        // Cancels numbers 0, 7, 14 up to 399, which is 58 of the 400, so 342 stay pending. They
        // are spread over the due times, so removal must keep the order of the rest.
        for (int i = 0; i < 400; i += 7)
        {
            callers[i].Going.Cancel();
            expected.RemoveAll(e => e.Number == i);
        }
        Assert.Equal(expected.Count, coarse.World.Scheduler.PendingCount);

        // Delays go up to 11 * 0.5 = 5.5 s, and 20 frames of a third of a second pass about 6.7 s,
        // so nothing is left over.
        coarse.Step(20);

        Assert.Equal(expected.OrderBy(e => e.Delay).ThenBy(e => e.Number).Select(e => e.Number), ran);
        Assert.Equal(0, coarse.World.Scheduler.PendingCount);
    }

    private sealed class Chain : Component
    {
        private readonly ScheduledCall _later;

        public Chain()
        {
            _later = new ScheduledCall(this, Later);
            Firsts = new ScheduledCall(this, First);
            Seconds = new ScheduledCall(this, Second);
            Thirds = new ScheduledCall(this, Third);
        }

        public ScheduledCall Firsts { get; }
        public ScheduledCall Seconds { get; }
        public ScheduledCall Thirds { get; }
        public Journal Journal { get; set; } = null!;

        private void First()
        {
            Journal.Add($"First@{Time.frameCount}");
            // A delay of 0 is due at once, yet this is made while the frame's due calls are
            // running. It must count as pending but not join the current frame.
            _later.Schedule(0f);
            Journal.Add($"pending {_later.IsPending}");
        }

        private void Second()
        {
            Journal.Add($"Second@{Time.frameCount}");
            _later.Cancel();
        }

        private void Third() => Journal.Add($"Third@{Time.frameCount}");

        private void Later() => Journal.Add($"Later@{Time.frameCount}");
    }

    /// <summary>
    /// Calls with equal due times run in the order scheduled, so Second falls between First, which
    /// makes the later call, and Third. Without Second, Later runs in frame 2. With it, the later
    /// call is cancelled within frame 1 and never runs.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "First@1", "pending True", "Third@1", "Later@2" })]
    [InlineData(true, new[] { "First@1", "pending True", "Second@1", "Third@1" })]
    public void A_call_made_by_a_due_call_waits_for_the_next_frame_and_a_later_due_call_can_still_cancel_it(bool cancel, string[] lines)
    {
        var c = _w.Root("chain").AddComponent<Chain>();
        c.Journal = _w.Journal;
        c.Firsts.Schedule(0f);
        if (cancel) c.Seconds.Schedule(0f);
        c.Thirds.Schedule(0f);

        _w.Step(3);

        Assert.Equal(lines, _w.Journal.Lines);
        Assert.False(c.IsInvoking());
    }
}
