using TriPeaks.Desktop.CommandLine;
using TriPeaks.Desktop.Demo;
using TriPeaks.Desktop.Diagnostics;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Platform;
using TriPeaks.Desktop.Rendering;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;

namespace TriPeaks.Desktop;

/// <summary>The entry point: reads the command line, opens the window and runs the chosen scene.</summary>
public static class Program
{
    /// <summary>The scene that starts when the command line names none.</summary>
    public const string DefaultScene = SplashScene.Name;

    /// <summary>Every scene the program can start, by name. The game's scenes are registered here.</summary>
    public static SceneRegistry RegisterScenes(SceneRegistry scenes)
    {
        scenes.Add(SplashScene.Name, SplashScene.Build);
        scenes.Add(GameScene.Name, GameScene.Build, [.. GameScene.Texts]);
        scenes.Add(DemoScene.Name, DemoScene.Build, DemoScene.Texts);
        // The message a stopped game leaves.
        scenes.Add(CrashScene.Name, CrashScene.Build, [.. GameScene.Texts]);
        return scenes;
    }

    /// <summary>
    /// What the game scene shows first, loaded while the splash is up: the card atlas, the chosen table, the bars'
    /// pictures, and the characters of the language in use.
    /// </summary>
    public static Prefetch GameScreens(World world)
    {
        var prefs = world.Preferences;
        string locale = prefs.HasKey(DataManager.KEY_LOCALE)
            ? prefs.GetString(DataManager.KEY_LOCALE)
            : DataManager.GetSystemLocale(world.Platform.SystemLanguage);
        int board = Math.Clamp(prefs.GetInt(DataManager.KEY_BOARD_TYPE), 0, 2);
        return new Prefetch(
            ["Cards/covers/Cover11", "Backgrounds/Table" + board, "Table/TableauSlot", "UI/Button",
             "UI/Icons/home", "UI/Icons/pause", "UI/Icons/settings", "UI/Icons/play", "UI/Icons/stats", "UI/Icons/help",
             "UI/Icons/signin", "UI/Icons/quit"],
            ["locale_" + locale]);
    }

    /// <summary>The moment the game's start screen is first on the screen.</summary>
    public static Milestone StartScreenShown()
    {
        StartPanel? panel = null;
        return new Milestone("start screen", world =>
        {
            if (panel is not { IsAlive: true }) panel = world.FindObjectOfType<StartPanel>();
            return panel is { IsAlive: true } p && p.node.ActiveInHierarchy && p.Fader.Alpha > 0f;
        });
    }

