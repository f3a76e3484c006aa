namespace TriPeaks.Game.Services.Ads;

/// <summary>
/// A loaded full-window advertisement of the house network: its ad unit, its response, the promotion it shows
/// once, and the card over the window while it shows. A destroyed one shows nothing and raises no more events.
/// </summary>
public abstract class FullScreenAd : IFullScreenCard
{
    /// <summary>An impression of a house promotion earns nothing; the currency is the one the network reports in.</summary>
    private static readonly AdValue HouseValue = new(0, "USD");

    private readonly HousePromotion _promotion;
    private readonly AdResponseInfo _response;
    private PromotionCard? _card;
    private bool _shown;
    private bool _destroyed;

    private protected FullScreenAd(AdNetworkRuntime network, string adUnitId, HousePromotion promotion, AdResponseInfo response)
    {
        Network = network;
        AdUnitId = adUnitId;
        _promotion = promotion;
        _response = response;
    }

    private protected AdNetworkRuntime Network { get; }

    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;
    public event Action<AdError>? FullScreenFailed;

    public string AdUnitId { get; }

    public bool IsDestroyed => _destroyed;

    /// <summary>Whether its card covers the window now.</summary>
    public bool IsShowing => _card is { IsOpen: true };

    public AdResponseInfo GetResponseInfo() => _response;

    /// <summary>True until it has been shown or destroyed: each advertisement is shown once.</summary>
    public bool CanShowAd() => !_shown && !_destroyed && Network.IsAlive;

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        CloseCard();
    }

    /// <summary>
    /// Puts the card over the window, or raises <see cref="FullScreenFailed"/> and returns none when this one was
    /// shown before or another advertisement holds the window.
    /// </summary>
    private protected PromotionCard? Open()
    {
        if (_destroyed || !Network.IsAlive) return null;
        AdError? refusal = null;
        if (_shown) refusal = new AdError(AdErrorCode.AlreadyShown, "The ad has already been shown.");
        else if (Network.FullScreenHolder != null) refusal = new AdError(AdErrorCode.AnotherAdShowing, "Another ad is showing over the window.");
        if (refusal != null)
        {
            RaiseFailed(refusal);
            return null;
        }
        _shown = true;
        Network.FullScreenHolder = this;
        _card = PromotionViews.BuildCard(Network.FullScreenLayer, _promotion, () => Raise(Event.Clicked), OnCloseClicked);
        Raise(Event.Opened);
        Raise(Event.Impression);
        RaisePaid(HouseValue);
        return _card;
    }

    void IFullScreenCard.Dismiss() => OnCloseClicked();

    private void OnCloseClicked()
    {
        if (_card == null) return;
        CloseCard();
        Raise(Event.Closed);
    }

    private void CloseCard()
    {
        if (_card == null) return;
        _card.Remove();
        _card = null;
        if (Network.FullScreenHolder == this) Network.FullScreenHolder = null;
    }

    private protected enum Event { Impression, Clicked, Opened, Closed }

    // Handlers are read when the event is delivered, not when it is raised: one added in between still hears it,
    // and nothing reaches anyone once the advertisement is destroyed.
    private protected void Raise(Event kind) => Network.Deliver(() =>
    {
        if (_destroyed) return;
        var handler = kind switch
        {
            Event.Impression => ImpressionRecorded,
            Event.Clicked => Clicked,
            Event.Opened => FullScreenOpened,
            _ => FullScreenClosed,
        };
        handler?.Invoke();
    });

    private void RaisePaid(AdValue value) => Network.Deliver(() =>
    {
        if (!_destroyed) Paid?.Invoke(value);
    });

    private void RaiseFailed(AdError error) => Network.Deliver(() =>
    {
        if (!_destroyed) FullScreenFailed?.Invoke(error);
    });

    /// <summary>Runs a load for a full-window format and hands the caller the advertisement or the refusal.</summary>
    private protected static void Load<T>(AdFormat format, string? adUnitId, AdRequest request,
        Func<AdNetworkRuntime, string, HousePromotion, AdResponseInfo, T> make, Action<T?, AdError?> onLoaded) where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        var network = AdNetworkRuntime.Current;
        string unit = adUnitId ?? "";
        network.Fetch(format, unit, request, (promotion, error, response) =>
        {
            T? ad = error == null && promotion != null && response != null ? make(network, unit, promotion, response) : null;
            network.Deliver(() => onLoaded(ad, error));
        });
    }
}
