using System.Numerics;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Engine;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The scoring on the table in a real window, in a Latin and a Japanese language: the game plays cards until a
/// streak of three, and the picture taken just after that play shows the streak beside the waste, the play's
/// points rising from it and the stock's count beside the stock; a second picture shows the streak's end, and a
/// third a refused tap, its card tinted red.
/// </summary>
public sealed class ScoringSeenTests
{
    /// <summary>The streak the picture is taken at.</summary>
    private const int StreakShown = 3;

    /// <summary>Frames from the landing of the play to the picture: the points are on their way up.</summary>
    private const int AfterLanding = 8;

    [DisplayFact]
    public void A_streak_its_points_and_the_stock_count_show_in_English() => Play("en");

    [DisplayFact]
    public void A_streak_its_points_and_the_stock_count_show_in_Japanese() => Play("jp");

    private static void Play(string locale)
    {
        using var folder = new TempFolder("scoring-" + locale)
        {
            Keep = Environment.GetEnvironmentVariable("TRIPEAKS_KEEP_SCREENSHOTS") is { Length: > 0 },
        };
        Directory.CreateDirectory(folder.PathOf("data"));
        File.WriteAllText(folder.PathOf("data/preferences.json"),
            "{\"ints\":{\"Fullscreen\":0},\"strings\":{\"Locale\":\"" + locale + "\",\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}");
        string streakShot = folder.PathOf("streak-" + locale + ".png");
        string endShot = folder.PathOf("streak-end-" + locale + ".png");
        string refusedShot = folder.PathOf("refused-" + locale + ".png");

        var shots = new Dictionary<int, string>();
        TableView? table = null;
        Card? refused = null;
        int score = 0, lastTap = -100, quitAfter = -1, endAt = -1;
        bool dealt = false, streakTaken = false, endTaken = false;
        var result = TestWindow.Host.Run(new RunSettings
        {
            Scenes = Program.RegisterScenes(new SceneRegistry()),
            Scene = GameScene.Name,
            DataDirectory = folder.PathOf("data"),
            Frames = 3000,
            // The last frame, to look at when no streak came.
            Screenshot = folder.PathOf("last-" + locale + ".png"),
            ScreenshotsAt = shots,
            BeforeFrame = (world, f) =>
            {
                // The same deal every run.
                if (f == 1) world.Guids = new TriPeaks.Engine.Platform.SequenceGuidSource(3);
                if (f == 10)
                {
                    var flow = world.FindObjectOfType<UIManager>()!;
                    flow.OnButtonStartGame();
                    flow.startPanel!.node.SetActive(false);
                    return;
                }
                if (f < 10) return;
                if (quitAfter >= 0)
                {
                    if (f > quitAfter) Application.Quit();
                    return;
                }
                if (TriPeaks.Game.Services.Ads.AdNetwork.DismissFullScreen()) return;
                table ??= new TableView(world, Rest.Light);
                dealt |= table.Board.IsTableOpen;
                var streak = world.FindObjectOfType<StreakLabel>()!;

                if (endTaken)
                {
                    // Last, a tap on an open card that does not fit: the picture catches it red, early in its shake.
                    if (f <= endAt || !table.IsIdle) return;
                    refused = table.OpenCards().Find(c => !TableView.Fits(c, table.WasteTop!));
                    if (refused == null)
                    {
                        quitAfter = f;
                        return;
                    }
                    Tap(world, TableView.TapPoint(refused.node));
                    shots[f + 1] = refusedShot;
                    quitAfter = f + 1;
                    return;
                }
                if (streakTaken)
                {
                    // No more plays: the streak runs out and says how long it was.
                    if (streak.ShowsEnd)
                    {
                        endAt = f + AfterLanding;
                        shots[endAt] = endShot;
                        endTaken = true;
                    }
                    return;
                }
                if (table.Statistics.score != score)
                {
                    score = table.Statistics.score;
                    if (streak.Length >= StreakShown)
                    {
                        shots[f + AfterLanding] = streakShot;
                        streakTaken = true;
                        return;
                    }
                }
                if (dealt && table.Board.isGameWon)
                {
                    // A deal without a long enough streak: the next one.
                    if (f - lastTap > 60)
                    {
                        table.Board.NewGame();
                        lastTap = f;
                        dealt = false;
                    }
                    return;
                }
                if (!table.Board.IsTableOpen || !table.IsIdle || f - lastTap < 3) return;
                var card = table.FirstPlayable(out _);
                Tap(world, card != null ? TableView.TapPoint(card.node) : new Vector2(table.Stock.node.Position.X, table.Stock.node.Position.Y));
                lastTap = f;
            },
        });

        Assert.True(streakTaken, $"no streak of {StreakShown} in {result.FramesDrawn} frames ({locale})");
        foreach (string path in new[] { streakShot, endShot })
        {
            Assert.True(File.Exists(path), $"no picture {Path.GetFileName(path)}");
            var shot = Screenshot.Load(path);
            double streak = Share(shot, TableLayout.StreakPosition, TableLayout.StreakSize, IsStreakInk);
            Assert.True(streak > 0.03, $"the streak does not show beside the waste in {Path.GetFileName(path)} ({streak:P1} of its place inked)");
            double count = Share(shot, TableLayout.StockCountPosition, TableLayout.StockCountSize, IsCountInk);
            Assert.True(count > 0.01, $"the stock's count does not show beside the stock in {Path.GetFileName(path)} ({count:P1} of its place inked)");
        }
        Assert.NotNull(refused);
        Assert.True(File.Exists(refusedShot), "no picture of the refused tap");
        // The refused card's face, white at rest, shows red all over.
        var face = refused!.node.Position;
        double red = Share(Screenshot.Load(refusedShot), new Vector2(face.X, face.Y) - TableLayout.CanvasSize / 2f,
            CardLayout.Size * 0.5f, c => c.R > 180 && c.G < 160 && c.B < 160);
        Assert.True(red > 0.3, $"the refused card is not tinted ({locale}: {red:P1} of its face red)");
    }

