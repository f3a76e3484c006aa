namespace TriPeaks.Desktop.Text;

/// <summary>Reads the code points of a string, a surrogate pair as one.</summary>
internal static class Codepoints
{
    /// <summary>The code point at <paramref name="i"/>; leaves <paramref name="i"/> on its last UTF-16 unit.</summary>
    public static int At(string s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, s[i]);
        }
        // A lone surrogate is not a character; it shows as the replacement character.
        return char.IsSurrogate(c) ? 0xFFFD : c;
    }
}