    /// <summary>
    /// The methods compiled while the game starts are noted in the data folder; at the next start they are compiled
    /// ahead on other cores while this thread opens the window, so the splash comes sooner. A folder that cannot be
    /// written only loses that.
    /// </summary>
    private static void StartJitProfile(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            System.Runtime.ProfileOptimization.SetProfileRoot(dataDirectory);
            System.Runtime.ProfileOptimization.StartProfile("startup.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public static int Main(string[] args) => Start(args, null);

    /// <summary>
    /// The program's start, with <paramref name="moreScenes"/> adding scenes to the game's own (the tests' program
    /// does so).
    /// </summary>
    public static int Start(string[] args, Func<SceneRegistry, SceneRegistry>? moreScenes)
    {
        // Before the graphics library allocates anything: pictures freed after their upload leave the process.
        NativeHeap.ReturnLargeBlocks();
        // The program's own process only: a test that runs the program in its own process keeps its compiler as it is.
        if (Options.TryParse(args, out var options, out _) && !options.Help && !options.Version) StartJitProfile(options.DataDirectory ?? World.DefaultCacheDirectory());
        return Run(args, Console.Out, Console.Error, moreScenes);
    }

    /// <summary>
    /// The whole program: 0 when it ran, 1 when it could not (no display), 2 for a wrong command line, 3 when the
    /// game stopped on a fault (a report is left beside the log and a message shown).
    /// </summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<SceneRegistry, SceneRegistry>? moreScenes = null)
    {
        if (!Options.TryParse(args, out var options, out string error))
        {
            stderr.WriteLine($"TriPeaks: {error}. Try --help.");
            return 2;
        }
        var scenes = RegisterScenes(new SceneRegistry());
        if (moreScenes != null) scenes = moreScenes(scenes);
        if (options.Help)
        {
            stdout.WriteLine(Options.Usage);
            if (options.DeveloperHelp)
            {
                stdout.WriteLine(Options.DeveloperUsage);
                stdout.WriteLine($"Scenes: {string.Join(", ", scenes.Names)} (default: {DefaultScene})");
            }
            return 0;
        }
        if (options.Version)
        {
            stdout.WriteLine($"TriPeaks {CrashHandling.Version}");
            return 0;
        }
        string scene = options.Scene ?? DefaultScene;
        if (!scenes.Contains(scene))
        {
            stderr.WriteLine($"TriPeaks: unknown scene \"{scene}\"; the scenes are: {string.Join(", ", scenes.Names)}.");
            return 2;
        }

        var script = options.Deal || options.Show != null ? new ScreenScript(options.Deal, options.Show) : null;
        try
        {
            CrashHandling.Listen();
            // The splash's pictures are decoded on other cores while the window opens; its first frame uploads them.
            if (scene == SplashScene.Name)
            {
                string assets = ResourceLoader.FindAssetsRoot();
                Textures.DecodeAhead(SplashScene.Pictures.Select(p => Path.Combine(assets, p + ".png")));
            }
            using var host = DesktopHost.Open(options.Windowed, options.Width, options.Height);
            RunResult result;
            try
            {
                result = host.Run(new RunSettings
                {
                    Scenes = scenes,
                    Scene = scene,
                    DataDirectory = options.DataDirectory,
                    Frames = options.Frames,
                    Seconds = options.Seconds,
                    // A run of a set number of frames draws them back to back, so that their times mean something.
                    Rests = options.Frames == 0,
                    Screenshot = options.Screenshot,
                    KeepWindowSize = options.Width > 0,
                    ExportFrame = options.ExportFrame,
                    Milestones = [StartScreenShown()],
                    Prefetch = GameScreens,
                    BeforeFrame = script == null ? null : script.BeforeFrame,
                    // A scripted run reaches its screen some seconds in; the steady figures start there: after half its
                    // frames (at most 600), or for a timed run after half its time (at most 15 s).
                    WarmUpFrames = script == null ? null : options.Frames > 0 ? Math.Min(options.Frames / 2, 600) : options.Seconds > 0 ? int.MaxValue : null,
                    WarmUpSeconds = script != null && options.Seconds > 0 ? Math.Min(options.Seconds / 2, 15) : null,
                });
            }
            catch (Exception fault) when (CrashHandling.Report(fault, out string? report))
            {
                stderr.WriteLine(CrashHandling.Line(fault, report));
                ShowCrash(host, scenes, options, report, stderr);
                return 3;
            }
            if (options.Stats)
            {
                stdout.WriteLine(result.Stats.Report());
                stdout.WriteLine(host.Memory.Report());
            }
            return options.Screenshot != null && !result.ScreenshotSaved ? 1 : 0;
        }
        catch (DisplayUnavailableException e)
        {
            stderr.WriteLine($"TriPeaks: {e.Message}");
            return 1;
        }
        catch (DllNotFoundException e)
        {
            stderr.WriteLine($"TriPeaks: the graphics library could not be loaded ({e.Message}).");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // A missing assets folder, or a data folder that cannot be written.
            stderr.WriteLine($"TriPeaks: {e.Message}");
            return 1;
        }
        finally
        {
            // Pictures decoded ahead for a window that never opened, or a run that ended on a fault, are not kept.
            Textures.DropDecodedAhead();
        }
    }

    /// <summary>
    /// The message of a stopped game, in the same window, in a fresh world over the same data folder, until the
    /// player closes it (or the run's frames are drawn, its picture taken as asked).
    /// </summary>
    private static void ShowCrash(DesktopHost host, SceneRegistry scenes, Options options, string? report, TextWriter stderr)
    {
        CrashScene.ReportPath = report ?? "";
        try
        {
            host.Run(new RunSettings
            {
                Scenes = scenes,
                Scene = CrashScene.Name,
                DataDirectory = options.DataDirectory,
                Frames = options.Frames,
                Screenshot = options.Screenshot,
                KeepWindowSize = options.Width > 0,
            });
        }
        catch (Exception e) when (Faults.IsRecoverable(e))
        {
            stderr.WriteLine($"TriPeaks: the message of the stopped game could not be shown either ({e.GetType().Name}: {e.Message}).");
        }
    }
}
