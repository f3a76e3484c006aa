namespace TriPeaks.Game.Services.Ads;

/// <summary>Whatever holds the window with a full-window card: an interstitial, a rewarded ad, an opened banner.</summary>
internal interface IFullScreenCard
{
    /// <summary>Closes the card as its close control would; a rewarded ad closed early grants nothing.</summary>
    void Dismiss();
}
