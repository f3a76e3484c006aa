/*
 * Drives the data store through wins, losses, setting changes and resets, and checks both the live
 * records and what was written to the preferences. A test builds a ServiceFixture and calls
 * Store.Ready() before it uses the store. Games are recorded in the draw mode held by the scoring
 * component, so ToggleDraw decides which of the two records a result goes to. Where a test must
 * show that a value reached the disk, it opens a second PreferenceStore on the same file instead
 * of asking the live one.
 */
using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Tests.Persistence;

public sealed class DataManagerRecordTests
{
    /// <summary>
    /// AddWinGame receives only the time, so score and moves must be on the scoring component
    /// before the call.
    /// </summary>
    private static void Win(ServiceFixture f, float elapsed, int score, int moves)
    {
        f.Scoring.score = score;
        f.Scoring.moves = moves;
        f.Store.AddWinGame(elapsed);
    }

    [Fact]
    public void Wins_and_a_loss_update_bests_totals_and_streaks()
    {
        using var f = new ServiceFixture();
        f.Store.Ready();

        // Totals add up (100 + 80 = 180 seconds, 500 + 300 = 800 points, 40 + 35 = 75 moves),
        // while time and moves keep the smaller value and score keeps the larger.
        Win(f, 100f, 500, 40);
        Win(f, 80f, 300, 35);
        var s = f.Store.Stat1card;
        Assert.Equal(2, s.winCount);
        Assert.Equal(180f, s.totalPlayTime);
        Assert.Equal(80f, s.bestTime);
        Assert.Equal(500, s.bestScore);
        Assert.Equal(800, s.totalScore);
        Assert.Equal(35, s.bestMove);
        Assert.Equal(75, s.totalMove);
        Assert.Equal(2, s.currStreak);
        Assert.Equal(2, s.bestStreak);

        // The 999 seconds of a lost game must not reach the play time, which stays 180. The
        // variable s was taken before the loss, so the store has to update that same record object
        // for these checks to hold.
        f.Store.AddLostGame(999f);
        Assert.Equal(1, s.loseCount);
        Assert.Equal(0, s.currStreak);
        Assert.Equal(2, s.bestStreak);
        Assert.Equal(180f, s.totalPlayTime);

        // A later, longer win neither beats the best time nor the best moves.
        Win(f, 120f, 100, 50);
        Assert.Equal(80f, s.bestTime);
        Assert.Equal(35, s.bestMove);
        // The streak restarts from 0 after the loss, so it is 1 here and leaves the best of 2
        // alone.
        Assert.Equal(1, s.currStreak);
        Assert.Equal(2, s.bestStreak);
    }

