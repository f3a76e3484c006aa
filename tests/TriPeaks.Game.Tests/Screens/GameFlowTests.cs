using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>The flow controller in the real game scene, from start-up to the end of the first deal.</summary>
public sealed class GameFlowTests
{
    private static HeadlessHost StartGame(bool soundOn)
    {
        var host = new HeadlessHost(guids: new SequenceGuidSource(11));
        if (!soundOn) host.World.Preferences.SetInt("SoundEnabled", 0);
        GameScene.Register(host.World);
        host.LoadScene(GameScene.Name);
        return host;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_deal_ends_with_the_ready_signal_and_the_menu_bar(bool soundOn)
    {
        using var host = StartGame(soundOn);
        var flow = UIManager.instance!;
        var menu = flow.cgBottomMenu!;
        host.Advance(0.5);
        Assert.False(menu.BlocksRaycasts);

        host.Advance(6.0);

        Assert.Equal(1, host.Sound.Played.Count(p => p.EndsWith("clipReady", StringComparison.Ordinal)));
        // With sound off the ready signal is the one sound of the deal.
        if (!soundOn) Assert.Single(host.Sound.Played);
        else Assert.Contains(host.Sound.Played, p => p.EndsWith("pickCardSound", StringComparison.Ordinal));
        Assert.Equal(1f, menu.Alpha);
        Assert.True(menu.BlocksRaycasts);
        Assert.Equal(1f, flow.cgDeck!.Alpha);
        Assert.True(flow.cgDeck.BlocksRaycasts);
        Assert.False(BoardManager.instance!.IsLocked());
    }

    [Fact]
    public void Every_new_deal_raises_the_ready_signal_once()
    {
        using var host = StartGame(soundOn: false);
        host.Advance(6.0);
        UIManager.instance!.OnButtonStartGame();
        host.Advance(6.0);
        Assert.Equal(2, host.Sound.Played.Count(p => p.EndsWith("clipReady", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Start_up_applies_the_stored_full_screen_setting(int? stored, bool fullScreen)
    {
        using var host = new HeadlessHost(guids: new SequenceGuidSource(11));
        host.Platform.FullScreen = !fullScreen;
        if (stored is { } value) host.World.Preferences.SetInt("Fullscreen", value);
        GameScene.Register(host.World);
        host.LoadScene(GameScene.Name);
        host.Step();

        Assert.Equal(fullScreen, host.Platform.FullScreen);
    }
}
