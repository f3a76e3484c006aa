using System.Diagnostics;
using Raylib_cs;
using TriPeaks.Engine;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Hosting;

namespace TriPeaks.Desktop;

/// <summary>
/// The desktop host: runs worlds in the window frame by frame. Each frame hands the player's input to the world,
/// runs <see cref="GameLoop.Tick"/> with the real elapsed time, and draws the node tree. The window and its
/// input, the fonts, the textures and the audio device outlive a run, so a test can run several scenes in one
/// window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private Fonts? _fonts;
    private string? _fontTexts;
    private Textures? _textures;
    private ISoundDevice? _sound;
    private bool _disposed;

    private readonly bool _windowed;
    private readonly DesktopInput _input;

    private DesktopHost(bool windowed, DesktopInput input)
    {
        _windowed = windowed;
        _input = input;
    }

    /// <summary>Whether mouse buttons are read from the display's raw events rather than Raylib's per-frame state.</summary>
    internal bool HearsRawButtons => _input.HearsRawButtons;

    /// <summary>What a run should do besides showing its scene.</summary>
    public sealed class RunSettings
    {
        public required SceneRegistry Scenes { get; init; }

        public required string Scene { get; init; }

        /// <summary>Folder of preferences.json and game.log; the user's configuration folder when null.</summary>
        public string? DataDirectory { get; init; }

        /// <summary>Frames to draw before quitting; 0 runs until the window is closed or the game quits.</summary>
        public int Frames { get; init; }

        /// <summary>Where to save the last frame drawn as a PNG picture, if anywhere.</summary>
        public string? Screenshot { get; init; }

        /// <summary>Runs before each frame's tick with the number of frames drawn so far (tests feed input here).</summary>
        public Action<World, int>? BeforeFrame { get; init; }

        /// <summary>Frames left out of the allocation figure; a fifth of <see cref="Frames"/> (at most 120) when null.</summary>
        public int? WarmUpFrames { get; init; }
    }

    /// <summary>How a run ended.</summary>
    public sealed class RunResult
    {
        public required FrameStats Stats { get; init; }
        public required int FramesDrawn { get; init; }
        public string? ScreenshotPath { get; init; }
        public bool ScreenshotSaved { get; init; }
    }

    /// <summary>The label fonts, once a run has built them.</summary>
    public Fonts? Fonts => _fonts;

    /// <summary>
    /// Opens the window (see <see cref="DesktopWindow.Open"/>) and its input. Throws
    /// <see cref="DisplayUnavailableException"/> when there is no display to open it on.
    /// </summary>
    public static DesktopHost Open(bool windowed, int width = 0, int height = 0)
    {
        DesktopWindow.Open(windowed, width, height);
        return new DesktopHost(windowed, DesktopInput.Open());
    }

    /// <summary>Runs one world with the chosen scene until it quits, the window closes or the frames are drawn.</summary>
    public RunResult Run(RunSettings run)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!run.Scenes.Contains(run.Scene)) throw new ArgumentException($"Scene '{run.Scene}' is not registered.", nameof(run));

        _sound ??= RaylibSoundDevice.Open();
        var device = _sound as RaylibSoundDevice;
        using var world = new World(new WorldOptions
        {
            DataDirectory = run.DataDirectory,
            TimeUnit = 1.0,
            SoundDevice = _sound,
            // The line below says it; the engine's sound player need not say it again.
            SilentSoundLogged = device == null,
        });
        using var platform = new DesktopPlatform(world.Log) { KeepWindowed = _windowed };
        world.Platform = platform;
        if (device != null) device.Log = world.Log;
        else world.Log.Info("No audio device: the game runs without sound.");

        if (_fonts == null || _fontTexts != run.Scenes.Texts)
        {
            _fonts?.Dispose();
            _fontTexts = run.Scenes.Texts;
            _fonts = Fonts.Load(world.Resources.AssetsRoot, _fontTexts, world.Log);
        }
        _textures ??= new Textures(world.Log);
        _textures.Log = world.Log;
        var renderer = new Renderer(_fonts, _textures);

        run.Scenes.RegisterInto(world.Scenes);
        world.Scenes.LoadNow(run.Scene);

        int warmUp = run.WarmUpFrames ?? (run.Frames > 0 ? Math.Min(120, run.Frames / 5) : 120);
        var stats = new FrameStats(warmUp);
        string? screenshot = run.Screenshot == null ? null : Path.GetFullPath(run.Screenshot);
        bool screenshotSaved = false;
        int drawn = 0;
        int appliedFps = int.MinValue;
        _input.Start(world);
        long previous = 0;

        while (true)
        {
            long frameStart = Stopwatch.GetTimestamp();
            // The first frame has no previous one: it counts as one frame at 60 per second.
            double elapsed = drawn == 0 ? 1.0 / 60.0 : Stopwatch.GetElapsedTime(previous, frameStart).TotalSeconds;
            previous = frameStart;
            stats.BeginFrame();

            if (run.Frames > 0 && drawn >= run.Frames) world.RequestQuit();
            if (Raylib.WindowShouldClose())
            {
                if (screenshot != null && run.Frames == 0)
                    screenshotSaved = DrawFrame(world, renderer, screenshot) || screenshotSaved;
                world.RequestQuit();
            }

            _input.Read(world, platform);
            run.BeforeFrame?.Invoke(world, drawn);
            if (!GameLoop.Tick(world, elapsed)) break;
            long updateEnd = Stopwatch.GetTimestamp();

            int fps = world.TimeState.TargetFrameRate;
            if (fps != appliedFps)
            {
                appliedFps = fps;
                DesktopWindow.SetFrameRate(fps);
            }

            long beforeDraw = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.Draw(world, DesktopWindow.CurrentLetterbox(), DesktopWindow.RenderPixelsPerUnit());
            stats.AddDrawingAllocation(GC.GetAllocatedBytesForCurrentThread() - beforeDraw);
            drawn++;
            // The frame's figures stop here: the buffer swap waits for the display, the screenshot is no frame's work.
            long workEnd = Stopwatch.GetTimestamp();
            stats.EndFrame(elapsed, Stopwatch.GetElapsedTime(frameStart, workEnd).TotalSeconds,
                Stopwatch.GetElapsedTime(frameStart, updateEnd).TotalSeconds);
            if (screenshot != null && run.Frames > 0 && drawn == run.Frames) screenshotSaved = Capture(world, screenshot);
            Raylib.EndDrawing();
        }

        if (screenshot != null && !screenshotSaved && run.Frames == 0)
            world.Log.Info("No screenshot: the game quit before the window was closed.");
        return new RunResult { Stats = stats, FramesDrawn = drawn, ScreenshotPath = screenshot, ScreenshotSaved = screenshotSaved };
    }

    /// <summary>Draws the current state once more and saves it: the frame on screen when the player closed the window.</summary>
    private bool DrawFrame(World world, Renderer renderer, string screenshot)
    {
        Raylib.BeginDrawing();
        renderer.Draw(world, DesktopWindow.CurrentLetterbox(), DesktopWindow.RenderPixelsPerUnit());
        bool saved = Capture(world, screenshot);
        Raylib.EndDrawing();
        return saved;
    }

    /// <summary>Saves what has been drawn so far this frame (TakeScreenshot would keep only the file name).</summary>
    private static bool Capture(World world, string path)
    {
        Rlgl.DrawRenderBatchActive();
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) world.Log.Info($"Screenshot saved: {path}");
        else world.Log.Error($"Cannot save the screenshot {path}.");
        return ok;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _fonts?.Dispose();
        _textures?.Dispose();
        (_sound as IDisposable)?.Dispose();
        _input.Dispose();
        Raylib.CloseWindow();
    }
}
