using Raylib_cs;
using TriPeaks.Desktop.Demo;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>The window opens where and as large as the player left it, and a broken record of it is ignored.</summary>
public sealed class WindowPlaceTests
{
    private static DesktopHost.RunResult RunDemo(string data, Action<int>? beforeFrame = null, bool keepSize = false) =>
        TestWindow.Host.Run(new DesktopHost.RunSettings
        {
            Scenes = Program.RegisterScenes(new SceneRegistry()),
            Scene = DemoScene.Name,
            DataDirectory = data,
            Frames = 6,
            BeforeFrame = (_, f) => beforeFrame?.Invoke(f),
            KeepWindowSize = keepSize,
        });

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
