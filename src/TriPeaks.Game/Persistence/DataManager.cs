using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.PlayAids;

namespace TriPeaks.Game.Persistence;

/// <summary>
/// Owns the player's settings and the two per-mode statistics records, and is the only writer of the
/// preference store. Lives for the whole run: it makes itself on first use and survives scene changes.
/// </summary>
public class DataManager : Component
{
    public const string KEY_LOCALE = "Locale";
    public const string KEY_SOUND_ENABLED = "SoundEnabled";
    public const string KEY_FULLSCREEN = "Fullscreen";
    public const string KEY_RATEME = "Rateme";
    public const string KEY_DRAW3 = "Draw3";
    public const string KEY_STAT3CARD = "Stat3card";
    public const string KEY_STAT1CARD = "Stat1card";
    public const string KEY_BOARD_TYPE = "BoardType";
    public const string KEY_WINNABLE_ONLY = "WinnableOnly";
    public const string KEY_LOST_WINNABLE3CARD = "LostWinnable3card";
    public const string KEY_LOST_WINNABLE1CARD = "LostWinnable1card";

    /// <summary>The member under which an earlier build kept the lost-but-winnable count inside a record.</summary>
    public const string OLD_LOST_WINNABLE_MEMBER = "lostWinnable";

    /// <summary>Where stored text that could not be used is kept, so a fault never destroys a record.</summary>
    public const string UNREADABLE_SUFFIX = PreferenceStore.UnreadableSuffix;

    public const string NOTICE_SET_ASIDE = "lo_data_set_aside";
    public const string NOTICE_SAVE_FAILED = "lo_save_failed";
    public const string NOTICE_FILES_DAMAGED = "lo_files_damaged";

    public const string LOCALE_FILE_PREFIX = "locale_";

    /// <summary>The languages the game ships texts for.</summary>
    public static IReadOnlyList<string> LocaleCodes { get; } =
        Array.AsReadOnly(new[] { "en", "de", "es", "fr", "it", "jp", "kr", "pt", "ru", "tr", "id" });

    private static DataManager? _instance;

    /// <summary>The store of the running world, found in the scene or made on first use.</summary>
    public static DataManager instance
    {
        get
        {
            if (!Singletons.IsCurrent(_instance)) _instance = Singletons.FindOrCreate<DataManager>("DataManager");
            return _instance!;
        }
    }

    public bool loadCompleted { get; private set; }

    // True while the stored language's file cannot be read and English is shown in its place, for this run only.
    private bool _englishStandsIn;

    /// <summary>Non-zero: sound effects play.</summary>
    public int SoundEnabled { get; private set; } = 1;

    public Statistics Stat1card { get; private set; } = new();

    public Statistics Stat3card { get; private set; } = new();

    /// <summary>1: the three-card mode; 0: the one-card mode.</summary>
    public int Draw3 { get; private set; }

    public string Locale { get; private set; } = "en";

    public int Fullscreen { get; private set; } = 1;

    public int RatemeCount { get; private set; }

    /// <summary>The chosen table background, 0 to 2.</summary>
    public int BoardType { get; private set; }

    /// <summary>1: every new deal is one the solver has found a win for; 0 (the default): any shuffle.</summary>
    public int WinnableOnly { get; private set; }

    /// <summary>Lost games of the one-card mode whose deal could have been won.</summary>
    public int LostWinnable1card { get; private set; }

    /// <summary>Lost games of the three-card mode whose deal could have been won.</summary>
    public int LostWinnable3card { get; private set; }

    protected override void Awake()
    {
        if (Singletons.IsCurrent(_instance)) return;
        _instance = this;
        Singletons.KeepAcrossScenes(this);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        if (_platform != null) _platform.FullScreenSwitchedByPlayer -= OnFullScreenSwitchedByPlayer;
        if (_platform != null) _platform.FilesDamaged -= OnFilesDamaged;
        if (_store != null) _store.SaveFailed -= OnSaveFailed;
    }

    private PreferenceStore? _store;
    private readonly Queue<Notice> _notices = new();

    /// <summary>
    /// The next message for the player about their stored data (a copy set aside, saves that fail), each told
    /// once; false when there is none.
    /// </summary>
    public bool TryTakeNotice(out Notice notice) => _notices.TryDequeue(out notice!);

    /// <summary>Queues a message for the player; the notice strip shows each in turn, from the next frame.</summary>
    public void Tell(Notice notice)
    {
        _notices.Enqueue(notice);
        World.Current.RequestTick();
    }

    /// <summary>True while a notice waits to be shown.</summary>
    public bool HasNotice => _notices.Count > 0;

