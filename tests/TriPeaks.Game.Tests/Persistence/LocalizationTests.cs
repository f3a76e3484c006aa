/*
 * Checks the language texts from two sides. The shipped files are compared with the keys the game
 * uses and with the English file, while small files written by the tests cover look-ups, broken
 * files and changes of language. Some tests call LocalizationManager directly, where a bad file
 * throws; others go through Store.Ready and UpdateLocale, which also refresh labels and store the
 * choice. Test assets are created before the fixture that reads them, so they are disposed after
 * it.
 */
using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Tests.Persistence;

public sealed class LocalizationTests
{
    /// <summary>
    /// Taking the codes from DataManager means a language added there is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Codes()
    {
        var data = new TheoryData<string>();
        foreach (var code in DataManager.LocaleCodes) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_shipped_language_loads_with_the_keys_the_game_asks_for(string code)
    {
        using var f = new ServiceFixture();
        var texts = LocalizationManager.instance;
        texts.LoadLocalizedText("locale_" + code);
        Assert.True(texts.GetIsReady());
        foreach (var key in new[] { "lo_onecard", "lo_threecard", "lo_resetconfirm", "lo_resetgame" })
            Assert.False(string.IsNullOrWhiteSpace(texts.GetLocalizedValue(key)), $"{code} lacks {key}");
    }

    /// <summary>Every key a label of the game's screens shows, the ones the tutorial's pages name, and those the code composes.</summary>
    private static SortedSet<string> KeysInUse()
    {
        // The set holds only strings, so it stays usable after the pilot and its world are
        // disposed on return.
        using var h = new TriPeaks.Game.Testing.GamePilot(3, deal: false);
        var keys = new SortedSet<string>(StringComparer.Ordinal) { "lo_onecard", "lo_threecard", "lo_resetconfirm", "lo_resetgame" };
        // Inactive nodes are searched too, since panels that start hidden have labels as well; a
        // label with an empty key is skipped.
        foreach (var root in h.World.Scenes.LoadedRoots)
            foreach (var label in root.GetComponentsInChildren<LocalizedText>(includeInactive: true))
                if (label.key.Length > 0) keys.Add(label.key);
        // Each tutorial page stands for two texts: its own key, and the same key with the
        // description suffix.
        foreach (string page in TriPeaks.Game.Scenes.GameScene.TutorialPages)
        {
            keys.Add(page);
            keys.Add(page + TriPeaks.Game.Screens.TutoPanel.DESCRIPTION_SUFFIX);
        }
        foreach (var (_, nameKey) in TriPeaks.Game.Scenes.GameScene.Languages) keys.Add(nameKey);
        foreach (string key in new[] { TriPeaks.Game.Table.RisingPoints.TEXT_KEY, TriPeaks.Game.Table.StreakLabel.STREAK_KEY,
            TriPeaks.Game.Table.StreakLabel.END_KEY, TriPeaks.Game.Table.StockCount.TEXT_KEY })
            keys.Add(key);
        return keys;
    }

    /// <summary>
    /// Reads the file itself instead of asking LocalizationManager, which fills a missing text from
    /// English and would hide the gap. A repeated key keeps its last value here, although the
    /// manager's own load fails on one.
    /// </summary>
    private static Dictionary<string, string> Table(string code)
    {
        var data = Json.FromJson<LocalizationData>(File.ReadAllText(Path.Combine(ResourceLoaderRoot, "locale_" + code + ".json")), GameRecords.Settings);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var item in data.items!) table[item.key!] = item.value!;
        return table;
    }

    private static string ResourceLoaderRoot => TriPeaks.Engine.Assets.ResourceLoader.FindAssetsRoot();

