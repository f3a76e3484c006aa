/*
 * Checks which ad unit identifier the AdManager asks for, as seen in the log of a headless host.
 * The first test gives each of the twelve fields a name the network does not know, so that every
 * load is refused with an error quoting the name it asked for. The second leaves the prefab's own
 * identifiers in place and reads the responses instead. In both, the template is registered before
 * AdManager.instance is read, Ready brings the banner, and the other two kinds are loaded by hand.
 */
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Game.Services;

namespace TriPeaks.Game.Tests.Services;

/// <summary>Each load picks the identifier of its kind by the platform and the debug mode.</summary>
public sealed class AdUnitChoiceTests
{
    /// <summary>
    /// Debug mode matters only on Android and IPhonePlayer. OSXEditor gets the iOS test units
    /// either way, and the remaining platforms listed get the Android test units, OSXPlayer among
    /// them.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.Android, false, "aos-")]
    [InlineData(RuntimePlatform.Android, true, "aos-test-")]
    [InlineData(RuntimePlatform.IPhonePlayer, false, "ios-")]
    [InlineData(RuntimePlatform.IPhonePlayer, true, "ios-test-")]
    [InlineData(RuntimePlatform.WindowsEditor, false, "aos-test-")]
    [InlineData(RuntimePlatform.WindowsEditor, true, "aos-test-")]
    [InlineData(RuntimePlatform.OSXEditor, false, "ios-test-")]
    [InlineData(RuntimePlatform.OSXEditor, true, "ios-test-")]
    [InlineData(RuntimePlatform.LinuxPlayer, false, "aos-test-")]
    [InlineData(RuntimePlatform.WindowsPlayer, true, "aos-test-")]
    [InlineData(RuntimePlatform.OSXPlayer, false, "aos-test-")]
    [InlineData(RuntimePlatform.LinuxEditor, true, "aos-test-")]
    public void Every_load_asks_for_the_unit_of_the_platform_and_the_debug_mode(RuntimePlatform platform, bool debugMode, string chosen)
    {
        using var host = new HeadlessHost();
        // The platform is set before the manager exists, so whatever it reads while waking or
        // loading already sees the row's value.
        host.Platform.Platform = platform;
        host.World.RegisterTemplate(AdManager.TemplatePath, AdManagerPrefab.Build);
        host.World.Scenes.CreateEmpty();
        var ads = AdManager.instance;
        ads.debugMode = debugMode;
        // Units the network does not know: each refusal names the unit that was asked for.
        ads.aosBannerId = "aos-banner"; ads.aosInterstitialId = "aos-interstitial"; ads.aosRewardId = "aos-rewarded";
        ads.iosBannerId = "ios-banner"; ads.iosInterstitialId = "ios-interstitial"; ads.iosRewardId = "ios-rewarded";
        ads._aosTestBannerId = "aos-test-banner"; ads._aosTestInterstitialId = "aos-test-interstitial"; ads._aosTestRewardAdId = "aos-test-rewarded";
        ads._iosTestBannerId = "ios-test-banner"; ads._iosTestInterstitialId = "ios-test-interstitial"; ads._iosTestRewardAdId = "ios-test-rewarded";

        // Ready requests a banner by itself, so the identifiers and the debug mode have to be in
        // place before it; no LoadBannerAd call follows.
        ads.Ready();
        host.Advance(0.5);
        ads.LoadInterstitialAd();
        ads.LoadRewardAd();
        host.Advance(0.5);

        var errors = host.World.Log.Recent.Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
        // One refusal for each kind and no other error. For Android in debug mode, "aos-test-" and
        // "banner" give 'aos-test-banner', and the other two names are formed alike.
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, l => l.Contains("Banner view failed to load an ad with error : The ad network has no ad unit '" + chosen + "banner'.", StringComparison.Ordinal));
        // The log joins this text and the network's message with no space between them, so the
        // expected string runs them together too.
        Assert.Contains(errors, l => l.Contains("Interstitial ad failed to loadThe ad network has no ad unit '" + chosen + "interstitial'.", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("RewardedAd ad failed to loadThe ad network has no ad unit '" + chosen + "rewarded'.", StringComparison.Ordinal));
    }

    [Fact]
    public void The_build_shows_the_networks_sample_units_on_the_desktop_and_has_no_rewarded_unit()
    {
        using var host = new HeadlessHost();
        host.World.RegisterTemplate(AdManager.TemplatePath, AdManagerPrefab.Build);
        host.World.Scenes.CreateEmpty();
        var ads = AdManager.instance;

        // The platform is left at the host's default, which leads to the Android sample units.
        ads.Ready();
        host.Advance(0.5);
        ads.LoadInterstitialAd();
        ads.LoadRewardAd();
        host.Advance(0.5);

        var lines = host.World.Log.Recent;
        // Response numbers follow the order of loading: the banner from Ready takes 000001 and the
        // interstitial 000002. The log keeps a time stamp before each line, hence the search for a
        // part of it.
        Assert.Contains(lines, l => l.Contains("Banner view loaded an ad with response : { ResponseId: house-000001, AdUnitId: house-sample/android/banner, Promotion: tips }", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("Interstitial ad loaded..{ ResponseId: house-000002, AdUnitId: house-sample/android/interstitial, Promotion: three-card }", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("ERROR RewardedAd ad failed to loadThe request names no ad unit. (code 1)", StringComparison.Ordinal));
    }
}
