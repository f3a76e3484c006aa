using TriPeaks.Engine;
using TriPeaks.Engine.Hosting;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Services;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Services;

/// <summary>The banner: loaded once the network is up, made again on every return from the background, never over the table.</summary>
public sealed class BannerTests
{
    private static void SendPause(HeadlessHost host, bool paused)
    {
        using var scope = host.World.Enter();
        host.World.SendApplicationPause(paused);
    }

    [Fact]
    public void Start_up_loads_a_banner_whose_height_the_flow_controller_writes_down()
    {
        using var s = new AdScene();
        s.Host.Step();
        Assert.Empty(s.Strips());

        // One frame has passed and no strip is there yet; the load needs part of this second.
        s.Advance(1.0);

        Assert.Single(s.Strips());
        var lines = s.Lines();
        Assert.Contains("INFO with: 1920, height: 1080", lines);
        // Only the start of the line is matched, since a response id follows it. FindIndex gives
        // -1 when the line is missing, and -1 is greater than no index, so the next check also
        // fails if nothing was loaded.
        int loaded = lines.FindIndex(l => l.StartsWith("INFO Banner view loaded an ad with response : { ResponseId: ", StringComparison.Ordinal));
        Assert.True(loaded > lines.IndexOf("INFO Loading banner ad."), string.Join(" | ", lines));
        Assert.Equal("INFO Ad Height: 90, width: 1920", lines[loaded + 1]);
        Assert.Equal("INFO banner height: 90", lines[loaded + 2]);
    }

    [Fact]
    public void Returning_from_the_background_destroys_the_banner_and_loads_one_for_the_window_as_it_is_now()
    {
        using var s = new AdScene();
        s.Advance(1.0);
        var first = Assert.Single(s.Strips());

        SendPause(s.Host, true);
        s.Advance(1.0);
        // Going to the background changes nothing by itself: the strip lives on and no second view
        // is created.
        Assert.True(first.IsAlive);
        Assert.Equal(1, s.Count("INFO Creating banner view"));

        // The window shrinks while the game is paused, so the new banner has to measure it on the
        // return.
        s.Host.SetScreenSize(1280, 720);
        SendPause(s.Host, false);
        // No time passes between the resume message and these checks, so the old view is destroyed
        // and the new one created within the message itself; only the load takes longer.
        Assert.False(first.IsAlive);
        Assert.Equal(1, s.Count("INFO Destroying banner view."));
        Assert.Equal(2, s.Count("INFO Creating banner view"));

        s.Advance(1.0);
        var second = Assert.Single(s.Strips());
        Assert.NotSame(first, second);
        // The banner shrinks with the window: 90 * 1280 / 1920 = 60. One notice of each height
        // means that neither load reported twice.
        Assert.Equal(1, s.Count("INFO banner height: 90"));
        Assert.Equal(1, s.Count("INFO banner height: 60"));
        // Sixty pixels of a 1280-pixel canvas is the same band of the design canvas as ninety of 1920.
        Assert.Equal(90f, second.Size.Y, 0.01f);
    }

    /// <summary>
    /// The band the strip takes of the design canvas: the same on a desktop scaled to 200 % as at 100 %, where the
    /// screen has twice the pixels each way for the same look; on a screen of twice the pixels at 100 % the banner
    /// keeps its pixels and takes less of the canvas.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 96f, 90, 90f)]
    [InlineData(3840, 2160, 192f, 180, 90f)]
    [InlineData(2880, 1620, 144f, 135, 90f)]
    [InlineData(3840, 2160, 96f, 90, 45f)]
    public void The_strip_is_as_tall_in_the_window_at_any_desktop_scale(int width, int height, float dpi, int pixels, float band)
    {
        using var s = new AdScene(host =>
        {
            host.SetScreenSize(width, height);
            host.Platform.Dpi = dpi;
        });
        s.Advance(1.0);
        var strip = Assert.Single(s.Strips());
        Assert.Equal(1, s.Count($"INFO banner height: {pixels}"));
        Assert.Equal(band, strip.Size.Y, 0.01f);
    }

    [Fact]
    public void Returning_while_a_banner_still_loads_leaves_one_banner_and_one_height_notice()
    {
        using var s = new AdScene();
        // Long enough for the load to begin and too short for it to finish, so the resume below
        // meets a load in flight.
        s.Advance(0.2);
        Assert.Equal(1, s.Count("INFO Loading banner ad."));
        Assert.Empty(s.Strips());

        SendPause(s.Host, false);
        s.Advance(1.0);

        Assert.Single(s.Strips());
        Assert.Equal(1, s.CountStarting("INFO banner height: "));
    }

    [Fact]
    public void Loading_the_game_scene_again_keeps_the_manager_and_replaces_its_banner()
    {
        using var s = new AdScene();
        s.Advance(1.0);
        var ads = s.Ads;
        var first = Assert.Single(s.Strips());

        s.Host.LoadScene(GameScene.Name);
        s.Advance(1.0);

        Assert.Same(ads, AdManager.instance);
        Assert.True(ads.IsAlive);
        Assert.False(first.IsAlive);
        Assert.Single(s.Strips());
        // A manager that came with the second scene load would show up here as a second object.
        Assert.Single(s.World.FindObjectsOfType<AdManager>());
    }

    /// <summary>
    /// Whatever the window, the banner stays in its band: above the top bar, which stays above the highest a card
    /// gets (a hinted card of the top row jumps by 20 units).
    /// </summary>
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(480, 270)]
    [InlineData(3840, 2160)]
    [InlineData(2560, 800)]
    [InlineData(1000, 1400)]
    public void The_banner_covers_neither_the_top_bar_nor_any_card(int width, int height)
    {
        using var s = new AdScene(host => host.SetScreenSize(width, height));
        s.Advance(1.0);

        var strip = AdScene.WorldRect(Assert.Single(s.Strips()));
        var bar = AdScene.WorldRect(s.World.FindWithTag("TopUI")!);
        // A strip without height could meet the band checks below while showing nothing.
        Assert.True(strip.Max.Y - strip.Min.Y > 1f, "the banner has no height");
        Assert.True(strip.Min.Y >= bar.Max.Y - 0.01f, $"the banner reaches down to {strip.Min.Y}, into the top bar at {bar.Max.Y}");
        // Across the canvas the window shows: the wide one, or the tall one in a tall window.
        var view = Engine.UI.Camera.main!.view;
        Assert.Equal(view.X, strip.Min.X, 0.01f);
        Assert.Equal(view.XMax, strip.Max.X, 0.01f);
        Assert.Equal(view.YMax, strip.Max.Y, 0.01f);

        foreach (var position in BoardManager.instance!.tableaus)
        {
            // Measures the position's node, not a card on it. Card top plus jump stays under the
            // bar's lower edge, and the strip starts at the bar's upper edge, so the banner cannot
            // reach a card.
            var card = AdScene.WorldRect(position.node);
            Assert.True(card.Max.Y + TriPeaks.Game.PlayAids.HintController.JUMP_HEIGHT <= bar.Min.Y + 0.01f,
                $"{position.node.Name} reaches {card.Max.Y} with its hint jump, into the top bar at {bar.Min.Y}");
        }
    }
}
