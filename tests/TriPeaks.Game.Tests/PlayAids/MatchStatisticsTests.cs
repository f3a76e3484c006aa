/*
 * Tests the scoring component: the clock, the move count, the normal and Vegas scores, their
 * labels and the bonuses at the end of a game. Most tests use Scoreboard, which holds just that
 * component and three labels, and move its clock by advancing the host. The end bonuses need a
 * full table, because they also count the cards left in the stock. Three ways to end a count are
 * told apart: FinishGame freezes the clock but leaves GameStart on, StopTime clears score and
 * moves but keeps the Vegas score, and ResetState sets that to -52 as well.
 */
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.PlayAids;

public sealed class MatchStatisticsTests
{
    /// <summary>Only the scoring component and its labels, in a world whose frames are a quarter of a second long.</summary>
    private sealed class Scoreboard : IDisposable
    {
        public Scoreboard()
        {
            // A quarter is exact in binary, so four frames add up to one second without rounding
            // and the tests can check the very frame a second turns.
            Host = new HeadlessHost(step: 0.25);
            GameStatics.Reset();
            var scene = Host.World.Scenes.CreateEmpty("Scoreboard");
            var root = new Node("TopBar") { SizeDelta = new Vector2(1920f, 80f) };
            Stats = root.AddComponent<MatchStatistics>();
            Stats.timeText = new Node("Time", root).AddComponent<Label>();
            Stats.movesText = new Node("Moves", root).AddComponent<Label>();
            Stats.scoreText = new Node("Score", root).AddComponent<Label>();
            scene.AddRoot(root);
            // The first frame runs with the labels already assigned, and the reset comes after it,
            // so each test begins from the reset state.
            Host.Step();
            Stats.ResetState();
        }

        public HeadlessHost Host { get; }
        public MatchStatistics Stats { get; }
        public string Time => Stats.timeText!.text;
        public string Score => Stats.scoreText!.text;
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The rows fit 500000 / seconds and 50000 / moves cut to whole numbers, and 100 per stock
    /// card: 500000 / 3 gives 166666 and 50000 / 7 gives 7142. Zero seconds or zero moves give a
    /// bonus of 0 instead of a division by zero.
    /// </summary>
    [Theory]
    // seconds, moves, stock cards, win: time bonus, move bonus, stock bonus
    [InlineData(125, 40, 3, true, 4000, 1250, 300)]
    [InlineData(3, 7, 0, true, 166666, 7142, 0)]
    [InlineData(0, 0, 2, true, 0, 0, 200)]
    [InlineData(125, 40, 3, false, 0, 0, 0)]
    public void A_finished_game_adds_the_end_bonuses_of_a_win_only(int seconds, int moves, int stockCards, bool win,
        int timeBonus, int moveBonus, int stockBonus)
    {
        using var table = TableFixture.WithBonusGroup();
        // The stock is emptied first so that exactly the cards added here are counted.
        table.ClearStock();
        for (int i = 0; i < stockCards; i++) table.ToStock(CardValue.Two + i);
        var stats = table.Statistics;
        if (seconds > 0)
        {
            stats.StartTime();
            // The extra half second carries the clock safely past the last whole second without
            // reaching the next.
            table.Host.Advance(seconds + 0.5);
        }
        stats.moves = moves;
        stats.score = 1000;
        stats.vegasScore = -40;

        stats.FinishGame(win);

        Assert.Equal(seconds, stats.TotalTime);
        Assert.Equal((timeBonus, moveBonus, stockBonus), (stats.timeBonus, stats.moveBonus, stats.cardRemainedBonus));
        Assert.Equal(1000, stats.baseScore);
        // The first row comes to 1000 + 4000 + 1250 + 300 = 6550, while baseScore keeps the 1000
        // from before the bonuses.
        Assert.Equal(1000 + timeBonus + moveBonus + stockBonus, stats.score);
        Assert.Equal((1000 + timeBonus + moveBonus + stockBonus).ToString("#,#", TriPeaks.Engine.World.Current.Culture), stats.scoreText!.text);
        Assert.Equal(-40, stats.vegasScore);
        // The clock stops, yet the finished game still counts as under way until the next reset.
        table.Host.Advance(3);
        Assert.Equal(seconds, stats.TotalTime);
        Assert.Equal(seconds > 0, stats.GameStart);
    }

