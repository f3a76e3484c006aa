/*
 * Checks how routines start, wait, nest, stop and fail, by the frame in which each step runs. A
 * Runner component supplies the enumerators, which write their progress to the journal, and a test
 * starts them, steps the world and compares the lines. StartRoutine runs the first step itself, so
 * a routine started before any stepping writes its first line with frame 0. The returned
 * RoutineHandle is the means to stop a routine or ask whether it still runs.
 */
using System.Collections;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.Timing;

namespace TriPeaks.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Runner : Component
    {
        public Journal Journal { get; set; } = null!;

        /// <summary>
        /// Writes step0 on starting, then one more line after each wait has ended. With two null
        /// waits, started at frame 4, it writes step0@4, step1@5 and step2@6.
        /// </summary>
        public IEnumerator Steps(object?[] waits)
        {
            Journal.Add($"step0@{Time.frameCount}");
            for (int i = 0; i < waits.Length; i++)
            {
                yield return waits[i];
                Journal.Add($"step{i + 1}@{Time.frameCount}");
            }
        }

        public IEnumerator Outer()
        {
            Journal.Add($"outer@{Time.frameCount}");
            // Yielding an enumerator makes this routine wait until that one has run to its end.
            yield return Inner();
            Journal.Add($"outer-end@{Time.frameCount}");
        }

        private IEnumerator Inner()
        {
            Journal.Add($"inner@{Time.frameCount}");
            yield return null;
            Journal.Add($"inner-end@{Time.frameCount}");
        }

        public IEnumerator Failing()
        {
            // The yield comes first so that the exception is thrown from a resumed step in a later
            // frame, not inside StartRoutine.
            yield return null;
            throw new InvalidOperationException("the routine broke");
        }

        /// <summary>
        /// Holds the default value until the first Highlight, so StopRoutine must accept a handle
        /// that belongs to no routine.
        /// </summary>
        private RoutineHandle _highlight;

        /// <summary>Restarts the highlight: the running one, if any, stops first, so at most one runs.</summary>
        public void Highlight()
        {
            StopRoutine(_highlight);
            _highlight = StartRoutine(coHighlight());
        }

        public bool IsHighlighting => _highlight.IsRunning;

        private IEnumerator coHighlight()
        {
            Journal.Add($"coHighlight@{Time.frameCount}");
            yield return Wait.RealSeconds(0.1f);
            Journal.Add($"coHighlight-end@{Time.frameCount}");
        }
    }

    private Runner MakeRunner(out Node node)
    {
        node = _w.Root("R");
        var r = node.AddComponent<Runner>();
        r.Journal = _w.Journal;
        return r;
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_a_null_yield_resumes_in_the_next_frame()
    {
        var r = MakeRunner(out _);
        _w.Step(4);
        var steps = r.StartRoutine(r.Steps(new object?[] { null, null }));
        Assert.Equal(new[] { "step0@4" }, _w.Journal.Lines);
        Assert.True(steps.IsRunning);

        _w.Step(3);
        Assert.Equal(new[] { "step0@4", "step1@5", "step2@6" }, _w.Journal.Lines);
        Assert.False(steps.IsRunning);
    }

    /// <summary>
    /// The first start would end after 0.1 s, in frame 6. The restart at frame 3 moves the end to 3
    /// + 6 = 9, and a line for frame 6 would mean the old routine had lived on.
    /// </summary>
    [Fact]
    public void A_routine_restarted_through_its_kept_handle_runs_once_from_the_restart()
    {
        var r = MakeRunner(out _);
        r.Highlight();
        Assert.True(r.IsHighlighting);
        _w.Step(3);
        r.Highlight();
        _w.Step(10);
        Assert.Equal(new[] { "coHighlight@0", "coHighlight@3", "coHighlight-end@9" }, _w.Journal.Lines);
        Assert.False(r.IsHighlighting);
    }

    [Fact]
    public void The_handle_of_an_ended_routine_does_not_reach_the_routine_that_reuses_its_place()
    {
        var r = MakeRunner(out _);
        var ended = r.StartRoutine(r.Steps(new object?[] { null }));
        _w.Step(2);
        Assert.False(ended.IsRunning);
        // Started after the first routine ended in frame 1, so it may take over the place that the
        // old handle points to.
        var next = r.StartRoutine(r.Steps(new object?[] { null, null }));

        // Neither a stale handle nor a default one may stop the new routine, which goes on to
        // step1@3 and step2@4.
        r.StopRoutine(ended);
        r.StopRoutine(default(RoutineHandle));
        _w.Step(3);

        Assert.False(ended.IsRunning);
        Assert.Equal(new[] { "step0@0", "step1@1", "step0@2", "step1@3", "step2@4" }, _w.Journal.Lines);
        Assert.False(next.IsRunning);
    }

    /// <summary>
    /// Nesting costs no extra frame: inner starts in the frame of outer, and outer goes on in the
    /// same frame in which inner ends.
    /// </summary>
    [Fact]
    public void A_yielded_routine_runs_nested_to_its_end_before_the_outer_one_goes_on()
    {
        var r = MakeRunner(out _);
        r.StartRoutine(r.Outer());
        _w.Step(2);
        Assert.Equal(new[] { "outer@0", "inner@0", "inner-end@1", "outer-end@1" }, _w.Journal.Lines);
    }

    /// <summary>
    /// The routine starts at frame 3, so its end is expected at 3 + expectedFrames. At scale 0.5, 1
    /// s of game time takes 120 frames, while 1 s of real time still takes 60. The value -1 stands
    /// for a wait that does not end within the 200 frames stepped.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f, -1)]   // game time stands still while the scale is 0
    [InlineData(true, 1f, 0f, 60)]    // real time runs on: 1 s = 60 frames
    [InlineData(false, 1f, 1f, 60)]
    [InlineData(false, 1f, 0.5f, 120)]
    [InlineData(true, 1f, 0.5f, 60)]
    public void A_wait_ends_in_the_first_frame_that_reaches_it_in_its_own_time_base(bool realtime, float seconds, float scale, int expectedFrames)
    {
        var r = MakeRunner(out _);
        _w.Step(2);
        Time.timeScale = scale; // applies from frame 3
        _w.Step();
        r.StartRoutine(r.Steps(new object?[] { realtime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds) }));

        _w.Step(200);

        var ends = _w.Journal.Starting("step1");
        if (expectedFrames < 0) Assert.Empty(ends);
        else Assert.Equal(new[] { $"step1@{3 + expectedFrames}" }, ends);
    }

    [Fact]
    public void StopRoutine_stops_the_routine_of_that_handle_only()
    {
        var r = MakeRunner(out _);
        var a = r.StartRoutine(r.Steps(new object?[] { null, null }));
        r.StartRoutine(r.Steps(new object?[] { null, null }));
        r.StopRoutine(a);
        _w.Step(3);
        // Both routines write the same texts, so the count tells them apart: two step0 lines, but
        // only one each of step1 and step2.
        Assert.Equal(new[] { "step0@0", "step0@0", "step1@1", "step2@2" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_routine_stops_when_its_node_goes_inactive_and_does_not_resume_when_it_comes_back()
    {
        var r = MakeRunner(out var node);
        var a = r.StartRoutine(r.Steps(new object?[] { Wait.Seconds(0.1f), null }));
        _w.Step(2);
        // Going inactive ends the routine at once, before its wait is due in frame 6. The 20
        // frames after reactivation pass that time, so a routine that was only paused would show
        // up.
        node.SetActive(false);
        Assert.False(a.IsRunning);
        node.SetActive(true);
        _w.Step(20);
        Assert.Equal(new[] { "step0@0" }, _w.Journal.Lines);
        Assert.False(a.IsRunning);
    }

    [Fact]
    public void A_routine_keeps_running_while_its_component_is_disabled()
    {
        var r = MakeRunner(out _);
        r.StartRoutine(r.Steps(new object?[] { null }));
        // Only an inactive node stops routines; a disabled component does not.
        r.enabled = false;
        _w.Step();
        Assert.Equal(new[] { "step0@0", "step1@1" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_node_and_that_is_logged()
    {
        var r = MakeRunner(out var node);
        node.SetActive(false);
        // With no waits, Steps would write step0 inside this call if it started, so the empty
        // journal shows that its body was never entered.
        var a = r.StartRoutine(r.Steps(Array.Empty<object?>()));
        Assert.Empty(_w.Journal.Lines);
        Assert.False(a.IsRunning);
        // The line names the routine by the method it comes from.
        Assert.Contains("'Steps'", Assert.Single(_w.Errors), StringComparison.Ordinal);
    }

    [Fact]
    public void An_exception_in_a_step_is_logged_and_ends_that_routine_only()
    {
        var r = MakeRunner(out _);
        var bad = r.StartRoutine(r.Failing());
        // Started after the failing routine and due in the same frame, so its step1@1 shows that
        // the exception did not cut the frame short.
        r.StartRoutine(r.Steps(new object?[] { null, null }));
        _w.Step(3);
        Assert.Contains(_w.Errors, l => l.Contains("Runner.Failing", StringComparison.Ordinal) && l.Contains("the routine broke", StringComparison.Ordinal));
        Assert.False(bad.IsRunning);
        Assert.Equal(new[] { "step0@0", "step1@1", "step2@2" }, _w.Journal.Lines);
    }
}
