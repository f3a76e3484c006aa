namespace TriPeaks.Game.Services.Ads;

/// <summary>
/// The house network's published sample ad units, one per platform and format. They always fill, on any
/// platform, which is what a debug build or a development machine wants; a live build names its own units.
/// </summary>
public static class SampleAdUnits
{
    public const string AndroidBanner = "house-sample/android/banner";
    public const string AndroidInterstitial = "house-sample/android/interstitial";
    public const string AndroidRewarded = "house-sample/android/rewarded";
    public const string IosBanner = "house-sample/ios/banner";
    public const string IosInterstitial = "house-sample/ios/interstitial";
    public const string IosRewarded = "house-sample/ios/rewarded";

    /// <summary>What a sample rewarded unit grants.</summary>
    public static readonly Reward SampleReward = new("hint", 1);

    /// <summary>The format the unit serves, when the network knows it.</summary>
    internal static bool TryGetFormat(string adUnitId, out AdFormat format)
    {
        switch (adUnitId)
        {
            case AndroidBanner:
            case IosBanner:
                format = AdFormat.Banner;
                return true;
            case AndroidInterstitial:
            case IosInterstitial:
                format = AdFormat.Interstitial;
                return true;
            case AndroidRewarded:
            case IosRewarded:
                format = AdFormat.Rewarded;
                return true;
            default:
                format = default;
                return false;
        }
    }
}
