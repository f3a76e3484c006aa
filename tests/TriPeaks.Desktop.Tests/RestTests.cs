using System.Numerics;
using Raylib_cs;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Testing;
using Color = TriPeaks.Engine.Color;
using Image = TriPeaks.Engine.UI.Image;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// A resting loop in a real window: a still scene draws nothing and sleeps, yet wakes at once for a real click
/// (through the raw button listener's connection or the window's own events), for work posted from another
/// thread, and on time for a delayed call. Each wake ends the run, so a loop that slept through one runs into
/// its time limit instead.
/// </summary>
public sealed class RestTests
{
    private const double Limit = 20;
    private static readonly Vector2 ButtonAt = new(960f, 540f);

    /// <summary>Quits the world from a click on its node or from its own delayed call, and says in which tick.</summary>
    private sealed class Quitter : Component
    {
        public static long QuitTick;
        public static int Clicks;

        private readonly ScheduledCall _quit;

        public Quitter() => _quit = new ScheduledCall(this, Quit);

        public float Delay { get; set; }

        protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Clicked);

        protected override void Start()
        {
            if (Delay > 0f) _quit.Schedule(Delay);
        }

        private void Clicked()
        {
            Clicks++;
            Quit();
        }

        private void Quit()
        {
            QuitTick = Time.frameCount;
            World.Current.RequestQuit();
        }
    }

    private static SceneRegistry Still(float delay) => new SceneRegistry().Add("still", scene =>
    {
        var canvas = new Node("Canvas") { AnchoredPosition = new Vector2(960f, 540f), SizeDelta = new Vector2(1920f, 1080f) };
        new Node("Back", canvas) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero }
            .AddComponent<Image>().color = new Color(0.1f, 0.3f, 0.2f, 1f);
        var button = new Node("Button", canvas) { SizeDelta = new Vector2(400f, 200f) };
        button.AddComponent<Image>().color = Color.white;
        button.AddComponent<Button>();
        button.AddComponent<Quitter>().Delay = delay;
        scene.AddRoot(canvas);
    });

    /// <summary>Where the button lies on the screen in the run under way (the window is put at the screen's corner).</summary>
    private static Vector2 _buttonOnScreen;

    private static RunResult RunStill(string folder, float delay, Action<World, DesktopHost>? whileResting, out double seconds)
    {
        Quitter.QuitTick = -1;
        Quitter.Clicks = 0;
        var host = TestWindow.Host;
        int restsBefore = host.Rests;
        Thread? helper = null;
        var started = System.Diagnostics.Stopwatch.StartNew();
        var result = host.Run(new RunSettings
        {
            Scenes = Still(delay),
            Scene = "still",
            DataDirectory = Path.Combine(folder, "data"),
            Seconds = Limit,
            Rests = true,
            BeforeFrame = (world, frame) =>
            {
                if (frame != 0 || whileResting == null) return;
                // An earlier test may have left the shared window partly off the screen, where the pointer cannot go.
                Raylib.SetWindowPosition(0, 0);
                var at = new Letterbox(DesktopWindow.FramebufferWidth, DesktopWindow.FramebufferHeight).ToWindow(ButtonAt);
                Raylib.SetMousePosition((int)at.X, (int)at.Y);
                _buttonOnScreen = at;
                helper = new Thread(() =>
                {
                    // Once the loop has gone to sleep, and a little more so that it sits in its wait.
                    while (host.Rests == restsBefore && started.Elapsed.TotalSeconds < Limit) Thread.Sleep(10);
                    Thread.Sleep(300);
                    whileResting(world, host);
                });
                helper.Start();
            },
        });
        seconds = started.Elapsed.TotalSeconds;
        helper?.Join();
        return result;
    }

    [FakeButtonFact]
    public void A_real_click_wakes_a_resting_loop_and_is_taken_in_the_first_tick_after_it()
    {
        using var folder = new TempFolder("rest-click");
        using var fake = FakeButtons.TryOpen(out string? problem) ?? throw new InvalidOperationException(problem);
        Assert.True(TestWindow.Host.WaitsForEvents, "the loop cannot wait for events on this display");
        long ticksAtTap = -1;
        var result = RunStill(folder.Root, 0f, (world, host) =>
        {
            // The pointer moved there for real, as a player's hand would, so that the game knows where it is even
            // when an earlier test left it elsewhere; the loop wakes for the motion and goes back to sleep.
            int rests = host.Rests;
            fake.MoveTo((int)_buttonOnScreen.X, (int)_buttonOnScreen.Y);
            var moved = System.Diagnostics.Stopwatch.StartNew();
            while (host.Rests == rests && moved.Elapsed.TotalSeconds < 5) Thread.Sleep(10);
            Thread.Sleep(300);
            ticksAtTap = world.TimeState.FrameCount;
            fake.Tap();
        }, out double seconds);

        Assert.Equal(1, Quitter.Clicks);
        Assert.True(seconds < Limit / 2, $"the click was taken only after {seconds:0.0} s");
        // Asleep at the tap, the loop ran no tick until the click woke it, and that tick took it.
        Assert.Equal(ticksAtTap + 1, Quitter.QuitTick);
        Assert.True(result.Stats.Frames < 10, $"{result.Stats.Frames} frames drawn at rest");
    }

    [DisplayFact]
    public void Work_posted_from_another_thread_wakes_a_resting_loop()
    {
        using var folder = new TempFolder("rest-post");
        bool ran = false;
        RunStill(folder.Root, 0f, (world, _) => world.PostToMainThread(() =>
        {
            ran = true;
            world.RequestQuit();
        }), out double seconds);

        Assert.True(ran);
        Assert.True(seconds < Limit / 2, $"the post ran only after {seconds:0.0} s");
    }

    [DisplayFact]
    public void A_resting_loop_wakes_for_a_delayed_call_on_time_having_drawn_almost_nothing()
    {
        using var folder = new TempFolder("rest-call");
        var result = RunStill(folder.Root, 1.5f, null, out double seconds);

        Assert.True(Quitter.QuitTick > 0, "the delayed call never ran");
        Assert.InRange(seconds, 1.4, Limit / 2);
        // A frame rate's worth of ticks would be 90 or so.
        Assert.True(result.Stats.Ticks < 20, $"{result.Stats.Ticks} ticks for 1.5 s of rest");
    }
}
