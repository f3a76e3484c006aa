/*
 * Checks how the game's saved settings, statistics and language are loaded at start, and what that
 * load writes back or logs. A test seeds preferences through the beforeScene callback of
 * ServiceFixture, calls Ready on the store, then compares the store's members with the stored keys
 * read through Preferences. Seeding has to come before Ready, because a later call does not load
 * again. Where the file on disk matters, a second PreferenceStore is opened over it, so values
 * held only in memory cannot satisfy the check. The last tests cover which DataManager instance is
 * used, how it outlives a scene, and the save when it is disabled.
 */
using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Tests.Persistence;

public sealed class DataManagerLoadTests
{
    /// <summary>
    /// Compared as plain text, so field names, field order and the absence of spaces all count. A
    /// field added to the record or moved within it has to be changed here too.
    /// </summary>
    private const string ZeroRecord =
        "{\"winCount\":0,\"loseCount\":0,\"totalPlayTime\":0,\"bestTime\":0,\"bestScore\":0,\"totalScore\":0," +
        "\"bestMove\":0,\"totalMove\":0,\"bestStreak\":0,\"currStreak\":0}";

    [Fact]
    public void First_run_writes_and_saves_every_default()
    {
        // Declared outside the fixture's block, so the folder is still there when the file is read
        // after the fixture is disposed.
        using var folder = new TempFolder("store");
        using (var f = new ServiceFixture(folder.Root, language: SystemLanguage.German))
        {
            f.Store.Ready();
            Assert.True(f.Store.loadCompleted);
            Assert.Equal("de", f.Store.Locale);
        }

        // A fresh store over the same file sees only what was saved.
        var saved = new PreferenceStore(folder.PathOf("preferences.json"), new Logger(null, TextWriter.Null));
        Assert.Equal("de", saved.GetString("Locale"));
        // The fallback of -1 differs from both 0 and 1, so a key that was never written fails here
        // instead of passing as a stored 0.
        Assert.Equal(1, saved.GetInt("SoundEnabled", -1));
        Assert.Equal(1, saved.GetInt("Fullscreen", -1));
        Assert.Equal(0, saved.GetInt("Rateme", -1));
        Assert.Equal(0, saved.GetInt("Draw3", -1));
        Assert.Equal(0, saved.GetInt("BoardType", -1));
        Assert.Equal(ZeroRecord, saved.GetString("Stat1card"));
        Assert.Equal(ZeroRecord, saved.GetString("Stat3card"));
    }

    /// <summary>
    /// Languages without a code of their own, here Chinese and Unknown, fall back to en. Japanese
    /// and Korean use the game's codes jp and kr, not the ISO codes ja and ko.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.French, "fr")]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.Indonesian, "id")]
    [InlineData(SystemLanguage.Italian, "it")]
    [InlineData(SystemLanguage.Japanese, "jp")]
    [InlineData(SystemLanguage.Korean, "kr")]
    [InlineData(SystemLanguage.Portuguese, "pt")]
    [InlineData(SystemLanguage.Russian, "ru")]
    [InlineData(SystemLanguage.Spanish, "es")]
    [InlineData(SystemLanguage.Turkish, "tr")]
    [InlineData(SystemLanguage.English, "en")]
    [InlineData(SystemLanguage.Chinese, "en")]
    [InlineData(SystemLanguage.Unknown, "en")]
    public void The_device_language_picks_the_first_language(SystemLanguage language, string code)
    {
        using var f = new ServiceFixture(language: language);
        f.Store.Ready();
        Assert.Equal(code, f.Store.Locale);
        // The choice must also be written to the preferences, not just held by the store.
        Assert.Equal(code, Preferences.GetString("Locale"));
    }

    [Fact]
    public void Stored_values_are_read_back_and_the_draw_mode_reaches_scoring()
    {
        // Each seeded value differs from what a first run on a German device gives (de, 1, 1, 0,
        // 0, 0), so a default cannot pass for a value read back.
        using var f = new ServiceFixture(language: SystemLanguage.German, beforeScene: w =>
        {
            w.Preferences.SetString("Locale", "fr");
            w.Preferences.SetInt("SoundEnabled", 0);
            w.Preferences.SetInt("Fullscreen", 0);
            w.Preferences.SetInt("Rateme", 1);
            w.Preferences.SetInt("Draw3", 1);
            w.Preferences.SetInt("BoardType", 2);
            // Only three fields are given: a record with fields left out is still accepted.
            w.Preferences.SetString("Stat3card", "{\"winCount\":4,\"loseCount\":2,\"bestTime\":61.5}");
        });
        f.Store.Ready();

        Assert.Equal("fr", f.Store.Locale);
        Assert.Equal(0, f.Store.SoundEnabled);
        Assert.Equal(0, f.Store.Fullscreen);
        Assert.Equal(1, f.Store.RatemeCount);
        Assert.Equal(1, f.Store.Draw3);
        Assert.Equal(2, f.Store.BoardType);
        Assert.True(f.Scoring.isDraw3);
        Assert.Equal(4, f.Store.Stat3card.winCount);
        Assert.Equal(61.5f, f.Store.Stat3card.bestTime);
        // 4 wins plus 2 losses from Stat3card; this test stores nothing under Stat1card.
        Assert.Equal(6, f.Store.GetPlayCount());
    }

