using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Solver;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// A player's way through the game's screens: the real scene, headless, in a window of a given size and a given
/// language, reached by clicks and keys alone. The player has finished a few games before (so nothing opens by
/// itself) and their stored data holds five values the game cannot read (so the start shows that notice).
/// </summary>
internal sealed class ScreenWalk : IDisposable
{
    /// <summary>Long enough for a popup's fade (0.3 s of real time) and a banner's load to end.</summary>
    private const double Settle = 0.5;

    private readonly TempFolder _folder;

    public ScreenWalk(string locale, int width, int height, int seed)
    {
        _folder = new TempFolder($"walk-{locale}-{width}x{height}");
        Directory.CreateDirectory(_folder.PathOf("data"));
        string stats = "{\\\"winCount\\\":3,\\\"loseCount\\\":2,\\\"totalPlayTime\\\":612.5,\\\"bestTime\\\":151,\\\"bestScore\\\":12840,"
            + "\\\"totalScore\\\":30125,\\\"bestMove\\\":41,\\\"totalMove\\\":139,\\\"bestStreak\\\":2,\\\"currStreak\\\":1}";
        File.WriteAllText(_folder.PathOf("data/preferences.json"),
            "{\"ints\":{\"Fullscreen\":0,\"SoundEnabled\":5,\"Draw3\":9,\"BoardType\":8,\"WinnableOnly\":4,\"Rateme\":3},"
            + "\"strings\":{\"Locale\":\"" + locale + "\",\"Stat1card\":\"" + stats + "\"}}");
        Pilot = new GamePilot(seed, deal: false, dataDirectory: _folder.PathOf("data"), rest: Rest.Light, beforeScene: w =>
        {
            var platform = (HeadlessPlatform)w.Platform;
            platform.ScreenWidth = width;
            platform.ScreenHeight = height;
        });
        Wait();
    }

    public GamePilot Pilot { get; }

    private UIManager Flow => Pilot.Flow;

    /// <summary>Lets fades and loads end, as a player looks before acting.</summary>
    public void Wait(double seconds = Settle) => Pilot.Advance(seconds);

    /// <summary>The node at <paramref name="path"/>: its first name is looked for anywhere, the rest below it.</summary>
    public Node Find(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        var found = NodeSearch.Find(Pilot.World, first, activeOnly: true) ?? throw new InvalidOperationException($"No node named {first}.");
        return slash < 0 ? found : found.Find(path[(slash + 1)..]) ?? throw new InvalidOperationException($"No node {path}.");
    }

    /// <summary>Clicks what <paramref name="path"/> names, where it is drawn, and waits for what it opens.</summary>
    public void Click(string path)
    {
        var node = Find(path);
        if (!node.ActiveInHierarchy) throw new InvalidOperationException($"{path} is not on screen.");
        Pilot.Host.Click(node);
        Wait();
    }

    /// <summary>The back key (Escape), once.</summary>
    public void Back()
    {
        Pilot.Host.PressBack();
        Wait();
    }

    /// <summary>Escape until no popup is open: back on the start screen or the table.</summary>
    public void CloseAll()
    {
        for (int i = 0; i < 10 && Flow.listPanel.Count > 0; i++) Back();
        if (Flow.listPanel.Count > 0) throw new InvalidOperationException("The popups do not close with the back key.");
    }

    /// <summary>The window minimised and brought back: the banner is made anew with the next promotion.</summary>
    public void MinimiseAndRestore()
    {
        Pilot.World.SendApplicationPause(true);
        Pilot.Host.Step();
        Pilot.World.SendApplicationPause(false);
        Wait(1.0);
    }

    /// <summary>The promotion strip at the top of the window.</summary>
    public void ClickStrip()
    {
        var layer = Find("AdNetwork/Banners");
        if (layer.ChildCount == 0) throw new InvalidOperationException("No promotion strip shows.");
        Pilot.Host.Click(layer.GetChild(layer.ChildCount - 1));
        Wait();
    }

    /// <summary>The close control of the promotion card over the window.</summary>
    public void CloseCard()
    {
        if (!Pilot.CloseShownAd()) throw new InvalidOperationException("No promotion card shows.");
        Wait();
    }

    /// <summary>A file where the data folder was, as a disk tidied by hand leaves it: every save from here on fails.</summary>
    public void BreakDataFolder()
    {
        string folder = Pilot.World.DataDirectory;
        Directory.Delete(folder, recursive: true);
        File.WriteAllText(folder, "not a folder");
    }

    /// <summary>From the start screen, a deal laid out and taking clicks.</summary>
    public void Play()
    {
        Click("PlayButton");
        Pilot.WaitForDeal();
        Wait();
    }

    /// <summary>One card turned up from the stock: the game is under way from here.</summary>
    public void DrawOnce()
    {
        Pilot.TapStock();
        Pilot.WaitForIdle();
    }

    /// <summary>Loses the deal on the table, as a hasty player does: the whole stock turned up first, then what fits.</summary>
    public void Lose()
    {
        while (!Pilot.Stock.IsStockEmpty()) DrawOnce();
        while (!Flow.resultPanel!.node.ActiveSelf)
        {
            var playable = Pilot.PlayableCards();
            if (playable.Count == 0) break;
            Pilot.TapCard(playable[0]);
            Pilot.WaitForIdle();
        }
        AwaitResult(won: false);
    }

    /// <summary>Wins the deal on the table by its winning line; the deal must have one.</summary>
    public void Win()
    {
        var deal = DealReading.Read(Pilot.Board) ?? throw new InvalidOperationException("The table is not a fresh deal.");
        var solver = new DealSolver();
        if (!solver.Solve(deal)) throw new InvalidOperationException($"This deal of seed {Pilot.Seed} cannot be won: choose another seed.");
        foreach (var move in solver.WinningLine.ToArray())
        {
            if (move.IsDraw) Pilot.TapStock();
            else Pilot.TapCard(Pilot.Positions[move.Position].GetCard()!);
            Pilot.WaitForIdle();
        }
        AwaitResult(won: true);
    }

    private void AwaitResult(bool won)
    {
        var result = Flow.resultPanel!;
        Pilot.StepUntil(() => result.goMenu!.ActiveInHierarchy && result.Fader.BlocksRaycasts, 15.0, what: "the result's controls");
        // The panel's first heading is the win's, the second the loss's.
        if (result.goResult![0].ActiveSelf != won) throw new InvalidOperationException($"The game was {(won ? "lost" : "won")}, not {(won ? "won" : "lost")}.");
        // The verdict on a lost deal comes from the solver's thread, in its own time rather than the game's.
        var analyst = Pilot.World.FindObjectOfType<DealAnalyst>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!won && analyst is { Verdict: DealVerdict.Checking or DealVerdict.None })
        {
            if (clock.Elapsed.TotalSeconds > 30) throw new TimeoutException("The solver gave no verdict on the lost deal within 30 s.");
            Thread.Sleep(2);
            Pilot.Host.Step();
        }
        Wait();
    }

    public void Dispose()
    {
        Pilot.Dispose();
        _folder.Dispose();
    }
}
