using System.Diagnostics;
using Raylib_cs;
using TriPeaks.Desktop.Audio;
using TriPeaks.Desktop.Diagnostics;
using TriPeaks.Desktop.Input;
using TriPeaks.Desktop.Platform;
using TriPeaks.Desktop.Rendering;
using TriPeaks.Desktop.Text;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Input;

namespace TriPeaks.Desktop.Hosting;

/// <summary>
/// The desktop host: runs worlds in the window frame by frame. Each frame hands the player's input to the world,
/// runs <see cref="GameLoop.Tick"/> with the real elapsed time, and draws the node tree. The window and its
/// input, the fonts, the textures and the audio device outlive a run, so a test can run several scenes in one
/// window.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly bool _windowed;
    private readonly DesktopWindow _window;
    private readonly DesktopInput _input;
    private Fonts? _fonts;
    private string? _fontTexts;
    private Textures? _textures;
    private ISoundDevice? _sound;

    /// <summary>The frame rate this run last asked for, and its frame time.</summary>
    private int _frameRate = int.MinValue;
    private double _frameSeconds = 1.0 / 60.0;
    private X11Waker? _waker;
    private string? _wakerProblem;
    private bool _disposed;

    private DesktopHost(bool windowed, DesktopWindow window, DesktopInput input)
    {
        _windowed = windowed;
        _window = window;
        _input = input;
    }

    /// <summary>The label fonts, once a run has built them.</summary>
    public Fonts? Fonts => _fonts;

    /// <summary>The pictures on the GPU, once a run has loaded any.</summary>
    public Textures? Textures => _textures;

    /// <summary>What the decoded assets in use hold now (<c>--stats</c> prints it).</summary>
    public MemoryBudget Memory => MemoryBudget.Of(_textures, _fonts, _sound);

    /// <summary>Whether mouse buttons are read from the display's raw events rather than Raylib's per-frame state.</summary>
    internal bool HearsRawButtons => _input.HearsRawButtons;

    /// <summary>The cursor the window shows now, as the world last asked.</summary>
    internal PointerCursor Cursor => _input.Cursor;

    /// <summary>Whether a resting loop sleeps until an event (true) or polls once a frame without drawing.</summary>
    internal bool WaitsForEvents => _waker != null;

    /// <summary>How many times a resting loop has gone to sleep in this window.</summary>
    internal int Rests { get; private set; }

    /// <summary>
    /// Opens the window (see <see cref="DesktopWindow.Open"/>) and its input. Throws
    /// <see cref="DisplayUnavailableException"/> when there is no display to open it on.
    /// </summary>
    public static DesktopHost Open(bool windowed, int width = 0, int height = 0)
    {
        var window = DesktopWindow.Open(windowed, width, height);
        var input = DesktopInput.Open();
        var host = new DesktopHost(windowed, window, input);
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && !string.IsNullOrEmpty(display))
        {
            try { host._waker = X11Waker.TryOpen(display, input.RawButtonsFd, out host._wakerProblem); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                host._wakerProblem = e.Message;
            }
        }
        else host._wakerProblem = "no X11 display";
        return host;
    }

    /// <summary>Runs one world with the chosen scene until it quits, the window closes or the frames are drawn.</summary>
    public RunResult Run(RunSettings run)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!run.Scenes.Contains(run.Scene)) throw new ArgumentException($"Scene '{run.Scene}' is not registered.", nameof(run));

        var milestones = run.Milestones ?? [];
        var names = new string[milestones.Count];
        for (int i = 0; i < names.Length; i++) names[i] = milestones[i].Name;
        // A timed run may rest through most of its ticks: its warm-up is the first seconds, whatever they drew.
        var stats = new FrameStats(WarmUpFrames(run), names, warmUpSeconds: run.Seconds > 0 ? run.WarmUpSeconds ?? Math.Min(5, run.Seconds / 4) : 0);

        using var world = NewWorld(run.DataDirectory);
        // All of the run, its drawing and its disposal too, reads this world and no other.
        using var current = world.Enter();
        using var platform = new DesktopPlatform(world.Log, _window) { KeepWindowed = _windowed };
        world.Platform = platform;
        var renderer = NewRenderer(world, run.Scenes.Texts);
        platform.Fonts = _fonts;
        run.Scenes.RegisterInto(world.Scenes);
        if (!run.KeepWindowSize && WindowPlace.Load(world.DataDirectory, world.Log) is { } place) _window.Restore(place);
        world.Scenes.LoadNow(run.Scene);
        if (run.Rests && _waker == null && _wakerProblem != null)
            world.Log.Info($"At rest the loop looks for input once a frame ({_wakerProblem}).");
        var waker = run.Rests ? _waker : null;
        world.Posted = waker == null ? null : waker.WakeNow;

        var prefetch = run.Prefetch?.Invoke(world);
        int prefetched = 0;

        var screenshot = new ScreenshotTaker(run.Screenshot, run.Frames, world.Log, run.ScreenshotsAt);
        var observers = new FrameObservers(stats, screenshot);
        _input.Start(world);
        long runStart = Stopwatch.GetTimestamp();
        long deadline = run.Seconds > 0 ? runStart + (long)(run.Seconds * Stopwatch.Frequency) : long.MaxValue;
        DrawList? lastDrawn = null;

        var frame = Frame.First(runStart);
        bool mustDraw = true, wasMinimized = false;
        while (true)
        {
            observers.BeginFrame(frame);
            // The player closed the window: the world quits at the end of this frame's tick, and the frame on screen
            // is drawn once more first for an observer that keeps it. The end of a timed run is a close too.
            if (Raylib.WindowShouldClose() || frame.Start >= deadline)
            {
                if (observers.WindowClosing(frame)) lastDrawn = DrawOnceMore(world, renderer, observers, frame);
                world.RequestQuit();
            }
            if (run.Frames > 0 && frame.Index >= run.Frames) world.RequestQuit();
            _input.Read(world, platform);
            run.BeforeFrame?.Invoke(world, frame.Index);
            if (!GameLoop.Tick(world, frame.Elapsed, frame.Rested)) break;
            _input.ShowCursor(world.Input.Cursor);
            observers.AfterUpdate(frame, Stopwatch.GetTimestamp());

            // Minimised, nothing is drawn (nor recorded): no one sees it. Back, the frame is drawn whatever it
            // shows, as what the window held may be gone.
            bool minimized = Raylib.IsWindowMinimized();
            if (wasMinimized && !minimized) mustDraw = true;
            wasMinimized = minimized;
            if (!minimized) renderer.Record(world, DesktopWindow.CurrentLetterbox());
            bool draw = !minimized && (!run.Rests || mustDraw || renderer.Changed || Raylib.IsWindowResized());
            double frameSeconds = FrameSeconds(world);
            double rested = 0;
            if (draw)
            {
                if (_window.AwaitsFirstFrame && _window.ShowFirstFrame(renderer.Frame.WindowWidth, renderer.Frame.WindowHeight))
                    renderer.Record(world, DesktopWindow.CurrentLetterbox());
                lastDrawn = Draw(renderer, observers, frame, out long swapped);
                ReachMilestones(world, stats, milestones, swapped);
                Pace(frame.Start, frameSeconds);
                Raylib.PollInputEvents();
                mustDraw = false;
            }
            else if (prefetch != null && prefetched < prefetch.Pictures.Count + prefetch.Texts.Count)
            {
                // Nothing to draw: a good time to load what the next screens will show, one thing per frame.
                observers.NotDrawn(frame, Stopwatch.GetTimestamp());
                LoadAhead(world, prefetch, prefetched++);
                Pace(frame.Start, frameSeconds);
                Raylib.PollInputEvents();
            }
            else
            {
                observers.NotDrawn(frame, Stopwatch.GetTimestamp());
                long until = stats.WarmUpEndsAt > frame.Start ? Math.Min(deadline, stats.WarmUpEndsAt) : deadline;
                rested = Rest(world, frame, frameSeconds, waker, until, out mustDraw);
            }
            frame = frame.Next(Stopwatch.GetTimestamp(), draw, rested);
        }

        stats.RunEnded();
        // What was decoded ahead for the run and never shown is not kept.
        Textures.DropDecodedAhead();
        if (run.ExportFrame != null && lastDrawn != null) FrameExport.Write(run.ExportFrame, lastDrawn, renderer, world.Log);
        world.Posted = null;
        screenshot.RunEnded();
        // However the run ended (the quit dialog, the window closed, its time up), in a window or in full screen.
        _window.PlaceToKeep?.Save(world.DataDirectory, world.Log);
        return new RunResult { Stats = stats, FramesDrawn = frame.Index, ScreenshotPath = screenshot.Path, ScreenshotSaved = screenshot.Saved };
    }

    private void LoadAhead(World world, Prefetch prefetch, int i)
    {
        if (i < prefetch.Pictures.Count)
        {
            if (world.Resources.Load<TriPeaks.Engine.Assets.Sprite>(prefetch.Pictures[i]) is { } sprite) _textures!.Get(sprite);
            return;
        }
        if (world.Resources.Load<TriPeaks.Engine.Assets.TextAsset>(prefetch.Texts[i - prefetch.Pictures.Count]) is { } text)
            _fonts!.Prepare(text.Text);
    }

    private static void ReachMilestones(World world, FrameStats stats, IReadOnlyList<Milestone> milestones, long now)
    {
        for (int i = 0; i < milestones.Count; i++)
        {
            var m = milestones[i];
            if (!stats.Reached(m.Name) && m.Reached(world)) stats.Reach(m.Name, now);
        }
    }

    private double FrameSeconds(World world)
    {
        // The game may ask for another frame rate in any tick.
        int frameRate = world.TimeState.TargetFrameRate;
        if (frameRate != _frameRate)
        {
            _frameRate = frameRate;
            _frameSeconds = DesktopWindow.FrameSeconds(frameRate);
        }
        return _frameSeconds;
    }

    /// <summary>Sleeps out what is left of the frame's time, so the loop runs at the frame rate and no faster.</summary>
    private static void Pace(long frameStart, double frameSeconds)
    {
        double left = frameSeconds - Stopwatch.GetElapsedTime(frameStart).TotalSeconds;
        if (left > 0.0005) Raylib.WaitTime(left);
    }

    /// <summary>
    /// After a frame that changed nothing on the screen: when the world has work in the next frame (an animation
    /// that does not show yet), waits out the frame as if it had been drawn; otherwise sleeps until the world's
    /// next wake time, input, a post from another thread or a window event, whichever comes first. Returns the
    /// seconds slept beyond a frame's time, which pass in full for the world. <paramref name="mustDraw"/> asks
    /// for the next frame to be drawn whatever it shows: the window woke for an event that may have spoiled the
    /// picture (it was uncovered), not for input.
    /// </summary>
    private double Rest(World world, in Frame frame, double frameSeconds, X11Waker? waker, long runDeadline, out bool mustDraw)
    {
        mustDraw = false;
        double sinceStart = Stopwatch.GetElapsedTime(frame.Start).TotalSeconds;
        double wakeIn = world.NextWakeTime - (world.TimeState.RealSeconds + sinceStart);
        if (wakeIn <= frameSeconds - sinceStart)
        {
            Pace(frame.Start, frameSeconds);
            Raylib.PollInputEvents();
            return 0;
        }

        long begun = Stopwatch.GetTimestamp();
        long wakeAt = double.IsPositiveInfinity(wakeIn) ? long.MaxValue : begun + (long)(wakeIn * Stopwatch.Frequency);
        wakeAt = Math.Min(wakeAt, runDeadline);
        Rests++;
        if (waker != null)
        {
            var mouse = Raylib.GetMousePosition();
            waker.Arm(wakeAt);
            Raylib.EnableEventWaiting();
            Raylib.PollInputEvents();
            Raylib.DisableEventWaiting();
            waker.Disarm();
            mustDraw = !waker.Fired && Raylib.GetMousePosition() == mouse;
        }
        else
        {
            // Without a way to end a wait early, look for input once a frame; a tick that changes nothing is cheap.
            double left = wakeAt == long.MaxValue ? frameSeconds : Math.Min(frameSeconds, Stopwatch.GetElapsedTime(begun, wakeAt).TotalSeconds);
            if (left > 0.0005) Raylib.WaitTime(left);
            Raylib.PollInputEvents();
        }
        // The first frame's worth of the wait is the frame's own time; the rest is rest.
        return Math.Max(0, Stopwatch.GetElapsedTime(frame.Start).TotalSeconds - frameSeconds);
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
    /// Draws the frame the renderer recorded last and swaps it onto the screen, the observers told of each step:
    /// every frame the loop draws ends here, the picture drawn again for the player's close too. The swap returned
    /// at <paramref name="swapped"/>; what follows it (waiting out the frame's time, taking the window's events)
    /// is the loop's. Returns the frame drawn.
    /// </summary>
    private static DrawList Draw(Renderer renderer, FrameObservers observers, in Frame frame, out long swapped)
    {
        DesktopWindow.BeginDrawing();
        var drawn = renderer.Submit();
        Rlgl.DrawRenderBatchActive();
        observers.AfterDraw(frame, drawn, Stopwatch.GetTimestamp());
        Raylib.SwapScreenBuffer();
        swapped = Stopwatch.GetTimestamp();
        observers.AfterSwap(frame, swapped);
        return drawn;
    }

    /// <summary>The frame on screen drawn once more, as the window closes, for an observer that keeps that picture.</summary>
    private static DrawList DrawOnceMore(World world, Renderer renderer, FrameObservers observers, in Frame frame)
    {
        renderer.Record(world, DesktopWindow.CurrentLetterbox());
        var drawn = Draw(renderer, observers, frame with { Closing = true }, out _);
        // As after every frame drawn: the window's events since are taken, for this frame's input to read.
        Raylib.PollInputEvents();
        return drawn;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _fonts?.Dispose();
        _textures?.Dispose();
        (_sound as IDisposable)?.Dispose();
        _waker?.Dispose();
        _input.Dispose();
        Raylib.CloseWindow();
    }
}
