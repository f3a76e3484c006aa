/*
 * Exercises buttons, sliders, canvases and cameras on a headless world with a root canvas node of
 * 1920 by 1080. Clicks go through the host, aimed at a node or a point, so hit testing and event
 * delivery take part as well as the control. Controls that are clicked therefore need a rectangle
 * and a picture that accepts raycasts, while the tests that only set properties put the component
 * straight on a node.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    private readonly TestWorld _w = new();
    private readonly Node _canvas;

    public ControlTests()
    {
        _canvas = _w.Root("Canvas");
        _canvas.SizeDelta = new Vector2(1920f, 1080f);
    }

    public void Dispose() => _w.Dispose();

    private Button MakeButton(Node parent, out ClickCounter sound)
    {
        var n = TestWorld.Rect("Button", parent, Vector2.Zero, new Vector2(200f, 80f));
        // Without a raycast target on the node a click would not land on the button.
        n.Hittable();
        var b = n.AddComponent<Button>();
        sound = n.AddComponent<ClickCounter>(); // the click-sound behaviour beside the button
        return b;
    }

    /// <summary>
    /// The button needs both its own flag and the fader on its parent panel. The counter on the
    /// same node hears the click in all three cases, so a blocked button does not swallow the
    /// event.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void A_button_raises_onClick_only_when_its_own_flag_and_its_faders_allow_it_while_a_handler_beside_it_always_hears(bool own, bool group, int expected)
    {
        var panel = new Node("Panel", _canvas);
        panel.AddComponent<GroupFader>().Interactable = group;
        var button = MakeButton(panel, out var sound);
        button.interactable = own;
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        _w.Host.Click(button.node);

        Assert.Equal(expected, clicks);
        Assert.Equal(1, sound.Clicks);
        Assert.Equal(expected == 1, button.IsInteractable());
    }

    [Fact]
    public void Listeners_run_in_order_can_be_removed_and_a_failing_one_does_not_stop_the_others()
    {
        var button = MakeButton(_canvas, out _);
        var heard = new List<string>();
        // A named local function, because removal needs an equal delegate: converting B twice
        // gives equal ones, while a lambda written out again would not match.
        void B() => heard.Add("b");
        button.onClick.AddListener(() => heard.Add("a"));
        button.onClick.AddListener(B);
        button.onClick.AddListener(() => throw new InvalidOperationException("listener broke"));
        button.onClick.AddListener(() => heard.Add("d"));

        _w.Host.Click(button.node);
        button.onClick.RemoveListener(B);
        _w.Host.Click(button.node);
        button.onClick.RemoveAllListeners();
        _w.Host.Click(button.node);

        // The first click gives a, b, d, the second a, d without b, and the third nothing. The
        // failing listener ran in the first two clicks, hence two logged errors.
        Assert.Equal(new[] { "a", "b", "d", "a", "d" }, heard);
        Assert.Equal(2, _w.Errors.Count(l => l.Contains("listener broke", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_click_on_a_button_allocates_nothing()
    {
        var button = MakeButton(_canvas, out _);
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // Warm-up clicks let one-time allocations happen before the measurement. The counter
        // covers the current thread only, so the click has to be handled on this thread for the
        // result to mean anything.
        for (int i = 0; i < 3; i++) _w.Host.Click(button.node);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) _w.Host.Click(button.node);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 3 warm-up clicks and 20 measured ones: the measured clicks really reached the listener.
        Assert.Equal(23, clicks);
    }

    [Theory]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, -1f, 0f)]
    [InlineData(0f, 10f, false, 3.3f, 3.3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(300f, 800f, true, 540.4f, 540f)]
    public void A_slider_value_clamps_to_its_range_and_rounds_when_it_takes_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        var slider = _canvas.AddComponent<Slider>();
        // The range and the rounding flag are set before the value, since assigning the value
        // applies whatever limits are then in force.
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = whole;
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 5);
    }

    [Fact]
    public void A_slider_raises_value_changed_only_when_the_value_changes()
    {
        var slider = _canvas.AddComponent<Slider>();
        slider.maxValue = 10f;
        var seen = new List<float>();
        slider.onValueChanged.AddListener(seen.Add);

        slider.Value = 4f;
        slider.Value = 4f;
        // 20 is clamped to 10 before the comparison, so listeners receive 10.
        slider.Value = 20f;
        slider.Value = 11f;   // clamps to 10 again: no change
        // Stores 2 silently, which is why 2 is missing from the list although the later clamp to 1
        // is reported.
        slider.SetValueWithoutNotify(2f);
        slider.maxValue = 1f; // the range change clamps 2 to 1

        Assert.Equal(new[] { 4f, 10f, 1f }, seen);
    }

    [Fact]
    public void A_click_on_a_slider_sets_the_value_from_where_it_lands()
    {
        var n = TestWorld.Rect("Slider", _canvas, new Vector2(100f, 0f), new Vector2(400f, 40f));
        n.Hittable();
        var slider = n.AddComponent<Slider>();
        slider.minValue = 0f;
        slider.maxValue = 100f;
        // The slider is centred at 100 and 400 wide, so it spans -100 to 300, and (200 + 100) /
        // 400 = 0.75 of the range 0 to 100 is 75.
        _w.Host.Click(new Vector2(200f, 0f)); // three quarters along
        Assert.Equal(75f, slider.Value, 3);
    }

    [Fact]
    public void A_canvas_keeps_scale_factor_1_and_its_node_scale_equals_it()
    {
        var n = new Node("TopUI", _canvas) { LocalScale = new Vector3(3f, 3f, 1f) };
        // Adding the canvas overwrites the node's scale of 3 with 1, and a later change of screen
        // width does not alter the factor.
        var canvas = n.AddComponent<Canvas>();
        Assert.Equal(1f, canvas.scaleFactor);
        Assert.Equal(Vector3.One, n.LocalScale);
        _w.Platform().ScreenWidth = 800;
        Assert.Equal(1f, canvas.scaleFactor);
    }

    [Fact]
    public void Camera_main_is_the_enabled_camera_on_the_active_node_tagged_MainCamera()
    {
        var other = new Node("Other", _canvas).AddComponent<Camera>();
        // An enabled camera on an untagged node does not count as the main one.
        Assert.Null(Camera.main);
        var node = new Node("Main", _canvas) { Tag = "MainCamera" };
        var cam = node.AddComponent<Camera>();
        Assert.Same(cam, Camera.main);
        Assert.Equal(540f, cam.orthographicSize);
        cam.orthographicSize = 270f;
        // Zoom is the default size over the current one: 540 / 270 = 2.
        Assert.Equal(2f, cam.Zoom);
        // The lookup follows the node's active state at once, in both directions, with no frame
        // stepped.
        node.SetActive(false);
        Assert.Null(Camera.main);
        node.SetActive(true);
        Assert.Same(cam, Camera.main);
        Assert.NotSame(other, Camera.main);
    }
}

internal static class PlatformAccess
{
    public static Engine.Platform.HeadlessPlatform Platform(this TestWorld w) => w.Host.Platform;
}
