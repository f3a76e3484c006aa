using System.Runtime.InteropServices;

namespace TriPeaks.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before Raylib tries: Raylib's window
/// set-up crashes the process, rather than failing, when the display cannot be opened.
/// </summary>
internal static unsafe class X11Display
{
    /// <summary>Null when a connection to the display succeeds; otherwise the reason, for the player.</summary>
    public static string? Problem(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
            return $"cannot open the display {display}: the X11 client library (libX11.so.6) is not installed";
        try
        {
            if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
                return $"cannot open the display {display}: libX11.so.6 lacks XOpenDisplay";
            // The name is passed rather than left to the library, which would read the process's native
            // environment: the variable as .NET sees it is the one that counts here.
            byte[] name = [.. System.Text.Encoding.UTF8.GetBytes(display), 0];
            nint connection;
            fixed (byte* n = name) connection = ((delegate* unmanaged<byte*, nint>)open)(n);
            if (connection == 0)
                return $"cannot open the display {display}: no X server answers there (is a desktop or a virtual display running?)";
            ((delegate* unmanaged<nint, int>)close)(connection);
            return null;
        }
        finally
        {
            NativeLibrary.Free(lib);
        }
    }
}
