using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop.Window;

/// <summary>
/// Where the window last was when the player left the game in a window: its position and size, kept in
/// window.json beside the preferences, so that the next start opens it there again. Owns that file.
/// </summary>
internal readonly record struct WindowPlace(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    /// <summary>The smallest window worth restoring; anything smaller was a mistake or a broken file.</summary>
    private const int MinSide = 320;

    /// <summary>The place kept in <paramref name="dataDirectory"/>, or none when there is none or it cannot be read.</summary>
    public static WindowPlace? Load(string dataDirectory, Logger log)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var place = new WindowPlace(root.GetProperty("x").GetInt32(), root.GetProperty("y").GetInt32(),
                root.GetProperty("width").GetInt32(), root.GetProperty("height").GetInt32());
            return place.Width >= MinSide && place.Height >= MinSide ? place : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException
                                      or InvalidOperationException or FormatException)
        {
            log.Info($"The window's last place ({path}) cannot be read; the window opens where it would anyway.");
            return null;
        }
    }

    /// <summary>Writes the place; a folder that cannot be written is logged and the game goes on.</summary>
    public void Save(string dataDirectory, Logger log)
    {
        string path = Path.Combine(dataDirectory, FileName);
        string tmp = path + ".tmp";
        try
        {
            File.WriteAllText(tmp, string.Create(CultureInfo.InvariantCulture,
                $"{{\"x\":{X},\"y\":{Y},\"width\":{Width},\"height\":{Height}}}\n"));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Info($"The window's place cannot be kept ({e.Message}).");
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The window's place now, or none in full screen (the place to come back to is the windowed one). Its size is in
    /// the units the window system sizes windows in: the framebuffer's pixels on X11 and Windows, points on macOS.
    /// </summary>
    public static WindowPlace? Current()
    {
        if (!Raylib.IsWindowReady() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return null;
        var at = Raylib.GetWindowPosition();
        return OperatingSystem.IsMacOS()
            ? new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight())
            : new WindowPlace((int)at.X, (int)at.Y, DesktopWindow.FramebufferWidth, DesktopWindow.FramebufferHeight);
    }

    /// <summary>
    /// Moves and sizes the window here, clamped onto a monitor that is there now: the one it lies on most, or the
    /// nearest when it lies on none (one may have gone). False in full screen, or with no monitor at all.
    /// </summary>
    public bool Apply()
    {
        if (!Raylib.IsWindowReady() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return false;
        int count = Raylib.GetMonitorCount();
        if (count <= 0) return false;
        var monitors = new (int X, int Y, int Width, int Height)[count];
        for (int m = 0; m < count; m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            monitors[m] = ((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(m), Raylib.GetMonitorHeight(m));
        }
        if (ClampedOnto(monitors) is not { } place) return false;
        Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        return true;
    }

    /// <summary>
    /// This place moved and shrunk as little as needs be to lie wholly on one of <paramref name="monitors"/>: the one
    /// it covers most, or, covering none, the one whose middle is nearest to its own. None without a monitor.
    /// </summary>
    public WindowPlace? ClampedOnto(IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        int best = -1;
        long bestArea = 0, bestDistance = long.MaxValue;
        for (int m = 0; m < monitors.Count; m++)
        {
            var (mx, my, mw, mh) = monitors[m];
            if (mw <= 0 || mh <= 0) continue;
            long w = Math.Max(0, Math.Min(X + Width, mx + mw) - Math.Max(X, mx));
            long h = Math.Max(0, Math.Min(Y + Height, my + mh) - Math.Max(Y, my));
            long area = w * h;
            long dx = (X + Width / 2L) - (mx + mw / 2L), dy = (Y + Height / 2L) - (my + mh / 2L);
            long distance = dx * dx + dy * dy;
            if (area > bestArea || (area == bestArea && bestArea == 0 && distance < bestDistance))
            {
                best = m;
                bestArea = area;
                bestDistance = distance;
            }
        }
        if (best < 0) return null;
        var (x0, y0, width, height) = monitors[best];
        int cw = Math.Min(Width, width), ch = Math.Min(Height, height);
        return new WindowPlace(Math.Clamp(X, x0, x0 + width - cw), Math.Clamp(Y, y0, y0 + height - ch), cw, ch);
    }
}
