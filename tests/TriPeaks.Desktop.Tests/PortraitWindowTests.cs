/*
 * Plays one scripted run of the game per language in the shared test window, resized to a tall
 * shape. A callback before each frame opens screens at fixed frame numbers, and the host saves
 * pictures at others. Just before the table's picture the callback also notes the table shape, the
 * camera's view and the card positions. After the run those values and the saved picture are
 * compared through a Letterbox.
 */
using System.Numerics;
using Raylib_cs;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The game in a tall window of 800 × 1200, in a Latin and a Japanese language: the start screen, the table, three
/// popups and the result panel are saved as pictures, and the table's bottom row must be drawn as wide as the
/// window allows, its cards where the game says they are.
/// </summary>
public sealed class PortraitWindowTests
{
    private const int Width = 800, Height = 1200;

    [DisplayFact]
    public void A_tall_window_shows_the_tall_table_in_English() => Walk("en");

    [DisplayFact]
    public void A_tall_window_shows_the_tall_table_in_Japanese() => Walk("jp");

    private static void Walk(string locale)
    {
        // Setting the environment variable to any non-empty text keeps the folder, so the pictures
        // can be looked at afterwards.
        using var folder = new TempFolder("portrait-" + locale)
        {
            Keep = Environment.GetEnvironmentVariable("TRIPEAKS_KEEP_SCREENSHOTS") is { Length: > 0 },
        };
        Directory.CreateDirectory(folder.PathOf("data"));
        // Written before the run, so that the game starts windowed and in the wanted language.
        File.WriteAllText(folder.PathOf("data/preferences.json"),
            "{\"ints\":{\"Fullscreen\":0},\"strings\":{\"Locale\":\"" + locale + "\",\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}");

        // Keyed by frame number. Each picture comes well after the step that opens its screen,
        // such as the pause panel opened at 210 and taken at 250; moving one means checking the
        // other, and the last must stay below the 605 frames run.
        var shots = new Dictionary<int, string>
        {
            [40] = folder.PathOf("0-start.png"),
            [200] = folder.PathOf("1-table.png"),
            [250] = folder.PathOf("2-pause.png"),
            [300] = folder.PathOf("3-settings.png"),
            [350] = folder.PathOf("4-tutorial.png"),
            [600] = folder.PathOf("5-result.png"),
        };
        // Filled in by the callback and read after the run. Landscape is the wrong answer on
        // purpose of the check below: if frame 199 never stored a shape, the assert fails.
        TableShape shape = TableShape.Landscape;
        RectF view = default;
        var bottomRow = new Vector2[10];
        var host = TestWindow.Host;
        try
        {
            Raylib.SetWindowSize(Width, Height);
            host.Run(new RunSettings
            {
                Scenes = Program.RegisterScenes(new SceneRegistry()),
                Scene = GameScene.Name,
                DataDirectory = folder.PathOf("data"),
                Frames = 605,
                ScreenshotsAt = shots,
                BeforeFrame = (world, f) =>
                {
                    var flow = world.FindObjectOfType<UIManager>();
                    if (flow == null) return;
                    switch (f)
                    {
                        case 45:
                            flow.OnButtonStartGame();
                            NodeSearch.Named(world, "StartPanel").SetActive(false);
                            break;
                        // One frame before the picture at 200, so the stored places match what it
                        // shows.
                        case 199:
                            shape = world.FindObjectOfType<ShapeFitter>()!.Shape;
                            view = Camera.main!.view;
                            var positions = BoardManager.instance!.tableaus;
                            // Entries 18 to 27 of the tableau are the ten cards of the bottom row.
                            for (int i = 0; i < bottomRow.Length; i++)
                                bottomRow[i] = new Vector2(positions[18 + i].node.Position.X, positions[18 + i].node.Position.Y);
                            break;
                        case 210:
                            NodeSearch.Named(world, "StopPanel").SetActive(true);
                            break;
                        // Open popups are removed first, so that the next picture shows its own
                        // panel and not a stack of them.
                        case 260:
                            while (flow.listPanel.Count > 0) flow.RemovePopup();
                            NodeSearch.Named(world, "SettingPanel").SetActive(true);
                            break;
                        case 310:
                            while (flow.listPanel.Count > 0) flow.RemovePopup();
                            flow.tutoPanel!.node.SetActive(true);
                            break;
                        case 360:
                            while (flow.listPanel.Count > 0) flow.RemovePopup();
                            BoardManager.instance!.FinishGame(true);
                            break;
                    }
                },
            });
        }
        finally
        {
            // The window is shared with other tests, so its usual size comes back even when the
            // run throws.
            Raylib.SetWindowSize(TestWindow.Width, TestWindow.Height);
        }

        foreach (var path in shots.Values) Assert.True(File.Exists(path), $"no picture {Path.GetFileName(path)}");
        Assert.Equal(TableShape.Portrait, shape);

        // The ten face-up cards of the bottom row, where the game placed them: the paper margin just inside each
        // card's left edge, the felt just outside the row's two ends.
        var table = Screenshot.Load(shots[200]);
        Assert.Equal(Width, table.Width);
        // Built from the view the camera had, so design positions land on the picture's pixels.
        var box = new Letterbox(table.Width, table.Height, 1f, view);
        float cardWidth = box.Scale * CardLayout.Width;
        for (int i = 0; i < bottomRow.Length; i++)
        {
            var centre = box.ToWindow(bottomRow[i]);
            // 0.45 of a width left of the centre is 0.05 inside the edge: for a card 75 pixels
            // wide, under 4 pixels in.
            int x = (int)MathF.Round(centre.X - cardWidth * 0.45f), paper = 0, all = 0;
            for (int py = (int)centre.Y - 20; py < centre.Y + 20; py++, all++)
                if (Screenshot.Luminance(table[x, py]) > 200) paper++;
            // Of 40 rows sampled, at least 31 must be bright, which leaves room for some darker
            // pixels.
            Assert.True(paper > all * 3 / 4, $"no card face at bottom-row card {i} ({locale})");
        }

        // The row runs from the first card's left edge to the last card's right edge: nearly the window's width.
        int y = (int)box.ToWindow(bottomRow[0]).Y;
        // Both scans go inward to the first bright pixel. If there is none they stop at 800 and 0,
        // which the ranges below reject.
        int left = 0, right = table.Width - 1;
        while (left < table.Width && Screenshot.Luminance(table[left, y]) < 200) left++;
        while (right > 0 && Screenshot.Luminance(table[right, y]) < 200) right--;
        Assert.InRange(left, 4, 24);
        // The mirror image of the left range: 4 to 24 pixels in from the last column, 799.
        Assert.InRange(right, Width - 25, Width - 5);
        Assert.InRange(cardWidth, 73f, 77f);
    }
}
