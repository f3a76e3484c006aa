namespace TriPeaks.Game.Services.Ads;

/// <summary>A full-window promotion with a close control, shown once between games.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    private InterstitialAd(AdNetworkRuntime network, string adUnitId, HousePromotion promotion, AdResponseInfo response)
        : base(network, adUnitId, promotion, response)
    {
    }

    /// <summary>
    /// Asks the network for an interstitial of the ad unit; <paramref name="onLoaded"/> gets the advertisement, or
    /// none and the reason, in a later frame.
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, adUnitId, request, static (n, u, p, r) => new InterstitialAd(n, u, p, r), onLoaded);

    /// <summary>Covers the window with the promotion until the player closes it.</summary>
    public void Show() => Open();
}
