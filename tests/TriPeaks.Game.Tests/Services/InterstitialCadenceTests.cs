/*
 * Checks when shown results lead to a full-screen ad. Results go in through the flow controller's
 * ShowResult, time is advanced in short stretches, and the log and the scene's ad card tell
 * whether a request went out. PausingResultPanel stops game time as it opens, so a wait counted in
 * game time would never end and the cadence test would fail. The other tests cover results that
 * come too quickly, loads that fail, and a second request while an ad is still held.
 */
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.Services.Ads;

namespace TriPeaks.Game.Tests.Services;

/// <summary>Every third result shown asks for an interstitial, three seconds of real time after it, and nothing asks again.</summary>
public sealed class InterstitialCadenceTests
{
    /// <summary>
    /// Must match the logged text letter for letter, spelling included. The count in it reads 0,
    /// not 3, when the third result makes its request.
    /// </summary>
    private const string RequestLine = "INFO UpdateGameCount() callsed, playCount: 0, maxAdPlayCount: 3";

    /// <summary>The result panel, hearing when its controls come; it pauses game time as it opens, as a popup does.</summary>
    public sealed class PausingResultPanel : TriPeaks.Game.Screens.ResultPanel
    {
        /// <summary>
        /// Kept in unscaled time, which goes on while the time scale is 0.
        /// </summary>
        public List<double> MenuShownAt { get; } = [];

        protected override void OnEnable()
        {
            base.OnEnable();
            Time.timeScale = 0f;
        }

        public override void ActivateMenu(bool on)
        {
            base.ActivateMenu(on);
            if (on) MenuShownAt.Add(Time.unscaledTime);
        }
    }

    private static PausingResultPanel AddResultPanel(AdScene s)
    {
        var node = new Node("ResultPanel", s.Flow.node);
        // Switched off before the panel is added, so that OnEnable, which stops game time, waits
        // until the flow opens the panel.
        node.SetActive(false);
        node.AddComponent<TriPeaks.Engine.UI.GroupFader>();
        var panel = node.AddComponent<PausingResultPanel>();
        s.Flow.resultPanel = panel;
        return panel;
    }

    [Fact]
    public void The_third_sixth_and_ninth_results_show_an_interstitial_three_real_seconds_after_each_while_game_time_stands_still()
    {
        using var s = new AdScene();
        var panel = AddResultPanel(s);
        s.Advance(1.0);
        // The sums below divide by 3, so they hold only for this limit.
        Assert.Equal(3, s.Ads.MaxAdPlayCount);

        for (int result = 1; result <= 9; result++)
        {
            // The argument alternates, so the third, sixth and ninth results are not all of one
            // kind.
            s.Flow.ShowResult(result % 2 == 0);
            double shown = s.Host.World.TimeState.RealSeconds;
            float gameTime = Time.time;

            s.Advance(2.9);
            // Integer division gives the requests made before this result's wait is over: for the
            // third, (3 - 1) / 3 = 0 here and 3 / 3 = 1 after the next 0.2 seconds.
            Assert.Equal((result - 1) / 3, s.Count(RequestLine));
            Assert.Equal(result - 1, panel.MenuShownAt.Count);

            s.Advance(0.2);
            Assert.Equal(result / 3, s.Count(RequestLine));
            Assert.Equal(result, panel.MenuShownAt.Count);
            Assert.InRange(panel.MenuShownAt[^1] - shown, 2.99, 3.02);

            s.Advance(0.5);
            Assert.Equal(gameTime, Time.time);
            if (result % 3 == 0)
            {
                Assert.NotNull(s.Card);
                Assert.Equal(result / 3, s.Count("INFO Interstitial ad full screen content opened."));
                s.ClickClose();
                s.Host.Step();
                Assert.Null(s.Card);
                Assert.Equal(result / 3, s.Count("INFO Interstitial ad full screen content closed."));
            }
            else Assert.Null(s.Card);

            // The result panel goes, and game time with it, before the next game ends.
            s.Flow.resultPanel!.node.SetActive(false);
            // The panel's OnEnable only stops the clock and nothing in it starts the clock again,
            // so the test does.
            Time.timeScale = 1f;
            s.Advance(0.5);
        }
    }

    [Fact]
    public void Results_closer_than_three_seconds_restart_the_wait_and_count_once()
    {
        using var s = new AdScene();
        s.Advance(1.0);
        // Each result comes one second after the last and restarts the wait, so only the fifth
        // runs its three seconds and the five count as one. The two spaced results below bring the
        // count to three, hence one request; counting all seven would give two.
        for (int i = 0; i < 5; i++)
        {
            s.Flow.ShowResult(true);
            s.Advance(1.0);
        }
        s.Advance(2.5);
        for (int i = 0; i < 2; i++)
        {
            s.Flow.ShowResult(false);
            s.Advance(3.5);
        }
        Assert.Equal(1, s.Count(RequestLine));
    }

    [Theory]
    [InlineData("", "The request names no ad unit. (code 1)")]
    [InlineData("house-sample/android/banner", "The ad unit 'house-sample/android/banner' serves Banner ads, not Interstitial ads. (code 3)")]
    public void A_failed_load_is_logged_and_not_retried_until_the_next_round_of_results(string unit, string error)
    {
        using var s = new AdScene();
        s.Advance(1.0);
        s.Ads._aosTestInterstitialId = unit;
        // The error text follows "load" with no space between, as the log has it.
        string failed = "ERROR Interstitial ad failed to load" + error;

        for (int round = 1; round <= 2; round++)
        {
            for (int result = 0; result < 3; result++)
            {
                s.Flow.ShowResult(true);
                s.Advance(3.5);
            }
            // A long idle stretch, in which a retry would raise either count above the round
            // number.
            s.Advance(20.0);
            Assert.Equal(round, s.Count(failed));
            Assert.Equal(round, s.Count(RequestLine));
            Assert.Null(s.Card);
        }
        Assert.Equal(0, s.CountStarting("INFO Interstitial ad loaded.."));
    }

    [Fact]
    public void A_new_request_destroys_an_interstitial_still_held_and_shows_only_the_new_one()
    {
        using var s = new AdScene();
        s.Advance(1.0);
        s.Ads.LoadInterstitialAd();
        s.Advance(0.5);
        var first = s.Card;
        Assert.NotNull(first);

        s.Ads.LoadInterstitialAd();
        // Checked before any time passes: the held ad goes within the call, not when the new one
        // arrives.
        Assert.False(first!.IsAlive);
        s.Advance(0.5);

        Assert.NotNull(s.Card);
        Assert.Equal(2, s.CountStarting("INFO Interstitial ad loaded.."));
        Assert.Equal(0, s.CountStarting("ERROR"));
        Assert.Equal(1, s.NetworkRoot!.Find("FullScreen")!.ChildCount);
    }
}
