/*
 * Exercises the animation calls on nodes, group faders, images and labels by stepping a TestWorld
 * a known number of frames and comparing values and callback frames. A step advances 1/60 of a
 * second at normal time scale, so a duration of 0.25 is 15 frames, and the expected numbers follow
 * from that. The theories over Kinds use Start to create an animation and AssertAtEnd to check its
 * target, while the other tests build their own. xUnit makes a new instance for each test, so each
 * has its own world, parent and node, and Dispose ends the world afterwards.
 */
using System.Numerics;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.Animation;

public sealed class TweenTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Node _parent;
    private readonly Node _node;

    public TweenTests()
    {
        _parent = _w.Root("Parent");
        // The offset parent makes world and local coordinates differ: world (300, -20) is local
        // (200, -70), so an animation that confused the two would miss its target.
        _parent.LocalPosition = new Vector3(100f, 50f, 0f);
        _node = new Node("Node", _parent);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Each name here needs a matching case in both Start and AssertAtEnd.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "Move", "LocalMove", "LocalMoveX", "LocalMoveY", "Rotate", "Scale", "FadeFader", "FadeImage", "Color" };

    /// <summary>
    /// Creates the animation for a kind with the default ease. The targets differ from the node's
    /// starting values, so reaching one shows that the animation acted. Fader and image are reused
    /// if present and added if not.
    /// </summary>
    private Tween Start(string kind, float duration)
    {
        switch (kind)
        {
            case "Move": return _node.DOMove(new Vector3(300f, -20f, 0f), duration);
            case "LocalMove": return _node.DOLocalMove(new Vector3(30f, 40f, 0f), duration);
            case "LocalMoveX": return _node.DOLocalMoveX(-70f, duration);
            case "LocalMoveY": return _node.DOLocalMoveY(20f, duration);
            case "Rotate": return _node.DORotate(new Vector3(0f, 0f, 90f), duration);
            case "Scale": return _node.DOScale(new Vector3(2f, 0.5f, 1f), duration);
            case "FadeFader": return (_node.GetComponent<GroupFader>() ?? _node.AddComponent<GroupFader>()).DOFade(0.25f, duration);
            case "FadeImage": return (_node.GetComponent<Image>() ?? _node.AddComponent<Image>()).DOFade(0.5f, duration);
            case "Color": return (_node.GetComponent<Image>() ?? _node.AddComponent<Image>()).DOColor(new Color(1f, 0f, 0f, 1f), duration);
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Compares without a tolerance, because the last step must land on the target itself and not
    /// near it. An unknown name matches no case, but the callers run Start first, which throws for
    /// it.
    /// </summary>
    private void AssertAtEnd(string kind)
    {
        switch (kind)
        {
            case "Move": Assert.Equal(new Vector2(300f, -20f), _node.World2()); break;
            case "LocalMove": Assert.Equal(new Vector2(30f, 40f), _node.Local2()); break;
            case "LocalMoveX": Assert.Equal(new Vector2(-70f, 0f), _node.Local2()); break;
            case "LocalMoveY": Assert.Equal(new Vector2(0f, 20f), _node.Local2()); break;
            case "Rotate": Assert.Equal(new Vector3(0f, 0f, 90f), _node.LocalEulerAngles); break;
            case "Scale": Assert.Equal(new Vector3(2f, 0.5f, 1f), _node.LocalScale); break;
            case "FadeFader": Assert.Equal(0.25f, _node.GetComponent<GroupFader>()!.Alpha); break;
            case "FadeImage": Assert.Equal(0.5f, _node.GetComponent<Image>()!.color.a); break;
            case "Color": Assert.Equal(new Color(1f, 0f, 0f, 1f), _node.GetComponent<Image>()!.color); break;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_animation_reaches_its_end_value_and_reports_once_in_the_frame_its_duration_is_over(string kind)
    {
        // Starting at frame 3 and not 0 tells a completion frame apart from a mere count of steps.
        _w.Step(3);
        int completedAt = -1, completions = 0;
        Start(kind, 0.25f).OnComplete(() => { completedAt = Time.frameCount; completions++; });

        // One frame short of the 15 that 0.25 seconds take: frame 17, with completion due at 18.
        // The ten steps after it go past the end, so a repeated callback would show in the count.
        _w.Step(14);
        Assert.Equal(-1, completedAt);
        _w.Step(10);

        AssertAtEnd(kind);
        Assert.Equal(3 + 15, completedAt);
        Assert.Equal(1, completions);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_zero_duration_animation_applies_its_end_value_at_once_and_reports_in_the_animation_step(string kind)
    {
        _w.Step(2);
        int completedAt = -1;
        var t = Start(kind, 0f);
        // The value must be there before any step has run, while the callback waits for the next
        // one. That gap is what lets the caller attach OnComplete to the returned animation.
        AssertAtEnd(kind);
        t.OnComplete(() => completedAt = Time.frameCount); // set after the call: still heard
        Assert.Equal(-1, completedAt);
        _w.Step();
        Assert.Equal(3, completedAt);
    }

    /// <summary>
    /// Scaled time stretches the run: at 0.5 a frame adds 1/120 of a second, so 0.25 seconds take
    /// 30 frames, and at 0 the animation never moves, written as -1. With SetUpdate(true) the scale
    /// is ignored and it takes 15 frames.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 15)]
    [InlineData(false, 0.5f, 30)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 0f, 15)]
    [InlineData(true, 0.5f, 15)]
    public void The_completion_frame_follows_the_animations_time_base(bool realtime, float scale, int expectedFrames)
    {
        Time.timeScale = scale;
        _w.Step();
        int completedAt = -1;
        _node.DOLocalMoveX(100f, 0.25f).SetUpdate(realtime).OnComplete(() => completedAt = Time.frameCount);

        _w.Step(100);

        // The step before creation makes the frame count 1, hence the added one.
        Assert.Equal(expectedFrames < 0 ? -1 : 1 + expectedFrames, completedAt);
        if (expectedFrames < 0) Assert.Equal(0f, _node.LocalPosition.X);
    }

    [Fact]
    public void A_move_follows_its_ease_and_its_end_point_is_fixed_when_it_is_created()
    {
        _node.DOMove(new Vector3(160f, 50f, 0f), 0.5f).SetEase(Ease.Linear);
        // The parent moves the node to world x 0 before the first step: the start follows, the target does not.
        _parent.LocalPosition = new Vector3(0f, 50f, 0f);
        // Halfway from 0 to 160 is 80. Had the start been read at creation, at world x 100, this
        // would be 130; had the target been kept in the parent's space, the move would end at 60.
        _w.Step(15);
        Assert.Equal(80f, _node.Position.X, 3);
        _w.Step(15);
        Assert.Equal(new Vector2(160f, 50f), _node.World2());
    }

    [Fact]
    public void A_shifted_move_carries_its_whole_path_and_keeps_its_progress_and_callback()
    {
        int done = 0;
        var move = _node.DOMove(new Vector3(160f, 50f, 0f), 0.5f).SetEase(Ease.Linear).OnComplete(() => done++);
        _w.Step(15);
        Assert.Equal(130f, _node.Position.X, 3);

        // Halfway there, the destination moves 100 up: the node moves with it and goes on from there.
        move.ShiftBy(new Vector3(0f, 100f, 0f));
        _w.Step(1);
        // The shift does not restart the move: after 16 of 30 frames x is 100 + 32 = 132, as it
        // would be without it, and y already has the whole 100 added.
        Assert.Equal(100f + 60f * 16f / 30f, _node.Position.X, 3);
        Assert.Equal(150f, _node.Position.Y, 3);
        _w.Step(14);
        Assert.Equal(new Vector2(160f, 150f), _node.World2());
        Assert.Equal(1, done);

        // A move still waiting out its delay ends where it was shifted to, starting from wherever the node is then.
        var late = _node.DOMove(new Vector3(0f, 0f, 0f), 0.25f).SetDelay(0.25f).OnComplete(() => done++);
        late.ShiftBy(new Vector3(10f, -5f, 0f));
        // Fifteen frames of delay and fifteen of movement, with one frame to spare.
        _w.Step(31);
        Assert.Equal(new Vector2(10f, -5f), _node.World2());
        Assert.Equal(2, done);

        // Other kinds of animation and finished moves are left alone.
        var scale = _node.DOScale(2f, 0.1f);
        // Both calls must have no effect: the first animation is not a move, and the second has
        // already finished. A shift that still reached either would show in the scale or the
        // position below.
        scale.ShiftBy(Vector3.One);
        move.ShiftBy(Vector3.One);
        _w.Step(10);
        Assert.Equal(new Vector3(2f, 2f, 2f), _node.LocalScale);
        Assert.Equal(new Vector2(10f, -5f), _node.World2());
    }

    [Fact]
    public void A_delayed_animation_reads_its_start_value_when_its_delay_ends()
    {
        // The two halves of a card turn: 0 → 90, then 90 → 180 starting where the first half left it.
        int done = 0;
        _node.DORotate(new Vector3(0f, 90f, 0f), 0.25f).SetEase(Ease.Linear).OnComplete(() => done++);
        _node.DORotate(new Vector3(0f, 180f, 0f), 0.25f).SetDelay(0.25f).SetEase(Ease.Linear).OnComplete(() => done++);

        _w.Step(15);
        Assert.Equal(90f, _node.LocalEulerAngles.Y, 3);
        _w.Step(6);
        // Six of the second half's 15 frames give 90 + 36 = 126. Had its start been read at
        // creation, when the angle was 0, this would be 72.
        Assert.Equal(90f + 90f * 6f / 15f, _node.LocalEulerAngles.Y, 3);
        _w.Step(9);
        Assert.Equal(180f, _node.LocalEulerAngles.Y, 3);
        Assert.Equal(2, done);
    }

    /// <summary>
    /// The third value is the target unwrapped to lie within half a turn of the start. From 350 to
    /// 10 it is 370, so the midpoint is 360; from 10 to 350 it is -10, with a midpoint of 0.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 370f)]   // the short way across 0
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, 270f, -90f)]
    public void A_rotation_takes_the_short_way(float from, float to, float midwayTarget)
    {
        _node.LocalEulerAngles = new Vector3(0f, 0f, from);
        _node.DORotate(new Vector3(0f, 0f, to), 0.5f).SetEase(Ease.Linear);
        _w.Step(15);
        float mid = (from + midwayTarget) / 2f;
        // The angle is not wrapped while the turn runs, so -45 is read as -45 on the way from 0 to
        // 270. At the end the angle reads as the value asked for, 270 and not -90.
        Assert.Equal(mid, _node.LocalEulerAngles.Z, 3);
        _w.Step(15);
        Assert.Equal(to, _node.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Killing_without_completion_stops_every_animation_of_the_node_its_fader_and_picture_and_runs_no_callback()
    {
        var fader = _node.AddComponent<GroupFader>();
        var image = _node.AddComponent<Image>();
        int callbacks = 0;
        _node.DOLocalMoveX(100f, 0.5f).SetEase(Ease.Linear).OnComplete(() => callbacks++);
        fader.DOFade(0f, 0.5f).OnComplete(() => callbacks++);
        image.DOColor(Color.black, 0.5f).OnComplete(() => callbacks++);
        var other = new Node("Other", _parent);
        // Adding 100 keeps this callback apart from the others: a final count of exactly 100 means
        // that the sibling finished once and no killed animation reported.
        other.DOLocalMoveX(10f, 0.5f).OnComplete(() => callbacks += 100);
        _w.Step(15);

        int killed = _node.DOKill(complete: false);
        _w.Step(30);

        // The kill returns how many animations it stopped: the node's move, the fader's fade and
        // the image's colour change. The sibling under the same parent is not among them.
        Assert.Equal(3, killed);
        Assert.Equal(100, callbacks);
        Assert.Equal(50f, _node.LocalPosition.X, 3); // stays where it was
        Assert.False(_node.IsTweening());
    }

    [Fact]
    public void Killing_with_completion_jumps_to_the_end_and_reports_at_once()
    {
        int callbacks = 0;
        _node.DOLocalMoveX(100f, 0.5f).OnComplete(() => callbacks++);
        _w.Step(3);
        _node.DOKill(complete: true);
        // Checked before another step, so the callback must have run inside DOKill itself. The
        // forty steps afterwards would reveal a second report.
        Assert.Equal(1, callbacks);
        Assert.Equal(100f, _node.LocalPosition.X);
        _w.Step(40);
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void An_animation_created_in_a_completion_callback_first_advances_in_the_next_frame()
    {
        Vector3 atCreation = default;
        long createdAt = -1;
        // The first move lasts a single frame, so its callback runs during the animation step of
        // frame 1 and adds a new animation while that step is under way.
        _node.DOLocalMoveX(60f, 1f / 60f).SetEase(Ease.Linear).OnComplete(() =>
        {
            createdAt = Time.frameCount;
            _node.DOLocalMoveX(120f, 2f / 60f).SetEase(Ease.Linear);
            atCreation = _node.LocalPosition;
        });
        _w.Step();
        Assert.Equal(1, createdAt);
        // Still 60, because the new move has not advanced in the frame that created it. It then
        // takes two frames from 60 to 120, passing 90.
        Assert.Equal(60f, _node.LocalPosition.X);
        _w.Step();
        Assert.Equal(90f, _node.LocalPosition.X, 3);
        _w.Step();
        Assert.Equal(120f, _node.LocalPosition.X, 3);
    }

    [Fact]
    public void Several_animations_of_one_property_all_advance_in_creation_order_each_with_its_callback()
    {
        var order = new List<string>();
        _node.DOLocalMoveX(100f, 0.25f).OnComplete(() => order.Add("first"));
        _node.DOLocalMoveX(-100f, 0.25f).OnComplete(() => order.Add("second"));
        _w.Step(15);
        // Both end in frame 15 and write the same property, so the one created later decides the
        // value. Creating the second does not cancel the first, whose callback still runs.
        Assert.Equal(-100f, _node.LocalPosition.X); // the later one is applied last
        Assert.Equal(new[] { "first", "second" }, order);
    }

    [Fact]
    public void Deactivating_a_node_does_not_pause_its_animations_and_destroying_it_stops_them()
    {
        int done = 0;
        _node.DOLocalMoveX(100f, 0.25f).OnComplete(() => done++);
        var doomed = new Node("Doomed", _parent);
        doomed.DOLocalMoveX(100f, 0.25f).OnComplete(() => done += 10);
        _node.SetActive(false);
        _w.Step(5);
        // Destroyed after 5 of its 15 frames, so its callback must not run; a total of 1 and not
        // 11 shows that. The inactive node carries on to its end.
        doomed.Destroy();
        _w.Step(20);
        Assert.Equal(1, done);
        Assert.Equal(100f, _node.LocalPosition.X);
    }

    [Fact]
    public void An_exception_in_a_completion_callback_is_logged_and_the_other_callbacks_run()
    {
        int done = 0;
        // The throwing animation is created first, so its callback runs before the other one in
        // the same frame; an exception that escaped would stop the second from being reached.
        _node.DOLocalMoveX(100f, 0.1f).OnComplete(() => throw new InvalidOperationException("callback broke"));
        _node.DOLocalMoveY(100f, 0.1f).OnComplete(() => done++);
        _w.Step(10);
        Assert.Equal(1, done);
        Assert.Contains(_w.Errors, l => l.Contains("callback broke", StringComparison.Ordinal));
    }

    [Fact]
    public void A_shake_moves_the_node_about_and_returns_it_where_it_was()
    {
        _node.LocalPosition = new Vector3(10f, 20f, 0f);
        int done = 0;
        _node.DOShakePosition(0.5f, 15f, 20).OnComplete(() => done++);
        bool moved = false;
        // Covers 29 of the 30 frames. The last one is stepped separately, because that is where
        // the node must be back at its exact starting place.
        for (int i = 0; i < 29; i++)
        {
            _w.Step();
            var d = _node.Local2() - new Vector2(10f, 20f);
            // The limit is 22.5. An offset of 15 along both axes at once is about 21.2 long and
            // still passes.
            Assert.True(d.Length() <= 15f * 1.5f);
            // Remembers whether any frame showed a visible offset, since a shake that did nothing
            // would satisfy the other checks.
            moved |= d.Length() > 1f;
        }
        _w.Step();
        Assert.True(moved);
        Assert.Equal(new Vector2(10f, 20f), _node.Local2());
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_label_fades_and_changes_colour_like_a_picture()
    {
        var label = _node.AddComponent<Label>();
        label.color = new Color(0f, 0f, 1f, 1f);
        label.DOFade(0f, 0.1f);
        _w.Step(6);
        // The fade changes alpha and leaves the blue as it was.
        Assert.Equal(new Color(0f, 0f, 1f, 0f), label.color);
        label.DOColor(Color.white, 0f);
        Assert.Equal(Color.white, label.color);
    }

    [Fact]
    public void A_frame_of_running_moves_allocates_nothing()
    {
        var nodes = new List<Node>();
        for (int i = 0; i < 20; i++)
        {
            var n = new Node("N" + i, _parent);
            // A hundred seconds is far longer than the 33 frames stepped, so no move finishes and
            // the measurement covers running moves alone.
            n.DOMove(new Vector3(i * 10f, 300f, 0f), 100f);
            nodes.Add(n);
        }
        // Lets the moves start and one-time work finish before the counter is read. The counter
        // covers the current thread, so what it sees is what Step allocates on this one.
        _w.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _w.Step(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
