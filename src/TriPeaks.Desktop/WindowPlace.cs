using System.Globalization;
using System.Text.Json;
using Raylib_cs;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop;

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

    /// <summary>The window's place now, or none in full screen (the place to come back to is the windowed one).</summary>
    public static WindowPlace? Current()
    {
        if (!Raylib.IsWindowReady() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return null;
        var at = Raylib.GetWindowPosition();
        return new WindowPlace((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Moves and sizes the window here, if the place still lies on one of the monitors (one may have gone).</summary>
    public bool Apply()
    {
        if (!Raylib.IsWindowReady() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) return false;
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            // Its title bar's middle must lie on the monitor, so the player can always reach and move it.
            int cx = X + Width / 2, cy = Y + 10;
            if (cx < origin.X || cx >= origin.X + mw || cy < origin.Y || cy >= origin.Y + mh) continue;
            Raylib.SetWindowSize(Math.Min(Width, mw), Math.Min(Height, mh));
            Raylib.SetWindowPosition(X, Y);
            return true;
        }
        return false;
    }
}
