/*
 * Drives a game on the headless platform, reports damaged files to that platform and reads the
 * wording back from the scene's NoticeBar. Start sets locale, drawable letters and any early
 * report before the scene exists; Shown lets game time pass, then reads the bar. One test covers a
 * report waiting at the start, the other reports arriving during play.
 */
using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>
/// The host found some of the game's own files missing or damaged (a label font): the player is told once, in
/// their language, or in English where the fonts left cannot draw their language.
/// </summary>
public sealed class DamagedFilesNoticeTests
{
    /// <summary>What the fonts left can draw when only the Latin letters are: no Cyrillic, no kana, no kanji.</summary>
    private static bool LatinOnly(string text)
    {
        // The limit is the end of Latin-1, so the French é (0xE9) passes while Cyrillic from 0x400
        // and kana from 0x3040 fail.
        foreach (char c in text)
            if (c > 0xFF) return false;
        return true;
    }

    private static (GamePilot Game, HeadlessPlatform Platform) Start(string locale, bool latinOnly, string? foundAtStart)
    {
        HeadlessPlatform? platform = null;
        // The platform is captured inside the callback, so the non-null return below relies on the
        // constructor having run it.
        var game = new GamePilot(3, deal: false, beforeScene: world =>
        {
            world.Preferences.SetString(DataManager.KEY_LOCALE, locale);
            platform = (HeadlessPlatform)world.Platform;
            if (latinOnly) platform.Drawable = LatinOnly;
            if (foundAtStart != null) platform.ReportDamaged(foundAtStart);
        });
        return (game, platform!);
    }

    private static string Shown(GamePilot game)
    {
        game.Advance(0.5);
        return game.World.FindObjectOfType<NoticeBar>()!.Text;
    }

    /// <summary>
    /// The French row keeps its language under the Latin-only limit, showing that the fallback
    /// depends on the letters needed and not on the locale.
    /// </summary>
    [Theory]
    [InlineData("de", false, "Die Dateien des Spiels sind beschädigt (Fonts/DejaVuSans.ttf fehlt oder ist unlesbar).")]
    [InlineData("jp", false, "ゲームのファイルが壊れています（Fonts/DejaVuSans.ttf がないか読み込めません）。")]
    [InlineData("jp", true, "The game's files are damaged (Fonts/DejaVuSans.ttf missing or unreadable).")]
    [InlineData("ru", true, "The game's files are damaged (Fonts/DejaVuSans.ttf missing or unreadable).")]
    [InlineData("fr", true, "Les fichiers du jeu sont endommagés (Fonts/DejaVuSans.ttf manquant ou illisible).")]
    public void A_file_found_damaged_at_the_start_is_told_in_the_players_language_or_in_english_where_the_fonts_cannot_draw_it(
        string locale, bool latinOnly, string expected)
    {
        var (game, _) = Start(locale, latinOnly, "Fonts/DejaVuSans.ttf");
        using (game) Assert.StartsWith(expected, Shown(game), StringComparison.Ordinal);
    }

    [Fact]
    public void Files_found_damaged_later_are_told_once_naming_the_first()
    {
        var (game, platform) = Start("en", latinOnly: false, foundAtStart: null);
        using (game)
        {
            // An empty bar here ties the text read next to the report made in between.
            Assert.Equal("", Shown(game));
            platform.ReportDamaged("Fonts/DejaVuSans-Bold.ttf");
            string first = Shown(game);
            Assert.StartsWith("The game's files are damaged (Fonts/DejaVuSans-Bold.ttf missing or unreadable)", first, StringComparison.Ordinal);

            // The first notice is dismissed so that a null Current can only mean the second report
            // raised nothing.
            var bar = game.World.FindObjectOfType<NoticeBar>()!;
            bar.Dismiss();
            platform.ReportDamaged("Fonts/NotoSansCJK-Subset.otf");
            game.Advance(1);
            Assert.Null(bar.Current);
        }
    }
}