    /// <summary>
    /// The type survives the reset and only picks what the label shows; the Vegas score goes back
    /// to -52 under each of the three types.
    /// </summary>
    [Theory]
    [InlineData(ScoreType.vegas, "-52$")]
    [InlineData(ScoreType.normal, "0")]
    [InlineData(ScoreType.none, "")]
    public void After_a_reset_the_score_label_shows_the_chosen_score(ScoreType type, string expected)
    {
        using var board = new Scoreboard();
        board.Stats.score = 1250;
        board.Stats.vegasScore = 17;
        board.Stats.scoreType = type;

        board.Stats.ResetState();

        Assert.Equal(expected, board.Score);
        Assert.Equal("0", board.Stats.movesText!.text);
        Assert.Equal("00:00", board.Time);
        Assert.Equal(-52, board.Stats.vegasScore);
        Assert.False(board.Stats.GameStart);
    }

    [Fact]
    public void The_score_toggles_switch_the_label_only_when_turned_on()
    {
        using var board = new Scoreboard();
        board.Stats.AddScore(-15);
        Assert.Equal("-15", board.Score);

        // Turning a toggle off must change nothing, so the label follows only the toggle that was
        // turned on.
        board.Stats.OnVegasScoreToggleSetting(false);
        Assert.Equal("-15", board.Score);
        Assert.False(board.Stats.IsVegasGame());

        board.Stats.OnVegasScoreToggleSetting(true);
        // Still the starting -52: AddScore changed the normal score alone, which comes back as -15
        // further down.
        Assert.Equal("-52$", board.Score);
        Assert.True(board.Stats.IsVegasGame());

        board.Stats.OnNormalScoreToggleSetting(false);
        Assert.Equal("-52$", board.Score);
        board.Stats.OnNormalScoreToggleSetting(true);
        Assert.Equal("-15", board.Score);
    }

    [Fact]
    public void The_clock_counts_game_seconds_from_its_start_and_is_not_restarted_while_it_runs()
    {
        using var board = new Scoreboard();
        board.Stats.StartTime();
        Assert.True(board.Stats.GameStart);
        board.Host.Advance(0.5);
        Assert.Equal("00:00", board.Time);
        board.Host.Advance(0.5);
        Assert.Equal("00:01", board.Time);

        board.Host.Advance(60);
        // The clock stands at 61 here; a second start that began anew would give 1 after the next
        // second, not 62.
        board.Stats.StartTime();
        board.Host.Advance(1);
        Assert.Equal(62, board.Stats.TotalTime);
        Assert.Equal("01:02", board.Time);

        // Ten real seconds pass with game time stopped, and the count must stay at 62, then go on
        // from there.
        Time.timeScale = 0f;
        board.Host.Advance(10);
        Assert.Equal(62, board.Stats.TotalTime);
        Time.timeScale = 1f;
        board.Host.Advance(1);
        Assert.Equal(63, board.Stats.TotalTime);
    }

    [Fact]
    public void The_clock_label_gives_way_to_infinity_after_ninety_nine_minutes_but_the_count_goes_on()
    {
        using var board = new Scoreboard();
        board.Stats.StartTime();
        // 5940 seconds are 99 minutes exactly, the last time written in digits; 5941 already shows
        // the sign.
        board.Host.Advance(5940);
        Assert.Equal("99:00", board.Time);
        board.Host.Advance(1);
        Assert.Equal("∞", board.Time);
        board.Host.Advance(1);
        Assert.Equal(5942, board.Stats.TotalTime);
    }

    [Fact]
    public void Each_second_of_the_clock_is_the_same_text_in_every_game()
    {
        using var board = new Scoreboard();
        board.Stats.StartTime();
        board.Host.Advance(65);
        var shown = board.Time;
        Assert.Equal("01:05", shown);

        board.Stats.ResetState();
        board.Stats.StartTime();
        // Seeing 00:01 first proves the clock began again from zero; 1 + 64 then reaches second 65
        // a second time.
        board.Host.Advance(1);
        Assert.Equal("00:01", board.Time);
        board.Host.Advance(64);
        // The very same string: a second once shown is not formatted again, the clock ticking on allocates nothing.
        Assert.Same(shown, board.Time);
    }

    [Fact]
    public void Stopping_the_clock_clears_score_and_moves_but_keeps_the_vegas_score()
    {
        using var board = new Scoreboard();
        board.Stats.StartTime();
        board.Host.Advance(5);
        board.Stats.score = 700;
        board.Stats.moves = 9;
        board.Stats.vegasScore = 12;

        board.Stats.StopTime();
        // Five more seconds show that the clock really stands: TotalTime keeps the 5 it had,
        // though the label is back at 00:00.
        board.Host.Advance(5);

        Assert.False(board.Stats.GameStart);
        Assert.Equal((0, 0, 12), (board.Stats.score, board.Stats.moves, board.Stats.vegasScore));
        Assert.Equal("00:00", board.Time);
        Assert.Equal("0", board.Stats.movesText!.text);
        Assert.Equal(5, board.Stats.TotalTime);
    }
}
