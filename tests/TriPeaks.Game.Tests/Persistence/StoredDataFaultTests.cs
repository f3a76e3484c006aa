/*
 * Feeds the store wrong values, unusable folders and broken language files, and checks what is
 * repaired, what is kept aside and what the player is told. Faults are planted through beforeScene
 * or written to disk first, because Ready is what reads, repairs and reports them. A rejected
 * value is copied to its key plus ".unreadable", and the player gets a Notice from a queue that
 * TryTakeNotice empties. Most tests need only a ServiceFixture; those that look at the NoticeBar
 * run the game through GamePilot.
 */
using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Persistence;

/// <summary>
/// What the game keeps, and what it tells the player, when stored data is wrong, when saving fails and when a
/// language's texts are missing.
/// </summary>
public sealed class StoredDataFaultTests
{
    /// <summary>
    /// Requires exactly one notice to be waiting and removes it, so HasNotice is false afterwards
    /// and a later call sees only newer faults.
    /// </summary>
    private static Notice TakeNotice(DataManager store)
    {
        Assert.True(store.TryTakeNotice(out var notice), "no notice for the player");
        Assert.False(store.TryTakeNotice(out var more), $"a second notice: {more}");
        return notice;
    }

    /// <summary>
    /// Sound and full screen default to 1, the other settings to 0. The values lie on both sides of
    /// the ranges, from just outside, such as 3 for BoardType, to int.MinValue.
    /// </summary>
    [Theory]
    [InlineData("Draw3", 7, 0)]
    [InlineData("Draw3", -1, 0)]
    [InlineData("SoundEnabled", 2, 1)]
    [InlineData("Fullscreen", int.MinValue, 1)]
    [InlineData("BoardType", 3, 0)]
    [InlineData("Rateme", 40, 0)]
    public void A_setting_outside_its_range_starts_from_its_default_and_its_value_is_kept_aside(string key, int stored, int expected)
    {
        using var f = new ServiceFixture(beforeScene: w =>
        {
            // Both values must be in place before Ready runs; the sound record beside the bad
            // setting shows that the repair stays local.
            w.Preferences.SetInt(key, stored);
            w.Preferences.SetString("Stat1card", "{\"winCount\":5}");
        });
        f.Store.Ready();

        Assert.Equal(expected, Preferences.GetInt(key, -99));
        // The number is kept as text in the invariant culture, so 7 becomes "7" under
        // "Draw3.unreadable".
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), Preferences.GetString(key + ".unreadable"));
        // Nothing else is touched by the fault.
        Assert.Equal(5, f.Store.Stat1card.winCount);
        var notice = TakeNotice(f.Store);
        Assert.Equal(DataManager.NOTICE_SET_ASIDE, notice.Key);
        // The argument reads as folder, file, then the key of the copy in brackets, so that the
        // player can find it.
        Assert.Equal(f.World.DataDirectory + ": preferences.json (" + key + ".unreadable)", notice.Argument);
    }

    [Fact]
    public void Five_unreadable_values_are_told_in_one_notice_that_names_their_folder_once()
    {
        using var folder = new TempFolder("five-bad");
        // All five numbers are out of range. The stored locale is English because the notice is
        // compared with its English wording.
        File.WriteAllText(folder.PathOf("preferences.json"),
            "{\"ints\":{\"SoundEnabled\":5,\"Draw3\":9,\"BoardType\":8,\"WinnableOnly\":4,\"Rateme\":3},\"strings\":{\"Locale\":\"en\"}}");
        using var h = new GamePilot(deal: false, dataDirectory: folder.Root);
        var bar = h.World.FindObjectOfType<NoticeBar>()!;
        h.StepUntil(() => bar.Current != null, what: "the notice");

        string text = bar.Text;
        Assert.StartsWith("Some saved data could not be read and was set aside in:\n", text, StringComparison.Ordinal);
        // The path is escaped because separators and dots in it would otherwise act as regex
        // operators.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, System.Text.RegularExpressions.Regex.Escape(folder.Root)));
        // The keys do not come in the order of the file, where Rateme is last; a change to the
        // order in which the notices name settings would break this check.
        Assert.EndsWith(folder.Root + ": preferences.json (SoundEnabled.unreadable, Rateme.unreadable, Draw3.unreadable, "
            + "BoardType.unreadable, WinnableOnly.unreadable)", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Copies_in_two_files_and_two_folders_name_each_folder_once()
    {
        // Entries are grouped by folder, then by file, in order of first appearance: the third
        // entry joins the first one's brackets although another file stands between them. An entry
        // without a copy key is a whole file and gets no brackets.
        var places = DataManager.SetAsidePlaces(
        [
            new SetAsideData("Draw3", "/data/tripeaks/preferences.json", "Draw3.unreadable"),
            new SetAsideData(null, "/data/tripeaks/preferences-20250101-101010.json", null),
            new SetAsideData("Stat1card", "/data/tripeaks/preferences.json", "Stat1card.unreadable"),
            new SetAsideData(null, "/backup/preferences.json", null),
        ]);
        Assert.Equal("/data/tripeaks: preferences.json (Draw3.unreadable, Stat1card.unreadable), preferences-20250101-101010.json; "
            + "/backup: preferences.json", places);
    }

    [Fact]
    public void A_text_where_a_setting_number_belongs_is_kept_aside_and_the_setting_starts_from_its_default()
    {
        // Here a string is stored under a key that is read as a number, so the type is wrong and
        // not the range.
        using var f = new ServiceFixture(beforeScene: w => w.Preferences.SetString("Draw3", "three"));
        f.Store.Ready();

        Assert.Equal(0, f.Store.Draw3);
        Assert.Equal("three", Preferences.GetString("Draw3.unreadable"));
        Assert.Equal(DataManager.NOTICE_SET_ASIDE, TakeNotice(f.Store).Key);
    }

    [Fact]
    public void Counts_below_zero_become_zero_and_the_rest_of_the_record_is_kept()
    {
        // Only the two negative counts change (-3 and -1 become 0); 4 losses and the best score of
        // 900 survive.
        const string stored = "{\"winCount\":-3,\"loseCount\":4,\"bestScore\":900,\"currStreak\":-1}";
        using var f = new ServiceFixture(beforeScene: w => w.Preferences.SetString("Stat3card", stored));
        f.Store.Ready();

        var record = f.Store.Stat3card;
        Assert.Equal((0, 4, 900, 0), (record.winCount, record.loseCount, record.bestScore, record.currStreak));
        // The copy is the whole original text, not just the repaired fields, and the repaired
        // record is saved back under its own key.
        Assert.Equal(stored, Preferences.GetString("Stat3card.unreadable"));
        Assert.Equal(0, Json.FromJson<Statistics>(Preferences.GetString("Stat3card"), GameRecords.Settings).winCount);
        Assert.Equal(DataManager.NOTICE_SET_ASIDE, TakeNotice(f.Store).Key);
    }

    [Fact]
    public void Counts_at_their_largest_stay_there_instead_of_wrapping_round()
    {
        // The total score is 10 below the limit, so the 5000 points of the next win would wrap to
        // a negative number if simply added. The other counts are already at the limit.
        var full = new Statistics
        {
            winCount = int.MaxValue,
            loseCount = int.MaxValue,
            totalScore = int.MaxValue - 10,
            totalMove = int.MaxValue,
            currStreak = int.MaxValue,
            bestStreak = int.MaxValue,
        };
        using var f = new ServiceFixture(beforeScene: w => w.Preferences.SetString("Stat1card", Json.ToJson(full, GameRecords.Settings)));
        f.Store.Ready();
        f.Scoring.score = 5000;
        f.Scoring.moves = 40;

        f.Store.AddWinGame(90f);
        f.Store.AddLostGame(30f);

        var record = f.Store.Stat1card;
        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue), (record.winCount, record.loseCount, record.totalScore, record.totalMove));
        Assert.Equal(int.MaxValue, record.bestStreak);
        // An int sum of the two counts would wrap to -2, so the play count is held at the maximum.
        Assert.Equal(int.MaxValue, f.Store.GetPlayCount());
        // The rate must not divide by that capped count, which would give 1; it needs the true
        // sum, for a result near 0.5.
        Assert.InRange(f.Store.GetWinRate(), 0.49f, 0.51f);
        // Counts at the limit are valid data and must not be set aside as unreadable.
        Assert.False(f.Store.HasNotice);
    }

    [Fact]
    public void A_preference_file_with_one_bad_value_keeps_everything_else_and_the_player_is_told_once()
    {
        using var folder = new TempFolder("stored");
        Directory.CreateDirectory(folder.Root);
        // The record is JSON stored as a string inside the JSON file, so its quotes have to be
        // escaped.
        string record = Json.ToJson(new Statistics { winCount = 12, loseCount = 3, bestScore = 8100 }, GameRecords.Settings).Replace("\"", "\\\"");
        // The text starts with a byte order mark, which the reader has to accept. Draw3 is the
        // only bad value; everything beside it must load.
        File.WriteAllText(folder.PathOf("preferences.json"),
            "\uFEFF{\"ints\":{\"Draw3\":\"one\",\"SoundEnabled\":0,\"BoardType\":2},\"strings\":{\"Locale\":\"fr\",\"Stat1card\":\"" + record + "\"}}");

        using (var f = new ServiceFixture(folder.Root))
        {
            f.Store.Ready();
            Assert.Equal((0, 2, "fr"), (f.Store.SoundEnabled, f.Store.BoardType, f.Store.Locale));
            Assert.Equal((12, 3, 8100), (f.Store.Stat1card.winCount, f.Store.Stat1card.loseCount, f.Store.Stat1card.bestScore));
            // A value rejected while the file is read is kept as raw JSON, quotes included, unlike
            // the bare text of a string stored through SetString.
            Assert.Equal("\"one\"", Preferences.GetString("Draw3.unreadable"));
            Assert.Equal(DataManager.NOTICE_SET_ASIDE, TakeNotice(f.Store).Key);
        }

        // The next start reads the file the last one saved: nothing more to tell.
        using var again = new ServiceFixture(folder.Root);
        again.Store.Ready();
        Assert.Equal(12, again.Store.Stat1card.winCount);
        Assert.False(again.Store.HasNotice);
        // The copy is part of the saved preferences, so it outlasts the run that made it.
        Assert.Equal("\"one\"", Preferences.GetString("Draw3.unreadable"));
    }

    [Fact]
    public void A_file_where_the_data_folder_should_be_is_told_once_in_plain_words_and_every_save_tries_again()
    {
        using var folder = new TempFolder("blocked");
        // A plain file takes the path that is then passed as the data folder, so no preference
        // file can be created beneath it.
        string blocker = folder.Write("data", "not a folder");
        using var f = new ServiceFixture(blocker);
        f.Store.Ready();

        // Ready already tries to save, so the failure is reported before any game is played.
        // ArgumentIsKey is true because the reason is itself a text key to be translated.
        var notice = TakeNotice(f.Store);
        Assert.Equal((DataManager.NOTICE_SAVE_FAILED, "lo_save_notfolder", true), (notice.Key, notice.Argument, notice.ArgumentIsKey));
        Assert.True(f.World.Preferences.LastSaveFailed);

        // While saving keeps failing, no further notice is queued, but results still count in
        // memory and the blocking file is left as it was.
        f.Store.AddLostGame(10f);
        f.Store.AddLostGame(10f);
        Assert.False(f.Store.HasNotice);
        Assert.Equal(2, f.Store.Stat1card.loseCount);
        Assert.Equal("not a folder", File.ReadAllText(blocker));

        // The folder comes back: the next result saves everything, and a later fault is told again.
        File.Delete(blocker);
        // The file then holds 3 losses: the two that could not be saved and this one. The
        // successful save also lets the next failure be reported again.
        f.Store.AddLostGame(10f);
        Assert.False(f.World.Preferences.LastSaveFailed);
        var saved = new PreferenceStore(f.World.Preferences.FilePath, new Logger(null, TextWriter.Null));
        Assert.Equal(3, Json.FromJson<Statistics>(saved.GetString("Stat1card"), GameRecords.Settings).loseCount);
        // Directory.Delete without the recursive flag needs an empty folder, so the preference
        // file has to go first.
        File.Delete(f.World.Preferences.FilePath);
        Directory.Delete(blocker);
        File.WriteAllText(blocker, "again");
        f.Store.AddLostGame(10f);
        Assert.Equal(DataManager.NOTICE_SAVE_FAILED, TakeNotice(f.Store).Key);
    }

    [Fact]
    public void A_stored_language_whose_file_is_gone_shows_English_for_the_run_and_stays_the_players_choice()
    {
        using var assets = new TempFolder("languages");
        assets.Write("locale_en.json", "{\"items\":[{\"key\":\"lo_onecard\",\"value\":\"One card\"}]}");
        using var data = new TempFolder("data");
        // The choice is written only at the first start; the second has to find "de" in the saved
        // file, which proves that the English fallback did not overwrite it.
        for (int start = 0; start < 2; start++)
        {
            using var f = new ServiceFixture(data.Root, assets.Root, beforeScene: w =>
            {
                if (start == 0) w.Preferences.SetString("Locale", "de");
            });
            var label = f.AddLabel("lo_onecard");
            f.Store.Ready();
            // Store.Locale is the language being shown, while the preference holds the player's
            // choice; during a fallback the two differ.
            Assert.Equal("en", f.Store.Locale);
            Assert.Equal("One card", label.text);
            Assert.Equal("de", Preferences.GetString("Locale"));
            // Said once a run, in one line: the fault and what the game does about it.
            Assert.Single(f.Errors(), line => line.Contains("locale_de", StringComparison.Ordinal) && line.Contains("English", StringComparison.Ordinal));
        }

        // The file back in place, the next start is in the player's language again.
        assets.Write("locale_de.json", "{\"items\":[{\"key\":\"lo_onecard\",\"value\":\"Eine Karte\"}]}");
        using var mended = new ServiceFixture(data.Root, assets.Root);
        var shown = mended.AddLabel("lo_onecard");
        mended.Store.Ready();
        Assert.Equal(("de", "Eine Karte"), (mended.Store.Locale, shown.text));
        Assert.Empty(mended.Errors());
    }

    [Fact]
    public void English_picked_while_it_stands_in_for_a_broken_language_becomes_the_stored_choice()
    {
        using var assets = new TempFolder("languages");
        assets.Write("locale_en.json", "{\"items\":[{\"key\":\"lo_onecard\",\"value\":\"One card\"}]}");
        // The German file breaks off in the middle of a key, so it exists but cannot be parsed.
        assets.Write("locale_de.json", "{\"items\":[{\"key\":\"lo_one");
        using var f = new ServiceFixture(assetsRoot: assets.Root, beforeScene: w => w.Preferences.SetString("Locale", "de"));
        f.Store.Ready();

        // Choosing the broken language again must leave the stored choice at "de".
        f.Store.UpdateLocale("de");
        Assert.Equal("de", Preferences.GetString("Locale"));
        // English is already the language shown, yet this pick must still be stored. A check for
        // "same as current" that compared only with Store.Locale would skip the write.
        f.Store.UpdateLocale("en");
        Assert.Equal(("en", "en"), (f.Store.Locale, Preferences.GetString("Locale")));
    }

    [Fact]
    public void A_text_a_language_lacks_shows_the_English_one_and_is_logged_once()
    {
        // Three cases: "a" is in both files and German wins, "b" is only in English and is
        // borrowed, and "c" is in neither and comes back empty.
        using var assets = new TempFolder("languages");
        assets.Write("locale_en.json", "{\"items\":[{\"key\":\"a\",\"value\":\"Apple#pie\"},{\"key\":\"b\",\"value\":\"Bread\"}]}");
        assets.Write("locale_de.json", "{\"items\":[{\"key\":\"a\",\"value\":\"Apfel\"}]}");
        using var f = new ServiceFixture(assetsRoot: assets.Root);
        var texts = LocalizationManager.instance;
        texts.LoadLocalizedText("locale_de");

        Assert.Equal("Apfel", texts.GetLocalizedValue("a"));
        Assert.Equal("Bread", texts.GetLocalizedValue("b"));
        // The repeated look-ups of "b" and "c" show that each gap is logged once, not at every
        // request.
        Assert.Equal("Bread", texts.GetLocalizedValue("b"));
        Assert.Equal("", texts.GetLocalizedValue("c"));
        Assert.Equal("", texts.GetLocalizedValue("c"));

        var errors = f.Errors();
        // The quotes are part of the search, so a letter b elsewhere in a log line does not count.
        Assert.Single(errors, line => line.Contains("\"b\"", StringComparison.Ordinal) && line.Contains("English", StringComparison.Ordinal));
        Assert.Single(errors, line => line.Contains("\"c\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("en", "Some saved data could not be read", "Your results cannot be saved (a file stands where the data folder should be)")]
    [InlineData("jp", "一部の保存データを読み込めなかった", "結果を保存できません（データフォルダーの場所にファイルがあります）")]
    public void Notices_show_in_the_players_language_over_everything_one_after_the_other_each_gone_after_ten_seconds_or_a_click(
        string locale, string setAside, string saveFailed)
    {
        // Two faults are planted, a blocked data folder and a Draw3 out of range, so two notices
        // queue up, with the set-aside one shown first.
        using var folder = new TempFolder("notices");
        string blocker = folder.Write("data", "not a folder");
        using var h = new GamePilot(5, deal: false, dataDirectory: blocker, beforeScene: w =>
        {
            w.Preferences.SetString("Locale", locale);
            w.Preferences.SetInt("Draw3", 9);
            w.Preferences.SetString("Stat1card", "{\"loseCount\":1}");
        });
        var bar = h.World.FindObjectOfType<NoticeBar>()!;
        h.Host.Step();

        Assert.Contains(setAside, bar.Text, StringComparison.Ordinal);
        Assert.Contains("Draw3.unreadable", bar.Text, StringComparison.Ordinal);
        // Drawn last, over every popup, and the game does not stop for it.
        var canvas = bar.node.Parent!;
        Assert.Same(bar.node, canvas.GetChild(canvas.ChildCount - 1));
        Assert.Equal(1f, Engine.Timing.Time.timeScale);

        // Half a second before its time is up the first notice still stands; one more second
        // passes the limit and the second has taken its place.
        h.Advance(NoticeBar.SHOW_SECONDS - 0.5);
        Assert.Contains(setAside, bar.Text, StringComparison.Ordinal);
        h.Advance(1.0);
        Assert.Contains(saveFailed, bar.Text, StringComparison.Ordinal);

        h.Host.Click(bar.node);
        Assert.Null(bar.Current);
        // After the click nothing may come back: the queue is empty and a dismissed notice is not
        // shown again.
        h.Advance(1.0);
        Assert.Null(bar.Current);
        // Put away, it no longer takes the pointer: the start screen under it does.
        h.Host.Click(h.PlayButton);
        // The deal starts only if the click on the play button got through, so waiting for it
        // proves that the bar no longer blocks the pointer.
        h.WaitForDeal();
    }

    [Fact]
    public void A_game_at_rest_wakes_to_show_a_notice_and_again_to_put_it_away()
    {
        using var h = new GamePilot(5, deal: false, beforeScene: w => w.Preferences.SetString("Stat1card", "{\"loseCount\":1}"));
        var bar = h.World.FindObjectOfType<NoticeBar>()!;
        // Lets the start screen settle and confirms that no notice is waiting, so the wake-up
        // checked below comes from Tell.
        h.Advance(2.0);
        Assert.Null(bar.Current);
        // Seconds until the world next wants to run; zero or less means that it is due now.
        double Ahead() => h.World.NextWakeTime - h.World.TimeState.RealSeconds;

        // Queued directly and without a step in between, so the wake time must already take the
        // waiting notice into account.
        DataManager.instance.Tell(new Notice(DataManager.NOTICE_SET_ASIDE, "a copy", false));
        Assert.True(Ahead() <= 0, "a queued notice does not wake the game");
        h.Host.Step();
        Assert.NotNull(bar.Current);
        // Once it has faded in, nothing moves, yet the game must wake to put it away on time.
        h.Advance(1.0);
        // The next wake must come no later than a full showing from now, or a sleeping game would
        // leave the notice up too long.
        Assert.InRange(Ahead(), 0, NoticeBar.SHOW_SECONDS);
        // Together with the second already advanced, this goes past the end of the showing.
        h.Advance(NoticeBar.SHOW_SECONDS);
        Assert.Null(bar.Current);
    }
}