    private void OnSaveFailed(SaveProblem problem) => Tell(new Notice(NOTICE_SAVE_FAILED, ProblemKey(problem), true));

    /// <summary>The text key that says, in plain words, why saving fails.</summary>
    public static string ProblemKey(SaveProblem problem) => problem switch
    {
        SaveProblem.ReadOnly => "lo_save_readonly",
        SaveProblem.DiskFull => "lo_save_full",
        SaveProblem.NotAFolder => "lo_save_notfolder",
        _ => "lo_save_other",
    };

    // Whatever had to be set aside while loading is told in one notice: the folder once, then each file kept
    // there with the keys its copies are kept under.
    private void TellSetAside()
    {
        var store = World.Current.Preferences;
        if (store.SetAside.Count == 0) return;
        Tell(new Notice(NOTICE_SET_ASIDE, SetAsidePlaces(store.SetAside), false));
        store.ClearSetAside();
    }

    /// <summary>
    /// Where the copies are, as a player reads it: "/home/ana/.config/tripeaks: preferences.json (Draw3.unreadable,
    /// BoardType.unreadable)", a folder of its own after "; " for a copy kept elsewhere.
    /// </summary>
    public static string SetAsidePlaces(IReadOnlyList<SetAsideData> items)
    {
        var files = new List<(string Folder, string File, List<string> Keys)>();
        foreach (var item in items)
        {
            string folder = Path.GetDirectoryName(item.Location) ?? "", file = Path.GetFileName(item.Location);
            int at = files.FindIndex(e => e.Folder == folder && e.File == file);
            if (at < 0)
            {
                at = files.Count;
                files.Add((folder, file, []));
            }
            if (item.SideKey != null && !files[at].Keys.Contains(item.SideKey)) files[at].Keys.Add(item.SideKey);
        }
        var text = new System.Text.StringBuilder();
        var named = new List<string>();
        foreach (var (folder, _, _) in files)
        {
            if (named.Contains(folder)) continue;
            named.Add(folder);
            if (text.Length > 0) text.Append("; ");
            text.Append(folder).Append(": ");
            bool first = true;
            foreach (var (other, file, keys) in files)
            {
                if (other != folder) continue;
                if (!first) text.Append(", ");
                first = false;
                text.Append(file);
                if (keys.Count > 0) text.Append(" (").AppendJoin(", ", keys).Append(')');
            }
        }
        return text.ToString();
    }

    private Engine.Platform.IPlatform? _platform;
    private bool _damageTold;

    // The game's own files missing or damaged (the host has logged each): the player is told once, naming them.
    private void OnFilesDamaged()
    {
        var files = _platform?.DamagedFiles;
        if (_damageTold || files == null || files.Count == 0) return;
        _damageTold = true;
        Tell(new Notice(NOTICE_FILES_DAMAGED, string.Join(", ", files), false));
    }

    /// <summary>The window went full screen or back by its own keys: stored as the setting, and saved.</summary>
    private void OnFullScreenSwitchedByPlayer(bool fullScreen)
    {
        Fullscreen = fullScreen ? 1 : 0;
        Preferences.SetInt(KEY_FULLSCREEN, Fullscreen);
        Preferences.Save();
    }

    // Quitting disables every component, so this is the last chance to keep what was only set.
    protected override void OnDisable() => Preferences.Save();

    /// <summary>Loads every setting, both records and the chosen language; only the first call does anything.</summary>
    public void Ready()
    {
        if (loadCompleted) return;

        // Saves from here on that fail are told to the player; the first is just below.
        _store = World.Current.Preferences;
        _store.SaveFailed += OnSaveFailed;
        if (_store.LastSaveFailed) OnSaveFailed(_store.LastSaveProblem);

        Locale = ReadLocale();
        SoundEnabled = ReadInt(KEY_SOUND_ENABLED, 1, 0, 1);
        Fullscreen = ReadInt(KEY_FULLSCREEN, 1, 0, 1);
        RatemeCount = ReadInt(KEY_RATEME, 0, 0, 1);
        Draw3 = ReadInt(KEY_DRAW3, 0, 0, 1);

        var scoring = MatchStatistics.instance;
        if (scoring != null) scoring.isDraw3 = Draw3 == 1;

        Stat3card = ReadStatistics(KEY_STAT3CARD, out int carried3);
        Stat1card = ReadStatistics(KEY_STAT1CARD, out int carried1);
        BoardType = ReadInt(KEY_BOARD_TYPE, 0, 0, 2);
        WinnableOnly = ReadInt(KEY_WINNABLE_ONLY, 0, 0, 1);
        LostWinnable3card = ReadLostWinnable(KEY_LOST_WINNABLE3CARD, carried3);
        LostWinnable1card = ReadLostWinnable(KEY_LOST_WINNABLE1CARD, carried1);

        if (!TryLoadLanguage(Locale, out string problem))
        {
            if (Locale == "en") Log.Error(LanguageProblem(Locale, problem));
            else
            {
                // English for this run only: the player's choice stays stored, so a mended file brings it back.
                Log.Error($"{LanguageProblem(Locale, problem)} This run shows English; {Logger.Quote(Locale)} stays the chosen language.");
                Locale = "en";
                _englishStandsIn = true;
                LoadLanguage(Locale);
            }
        }
        TellSetAside();
        Preferences.Save();

        RefreshLocalizedTexts();
        // The window's own full-screen keys and the settings' switch are one setting.
        _platform = World.Current.Platform;
        _platform.FullScreenSwitchedByPlayer += OnFullScreenSwitchedByPlayer;
        _platform.FilesDamaged += OnFilesDamaged;
        OnFilesDamaged();

        loadCompleted = true;
    }