    [Fact]
    public void Ready_loads_only_once()
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        // Changed after the first load, so a second load would bring back 0 instead of the default
        // 1.
        Preferences.SetInt("SoundEnabled", 0);
        f.Store.Ready();
        Assert.Equal(1, f.Store.SoundEnabled);
    }

    [Fact]
    public void Ready_loads_the_language_and_fills_active_labels()
    {
        using var f = new ServiceFixture(beforeScene: w => w.Preferences.SetString("Locale", "de"));
        // The label is added before Ready, since it is the load that fills it.
        var shown = f.AddLabel("lo_onecard");
        f.Store.Ready();
        Assert.True(LocalizationManager.instance.GetIsReady());
        Assert.Equal(LocalizationManager.instance.GetLocalizedValue("lo_onecard"), shown.text);
        // Without this, the comparison above would also pass if both texts were empty.
        Assert.NotEqual("", shown.text);
    }

    [Theory]
    [InlineData("../preferences")]
    [InlineData("xx")]
    [InlineData("")]
    [InlineData("EN")]
    public void A_stored_language_that_is_not_shipped_is_refused(string stored)
    {
        // With an Italian device, the expected "it" shows that a refused code gives way to the
        // device language and not to a fixed English. "EN" is among the refused, so the match is
        // case-sensitive.
        using var f = new ServiceFixture(language: SystemLanguage.Italian, beforeScene: w => w.Preferences.SetString("Locale", stored));
        f.Store.Ready();
        Assert.Equal("it", f.Store.Locale);
        Assert.Equal("it", Preferences.GetString("Locale"));
        Assert.Contains(f.Errors(), line => line.Contains("Stored language", StringComparison.Ordinal));
    }

    [Fact]
    public void Unreadable_statistics_are_kept_aside_and_the_record_starts_at_zero()
    {
        using var f = new ServiceFixture(beforeScene: w => w.Preferences.SetString("Stat1card", "{\"winCount\":3,"));
        f.Store.Ready();

        Assert.Equal(0, f.Store.Stat1card.winCount);
        // The damaged text is kept exactly as it was under the key with .unreadable added, while
        // the original key is rewritten with a zero record.
        Assert.Equal("{\"winCount\":3,", Preferences.GetString("Stat1card.unreadable"));
        Assert.Equal(ZeroRecord, Preferences.GetString("Stat1card"));
        Assert.Contains(f.Errors(), line => line.Contains("Stat1card.unreadable", StringComparison.Ordinal));
        // The other record is untouched by the fault.
        Assert.False(Preferences.HasKey("Stat3card.unreadable"));
    }

    /// <summary>
    /// 99999999999 is above the int maximum of 2147483647, and 1e39 is above the float maximum of
    /// about 3.4e38. One bad field rejects the whole record: with winCount 2 beside 1e39, the count
    /// after one win is 1, not 3.
    /// </summary>
    [Theory]
    // Each is valid text of some kind, yet no record: read as one, it would leave no record to count games in.
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"winCount\":\"three\"}")]
    [InlineData("{\"winCount\":99999999999}")]
    // Beyond a float's range: read as infinity, it could never be written again, and every result would fail.
    [InlineData("{\"winCount\":2,\"totalPlayTime\":1e39}")]
    [InlineData("{\"bestTime\":-1e39}")]
    public void Statistics_text_that_is_no_record_is_kept_aside_and_games_still_count(string stored)
    {
        using var f = new ServiceFixture(beforeScene: w => w.Preferences.SetString("Stat1card", stored));
        f.Store.Ready();

        Assert.Equal(stored, Preferences.GetString("Stat1card.unreadable"));
        f.Scoring.score = 250;
        f.Scoring.moves = 30;
        f.Store.AddWinGame(75f);
        Assert.Equal(1, f.Store.Stat1card.winCount);
        // Parses the stored text again, which proves that the new record could be written out as
        // well as counted in memory.
        Assert.Equal(1, Json.FromJson<Statistics>(Preferences.GetString("Stat1card"), GameRecords.Settings).winCount);
    }

    [Fact]
    public void An_earlier_copy_of_unreadable_statistics_is_never_overwritten()
    {
        // The first key is already taken by a different text, so the new one goes to the key
        // ending in 2.
        using var f = new ServiceFixture(beforeScene: w =>
        {
            w.Preferences.SetString("Stat3card.unreadable", "first fault");
            w.Preferences.SetString("Stat3card", "second fault");
        });
        f.Store.Ready();

        Assert.Equal("first fault", Preferences.GetString("Stat3card.unreadable"));
        Assert.Equal("second fault", Preferences.GetString("Stat3card.unreadable2"));
    }

    [Fact]
    public void The_same_unreadable_text_is_kept_only_once()
    {
        // [1,2] is valid JSON but an array, not a record. The same text is already kept, so no
        // numbered copy is added.
        using var f = new ServiceFixture(beforeScene: w =>
        {
            w.Preferences.SetString("Stat3card.unreadable", "[1,2]");
            w.Preferences.SetString("Stat3card", "[1,2]");
        });
        f.Store.Ready();

        Assert.Equal("[1,2]", Preferences.GetString("Stat3card.unreadable"));
        Assert.False(Preferences.HasKey("Stat3card.unreadable2"));
    }

    [Fact]
    public void A_missing_language_file_does_not_stop_the_start()
    {
        // The assets folder is left empty, so there is no language file to find.
        using var assets = new TempFolder("assets");
        using var f = new ServiceFixture(assetsRoot: assets.Root);
        var shown = f.AddLabel("lo_onecard");
        f.Store.Ready();

        Assert.True(f.Store.loadCompleted);
        // Loading the store and loading the language are reported apart: the first completes
        // although the second did not.
        Assert.False(LocalizationManager.instance.GetIsReady());
        Assert.Equal("", shown.text);
        Assert.Contains(f.Errors(), line => line.Contains("locale_en", StringComparison.Ordinal));
    }

    [Fact]
    public void The_store_creates_itself_once_and_survives_a_scene_change()
    {
        using var f = new ServiceFixture();
        var store = DataManager.instance;
        Assert.Same(store, DataManager.instance);
        Assert.Equal("DataManager", store.node.Name);

        f.World.Scenes.Register("Other", _ => { });
        f.Host.LoadScene("Other");
        // A reference can still be held after its object is destroyed, so being alive is checked
        // as well as being the same.
        Assert.True(store.IsAlive);
        Assert.Same(store, DataManager.instance);
    }

    [Fact]
    public void A_store_placed_in_the_scene_is_the_one_used()
    {
        using var f = new ServiceFixture();
        // Added before this test first reads instance, since a read that finds no store creates
        // one.
        var placed = new Node("Services", f.Root).AddComponent<DataManager>();
        Assert.Same(placed, DataManager.instance);
    }

    [Fact]
    public void Services_placed_in_a_scene_outlive_it_with_what_they_loaded()
    {
        using var f = new ServiceFixture(beforeScene: w => w.Preferences.SetString("Locale", "de"));
        f.World.Scenes.Register("WithServices", scene =>
        {
            var services = new Node("Services");
            services.AddComponent<LocalizationManager>();
            services.AddComponent<DataManager>();
            scene.AddRoot(services);
        });
        f.World.Scenes.Register("Other", _ => { });
        f.Host.LoadScene("WithServices");
        var store = DataManager.instance;
        var texts = LocalizationManager.instance;
        // A store that creates itself sits on a node named DataManager, so this name shows that
        // the placed one was taken.
        Assert.Equal("Services", store.node.Name);
        store.Ready();
        // Read before the scene change, to be compared with the text given afterwards.
        string oneCard = texts.GetLocalizedValue("lo_onecard");

        f.Host.LoadScene("Other");

        Assert.True(store.IsAlive);
        Assert.Same(store, DataManager.instance);
        Assert.Same(texts, LocalizationManager.instance);
        Assert.True(store.loadCompleted);
        Assert.Equal("de", store.Locale);
        Assert.NotEqual("", oneCard);
        Assert.Equal(oneCard, texts.GetLocalizedValue("lo_onecard"));
    }

    [Fact]
    public void Disabling_the_store_saves_what_was_only_set()
    {
        using var f = new ServiceFixture();
        f.Store.Ready();
        f.Store.FinishRateme();
        f.Store.enabled = false;

        // Opened while the fixture is still running, so the value must have been saved by the
        // disabling and not by the fixture's disposal.
        var saved = new PreferenceStore(f.World.Preferences.FilePath, new Logger(null, TextWriter.Null));
        Assert.Equal(1, saved.GetInt("Rateme"));
    }
}
