using System.Diagnostics;
using System.Numerics;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The real program, started as a player starts it (full screen setting off, no command-line size), on a screen
/// with no window manager: however the player ends a game, the next start opens the window where and as large as it
/// was left, onto the screen even when it was left partly off it; a size asked for on the command line still wins.
/// </summary>
public sealed class WindowRestoreTests
{
    private const int ScreenWidth = 1920, ScreenHeight = 1080;
    private const uint KeyF11 = 0xFFC8;

    /// <summary>Where the player leaves the window: smaller than the game opens it, and moved.</summary>
    private static readonly OwnDisplay.Shown Left = new(100, 100, 1280, 720);

    private static readonly OwnDisplay.Shown WholeScreen = new(0, 0, ScreenWidth, ScreenHeight);

    private static string ProgramPath =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TriPeaks.Desktop.exe" : "TriPeaks.Desktop");

    public enum Ending
    {
        QuitDialog,
        WindowClosed,
        FullScreenThenQuitDialog,
    }

    /// <summary>The start screen's quit tile and the quit dialog's confirm button, in design units, as the game lays them out.</summary>
    private static readonly Lazy<(Vector2 Tile, Vector2 Confirm)> QuitControls = new(() =>
    {
        using var game = new GamePilot(deal: false);
        var confirm = NodeSearch.Find(game.Named("QuitPanel"), "ConfirmButton") ?? throw new InvalidOperationException("the quit dialog has no confirm button");
        return (HeadlessHost.CenterOf(game.Named("Tile_quit")), HeadlessHost.CenterOf(confirm));
    });

    private sealed class Run : IDisposable
    {
        private readonly Task<string> _errors;

        public Run(OwnDisplay display, string data, params string[] extra)
        {
            Display = display;
            var start = new ProcessStartInfo(ProgramPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (string arg in new[] { "--scene", GameScene.Name, "--data-dir", data, "--seconds", "120" }) start.ArgumentList.Add(arg);
            foreach (string arg in extra) start.ArgumentList.Add(arg);
            start.Environment["DISPLAY"] = display.Name;
            Process = Process.Start(start)!;
            _ = Process.StandardOutput.ReadToEndAsync();
            _errors = Process.StandardError.ReadToEndAsync();
        }

        public OwnDisplay Display { get; }

        public Process Process { get; }

        /// <summary>The window once it shows and what it shows holds still for a moment; it must lie at <paramref name="expected"/>.</summary>
        public OwnDisplay.Shown Settled(OwnDisplay.Shown expected, string when)
        {
            OwnDisplay.Shown window = default;
            int[] last = [];
            int still = 0;
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(30) && !Process.HasExited)
            {
                Thread.Sleep(300);
                var shown = Display.ShownWindows();
                if (shown.Count != 1) continue;
                var now = Display.Capture(shown[0].X, shown[0].Y, shown[0].Width, shown[0].Height);
                still = shown[0].SamePlace(window) && now.AsSpan().SequenceEqual(last) ? still + 1 : 0;
                (window, last) = (shown[0], now);
                if (still >= 2 && window.SamePlace(expected)) return window;
            }
            if (Process.HasExited) Assert.Fail($"{when}: the program ended ({Process.ExitCode}): {_errors.Result}");
            Assert.Fail($"{when}: the window is {window}, not {expected}");
            return window;
        }

        /// <summary>A click on a point of the design canvas, through the X server, in a window at <paramref name="window"/>.</summary>
        public void Click(FakeButtons fake, OwnDisplay.Shown window, Vector2 design)
        {
            var at = new Letterbox(window.Width, window.Height).ToWindow(design);
            fake.MoveTo(window.X + (int)at.X, window.Y + (int)at.Y);
            Thread.Sleep(150);
            fake.Tap();
        }

        /// <summary>The start screen's quit tile, then the dialog's confirm button, once it has faded in.</summary>
        public void QuitThroughTheDialog(FakeButtons fake, OwnDisplay.Shown window)
        {
            Click(fake, window, QuitControls.Value.Tile);
            Thread.Sleep(900);
            Click(fake, window, QuitControls.Value.Confirm);
        }

