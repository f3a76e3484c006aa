using System.Globalization;

namespace TriPeaks.Engine.Platform;

/// <summary>Maps a .NET culture to the <see cref="SystemLanguage"/> the game chooses its texts by.</summary>
public static class SystemLanguages
{
    /// <summary>The language of <paramref name="culture"/>: Unknown for the invariant culture, Other for a language the game does not name.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        // The invariant culture means the system told us nothing, which is not the same as "some other language".
        if (culture.Equals(CultureInfo.InvariantCulture))
            return SystemLanguage.Unknown;

        return culture.TwoLetterISOLanguageName.ToLowerInvariant() switch
        {
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            // "in" is the withdrawn code for Indonesian that older systems still report.
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "tr" => SystemLanguage.Turkish,
            "zh" => SystemLanguage.Chinese,
            "nl" => SystemLanguage.Dutch,
            "pl" => SystemLanguage.Polish,
            "ar" => SystemLanguage.Arabic,
            _ => SystemLanguage.Other,
        };
    }
}
