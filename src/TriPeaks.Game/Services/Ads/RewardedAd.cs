using System.Collections;
using TriPeaks.Engine;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Services.Ads;

/// <summary>
/// A full-window promotion that counts down <see cref="CountdownSeconds"/> seconds of real time, then grants its
/// reward and only then offers its close control.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public const int CountdownSeconds = 5;

    private static readonly Wait OneSecond = Wait.RealSeconds(1f);

    private RewardedAd(AdNetworkRuntime network, string adUnitId, HousePromotion promotion, AdResponseInfo response)
        : base(network, adUnitId, promotion, response)
    {
    }

    /// <summary>What watching it to the end grants.</summary>
    public Reward GetRewardItem() => SampleAdUnits.SampleReward;

    /// <summary>
    /// Asks the network for a rewarded advertisement of the ad unit; <paramref name="onLoaded"/> gets it, or none
    /// and the reason, in a later frame.
    /// </summary>
    public static void Load(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, adUnitId, request, static (n, u, p, r) => new RewardedAd(n, u, p, r), onLoaded);

    /// <summary>Covers the window with the promotion; <paramref name="onUserEarnedReward"/> hears when the countdown has run out.</summary>
    public void Show(Action<Reward> onUserEarnedReward)
    {
        ArgumentNullException.ThrowIfNull(onUserEarnedReward);
        var card = Open();
        if (card == null) return;
        card.Close.SetActive(false);
        Network.StartRoutine(coCountdown(card, onUserEarnedReward));
    }

    private IEnumerator coCountdown(PromotionCard card, Action<Reward> onUserEarnedReward)
    {
        // Every line of the countdown is written now, so the seconds that follow make no text.
        var localization = LocalizationManager.instance;
        string wait = localization.GetLocalizedValue("lo_ad_reward_wait");
        var lines = new string[CountdownSeconds + 1];
        for (int s = 1; s <= CountdownSeconds; s++) lines[s] = Format(wait, s);
        string done = localization.GetLocalizedValue("lo_ad_reward_done");

        for (int s = CountdownSeconds; s > 0; s--)
        {
            card.Status.text = lines[s];
            yield return OneSecond;
            if (!card.IsOpen || IsDestroyed) yield break;
        }
        var reward = GetRewardItem();
        Network.Deliver(() =>
        {
            if (!IsDestroyed) onUserEarnedReward(reward);
        });
        card.Status.text = done;
        card.Close.SetActive(true);
    }

    // A broken translation must not break the advertisement: its text then stands without the number.
    private static string Format(string text, int seconds)
    {
        try
        {
            return string.Format(World.Current.Culture, text, seconds);
        }
        catch (FormatException)
        {
            return text;
        }
    }
}
