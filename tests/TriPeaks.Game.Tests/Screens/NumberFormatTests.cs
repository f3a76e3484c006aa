using System.Globalization;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Tests.Scenes;

namespace TriPeaks.Game.Tests.Screens;

/// <summary>
/// One way of writing numbers on every screen: grouped as the player's chosen language groups them, in the top
/// bar's score as on the result panel, and again at once when the player picks another language.
/// </summary>
public class NumberFormatTests
{
    /// <summary><paramref name="value"/> with its digits grouped in threes by <paramref name="separator"/>.</summary>
    private static string Grouped(int value, string separator) =>
        value.ToString("N0", CultureInfo.InvariantCulture).Replace(",", separator, StringComparison.Ordinal);

    private static GamePilot Pilot(string locale) => new(6, beforeScene: w => w.Preferences.SetString("Locale", locale));

    [Theory]
    [InlineData("en", ",")]
    [InlineData("jp", ",")]
    [InlineData("de", ".")]
    [InlineData("tr", ".")]
    [InlineData("fr", "\u202F")]
    [InlineData("ru", "\u00A0")]
    public void The_top_bar_groups_the_score_as_the_result_does_in_the_player_language(string locale, string separator)
    {
        using var h = Pilot(locale);
        var bot = new TableBot(h) { UndoEvery = 0, HintEvery = 0, BreakStreakEvery = 0 };
        bot.PlayUntil(() => h.Statistics.score >= 1000);
        Assert.Equal(Grouped(h.Statistics.score, separator), h.Statistics.scoreText!.text);

        // Played to its win: the score in the bar and on the result panel read alike.
        bot.PlayUntil(() => false);
        h.StepUntil(() => h.ResultPanel.node.ActiveSelf, what: "the result");
        Assert.Equal(Grouped(h.Statistics.score, separator), h.Statistics.scoreText.text);
        Assert.Equal(h.Statistics.scoreText.text, h.ResultPanel.totalScore!.text);
        Assert.Equal(Grouped(h.Statistics.baseScore, separator), h.ResultPanel.baseScore!.text);
    }

    [Fact]
    public void Picking_another_language_groups_the_score_its_way_at_once()
    {
        using var h = Pilot("en");
        new TableBot(h) { UndoEvery = 0, HintEvery = 0, BreakStreakEvery = 0 }.PlayUntil(() => h.Statistics.score >= 1000);
        Assert.Contains(",", h.Statistics.scoreText!.text, StringComparison.Ordinal);

        h.Host.Click(h.Named("SettingsButton"));
        h.Advance(0.5);
        h.Host.Click(h.Named("SettingPanel").Find("Card/LanguageRow/Flags")!);
        h.Advance(0.5);
        h.Host.Click(h.Named("Language_de"));
        h.Advance(0.5);

        Assert.Equal(Grouped(h.Statistics.score, "."), h.Statistics.scoreText.text);
    }
}
