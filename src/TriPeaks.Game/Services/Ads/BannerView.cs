using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Services.Ads;

/// <summary>
/// A banner of the house network: its ad unit, its size in pixels, fixed when it is made, its edge of the window,
/// and the strip that shows its promotion once loaded. A click on the strip opens the promotion over the whole
/// window. A destroyed banner shows nothing and raises no more events.
/// </summary>
public sealed class BannerView : IFullScreenCard
{
    /// <summary>An impression of a house promotion earns nothing; the currency is the one the network reports in.</summary>
    private static readonly AdValue HouseValue = new(0, "USD");

    private readonly AdNetworkRuntime _network;
    private readonly AdPosition _position;
    private readonly int _width;
    private readonly int _height;
    private Node? _strip;
    private PromotionCard? _card;
    private HousePromotion? _promotion;
    private AdResponseInfo? _response;
    private int _loads;
    private bool _destroyed;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        _network = AdNetworkRuntime.Current;
        AdUnitId = adUnitId ?? "";
        _position = position;
        (_width, _height) = size.InPixels();
    }

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;

    public string AdUnitId { get; }

    public bool IsDestroyed => _destroyed;

    /// <summary>Whether the strip is on screen.</summary>
    public bool IsShowing => _strip is { IsAlive: true };

    public float GetHeightInPixels() => _height;

    public float GetWidthInPixels() => _width;

    /// <summary>The response of the promotion on show; none before a load has filled.</summary>
    public AdResponseInfo? GetResponseInfo() => _response;

    /// <summary>
    /// Asks for a promotion; the answer comes as <see cref="Loaded"/> or <see cref="LoadFailed"/>. A newer load
    /// replaces an older one still under way, whose answer is then dropped.
    /// </summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        int load = ++_loads;
        _network.Fetch(AdFormat.Banner, AdUnitId, request, (promotion, error, response) => Filled(load, promotion, error, response));
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        RemoveStrip();
        CloseCard();
    }

    private void Filled(int load, HousePromotion? promotion, AdError? error, AdResponseInfo? response)
    {
        if (_destroyed || load != _loads) return;
        if (error != null || promotion == null)
        {
            RaiseLoadFailed(error!);
            return;
        }
        _promotion = promotion;
        _response = response;
        RemoveStrip();
        // The strip spans the canvas, so its pixel height becomes design units in the proportion of the widths.
        float height = _width > 0 ? _height * (Camera.main?.view ?? Camera.DefaultView).Width / _width : 0f;
        if (height > 0f && _network.IsAlive)
            _strip = PromotionViews.BuildStrip(_network.BannerLayer, promotion, height, _position, OnStripClicked);
        Raise(Event.Loaded);
        if (_strip == null) return;
        Raise(Event.Impression);
        RaisePaid(HouseValue);
    }

    private void OnStripClicked()
    {
        if (_destroyed || _promotion == null || _network.FullScreenHolder != null) return;
        Raise(Event.Clicked);
        _network.FullScreenHolder = this;
        _card = PromotionViews.BuildCard(_network.FullScreenLayer, _promotion, OnCardClicked, OnCardClosed);
        Raise(Event.Opened);
    }

    private void OnCardClicked() => Raise(Event.Clicked);

    void IFullScreenCard.Dismiss() => OnCardClosed();

    private void OnCardClosed()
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
        if (_network.FullScreenHolder == this) _network.FullScreenHolder = null;
    }

    private void RemoveStrip()
    {
        if (_strip is { IsAlive: true }) _strip.Destroy();
        _strip = null;
    }

    private enum Event { Loaded, Impression, Clicked, Opened, Closed }

    // Handlers are read when the event is delivered, not when it is raised: one added in between still hears it,
    // and nothing reaches anyone once the banner is destroyed.
    private void Raise(Event kind) => _network.Deliver(() =>
    {
        if (_destroyed) return;
        var handler = kind switch
        {
            Event.Loaded => Loaded,
            Event.Impression => ImpressionRecorded,
            Event.Clicked => Clicked,
            Event.Opened => FullScreenOpened,
            _ => FullScreenClosed,
        };
        handler?.Invoke();
    });

    private void RaisePaid(AdValue value) => _network.Deliver(() =>
    {
        if (!_destroyed) Paid?.Invoke(value);
    });

    private void RaiseLoadFailed(AdError error) => _network.Deliver(() =>
    {
        if (!_destroyed) LoadFailed?.Invoke(error);
    });
}