    [Theory]
    [MemberData(nameof(Codes))]
    public void Every_language_has_every_key_of_every_screen_with_the_placeholders_of_the_English_text(string code)
    {
        var english = Table("en");
        var table = Table(code);
        // This loop names the missing key and rejects blank values; the comparison after it also
        // catches keys that only one of the two files has.
        foreach (string key in KeysInUse())
            Assert.True(table.TryGetValue(key, out var value) && value.Trim().Length > 0, $"locale_{code} has no text for {key}");
        Assert.Equal(english.Keys.Order(StringComparer.Ordinal), table.Keys.Order(StringComparer.Ordinal));
        // Only {0} is looked for, and only from English to the translation. The key sets were just
        // found equal, so table[key] cannot miss.
        foreach (var (key, text) in english)
            if (text.Contains("{0}", StringComparison.Ordinal))
                Assert.True(table[key].Contains("{0}", StringComparison.Ordinal), $"locale_{code}'s {key} lost its {{0}}");
    }

    /// <summary>A folder of language files written by the test.</summary>
    private static TempFolder Assets(params (string name, string json)[] files)
    {
        // The caller owns the folder and must dispose it. With no arguments no language file is
        // written, which the "missing" case relies on.
        var folder = new TempFolder("languages");
        foreach (var (name, json) in files) folder.Write(name + ".json", json);
        return folder;
    }

    /// <summary>
    /// Carries a '#' to be turned into a line break, a key the French text lacks, and an extra
    /// "note" member that the loader has to tolerate.
    /// </summary>
    private const string German = "{\"items\":[{\"key\":\"a\",\"value\":\"Eins#Zwei\"},{\"key\":\"only_de\",\"value\":\"nur\"},{\"key\":\"plain\",\"value\":\"Hallo\"}],\"note\":1}";
    private const string French = "{\"items\":[{\"key\":\"a\",\"value\":\"Un\"},{\"key\":\"plain\",\"value\":\"Bonjour\"}]}";

    [Fact]
    public void Look_ups_turn_hashes_into_line_breaks_and_miss_as_empty()
    {
        using var assets = Assets(("locale_de", German), ("locale_fr", French));
        using var f = new ServiceFixture(assetsRoot: assets.Root);
        var texts = LocalizationManager.instance;
        // A look-up before any load answers with an empty string instead of throwing.
        Assert.Equal("", texts.GetLocalizedValue("a"));

        texts.LoadLocalizedText("locale_de");
        Assert.Equal("Eins\nZwei", texts.GetLocalizedValue("a"));
        Assert.Equal("Hallo", texts.GetLocalizedValue("plain"));
        Assert.Equal("", texts.GetLocalizedValue("absent"));

        texts.LoadLocalizedText("locale_fr");
        // Loading French replaces the German table instead of adding to it. This folder has no
        // English file, so nothing can fill the gap.
        Assert.Equal("", texts.GetLocalizedValue("only_de"));
        Assert.Equal("Un", texts.GetLocalizedValue("a"));
    }

    /// <summary>
    /// A null json means that no file is written. In "twice" the third item repeats "a": the first
    /// two are already in the table when the load fails, so "a" stays 1 and does not become 3.
    /// </summary>
    [Theory]
    [InlineData("missing", null)]
    [InlineData("broken", "{\"items\":[{\"key\":\"a\",")]
    [InlineData("noitems", "{\"other\":[]}")]
    [InlineData("twice", "{\"items\":[{\"key\":\"a\",\"value\":\"1\"},{\"key\":\"b\",\"value\":\"2\"},{\"key\":\"a\",\"value\":\"3\"}]}")]
    public void A_bad_file_fails_the_load_and_leaves_readiness_alone(string name, string? json)
    {
        using var assets = json == null ? Assets() : Assets(("locale_" + name, json));
        using var f = new ServiceFixture(assetsRoot: assets.Root);
        var texts = LocalizationManager.instance;
        // The cases fail in different ways, so any exception type is accepted.
        Assert.ThrowsAny<Exception>(() => texts.LoadLocalizedText("locale_" + name));
        Assert.False(texts.GetIsReady());
        // What was read before the fault stays: nothing for an unreadable file.
        Assert.Equal(name == "twice" ? "1" : "", texts.GetLocalizedValue("a"));
        Assert.Equal(name == "twice" ? "2" : "", texts.GetLocalizedValue("b"));
    }

