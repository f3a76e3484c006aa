using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.Timing;

namespace TriPeaks.Engine.Tests.Timing;

public sealed class DelayedCallTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Caller : Component
    {
        public Journal Journal { get; set; } = null!;
        public string Label { get; set; } = "";
        public Action? DuringUpdate { get; set; }

        protected override void Update()
        {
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

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.25f, 15)]
    [InlineData(1f / 60f, 1)]
    [InlineData(0f, 1)]
    public void A_call_runs_in_the_first_frame_whose_game_time_reaches_its_due_time(float delay, int framesLater)
    {
        var c = MakeCaller();
        _w.Step(10);
        c.Invoke("Refresh", delay);
        Assert.True(c.IsInvoking("Refresh"));

        _w.Step(framesLater + 5);

        Assert.Equal(new[] { $"c.Refresh@{10 + framesLater}" }, _w.Journal.Lines);
        Assert.False(c.IsInvoking("Refresh"));
    }

    [Fact]
    public void A_call_scheduled_after_the_duration_of_the_last_frame_runs_in_the_next_frame()
    {
        var c = MakeCaller();
        _w.Step(5);
        c.DuringUpdate = () => c.Invoke("Refresh", Time.deltaTime);

        _w.Step(3);

        Assert.Equal(new[] { "c.Refresh@7" }, _w.Journal.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cancelled_call_never_runs(bool cancelAll)
    {
        var c = MakeCaller();
        c.Invoke("Refresh", 0.1f);
        c.Invoke("Unlock", 0.1f);
        if (cancelAll) c.CancelInvoke();
        else c.CancelInvoke("Refresh");

        _w.Step(30);

        Assert.Equal(cancelAll ? Array.Empty<string>() : new[] { "c.Unlock@6" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_replaced_call_runs_once_at_its_new_time()
    {
        var c = MakeCaller();
        c.Invoke("Refresh", 0.1f);
        _w.Step(3);
        if (c.IsInvoking("Refresh")) c.CancelInvoke("Refresh");
        c.Invoke("Refresh", 0.1f);

        _w.Step(30);

        Assert.Equal(new[] { "c.Refresh@9" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_repeating_call_runs_after_its_delay_and_then_at_its_rate_until_cancelled()
    {
        var c = MakeCaller();
        c.InvokeRepeating("Refresh", 0.1f, 0.25f);

        _w.Step(50);
        c.CancelInvoke("Refresh");
        _w.Step(30);

        Assert.Equal(new[] { "c.Refresh@6", "c.Refresh@21", "c.Refresh@36" }, _w.Journal.Lines);
    }

    [Fact]
    public void Due_calls_of_one_frame_run_in_order_of_due_time_then_in_the_order_they_were_scheduled()
    {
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
        a.Invoke("Refresh", 0.3f);
        b.Invoke("Refresh", 0.1f);
        c.Invoke("Refresh", 0.1f);
        a.Invoke("Unlock", 0.1f);
        b.Invoke("Unlock", 0.3f);

        coarse.Step();

        Assert.Equal(new[] { "b.Refresh@1", "c.Refresh@1", "a.Unlock@1", "a.Refresh@1", "b.Unlock@1" }, coarse.Journal.Lines);
    }

    [Fact]
    public void Delayed_calls_stand_still_while_the_time_scale_is_0()
    {
        var c = MakeCaller();
        c.Invoke("Refresh", 0.5f);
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
        disabled.Invoke("Refresh", 0.1f);
        destroyed.Invoke("Refresh", 0.1f);
        disabled.enabled = false;
        destroyed.node.Destroy();

        _w.Step(10);

        Assert.Equal(new[] { "d.Refresh@6" }, _w.Journal.Lines);
    }

    [Fact]
    public void An_exception_in_a_delayed_call_is_logged_and_the_other_calls_of_the_frame_run()
    {
        var c = MakeCaller();
        c.Invoke("Fail", 0.1f);
        c.Invoke("Refresh", 0.1f);
        _w.Step(6);
        Assert.Equal(new[] { "c.Refresh@6" }, _w.Journal.Lines);
        Assert.Contains(_w.Errors, l => l.Contains("the call broke", StringComparison.Ordinal));
    }

    [Fact]
    public void Invoking_a_method_the_component_does_not_have_logs_an_error()
    {
        var c = MakeCaller();
        c.Invoke("Missing", 0.1f);
        Assert.Contains(_w.Errors, l => l.Contains("Missing", StringComparison.Ordinal));
        Assert.False(c.IsInvoking("Missing"));
    }
}
