using TriPeaks.Desktop.Demo;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Testing;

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
        // The tests' small tables, so that the table of a failing test can be looked at in the window; they show
        // no text but the game scene's.
        foreach (var (name, build) in FixtureScenes.All) scenes.Add(name, build);
        // The game playing itself and saving without a pause, for the test that kills the program mid-save.
        scenes.Add(AutoplayScene.Name, AutoplayScene.Build, [.. GameScene.Texts]);
        return scenes;
    }

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>The whole program: 0 when it ran, 1 when it could not (no display), 2 for a wrong command line.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        if (!Options.TryParse(args, out var options, out string error))
        {
            stderr.WriteLine($"TriPeaks: {error}. Try --help.");
            return 2;
        }
        var scenes = RegisterScenes(new SceneRegistry());
        if (options.Help)
        {
            stdout.WriteLine(Options.Usage);
            stdout.WriteLine($"Scenes: {string.Join(", ", scenes.Names)} (default: {DefaultScene})");
            return 0;
        }
        string scene = options.Scene ?? DefaultScene;
        if (!scenes.Contains(scene))
        {
            stderr.WriteLine($"TriPeaks: unknown scene \"{scene}\"; the scenes are: {string.Join(", ", scenes.Names)}.");
            return 2;
        }

        try
        {
            using var host = DesktopHost.Open(options.Windowed);
            var result = host.Run(new DesktopHost.RunSettings
            {
                Scenes = scenes,
                Scene = scene,
                DataDirectory = options.DataDirectory,
                Frames = options.Frames,
                Screenshot = options.Screenshot,
            });
            if (options.Stats) stdout.WriteLine(result.Stats.Report());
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
            // A missing assets folder or font file, or a data folder that cannot be written.
            stderr.WriteLine($"TriPeaks: {e.Message}");
            return 1;
        }
    }
}
