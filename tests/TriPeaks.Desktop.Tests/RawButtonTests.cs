using System.Numerics;
using Raylib_cs;
using TriPeaks.Desktop.Demo;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Window;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// Real X button events on the demo's button, in a real window: a tap whose press and release come between two
/// frames (Raylib alone sees neither), a slow click over several frames, and a tap with the pointer off the
/// window. Each is counted by the button's own click handler.
/// </summary>
public sealed class RawButtonTests
{
    private const int TapFrame = 20, PressFrame = 40, ReleaseFrame = 50, LeaveFrame = 60, OutsideTapFrame = 70, Frames = 90;

    [FakeButtonFact]
    public void A_tap_within_one_frame_a_slow_click_and_a_tap_off_the_window_are_counted_once_once_and_not_at_all()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tripeaks-raw-buttons-" + Guid.NewGuid().ToString("N"));
        using var fake = FakeButtons.TryOpen(out string? problem) ?? throw new InvalidOperationException(problem);
        int afterTap = -1, afterSlowClick = -1, afterOutsideTap = -1;
        bool leftWindow = false;
        try
        {
            var host = TestWindow.Host;
            Assert.True(host.HearsRawButtons, "libXi and an XInput 2 server are here, yet the game does not hear raw buttons.");
            host.Run(new RunSettings
            {
                Scenes = Program.RegisterScenes(new SceneRegistry()),
                Scene = DemoScene.Name,
                DataDirectory = Path.Combine(folder, "data"),
                Frames = Frames,
                BeforeFrame = (world, frame) =>
                {
                    int Count() => world.FindObjectOfType<DemoClickCounter>()?.Count ?? -1;
                    if (frame == 5)
                    {
                        var button = new Letterbox(DesktopWindow.FramebufferWidth, DesktopWindow.FramebufferHeight)
                            .ToWindow(DemoScene.ButtonPosition + new Vector2(960f, 540f));
                        Raylib.SetMousePosition((int)button.X, (int)button.Y);
                    }
                    else if (frame == TapFrame) fake.Tap();
                    else if (frame == PressFrame)
                    {
                        afterTap = Count();
                        fake.Button(1, press: true);
                    }
                    else if (frame == ReleaseFrame) fake.Button(1, press: false);
                    else if (frame == LeaveFrame)
                    {
                        afterSlowClick = Count();
                        // Right of the window or below it, where another program's window would be.
                        var at = Raylib.GetWindowPosition();
                        fake.MoveTo((int)at.X + DesktopWindow.FramebufferWidth + 20, (int)at.Y + DesktopWindow.FramebufferHeight + 20);
                    }
                    else if (frame == OutsideTapFrame)
                    {
                        leftWindow = !Raylib.IsCursorOnScreen();
                        fake.Tap();
                    }
                    else if (frame == Frames - 1) afterOutsideTap = Count();
                },
            });
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
            catch (IOException) { }
        }

        Assert.Equal(1, afterTap);
        // Its press and its release frames apart: the press held between frames still pairs with its release.
        Assert.Equal(2, afterSlowClick);
        Assert.True(leftWindow, "The pointer did not leave the window; the last check would prove nothing.");
        // Raylib keeps the last place the pointer had in the window: over the button.
        Assert.Equal(2, afterOutsideTap);
    }
}
