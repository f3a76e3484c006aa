using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.PlayAids;

namespace TriPeaks.Game.Persistence;

/// <summary>
/// Owns the player's settings and the two per-mode statistics records, and is the only writer of the
/// preference store. Lives for the whole run: it makes itself on first use and survives scene changes. Here are
/// the stored keys, the load and the component's life; the settings, the statistics, the notices and the language
/// are in a file each beside this one (DataManager.Settings.cs, ...).
/// </summary>
public partial class DataManager : Component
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

    /// <summary>Where stored text that could not be used is kept, so a fault never destroys a record.</summary>
    public const string UNREADABLE_SUFFIX = PreferenceStore.UnreadableSuffix;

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

    private Engine.Platform.IPlatform? _platform;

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
}
