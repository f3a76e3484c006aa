/*
 * Checks when leaving a game raises a question and what each answer does to the table and the
 * saved results. Started supplies a game with one move made, the state in which leaving must ask;
 * other tests use a fresh deal or a finished game, where it must not. Leaving goes through
 * AskToLeave or a click, then the question is cancelled or confirmed, or Left checks that the
 * table was left directly. Results tells whether a game was recorded.
 */
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>
/// Leaving a game under way, for a new deal or for the start screen, is asked first: the game left is over for good,
/// and a new deal counts it as lost. Before the first move and after the result nothing is asked.
/// </summary>
public sealed class LeaveGameTests
{
    /// <summary>
    /// The stock tap is the first move, and without it no question would open. GameStart is
    /// asserted here so that a failed setup shows up at once and not as a missing question later.
    /// The caller disposes the pilot.
    /// </summary>
    private static GamePilot Started()
    {
        var h = new GamePilot(3);
        h.TapStock();
        h.WaitForIdle();
        Assert.True(h.Statistics.GameStart);
        return h;
    }


    /// <summary>
    /// Wins and losses together. Tests compare it with a plain 0 or 1, so they rely on both counts
    /// starting at zero.
    /// </summary>
    private static int Results => DataManager.instance.Stat1card.winCount + DataManager.instance.Stat1card.loseCount;

    [Theory]
    [InlineData("control", "Start a new game?\nThis game will count as lost.")]
    [InlineData("key N", "Start a new game?\nThis game will count as lost.")]
    [InlineData("key F2", "Start a new game?\nThis game will count as lost.")]
    [InlineData("home", "Leave this game?\nIt cannot be resumed.")]
    public void Leaving_a_game_under_way_asks_first_and_cancel_keeps_the_game_as_it_was(string how, string question)
    {
        using var h = Started();
        var panel = how == "home" ? h.HomeQuestion : h.NewGameQuestion;
        // Taken before the question opens, to be compared as a pair once it is cancelled.
        int moves = h.Statistics.moves, stock = h.Stock.node.ChildCount;

        h.AskToLeave(how);
        h.StepUntil(() => panel.Fader.BlocksRaycasts, what: "the question");

        Assert.Same(panel, h.Flow.TopPopup);
        Assert.Equal(question, panel.node.Find("Card/Message")!.GetComponent<Engine.UI.Label>()!.text);
        // The game's clock stands still while the question is open and must run again after the
        // cancel.
        Assert.Equal(0f, Time.timeScale);
        // The keyboard starts on the way back; after the mouse, the first key only shows where it is.
        if (!how.StartsWith("key", StringComparison.Ordinal)) h.Host.TapKey(Key.Tab);
        Assert.Same(panel.node.Find("Card/CancelButton"), h.World.FindObjectOfType<KeyboardController>()!.Focused);

        h.Host.Click(panel.node.Find("Card/CancelButton")!);
        h.Advance(0.5);

        Assert.False(panel.node.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Flow.startPanel!.node.ActiveSelf);
        Assert.True(h.Board.IsTableOpen);
        Assert.Equal((moves, stock), (h.Statistics.moves, h.Stock.node.ChildCount));
        Assert.Equal(0, Results);
    }

    [Fact]
    public void A_new_game_confirmed_counts_the_game_left_as_lost_and_deals_anew()
    {
        using var h = Started();
        h.Host.Click(h.NewGameButton);
        h.Confirm(h.NewGameQuestion);
        h.WaitForDeal();

        // The abandoned game is recorded as a loss, whereas going home in the next test leaves
        // Results at 0.
        Assert.Equal(1, DataManager.instance.Stat1card.loseCount);
        Assert.Equal(0, h.Statistics.moves);
        Assert.False(h.NewGameQuestion.node.ActiveSelf);
        // No popup may stay listed as open once the new deal is on the table.
        Assert.Empty(h.Flow.listPanel);
    }

    [Fact]
    public void Home_confirmed_goes_to_the_start_screen_and_the_game_left_counts_nowhere()
    {
        using var h = Started();
        h.Host.Click(h.Named("HomeButton"));
        h.Confirm(h.HomeQuestion);
        h.Advance(1.5);

        Assert.True(h.Flow.startPanel!.node.ActiveSelf);
        Assert.False(h.Statistics.GameStart);
        Assert.Empty(h.Flow.listPanel);
        Assert.Equal(0, Results);
    }

    [Theory]
    [InlineData("control")]
    [InlineData("key N")]
    [InlineData("home")]
    public void Before_the_first_move_nothing_is_asked(string how)
    {
        using var h = new GamePilot(3);
        h.AskToLeave(how);
        h.Host.Step();

        Assert.False(h.NewGameQuestion.node.ActiveSelf || h.HomeQuestion.node.ActiveSelf, "a question opened before the first move");
        // After a single frame the table is already closed, so leaving began without waiting for
        // an answer.
        Assert.False(h.Board.IsTableOpen);
        Left(h, home: how == "home");
        Assert.Equal(0, Results);
    }

    [Theory]
    [InlineData("ResultNewGameButton")]
    [InlineData("ResultHomeButton")]
    public void After_the_result_its_controls_ask_nothing(string control)
    {
        using var h = new GamePilot(11);
        // Plays on to a real result, won or lost, which is why the final check counts both kinds
        // together.
        new Scenes.TableBot(h) { UndoEvery = 0, HintEvery = 0, BreakStreakEvery = 0 }.PlayToEnd();
        h.StepUntil(() => h.ResultPanel.goMenu!.ActiveInHierarchy && h.ResultPanel.Fader.BlocksRaycasts, what: "the result's controls");
        // Closed before the click, so that an ad on show does not stand between the pointer and
        // the result's control.
        h.CloseShownAd();

        h.Host.Click(h.ResultPanel.goMenu!.Find(control)!);
        h.Host.Step();

        Assert.False(h.NewGameQuestion.node.ActiveSelf || h.HomeQuestion.node.ActiveSelf, "a question opened after the result");
        Left(h, home: control == "ResultHomeButton");
        // The one result is that of the finished game; leaving it must not add a second.
        Assert.Equal(1, Results);
    }

    /// <summary>The table was left at once: for the start screen, or for a new deal.</summary>
    private static void Left(GamePilot h, bool home)
    {
        // For a new deal the wait itself is the check; for home, time passes first so that the
        // start screen can come up.
        if (!home)
        {
            h.WaitForDeal();
            return;
        }
        h.Advance(1.5);
        Assert.True(h.Flow.startPanel!.node.ActiveSelf);
    }
}
