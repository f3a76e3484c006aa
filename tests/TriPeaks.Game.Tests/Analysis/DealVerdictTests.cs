using System.Numerics;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Solver;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Analysis;

/// <summary>
/// The solver in the game: its lines played on the real table by taps, the result panel's word on a lost deal
/// and the move from which it was lost, the replay of the winning line, and deals that can be won only.
/// </summary>
public class DealVerdictTests
{
    // Under the fixed GUID source, the first deal of this seed cannot be won; the first of seed 1 can.
    private const int UnwinnableSeed = 40;
    private const int WinnableSeed = 1;

    private static DealAnalyst Analyst(GamePilot g) => g.World.FindObjectOfType<DealAnalyst>()!;

    private static int PositionOf(GamePilot g, Card card) => Array.FindIndex(g.Board.tableaus, t => t.GetCard() == card);

    /// <summary>Plays one move as the player would, by a tap, and waits until the table is at rest again.</summary>
    private static void Play(GamePilot g, SolverMove move)
    {
        if (move.IsDraw) g.TapStock();
        else g.TapCard(g.Board.tableaus[move.Position].GetCard()!);
        g.WaitForIdle();
    }

    /// <summary>Waits, in real time, for the solver's thread, then for its answer to reach the main thread.</summary>
    private static void WaitForAnswer(GamePilot g, DealAnalyst analyst)
    {
        Assert.True(SpinWait.SpinUntil(() => analyst.Pending == 0, TimeSpan.FromSeconds(30)), "the solver did not answer");
        g.StepUntil(() => analyst.Verdict != DealVerdict.Checking, what: "the solver's answer");
    }

    private static void WaitForMenu(GamePilot g) =>
        g.StepUntil(() => g.ResultPanel.goMenu!.ActiveInHierarchy && g.ResultPanel.Fader.BlocksRaycasts, what: "the result's controls");

