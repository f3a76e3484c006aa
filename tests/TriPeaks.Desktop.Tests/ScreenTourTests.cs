using System.Numerics;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// Every screen and popup of the game in a real window, in a Latin and a Japanese language: the run walks from
/// the start screen through each panel to a finished game, saves a picture of each, and checks that each shows
/// its panel over the table (its card in the middle, its title's ink where the title goes).
/// </summary>
public sealed class ScreenTourTests
{
    /// <summary>Frames between one screen being opened and its picture: the fades take 0.3 s of real time.</summary>
    private const int Settle = 40;

    /// <summary>A screen of the tour; <paramref name="ProbeY"/> is where its card shows plainly, as a share of the window's height from the top.</summary>
    private sealed record Stop(string Name, Action<World> Open, bool Popup = true, float ProbeY = 0.5f);

    private static UIManager Flow(World w) => w.FindObjectOfType<UIManager>()!;

    private static void Show(World w, string node) => NodeSearch.Named(w, node).SetActive(true);

    private static void CloseAll(World w)
    {
        var flow = Flow(w);
        while (flow.listPanel.Count > 0) flow.RemovePopup();
    }

    private static readonly Stop[] Tour =
    [
        new("start", _ => { }, Popup: false),
        new("tutorial", w => Flow(w).tutoPanel!.node.SetActive(true), ProbeY: 0.85f),
        new("tutorial-3", w => { var t = Flow(w).tutoPanel!; t.OnButtonNextPage(); t.OnButtonNextPage(); }, ProbeY: 0.85f),
        new("statistics", w => { CloseAll(w); Show(w, "StatPanel"); }),
        new("reset-statistics", w => Show(w, "ResetStatistics")),
        new("settings", w => { CloseAll(w); Show(w, "SettingPanel"); }),
        new("languages", w => Show(w, "LocalePanel")),
        new("confirm-reset-mode", w => { CloseAll(w); Show(w, "ConfirmPanel"); }),
        new("quit", w => { CloseAll(w); Show(w, "QuitPanel"); }),
        new("table", w => { CloseAll(w); Flow(w).OnButtonStartGame(); NodeSearch.Named(w, "StartPanel").SetActive(false); }, Popup: false),
        new("notice", w => DataManager.instance.Tell(new Notice(DataManager.NOTICE_SET_ASIDE,
            "/home/player/.config/tripeaks/preferences.json (Stat1card.unreadable)", false)), Popup: false),
        new("pause", w => Show(w, "StopPanel")),
        new("draw-mode-change", w => { CloseAll(w); Show(w, "ResetGamePanel"); }),
        new("no-moves", w => { CloseAll(w); Show(w, "NoMovePanel"); }),
        new("result-win", w => { CloseAll(w); BoardManager.instance!.FinishGame(true); }),
        new("result-win-controls", _ => { }),
    ];

    [DisplayFact]
    public void Every_screen_shows_in_English() => Walk("en");

    [DisplayFact]
    public void Every_screen_shows_in_Japanese() => Walk("jp");

