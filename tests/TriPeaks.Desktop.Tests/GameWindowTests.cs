using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Table;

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
        string folder = Path.Combine(Path.GetTempPath(), "tripeaks-game-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            int moves = 0, clicks = 0, lastClick = -100;
            Vector2? emptied = null;
            Vector2 waste = default, stock = default, apex = default, menu = default;
            bool apexDown = false, wasteUp = false, stockHeld = false;

            var host = TestWindow.Host;
            var result = host.Run(new DesktopHost.RunSettings
            {
                Scenes = Program.RegisterScenes(new SceneRegistry()),
                Scene = GameScene.Name,
                DataDirectory = Path.Combine(folder, "data"),
                Frames = Frames,
                Screenshot = Path.Combine(folder, "game.png"),
                BeforeFrame = (world, frame) =>
                {
                    var board = BoardManager.instance;
                    var queue = world.FindObjectOfType<AnimationQueueController>();
                    var stockPile = world.FindObjectOfType<Stock>();
                    var wastePile = world.FindObjectOfType<Waste>();
                    if (board == null || queue == null || stockPile == null || wastePile == null) return;

                    var holder = world.FindWithTag("UndoHolder")!;
                    bool idle = !board.IsLocked() && queue.animationStatus == AnimationStatus.none && queue.cardsInMove == 0
                        && queue.QueuedCount == 0 && holder.ChildCount == 0;
                    bool dealt = wastePile.node.ChildCount > 0 && stockPile.node.ChildCount <= 23;
                    if (idle && dealt && clicks < MovesWanted && frame - lastClick > 12)
                    {
                        var top = board.GetWasteCard()!;
                        Card? fit = null;
                        foreach (var t in board.tableaus)
                        {
                            var c = t.GetCard();
                            // A card still turning face up takes no taps yet.
                            if (c == null || c.isReversed || t.IsBlocked() || world.Tweens.IsTweening(c.node)) continue;
                            int d = Math.Abs((int)c.cardValue - (int)top.cardValue);
                            if (d == 1 || d == 12) { fit = c; break; }
                        }
                        Vector2 target;
                        if (fit != null)
                        {
                            var p = fit.node.TransformPoint(new Vector3(0f, fit.node.Size.Y * 0.3f, 0f));
                            target = new Vector2(p.X, p.Y);
                            if (fit.node.Parent!.GetComponent<Tableau>()!.lastTableau) emptied = At(fit.node.Parent!);
                        }
                        else target = At(stockPile.node);
                        world.Input.QueuePointerDown(target);
                        world.Input.QueuePointerUp(target);
                        clicks++;
                        lastClick = frame;
                    }

                    // What the last frame shows, read from the table itself.
                    var stats = world.FindObjectOfType<TriPeaks.Game.PlayAids.MatchStatistics>();
                    moves = stats?.moves ?? 0;
                    waste = At(wastePile.node);
                    stock = At(stockPile.node);
                    stockHeld = stockPile.node.ChildCount > 0;
                    wasteUp = board.GetWasteCard() is { isReversed: false };
                    apex = At(board.tableaus[1].node);
                    apexDown = board.tableaus[1].GetCard() is { isReversed: true };
                    menu = At(holder.Root.Find("GameScreen/MenuBar/BottomMenu/UndoButton")!);
                },
            });
            Assert.True(result.ScreenshotSaved);

            Assert.Equal(MovesWanted, clicks);
            Assert.Equal(MovesWanted, moves);
            Assert.True(apexDown && wasteUp && stockHeld, "the table is not in the state the checks below assume");

            var shot = Screenshot.Load(Path.Combine(folder, "game.png"));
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
        finally
        {
            if (Environment.GetEnvironmentVariable("TRIPEAKS_KEEP_SCREENSHOTS") is not { Length: > 0 })
                try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
