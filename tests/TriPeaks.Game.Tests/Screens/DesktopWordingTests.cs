using TriPeaks.Game.Scenes;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>
/// The game is played with a mouse and keys: the how-to-play pages, paged through as a player pages them, never
/// tell the player to tap or touch, in any language.
/// </summary>
public sealed class DesktopWordingTests
{
    /// <summary>Words of each language for a touch on a screen, as they would stand in an instruction.</summary>
    public static TheoryData<string, string[]> TouchWords => new()
    {
        { "en", ["tap", "touch"] },
        { "de", ["tippe", "tippen", "berühre"] },
        { "es", ["toca"] },
        { "fr", ["touchez", "tapez"] },
        { "it", ["tocca"] },
        { "pt", ["toque", "toca"] },
        { "id", ["ketuk", "sentuh"] },
        { "ru", ["коснитесь", "тапните"] },
        { "tr", ["dokun"] },
        { "jp", ["タップ", "タッチ"] },
        { "kr", ["탭", "터치"] },
    };

    [Theory]
    [MemberData(nameof(TouchWords))]
    public void The_tutorial_pages_say_click_not_tap(string locale, string[] touchWords)
    {
        using var h = new GamePilot(7, deal: false, beforeScene: w => w.Preferences.SetString("Locale", locale));
        h.PassFirstTutorial();
        h.Host.Click(h.Named("Tile_help"));
        h.Advance(0.5);
        var tutorial = h.Flow.tutoPanel!;
        for (int page = 0; page < GameScene.TutorialPages.Length; page++)
        {
            string read = tutorial.localeTitle!.text!.text + "\n" + tutorial.localeDesc!.text!.text;
            foreach (string word in touchWords)
                Assert.True(read.IndexOf(word, StringComparison.OrdinalIgnoreCase) < 0,
                    $"tutorial page {page + 1} ({locale}) says \"{word}\": {read}");
            if (page == GameScene.TutorialPages.Length - 1) break;
            h.Host.Click(h.Named("TutoPanel").Find("Card/NextButton")!);
            h.Advance(0.4);
        }
    }
}
