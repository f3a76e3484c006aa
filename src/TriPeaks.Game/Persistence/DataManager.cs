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

    /// <summary>Where statistics text that could not be read is kept, so a fault never destroys a record.</summary>
    public const string UNREADABLE_SUFFIX = ".unreadable";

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
    }

    private Engine.Platform.IPlatform? _platform;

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

        Locale = ReadLocale();
        SoundEnabled = ReadInt(KEY_SOUND_ENABLED, 1);
        Fullscreen = ReadInt(KEY_FULLSCREEN, 1);
        RatemeCount = ReadInt(KEY_RATEME, 0);
        Draw3 = ReadInt(KEY_DRAW3, 0);

        var scoring = MatchStatistics.instance;
        if (scoring != null) scoring.isDraw3 = Draw3 == 1;

        Stat3card = ReadStatistics(KEY_STAT3CARD);
        Stat1card = ReadStatistics(KEY_STAT1CARD);
        BoardType = ReadInt(KEY_BOARD_TYPE, 0);

        Preferences.Save();

        TryLoadLanguage(Locale);
        RefreshLocalizedTexts();
        // The window's own full-screen keys and the settings' switch are one setting.
        _platform = World.Current.Platform;
        _platform.FullScreenSwitchedByPlayer += OnFullScreenSwitchedByPlayer;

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
        if (key == Locale) return;
        if (!TryLoadLanguage(key))
        {
            TryLoadLanguage(Locale);
            return;
        }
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

        stat.winCount++;
        stat.totalPlayTime += elapsed;
        stat.totalScore += score;
        stat.bestScore = Math.Max(stat.bestScore, score);

        // A best of 0 means "none yet", so the first win always sets it.
        int m = Math.Min(stat.bestMove, moves);
        stat.bestMove = m == 0 ? moves : m;
        stat.totalMove += moves;

        float t = Math.Min(stat.bestTime, elapsed);
        stat.bestTime = t == 0f ? elapsed : t;

        stat.currStreak++;
        stat.bestStreak = Math.Max(stat.bestStreak, stat.currStreak);

        WriteCurrentStatistics();
    }

    /// <summary>Counts a lost or abandoned game; its time counts nowhere.</summary>
    public void AddLostGame(float elapsed)
    {
        var stat = CurrentStatistics();
        stat.loseCount++;
        stat.currStreak = 0;
        WriteCurrentStatistics();
    }

    /// <summary>Clears the three-card record for 1, the one-card record for any other value.</summary>
    public void ResetStatistics(int drawType)
    {
        if (drawType == 1)
        {
            Stat3card.ResetStat();
            Preferences.SetString(KEY_STAT3CARD, Json.ToJson(Stat3card));
        }
        else
        {
            Stat1card.ResetStat();
            Preferences.SetString(KEY_STAT1CARD, Json.ToJson(Stat1card));
        }
    }

    public float GetWinRate()
    {
        var stat = CurrentStatistics();
        int played = stat.winCount + stat.loseCount;
        return played == 0 ? 0f : (float)stat.winCount / played;
    }

    public float GetAverageTime()
    {
        var stat = CurrentStatistics();
        return stat.winCount == 0 ? 0f : stat.totalPlayTime / stat.winCount;
    }

    public int GetPlayCount()
    {
        var stat = CurrentStatistics();
        return stat.winCount + stat.loseCount;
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
    private void WriteCurrentStatistics()
    {
        bool three = IsThreeCardMode();
        string key = three ? KEY_STAT3CARD : KEY_STAT1CARD;
        try
        {
            Preferences.SetString(key, Json.ToJson(three ? Stat3card : Stat1card));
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
            Log.Error($"Stored language '{stored}' is not one the game has texts for; the device's language is used.");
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

    private static int ReadInt(string key, int defaultValue)
    {
        if (Preferences.HasKey(key)) return Preferences.GetInt(key, defaultValue);
        Preferences.SetInt(key, defaultValue);
        return defaultValue;
    }

    private static Statistics ReadStatistics(string key)
    {
        if (Preferences.HasKey(key))
        {
            string text = Preferences.GetString(key, "");
            try
            {
                return Json.FromJson<Statistics>(text);
            }
            catch (System.Text.Json.JsonException e)
            {
                string copyKey = KeepUnreadable(key, text);
                Log.Error($"Statistics under '{key}' cannot be read ({e.Message}); the text is kept under '{copyKey}' and the record starts at zero.");
            }
        }
        var record = new Statistics();
        Preferences.SetString(key, Json.ToJson(record));
        return record;
    }

    // Earlier copies are never overwritten: each unreadable text gets the first free side key.
    private static string KeepUnreadable(string key, string text)
    {
        string copyKey = key + UNREADABLE_SUFFIX;
        for (int n = 2; Preferences.HasKey(copyKey); n++)
        {
            if (Preferences.GetString(copyKey, "") == text) return copyKey;
            copyKey = key + UNREADABLE_SUFFIX + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Preferences.SetString(copyKey, text);
        return copyKey;
    }

    // A missing or broken language file must not stop the game: the labels stay empty and play goes on.
    private static bool TryLoadLanguage(string code)
    {
        string fileName = LOCALE_FILE_PREFIX + code;
        try
        {
            LocalizationManager.instance.LoadLocalizedText(fileName);
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
        {
            Log.Error($"Language file '{fileName}' cannot be loaded: {e.Message}");
            return false;
        }
    }

    private static void RefreshLocalizedTexts()
    {
        foreach (var label in FindObjectsOfType<LocalizedText>())
            label.UpdateLocale();
    }

    // Panels compose some texts in code; each answers this message with its own refresh.
    private static void RefreshPanelTexts()
    {
        foreach (var root in World.Current.Scenes.LoadedRoots)
            if (root.ActiveInHierarchy) root.BroadcastMessage("UpdateLocaleText", SendMessageOptions.DontRequireReceiver);
    }
}
