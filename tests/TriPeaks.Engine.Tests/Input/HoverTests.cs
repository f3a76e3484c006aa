/*
 * Drives the pointer over a canvas of buttons and plain nodes and reads back what the input system
 * reports. Three answers are kept apart: the hovered node, the highlighted node and the cursor
 * shape, which can disagree when a control refuses clicks or the keyboard has the focus. The tests
 * place nodes, move the pointer through the host, which also advances the world, and then compare
 * these answers. Some also check when the world next wants a frame, what is logged and what is
 * allocated.
 */
using System.Numerics;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.Input;

/// <summary>
/// What lies under a pointer with no button held: the node a click there would reach, whether it would take the
/// click now (and so lights up, with the pointing hand), the keyboard's focus shown in its place, and a still
/// pointer whose hover changes only because the tree moved under it.
/// </summary>
public sealed class HoverTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Node _canvas;

    public HoverTests()
    {
        _canvas = _w.Root("Canvas");
        // Coordinates are measured from the canvas centre, so this size spans -960 to 960 across
        // and -540 to 540 up. Every position used below falls inside it.
        _canvas.SizeDelta = new Vector2(1920f, 1080f);
    }

    public void Dispose() => _w.Dispose();

    private InputSystem Input => _w.World.Input;

    /// <summary>
    /// Both calls matter: the node must be hittable for the pointer to find it, and the button
    /// makes it something that can take a click. At 200 by 80, it reaches 100 to each side of its
    /// position and 40 above and below.
    /// </summary>
    private static Button MakeButton(string name, Node parent, Vector2 at)
    {
        var n = TestWorld.Rect(name, parent, at, new Vector2(200f, 80f));
        n.Hittable();
        return n.AddComponent<Button>();
    }

    /// <summary>A node that takes clicks when told so, as a card that can be played or not.</summary>
    private sealed class Switchable : Component, IPointerClickHandler, IClickable
    {
        /// <summary>
        /// Read again through IsClickable whenever the input system asks, so a test can change its
        /// mind while the pointer rests on it.
        /// </summary>
        public bool Yes { get; set; } = true;
        public bool IsClickable => Yes;
        public void OnPointerClick(PointerEventData eventData) { }
    }

    [Fact]
    public void A_hovered_button_lights_up_with_the_pointing_hand_and_goes_back_when_the_pointer_leaves()
    {
        var button = MakeButton("Button", _canvas, new Vector2(300f, 0f));
        var label = new Node("Text", button.node) { SizeDelta = new Vector2(180f, 60f) };
        label.AddComponent<Label>().text = "Play";
        Assert.Null(Input.Highlighted);
        Assert.Equal(PointerCursor.Default, Input.Cursor);

        // Over the button's word, which takes no rays: the button itself is hovered.
        _w.Host.MovePointer(new Vector2(310f, 5f));
        Assert.Same(button.node, Input.Hovered);
        Assert.Same(button.node, Input.Highlighted);
        Assert.Equal(PointerCursor.PointingHand, Input.Cursor);

        // An empty spot on the canvas, well clear of the button.
        _w.Host.MovePointer(new Vector2(-300f, 0f));
        Assert.Null(Input.Highlighted);
        Assert.Equal(PointerCursor.Default, Input.Cursor);

        _w.Host.MovePointer(button.node);
        // Starts from over the button again, so that leaving the window is tested as a change of
        // its own.
        _w.Host.MovePointerAway();
        Assert.Null(Input.Hovered);
        Assert.Equal(PointerCursor.Default, Input.Cursor);
    }

    /// <summary>
    /// Each case breaks one condition for a click and leaves the others intact. The first and last
    /// act on the button itself, the group cases act through its parent panel, and the covered case
    /// adds another node.
    /// </summary>
    [Theory]
    [InlineData("switched off")]
    [InlineData("group not interactable")]
    [InlineData("covered")]
    [InlineData("group lets rays through")]
    [InlineData("disabled")]
    public void A_control_that_would_not_take_a_click_there_does_not_light_up(string why)
    {
        var panel = new Node("Panel", _canvas);
        var fader = panel.AddComponent<GroupFader>();
        var button = MakeButton("Button", panel, Vector2.Zero);
        switch (why)
        {
            case "switched off": button.interactable = false; break;
            case "group not interactable": fader.Interactable = false; break;
            // Added to the canvas after the panel, so it lies on top. At 600 by 600 it hides the
            // button completely.
            case "covered": TestWorld.Rect("Sheet", _canvas, Vector2.Zero, new Vector2(600f, 600f)).Hittable(); break;
            case "group lets rays through": fader.BlocksRaycasts = false; break;
            case "disabled": button.enabled = false; break;
        }

        _w.Host.MovePointer(button.node);

        Assert.Null(Input.Highlighted);
        Assert.Equal(PointerCursor.Default, Input.Cursor);
    }

    [Fact]
    public void A_node_lights_up_only_while_every_component_on_it_that_says_so_agrees()
    {
        var button = MakeButton("Stock", _canvas, Vector2.Zero);
        var pile = button.node.AddComponent<Switchable>();
        _w.Host.MovePointer(button.node);
        Assert.Same(button.node, Input.Highlighted);

        pile.Yes = false;
        // The pointer has not moved. A plain frame is enough for the components to be asked again.
        _w.Step();
        Assert.Null(Input.Highlighted);
        Assert.Equal(PointerCursor.Default, Input.Cursor);
        // Hovered means what lies under the pointer, whether or not it takes clicks, so it
        // outlasts the highlight.
        Assert.Same(button.node, Input.Hovered);

        // A click handler alone says nothing: no hand over it.
        var plain = TestWorld.Rect("Plain", _canvas, new Vector2(500f, 0f), new Vector2(100f, 100f));
        plain.Hittable();
        plain.AddComponent<ClickCounter>();
        _w.Host.MovePointer(plain);
        Assert.Same(plain, Input.Hovered);
        Assert.Equal(PointerCursor.Default, Input.Cursor);
    }

    [Fact]
    public void The_keyboards_focus_lights_up_in_place_of_the_hover_until_the_hover_is_shown_again()
    {
        var hovered = MakeButton("Hovered", _canvas, new Vector2(-300f, 0f));
        var focused = MakeButton("Focused", _canvas, new Vector2(300f, 0f));
        _w.Host.MovePointer(hovered.node);

        // Takes effect at once: the checks follow with no frame in between.
        Input.ShowFocus(focused.node);
        Assert.Same(focused.node, Input.Highlighted);
        // The cursor is the pointer's: still the hand over what it hovers.
        Assert.Equal(PointerCursor.PointingHand, Input.Cursor);

        // No focus is not the same as showing the hover. Nothing is highlighted, although the
        // pointer still rests on a button.
        Input.ShowFocus(null);
        Assert.Null(Input.Highlighted);

        Input.ShowFocus(focused.node);
        // A focused node that becomes inactive loses the highlight, and the hover does not step in
        // until it is asked for.
        focused.node.SetActive(false);
        Assert.Null(Input.Highlighted);

        Input.ShowHover();
        Assert.Same(hovered.node, Input.Highlighted);
    }

    [Fact]
    public void A_still_pointer_whose_hover_the_frame_changed_gets_one_more_frame_and_a_steady_hover_none()
    {
        var button = MakeButton("Button", _canvas, new Vector2(-400f, 0f));
        _w.Host.MovePointer(new Vector2(400f, 0f));
        // Lets everything settle, so that the infinite wake time shows that nothing is asking for
        // another frame.
        _w.Step(2);
        Assert.Null(Input.Highlighted);
        Assert.Equal(double.PositiveInfinity, _w.World.NextWakeTime);

        // The button arrives under the pointer in the frame's update, after the input step looked.
        bool move = true;
        _w.Probe(_canvas, "mover").OnUpdate = () =>
        {
            // Moves the button only once. It then covers x from 300 to 500, with the pointer at
            // 400.
            if (move) button.node.LocalPosition = new Vector3(400f, 0f, 0f);
            move = false;
        };
        _w.Step();
        Assert.Null(Input.Highlighted);
        // A wake time equal to the present means that a frame is wanted immediately. It is needed
        // because this frame's input step ran before the button arrived.
        Assert.Equal(_w.World.TimeState.RealSeconds, _w.World.NextWakeTime);
        _w.Step();
        Assert.Same(button.node, Input.Highlighted);
        Assert.Equal(double.PositiveInfinity, _w.World.NextWakeTime);

        // Moving over the same button, or over the empty canvas, changes nothing and asks for nothing.
        _w.Host.MovePointer(new Vector2(410f, 5f));
        Assert.Equal(double.PositiveInfinity, _w.World.NextWakeTime);
    }

    [Fact]
    public void An_exception_in_a_clickable_test_is_logged_once_and_the_node_does_not_light_up()
    {
        var n = TestWorld.Rect("Broken", _canvas, Vector2.Zero, new Vector2(100f, 100f));
        n.Hittable();
        n.AddComponent<Broken>();
        // A bystander whose updates show that the exception does not stop the rest of the frame.
        var after = _w.Probe(_canvas, "after");
        _w.Host.MovePointer(n);
        // Several more frames with the pointer resting on the broken node, so an error logged at
        // each look would appear more than once.
        _w.Step(5);
        Assert.Null(Input.Highlighted);
        Assert.Single(_w.Errors, l => l.Contains("cannot tell", StringComparison.Ordinal));
        Assert.Contains(_w.Journal.Lines, l => l.StartsWith("after.Update@", StringComparison.Ordinal));
    }

    private sealed class Broken : Component, IPointerClickHandler, IClickable
    {
        public bool IsClickable => throw new InvalidOperationException("cannot tell");
        public void OnPointerClick(PointerEventData eventData) { }
    }

    [Fact]
    public void Moving_the_pointer_over_buttons_allocates_nothing()
    {
        var a = MakeButton("A", _canvas, new Vector2(-300f, 0f));
        var b = MakeButton("B", _canvas, new Vector2(300f, 0f));
        // Visits both buttons and then leaves, so that one-time allocations are over before the
        // count starts.
        for (int i = 0; i < 4; i++) _w.Host.MovePointer(i % 2 == 0 ? a.node : b.node);
        _w.Host.MovePointerAway();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            // Every third move goes to an empty spot above the buttons. The sequence begins A, B,
            // empty, B, A, empty, which covers going straight from one button to the other as well
            // as entering and leaving them.
            if (i % 3 == 2) _w.Host.MovePointer(new Vector2(0f, 300f));
            else _w.Host.MovePointer(i % 2 == 0 ? a.node : b.node);
        }
        _w.Host.MovePointerAway();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
