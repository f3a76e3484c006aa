/*
 * Checks which characters the shipped fonts can draw, how their heights scale, and how the set of
 * characters in use is gathered. The coverage tests parse font files from the assets folder
 * through Read and compare code points, and one of them sets these against the language files and
 * scene texts that CharactersInUse collects. The last test needs no font: it gives the same
 * collector a temporary folder holding one broken language file and one good one.
 */
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Text;
using TriPeaks.Engine.Assets;

namespace TriPeaks.Desktop.Tests;

public sealed class FontFileTests
{
    private static readonly string Fonts = Path.Combine(ResourceLoader.FindAssetsRoot(), "Fonts");

    private static FontFile Read(string name) => FontFile.Read(File.ReadAllBytes(Path.Combine(Fonts, name)));

    [Fact]
    public void The_Latin_font_has_Turkish_and_Cyrillic_letters_and_the_CJK_font_has_kana_kanji_and_hangul()
    {
        var latin = Read("DejaVuSans.ttf").Codepoints;
        foreach (char c in "İıĞğŞşÇçÖöÜü" + "ПасьянсЁё" + "AZaz09")
            Assert.Contains((int)c, latin);
        // Kana must come from the second font, so a Latin font alone would not do.
        Assert.DoesNotContain(0x30BD, latin); // ソ

        var cjk = Read("NotoSansCJK-Subset.otf").Codepoints;
        foreach (char c in "ソリティアあ時間카드게임")
            Assert.Contains((int)c, cjk);
        Assert.DoesNotContain(0xE000, cjk);
    }

    [Fact]
    public void Every_character_in_use_has_a_glyph_in_one_of_the_shipped_fonts()
    {
        var latin = Read("DejaVuSans.ttf").Codepoints;
        var bold = Read("DejaVuSans-Bold.ttf").Codepoints;
        var cjk = Read("NotoSansCJK-Subset.otf").Codepoints;
        var cjkBold = Read("NotoSansCJK-Bold-Subset.otf").Codepoints;
        // Written in full because the field Fonts hides the class of that name here.
        var inUse = TriPeaks.Desktop.Text.Fonts.CharactersInUse(ResourceLoader.FindAssetsRoot(),
            string.Concat(Program.RegisterScenes(new SceneRegistry()).Texts));
        var missing = inUse.Where(cp => !(latin.Contains(cp) || cjk.Contains(cp))).Select(cp => $"U+{cp:X4}").ToList();
        Assert.Empty(missing);
        // Bold is checked on its own pair, since a glyph in the regular fonts does not help bold
        // text.
        var missingBold = inUse.Where(cp => !(bold.Contains(cp) || cjkBold.Contains(cp))).Select(cp => $"U+{cp:X4}").ToList();
        Assert.Empty(missingBold);
    }

    [Fact]
    public void The_fallback_font_is_scaled_to_the_same_em_square()
    {
        var latin = Read("DejaVuSans.ttf");
        var cjk = Read("NotoSansCJK-Subset.otf");
        // Rendered at one pixel height, a CJK font's em is smaller: it reserves more room above and below.
        Assert.True(cjk.EmPixels(64) < latin.EmPixels(64));
        // The pixel height spans ascent to descent, not the em: with 1000 units per em and a span
        // of 1250, 64 pixels give an em of 51.2.
        Assert.Equal(64f * latin.UnitsPerEm / (latin.Ascent - latin.Descent), latin.EmPixels(64), 3);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{ \"items\": [ { \"key\": \"lo_score\", ")]
    [InlineData("\u00ff\u00fe not json")]
    public void A_language_file_that_cannot_be_read_is_logged_and_left_out_and_the_others_still_count(string broken)
    {
        // A fresh name for each case keeps cases and parallel runs from reading each other's
        // files.
        string root = Path.Combine(Path.GetTempPath(), "tripeaks-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "locale_de.json"), broken);
            File.WriteAllText(Path.Combine(root, "locale_jp.json"), "{ \"items\": [ { \"key\": \"lo_score\", \"value\": \"得点\" } ] }");
            using var log = new TriPeaks.Engine.Platform.Logger(null, TextWriter.Null);

            var inUse = TriPeaks.Desktop.Text.Fonts.CharactersInUse(root, "", log);

            Assert.Contains(0x5F97, inUse); // 得
            // Exactly one error: the broken file is reported once and the good one adds none.
            Assert.Equal(1, log.ErrorCount);
            Assert.Contains(log.Recent, l => l.Contains("locale_de.json", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
