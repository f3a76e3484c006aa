/*
 * Tests the flow controller in a scene of a few nodes, without the full game. FlowScene builds
 * that scene and hands out the parts whose state the tests read: two faders, the animation queue
 * and two reset counters. The tests call the controller, advance time in steps placed just before
 * and just after a delay ends, and check what has changed. Game time is shared through
 * Time.timeScale, and stopping it holds back both the reset wait and the menu bar's fade.
 */
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;
using TriPeaks.Game.Tests.Persistence;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>The flow controller over a small scene: a table fader, a menu bar, a queue and reset listeners.</summary>
public sealed class UIManagerTests
{
    /// <summary>
    /// Owns the service fixture and disposes of it, so a test needs a single using. Both faders
    /// start clear and deaf, so any later change comes from the controller.
    /// </summary>
    private sealed class FlowScene : IDisposable
    {
        public FlowScene()
        {
            Fixture = new ServiceFixture();
            var screen = new Node("GameScreen", Fixture.Root);
            Queue = new Node("Queue", screen).AddComponent<AnimationQueueController>();
            Flow = screen.AddComponent<UIManager>();
            var deck = new Node("Deck", screen);
            Deck = deck.AddComponent<GroupFader>();
            Deck.Alpha = 0f;
            Deck.BlocksRaycasts = false;
            Menu = new Node("Menu", screen).AddComponent<GroupFader>();
            Menu.Alpha = 0f;
            Menu.BlocksRaycasts = false;
            // One listener sits below the controller's node and the other beside it, which shows
            // how far a reset reaches.
            Listener = new Node("Zone", deck).AddComponent<ResetListener>();
            Outside = new Node("Outside", Fixture.Root).AddComponent<ResetListener>();
            new Node("Sound", screen).AddComponent<SoundManager>().clipReady =
                new TriPeaks.Engine.Assets.SoundClip("clipReady", "clipReady.wav", 0.2f);
            // The faders are handed over before the first step, because the controller's start-up
            // runs in that step.
            Flow.cgDeck = Deck;
            Flow.cgBottomMenu = Menu;
            Fixture.Host.Step();
        }

        public ServiceFixture Fixture { get; }
        public UIManager Flow { get; }
        public GroupFader Deck { get; }
        public GroupFader Menu { get; }
        public ResetListener Listener { get; }
        public ResetListener Outside { get; }
        public AnimationQueueController Queue { get; }
        public void Advance(double seconds) => Fixture.Host.Advance(seconds);
        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// Counts its resets instead of noting just that one happened, so a doubled reset would show.
    /// </summary>
    public sealed class ResetListener : Component, IResetState
    {
        public int Resets;
        public void ResetState() => Resets++;
    }

    /// <summary>The result panel, recording what it was told and whether it was open then.</summary>
    public sealed class ResultListener : TriPeaks.Game.Screens.ResultPanel
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Runs the real update first and then notes whether the panel was open, so the list
        /// records both the order of the calls and the state at each.
        /// </summary>
        public override void UpdateScores(bool isWin)
        {
            base.UpdateScores(isWin);
            Calls.Add($"UpdateScores {isWin} open={node.ActiveSelf}");
        }

        public override void Win(bool isWin)
        {
            base.Win(isWin);
            Calls.Add($"Win {isWin} open={node.ActiveSelf}");
        }
    }

    /// <summary>
    /// Adding the component sets the instance at once, but loading waits for the first step; hence
    /// the two checks on either side of it.
    /// </summary>
    [Fact]
    public void Waking_sets_the_instance_and_starting_readies_the_services()
    {
        using var f = new ServiceFixture();
        new Node("Queue", f.Root).AddComponent<AnimationQueueController>();
        var flow = new Node("GameScreen", f.Root).AddComponent<UIManager>();
        Assert.Same(flow, UIManager.instance);
        Assert.False(DataManager.instance.loadCompleted);

        f.Host.Step();
        Assert.True(DataManager.instance.loadCompleted);
        Assert.True(LocalizationManager.instance.GetIsReady());
    }

    [Fact]
    public void A_reset_waits_half_a_second_of_game_time_then_resets_everything_below_and_shows_the_table()
    {
        using var s = new FlowScene();
        // A status left in progress and stopped time are set on purpose: the reset must clear the
        // one and start the other, or its own wait would never end.
        s.Queue.animationStatus = AnimationStatus.inProgress;
        Time.timeScale = 0f;

        s.Flow.ResetGameState();
        Assert.Equal(1f, Time.timeScale);
        s.Advance(0.45);
        Assert.Equal(0, s.Listener.Resets);

        // 0.45 + 0.1 = 0.55 seconds puts this just past the half second, while the check before
        // fell just short of it.
        s.Advance(0.1);
        Assert.Equal(1, s.Listener.Resets);
        Assert.Equal(0, s.Outside.Resets);
        Assert.Equal(AnimationStatus.none, s.Queue.animationStatus);
        // The table must not take input while it is still fading in; that comes with full alpha.
        Assert.False(s.Deck.BlocksRaycasts);

        s.Advance(0.55);
        Assert.Equal(1f, s.Deck.Alpha);
        Assert.True(s.Deck.BlocksRaycasts);
    }

