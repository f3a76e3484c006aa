using TriPeaks.Engine.Scene;
using TriPeaks.Game.Services.Ads;

namespace TriPeaks.Game.Services;

/// <summary>
/// The "AdManager" node template: the build's advertising settings. This build shows the network's sample units
/// on every platform it runs on, and an interstitial after every third finished game.
/// </summary>
public static class AdManagerPrefab
{
    public static Node Build()
    {
        var node = new Node(AdManager.TemplatePath);
        var ads = node.AddComponent<AdManager>();
        ads._aosTestBannerId = SampleAdUnits.AndroidBanner;
        ads._aosTestInterstitialId = SampleAdUnits.AndroidInterstitial;
        ads._iosTestBannerId = SampleAdUnits.IosBanner;
        ads._iosTestInterstitialId = SampleAdUnits.IosInterstitial;
        // No live units are configured: a device build without debug mode asks for none and shows nothing.
        ads.debugMode = false;
        ads.maxAdPlayCount = 3;
        return node;
    }
}