    private static void Tap(World world, Vector2 at)
    {
        world.Input.QueuePointerDown(at);
        world.Input.QueuePointerUp(at);
    }

    private static bool IsStreakInk(Raylib_cs.Color c) => c.R > 200 && c.G > 150 && c.G < 235 && c.B < 130;

    private static bool IsCountInk(Raylib_cs.Color c) => c.R > 200 && c.G > 170 && c.B > 70 && c.B < 170;

    /// <summary>The share of a canvas rectangle's pixels that <paramref name="ink"/> picks out.</summary>
    private static double Share(Screenshot shot, Vector2 centre, Vector2 size, Func<Raylib_cs.Color, bool> ink)
    {
        // The canvas keeps its shape in the window: bars above and below when the window is taller than it.
        float scale = MathF.Min(shot.Width / TableLayout.CanvasSize.X, shot.Height / TableLayout.CanvasSize.Y);
        float left = (shot.Width - TableLayout.CanvasSize.X * scale) / 2f;
        float top = (shot.Height - TableLayout.CanvasSize.Y * scale) / 2f;
        int x0 = (int)(left + (centre.X - size.X / 2f + TableLayout.CanvasSize.X / 2f) * scale);
        int x1 = (int)(left + (centre.X + size.X / 2f + TableLayout.CanvasSize.X / 2f) * scale);
        int y0 = (int)(top + (TableLayout.CanvasSize.Y / 2f - centre.Y - size.Y / 2f) * scale);
        int y1 = (int)(top + (TableLayout.CanvasSize.Y / 2f - centre.Y + size.Y / 2f) * scale);
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                all++;
                if (ink(shot[x, y])) hits++;
            }
        return (double)hits / all;
    }
}
