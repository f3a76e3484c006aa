namespace TriPeaks.Game.Services.Ads;

/// <summary>The window edge a banner is anchored to, across the full width of the game's canvas.</summary>
public enum AdPosition
{
    Top,
    Bottom,
}
