using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// Real X events on the game's table in a real window, each the way a player's input can go astray: a click whose
/// press and release come between two frames, a click on a window that does not have the keyboard's focus, two
/// quick clicks on the stock while the first card drawn is still flying over it, and a key tapped for less than a
/// frame. Each is counted by what the table did.
/// </summary>
public sealed class TableInputTests
{
    private const uint KeyD = 0x64;

    /// <summary>What a run saw of the table: the stock's count when the play began and when it ended.</summary>
    private sealed record Counts(int StockBefore, int StockAfter, int Moves);

    /// <summary>
    /// Opens the game scene in the window, deals through the start screen's play control, puts the pointer over the
    /// stock, and from then on hands each frame to <paramref name="play"/> (with the frames since the table was ready)
    /// until it answers true; then waits for the table to come to rest and ends the run.
    /// </summary>
    private static Counts PlayOnTable(string name, FakeButtons fake, Func<World, TableView, int, bool> play)
    {
        using var folder = new TempFolder(name);
        Directory.CreateDirectory(folder.PathOf("data"));
        // A player who has finished a game before: the tutorial does not open by itself and cover the table.
        File.WriteAllText(folder.PathOf("data/preferences.json"), "{\"ints\":{},\"strings\":{\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}");

        TableView? table = null;
        int lastPlay = -100, ready = -1, before = -1, after = -1, moves = -1, rest = 0;
        bool played = false;
        TestWindow.Host.Run(new RunSettings
        {
            Scenes = Program.RegisterScenes(new SceneRegistry()),
            Scene = GameScene.Name,
            DataDirectory = folder.PathOf("data"),
            Frames = 1200,
            BeforeFrame = (world, frame) =>
            {
                table ??= new TableView(world, Rest.Light);
                if (ready < 0)
                {
                    var start = table.Named("PlayButton");
                    if (start.ActiveInHierarchy && frame >= 3 && frame - lastPlay > 20)
                    {
                        var at = new Vector2(start.Position.X, start.Position.Y);
                        world.Input.QueuePointerDown(at);
                        world.Input.QueuePointerUp(at);
                        lastPlay = frame;
                    }
                    var bar = table.Named("BottomMenu").GetComponent<Engine.UI.GroupFader>()!;
                    if (!(table.Board.IsTableOpen && table.IsIdle && bar.BlocksRaycasts)) return;
                    ready = frame;
                    before = table.Stock.node.ChildCount;
                    // An earlier test may have left the shared window partly off the screen, where the pointer
                    // cannot go; at the screen's corner a point of the window is the same point of the screen.
                    Raylib.SetWindowPosition(0, 0);
                    var stock = table.Stock.node.Position;
                    var point = DesktopWindow.CurrentLetterbox().ToWindow(new Vector2(stock.X, stock.Y));
                    // Moved there for real, as a player's hand would, so that the window hears the motion
                    // whatever an earlier test left of the pointer.
                    fake.MoveTo((int)point.X, (int)point.Y);
                }
                if (!played)
                {
                    played = play(world, table, frame - ready);
                    return;
                }
                // At rest for a while, so that a late or doubled effect would have shown.
                rest = table.IsIdle ? rest + 1 : 0;
                if (rest < 30) return;
                after = table.Stock.node.ChildCount;
                moves = table.Statistics.moves;
                world.RequestQuit();
            },
        });
        Assert.True(ready >= 0, "the table was never dealt and ready");
        Assert.True(after >= 0, "the play did not end, or the table did not come to rest after it");
        return new Counts(before, after, moves);
    }

    private static FakeButtons Fake() => FakeButtons.TryOpen(out string? problem) ?? throw new InvalidOperationException(problem);

    [FakeButtonFact]
    public void A_click_whose_press_and_release_come_within_one_frame_draws_a_card()
    {
        using var fake = Fake();
        var counts = PlayOnTable("tap-one-frame", fake, (_, _, frame) =>
        {
            // A few frames for the pointer's move to reach the window first.
            if (frame < 5) return false;
            fake.Tap();
            return true;
        });
        Assert.Equal(counts.StockBefore - 1, counts.StockAfter);
        Assert.Equal(1, counts.Moves);
    }

    [FakeButtonFact]
    public void A_click_on_the_window_without_the_keyboard_focus_draws_a_card()
    {
        using var fake = Fake();
        var focus = fake.Focus;
        bool unfocused = false;
        Counts counts;
        try
        {
            counts = PlayOnTable("tap-unfocused", fake, (_, _, frame) =>
            {
                if (frame == 1) fake.DropFocus();
                if (frame < 10) return false;
                unfocused = !Raylib.IsWindowFocused();
                fake.Tap();
                return true;
            });
        }
        finally
        {
            fake.GiveFocus(focus);
        }
        Assert.True(unfocused, "the window still had the focus; the click would prove nothing");
        Assert.Equal(counts.StockBefore - 1, counts.StockAfter);
        Assert.Equal(1, counts.Moves);
    }

    /// <summary>The second click comes while the first card drawn is on its way to the waste and its draw is not over.</summary>
    [FakeButtonFact]
    public void Two_clicks_on_the_stock_120_ms_apart_draw_two_cards()
    {
        using var fake = Fake();
        var clock = new Stopwatch();
        bool flying = false;
        var counts = PlayOnTable("stock-twice", fake, (_, table, frame) =>
        {
            if (frame < 5) return false;
            if (!clock.IsRunning)
            {
                fake.Tap();
                clock.Start();
                return false;
            }
            if (clock.Elapsed < TimeSpan.FromMilliseconds(120)) return false;
            flying = table.IsAnythingMoving;
            fake.Tap();
            return true;
        });
        Assert.True(flying, "the first card had landed before the second click; the click would prove nothing");
        Assert.Equal(counts.StockBefore - 2, counts.StockAfter);
        Assert.Equal(2, counts.Moves);
    }

    [FakeButtonFact]
    public void A_key_tapped_for_10_ms_counts_once()
    {
        using var fake = Fake();
        var focus = fake.Focus;
        bool focused = false;
        Counts counts;
        try
        {
            counts = PlayOnTable("key-tap", fake, (_, _, frame) =>
            {
                // The pointer is over the window by now; the keys go where the focus is.
                if (frame == 2) fake.FocusWindowUnderPointer();
                if (frame < 6) return false;
                focused = Raylib.IsWindowFocused();
                // Shorter than a frame: the press and the release come in the same poll of the window's events.
                fake.TapKey(KeyD, TimeSpan.FromMilliseconds(10));
                return true;
            });
        }
        finally
        {
            fake.GiveFocus(focus);
        }
        Assert.True(focused, "the window did not have the keyboard's focus, so no key could reach it");
        Assert.Equal(counts.StockBefore - 1, counts.StockAfter);
        Assert.Equal(1, counts.Moves);
    }
}
