namespace TriPeaks.Game.Table;

/// <summary>A card's suit. The names also form picture paths and node names.</summary>
public enum CardColor
{
    clubs = 0,
    diamonds = 1,
    hearts = 2,
    spades = 3,
}
