using System.Numerics;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.Hosting;

/// <summary>
/// Runs a world without a window or sound, one fixed step per frame (1/60 s unless told otherwise), so
/// that "advance 1.5 s" gives the same frames on every run. Clicks go through the real pointer dispatch.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataDirectory;

    public HeadlessHost(double step = 1.0 / 60.0, string? dataDirectory = null, string? assetsRoot = null,
        IGuidSource? guids = null, IRandomSource? random = null)
    {
        FrameStep = step;
        _ownsDataDirectory = dataDirectory == null;
        dataDirectory ??= Path.Combine(Path.GetTempPath(), "tripeaks-headless", Guid.NewGuid().ToString("N"));
        Platform = new HeadlessPlatform();
        Sound = new SilentSoundDevice();
        World = new World(new WorldOptions
        {
            DataDirectory = dataDirectory,
            AssetsRoot = assetsRoot,
            Platform = Platform,
            SoundDevice = Sound,
            Guids = guids,
            Random = random ?? new SeededRandom(12345),
            TimeUnit = step,
            Console = TextWriter.Null,
            // A test's scene built without a peer a component requires fails there and then, whatever the build.
            MissingPeers = MissingPeerPolicy.Fail,
        });
    }

    /// <summary>Seconds per frame.</summary>
    public double FrameStep { get; }

    public World World { get; }

    public HeadlessPlatform Platform { get; }

    public SilentSoundDevice Sound { get; }

    public long Frame => World.TimeState.FrameCount;

    public void SetScreenSize(int width, int height)
    {
        Platform.ScreenWidth = width;
        Platform.ScreenHeight = height;
    }

    /// <summary>Runs <paramref name="frames"/> frames; stops early once the world has quit.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            if (!GameLoop.Tick(World, 1.0)) return;
    }

    /// <summary>Runs as many frames as <paramref name="seconds"/> of real time take.</summary>
    public void Advance(double seconds) => Step((int)Math.Round(seconds / FrameStep));

    /// <summary>Presses and releases the pointer at a design-space point within one frame, then runs that frame.</summary>
    public void Click(Vector2 point)
    {
        World.Input.QueuePointerDown(point);
        World.Input.QueuePointerUp(point);
        Step();
    }

    /// <summary>Clicks the centre of the node's rectangle; whatever is drawn on top there receives it.</summary>
    public void Click(Node node) => Click(CenterOf(node));

    public static Vector2 CenterOf(Node node) => InputSystem.CenterOf(node);

    /// <summary>Moves the pointer, no button held, to a design-space point over the window, then runs a frame: a hover.</summary>
    public void MovePointer(Vector2 point)
    {
        World.Input.SetPointerPosition(point);
        Step();
    }

    /// <summary>Moves the pointer over the centre of the node's rectangle, then runs a frame.</summary>
    public void MovePointer(Node node) => MovePointer(CenterOf(node));

    /// <summary>Takes the pointer off the window, then runs a frame.</summary>
    public void MovePointerAway()
    {
        World.Input.SetPointerAbsent();
        Step();
    }

    public void PressBack()
    {
        World.Input.QueueKeyDown(Key.Escape);
        Step();
    }

    /// <summary>
    /// Presses and releases a key within one frame, with <paramref name="modifiers"/> held around it (pressed before
    /// it, released after), then runs that frame: a quick tap, all of it between two frames.
    /// </summary>
    public void TapKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        var input = World.Input;
        if ((modifiers & KeyModifiers.Shift) != 0) input.QueueKeyDown(Key.Shift);
        if ((modifiers & KeyModifiers.Control) != 0) input.QueueKeyDown(Key.Control);
        if ((modifiers & KeyModifiers.Alt) != 0) input.QueueKeyDown(Key.Alt);
        input.QueueKeyDown(key);
        input.QueueKeyUp(key);
        if ((modifiers & KeyModifiers.Shift) != 0) input.QueueKeyUp(Key.Shift);
        if ((modifiers & KeyModifiers.Control) != 0) input.QueueKeyUp(Key.Control);
        if ((modifiers & KeyModifiers.Alt) != 0) input.QueueKeyUp(Key.Alt);
        Step();
    }

    public SceneGraph LoadScene(string name)
    {
        using var scope = World.Enter();
        return World.Scenes.LoadNow(name);
    }

    public void Dispose()
    {
        World.Dispose();
        if (_ownsDataDirectory)
        {
            try { Directory.Delete(World.DataDirectory, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
