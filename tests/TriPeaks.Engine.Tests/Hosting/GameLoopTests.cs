/*
 * Checks the frame loop from outside: the order of steps within a frame, the absence of
 * allocations once things have settled, and the separation of several worlds. Components declared
 * here write to a journal or keep every subsystem busy while the test world's host advances frames
 * through steps, clicks and pointer moves. Journal lines carry the frame number, so an event that
 * slips into another frame shows up as clearly as one out of order.
 */
using System.Collections;
using System.Numerics;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.Hosting;

public sealed class GameLoopTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Writes which step of the frame reached it, once per frame for each kind.</summary>
    private sealed class Stages : Component, IPointerClickHandler
    {
        private readonly ScheduledCall _call;

        public Stages() => _call = new ScheduledCall(this, Call);

        /// <summary>
        /// Must be set before the first frame, because Start already writes to it.
        /// </summary>
        public Journal Journal { get; set; } = null!;

        private void Write(string what) => Journal.Add($"{what}@{Time.frameCount}");

        protected override void Start() => Write("start");

        protected override void Update()
        {
            Write("update");
            if (Time.frameCount == 2)
            {
                // A delay of zero still waits for the delayed call step, which comes later in this
                // same frame.
                _call.Schedule(0f);
                var child = new Node("Child", node) { SizeDelta = new Vector2(20f, 20f) };
                // With zero duration the animation completes in this frame's animation step. Its
                // callback records the child's position at that moment, which shows that the
                // layout has not run yet.
                node.DOLocalMoveX(5f, 0f).OnComplete(() => Write($"animation (child at {child.LocalPosition.X})"));
            }
        }

        public void OnPointerClick(PointerEventData eventData) => Write("click");

        private void Call() => Write("delayed call");

        public IEnumerator Routine()
        {
            // Waits once, so the line below is written in the routine step of the next frame.
            yield return null;
            Write("routine");
        }
    }

    private sealed class LayoutProbe : HorizontalLayout
    {
        /// <summary>
        /// Set before any child is added, since adding one writes to it.
        /// </summary>
        public Journal Journal { get; set; } = null!;

        protected override void OnChildrenChanged()
        {
            base.OnChildrenChanged();
            Journal.Add($"marked@{Time.frameCount}");
        }
    }

    [Fact]
    public void A_frame_runs_starts_input_updates_routines_delayed_calls_animations_and_layouts_in_that_order()
    {
        var n = TestWorld.Rect("N", _w.Root(), Vector2.Zero, new Vector2(100f, 100f));
        n.Hittable();
        var stages = n.AddComponent<Stages>();
        stages.Journal = _w.Journal;
        var layout = n.AddComponent<LayoutProbe>();
        layout.Journal = _w.Journal;
        // Frame 1 takes care of Start and the first update. The journal is cleared afterwards, so
        // only frame 2 is compared.
        _w.Step();
        stages.StartRoutine(stages.Routine());
        _w.Journal.Clear();

        _w.Host.Click(n); // frame 2

        // Distinct keeps the first of any repeated lines, so a layout marked more than once in the
        // frame does not matter. The mark follows the update because adding the child triggers it
        // there and then.
        Assert.Equal(new[] { "click@2", "update@2", "marked@2", "routine@2", "delayed call@2", "animation (child at 0)@2" }, _w.Journal.Lines.Distinct());
        // The parent is 100 wide and the child 20, both measured from their centres: -50 + 10 =
        // -40.
        Assert.Equal(-40f, n.GetChild(0).LocalPosition.X); // placed by the layout step, last in the frame
    }

    [Fact]
    public void A_steady_state_frame_of_updates_routines_delayed_calls_animations_layouts_and_the_hover_allocates_nothing()
    {
        var root = _w.Root();
        root.SizeDelta = new Vector2(1920f, 1080f);
        var list = TestWorld.Rect("List", root, Vector2.Zero, new Vector2(800f, 100f));
        list.AddComponent<HorizontalLayout>();
        for (int i = 0; i < 20; i++)
        {
            var n = TestWorld.Rect("N" + i, list, Vector2.Zero, new Vector2(30f, 30f));
            n.Hittable();
            n.AddComponent<Worker>();
            n.AddComponent<GroupFader>();
        }
        list.GetChild(5).AddComponent<Button>();
        // These frames and the input after them are a warm-up: starts, first-time compilation,
        // cached delegates and growing buffers happen before the count begins.
        _w.Step(5);
        for (int i = 0; i < 5; i++) _w.Host.Click(list.GetChild(3));
        for (int i = 0; i < 5; i++) _w.Host.MovePointer(list.GetChild(i + 3));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            // Of the 60 frames, 6 click, 6 move the pointer and 48 are plain steps. The moves use
            // i = 5, 15, 25 and so on, which alternate between child 5, the button, and child 15,
            // which has none.
            if (i % 10 == 0) _w.Host.Click(list.GetChild(3));
            // The pointer's hover, on and off a button, in between.
            else if (i % 5 == 0) _w.Host.MovePointer(list.GetChild(i % 20));
            else _w.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // A message no component answers.
    private interface INothing
    {
        void Nothing();
    }

    private sealed class Worker : Component, IPointerClickHandler
    {
        private static readonly object? NextFrame = null;
        private readonly ScheduledCall _repeat;
        private readonly ScheduledCall _once;
        private RoutineHandle _spin;
        private float _sum;

        public Worker()
        {
            _repeat = new ScheduledCall(this, Repeat);
            _once = new ScheduledCall(this, Once);
        }

        protected override void Start()
        {
            // A short repeat interval and a call that re-arms itself keep the scheduler working
            // during the measured frames.
            _repeat.ScheduleRepeating(0.05f, 0.05f);
            _once.Schedule(0.1f);
            _spin = StartRoutine(Spin());
            // The very long duration keeps an animation in progress throughout the measurement.
            node.DOScale(2f, 1000f);
        }

        protected override void Update()
        {
            _sum += Time.deltaTime;
            // The lambda is static and captures nothing, so its delegate is created once and
            // reused. The option allows for there being no receiver.
            if (Time.frameCount % 7 == 0) node.Parent!.SendMessage<INothing>(static n => n.Nothing(), SendMessageOptions.DontRequireReceiver);
            // The routine loops forever, so this asks a live handle for its state and the reset is
            // not reached.
            if (Time.frameCount % 11 == 0 && !_spin.IsRunning) _sum = 0f;
        }

        private void Repeat() => _sum += 1f;

        private void Once()
        {
            // Re-armed, and asked about on the way.
            if (!_once.IsPending) _once.Schedule(0.1f);
        }

        private IEnumerator Spin()
        {
            while (true)
            {
                yield return NextFrame;
                _sum -= 1f;
            }
        }

        public void OnPointerClick(PointerEventData eventData)
        {
            _sum = 0f;
            // Switches the width between 30 and 40 on each click, so the layout has real work to
            // do.
            node.SizeDelta = node.SizeDelta == new Vector2(30f, 30f) ? new Vector2(40f, 30f) : new Vector2(30f, 30f);
        }
    }

    /// <summary>Writes down the world each frame of its own reached it through.</summary>
    private sealed class WhichWorld : Component
    {
        public List<World> Seen { get; } = new();

        protected override void Update() => Seen.Add(World.Current);
    }

    [Fact]
    public void Two_hosts_stepped_in_turn_each_run_in_their_own_world_and_disposing_one_leaves_the_other_current()
    {
        using var a = new TestWorld();
        var inA = a.Root("A").AddComponent<WhichWorld>();
        // Disposed by hand partway through, because the test goes on to check what is left.
        var b = new TestWorld();
        var inB = b.Root("B").AddComponent<WhichWorld>();

        a.Step();
        b.Step();
        a.Step(2);
        b.Step();

        // One step and then two for a, one and one for b. The counts show that stepping one world
        // does not update the other.
        Assert.Equal(3, inA.Seen.Count);
        Assert.All(inA.Seen, w => Assert.Same(a.World, w));
        Assert.Equal(2, inB.Seen.Count);
        Assert.All(inB.Seen, w => Assert.Same(b.World, w));
        // Stepping leaves current whatever was current before: the newest world, which the test's own calls reach.
        Assert.Same(b.World, World.Current);

        // The newer world ends: the one it replaced is current again, not none.
        b.Dispose();
        Assert.Same(a.World, World.Current);
        a.Step();
        Assert.Same(a.World, inA.Seen[^1]);
        // Ticking a world that has ended reports false.
        Assert.False(GameLoop.Tick(b.World, 1.0));
    }
}