    public void SetSoundEnabled(int value)
    {
        SoundEnabled = value;
        Preferences.SetInt(KEY_SOUND_ENABLED, value);
        Preferences.Save();
    }

    public void ToggleDraw(int type)
    {
        Draw3 = type;
        var scoring = MatchStatistics.instance;
        if (scoring != null) scoring.isDraw3 = type == 1;
        Preferences.SetInt(KEY_DRAW3, type);
    }

    /// <summary>
    /// Switches to the language <paramref name="key"/>. Its table is loaded first: a language whose file
    /// cannot be read is not stored, and the current language's table is put back.
    /// </summary>
    public void UpdateLocale(string key)
    {
        // English standing in for a language whose file cannot be read is not yet the player's choice: picked, it is.
        if (key == Locale && !_englishStandsIn) return;
        if (!LoadLanguage(key))
        {
            LoadLanguage(Locale);
            return;
        }
        _englishStandsIn = false;
        Locale = key;
        Preferences.SetString(KEY_LOCALE, key);
        Preferences.Save();
        RefreshLocalizedTexts();
        RefreshPanelTexts();
    }

    public void UpdateFullscreen() => Screen.fullScreen = Fullscreen == 1;

    public void SetFullscreen(int type)
    {
        Fullscreen = type != 0 ? 1 : 0;
        Preferences.SetInt(KEY_FULLSCREEN, Fullscreen);
        Preferences.Save();
        UpdateFullscreen();
    }

    /// <summary>Remembers the background choice; the picture itself is switched by the table's appearance.</summary>
    public void UpdateBackground(int type)
    {
        if (type < 0 || type > 2) type = 0;
        BoardType = type;
        Preferences.SetInt(KEY_BOARD_TYPE, type);
    }

    public void SetWinnableOnly(int value)
    {
        WinnableOnly = value != 0 ? 1 : 0;
        Preferences.SetInt(KEY_WINNABLE_ONLY, WinnableOnly);
        Preferences.Save();
    }

    /// <summary>
    /// Counts a lost game whose deal could have been won, in the record of the mode it was played in (the answer
    /// comes after the game, when the mode may have changed since).
    /// </summary>
    public void AddLostWinnable(bool threeCard)
    {
        if (threeCard) LostWinnable3card = Statistics.Add(LostWinnable3card, 1);
        else LostWinnable1card = Statistics.Add(LostWinnable1card, 1);
        WriteLostWinnable(threeCard);
        Preferences.Save();
    }

    /// <summary>Lost but winnable games of the three-card mode for 1, of the one-card mode for any other value.</summary>
    public int GetLostWinnable(int drawType) => drawType == 1 ? LostWinnable3card : LostWinnable1card;

    public void FinishRateme()
    {
        RatemeCount = 1;
        Preferences.SetInt(KEY_RATEME, 1);
    }

    /// <summary>Counts a won game of <paramref name="elapsed"/> seconds with the final score and moves.</summary>
    public void AddWinGame(float elapsed)
    {
        var scoring = MatchStatistics.instance;
        int score = scoring != null ? scoring.score : 0;
        int moves = scoring != null ? scoring.moves : 0;
        var stat = CurrentStatistics();

        // Counts stop at their largest value rather than wrap round to a negative one.
        stat.winCount = Statistics.Add(stat.winCount, 1);
        stat.totalPlayTime += elapsed;
        stat.totalScore = Statistics.Add(stat.totalScore, score);
        stat.bestScore = Math.Max(stat.bestScore, score);

        // A best of 0 means "none yet", so the first win always sets it.
        int m = Math.Min(stat.bestMove, moves);
        stat.bestMove = m == 0 ? moves : m;
        stat.totalMove = Statistics.Add(stat.totalMove, moves);

        float t = Math.Min(stat.bestTime, elapsed);
        stat.bestTime = t == 0f ? elapsed : t;

        stat.currStreak = Statistics.Add(stat.currStreak, 1);
        stat.bestStreak = Math.Max(stat.bestStreak, stat.currStreak);

        WriteCurrentStatistics();
    }