    private static void Walk(string locale)
    {
        using var folder = new TempFolder("screens-" + locale)
        {
            Keep = Environment.GetEnvironmentVariable("TRIPEAKS_KEEP_SCREENSHOTS") is { Length: > 0 },
        };
        // A player with a few games behind them: the tutorial does not open by itself and the figures are not zero.
        Directory.CreateDirectory(folder.PathOf("data"));
        string stats = "{\\\"winCount\\\":3,\\\"loseCount\\\":2,\\\"totalPlayTime\\\":612.5,\\\"bestTime\\\":151,\\\"bestScore\\\":12840,\\\"totalScore\\\":30125,\\\"bestMove\\\":41,\\\"totalMove\\\":139,\\\"bestStreak\\\":2,\\\"currStreak\\\":1}";
        File.WriteAllText(folder.PathOf("data/preferences.json"),
            "{\"ints\":{\"Fullscreen\":0},\"strings\":{\"Locale\":\"" + locale + "\",\"Stat1card\":\"" + stats + "\"}}");

        // The frame each screen is opened at, and the frame its picture is taken at: the table's waits for the
        // deal (about 1.6 s of real time), the result's controls for their three seconds.
        var openAt = new int[Tour.Length];
        var shots = new Dictionary<int, string>();
        int frame = 10;
        for (int i = 0; i < Tour.Length; i++)
        {
            openAt[i] = frame;
            int wait = Tour[i].Name switch { "table" => 150, "result-win-controls" => 0, _ => Settle };
            int shotAt = Tour[i].Name == "result-win-controls" ? frame + 230 : frame + wait;
            shots[shotAt] = folder.PathOf($"{i:00}-{Tour[i].Name}.png");
            frame = shotAt + 10;
        }
        int last = Tour.Length - 1;
        int next = 0;
        var result = TestWindow.Host.Run(new RunSettings
        {
            Scenes = Program.RegisterScenes(new SceneRegistry()),
            Scene = GameScene.Name,
            DataDirectory = folder.PathOf("data"),
            Frames = shots.Keys.Max() + 5,
            ScreenshotsAt = shots,
            BeforeFrame = (world, f) =>
            {
                if (next < Tour.Length && f == openAt[next])
                {
                    Tour[next].Open(world);
                    next++;
                }
            },
        });

        Assert.Equal(Tour.Length, next);
        for (int i = 0; i < Tour.Length; i++)
        {
            string path = folder.PathOf($"{i:00}-{Tour[i].Name}.png");
            Assert.True(File.Exists(path), $"no picture of the {Tour[i].Name} screen");
            var shot = Screenshot.Load(path);
            if (Tour[i].Popup)
            {
                // The popup's dark card fills the middle of the window.
                Assert.True(PanelShare(shot, Tour[i].ProbeY) > 0.25, $"the {Tour[i].Name} screen shows no panel in the middle ({locale})");
            }
        }
        // The notice strip's red lies over the top bar, below the banner band.
        var notice = Screenshot.Load(folder.PathOf($"{Array.FindIndex(Tour, t => t.Name == "notice"):00}-notice.png"));
        Assert.True(NoticeShare(notice) > 0.5, $"the notice strip does not show ({locale})");
        // The start screen shows the title art's gold above the play control.
        var start = Screenshot.Load(folder.PathOf("00-start.png"));
        Assert.True(Gold(start) > 0.02, $"the start screen shows no title ({locale})");
    }

    /// <summary>The share of the window's middle that is the popups' dark card colour.</summary>
    private static double PanelShare(Screenshot shot, float probeY)
    {
        int x0 = shot.Width * 2 / 5, x1 = shot.Width * 3 / 5;
        int y0 = (int)(shot.Height * (probeY - 0.06f)), y1 = (int)(shot.Height * (probeY + 0.06f));
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                var c = shot[x, y];
                all++;
                if (c.G < 70 && c.R < 40 && c.B < 55 && c.G > c.R) hits++;
            }
        return (double)hits / all;
    }

    private static double NoticeShare(Screenshot shot)
    {
        // The canvas keeps its shape in the window: bars above and below when the window is taller than it.
        float scale = MathF.Min(shot.Width / TableLayout.CanvasSize.X, shot.Height / TableLayout.CanvasSize.Y);
        float top = (shot.Height - TableLayout.CanvasSize.Y * scale) / 2f;
        int y = (int)(top + (TableLayout.BannerBandHeight + 8f) * scale);
        int hits = 0, all = 0;
        for (int x = shot.Width / 10; x < shot.Width * 9 / 10; x += 2)
        {
            var c = shot[x, y];
            all++;
            if (c.R > c.G + 30 && c.R > c.B + 30) hits++;
        }
        return (double)hits / all;
    }

    private static double Gold(Screenshot shot)
    {
        int hits = 0, all = 0;
        for (int y = shot.Height / 8; y < shot.Height / 2; y += 2)
            for (int x = shot.Width / 4; x < shot.Width * 3 / 4; x += 2)
            {
                var c = shot[x, y];
                all++;
                if (c.R > 200 && c.G > 140 && c.B < 110) hits++;
            }
        return (double)hits / all;
    }
}
