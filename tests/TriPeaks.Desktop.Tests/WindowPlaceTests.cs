using Raylib_cs;
using TriPeaks.Desktop.Demo;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Window;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>The window opens where and as large as the player left it, and a broken record of it is ignored.</summary>
public sealed class WindowPlaceTests
{
    private static RunResult RunDemo(string data, Action<int>? beforeFrame = null, bool keepSize = false) =>
        TestWindow.Host.Run(new RunSettings
        {
            Scenes = Program.RegisterScenes(new SceneRegistry()),
            Scene = DemoScene.Name,
            DataDirectory = data,
            Frames = 6,
            BeforeFrame = (_, f) => beforeFrame?.Invoke(f),
            KeepWindowSize = keepSize,
        });

    /// <summary>Two monitors side by side: a 1920 × 1080 one and, to its right, a 2560 × 1440 one.</summary>
    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 2560, 1440)];

    [Theory]
    [InlineData(100, 100, 1280, 720, 100, 100, 1280, 720)]      // on the screen: as it was
    [InlineData(-400, 700, 1280, 720, 0, 360, 1280, 720)]       // partly off the first: moved back onto it
    [InlineData(-300, -50, 1280, 720, 0, 0, 1280, 720)]         // off its upper left corner
    [InlineData(3000, 200, 1280, 720, 3000, 200, 1280, 720)]    // on the second monitor
    [InlineData(1800, 100, 1280, 720, 1920, 100, 1280, 720)]    // mostly on the second: onto it
    [InlineData(5000, 3000, 1280, 720, 3200, 720, 1280, 720)]   // on no monitor (a third one gone): onto the nearest
    [InlineData(10, 10, 3000, 2000, 0, 0, 1920, 1080)]          // larger than the monitor it covers most: shrunk to it
    public void A_place_is_clamped_onto_the_monitor_it_lies_on_most_or_the_nearest(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new WindowPlace(ex, ey, ew, eh), new WindowPlace(x, y, w, h).ClampedOnto(TwoMonitors));
    }

    [DisplayFact]
    public void The_window_opens_as_large_and_where_it_was_left()
    {
        using var folder = new TempFolder("window-place");
        string data = folder.PathOf("data");
        try
        {
            // The player leaves the game in a window of 900 × 620.
            RunDemo(data, f => { if (f == 1) Raylib.SetWindowSize(900, 620); });
            Assert.True(File.Exists(Path.Combine(data, WindowPlace.FileName)));

            // Something else sized the window since; the next start opens it as it was left.
            Raylib.SetWindowSize(TestWindow.Width, TestWindow.Height);
            int width = 0, height = 0;
            RunDemo(data, f => { if (f == 2) { width = Raylib.GetScreenWidth(); height = Raylib.GetScreenHeight(); } });
            Assert.Equal((900, 620), (width, height));

            // A size asked for on the command line wins over the one left last time.
            Raylib.SetWindowSize(TestWindow.Width, TestWindow.Height);
            RunDemo(data, f => { if (f == 2) { width = Raylib.GetScreenWidth(); height = Raylib.GetScreenHeight(); } }, keepSize: true);
            Assert.Equal((TestWindow.Width, TestWindow.Height), (width, height));

            // A record that cannot be read changes nothing.
            File.WriteAllText(Path.Combine(data, WindowPlace.FileName), "{\"x\":");
            Raylib.SetWindowSize(TestWindow.Width, TestWindow.Height);
            RunDemo(data, f => { if (f == 2) { width = Raylib.GetScreenWidth(); height = Raylib.GetScreenHeight(); } });
            Assert.Equal((TestWindow.Width, TestWindow.Height), (width, height));
        }
        finally
        {
            // The other window tests draw into this window at its own size.
            Raylib.SetWindowSize(TestWindow.Width, TestWindow.Height);
        }
    }
}
