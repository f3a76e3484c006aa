using System.Collections;
using System.Globalization;
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Services.Ads;

/// <summary>
/// The house network in one world: whether it has initialised, how its events reach the game, which promotion
/// comes next, which advertisement holds the window, and the canvas its banners and cards are drawn on. It sits
/// on a root of its own that survives scene changes and, being kept across scenes, is drawn above the game and
/// hit before it.
/// </summary>
internal sealed class AdNetworkRuntime : Component
{
    public const string RootName = "AdNetwork";

    /// <summary>
    /// Real seconds the network takes to initialise and to fill a request. Real time, because the interstitial is
    /// asked for while a popup has paused game time; never zero, so no answer comes in the frame that asked.
    /// </summary>
    public const float InitLatency = 0.1f;

    public const float FetchLatency = 0.25f;

    private static readonly Wait InitWait = Wait.RealSeconds(InitLatency);
    private static readonly Wait FetchWait = Wait.RealSeconds(FetchLatency);

    private static AdNetworkRuntime? _current;

    private World _world = null!;
    private bool _initialized;
    private int _nextPromotion;
    private int _responses;

    /// <summary>The network of the running world, made with its canvas on first use.</summary>
    public static AdNetworkRuntime Current
    {
        get
        {
            if (!Singletons.IsCurrent(_current)) _current = FindObjectOfType<AdNetworkRuntime>() ?? Create();
            return _current!;
        }
    }

    /// <summary>Whether events are posted to the world's main-thread queue; otherwise they come on a worker thread.</summary>
    public bool RaiseEventsOnMainThread { get; set; }

    public bool IsInitialized => _initialized;

    /// <summary>Banner strips, drawn under <see cref="FullScreenLayer"/>.</summary>
    public Node BannerLayer { get; private set; } = null!;

    /// <summary>Full-window cards, drawn over every banner, also one made later.</summary>
    public Node FullScreenLayer { get; private set; } = null!;

    /// <summary>The advertisement whose card covers the window, if any; only one may at a time.</summary>
    public object? FullScreenHolder { get; set; }

    private static AdNetworkRuntime Create()
    {
        var root = World.Current.CreateRoot(RootName);
        DontDestroyOnLoad(root);
        root.SizeDelta = new Vector2(Canvas.DesignWidth, Canvas.DesignHeight);
        root.AnchoredPosition = new Vector2(Canvas.DesignWidth, Canvas.DesignHeight) / 2f;
        root.AddComponent<Canvas>();
        var runtime = root.AddComponent<AdNetworkRuntime>();
        runtime.BannerLayer = Layer("Banners", root);
        runtime.FullScreenLayer = Layer("FullScreen", root);
        return runtime;
    }

    private static Node Layer(string name, Node root) => new(name, root)
    {
        AnchorMin = Vector2.Zero,
        AnchorMax = Vector2.One,
        SizeDelta = Vector2.Zero,
    };

    protected override void Awake()
    {
        _world = World.Current;
        FollowView();
    }

    /// <summary>The layers cover what the camera frames, so a banner keeps to the canvas's edge whatever its shape.</summary>
    protected override void Update() => FollowView();

    private void FollowView()
    {
        var view = Camera.main?.view ?? Camera.DefaultView;
        var size = new Vector2(view.Width, view.Height);
        if (node.SizeDelta == size) return;
        node.SizeDelta = size;
        node.AnchoredPosition = new Vector2(view.X + view.Width / 2f, view.Y + view.Height / 2f);
    }

    protected override void OnDestroy()
    {
        if (_current == this) _current = null;
    }

    public void Initialize(Action<AdNetworkStatus>? onInitialized) => StartRoutine(coInitialize(onInitialized));

    private IEnumerator coInitialize(Action<AdNetworkStatus>? onInitialized)
    {
        yield return InitWait;
        _initialized = true;
        var names = new string[HousePromotion.All.Length];
        for (int i = 0; i < names.Length; i++) names[i] = HousePromotion.All[i].Name;
        var status = new AdNetworkStatus(names);
        if (onInitialized != null) Deliver(() => onInitialized(status));
    }

    /// <summary>
    /// Hands an event to the game: on the main-thread queue, which the frame loop empties before the components'
    /// updates, or else on a worker thread, as a network's own threads would raise it.
    /// </summary>
    public void Deliver(Action raise)
    {
        if (RaiseEventsOnMainThread)
        {
            _world.PostToMainThread(raise);
            return;
        }
        var log = _world.Log;
        ThreadPool.UnsafeQueueUserWorkItem(_ =>
        {
            // An exception on a worker thread would end the process; the network keeps it to the log.
            try { raise(); }
            catch (Exception e) { log.Error("Advertising event: " + e.GetType().Name + ": " + e.Message); }
        }, null);
    }

    /// <summary>
    /// Fills a request after <see cref="FetchLatency"/>: <paramref name="done"/> gets the promotion and its response,
    /// or the reason there is none. It runs in the frame loop's routine step; the ads raise their own events.
    /// </summary>
    public void Fetch(AdFormat format, string adUnitId, AdRequest request, Action<HousePromotion?, AdError?, AdResponseInfo?> done) =>
        StartRoutine(coFetch(format, adUnitId, request, _initialized, done));

    // Whether the network was up is judged when the request is made: one made before is refused even if the
    // network comes up while it is under way.
    private IEnumerator coFetch(AdFormat format, string adUnitId, AdRequest request, bool initialized,
        Action<HousePromotion?, AdError?, AdResponseInfo?> done)
    {
        yield return FetchWait;
        var error = Refusal(format, adUnitId, initialized);
        if (error != null)
        {
            done(null, error, null);
            yield break;
        }
        var promotion = NextPromotion(request.Keywords);
        var id = "house-" + (++_responses).ToString("D6", CultureInfo.InvariantCulture);
        done(promotion, null, new AdResponseInfo(id, adUnitId, promotion.Name));
    }

    private static AdError? Refusal(AdFormat format, string adUnitId, bool initialized)
    {
        if (!initialized)
            return new AdError(AdErrorCode.NotInitialized, "The ad network has not finished initialising.");
        if (string.IsNullOrEmpty(adUnitId))
            return new AdError(AdErrorCode.InvalidRequest, "The request names no ad unit.");
        if (!SampleAdUnits.TryGetFormat(adUnitId, out var served))
            return new AdError(AdErrorCode.UnknownAdUnit, "The ad network has no ad unit '" + adUnitId + "'.");
        if (served != format)
            return new AdError(AdErrorCode.FormatMismatch, "The ad unit '" + adUnitId + "' serves " + served + " ads, not " + format + " ads.");
        return null;
    }

    // Promotions take turns; a request's keywords pass over the ones that answer none of them, unless none answers.
    private HousePromotion NextPromotion(List<string> keywords)
    {
        var all = HousePromotion.All;
        for (int k = 0; k < all.Length; k++)
        {
            int index = (_nextPromotion + k) % all.Length;
            if (!all[index].Answers(keywords)) continue;
            _nextPromotion = index + 1;
            return all[index];
        }
        int next = _nextPromotion % all.Length;
        _nextPromotion = next + 1;
        return all[next];
    }
}
