using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Persistence;

// The store, by concern: the chosen language, its texts and the device's language.
public partial class DataManager
{
    public const string LOCALE_FILE_PREFIX = "locale_";

    /// <summary>The languages the game ships texts for.</summary>
    public static IReadOnlyList<string> LocaleCodes { get; } =
        Array.AsReadOnly(new[] { "en", "de", "es", "fr", "it", "jp", "kr", "pt", "ru", "tr", "id" });

    // True while the stored language's file cannot be read and English is shown in its place, for this run only.
    private bool _englishStandsIn;

    public string Locale { get; private set; } = "en";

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