    /// <summary>
    /// At 0.6 seconds the first wait would have ended, but the second began at 0.3 and is just 0.3
    /// old. At 0.9 it is over, and the further second shows that the first wait was dropped, not
    /// postponed.
    /// </summary>
    [Fact]
    public void A_second_reset_restarts_the_wait_and_resets_once()
    {
        using var s = new FlowScene();
        s.Flow.ResetGameState();
        s.Advance(0.3);
        s.Flow.ResetGameState();
        s.Advance(0.3);
        Assert.Equal(0, s.Listener.Resets);
        s.Advance(0.3);
        Assert.Equal(1, s.Listener.Resets);
        s.Advance(1.0);
        Assert.Equal(1, s.Listener.Resets);
    }

    /// <summary>
    /// The 0.1 seconds before the pause still count, the 2.0 during it do not, and 0.5 more brings
    /// the wait to 0.6, past its end.
    /// </summary>
    [Fact]
    public void The_reset_wait_stands_still_while_game_time_is_paused()
    {
        using var s = new FlowScene();
        s.Flow.ResetGameState();
        s.Advance(0.1);
        Time.timeScale = 0f;
        s.Advance(2.0);
        Assert.Equal(0, s.Listener.Resets);
        Time.timeScale = 1f;
        s.Advance(0.5);
        Assert.Equal(1, s.Listener.Resets);
    }

    [Fact]
    public void The_end_of_a_deal_plays_the_ready_signal_and_brings_in_the_menu_bar()
    {
        using var s = new FlowScene();
        s.Flow.onDealCardFinished();
        Assert.Equal(new[] { "clipReady" }, s.Fixture.Host.Sound.Played);
        // Halfway through a fade of about a second the bar is partly visible and deaf; it takes
        // input once it is fully shown.
        s.Advance(0.5);
        Assert.InRange(s.Menu.Alpha, 0.1f, 0.99f);
        Assert.False(s.Menu.BlocksRaycasts);
        s.Advance(0.55);
        Assert.Equal(1f, s.Menu.Alpha);
        Assert.True(s.Menu.BlocksRaycasts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_fills_then_opens_the_panel_and_takes_input_from_the_menu_bar(bool isWin)
    {
        using var s = new FlowScene();
        var panelNode = new Node("ResultPanel", s.Flow.node);
        // Switched off before the panel component is added, so that it is not already open when
        // the result arrives.
        panelNode.SetActive(false);
        panelNode.AddComponent<GroupFader>();
        var panel = panelNode.AddComponent<ResultListener>();
        s.Flow.resultPanel = panel;
        s.Menu.Alpha = 1f;
        s.Menu.BlocksRaycasts = true;

        s.Flow.ShowResult(isWin);

        Assert.True(panelNode.ActiveSelf);
        // The scores are filled in while the panel is still closed, so the player never sees old
        // numbers; Win follows once it is open.
        Assert.Equal(new[] { $"UpdateScores {isWin} open=False", $"Win {isWin} open=True" }, panel.Calls);
        Assert.False(s.Menu.BlocksRaycasts);
        // The panel has stopped game time: the menu bar stays in sight, deaf, until the game goes on.
        Assert.Equal(0f, Time.timeScale);
        s.Advance(1.05);
        Assert.Equal(1f, s.Menu.Alpha);
        // Closing the popup lets game time run again, and the fade that was held back can then
        // finish within the next 1.05 seconds.
        s.Flow.RemovePopup();
        s.Advance(1.05);
        Assert.Equal(0f, s.Menu.Alpha);
    }

    /// <summary>
    /// With no panel to open, nothing stops game time, so the menu bar goes deaf at once and fades
    /// out without a popup having to be closed.
    /// </summary>
    [Fact]
    public void Without_a_result_panel_a_result_still_takes_the_in_game_controls_away()
    {
        using var s = new FlowScene();
        s.Menu.Alpha = 1f;
        s.Menu.BlocksRaycasts = true;
        s.Flow.ShowResult(true);
        Assert.False(s.Menu.BlocksRaycasts);
        s.Advance(1.05);
        Assert.Equal(0f, s.Menu.Alpha);
    }
}
