/*
 * Feeds the input system through its event queue and reads the answers in a probe's Update,
 * because a key counts as down only during one frame. Events queued between two steps are handled
 * by the next one, and TapKey runs a frame of its own. The constructor sets up the canvas that
 * holds the nodes. The test of keyboard clicks works differently: it calls ClickNode directly and
 * reads the result without another step.
 */
using System.Numerics;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.Input;

/// <summary>Keys as events: taps between two frames, the modifiers of a press, and controls pressed from the keyboard.</summary>
public sealed class KeyTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Node _canvas;

    public KeyTests()
    {
        _canvas = _w.Root("Canvas");
        _canvas.SizeDelta = new Vector2(1920f, 1080f);
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose() => _w.Dispose();

    private InputSystem Input => _w.World.Input;

    [Fact]
    public void A_key_tapped_between_two_frames_is_down_in_one_frame_and_a_key_held_is_down_once_until_it_is_let_go()
    {
        var down = new List<long>();
        var held = new List<long>();
        var probe = _w.Probe(_canvas, "p");
        probe.OnUpdate = () =>
        {
            if (Input.GetKeyDown(Key.D)) down.Add(Engine.Timing.Time.frameCount);
            if (Input.GetKey(Key.D)) held.Add(Engine.Timing.Time.frameCount);
        };
        _w.Step(2);
        _w.Host.TapKey(Key.D);
        _w.Step(2);
        // The tap falls in frame 3. The key goes down and up within that frame's queue, so it
        // counts as pressed but not as held.
        Assert.Equal(new long[] { 3 }, down);
        Assert.Empty(held);

        Input.QueueKeyDown(Key.D);
        _w.Step(3);
        Input.QueueKeyUp(Key.D);
        _w.Step(2);
        Assert.Equal(new long[] { 3, 6 }, down);
        // Frames 4 and 5 pass before the key goes down in frame 6. The release is queued after
        // frame 8, so frame 9 no longer sees it held.
        Assert.Equal(new long[] { 6, 7, 8 }, held);
    }

    // A queue of events, in order: "+K" a key down, "-K" a key up; "|" ends a frame.
    [Theory]
    [InlineData("+Control +Z -Z -Control", KeyModifiers.Control)]
    [InlineData("+Z -Z +Control -Control", KeyModifiers.None)]
    [InlineData("+Control | +Z -Z", KeyModifiers.Control)]
    [InlineData("+Control -Control | +Z", KeyModifiers.None)]
    [InlineData("+Shift +Control +Z", KeyModifiers.Shift | KeyModifiers.Control)]
    public void A_press_carries_the_modifiers_held_at_its_place_in_the_queue(string events, KeyModifiers expected)
    {
        KeyModifiers? seen = null;
        var probe = _w.Probe(_canvas, "p");
        probe.OnUpdate = () =>
        {
            // Asks for three exact sets of modifiers and keeps the last that matches. If none
            // does, seen stays null and the comparison fails.
            foreach (var m in new[] { KeyModifiers.None, KeyModifiers.Control, KeyModifiers.Shift | KeyModifiers.Control })
                if (Input.GetKeyDown(Key.Z, m)) seen = m;
        };
        // The first frame gets the probe running before any event is queued.
        _w.Step();
        foreach (string e in events.Split(' '))
        {
            // A bar handles what is queued so far, and the step after the loop handles the rest.
            // In the first case Control is already up when the probe asks, yet the press still
            // counts as made with Control.
            if (e == "|") { _w.Step(); continue; }
            var key = Enum.Parse<Key>(e[1..]);
            if (e[0] == '+') Input.QueueKeyDown(key);
            else Input.QueueKeyUp(key);
        }
        _w.Step();
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData("on top", true)]
    [InlineData("its label on top", true)]
    [InlineData("covered", false)]
    [InlineData("rays let through", false)]
    [InlineData("inactive", false)]
    [InlineData("no picture", false)]
    public void A_node_clicked_from_the_keyboard_hears_it_only_where_the_pointer_would_hit_it(string state, bool heard)
    {
        var holder = new Node("Holder", _canvas);
        var fader = holder.AddComponent<GroupFader>();
        var button = TestWorld.Rect("Button", holder, new Vector2(200f, 100f), new Vector2(300f, 90f));
        var face = button.Hittable();
        var counter = button.AddComponent<ClickCounter>();
        switch (state)
        {
            // The label takes the hit but has no handler, so the click passes up to the button.
            case "its label on top": TestWorld.Rect("Label", button, Vector2.Zero, new Vector2(200f, 60f)).Hittable(); break;
            // The cover is a later sibling of the holder and is therefore drawn over the button,
            // at the same centre.
            case "covered": TestWorld.Rect("Cover", _canvas, new Vector2(200f, 100f), new Vector2(1000f, 1000f)).Hittable(); break;
            case "rays let through": fader.BlocksRaycasts = false; break;
            case "inactive": holder.SetActive(false); break;
            case "no picture": face.RaycastTarget = false; break;
        }
        _w.Step();

        // The return value tells whether a handler heard the click. The handler has already run
        // when it returns, so the count can be read at once.
        Assert.Equal(heard, Input.ClickNode(button));
        Assert.Equal(heard ? 1 : 0, counter.Clicks);
    }

    [Fact]
    public void The_pointer_counts_as_used_in_a_frame_in_which_it_moved_or_clicked()
    {
        var used = new List<long>();
        var probe = _w.Probe(_canvas, "p");
        probe.OnUpdate = () => { if (Input.PointerUsed) used.Add(Engine.Timing.Time.frameCount); };
        _w.Step();
        Input.SetPointerPosition(new Vector2(10f, 10f));
        _w.Step();
        Input.SetPointerPosition(new Vector2(10f, 10f));
        _w.Step();
        _w.Host.Click(new Vector2(10f, 10f));
        _w.Host.TapKey(Key.Tab);
        // Frame 2 moves the pointer, frame 3 sets the same position again, frame 4 clicks without
        // moving, and frame 5 has only a key.
        Assert.Equal(new long[] { 2, 4 }, used);
    }
}
