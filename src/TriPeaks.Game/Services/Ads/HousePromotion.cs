using TriPeaks.Engine;

namespace TriPeaks.Game.Services.Ads;

/// <summary>
/// One of the game's promotions of itself: its name, the text keys of its title and its line, the request
/// keywords it answers, the card pictures it shows and its accent colour.
/// </summary>
internal sealed record HousePromotion(string Name, string TitleKey, string TextKey, string[] Keywords, string[] Cards, Color Accent)
{
    public bool Answers(List<string> keywords)
    {
        for (int i = 0; i < keywords.Count; i++)
            if (Array.IndexOf(Keywords, keywords[i]) >= 0) return true;
        return false;
    }

    /// <summary>The promotions in the order they take turns.</summary>
    public static readonly HousePromotion[] All =
    [
        new("tips", "lo_ad_tips_title", "lo_ad_tips_text", ["game", "cards", "tips"],
            ["Cards/hearts/hearts_Seven", "Cards/spades/spades_Eight"], new Color(0.98f, 0.78f, 0.3f)),
        new("three-card", "lo_ad_draw3_title", "lo_ad_draw3_text", ["game", "cards", "modes"],
            ["Cards/covers/Cover11", "Cards/covers/Cover11", "Cards/diamonds/diamonds_King"], new Color(0.45f, 0.8f, 1f)),
        new("statistics", "lo_ad_stats_title", "lo_ad_stats_text", ["game", "statistics"],
            ["Cards/spades/spades_Ace"], new Color(0.6f, 0.92f, 0.5f)),
    ];
}