    /// <summary>
    /// Plays the first <paramref name="goodMoves"/> moves of a winning line, then draws the whole stock and plays
    /// whatever fits until the game is lost; returns every position the game went through and the move counter
    /// after each move.
    /// </summary>
    private static (List<SolverPosition> Positions, List<int> Counter) Lose(GamePilot g, SolverDeal deal, int goodMoves)
    {
        var solver = new DealSolver();
        Assert.True(solver.Solve(deal));
        var line = solver.WinningLine.ToArray();
        var positions = new List<SolverPosition> { deal.Start };
        var counter = new List<int> { 0 };
        void Record(SolverMove m)
        {
            Play(g, m);
            positions.Add(deal.Apply(positions[^1], m));
            counter.Add(g.Statistics.moves);
        }
        for (int i = 0; i < goodMoves; i++) Record(line[i]);
        while (!g.ResultPanel.node.ActiveSelf)
        {
            if (g.Stock.node.ChildCount > 0)
            {
                Record(SolverMove.Draw);
                continue;
            }
            var fits = g.PlayableCards();
            Assert.NotEmpty(fits);
            Record(SolverMove.Play(PositionOf(g, fits[0])));
        }
        Assert.False(g.Board.tableaus.All(t => t.GetCard() == null), "the planned loss cleared the table");
        return (positions, counter);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_solvers_line_for_the_dealt_table_clears_it_when_played_by_taps(int seed)
    {
        using var g = new GamePilot(seed);
        var deal = DealReading.Read(g.Board)!;
        var solver = new DealSolver();
        Assert.True(solver.Solve(deal));
        int wins = DataManager.instance.Stat1card.winCount;

        foreach (var move in solver.WinningLine.ToArray()) Play(g, move);

        g.StepUntil(() => g.ResultPanel.node.ActiveSelf, what: "the result");
        Assert.True(g.ResultPanel.goResult![0].ActiveSelf);
        Assert.Equal(wins + 1, DataManager.instance.Stat1card.winCount);
        // A win needs no word on whether it could have been won.
        WaitForMenu(g);
        Assert.Equal(DealVerdict.None, Analyst(g).Verdict);
        Assert.False(g.ResultPanel.showHowButton!.ActiveSelf);
        Assert.Equal("", g.ResultPanel.verdictText!.text);
    }

    [Fact]
    public void A_lost_game_is_told_until_which_move_a_win_was_possible_and_counted_as_lost_but_winnable()
    {
        using var g = new GamePilot(WinnableSeed);
        var deal = DealReading.Read(g.Board)!;
        var (positions, counter) = Lose(g, deal, goodMoves: 4);

        // Worked out here the long way: every position of the game solved in turn.
        var solver = new DealSolver();
        int lastWinnable = positions.FindLastIndex(p => solver.Solve(deal, p));
        Assert.InRange(lastWinnable, 4, positions.Count - 2);

        var analyst = Analyst(g);
        WaitForAnswer(g, analyst);
        Assert.Equal(DealVerdict.Winnable, analyst.Verdict);
        var found = analyst.Analysis!;
        Assert.Equal(lastWinnable, found.LastWinnable);
        Assert.Equal(counter[lastWinnable + 1], found.LostAtMove);
        Assert.Equal($"A win was possible until move {found.LostAtMove}.", g.ResultPanel.verdictText!.text);
        // The line it would show wins from that position.
        var at = positions[lastWinnable];
        foreach (var move in found.Line) at = deal.Apply(at, move);
        Assert.True(deal.IsWon(at));

        Assert.Equal(1, DataManager.instance.LostWinnable1card);
        Assert.Equal(0, DataManager.instance.LostWinnable3card);
        WaitForMenu(g);
        Assert.True(g.ResultPanel.showHowButton!.ActiveInHierarchy);
    }

    [Fact]
    public void A_deal_no_one_could_win_is_said_so_with_nothing_to_show()
    {
        using var g = new GamePilot(UnwinnableSeed);
        var deal = DealReading.Read(g.Board)!;
        Assert.False(new DealSolver().Solve(deal));
        while (!g.ResultPanel.node.ActiveSelf)
        {
            var fits = g.PlayableCards();
            if (fits.Count > 0) g.TapCard(fits[0]);
            else g.TapStock();
            g.WaitForIdle();
        }
        var analyst = Analyst(g);
        WaitForAnswer(g, analyst);
        Assert.Equal(DealVerdict.NeverWinnable, analyst.Verdict);
        Assert.Equal("This deal could not be won.", g.ResultPanel.verdictText!.text);
        WaitForMenu(g);
        Assert.False(g.ResultPanel.showHowButton!.ActiveSelf);
        Assert.Equal(0, DataManager.instance.LostWinnable1card);
    }

    public enum Ending { Tap, BackKey, ItsEnd }

    [Theory]
    [InlineData(Ending.Tap)]
    [InlineData(Ending.BackKey)]
    [InlineData(Ending.ItsEnd)]
    public void Show_me_how_replays_the_winning_line_and_brings_the_result_back_counting_nothing(Ending ending)
    {
        using var g = new GamePilot(WinnableSeed);
        var deal = DealReading.Read(g.Board)!;
        Lose(g, deal, goodMoves: 4);
        var analyst = Analyst(g);
        WaitForAnswer(g, analyst);
        WaitForMenu(g);
        var data = DataManager.instance;
        var before = (data.Stat1card.winCount, data.Stat1card.loseCount, data.LostWinnable1card);
        var figures = (g.Statistics.score, g.Statistics.moves);
        bool cleared = false;
        g.Board.DemonstrationFinished += won => cleared = won;

        g.Host.Click(g.ResultPanel.showHowButton!);
        var demonstration = g.World.FindObjectOfType<LineDemonstration>()!;
        Assert.True(demonstration.IsRunning);
        g.StepUntil(() => demonstration.Played > demonstration.CatchUp + 1, timeout: 60, what: "the winning line to start");
        Assert.True(g.Board.IsDemonstration);
        Assert.False(g.ResultPanel.node.ActiveSelf);
        // The replay's caption takes the menu bar's place; the bar stays away.
        Assert.Equal(0f, g.MenuBar.Alpha);
        // The moves shown are the player's own up to the last that kept a win, then the line.
        Assert.Equal(analyst.Analysis!.LastWinnable, demonstration.CatchUp);

        switch (ending)
        {
            case Ending.Tap:
                g.Host.Click(new Vector2(300f, 300f));
                break;
            case Ending.BackKey:
                // The other keys wait while the line plays: no focus ring over the table, nothing pressed.
                foreach (var key in new[] { Key.Tab, Key.Enter, Key.D, Key.H })
                    g.Host.TapKey(key);
                Assert.True(demonstration.IsRunning);
                Assert.False(g.World.FindObjectOfType<KeyboardController>()!.RingShown);
                g.Host.PressBack();
                break;
            case Ending.ItsEnd:
                g.StepUntil(() => !demonstration.IsRunning, timeout: 120, what: "the replay to end");
                Assert.True(cleared, "the replayed line did not clear the table");
                break;
        }

        g.StepUntil(() => !demonstration.IsRunning && g.ResultPanel.node.ActiveSelf && g.ResultPanel.Fader.BlocksRaycasts,
            what: "the result to come back");
        Assert.False(g.Board.IsDemonstration);
        Assert.True(g.ResultPanel.goMenu!.ActiveSelf);
        Assert.True(g.ResultPanel.goResult![1].ActiveSelf);
        Assert.Same(g.ResultPanel, g.Flow.TopPopup);
        Assert.Equal(before, (data.Stat1card.winCount, data.Stat1card.loseCount, data.LostWinnable1card));
        Assert.Equal(figures, (g.Statistics.score, g.Statistics.moves));
        Assert.Equal(DealVerdict.Winnable, analyst.Verdict);

        // And the result's controls work as before: a new game deals and counts as usual.
        g.TapNewGame();
        g.WaitForDeal();
        Assert.Equal(before, (data.Stat1card.winCount, data.Stat1card.loseCount, data.LostWinnable1card));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_winnable_deals_only_switch_is_stored_and_shuffles_a_deal_that_could_not_be_won_again(bool winnableOnly)
    {
        using var g = new GamePilot(UnwinnableSeed, deal: false);
        g.PassFirstTutorial();
        if (winnableOnly)
        {
            g.Host.Click(g.Named("Tile_settings"));
            g.StepUntil(() => g.Named("SettingPanel").GetComponent<SettingPanel>()!.Fader.BlocksRaycasts, what: "the settings");
            g.Host.Click(g.Named("WinnableSwitch"));
            g.Host.Click(g.Named("SettingPanel").Find("Card/CloseButton")!);
            g.StepUntil(() => !g.Named("SettingPanel").ActiveSelf, what: "the settings to close");
            Assert.Equal(1, g.World.Preferences.GetInt(DataManager.KEY_WINNABLE_ONLY));
        }
        var dealer = g.World.FindObjectOfType<WinnableDealer>()!;

        g.Host.Click(g.PlayButton);
        Assert.Equal(winnableOnly, dealer.IsPrepared);
        // The solver answers on its own thread, in real time; a test waits for it before time moves on.
        Assert.True(SpinWait.SpinUntil(() => !dealer.IsPrepared || dealer.IsSettled, TimeSpan.FromSeconds(30)));
        g.WaitForDeal();

        bool winnable = new DealSolver().Solve(DealReading.Read(g.Board)!);
        Assert.Equal(winnableOnly, winnable);
        if (winnableOnly) Assert.InRange(dealer.LastShuffles, 2, WinnableDealer.MaxShuffles);
    }
}
