using System.Globalization;

namespace TriPeaks.Game.Utilities;

/// <summary>
/// The number culture of each of the game's languages: a player reads numbers grouped as their chosen language
/// writes them (6,600 in English and Japanese, 6.600 in German, 6 600 in French and Russian), whatever the
/// operating system's own settings, so the numbers always match the words around them.
/// </summary>
public static class LanguageCulture
{
    /// <summary>The culture for a language code of the game ("en", "jp", ...); English for a code it does not know.</summary>
    public static CultureInfo For(string code) => CultureInfo.GetCultureInfo(code switch
    {
        "de" => "de-DE",
        "es" => "es-ES",
        "fr" => "fr-FR",
        "id" => "id-ID",
        "it" => "it-IT",
        "jp" => "ja-JP",
        "kr" => "ko-KR",
        // The Portuguese texts are Brazilian ("configurações").
        "pt" => "pt-BR",
        "ru" => "ru-RU",
        "tr" => "tr-TR",
        _ => "en-US",
    });
}
