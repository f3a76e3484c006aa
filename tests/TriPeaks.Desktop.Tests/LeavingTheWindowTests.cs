using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// A game under way in the real window, left as a desktop player leaves it: another program takes the keyboard's
/// focus. The game pauses and its pause panel is open when the player comes back. (The graphics library's window
/// hears of being minimised only from a window manager, so minimising is tried headless, through the same call.)
/// </summary>
public sealed class LeavingTheWindowTests
{
    /// <summary>What a run saw: the pause panel while away and when the player was back, and the clock when it left and then.</summary>
    private sealed record Seen(bool PausedWhileAway, bool PausedWhenBack, float ClockWhenLeft, float ClockWhenBack);

    /// <summary>
    /// Opens the game scene, deals, plays one card from the stock, lets the clock run a second with the pointer over
    /// the window and the focus on it; then <paramref name="leave"/> is called once, and every frame after it
    /// <paramref name="back"/> with the seconds since, until it says the player is back. The run goes on a second more.
    /// </summary>
    private static Seen PlayThenLeave(string name, FakeButtons fake, Action leave, Func<double, bool> back)
    {
        using var folder = new TempFolder(name);
        Directory.CreateDirectory(folder.PathOf("data"));
        File.WriteAllText(folder.PathOf("data/preferences.json"), "{\"ints\":{},\"strings\":{\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}");

        TableView? table = null;
        int lastPlay = -100, phase = 0;
        bool pausedAway = false, pausedBack = false;
        float clockLeft = -1, clockBack = -1;
        var since = new Stopwatch();
        TestWindow.Host.Run(new RunSettings
        {
            Scenes = Program.RegisterScenes(new SceneRegistry()),
            Scene = GameScene.Name,
            DataDirectory = folder.PathOf("data"),
            Frames = 3000,
            BeforeFrame = (world, frame) =>
            {
                table ??= new TableView(world, Rest.Light);
                bool paused = table.Named("StopPanel").ActiveInHierarchy;
                switch (phase)
                {
                    case 0:
                        var start = table.Named("PlayButton");
                        if (start.ActiveInHierarchy && frame >= 3 && frame - lastPlay > 20)
                        {
                            Click(world, start);
                            lastPlay = frame;
                        }
                        var bar = table.Named("BottomMenu").GetComponent<GroupFader>()!;
                        if (!(table.Board.IsTableOpen && table.IsIdle && bar.BlocksRaycasts)) return;
                        Raylib.SetWindowPosition(0, 0);
                        var over = DesktopWindow.CurrentLetterbox().ToWindow(new Vector2(960f, 540f));
                        fake.MoveTo((int)over.X, (int)over.Y);
                        Click(world, table.Stock.node);
                        phase = 1;
                        return;
                    case 1:
                        if (frame % 10 == 0) fake.FocusWindowUnderPointer();
                        if (table.Statistics.TotalTime < 1f || !Raylib.IsWindowFocused()) return;
                        clockLeft = table.Statistics.TotalTime;
                        leave();
                        since.Start();
                        phase = 2;
                        return;
                    case 2:
                        pausedAway |= paused;
                        if (!back(since.Elapsed.TotalSeconds)) return;
                        since.Restart();
                        phase = 3;
                        return;
                    default:
                        if (since.Elapsed < TimeSpan.FromSeconds(1)) return;
                        pausedBack = paused;
                        clockBack = table.Statistics.TotalTime;
                        world.RequestQuit();
                        return;
                }
            },
        });
        Assert.True(phase == 3 || clockBack >= 0, $"the run ended in phase {phase}: the table was never dealt, or the clock never ran");
        return new Seen(pausedAway, pausedBack, clockLeft, clockBack);
    }

    private static void Click(World world, Engine.Scene.Node node)
    {
        var at = TriPeaks.Engine.Hosting.HeadlessHost.CenterOf(node);
        world.Input.QueuePointerDown(at);
        world.Input.QueuePointerUp(at);
    }

    private static FakeButtons Fake() => FakeButtons.TryOpen(out string? problem) ?? throw new InvalidOperationException(problem);

    [FakeButtonFact]
    public void Another_program_taking_the_focus_pauses_the_game_and_the_pause_panel_stays_when_it_comes_back()
    {
        using var fake = Fake();
        var focus = fake.Focus;
        Seen seen;
        try
        {
            seen = PlayThenLeave("focus-lost", fake, fake.DropFocus, away =>
            {
                if (away < 2.5) return false;
                fake.FocusWindowUnderPointer();
                return Raylib.IsWindowFocused();
            });
        }
        finally
        {
            fake.GiveFocus(focus);
        }
        Assert.True(seen.PausedWhileAway, "the pause panel did not open when the window lost the focus");
        Assert.True(seen.PausedWhenBack, "the pause panel closed when the window got the focus back");
        Assert.True(seen.ClockWhenBack == seen.ClockWhenLeft, $"the clock ran while away: {seen.ClockWhenLeft} then {seen.ClockWhenBack}");
    }
}
