using System.Runtime.InteropServices;

namespace TriPeaks.Desktop.Input;

/// <summary>
/// Asks the X server named by DISPLAY whether it takes connections, before Raylib tries: Raylib's window
/// set-up crashes the process, rather than failing, when the display cannot be opened.
/// </summary>
/// <remarks>
/// The client library is loaded once and kept for the life of the process, and the connection the question
/// opened is not closed before the window exists: it is handed on to the button listener, which needs one of its
/// own. Closing it and unloading the library before the window library loaded the same library again made the
/// program crash at start-up now and then.
/// </remarks>
internal static unsafe class X11Display
{
    private static nint _library;
    private static nint _connection;
    private static string? _connectionDisplay;

    /// <summary>libX11, loaded on first use and never unloaded; false when it is not installed.</summary>
    public static bool TryLoadLibrary(out nint library)
    {
        if (_library == 0 && NativeLibrary.TryLoad("libX11.so.6", out var loaded)) _library = loaded;
        library = _library;
        return library != 0;
    }

    /// <summary>Null when a connection to the display succeeds; otherwise the reason, for the player.</summary>
    public static string? Problem(string display)
    {
        if (!TryLoadLibrary(out var lib))
            return $"cannot open the display {display}: the X11 client library (libX11.so.6) is not installed";
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out _))
            return $"cannot open the display {display}: libX11.so.6 lacks XOpenDisplay";
        if (_connection != 0 && _connectionDisplay == display) return null;

        // The name is passed rather than left to the library, which would read the process's native
        // environment: the variable as .NET sees it is the one that counts here.
        byte[] name = [.. System.Text.Encoding.UTF8.GetBytes(display), 0];
        nint connection;
        fixed (byte* n = name) connection = ((delegate* unmanaged<byte*, nint>)open)(n);
        if (connection == 0)
            return $"cannot open the display {display}: no X server answers there (is a desktop or a virtual display running?)";
        Close(_connection);
        _connection = connection;
        _connectionDisplay = display;
        return null;
    }

    /// <summary>The connection the question opened to <paramref name="display"/>, now the caller's to close; 0 when there is none.</summary>
    public static nint TakeConnection(string display)
    {
        if (_connection == 0 || _connectionDisplay != display) return 0;
        nint connection = _connection;
        _connection = 0;
        _connectionDisplay = null;
        return connection;
    }

    private static void Close(nint connection)
    {
        if (connection == 0 || !TryLoadLibrary(out var lib)) return;
        ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(lib, "XCloseDisplay"))(connection);
    }
}
