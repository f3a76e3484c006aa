using System.Globalization;
using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Services.Ads;

namespace TriPeaks.Game.Services;

/// <summary>
/// The one place that talks to the advertising network: owns the banner at the top of the window, the last loaded
/// interstitial and rewarded advertisements, the ad unit identifiers and the number of games between
/// interstitials. Lives for the whole run: it is made from the "AdManager" node template on first use and
/// survives scene changes. Nothing of the advertising flows back into the game but the banner's height.
/// </summary>
public class AdManager : Component
{
    /// <summary>The node template whose settings (identifiers, debug mode, games between interstitials) are the build's.</summary>
    public const string TemplatePath = "AdManager";

    /// <summary>The one keyword every request carries.</summary>
    public const string RequestKeyword = "game";

    /// <summary>Raised with the banner's height in pixels each time a banner has loaded.</summary>
    public static event Action<float>? OnBannerAdInitialized;

    private BannerView? _bannerView;
    private InterstitialAd? _interstitial;
    private RewardedAd? _rewardAd;

    public string _aosTestBannerId = SampleAdUnits.AndroidBanner;
    public string _aosTestInterstitialId = SampleAdUnits.AndroidInterstitial;
    public string _aosTestRewardAdId = "";
    public string _iosTestBannerId = SampleAdUnits.IosBanner;
    public string _iosTestInterstitialId = SampleAdUnits.IosInterstitial;
    public string _iosTestRewardAdId = "";

    public string aosBannerId = "";
    public string aosInterstitialId = "";
    public string aosRewardId = "";
    public string iosBannerId = "";
    public string iosInterstitialId = "";
    public string iosRewardId = "";

    /// <summary>Devices use the test identifiers.</summary>
    public bool debugMode;

    /// <summary>Finished games between interstitials.</summary>
    public int maxAdPlayCount = 3;

    private static AdManager? _instance;

    // One handler of each kind for every advertisement of that kind.
    private readonly Action _onBannerLoaded;
    private readonly Action<AdError> _onBannerLoadFailed;
    private readonly Action<AdValue> _onBannerPaid, _onInterstitialPaid, _onRewardedPaid;
    private readonly Action _onBannerImpression, _onInterstitialImpression, _onRewardedImpression;
    private readonly Action _onBannerClicked, _onInterstitialClicked, _onRewardedClicked;
    private readonly Action _onBannerOpened, _onInterstitialOpened, _onRewardedOpened;
    private readonly Action _onBannerClosed, _onInterstitialClosed, _onRewardedClosed;
    private readonly Action<AdError> _onInterstitialFailedToOpen, _onRewardedFailedToOpen;
    private readonly Action<InterstitialAd?, AdError?> _onInterstitialLoaded;
    private readonly Action<RewardedAd?, AdError?> _onRewardedLoaded;

    public AdManager()
    {
        _onBannerLoaded = OnBannerLoaded;
        _onBannerLoadFailed = e => Log.Error("Banner view failed to load an ad with error : " + e);
        _onBannerPaid = v => Log.Info(Paid("Banner view paid {0} {1}.", v));
        _onBannerImpression = () => Log.Info("Banner view recorded an impression.");
        _onBannerClicked = () => Log.Info("Banner view was clicked.");
        _onBannerOpened = () => Log.Info("Banner view full screen content opened.");
        _onBannerClosed = () => Log.Info("Banner view full screen content closed.");

        _onInterstitialPaid = v => Log.Info(Paid("Interstitial ad paid {0} {1}.", v));
        _onInterstitialImpression = () => Log.Info("Interstitial ad recorded an impression.");
        _onInterstitialClicked = () => Log.Info("Interstitial ad was clicked.");
        _onInterstitialOpened = () => Log.Info("Interstitial ad full screen content opened.");
        _onInterstitialClosed = () => Log.Info("Interstitial ad full screen content closed.");
        _onInterstitialFailedToOpen = e => Log.Error("Interstitial ad failed to open full screen content with error : " + e);

        _onRewardedPaid = v => Log.Info(Paid("Rewarded ad paid {0} {1}.", v));
        _onRewardedImpression = () => Log.Info("Rewarded ad recorded an impression.");
        _onRewardedClicked = () => Log.Info("Rewarded ad was clicked.");
        _onRewardedOpened = () => Log.Info("Rewarded ad full screen content opened.");
        _onRewardedClosed = () => Log.Info("Rewarded ad full screen content closed.");
        _onRewardedFailedToOpen = e => Log.Error("Rewarded ad failed to open full screen content with error : " + e);

        _onInterstitialLoaded = OnInterstitialLoaded;
        _onRewardedLoaded = OnRewardedLoaded;
    }

