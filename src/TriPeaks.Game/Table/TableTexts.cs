using TriPeaks.Engine;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Table;

/// <summary>The table's counted texts: a language file's text with a number put in its place.</summary>
internal static class TableTexts
{
    /// <summary>
    /// The text of <paramref name="key"/> in the current language with <paramref name="value"/> for its "{0}", grouped
    /// as every number on screen is. A broken translation must not break the table: its text then stands without
    /// the number.
    /// </summary>
    public static string Format(string key, int value)
    {
        string text = LocalizationManager.instance.GetLocalizedValue(key);
        try
        {
            return string.Format(World.Current.Culture, text, value == 0 ? "0" : Common.GetGroupedNumber(value));
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
