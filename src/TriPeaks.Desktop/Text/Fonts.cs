using System.Text.Json;
using Raylib_cs;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop.Text;

/// <summary>
/// The label fonts: a regular and a bold face, each an atlas per size. An atlas holds the characters shown so
/// far, from a small start (Latin letters, digits, punctuation, the scenes' fixed texts and the language in
/// use); a label that shows another character has it added before its frame is drawn. A character comes from
/// the Latin-and-Cyrillic file when it has it (Turkish İ ı ğ ş included) and from the CJK file otherwise (kana,
/// kanji, hangul), each in the face's own weight.
/// </summary>
public sealed class Fonts : IDisposable
{
    /// <summary>The pixel sizes the atlases are rendered at; text is drawn from the smallest one not smaller than its size on screen.</summary>
    public static readonly int[] AtlasSizes = [32, 64];

    /// <summary>
    /// The size of the atlas whose metrics lay out every label, at every size and on every screen, so that a line
    /// breaks in the same place whatever atlas draws it.
    /// </summary>
    public const int LayoutSize = 64;

    /// <summary>
    /// A further atlas for text drawn large on the screen (a dense screen, a big window), made the first time a label
    /// is drawn at more than <see cref="LargeFrom"/> pixels: four times the texture memory, so not before then.
    /// </summary>
    public const int LargeSize = 128;

    /// <summary>
    /// Half as large again as the largest of <see cref="AtlasSizes"/>: text magnified that much shows its blur. On a
    /// desktop scaled to 200 % the headings and titles pass it; at 100 % nothing does.
    /// </summary>
    public const float LargeFrom = 96f;

    /// <summary>Characters always in the atlases besides those of the language files and the scenes.</summary>
    private static readonly (int First, int Last)[] FixedRanges =
    [
        (0x0020, 0x007E), // ASCII
        (0x00A0, 0x024F), // Latin-1 supplement, Latin extended A and B (Turkish, the western European languages)
        (0x0400, 0x04FF), // Cyrillic
        (0x2000, 0x200A), // spaces, among them the thin space some cultures group digits with
        (0x2010, 0x2027), // dashes, quotation marks, bullet, ellipsis
        (0x202F, 0x202F), // narrow no-break space: the digit group separator of French and others
        (0x2212, 0x2212), // minus sign, as some cultures write negative numbers
        (0x2030, 0x203A), // per mille, primes, angle quotation marks
        (0x20AC, 0x20AC), // euro sign
        (0x2122, 0x2122), // trade mark
        (0x2190, 0x2193), // arrows
        (0x2212, 0x2212), // minus
        (0x3000, 0x303F), // CJK punctuation
        (0x3041, 0x3096), // hiragana,
        (0x3099, 0x30FF), // its marks and katakana, so any Japanese text in kana can be shown
        (0xFF01, 0xFF5E), // full-width forms
        (0xFFFD, 0xFFFD), // replacement character
    ];

    /// <summary>What every atlas starts with: Latin letters, digits and the punctuation numbers and times use.</summary>
    private static readonly (int First, int Last)[] StartRanges =
    [
        (0x0020, 0x007E),
        (0x00A0, 0x00FF),
        (0x2000, 0x200A),
        (0x2010, 0x2027),
        (0x202F, 0x202F),
        (0x20AC, 0x20AC),
        (0x2212, 0x2212),
        (0xFFFD, 0xFFFD),
    ];

    private Fonts(FontFace regular, FontFace bold, FontDamage damage)
    {
        Regular = regular;
        Bold = bold;
        _damage = damage;
    }

    private readonly FontDamage _damage;

    /// <summary>
    /// The font files that are missing or could not be read, as paths under the assets folder, found so far: the
    /// labels are drawn without them (in the end with the graphics library's own font), and the player is told.
    /// </summary>
    public IReadOnlyList<string> DamagedFiles => _damage.Files;

    /// <summary>Raised when <see cref="DamagedFiles"/> gains a file: one found damaged when it was first read.</summary>
    public event Action? FilesDamaged
    {
        add => _damage.Added += value;
        remove => _damage.Added -= value;
    }

