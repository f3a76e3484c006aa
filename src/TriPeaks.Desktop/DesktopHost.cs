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
    private readonly bool _windowed;
    private readonly DesktopInput _input;
    private Fonts? _fonts;
    private string? _fontTexts;
    private Textures? _textures;
    private ISoundDevice? _sound;

    /// <summary>The frame rate this run last asked the window for.</summary>
    private int _frameRate;
    private bool _disposed;

    private DesktopHost(bool windowed, DesktopInput input)
    {
        _windowed = windowed;
        _input = input;
    }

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

        /// <summary>More frames to save, by the number of frames drawn before them (a tour of several screens in one run).</summary>
        public IReadOnlyDictionary<int, string>? ScreenshotsAt { get; init; }

        /// <summary>Runs before each frame's tick with the number of frames drawn so far (tests feed input here).</summary>
        public Action<World, int>? BeforeFrame { get; init; }

        /// <summary>Keeps the window's size as it was opened (a size asked for on the command line) rather than the one saved last time.</summary>
        public bool KeepWindowSize { get; init; }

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

    /// <summary>Whether mouse buttons are read from the display's raw events rather than Raylib's per-frame state.</summary>
    internal bool HearsRawButtons => _input.HearsRawButtons;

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

        using var world = NewWorld(run.DataDirectory);
        // All of the run, its drawing and its disposal too, reads this world and no other.
        using var current = world.Enter();
        using var platform = new DesktopPlatform(world.Log) { KeepWindowed = _windowed };
        world.Platform = platform;
        var renderer = NewRenderer(world, run.Scenes.Texts);
        run.Scenes.RegisterInto(world.Scenes);
        if (!run.KeepWindowSize) WindowPlace.Load(world.DataDirectory, world.Log)?.Apply();
        world.Scenes.LoadNow(run.Scene);

        var stats = new FrameStats(WarmUpFrames(run));
        var screenshot = new ScreenshotTaker(run.Screenshot, run.Frames, world.Log, run.ScreenshotsAt);
        var observers = new FrameObservers(stats, screenshot);
        _input.Start(world);
        _frameRate = int.MinValue;

        var frame = Frame.First(Stopwatch.GetTimestamp());
        while (true)
        {
            observers.BeginFrame(frame);
            if (Raylib.WindowShouldClose()) Close(world, renderer, observers, frame);
            if (run.Frames > 0 && frame.Index >= run.Frames) world.RequestQuit();
            _input.Read(world, platform);
            run.BeforeFrame?.Invoke(world, frame.Index);
            if (!GameLoop.Tick(world, frame.Elapsed)) break;
            observers.AfterUpdate(frame, Stopwatch.GetTimestamp());
            Draw(world, renderer, observers, frame);
            frame = frame.Next(Stopwatch.GetTimestamp());
        }

        screenshot.RunEnded();
        WindowPlace.Current()?.Save(world.DataDirectory, world.Log);
        return new RunResult { Stats = stats, FramesDrawn = frame.Index, ScreenshotPath = screenshot.Path, ScreenshotSaved = screenshot.Saved };
    }

    /// <summary>A world that plays through the audio device, or says once, in its log, that it is silent.</summary>
    private World NewWorld(string? dataDirectory)
    {
        _sound ??= RaylibSoundDevice.Open();
        var device = _sound as RaylibSoundDevice;
        var world = new World(new WorldOptions
        {
            DataDirectory = dataDirectory,
            TimeUnit = 1.0,
            SoundDevice = _sound,
            // The line below says it; the engine's sound player need not say it again.
            SilentSoundLogged = device == null,
        });
        if (device != null) device.Log = world.Log;
        else world.Log.Info("No audio device: the game runs without sound.");
        return world;
    }

    /// <summary>A renderer for the run; the fonts are built again only when the scenes bring other texts.</summary>
    private Renderer NewRenderer(World world, string texts)
    {
        if (_fonts == null || _fontTexts != texts)
        {
            _fonts?.Dispose();
            _fontTexts = texts;
            _fonts = Fonts.Load(world.Resources.AssetsRoot, _fontTexts, world.Log);
        }
        _textures ??= new Textures(world.Log);
        _textures.Log = world.Log;
        return new Renderer(_fonts, _textures);
    }

    private static int WarmUpFrames(RunSettings run) =>
        run.WarmUpFrames ?? (run.Frames > 0 ? Math.Min(120, run.Frames / 5) : 120);

    /// <summary>
    /// The player closed the window: the world quits at the end of this frame's tick, and the frame on screen is
    /// drawn once more first for an observer that keeps it.
    /// </summary>
    private void Close(World world, Renderer renderer, FrameObservers observers, in Frame frame)
    {
        if (observers.WindowClosing(frame)) Draw(world, renderer, observers, frame with { Closing = true });
        world.RequestQuit();
    }

    private void Draw(World world, Renderer renderer, FrameObservers observers, in Frame frame)
    {
        // The game may ask for another frame rate in any tick.
        int frameRate = world.TimeState.TargetFrameRate;
        if (frameRate != _frameRate) DesktopWindow.SetFrameRate(_frameRate = frameRate);
        Raylib.BeginDrawing();
        renderer.Draw(world, DesktopWindow.CurrentLetterbox(), DesktopWindow.RenderPixelsPerUnit());
        observers.AfterDraw(frame, Stopwatch.GetTimestamp());
        Raylib.EndDrawing();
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