    /// <summary>Counts a lost or abandoned game; its time counts nowhere.</summary>
    public void AddLostGame(float elapsed)
    {
        var stat = CurrentStatistics();
        stat.loseCount = Statistics.Add(stat.loseCount, 1);
        stat.currStreak = 0;
        WriteCurrentStatistics();
    }

    /// <summary>
    /// Clears the three-card record for 1, the one-card record for any other value, and with it that mode's count
    /// of lost games that could have been won.
    /// </summary>
    public void ResetStatistics(int drawType)
    {
        if (drawType == 1)
        {
            Stat3card.ResetStat();
            Preferences.SetString(KEY_STAT3CARD, Json.ToJson(Stat3card, GameRecords.Settings));
            LostWinnable3card = 0;
        }
        else
        {
            Stat1card.ResetStat();
            Preferences.SetString(KEY_STAT1CARD, Json.ToJson(Stat1card, GameRecords.Settings));
            LostWinnable1card = 0;
        }
        WriteLostWinnable(drawType == 1);
    }

    public float GetWinRate()
    {
        var stat = CurrentStatistics();
        long played = (long)stat.winCount + stat.loseCount;
        return played == 0 ? 0f : (float)((double)stat.winCount / played);
    }

    public float GetAverageTime()
    {
        var stat = CurrentStatistics();
        return stat.winCount == 0 ? 0f : stat.totalPlayTime / stat.winCount;
    }

    public int GetPlayCount()
    {
        var stat = CurrentStatistics();
        return Statistics.Add(stat.winCount, stat.loseCount);
    }

    /// <summary>The language code for the device's language; English for any language without texts.</summary>
    public static string GetSystemLocale(SystemLanguage language) => language switch
    {
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Indonesian => "id",
        SystemLanguage.Italian => "it",
        SystemLanguage.Japanese => "jp",
        SystemLanguage.Korean => "kr",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Spanish => "es",
        SystemLanguage.Turkish => "tr",
        _ => "en",
    };

    // ---------------------------------------------------------------- helpers

    private bool IsThreeCardMode()
    {
        var scoring = MatchStatistics.instance;
        return scoring != null ? scoring.isDraw3 : Draw3 == 1;
    }

    private Statistics CurrentStatistics() => IsThreeCardMode() ? Stat3card : Stat1card;

    // A finished game is saved at once, so a crash right after it cannot lose it.
    // A record that cannot be written is logged and the game goes on: the result panel and the next deal must
    // never wait on the store.
    private void WriteCurrentStatistics() => WriteStatistics(IsThreeCardMode());

    private void WriteStatistics(bool three)
    {
        string key = three ? KEY_STAT3CARD : KEY_STAT1CARD;
        try
        {
            Preferences.SetString(key, Json.ToJson(three ? Stat3card : Stat1card, GameRecords.Settings));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or System.Text.Json.JsonException)
        {
            Log.Error($"Statistics under '{key}' cannot be written ({e.Message}); the stored record keeps its last value.");
        }
        Preferences.Save();
    }

    // The code builds a resource path, and the store is outside input: only a shipped language is accepted.
    private static string ReadLocale()
    {
        if (Preferences.HasKey(KEY_LOCALE))
        {
            string stored = Preferences.GetString(KEY_LOCALE, "");
            if (IsKnownLocale(stored)) return stored;
            Log.Error($"Stored language {Logger.Quote(stored)} is not one the game has texts for; the device's language is used.");
        }
        string code = GetSystemLocale(Application.systemLanguage);
        Preferences.SetString(KEY_LOCALE, code);
        return code;
    }

    private static bool IsKnownLocale(string code)
    {
        for (int i = 0; i < LocaleCodes.Count; i++)
            if (string.Equals(LocaleCodes[i], code, StringComparison.Ordinal)) return true;
        return false;
    }