    /// <summary>Whether the labels can draw every character of <paramref name="text"/> with the fonts at hand.</summary>
    public bool CanDraw(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.At(text, ref i);
            if (cp >= 0x20 && !Regular.CanDraw(cp)) return false;
        }
        return true;
    }

    /// <summary>The characters every atlas is made with at first.</summary>
    public static SortedSet<int> StartCharacters(string extraTexts)
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in StartRanges)
            for (int cp = first; cp <= last; cp++) set.Add(cp);
        AddText(set, extraTexts);
        return set;
    }

    /// <summary>
    /// Makes sure the atlases hold every character of <paramref name="text"/> (a language file about to be shown,
    /// say), making them again at once if they did not; true when they were made again.
    /// </summary>
    public bool Prepare(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.At(text, ref i);
            if (cp < 0x20) continue;
            Regular.Request(cp);
            Bold.Request(cp);
        }
        return RebuildPending();
    }

    /// <summary>Adds the characters labels asked for since the last call; true when an atlas was made again.</summary>
    public bool RebuildPending()
    {
        bool rebuilt = Regular.Rebuild() | Bold.Rebuild();
        if (rebuilt) Generation++;
        return rebuilt;
    }

    /// <summary>Texture bytes of every atlas (mipmaps included).</summary>
    public long Bytes => Regular.Bytes + Bold.Bytes;

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    public FontFace For(bool bold) => bold ? Bold : Regular;

    /// <summary>A point of opaque white in <paramref name="texture"/> when it is one of the atlases in use now.</summary>
    public bool TryWhite(uint texture, out float u, out float v) => Regular.TryWhite(texture, out u, out v) || Bold.TryWhite(texture, out u, out v);

    /// <summary>The atlas texture of that number when it is one of those in use now, with its filter.</summary>
    public bool TryFindTexture(uint id, out Texture2D texture, out TextureFilter filter) =>
        Regular.TryFindTexture(id, out texture, out filter) || Bold.TryFindTexture(id, out texture, out filter);

    /// <summary>Goes up whenever an atlas is made, so that a frame drawn before it is not taken as current.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// Makes both faces from assets/Fonts with the start characters (see <see cref="StartCharacters"/>). Needs an
    /// open window (the atlases are textures). A missing file is logged and left out, and so, when it is first read, is
    /// one that cannot be read: the Latin font's place is taken by the CJK font, which has every character of the
    /// language files too, the bold one's by the regular one, and with no file left the graphics library's own font
    /// draws the labels (Latin letters only). <see cref="DamagedFiles"/> lists them for the player.
    /// </summary>
    public static Fonts Load(string assetsRoot, string extraTexts, Logger log)
    {
        string dir = Path.Combine(assetsRoot, "Fonts");
        var damage = new FontDamage();
        string? Expect(string what, params string[] names)
        {
            if (FindFile(dir, names) is { } found) return found;
            log.Error($"No {what} in {dir}: expected {names[0]}; {(what == "CJK font" ? "Japanese and Korean text will show as boxes" : "the labels are drawn without it")}.");
            damage.Add(Path.Combine("Fonts", names[0]));
            return null;
        }
        string? regular = Expect("label font", "DejaVuSans.ttf", "NotoSans-Regular.ttf", "NotoSans.ttf");
        string? bold = Expect("bold label font", "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf");
        string? cjk = Expect("CJK font", "NotoSansCJK-Subset.otf", "NotoSansCJK-Regular.otf", "NotoSansJP-Regular.otf");
        // A bold label is bold throughout: its kana, kanji and hangul as much as its digits and Latin letters.
        string? cjkBold = FindFile(dir, "NotoSansCJK-Bold-Subset.otf", "NotoSansCJK-Bold.otf", "NotoSansJP-Bold.otf") ?? cjk;

        static string[] Files(string? first, string? second) => [.. new[] { first, second }.OfType<string>()];
        string[] regularFiles = Files(regular, cjk);
        // Without its bold Latin face a bold label is drawn regular throughout, rather than in two weights.
        string[] boldFiles = bold == null ? regularFiles : Files(bold, cjkBold);
        var characters = StartCharacters(extraTexts);
        var regularFace = new FontFace("regular", new FontSource(regularFiles, dir, log, damage), characters);
        var boldFace = new FontFace("bold", new FontSource(boldFiles, dir, log, damage), characters);
        return new Fonts(regularFace, boldFace, damage);
    }

    /// <summary>
    /// The same faces with their glyph metrics only, no textures: what laying text out needs, without a window or
    /// a graphics device. Every label is laid out with exactly the numbers the window lays it out with.
    /// </summary>
    public static Fonts ForMeasuring(string assetsRoot, Logger log)
    {
        var fonts = Load(assetsRoot, "", log);
        fonts.Regular.MeasureOnly();
        fonts.Bold.MeasureOnly();
        return fonts;
    }

    /// <summary>
    /// Every character the atlases hold: the fixed ranges (Latin, Cyrillic, punctuation, kana), every character of
    /// every assets/locale_*.json, and every character of <paramref name="extraTexts"/>.
    /// A language file that cannot be read is logged and skipped: its language then shows what it can, as the
    /// game itself does with such a file, and the others are not kept from starting.
    /// </summary>
    public static SortedSet<int> CharactersInUse(string assetsRoot, string extraTexts, Logger? log = null)
    {
        var set = new SortedSet<int>();
        foreach (var (first, last) in FixedRanges)
            for (int cp = first; cp <= last; cp++) set.Add(cp);
        AddText(set, extraTexts);
        foreach (string file in Directory.EnumerateFiles(assetsRoot, "locale_*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
                AddStrings(set, doc.RootElement);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log?.Error($"The language file {Path.GetFileName(file)} cannot be read and is left out of the fonts: {e.Message}");
            }
        }
        return set;
    }

    private static void AddStrings(SortedSet<int> set, JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                AddText(set, e.GetString() ?? "");
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) AddStrings(set, item);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) AddStrings(set, p.Value);
                break;
        }
    }

    private static void AddText(SortedSet<int> set, string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.At(text, ref i);
            if (cp >= 0x20) set.Add(cp);
        }
    }

    private static string? FindFile(string dir, params string[] names)
    {
        foreach (string n in names)
        {
            string p = Path.Combine(dir, n);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
    }
}
