/*
 * Compares World.NextWakeTime, a moment on the real clock, with the work that was set up
 * beforehand. Positive infinity means that nothing is coming, and a value at or before the current
 * time means that the next frame is wanted at once. Waits in game time are converted to real time
 * through the time scale. The last test drives a TimeState directly, without a world.
 */
using System.Collections;
using System.Numerics;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.Timing;

/// <summary>
/// What a resting host reads to know how long it may sleep: the world's next wake time, from its delayed calls,
/// routine waits, animations, effects and queued work, and a frame that passes a chosen rest in full.
/// </summary>
public sealed class WakeTimeTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class Waiter : Component
    {
        public Waiter() => Refreshing = new ScheduledCall(this, Refresh);

        public ScheduledCall Refreshing { get; }

        /// <summary>
        /// Empty because only the due time of the call matters here.
        /// </summary>
        private void Refresh() { }

        /// <summary>
        /// Never ends by itself, so it asks for the next frame until it is stopped.
        /// </summary>
        public static IEnumerator Frames()
        {
            while (true) yield return null;
        }

        public static IEnumerator RealWait(float s)
        {
            yield return Wait.RealSeconds(s);
        }

        public static IEnumerator GameWait(float s)
        {
            yield return Wait.Seconds(s);
        }
    }

    private double Now => _w.World.TimeState.RealSeconds;

    /// <summary>
    /// Real seconds from now until the wake time, which stays infinite when no wake is due.
    /// </summary>
    private double Ahead => _w.World.NextWakeTime - Now;

    [Fact]
    public void A_world_with_nothing_running_or_due_never_needs_to_wake()
    {
        _w.Root().AddComponent<Waiter>();
        _w.Step(3);
        Assert.Equal(double.PositiveInfinity, _w.World.NextWakeTime);
    }

    /// <summary>
    /// Real time ahead is the delay divided by the scale: 2 s at scale 0.5 is 4 s away. No frame is
    /// stepped after the scale is set, so the new scale must count at once.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 2.0)]
    [InlineData(0.5f, 2f, 4.0)]
    [InlineData(2f, 2f, 1.0)]
    public void A_delayed_call_or_game_time_wait_wakes_the_world_at_its_due_time_on_the_real_clock(float scale, float delay, double realAhead)
    {
        var c = _w.Root().AddComponent<Waiter>();
        _w.Step(2);
        Time.timeScale = scale;
        c.Refreshing.Schedule(delay);
        Assert.Equal(realAhead, Ahead, 6);

        // The delayed call is removed first, so that the second check rests on the routine's wait
        // alone.
        c.CancelInvoke();
        c.StartRoutine(Waiter.GameWait(delay));
        Assert.Equal(realAhead, Ahead, 6);
    }

    [Fact]
    public void While_game_time_stands_still_only_real_time_waits_wake_the_world()
    {
        var c = _w.Root().AddComponent<Waiter>();
        _w.Step();
        c.Refreshing.Schedule(1f);
        c.StartRoutine(Waiter.GameWait(0.5f));
        Time.timeScale = 0f;
        Assert.Equal(double.PositiveInfinity, _w.World.NextWakeTime);

        c.StartRoutine(Waiter.RealWait(3f));
        Assert.Equal(3.0, Ahead, 6);
    }

    [Fact]
    public void The_earliest_of_several_waits_counts_and_one_that_ran_no_longer_does()
    {
        var c = _w.Root().AddComponent<Waiter>();
        _w.Step();
        c.Refreshing.Schedule(0.5f);
        c.StartRoutine(Waiter.RealWait(2f));
        Assert.Equal(0.5, Ahead, 6);

        // 31 frames pass the 0.5 s call, due after 30, and leave 2 - 31/60, about 1.48 s, of the
        // real wait. The 100 frames after that pass its end too.
        _w.Step(31);
        Assert.Equal(2.0 - 31 / 60.0, Ahead, 6);
        _w.Step(100);
        Assert.Equal(double.PositiveInfinity, _w.World.NextWakeTime);
    }

    /// <summary>
    /// These names must match the switch cases in the test below. A name without a case would start
    /// no work and fail the wake check.
    /// </summary>
    public static TheoryData<string> NextFrameWork => new() { "animation", "routine yielding a frame", "first start", "queued click", "posted work", "particles", "scene load", "requested tick" };

    [Theory]
    [MemberData(nameof(NextFrameWork))]
    public void Work_for_the_next_frame_wakes_the_world_at_once_and_it_rests_again_after(string work)
    {
        var root = _w.Root();
        var c = root.AddComponent<Waiter>();
        _w.World.Scenes.Register("Other", _ => { });
        // Lets the first frames of the new component pass, so the world is at rest before the work
        // is added.
        _w.Step(2);
        Assert.Equal(double.PositiveInfinity, _w.World.NextWakeTime);
        int posted = 0;
        _w.World.Posted = () => posted++;

        Particles? effect = null;
        switch (work)
        {
            case "animation": root.DOLocalMove(new Vector3(10f, 0f, 0f), 0.1f); break;
            case "routine yielding a frame": c.StartRoutine(Waiter.Frames()); break;
            case "first start": new Node("late", root).AddComponent<Waiter>(); break;
            case "queued click": _w.World.Input.QueuePointerDown(Vector2.Zero); break;
            case "posted work": _w.World.PostToMainThread(() => { }); break;
            case "particles": effect = new Node("fx", root).AddComponent<Particles>(); break;
            case "scene load": _w.World.Scenes.LoadSceneAsync("Other"); break;
            case "requested tick": _w.World.RequestTick(); break;
        }

        Assert.True(_w.World.NextWakeTime <= Now, $"{work} does not wake the world");
        if (work == "posted work") Assert.Equal(1, posted);

        // Once the work is over, the world rests again.
        c.StopAllRoutines();
        effect?.Stop(clear: true);
        // 12 frames are 0.2 s, enough for the 0.1 s move to finish.
        _w.Step(12);
        // Releases the pointer that the click case pressed. Queued input is itself work for a
        // frame, so one more step follows before the rest is checked.
        _w.World.Input.QueuePointerUp(Vector2.Zero);
        _w.Step();
        Assert.Equal(double.PositiveInfinity, _w.World.NextWakeTime);
    }

    /// <summary>
    /// Only the part of a frame that was not rested is capped. For 2 s with 1 s rested, the rest
    /// counts in full and the other second is cut to a third, giving 1.33 s. For 5 s with 4.9 s
    /// rested, the remaining 0.1 s is under the cap, so all 5 s pass.
    /// </summary>
    [Theory]
    [InlineData(5.0, 4.9, 5.0)]
    [InlineData(5.0, 0.0, 1.0 / 3.0)]
    [InlineData(2.0, 1.0, 1.0 + 1.0 / 3.0)]
    public void A_chosen_rest_passes_in_full_while_a_stall_is_held_to_a_third_of_a_second(double frame, double rested, double passes)
    {
        var clock = new TimeState();
        clock.BeginFrame(frame, rested);
        Assert.Equal(passes, clock.RealSeconds, 9);
        Assert.Equal(passes, clock.GameSeconds, 9);
    }
}
