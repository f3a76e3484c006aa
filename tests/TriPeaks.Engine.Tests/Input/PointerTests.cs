/*
 * Checks which node a click reaches and which handlers hear it. Clickable makes a rectangle with a
 * picture that takes rays and a counter that writes its name to the shared journal, so many tests
 * just compare the journal with the expected names in order. Host.Click runs a frame with a press
 * and a release at one point. Other tests queue the two separately and step the world themselves,
 * or call HitTest to ask about the geometry alone. Positions count from the centre of the canvas,
 * so Vector2.Zero hits whatever is centred there.
 */
using System.Numerics;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.Input;

public sealed class PointerTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Node _canvas;

    public PointerTests()
    {
        _canvas = _w.Root("Canvas");
        _canvas.SizeDelta = new Vector2(1920f, 1080f);
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Returns the counter instead of the node, which callers reach through its node property. The
    /// name doubles as the journal label.
    /// </summary>
    private ClickCounter Clickable(string name, Node parent, Vector2 at, Vector2 size)
    {
        var n = TestWorld.Rect(name, parent, at, size);
        n.Hittable();
        var c = n.AddComponent<ClickCounter>();
        c.Journal = _w.Journal;
        c.Label = name;
        return c;
    }

    [Theory]
    [InlineData(false, "Behind")]
    [InlineData(true, "Front")]
    public void A_fader_that_lets_rays_through_hides_its_subtree_from_the_pointer_and_what_lies_behind_is_clicked(bool blocks, string expected)
    {
        // Created first, so it lies below the panel. It also covers the point where Front is
        // clicked, so a click that passes through Front lands here.
        var behind = Clickable("Behind", _canvas, Vector2.Zero, new Vector2(400f, 400f));
        var panel = new Node("Panel", _canvas);
        panel.AddComponent<GroupFader>().BlocksRaycasts = blocks;
        var front = Clickable("Front", panel, Vector2.Zero, new Vector2(100f, 100f));

        _w.Host.Click(front.node);

        Assert.Equal(new[] { expected }, _w.Journal.Lines);
    }

    [Fact]
    public void The_last_sibling_is_drawn_on_top_and_hit_first()
    {
        Clickable("First", _canvas, Vector2.Zero, new Vector2(100f, 100f));
        var second = Clickable("Second", _canvas, Vector2.Zero, new Vector2(100f, 100f));
        _w.Host.Click(Vector2.Zero);
        // Moves Second below First, so the same point now belongs to First.
        second.node.SetAsFirstSibling();
        _w.Host.Click(Vector2.Zero);
        Assert.Equal(new[] { "Second", "First" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_click_bubbles_to_the_first_node_up_the_tree_with_a_handler_and_every_handler_there_hears_it()
    {
        var grand = TestWorld.Rect("Grand", _canvas, Vector2.Zero, new Vector2(300f, 300f));
        grand.AddComponent<ClickCounter>();
        // The click lands on Picture, which has no handler, and stops at Parent. Parent needs no
        // picture of its own to hear it, and Grand, one level higher, hears nothing.
        var parent = new Node("Parent", grand);
        var first = parent.AddComponent<ClickCounter>();
        var second = parent.AddComponent<ClickCounter>();
        var disabled = parent.AddComponent<ClickCounter>();
        disabled.enabled = false;
        var hit = TestWorld.Rect("Picture", parent, new Vector2(10f, 0f), new Vector2(50f, 50f));
        hit.Hittable();

        _w.Host.Click(new Vector2(10f, 0f));

        Assert.Equal(1, first.Clicks);
        Assert.Equal(1, second.Clicks);
        Assert.Equal(0, disabled.Clicks);
        Assert.Equal(0, grand.GetComponent<ClickCounter>()!.Clicks);
    }

    [Fact]
    public void Every_handler_gathered_before_the_first_runs_hears_the_click_even_if_the_first_removes_the_second()
    {
        var n = TestWorld.Rect("N", _canvas, Vector2.Zero, new Vector2(50f, 50f));
        n.Hittable();
        var first = n.AddComponent<ClickCounter>();
        var second = n.AddComponent<ClickCounter>();
        // The handlers are collected before the first one runs, so disabling the second at this
        // point is too late for this click. A handler disabled before the click is left out, as
        // the test above shows.
        first.OnClick = () => second.enabled = false;
        _w.Host.Click(n);
        Assert.Equal(1, second.Clicks);
    }

    [Fact]
    public void A_press_on_one_handler_and_a_release_on_another_is_no_click()
    {
        var a = Clickable("A", _canvas, new Vector2(-200f, 0f), new Vector2(100f, 100f));
        var b = Clickable("B", _canvas, new Vector2(200f, 0f), new Vector2(100f, 100f));
        // Both events fall in one frame and hit different handlers, so neither A nor B hears a
        // click.
        _w.World.Input.QueuePointerDown(new Vector2(-200f, 0f));
        _w.World.Input.QueuePointerUp(new Vector2(200f, 0f));
        _w.Step();
        // Press and release over the same handler, even on different pictures of it, is a click.
        _w.World.Input.QueuePointerDown(new Vector2(-230f, 10f));
        _w.Step();
        _w.World.Input.QueuePointerUp(new Vector2(-170f, -10f));
        _w.Step();
        // A spans x from -250 to -150, so the press at -230 and the release at -170 both lie on
        // it, although a frame passes between them. That pair gives the single line.
        Assert.Equal(new[] { "A" }, _w.Journal.Lines);
    }

    [Fact]
    public void A_picture_that_is_not_a_ray_target_or_an_inactive_node_is_not_hit()
    {
        var behind = Clickable("Behind", _canvas, Vector2.Zero, new Vector2(400f, 400f));
        var label = TestWorld.Rect("Label", _canvas, Vector2.Zero, new Vector2(100f, 100f));
        // The label is never made a ray target, so its text over Behind does not take the click.
        // Hidden would take it, but is inactive.
        label.AddComponent<Label>().text = "over the picture";
        var hidden = Clickable("Hidden", _canvas, Vector2.Zero, new Vector2(100f, 100f));
        hidden.node.SetActive(false);
        _w.Host.Click(Vector2.Zero);
        Assert.Equal(new[] { "Behind" }, _w.Journal.Lines);
    }

    [Fact]
    public void Hit_testing_goes_through_pivots_scales_and_rotations()
    {
        var holder = new Node("Holder", _canvas) { LocalScale = new Vector3(2f, 2f, 1f) };
        holder.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        holder.LocalPosition = new Vector3(500f, 0f, 0f);
        var c = Clickable("Turned", holder, Vector2.Zero, new Vector2(100f, 20f)); // world: 40 wide, 200 high
        // The left edge now sits on the holder. Scaled by 2 and turned by 90 degrees, a local
        // point (x, y) lands at (500 - 2y, 2x), so the node covers x from 480 to 520 and y from 0
        // to 200.
        c.node.Pivot = new Vector2(0f, 0.5f); // extends from the holder upward in world space

        // Without the rotation the node would reach from x 500 to 700 and include this point. Of
        // the points below, (500, -10) lies under the lower edge and (530, 100) beyond the right
        // one.
        Assert.Null(_w.World.Input.HitTest(new Vector2(650f, 0f)));
        Assert.Equal(c.node, _w.World.Input.HitTest(new Vector2(500f, 190f)));
        Assert.Equal(c.node, _w.World.Input.HitTest(new Vector2(515f, 5f)));
        Assert.Null(_w.World.Input.HitTest(new Vector2(500f, -10f)));
        Assert.Null(_w.World.Input.HitTest(new Vector2(530f, 100f)));
    }

    [Fact]
    public void A_node_turned_edge_on_is_not_hit()
    {
        var c = Clickable("Card", _canvas, Vector2.Zero, new Vector2(100f, 150f));
        // Turned by 90 degrees about the vertical axis, the card has no width left on the screen,
        // so not even its centre can be hit.
        c.node.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        Assert.Null(_w.World.Input.HitTest(Vector2.Zero));
    }

    [Fact]
    public void The_persistent_scene_is_drawn_on_top_of_the_active_scene_and_hit_first()
    {
        Clickable("Scene", _canvas, Vector2.Zero, new Vector2(100f, 100f));
        // Lies at the same place and has the same size as the other rectangle, so only the order
        // of the two scenes decides.
        var kept = new Node("Kept");
        _w.World.Scenes.DontDestroyOnLoad(kept);
        Clickable("Kept", kept, Vector2.Zero, new Vector2(100f, 100f));
        _w.Host.Click(Vector2.Zero);
        Assert.Equal(new[] { "Kept" }, _w.Journal.Lines);
    }

    [Fact]
    public void An_exception_in_a_click_handler_is_logged_and_the_frame_goes_on()
    {
        var c = Clickable("A", _canvas, Vector2.Zero, new Vector2(100f, 100f));
        c.OnClick = () => throw new InvalidOperationException("click broke");
        var after = _w.Probe(_canvas, "after");
        // Frame 1 starts the probe, so the click falls in frame 2. Input comes before updates in a
        // frame, so the probe's line for frame 2 shows that the frame went on after the exception.
        _w.Step();
        _w.Host.Click(Vector2.Zero);
        Assert.Contains(_w.Errors, l => l.Contains("click broke", StringComparison.Ordinal));
        Assert.Contains("after.Update@2", _w.Journal.Lines);
    }

    [Fact]
    public void A_key_is_down_in_the_one_frame_in_which_it_went_down()
    {
        var seen = new List<long>();
        var probe = _w.Probe(_canvas, "p");
        // The namespace is written out because plain Input means the test namespace here.
        probe.OnUpdate = () => { if (Engine.Input.Input.GetKeyDown(Key.Escape)) seen.Add(Engine.Timing.Time.frameCount); };
        _w.Step(2);
        _w.Host.PressBack();
        _w.Step(3);
        // PressBack runs frame 3 itself. The three frames after it must not report the key again.
        Assert.Equal(new long[] { 3 }, seen);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("reorder")]
    [InlineData("stop rays")]
    [InlineData("picture not a target")]
    [InlineData("picture disabled")]
    [InlineData("destroy")]
    [InlineData("move away")]
    [InlineData("re-parent under the back")]
    public void Every_change_of_what_lies_on_top_between_two_clicks_is_seen_by_the_second(string change)
    {
        var back = Clickable("Back", _canvas, Vector2.Zero, new Vector2(400f, 400f));
        var holder = new Node("Holder", _canvas);
        var fader = holder.AddComponent<GroupFader>();
        var front = Clickable("Front", holder, Vector2.Zero, new Vector2(100f, 100f));
        // This click hits Front, so a hit order remembered from it would still favour Front after
        // the change.
        _w.Host.Click(Vector2.Zero);

        switch (change)
        {
            case "deactivate": holder.SetActive(false); break;
            case "reorder": holder.SetAsFirstSibling(); break;
            case "stop rays": fader.BlocksRaycasts = false; break;
            case "picture not a target": front.GetComponent<Image>()!.RaycastTarget = false; break;
            case "picture disabled": front.GetComponent<Image>()!.enabled = false; break;
            case "destroy": front.node.Destroy(); break;
            // Front now spans x from 650 to 750, well away from the clicked point.
            case "move away": front.node.LocalPosition = new Vector3(700f, 0f, 0f); break;
            // Front becomes a child of Back and would be hit before it, so its picture is switched
            // off as well. The hit then falls on Back's own picture, and the handler further down
            // does not hear it.
            case "re-parent under the back": front.node.SetParent(back.node, true); front.node.SetAsFirstSibling(); front.node.GetComponent<Image>()!.enabled = false; break;
        }
        _w.Host.Click(Vector2.Zero);

        Assert.Equal(new[] { "Front", "Back" }, _w.Journal.Lines);
    }

    [Theory]
    [InlineData("activate")]
    [InlineData("reorder")]
    [InlineData("let rays pass")]
    [InlineData("picture becomes a target")]
    [InlineData("picture added")]
    [InlineData("kept across loads")]
    public void A_node_that_comes_on_top_between_two_clicks_takes_the_second(string change)
    {
        // The holder is created before Back and so lies below it. The first click goes to Back in
        // each case, even where the next switch changes nothing.
        var holder = new Node("Holder", _canvas);
        var fader = holder.AddComponent<GroupFader>();
        var front = Clickable("Front", holder, Vector2.Zero, new Vector2(100f, 100f));
        var back = Clickable("Back", _canvas, Vector2.Zero, new Vector2(400f, 400f));
        var image = front.GetComponent<Image>()!;
        // Puts Front into the state that the second switch undoes. The two empty cases rely on the
        // sibling order alone.
        switch (change)
        {
            case "activate": holder.SetActive(false); break;
            case "reorder": break;
            case "let rays pass": fader.BlocksRaycasts = false; break;
            case "picture becomes a target": image.RaycastTarget = false; break;
            case "picture added": image.Destroy(); break;
            case "kept across loads": break;
        }
        _w.Host.Click(Vector2.Zero);

        // Undoing the state is not enough while Back still covers Front, so these cases also move
        // the holder to the end of its siblings.
        switch (change)
        {
            case "activate": holder.SetActive(true); holder.SetAsLastSibling(); break;
            case "reorder": holder.SetAsLastSibling(); break;
            case "let rays pass": fader.BlocksRaycasts = true; holder.SetAsLastSibling(); break;
            case "picture becomes a target": image.RaycastTarget = true; holder.SetAsLastSibling(); break;
            case "picture added": front.node.Hittable(); holder.SetAsLastSibling(); break;
            // The holder leaves the canvas and goes first among the roots, which would put it
            // below the canvas. Only the move to the persistent scene brings it on top.
            case "kept across loads": holder.SetParent(null, true); holder.SetAsFirstSibling(); _w.World.Scenes.DontDestroyOnLoad(holder); break;
        }
        _w.Host.Click(Vector2.Zero);

        Assert.Equal(new[] { "Back", "Front" }, _w.Journal.Lines);
    }
}
