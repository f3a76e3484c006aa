namespace TriPeaks.Game.Services.Ads;

/// <summary>The kinds of advertisement the house network serves; every ad unit serves exactly one.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