    // A value outside what the setting can be (a draw mode of 7) is kept aside like any unreadable text, and the
    // setting starts from its default.
    private static int ReadInt(string key, int defaultValue, int min, int max)
    {
        if (Preferences.HasKey(key))
        {
            var store = World.Current.Preferences;
            if (store.TryGetInt(key, out int value))
            {
                if (value >= min && value <= max) return value;
                store.KeepAside(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    $"holds {value}, outside {min} to {max}; it starts again from {defaultValue}");
            }
            else
            {
                store.KeepAside(key, Preferences.GetString(key, ""), $"holds a text where a number belongs; it starts again from {defaultValue}");
            }
        }
        Preferences.SetInt(key, defaultValue);
        return defaultValue;
    }

    private void WriteLostWinnable(bool threeCard) =>
        Preferences.SetInt(threeCard ? KEY_LOST_WINNABLE3CARD : KEY_LOST_WINNABLE1CARD, threeCard ? LostWinnable3card : LostWinnable1card);

    // An earlier build kept the lost-but-winnable count inside the record: it is handed out in carried, for its own
    // key, and the record is written back with its own ten members.
    private static Statistics ReadStatistics(string key, out int carried)
    {
        carried = 0;
        if (Preferences.HasKey(key))
        {
            string text = Preferences.GetString(key, "");
            try
            {
                var read = Json.FromJson<Statistics>(text, GameRecords.Settings);
                bool moved = TakeOldLostWinnable(key, text, out carried);
                // Counts below zero were never written by the game: each becomes 0, the rest of the record is kept,
                // and the text as it was is kept aside.
                bool clamped = read.Clamp();
                if (clamped) World.Current.Preferences.KeepAside(key, text, "holds counts below zero; they start again from 0");
                if (clamped || moved) Preferences.SetString(key, Json.ToJson(read, GameRecords.Settings));
                return read;
            }
            catch (System.Text.Json.JsonException e)
            {
                World.Current.Preferences.KeepAside(key, text, $"cannot be read as statistics ({e.Message}); the record starts at zero");
            }
        }
        var record = new Statistics();
        Preferences.SetString(key, Json.ToJson(record, GameRecords.Settings));
        return record;
    }

    // True when the stored record text holds the earlier build's count; a count that is no whole number from 0 up
    // is kept aside with the text and moves nothing.
    private static bool TakeOldLostWinnable(string key, string text, out int carried)
    {
        carried = 0;
        using var document = System.Text.Json.JsonDocument.Parse(text);
        if (!document.RootElement.TryGetProperty(OLD_LOST_WINNABLE_MEMBER, out var member)) return false;
        if (member.ValueKind == System.Text.Json.JsonValueKind.Number && member.TryGetInt32(out int count) && count >= 0)
        {
            carried = count;
            Log.Info($"The count of lost winnable games in '{key}' ({count}) moves to a key of its own.");
        }
        else
            World.Current.Preferences.KeepAside(key, text,
                $"holds a count of lost winnable games that cannot be read ({Logger.Quote(member.GetRawText())}); it starts again from 0");
        return true;
    }

    // The count of a file written before it had a key of its own is added to what the key holds: nothing, unless
    // an earlier build counted more games after this one had moved the count out.
    private static int ReadLostWinnable(string key, int carried)
    {
        int stored = ReadInt(key, 0, 0, int.MaxValue);
        int count = Statistics.Add(stored, carried);
        Preferences.SetInt(key, count);
        return count;
    }

    // A missing or broken language file must not stop the game: the labels stay empty and play goes on.
    private static bool TryLoadLanguage(string code, out string problem)
    {
        problem = "";
        try
        {
            LocalizationManager.instance.LoadLocalizedText(LOCALE_FILE_PREFIX + code);
            // Numbers are grouped as the language shown writes them.
            World.Current.Culture = Utilities.LanguageCulture.For(code);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            problem = e.Message;
            return false;
        }
    }

    private static bool LoadLanguage(string code)
    {
        if (TryLoadLanguage(code, out string problem)) return true;
        Log.Error(LanguageProblem(code, problem));
        return false;
    }

    private static string LanguageProblem(string code, string problem) =>
        $"Language file '{LOCALE_FILE_PREFIX}{code}' cannot be loaded ({problem.TrimEnd('.')}).";

    private static void RefreshLocalizedTexts()
    {
        foreach (var label in FindObjectsOfType<LocalizedText>())
            label.UpdateLocale();
    }

    // Panels compose some texts in code; each answers this message with its own refresh.
    private static void RefreshPanelTexts()
    {
        foreach (var root in World.Current.Scenes.LoadedRoots)
            if (root.ActiveInHierarchy) root.BroadcastMessage<IUpdateLocaleText>(static text => text.UpdateLocaleText(), SendMessageOptions.DontRequireReceiver);
    }
}
