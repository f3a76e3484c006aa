using Raylib_cs;
using TriPeaks.Desktop.Input;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Window;

/// <summary>
/// The program's one window: whether it can be opened here, opening it, and where the design canvas sits in
/// it. Raylib keeps a single window per process, so what it answers of its window is asked of it statically; what
/// the program keeps of the window it opened (where it comes back to from full screen, whether its first frame is
/// still to be shown) belongs to this object, which the host that opened it owns.
/// </summary>
public sealed class DesktopWindow
{
    public const string Title = "TriPeaks";

    /// <summary>The window's size when none is asked for, before it is fitted to the monitor.</summary>
    public const int DefaultWidth = 1600, DefaultHeight = 900;

    /// <summary>
    /// No multisampling: it would cost every pixel of every frame four samples for the edges of the few cards that
    /// are tilted or turning, and those pictures carry a clear border that smooths their edges by filtering alone.
    /// </summary>
    public const ConfigFlags Flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint;

    /// <summary>
    /// The reason no window can be opened here, found without opening one: on Linux and the BSDs, no X11 display
    /// is named (Raylib's window library speaks X11; a Wayland desktop offers it through XWayland). Null when a
    /// display may be there.
    /// </summary>
    public static string? DisplayProblem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "no X11 display: WAYLAND_DISPLAY is set but DISPLAY is not; the game needs XWayland (or an X11 desktop, or xvfb-run)";
        return "no display: neither DISPLAY nor WAYLAND_DISPLAY is set; run it on a desktop or under a virtual display (xvfb-run -a dotnet run --project src/TriPeaks.Desktop)";
    }

    /// <summary>
    /// <see cref="DisplayProblem"/>, and on X11 whether the display named takes a connection. Null when a window
    /// can be opened.
    /// </summary>
    public static string? WindowProblem()
    {
        if (DisplayProblem() is { } problem) return problem;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        return X11Display.Problem(Environment.GetEnvironmentVariable("DISPLAY")!);
    }

    /// <summary>
    /// Opens the window, hidden: borderless full screen, or a window of the given size (fitted to the monitor when
    /// 0). It is placed and sized while hidden, and <see cref="ShowFirstFrame"/> shows it with its first frame, so
    /// that no empty, framed or wrongly sized window is seen while the game starts. Throws
    /// <see cref="DisplayUnavailableException"/> when there is no display to open it on.
    /// </summary>
    public static DesktopWindow Open(bool windowed, int width = 0, int height = 0)
    {
        if (WindowProblem() is { } problem) throw new DisplayUnavailableException(problem);

        bool fitToMonitor = width <= 0 || height <= 0;
        if (fitToMonitor)
        {
            width = DefaultWidth;
            height = DefaultHeight;
        }

        // Raylib reports a missing display as warnings; the program says it once, in its own words.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(Flags | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, Title);
        if (!Raylib.IsWindowReady())
        {
            // Some drivers offer no high-density surface; a plain one still plays.
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HiddenWindow);
            Raylib.InitWindow(width, height, Title);
        }
        if (!Raylib.IsWindowReady())
            throw new DisplayUnavailableException("cannot open a window: the display refused it (is a desktop or a virtual display running?)");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        SetIcon();
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Raylib scales the pointer by the desktop's scale of the moment the window opened, and keeps drawing
        // sizes in its own mixture of window units and pixels as the window changes: the game reads the pointer
        // and draws in the framebuffer's pixels, which the cursor's own coordinates are on X11 and Windows.
        if (!OperatingSystem.IsMacOS()) Raylib.SetMouseScale(1f, 1f);
        float scale = ContentScale();
        Raylib.SetWindowMinSize((int)(480 * scale), (int)(270 * scale));
        var fitted = fitToMonitor ? FitToMonitor(scale) : null;
        var window = new DesktopWindow();
        if (!windowed)
        {
            // The size just asked for is not known to the window's own figures before its events come back.
            window._windowedPlace = fitted ?? WindowPlace.Current();
            Raylib.ToggleBorderlessWindowed();
        }
        // The new size comes back as window events: taken now, the first frame is drawn at it.
        Raylib.PollInputEvents();
        return window;
    }

    private DesktopWindow()
    {
    }

    /// <summary>True until the first frame is shown (see <see cref="ShowFirstFrame"/>).</summary>
    public bool AwaitsFirstFrame { get; private set; } = true;

    /// <summary>
    /// Before the first frame is drawn: takes the size changes the game made while the window was hidden (full
    /// screen from its settings, the window's last place), then shows the window. True when the size changed since
    /// <paramref name="width"/> × <paramref name="height"/>, the size the frame was recorded for: it is recorded again.
    /// </summary>
    public bool ShowFirstFrame(int width, int height)
    {
        Raylib.PollInputEvents();
        // The driver takes a size set while the window was hidden at the next buffer swap: one is made while it is
        // still hidden, so that the first frame seen fills the window.
        BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        if (Raylib.IsWindowHidden()) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        AwaitsFirstFrame = false;
        return FramebufferWidth != width || FramebufferHeight != height;
    }

    /// <summary>True while the window is borderless full screen.</summary>
    public static bool IsFullScreen => Raylib.IsWindowReady() && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// Where and how large the window is when it is not full screen, kept while it is: leaving full screen comes
    /// back there, not where the graphics library remembers (the size the window was opened at, or on a dense
    /// screen half of it), and a run that ends in full screen keeps it for the next start.
    /// </summary>
    private WindowPlace? _windowedPlace;

    /// <summary>Borderless full screen on or off; off, the window comes back where and as large as it was.</summary>
    public void SetFullScreen(bool on)
    {
        if (!Raylib.IsWindowReady() || on == IsFullScreen) return;
        if (on) EnterFullScreen();
        else
        {
            Raylib.ToggleBorderlessWindowed();
            _windowedPlace?.Apply();
        }
    }

    private void EnterFullScreen()
    {
        _windowedPlace = WindowPlace.Current() ?? _windowedPlace;
        // Borderless windowed full screen: the desktop's resolution stays, switching is instant.
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Takes the place the window was left in last time: at once in a window, on leaving full screen otherwise.</summary>
    internal void Restore(WindowPlace place)
    {
        _windowedPlace = place;
        if (!IsFullScreen) place.Apply();
    }

    /// <summary>The place to keep for the next start: the window's own, or in full screen the one it comes back to.</summary>
    internal WindowPlace? PlaceToKeep => IsFullScreen ? _windowedPlace : WindowPlace.Current();

    /// <summary>The framebuffer's size in pixels: what the game draws into, and what the letterbox fits.</summary>
    public static int FramebufferWidth => Raylib.GetRenderWidth();

    /// <inheritdoc cref="FramebufferWidth"/>
    public static int FramebufferHeight => Raylib.GetRenderHeight();

    /// <summary>
    /// Begins a frame drawn in the framebuffer's pixels, whatever Raylib's own idea of the window's size: its
    /// viewport, its projection, and no scale of Raylib's on top (on a dense screen Raylib would scale the drawing
    /// by the desktop's scale once more, and the table would overflow the framebuffer).
    /// </summary>
    public static void BeginDrawing()
    {
        Raylib.BeginDrawing();
        int w = FramebufferWidth, h = FramebufferHeight;
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>The sizes of the game's icon handed to the window, for the title bar, the task bar and the switcher.</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256];

    // The window shows the game's icon (assets/Icon, made by the icon generator). Missing pictures only leave the
    // window with the system's plain one.
    private static unsafe void SetIcon()
    {
        string folder;
        try
        {
            folder = Path.Combine(TriPeaks.Engine.Assets.ResourceLoader.FindAssetsRoot(), "Icon");
        }
        catch (DirectoryNotFoundException)
        {
            return;
        }
        var images = new List<Raylib_cs.Image>(IconSizes.Length);
        foreach (int size in IconSizes)
        {
            string file = Path.Combine(folder, $"Icon{size}.png");
            if (!File.Exists(file)) continue;
            var image = Raylib.LoadImage(file);
            if (!Raylib.IsImageValid(image)) continue;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images.Add(image);
        }
        if (images.Count == 0) return;
        var array = images.ToArray();
        fixed (Raylib_cs.Image* first = array) Raylib.SetWindowIcons(first, array.Length);
        foreach (var image in array) Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Pixels per window unit the window system gives the desktop (2 at 200 %), where sizes asked of it are in
    /// pixels (X11, Windows); 1 on macOS, whose window units are points that the system scales itself.
    /// </summary>
    private static float ContentScale()
    {
        if (OperatingSystem.IsMacOS()) return 1f;
        float scale = Raylib.GetWindowScaleDPI().X;
        return scale > 0f && float.IsFinite(scale) ? scale : 1f;
    }

    /// <summary>Sizes and places the window for the monitor it is on; the place given it, or none when the monitor is unknown.</summary>
    private static WindowPlace? FitToMonitor(float scale)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return null;
        // Four fifths of the monitor at 16:9, so the title bar and the task bar stay in sight; as large on a dense
        // screen as on a plain one.
        int w = Math.Min((int)(DefaultWidth * scale), mw * 4 / 5);
        int h = w * 9 / 16;
        if (h > mh * 4 / 5)
        {
            h = mh * 4 / 5;
            w = h * 16 / 9;
        }
        Raylib.SetWindowSize(w, h);
        var pos = Raylib.GetMonitorPosition(monitor);
        var place = new WindowPlace((int)pos.X + (mw - w) / 2, (int)pos.Y + (mh - h) / 2, w, h);
        Raylib.SetWindowPosition(place.X, place.Y);
        return place;
    }

    /// <summary>
    /// Seconds per frame to aim for: the game's own frame rate, else the monitor's. The loop paces itself by it,
    /// which also caps a display without vertical sync.
    /// </summary>
    public static double FrameSeconds(int framesPerSecond)
    {
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return 1.0 / (framesPerSecond > 0 ? framesPerSecond : refresh > 0 ? refresh : 60);
    }

    /// <summary>
    /// Where the design canvas sits in the window now, in the framebuffer's pixels (the pointer's too, see
    /// <see cref="Open"/>), with the main camera's view and zoom.
    /// </summary>
    public static Letterbox CurrentLetterbox()
    {
        var camera = Camera.main;
        return new(FramebufferWidth, FramebufferHeight, camera?.Zoom ?? 1f, camera?.view ?? Camera.DefaultView);
    }
}
