namespace TriPeaks.Desktop.Text;

/// <summary>
/// Where a line may break though no space stands there: between the characters of Chinese and Japanese text,
/// which spaces no words, under the Japanese rules for it: never before closing punctuation, small kana or the
/// long-vowel mark (they may not start a line), never after an opening bracket (it may not end one), never
/// inside a katakana word (a loan word such as エース reads as one), and never between a number and the
/// character it counts with (1つ, 3枚). Korean spaces its words and breaks only between them.
/// </summary>
internal static class LineBreaks
{
    /// <summary>True when a line may break between <paramref name="before"/> and <paramref name="after"/>, neither a space.</summary>
    public static bool MayBreakBetween(int before, int after)
    {
        if (!IsCjk(before)) return false;
        if (MayNotEndLine(before)) return false;
        // A Latin word or a number after Japanese may start the next line; one before it stays with what it counts.
        if (!IsCjk(after)) return after < 0x2000 && char.IsLetterOrDigit((char)after);
        if (MayNotStartLine(after)) return false;
        return !(IsKatakana(before) && IsKatakana(after));
    }

    /// <summary>
    /// Among the places <see cref="MayBreakBetween"/> allows, those between two phrases of Japanese, where a line
    /// breaks best: after punctuation, before an opening bracket, and where hiragana (the particles and endings
    /// that close a phrase) meets the kanji, katakana or number that opens the next one: モードを|変更すると|新しい|
    /// ゲームが|始まります. A line breaks at the last of these it holds, and elsewhere only when it has none.
    /// </summary>
    public static bool IsPhraseBreak(int before, int after)
    {
        if (!MayBreakBetween(before, after)) return false;
        if (MayNotStartLine(before) || MayNotEndLine(after)) return true;
        if (!IsHiragana(before)) return IsKatakana(before) && IsKanji(after);
        return IsKanji(after) || IsKatakana(after) || !IsCjk(after);
    }

    public static bool IsHiragana(int cp) => cp is >= 0x3041 and <= 0x309F;

    public static bool IsKanji(int cp) => cp is >= 0x4E00 and <= 0x9FFF or >= 0x3400 and <= 0x4DBF or >= 0xF900 and <= 0xFAFF or 0x3005;

    /// <summary>Kana, kanji, CJK punctuation and the full-width forms; hangul is left out (see the class).</summary>
    public static bool IsCjk(int cp) => cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;

    /// <summary>Katakana, its long-vowel mark and middle dot, and the half-width forms.</summary>
    public static bool IsKatakana(int cp) => cp is >= 0x30A0 and <= 0x30FF or >= 0x31F0 and <= 0x31FF or >= 0xFF66 and <= 0xFF9F;

    /// <summary>Characters the Japanese rules keep from the start of a line.</summary>
    public static bool MayNotStartLine(int cp) => cp switch
    {
        // Closing brackets and quotation marks
        0x3009 or 0x300B or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3017 or 0x3019 or 0x301B or 0x301E or 0x301F
            or 0xFF09 or 0xFF3D or 0xFF5D or 0xFF60 or 0xFF63 => true,
        // Full stops, commas, colons, marks of question and exclamation, the ellipsis and the middle dot
        0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF1A or 0xFF1B or 0xFF01 or 0xFF1F or 0x2026 or 0x2025 or 0x30FB or 0xFF65 => true,
        // The long-vowel mark, the iteration marks
        0x30FC or 0xFF70 or 0x3005 or 0x303B or 0x309D or 0x309E or 0x30FD or 0x30FE => true,
        // Small kana
        0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087 or 0x308E or 0x3095 or 0x3096
            or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x30EE or 0x30F5 or 0x30F6 => true,
        >= 0x31F0 and <= 0x31FF => true,
        >= 0xFF67 and <= 0xFF6F => true,
        _ => false,
    };

    /// <summary>Opening brackets and quotation marks, which the Japanese rules keep from the end of a line.</summary>
    public static bool MayNotEndLine(int cp) => cp is 0x3008 or 0x300A or 0x300C or 0x300E or 0x3010 or 0x3014 or 0x3016 or 0x3018
        or 0x301A or 0x301D or 0xFF08 or 0xFF3B or 0xFF5B or 0xFF5F or 0xFF62;
}
