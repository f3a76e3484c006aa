/*
 * Plays banner, interstitial and rewarded advertisements through the real game scene and compares
 * the whole sequence of log lines each one leaves. A test lets the scene settle for a second,
 * drives the AdManager and clicks on strips and cards through AdScene, then passes the log to
 * AdLines, which keeps the lines of one kind. The lists are compared whole and in order, so a
 * missing, repeated or misplaced line fails the test. Events arrive in a later step than their
 * cause, which is why clicks and shows are followed by a step or an advance.
 */
using TriPeaks.Engine.Timing;
using TriPeaks.Game.Services.Ads;

namespace TriPeaks.Game.Tests.Services;

/// <summary>What the advertising manager writes for each event of each kind of advertisement.</summary>
public sealed class AdEventLogTests
{
    /// <summary>
    /// Identifiers are numbered as responses are handed out, so comparing stops at this prefix:
    /// "loaded.." followed by "{ ResponseId: house-000002, ..." is cut right after "house-".
    /// </summary>
    private const string Response = "{ ResponseId: house-";

    /// <summary>The advertising lines written since <paramref name="mark"/>, response identifiers cut off after their prefix.</summary>
    private static List<string> AdLines(AdScene s, int mark, string kind) =>
        s.LinesSince(mark)
            .Where(l => l.Contains(kind, StringComparison.Ordinal) || l.StartsWith("INFO Give reward", StringComparison.Ordinal))
            .Select(l => l.Contains(Response, StringComparison.Ordinal) ? l[..(l.IndexOf(Response, StringComparison.Ordinal) + Response.Length)] : l)
            .ToList();

    [Fact]
    public void A_banner_logs_its_load_its_impression_and_payment_its_clicks_and_its_full_screen_content()
    {
        using var s = new AdScene();
        s.Advance(1.0);
        // Clicking the strip logs the first click and opens the promotion as a card; clicking that
        // card logs the second.
        s.Host.Click(s.Strips()[0]);
        s.Host.Step();
        Assert.NotNull(s.Card);
        s.ClickCard();
        s.ClickClose();
        s.Host.Step();
        // The identifier is read at each load, so this change reaches only the next banner. That
        // load ends in the code 1 error, and the earlier strip is gone from the screen afterwards.
        s.Ads._aosTestBannerId = "";
        s.Ads.LoadBannerAd();
        s.Advance(0.5);

        Assert.Equal(new[]
        {
            "INFO Banner view loaded an ad with response : " + Response,
            "INFO Banner view recorded an impression.",
            "INFO Banner view paid 0 USD.",
            "INFO Banner view was clicked.",
            "INFO Banner view full screen content opened.",
            "INFO Banner view was clicked.",
            "INFO Banner view full screen content closed.",
            "ERROR Banner view failed to load an ad with error : The request names no ad unit. (code 1)",
        }, AdLines(s, 0, "Banner view"));
        Assert.Empty(s.Strips());
    }

    [Fact]
    public void An_interstitial_logs_its_load_its_showing_its_clicks_and_a_show_that_cannot_open()
    {
        using var s = new AdScene();
        s.Advance(1.0);
        int mark = s.Lines().Count;

        // Nothing held: the line goes to the quiet channel only.
        s.Ads.ShowInterstitial();
        // The manager shows an interstitial as soon as it has loaded, so a card is there to click
        // without another call to ShowInterstitial.
        s.Ads.LoadInterstitialAd();
        s.Advance(0.5);
        s.ClickCard();
        s.ClickClose();
        s.Host.Step();
        // Shown once already: quiet again.
        s.Ads.ShowInterstitial();
        // The banner's promotion holds the window, so the next one cannot open.
        s.Host.Click(s.Strips()[0]);
        s.Ads.LoadInterstitialAd();
        s.Advance(0.5);

        Assert.Equal(new[]
        {
            "INFO Interstitial ad loaded.." + Response,
            "INFO Interstitial ad full screen content opened.",
            "INFO Interstitial ad recorded an impression.",
            "INFO Interstitial ad paid 0 USD.",
            "INFO Interstitial ad was clicked.",
            "INFO Interstitial ad full screen content closed.",
            "INFO Interstitial ad loaded.." + Response,
            "ERROR Interstitial ad failed to open full screen content with error : Another ad is showing over the window. (code 6)",
        }, AdLines(s, mark, "Interstitial"));
    }

    [Fact]
    public void A_rewarded_ad_counts_down_in_real_time_then_rewards_and_only_then_can_be_closed()
    {
        using var s = new AdScene();
        s.Advance(1.0);
        int mark = s.Lines().Count;

        s.Ads.ShowRewardAd();
        // The build carries no rewarded unit, so one the network knows is set before loading.
        s.Ads._aosTestRewardAdId = SampleAdUnits.AndroidRewarded;
        s.Ads.LoadRewardAd();
        s.Advance(0.5);
        // Unlike an interstitial, a loaded rewarded ad is held until ShowRewardAd is called.
        Assert.Null(s.Card);

        s.Ads.ShowRewardAd();
        Time.timeScale = 0f;
        // Game time is stopped, so only real time can move the countdown. At 0.2 s before its end
        // there is no reward and no close control; 0.4 s later, 0.2 s past the end, there are
        // both.
        s.Advance(RewardedAd.CountdownSeconds - 0.2);
        Assert.Equal(0, s.Count("INFO Give reward to player!!!"));
        Assert.False(s.Card!.Find("Card/Close")!.ActiveSelf);

        s.Advance(0.4);
        Assert.True(s.Card!.Find("Card/Close")!.ActiveSelf);
        s.ClickCard();
        s.ClickClose();
        s.Host.Step();
        // A rewarded ad can be shown once: after closing, this call logs "not ready" until another
        // has loaded.
        s.Ads.ShowRewardAd();

        s.Ads.LoadRewardAd();
        s.Advance(0.5);
        // The banner's promotion takes the window, so the ad just loaded fails to open with code
        // 6.
        s.Host.Click(s.Strips()[0]);
        s.Ads.ShowRewardAd();
        // The failure is reported in a later step, so the log is read only after this one.
        s.Host.Step();

        Assert.Equal(new[]
        {
            "INFO RewardAd is not ready",
            "INFO RewardedAd ad loaded.." + Response,
            "INFO Rewarded ad full screen content opened.",
            "INFO Rewarded ad recorded an impression.",
            "INFO Rewarded ad paid 0 USD.",
            "INFO Give reward to player!!!",
            "INFO Rewarded ad was clicked.",
            "INFO Rewarded ad full screen content closed.",
            "INFO RewardAd is not ready",
            "INFO RewardedAd ad loaded.." + Response,
            "ERROR Rewarded ad failed to open full screen content with error : Another ad is showing over the window. (code 6)",
        }, AdLines(s, mark, "Reward"));
    }
}