    /// <summary>The manager of the running world: the scene's, or one made from the node template on first use.</summary>
    public static AdManager instance
    {
        get
        {
            if (!Singletons.IsCurrent(_instance)) _instance = FindObjectOfType<AdManager>() ?? FromTemplate();
            return _instance!;
        }
    }

    public int MaxAdPlayCount => maxAdPlayCount;

    protected override void Awake()
    {
        if (Singletons.IsCurrent(_instance)) return;
        _instance = this;
        Singletons.KeepAcrossScenes(this);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private static AdManager FromTemplate()
    {
        var template = Resources.LoadTemplate(TemplatePath);
        Node root;
        if (template == null)
        {
            // A build without its settings still runs: the defaults are the network's sample units.
            Log.Error("Node template '" + TemplatePath + "' is not registered; advertising runs with the default settings.");
            root = World.Current.CreateRoot(TemplatePath);
            root.AddComponent<AdManager>();
        }
        else root = Resources.Instantiate(template);
        DontDestroyOnLoad(root);
        return root.GetComponent<AdManager>()
            ?? throw new InvalidOperationException("Node template '" + TemplatePath + "' carries no AdManager.");
    }

    /// <summary>Starts the network when the game screen starts; the banner is loaded once it has initialised.</summary>
    public void Ready()
    {
        Log.Info("with: " + Text(Screen.width) + ", height: " + Text(Screen.height));
        // The handlers touch the game, so they must run on its one thread.
        AdNetwork.RaiseAdEventsOnMainThread = true;
        AdNetwork.Initialize(_ => LoadBannerAd());
    }

    // ---------------------------------------------------------------- banner

    /// <summary>A new banner in place of the old one; also when the application returns from the background.</summary>
    public void LoadBannerAd()
    {
        CreateBannerView();
        ListenToAdEvents();
        loadBannerAd();
    }

    public void CreateBannerView()
    {
        Log.Info("Creating banner view");
        DestroyBannerView();
        var size = AdSize.AnchoredAdaptiveLandscape(AdSize.FullWidth);
        _bannerView = new BannerView(BannerId(), size, AdPosition.Top);
    }

    public void ListenToAdEvents()
    {
        if (_bannerView == null) return;
        _bannerView.Loaded += _onBannerLoaded;
        _bannerView.LoadFailed += _onBannerLoadFailed;
        _bannerView.Paid += _onBannerPaid;
        _bannerView.ImpressionRecorded += _onBannerImpression;
        _bannerView.Clicked += _onBannerClicked;
        _bannerView.FullScreenOpened += _onBannerOpened;
        _bannerView.FullScreenClosed += _onBannerClosed;
    }

    public void loadBannerAd()
    {
        if (_bannerView == null) return;
        var adRequest = NewRequest();
        Log.Info("Loading banner ad.");
        _bannerView.LoadAd(adRequest);
    }

    public void DestroyBannerView()
    {
        if (_bannerView == null) return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        _bannerView = null;
    }

    /// <summary>Takes the banner away; offered to the scene's controls.</summary>
    public void RemoveBanner() => DestroyBannerView();

    private void OnBannerLoaded()
    {
        var banner = _bannerView;
        if (banner == null) return;
        Log.Info("Banner view loaded an ad with response : " + banner.GetResponseInfo());
        float height = banner.GetHeightInPixels();
        float width = banner.GetWidthInPixels();
        Log.Info("Ad Height: " + Text(height) + ", width: " + Text(width));
        OnBannerAdInitialized?.Invoke(height);
    }

    // ---------------------------------------------------------------- interstitial

    /// <summary>Loads an interstitial in place of any held one; it is shown as soon as it has loaded.</summary>
    public void LoadInterstitialAd()
    {
        if (_interstitial != null)
        {
            _interstitial.Destroy();
            _interstitial = null;
        }
        InterstitialAd.Load(InterstitialId(), NewRequest(), _onInterstitialLoaded);
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        // A failure is only written down: the next one is asked for after the next round of games.
        if (error != null || ad == null)
        {
            Log.Error("Interstitial ad failed to load" + error);
            return;
        }
        Log.Info("Interstitial ad loaded.." + ad.GetResponseInfo());
        _interstitial = ad;
        InterstitialEvent(ad);
        ShowInterstitial();
    }

    public void ShowInterstitial()
    {
        if (_interstitial != null && _interstitial.CanShowAd()) _interstitial.Show();
    }

    public void InterstitialEvent(InterstitialAd ad)
    {
        ad.Paid += _onInterstitialPaid;
        ad.ImpressionRecorded += _onInterstitialImpression;
        ad.Clicked += _onInterstitialClicked;
        ad.FullScreenOpened += _onInterstitialOpened;
        ad.FullScreenClosed += _onInterstitialClosed;
        ad.FullScreenFailed += _onInterstitialFailedToOpen;
    }

    // ---------------------------------------------------------------- rewarded

    /// <summary>Loads a rewarded advertisement in place of any held one; offered to the scene's controls.</summary>
    public void LoadRewardAd()
    {
        if (_rewardAd != null)
        {
            _rewardAd.Destroy();
            _rewardAd = null;
        }
        RewardedAd.Load(RewardId(), NewRequest(), _onRewardedLoaded);
    }

    private void OnRewardedLoaded(RewardedAd? ad, AdError? error)
    {
        if (error != null || ad == null)
        {
            Log.Error("RewardedAd ad failed to load" + error);
            return;
        }
        Log.Info("RewardedAd ad loaded.." + ad.GetResponseInfo());
        _rewardAd = ad;
        RewardAdEvents(ad);
    }

    /// <summary>Shows the held rewarded advertisement; its reward grants nothing. Offered to the scene's controls.</summary>
    public void ShowRewardAd()
    {
        if (_rewardAd != null && _rewardAd.CanShowAd()) _rewardAd.Show(static _ => Log.Info("Give reward to player!!!"));
        else Log.Info("RewardAd is not ready");
    }

    public void RewardAdEvents(RewardedAd ad)
    {
        ad.Paid += _onRewardedPaid;
        ad.ImpressionRecorded += _onRewardedImpression;
        ad.Clicked += _onRewardedClicked;
        ad.FullScreenOpened += _onRewardedOpened;
        ad.FullScreenClosed += _onRewardedClosed;
        ad.FullScreenFailed += _onRewardedFailedToOpen;
    }

    // ---------------------------------------------------------------- identifiers

    private string BannerId() => Choose(aosBannerId, _aosTestBannerId, iosBannerId, _iosTestBannerId);

    private string InterstitialId() => Choose(aosInterstitialId, _aosTestInterstitialId, iosInterstitialId, _iosTestInterstitialId);

    private string RewardId() => Choose(aosRewardId, _aosTestRewardAdId, iosRewardId, _iosTestRewardAdId);

    // Only devices serve live units; every development machine and any other platform gets test units, the
    // Android ones unless the machine builds for iOS.
    private string Choose(string android, string androidTest, string ios, string iosTest) => Application.platform switch
    {
        RuntimePlatform.Android => debugMode ? androidTest : android,
        RuntimePlatform.IPhonePlayer => debugMode ? iosTest : ios,
        RuntimePlatform.OSXEditor => iosTest,
        _ => androidTest,
    };

    private static AdRequest NewRequest()
    {
        var request = new AdRequest();
        request.Keywords.Add(RequestKeyword);
        return request;
    }

    // Log lines read the same on every machine, whatever its number culture.
    private static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Paid(string format, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, format, value.Value, value.CurrencyCode);
}
