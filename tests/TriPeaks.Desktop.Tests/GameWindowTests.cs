using System.Numerics;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The game scene in a real window: it deals, a few moves are clicked as the mouse would click them (a fitting
/// table card when there is one, else the stock), and the last frame's screenshot must show the table as the
/// game left it.
/// </summary>
public sealed class GameWindowTests
{
    private const int Frames = 480;
    private const int MovesWanted = 5;

    /// <summary>A design-space rectangle, by centre and size, as screenshot pixels.</summary>
    private static (int X0, int Y0, int X1, int Y1) PixelRect(Screenshot shot, Vector2 centre, Vector2 size)
    {
        var box = new Letterbox(shot.Width, shot.Height);
        var a = box.ToWindow(centre + new Vector2(-size.X, size.Y) * 0.5f);
        var b = box.ToWindow(centre + new Vector2(size.X, -size.Y) * 0.5f);
        return ((int)MathF.Ceiling(a.X), (int)MathF.Ceiling(a.Y), (int)MathF.Floor(b.X), (int)MathF.Floor(b.Y));
    }

    /// <summary>The share of the rectangle's pixels that pass <paramref name="test"/>.</summary>
    private static double Share(Screenshot shot, (int X0, int Y0, int X1, int Y1) r, Func<Raylib_cs.Color, bool> test)
    {
        int hits = 0, all = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
            {
                all++;
                if (test(shot[x, y])) hits++;
            }
        return all == 0 ? 0 : (double)hits / all;
    }

    private static bool Felt(Raylib_cs.Color c) => c.G > c.R + 20 && c.G > c.B + 10;
    private static bool Back(Raylib_cs.Color c) => c.B > c.R + 40;
    private static bool Paper(Raylib_cs.Color c) => Screenshot.Luminance(c) > 200;

    private static Vector2 At(Node n) => new(n.Position.X, n.Position.Y);

    [DisplayFact]
    public void Moves_clicked_in_a_window_show_on_the_table()
    {
        using var folder = new TempFolder("game-window")
        {
            Keep = Environment.GetEnvironmentVariable("TRIPEAKS_KEEP_SCREENSHOTS") is { Length: > 0 },
        };
        int moves = 0, clicks = 0, lastClick = -100, lastPlay = -100;
        Vector2? emptied = null;
        Vector2 waste = default, stock = default, apex = default, menu = default;
        bool apexDown = false, wasteUp = false, stockHeld = false;
        TableView? table = null;

        // A player who has finished a game before: the tutorial does not open by itself and cover the table.
        Directory.CreateDirectory(folder.PathOf("data"));
        File.WriteAllText(folder.PathOf("data/preferences.json"), "{\"ints\":{},\"strings\":{\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}");

        var host = TestWindow.Host;
        var result = host.Run(new RunSettings
        {
            Scenes = Program.RegisterScenes(new SceneRegistry()),
            Scene = GameScene.Name,
            DataDirectory = folder.PathOf("data"),
            Frames = Frames,
            Screenshot = folder.PathOf("game.png"),
            BeforeFrame = (world, frame) =>
            {
                // The window runs the frames: the table is only read here, and clicked through the world's input.
                table ??= new TableView(world, Rest.Light);
                // The start screen's play control, clicked once it shows (a busy machine may take a few frames to
                // open it), and again should a click land before it takes clicks.
                var play = table.Named("PlayButton");
                if (play.ActiveInHierarchy && frame >= 3 && frame - lastPlay > 20)
                {
                    world.Input.QueuePointerDown(At(play));
                    world.Input.QueuePointerUp(At(play));
                    lastPlay = frame;
                }
                if (table.Board.IsTableOpen && table.IsIdle && clicks < MovesWanted && frame - lastClick > 12)
                {
                    var fit = table.FirstPlayable(out _);
                    Vector2 target;
                    if (fit != null)
                    {
                        target = TableView.TapPoint(fit.node);
                        if (fit.node.Parent!.GetComponent<Tableau>()!.lastTableau) emptied = At(fit.node.Parent!);
                    }
                    else target = At(table.Stock.node);
                    world.Input.QueuePointerDown(target);
                    world.Input.QueuePointerUp(target);
                    clicks++;
                    lastClick = frame;
                }

                // What the last frame shows, read from the table itself.
                moves = table.Statistics.moves;
                waste = At(table.Waste.node);
                stock = At(table.Stock.node);
                stockHeld = table.Stock.node.ChildCount > 0;
                wasteUp = table.WasteTop is { isReversed: false };
                apex = At(table.Positions[1].node);
                apexDown = table.Positions[1].GetCard() is { isReversed: true };
                menu = At(table.Root.Find("GameScreen/MenuBar/BottomMenu/UndoButton")!);
            },
        });
        Assert.True(result.ScreenshotSaved);

        Assert.Equal(MovesWanted, clicks);
        Assert.Equal(MovesWanted, moves);
        Assert.True(apexDown && wasteUp && stockHeld, "the table is not in the state the checks below assume");

        var shot = Screenshot.Load(folder.PathOf("game.png"));
        var card = CardLayout.Size * 0.8f;
        Assert.True(Share(shot, PixelRect(shot, waste, card), Paper) > 0.4, "the waste does not show a face-up card");
        Assert.True(Share(shot, PixelRect(shot, stock, card), Back) > 0.4, "the stock does not show a card back");
        // The top row's upper half lies uncovered: a back, face down.
        Assert.True(Share(shot, PixelRect(shot, apex + new Vector2(0f, CardLayout.Height * 0.3f), new Vector2(card.X, CardLayout.Height * 0.3f)), Back) > 0.4,
            "the peak's top card does not show a back");
        Assert.True(Share(shot, PixelRect(shot, menu, new Vector2(120f, 40f)), Paper) > 0.3, "the menu bar's buttons are not shown");
        if (emptied is { } spot)
        {
            // A played bottom-row card leaves the felt in the lower half of its place, which nothing else covers.
            var lower = spot - new Vector2(0f, CardLayout.Height * 0.3f);
            Assert.True(Share(shot, PixelRect(shot, lower, new Vector2(card.X, CardLayout.Height * 0.3f)), Felt) > 0.8,
                "a played card still shows where it lay");
        }
    }

    /// <summary>A test's small table, opened by name as the program's --scene opens it, shows as the test lays it out.</summary>
    [DisplayFact]
    public void A_fixture_table_opens_in_a_window_with_its_cards_laid_out()
    {
        using var folder = new TempFolder("fixture-window");
        Vector2 covered = default, open = default, stock = default, waste = default;
        bool laidOut = false;

        var result = TestWindow.Host.Run(new RunSettings
        {
            Scenes = TriPeaks.TestGame.TestScenes.All(),
            Scene = FixtureScenes.SmallPeak,
            DataDirectory = folder.PathOf("data"),
            Frames = 30,
            Screenshot = folder.PathOf("fixture.png"),
            BeforeFrame = (world, _) =>
            {
                var table = new TableView(world);
                laidOut = table.Board.IsTableOpen && table.IsIdle && table.WasteTop?.cardValue == CardValue.Jack
                    && table.Positions[0].GetCard() is { isReversed: true } && table.Positions[1].GetCard() is { isReversed: false }
                    && table.Stock.node.ChildCount == 3;
                covered = At(table.Positions[0].node);
                open = At(table.Positions[1].node);
                stock = At(table.Stock.node);
                waste = At(table.Waste.node);
            },
        });
        Assert.True(result.ScreenshotSaved);
        Assert.True(laidOut, "the fixture table is not open and at rest with its cards laid out");

        var shot = Screenshot.Load(folder.PathOf("fixture.png"));
        var card = CardLayout.Size * 0.8f;
        Assert.True(Share(shot, PixelRect(shot, covered, card), Back) > 0.4, "the covered card does not show its back");
        Assert.True(Share(shot, PixelRect(shot, open, card), Paper) > 0.4, "the open card does not show its face");
        Assert.True(Share(shot, PixelRect(shot, stock, card), Back) > 0.4, "the stock does not show a card back");
        Assert.True(Share(shot, PixelRect(shot, waste, card), Paper) > 0.4, "the waste does not show a face-up card");
    }
}
