/*
 * Tests when and on which thread the ad network raises its events, using a bare headless host
 * without the game scene or the AdManager. Requests are queued by a call and answered as the host
 * steps, so each test advances the host before it looks at what was heard.
 * AdNetwork.RaiseAdEventsOnMainThread is static and decides the thread: two tests turn it on, and
 * the worker thread test needs it to be off. Initialize has to come before a load, or the load is
 * refused.
 */
using TriPeaks.Engine.Hosting;
using TriPeaks.Game.Services.Ads;

namespace TriPeaks.Game.Tests.Services;

/// <summary>The house network's delivery: never inside the call that caused an event, on the main thread only when asked.</summary>
public sealed class AdNetworkTests
{
    private static AdRequest Request()
    {
        var request = new AdRequest();
        request.Keywords.Add("game");
        return request;
    }

    /// <summary>Records each event with whether it came inside one of the calls under test and on which thread.</summary>
    private sealed class Recorder
    {
        /// <summary>
        /// Taken when the recorder is built, so it has to be built on the thread that steps the
        /// host.
        /// </summary>
        private readonly int _mainThread = Environment.CurrentManagedThreadId;
        public bool InCall;
        public List<string> Heard { get; } = [];
        public List<string> Wrong { get; } = [];

        public void Hear(string what)
        {
            Heard.Add(what);
            // Breaches are collected, not asserted here, since an exception would surface in
            // whatever raised the event and not in the test.
            if (InCall) Wrong.Add(what + " came inside the call that caused it");
            if (Environment.CurrentManagedThreadId != _mainThread) Wrong.Add(what + " came on another thread");
        }

        public void Call(Action call)
        {
            InCall = true;
            try { call(); }
            finally { InCall = false; }
        }
    }

    [Fact]
    public void Every_event_comes_in_a_later_step_on_the_main_thread()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.CreateEmpty();
        var r = new Recorder();
        AdNetwork.RaiseAdEventsOnMainThread = true;

        r.Call(() => AdNetwork.Initialize(_ => r.Hear("initialized")));
        host.Advance(0.5);

        var banner = new BannerView(SampleAdUnits.AndroidBanner, AdSize.AnchoredAdaptiveLandscape(AdSize.FullWidth), AdPosition.Top);
        banner.Loaded += () => r.Hear("banner loaded");
        banner.ImpressionRecorded += () => r.Hear("banner impression");
        banner.Paid += _ => r.Hear("banner paid");
        r.Call(() => banner.LoadAd(Request()));
        host.Advance(0.5);

        // Filled by the load callback during the advance below; the handlers can be attached only
        // after that.
        InterstitialAd? held = null;
        r.Call(() => InterstitialAd.Load(SampleAdUnits.AndroidInterstitial, Request(), (ad, _) =>
        {
            r.Hear("interstitial loaded");
            held = ad;
        }));
        host.Advance(0.5);
        held!.FullScreenOpened += () => r.Hear("opened");
        held.FullScreenFailed += _ => r.Hear("failed to open");
        r.Call(held.Show);
        host.Step();
        // The card from the first Show has not been closed, so this second Show on the same ad
        // ends in the failure event, again one step later.
        r.Call(held.Show);
        host.Step();

        Assert.Empty(r.Wrong);
        // Order counts as well: a banner reports its load, then its impression, then its payment.
        // The interstitial's own impression and payment are missing because nothing subscribes to
        // them.
        Assert.Equal(new[] { "initialized", "banner loaded", "banner impression", "banner paid", "interstitial loaded", "opened", "failed to open" }, r.Heard);
    }

    [Fact]
    public void Without_being_asked_the_network_raises_its_events_on_a_worker_thread()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.CreateEmpty();
        int main = Environment.CurrentManagedThreadId;
        // Starts as the main thread's number, so the final check fails unless the callback has run
        // elsewhere.
        int heardOn = main;
        using var heard = new ManualResetEventSlim();

        AdNetwork.Initialize(_ =>
        {
            heardOn = Environment.CurrentManagedThreadId;
            heard.Set();
        });
        host.Advance(0.5);

        // Advancing the host does not wait for other threads, so the test blocks until the
        // callback signals, for at most ten seconds of real time.
        Assert.True(heard.Wait(TimeSpan.FromSeconds(10)), "initialisation was never reported");
        Assert.NotEqual(main, heardOn);
    }

    [Fact]
    public void A_load_before_initialisation_fails_and_a_destroyed_banner_hears_nothing_more()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.CreateEmpty();
        AdNetwork.RaiseAdEventsOnMainThread = true;
        var heard = new List<string>();
        var size = AdSize.AnchoredAdaptiveLandscape(AdSize.FullWidth);

        var early = new BannerView(SampleAdUnits.AndroidBanner, size, AdPosition.Top);
        early.LoadFailed += e => heard.Add("early: " + e.Code);
        early.LoadAd(Request());
        // Initialising straight after the load does not rescue it: the request is still answered
        // with NotInitialized. A null callback is accepted.
        AdNetwork.Initialize(null);
        host.Advance(0.5);

        var gone = new BannerView(SampleAdUnits.AndroidBanner, size, AdPosition.Top);
        gone.Loaded += () => heard.Add("gone: loaded");
        gone.LoadAd(Request());
        // One step is too short for the load to finish, so the banner is destroyed with its answer
        // still pending. The half second after that would have delivered it.
        host.Step();
        gone.Destroy();
        host.Advance(0.5);

        Assert.Equal(new[] { "early: NotInitialized" }, heard);
        Assert.False(gone.IsShowing);
        Assert.Null(gone.GetResponseInfo());
    }
}
