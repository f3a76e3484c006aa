/*
 * Presses F3 in the full game scene and follows what it does to the screen information: shown on
 * top of whatever is there, then hidden again. View finds the node that the key switches, and
 * OnTop asks the input system what a click at its centre would hit. Clicks, key taps and screen
 * sizes go through the host, so the tests depend on the real hit testing and not on calls to the
 * panel's handlers.
 */
using System.Globalization;
using System.Numerics;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>The developer key F3 and the screen information it shows, in the real scene, through the key's own path.</summary>
public sealed class SystemInfoKeyTests
{
    /// <summary>
    /// Looks below the SystemInfo node for the part that is shown and hidden; it is found while
    /// hidden too, which the checks before the first key press rely on.
    /// </summary>
    private static Node View(GamePilot g) => g.Named("SystemInfo").Find("View")!;

    /// <summary>Whether a click at the panel's centre lands on the panel: it is drawn over everything there.</summary>
    private static bool OnTop(GamePilot g)
    {
        // The hit may be a label or control inside the panel, so the search climbs the parents
        // until it meets the panel's node. Hitting nothing, or something outside, ends in false.
        for (var n = g.World.Input.HitTest(HeadlessHost.CenterOf(View(g))); n != null; n = n.Parent)
            if (n == View(g)) return true;
        return false;
    }

    [Theory]
    [InlineData("the start screen")]
    [InlineData("the table")]
    [InlineData("the settings")]
    public void F3_shows_the_screen_information_over_what_is_on_screen_and_hides_it_again(string over)
    {
        // Cards are dealt for the table case alone; the other two stay on the start screen, where
        // the tutorial must be passed first.
        using var g = new GamePilot(7, deal: over == "the table");
        if (over == "the start screen") g.PassFirstTutorial();
        if (over == "the settings")
        {
            g.PassFirstTutorial();
            g.Host.Click(g.Named("Tile_settings"));
            // The settings must have finished opening, or the panel would be tested over a popup
            // still fading in.
            g.StepUntil(() => g.Named("SettingPanel").GetComponent<SettingPanel>()!.Fader.BlocksRaycasts, what: "the settings");
        }
        // The size changes while the information is hidden, so the figures must be read when it is
        // shown: 1280 / 800 = 1.6.
        g.Host.SetScreenSize(1280, 800);
        Assert.False(View(g).ActiveInHierarchy);

        g.Host.TapKey(Key.F3);
        Assert.True(View(g).ActiveInHierarchy);
        Assert.True(OnTop(g));
        var panel = SystemInfoPanel.instance!;
        Assert.Equal("width: 1280 height: 800", panel.txtScreenInfo!.text);
        Assert.Equal("Aspect: " + 1.6f.ToString(CultureInfo.CurrentCulture), panel.txtAspect!.text);
        Assert.Equal(Camera.DefaultOrthographicSize.ToString(CultureInfo.CurrentCulture), panel.txtOrtho!.text);

        g.Host.TapKey(Key.F3);
        Assert.False(View(g).ActiveInHierarchy);
        Assert.False(OnTop(g));
        // What it was shown over is as it was.
        if (over == "the settings") Assert.True(g.Named("SettingPanel").ActiveSelf);
        // Neither key press may have set anything moving on the table.
        if (over == "the table") Assert.True(g.IsIdle);
    }

    [Fact]
    public void The_slider_zooms_the_camera_where_it_is_clicked_and_the_screen_is_read_again_on_asking_and_on_a_resize()
    {
        using var g = new GamePilot(7);
        g.Host.TapKey(Key.F3);
        var panel = SystemInfoPanel.instance!;
        var zoom = View(g).Find("Zoom")!;

        // Three quarters along the track.
        var at = zoom.TransformPoint(new Vector3(zoom.Size.X / 4f, 0f, 0f));
        g.Host.Click(new Vector2(at.X, at.Y));
        float expected = panel.slider!.minValue + 0.75f * (panel.slider.maxValue - panel.slider.minValue);
        // Compared to two decimals, because the value comes from a position on the screen. The
        // camera must then match the slider exactly.
        Assert.Equal(expected, panel.slider.Value, 2);
        Assert.Equal(panel.slider.Value, Camera.main!.orthographicSize);
        Assert.Equal("Cam ortho size : " + panel.slider.Value.ToString(CultureInfo.CurrentCulture), panel.txtOrtho!.text);
        // The panel's own control reads the camera again: the figure alone.
        g.Host.Click(View(g).Find("RefreshButton")!);
        Assert.Equal(panel.slider.Value.ToString(CultureInfo.CurrentCulture), panel.txtOrtho.text);

        g.Host.SetScreenSize(1080, 1920);
        // One step lets the open panel take in the new size without a press of its refresh
        // control.
        g.Host.Step();
        Assert.Equal("width: 1080 height: 1920", panel.txtScreenInfo!.text);
        Assert.Equal("Aspect: " + 0.5625f.ToString(CultureInfo.CurrentCulture), panel.txtAspect!.text);
    }
}