    [Fact]
    public void Labels_follow_the_language_and_hidden_ones_catch_up_when_shown()
    {
        using var assets = Assets(("locale_de", German), ("locale_fr", French));
        // The locale must be stored before Ready, which picks the language to load from it.
        using var f = new ServiceFixture(assetsRoot: assets.Root, beforeScene: w => w.Preferences.SetString("Locale", "de"));
        var visible = f.AddLabel("plain");
        var hidden = f.AddLabel("plain", active: false);
        f.Store.Ready();
        Assert.Equal("Hallo", visible.text);

        f.Store.UpdateLocale("fr");
        Assert.Equal("Bonjour", visible.text);
        Assert.Equal("fr", Preferences.GetString("Locale"));
        // The hidden label was passed over by both Ready and UpdateLocale, so it has no text at
        // all yet.
        Assert.Equal("", hidden.text);

        // Activation alone makes the label fetch its text, in the language current at that moment
        // and not the one it was created under.
        hidden.node.SetActive(true);
        Assert.Equal("Bonjour", hidden.text);
    }

    [Fact]
    public void Choosing_the_current_language_reloads_and_writes_nothing()
    {
        using var f = new ServiceFixture(beforeScene: w => w.Preferences.SetString("Locale", "en"));
        var label = f.AddLabel("lo_onecard");
        f.Store.Ready();
        // The changed text and the deleted file are traps: a reload would overwrite the first, and
        // a save would bring back the second.
        label.text = "untouched";
        File.Delete(f.World.Preferences.FilePath);

        f.Store.UpdateLocale("en");

        Assert.Equal("untouched", label.text);
        Assert.False(File.Exists(f.World.Preferences.FilePath));
    }

    [Fact]
    public void A_language_whose_file_fails_is_not_stored_and_the_current_texts_stay()
    {
        using var assets = Assets(("locale_de", German), ("locale_fr", "not json"));
        using var f = new ServiceFixture(assetsRoot: assets.Root, beforeScene: w => w.Preferences.SetString("Locale", "de"));
        var label = f.AddLabel("plain");
        f.Store.Ready();

        // Unlike a direct LoadLocalizedText, this call must not throw; it logs the fault and keeps
        // language, table and labels as they were.
        f.Store.UpdateLocale("fr");

        Assert.Equal("de", f.Store.Locale);
        Assert.Equal("de", Preferences.GetString("Locale"));
        Assert.Equal("Hallo", LocalizationManager.instance.GetLocalizedValue("plain"));
        Assert.Equal("Hallo", label.text);
        Assert.Contains(f.Errors(), line => line.Contains("locale_fr", StringComparison.Ordinal));
    }

    [Fact]
    public void Panels_are_asked_to_refresh_their_composed_texts()
    {
        using var f = new ServiceFixture(beforeScene: w => w.Preferences.SetString("Locale", "en"));
        var panel = new TriPeaks.Engine.Scene.Node("Panel", f.Root).AddComponent<RecordingPanel>();
        f.Store.Ready();
        f.Store.UpdateLocale("de");
        // The count starts before Ready, so start-up and the change of language together may ask
        // the panel only once.
        Assert.Equal(1, panel.Refreshes);
    }

    [Fact]
    public void A_label_node_without_a_text_component_is_left_alone()
    {
        using var f = new ServiceFixture();
        // The node has no Label, so the component finds nothing to write to; ForceUpdate must then
        // neither throw nor log an error.
        var node = new TriPeaks.Engine.Scene.Node("Bare", f.Root);
        var localized = node.AddComponent<LocalizedText>();
        localized.key = "lo_onecard";
        f.Store.Ready();
        localized.ForceUpdate();
        Assert.Null(localized.text);
        Assert.Empty(f.Errors());
    }

    /// <summary>
    /// Counts the requests to rebuild texts; it is found through IUpdateLocaleText as a component
    /// in the scene.
    /// </summary>
    private sealed class RecordingPanel : TriPeaks.Engine.Scene.Component, IUpdateLocaleText
    {
        public int Refreshes;
        void IUpdateLocaleText.UpdateLocaleText() => Refreshes++;
    }
}