    [Fact]
    public void The_first_win_sets_the_bests_although_the_record_held_zero()
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        // A plain minimum against the empty record would give min(0, 35) = 0 and no game could
        // ever beat it, so the first win has to set both bests.
        Win(f, 42.5f, 10, 35);
        Assert.Equal(35, f.Store.Stat1card.bestMove);
        Assert.Equal(42.5f, f.Store.Stat1card.bestTime);
    }

    [Fact]
    public void The_scoring_draw_mode_chooses_the_record()
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        // One call changes the scoring component's mode, the record that results go to and the
        // stored "Draw3" value.
        f.Store.ToggleDraw(1);
        Assert.True(f.Scoring.isDraw3);
        Win(f, 60f, 100, 30);
        Assert.Equal(1, f.Store.Stat3card.winCount);
        Assert.Equal(0, f.Store.Stat1card.winCount);
        Assert.Equal(1, Preferences.GetInt("Draw3"));

        f.Store.ToggleDraw(0);
        // Back in one-card mode, the loss must leave the three-card record untouched.
        f.Store.AddLostGame(0f);
        Assert.Equal(1, f.Store.Stat1card.loseCount);
        Assert.Equal(0, f.Store.Stat3card.loseCount);
    }

    [Fact]
    public void A_finished_game_is_saved_at_once()
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        Win(f, 61f, 1234, 33);
        // A second store over the same file sees only what was written, whereas the live one could
        // answer from memory.
        var afterWin = new PreferenceStore(f.World.Preferences.FilePath, new Logger(null, TextWriter.Null));
        var won = Json.FromJson<Statistics>(afterWin.GetString("Stat1card"), GameRecords.Settings);
        Assert.Equal(1, won.winCount);
        Assert.Equal(1234, won.bestScore);

        f.Store.AddLostGame(0f);
        var afterLoss = new PreferenceStore(f.World.Preferences.FilePath, new Logger(null, TextWriter.Null));
        Assert.Equal(1, Json.FromJson<Statistics>(afterLoss.GetString("Stat1card"), GameRecords.Settings).loseCount);
    }

    [Fact]
    public void Statistics_survive_a_restart()
    {
        // The test owns the folder, so it outlives both fixtures; the first one is disposed before
        // the second opens the same data.
        using var folder = new TempFolder("store");
        using (var first = new ServiceFixture(folder.Root))
        {
            first.Store.Ready();
            Win(first, 90f, 700, 41);
        }
        using var second = new ServiceFixture(folder.Root);
        second.Store.Ready();
        Assert.Equal(1, second.Store.Stat1card.winCount);
        Assert.Equal(90f, second.Store.Stat1card.bestTime);
        Assert.Equal(41, second.Store.Stat1card.bestMove);
    }

    /// <summary>
    /// Only 1 selects the three-card record; 2 behaves like 0 and clears the one-card record.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void ResetStatistics_clears_only_the_chosen_record(int drawType, bool threeCardCleared)
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        // Both modes get one win and one lost winnable game, so clearing the wrong record, or
        // both, would show.
        f.Store.ToggleDraw(1);
        Win(f, 10f, 10, 10);
        f.Store.ToggleDraw(0);
        Win(f, 10f, 10, 10);
        f.Store.AddLostWinnable(threeCard: true);
        f.Store.AddLostWinnable(threeCard: false);

        f.Store.ResetStatistics(drawType);

        Assert.Equal(threeCardCleared ? 0 : 1, f.Store.Stat3card.winCount);
        Assert.Equal(threeCardCleared ? 1 : 0, f.Store.Stat1card.winCount);
        var key = threeCardCleared ? "Stat3card" : "Stat1card";
        Assert.Equal(0, Json.FromJson<Statistics>(Preferences.GetString(key), GameRecords.Settings).winCount);
        // The mode's count of lost games that could have been won goes with its record.
        Assert.Equal((threeCardCleared ? 0 : 1, threeCardCleared ? 1 : 0), (f.Store.LostWinnable3card, f.Store.LostWinnable1card));
        // The default of -1 differs from both expected counts, so a reset that removed the key
        // instead of storing 0 would fail.
        Assert.Equal(0, Preferences.GetInt(threeCardCleared ? "LostWinnable3card" : "LostWinnable1card", -1));
        Assert.Equal(1, Preferences.GetInt(threeCardCleared ? "LostWinnable1card" : "LostWinnable3card", -1));
    }

    [Fact]
    public void Rates_and_averages_of_the_current_mode()
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        // With no games played, both divisors are zero; the expected answer is 0, not NaN.
        Assert.Equal(0f, f.Store.GetWinRate());
        Assert.Equal(0f, f.Store.GetAverageTime());

        Win(f, 100f, 1, 1);
        Win(f, 50f, 1, 1);
        Win(f, 30f, 1, 1);
        f.Store.AddLostGame(0f);
        // Three wins in four games give 0.75. The average divides by wins only: 180 / 3 = 60,
        // where all four games would give 45.
        Assert.Equal(0.75f, f.Store.GetWinRate());
        Assert.Equal(60f, f.Store.GetAverageTime());
        Assert.Equal(4, f.Store.GetPlayCount());
    }

    /// <summary>
    /// Types above 2 or below 0 fall back to table 0 and are stored as 0, not as passed in.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    [InlineData(-1, 0)]
    public void UpdateBackground_keeps_only_the_three_tables(int type, int stored)
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        f.Store.UpdateBackground(type);
        Assert.Equal(stored, f.Store.BoardType);
        Assert.Equal(stored, Preferences.GetInt("BoardType", -9));
    }

    /// <summary>
    /// The stored value is normalised to 0 or 1, so 7 is saved as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(1, 1, true)]
    [InlineData(7, 1, true)]
    public void SetFullscreen_counts_any_non_zero_as_on(int type, int stored, bool full)
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        f.Store.SetFullscreen(type);
        Assert.Equal(stored, Preferences.GetInt("Fullscreen", -9));
        Assert.Equal(full, f.Host.Platform.FullScreen);
    }

    [Fact]
    public void Sound_setting_is_saved_at_once()
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        f.Store.SetSoundEnabled(0);
        // Nothing but the setter runs before the file is read again, so the setter itself must
        // save.
        var saved = new PreferenceStore(f.World.Preferences.FilePath, new Logger(null, TextWriter.Null));
        Assert.Equal(0, saved.GetInt("SoundEnabled", -1));
    }
}