        public void Ended(string how)
        {
            Assert.True(Process.WaitForExit(30_000), $"the program did not end after {how}");
            Assert.True(Process.ExitCode == 0, $"after {how} the program ended with {Process.ExitCode}: {_errors.Result}");
        }

        public void Dispose()
        {
            if (!Process.HasExited) Process.Kill(true);
            Process.WaitForExit(10_000);
            Process.Dispose();
        }
    }

    private static TempFolder DataWith(string preferences, string? window = null)
    {
        var folder = new TempFolder("window-restore");
        folder.Write("data/preferences.json", preferences);
        if (window != null) folder.Write("data/" + WindowPlace.FileName, window);
        return folder;
    }

    /// <summary>A player who has finished a game before (no tutorial over the start screen) and plays in a window.</summary>
    private const string InAWindow = "{\"ints\":{\"Fullscreen\":0},\"strings\":{\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}";

    [OwnDisplayTheory]
    [InlineData(Ending.QuitDialog)]
    [InlineData(Ending.WindowClosed)]
    [InlineData(Ending.FullScreenThenQuitDialog)]
    public void However_the_game_ends_the_next_start_opens_the_window_where_and_as_large_as_it_was_left(Ending ending)
    {
        _ = QuitControls.Value;
        using var display = OwnDisplay.Start(ScreenWidth, ScreenHeight, 96);
        using var fake = FakeButtons.TryOpen(out string? problem, display.Name) ?? throw new InvalidOperationException(problem);
        using var folder = DataWith(InAWindow);
        string data = folder.PathOf("data");

        using (var first = new Run(display, data))
        {
            // The game's own first place: four fifths of the screen, in its middle.
            var window = first.Settled(new OwnDisplay.Shown(192, 108, 1536, 864), "at the first start");
            display.MoveResize(window, Left.X, Left.Y, Left.Width, Left.Height);
            window = first.Settled(Left, "after the player moved and sized the window");
            switch (ending)
            {
                case Ending.QuitDialog:
                    first.QuitThroughTheDialog(fake, window);
                    break;
                case Ending.WindowClosed:
                    display.Close(window);
                    break;
                case Ending.FullScreenThenQuitDialog:
                    fake.GiveFocus((window.Id, 1));
                    fake.TapKey(KeyF11, TimeSpan.FromMilliseconds(60));
                    window = first.Settled(WholeScreen, "after F11");
                    first.QuitThroughTheDialog(fake, window);
                    break;
            }
            first.Ended(ending.ToString());
        }
        Assert.Equal("{\"x\":100,\"y\":100,\"width\":1280,\"height\":720}", File.ReadAllText(Path.Combine(data, WindowPlace.FileName)).Trim());

        using var second = new Run(display, data);
        if (ending == Ending.FullScreenThenQuitDialog)
        {
            // F11 kept full screen as the setting: the game opens full screen, and leaving it comes back to the window.
            var whole = second.Settled(WholeScreen, "at the next start, in full screen");
            fake.GiveFocus((whole.Id, 1));
            fake.TapKey(KeyF11, TimeSpan.FromMilliseconds(60));
        }
        var again = second.Settled(Left, "at the next start");
        display.Close(again);
        second.Ended("closing the window");
    }

    [OwnDisplayFact]
    public void A_window_left_partly_off_the_screen_comes_back_onto_it_and_a_size_asked_for_still_wins()
    {
        using var display = OwnDisplay.Start(ScreenWidth, ScreenHeight, 96);
        using var folder = DataWith(InAWindow, "{\"x\":1700,\"y\":900,\"width\":1280,\"height\":720}");
        string data = folder.PathOf("data");

        using (var off = new Run(display, data))
        {
            // As large as it was, moved just far enough to lie on the screen.
            var window = off.Settled(new OwnDisplay.Shown(640, 360, 1280, 720), "with the window left partly off the screen");
            display.Close(window);
            off.Ended("closing the window");
        }

        using var sized = new Run(display, data, "--windowed", "--size", "800x600");
        var shown = sized.Settled(new OwnDisplay.Shown(560, 240, 800, 600), "with --size 800x600");
        display.Close(shown);
        sized.Ended("closing the window");
    }
}
