using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TriPeaks.Desktop.Text;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop.Platform;

/// <summary>
/// The operating system's services for the game: the window's size and density, borderless full screen,
/// keeping the display awake, the system language, and opening web addresses in the user's browser.
/// </summary>
public sealed class DesktopPlatform : IPlatform, IDisposable
{
    private readonly Logger _log;
    private readonly DesktopWindow _window;
    private bool _neverSleep;
    private Timer? _wakeTimer;
    private Process? _wakeProcess;
    private bool _neverSleepUnsupportedLogged;

    public DesktopPlatform(Logger log, DesktopWindow window)
    {
        _log = log;
        _window = window;
    }

    /// <inheritdoc />
    public int ScreenWidth => Raylib.IsWindowReady() ? Raylib.GetRenderWidth() : 0;

    /// <inheritdoc />
    public int ScreenHeight => Raylib.IsWindowReady() ? Raylib.GetRenderHeight() : 0;

    /// <inheritdoc />
    public float Dpi => Raylib.IsWindowReady() ? 96f * Raylib.GetWindowScaleDPI().X : 96f;

    /// <summary>
    /// Set by <c>--windowed</c>: the game's own requests for full screen (its stored setting) are noted but the
    /// window stays; the player's F11 still switches.
    /// </summary>
    public bool KeepWindowed { get; init; }

    private bool _keptWindowedLogged;

    /// <inheritdoc />
    public bool FullScreen
    {
        get => DesktopWindow.IsFullScreen;
        set
        {
            if (value && KeepWindowed)
            {
                if (!_keptWindowedLogged) _log.Info("Full screen asked for; staying in a window (--windowed).");
                _keptWindowedLogged = true;
                return;
            }
            SetFullScreen(value);
        }
    }

    public event Action<bool>? FullScreenSwitchedByPlayer;

    /// <summary>The window's full-screen keys: switch whatever <see cref="KeepWindowed"/> says (the player asked), and tell the game.</summary>
    public void PlayerSwitchesFullScreen()
    {
        SetFullScreen(!FullScreen);
        FullScreenSwitchedByPlayer?.Invoke(FullScreen);
    }

    /// <summary>Switches full screen on or off whatever <see cref="KeepWindowed"/> says: the player asked (F11, Alt+Enter).</summary>
    public void SetFullScreen(bool value) => _window.SetFullScreen(value);

    private Fonts? _fonts;

    /// <summary>The label fonts of the run: what they can draw, and the font files found missing or damaged.</summary>
    internal Fonts? Fonts
    {
        get => _fonts;
        set
        {
            if (_fonts != null) _fonts.FilesDamaged -= OnFilesDamaged;
            _fonts = value;
            if (_fonts != null) _fonts.FilesDamaged += OnFilesDamaged;
        }
    }

    private void OnFilesDamaged() => FilesDamaged?.Invoke();

    /// <inheritdoc />
    public IReadOnlyList<string> DamagedFiles => _fonts?.DamagedFiles ?? [];

    /// <inheritdoc />
    public event Action? FilesDamaged;

    /// <inheritdoc />
    public bool CanDraw(string text) => _fonts == null || _fonts.CanDraw(text);

    /// <inheritdoc />
    public bool NeverSleep
    {
        get => _neverSleep;
        set
        {
            if (_neverSleep == value) return;
            _neverSleep = value;
            ApplyNeverSleep(value);
        }
    }

    /// <inheritdoc />
    public SystemLanguage SystemLanguage => SystemLanguages.FromCulture(CultureInfo.CurrentUICulture);

    /// <inheritdoc />
    public RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <inheritdoc />
    // The program's own version, also when a test host is the process's entry.
    public string Version { get; } = HeadlessPlatform.VersionOf(typeof(DesktopPlatform).Assembly);

    /// <inheritdoc />
    public bool HasBackKey => true;

    /// <inheritdoc />
    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryParse(url, out string address))
        {
            _log.Error($"Refused to open address {Logger.Quote(url)}: only plain http and https addresses are opened.");
            return false;
        }
        // The parsed and rebuilt form goes to the browser, never the text as it came.
        url = address;
        var start = BrowserCommand(url);
        try
        {
            using var process = Process.Start(start);
            _log.Info($"Opened {url} with {start.FileName}.");
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Error($"Cannot open {url}: {start.FileName} could not be started ({e.Message}).");
            return false;
        }
    }

    /// <summary>The program that opens an address on this system, with the address as its one argument: no shell reads it.</summary>
    public static ProcessStartInfo BrowserCommand(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        start.ArgumentList.Add(url);
        return start;
    }

    private void ApplyNeverSleep(bool on)
    {
        if (OperatingSystem.IsWindows())
        {
            // ES_CONTINUOUS | ES_DISPLAY_REQUIRED while on; ES_CONTINUOUS alone gives the display back.
            uint flags = on ? 0x80000000u | 0x00000002u : 0x80000000u;
            if (WindowsPower.SetThreadExecutionState(flags) == 0) _log.Info("Keeping the display awake is not supported here.");
            return;
        }
        if (OperatingSystem.IsMacOS())
        {
            if (on)
            {
                var start = new ProcessStartInfo("caffeinate") { UseShellExecute = false };
                start.ArgumentList.Add("-d");
                start.ArgumentList.Add("-w");
                start.ArgumentList.Add(Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
                try { _wakeProcess = Process.Start(start); }
                catch (System.ComponentModel.Win32Exception) { LogUnsupported(); }
            }
            else StopWakeProcess();
            return;
        }
        // Linux: no common interface without a session bus; resetting the screen saver's idle timer works on most desktops.
        if (on)
        {
            if (FindOnPath("xdg-screensaver") is not { } tool) { LogUnsupported(); return; }
            _wakeTimer = new Timer(_ => ResetScreenSaver(tool), null, TimeSpan.Zero, TimeSpan.FromSeconds(30));
        }
        else
        {
            _wakeTimer?.Dispose();
            _wakeTimer = null;
        }
    }

    private void ResetScreenSaver(string tool)
    {
        try
        {
            var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add("reset");
            using var p = Process.Start(start);
            p?.WaitForExit(5000);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            LogUnsupported();
            _wakeTimer?.Dispose();
        }
    }

    private void LogUnsupported()
    {
        if (_neverSleepUnsupportedLogged) return;
        _neverSleepUnsupportedLogged = true;
        _log.Info("Keeping the display awake is not supported on this system.");
    }

    private void StopWakeProcess()
    {
        try { if (_wakeProcess is { HasExited: false }) _wakeProcess.Kill(); }
        catch (InvalidOperationException) { }
        _wakeProcess?.Dispose();
        _wakeProcess = null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        Fonts = null;
        _wakeTimer?.Dispose();
        _wakeTimer = null;
        StopWakeProcess();
        if (OperatingSystem.IsWindows() && _neverSleep) WindowsPower.SetThreadExecutionState(0x80000000u);
    }
}
