using TriPeaks.Game.Screens;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>
/// A desktop player who turns to another window or minimises this one in the middle of a game: the game pauses as
/// the pause control pauses it, and the pause panel is still there when the player comes back. Nothing is paused
/// where no clock runs.
/// </summary>
public sealed class LeavingTheWindowTests
{
    public enum Away
    {
        FocusLost,
        Minimised,
    }

    public enum When
    {
        StartScreen,
        DealtBeforeTheFirstMove,
        GameUnderWay,
        AfterTheResult,
        SettingsOpen,
    }

    private static void Leave(GamePilot h, Away away)
    {
        using (h.World.Enter())
        {
            if (away == Away.FocusLost) h.World.SendApplicationFocus(false);
            else h.World.SendApplicationPause(true);
        }
        h.Host.Step();
    }

    private static void ComeBack(GamePilot h, Away away)
    {
        using (h.World.Enter())
        {
            if (away == Away.FocusLost) h.World.SendApplicationFocus(true);
            else h.World.SendApplicationPause(false);
        }
        h.Host.Step();
    }

    private static bool PauseOpen(GamePilot h) => h.Named("StopPanel").ActiveInHierarchy;

    [Theory]
    [InlineData(Away.FocusLost)]
    [InlineData(Away.Minimised)]
    public void Leaving_the_window_in_a_game_under_way_pauses_it_and_coming_back_leaves_the_pause_panel_open(Away away)
    {
        using var h = new GamePilot(11);
        h.TapStock();
        h.WaitForIdle();
        h.Advance(2.2);
        Assert.True(h.Statistics.TotalTime >= 2f, $"the clock did not run: {h.Statistics.TotalTime}");

        Leave(h, away);
        Assert.True(PauseOpen(h), "the pause panel did not open");
        Assert.IsType<StopPanel>(h.Flow.listPanel.Peek());
        float stopped = h.Statistics.TotalTime;
        h.Advance(5);
        Assert.Equal(stopped, h.Statistics.TotalTime);

        ComeBack(h, away);
        h.Advance(3);
        Assert.True(PauseOpen(h), "coming back closed the pause panel");
        Assert.Equal(stopped, h.Statistics.TotalTime);

        // The panel's own control resumes the game, as after the pause control.
        h.Host.Click(h.Named("StopPanel").Find("Card/ResumeButton")!);
        h.Advance(2.2);
        Assert.False(PauseOpen(h));
        Assert.True(h.Statistics.TotalTime >= stopped + 2f, $"the clock did not go on: {h.Statistics.TotalTime}");
    }

    [Theory]
    [InlineData(When.StartScreen, Away.FocusLost)]
    [InlineData(When.DealtBeforeTheFirstMove, Away.FocusLost)]
    [InlineData(When.DealtBeforeTheFirstMove, Away.Minimised)]
    [InlineData(When.AfterTheResult, Away.FocusLost)]
    [InlineData(When.SettingsOpen, Away.Minimised)]
    public void Where_no_clock_runs_leaving_the_window_opens_no_pause_panel(When when, Away away)
    {
        using var h = new GamePilot(11, deal: when != When.StartScreen);
        if (when == When.StartScreen) h.PassFirstTutorial();
        if (when == When.AfterTheResult)
        {
            h.TapStock();
            h.WaitForIdle();
            // The quickest end of a game: the player gives it up from the result of a lost one.
            while (!h.Board.isGameWon)
            {
                var fit = h.FirstPlayable(out _);
                if (fit != null) h.TapCard(fit);
                else h.TapStock();
                h.WaitForIdle();
            }
            h.Advance(1);
        }
        if (when == When.SettingsOpen)
        {
            h.TapStock();
            h.WaitForIdle();
            h.Host.Click(h.Named("SettingsButton"));
            h.Advance(0.5);
        }
        int popups = h.Flow.listPanel.Count;

        Leave(h, away);
        h.Advance(1);
        Assert.False(PauseOpen(h), $"the pause panel opened with {when}");
        Assert.Equal(popups, h.Flow.listPanel.Count);
    }
}
