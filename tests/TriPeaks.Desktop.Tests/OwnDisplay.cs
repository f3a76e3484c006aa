using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// A virtual X server of the test's own, with the screen size and the desktop scale it is asked for, as a desktop
/// scaled to 200 % sets it (the Xft.dpi resource, merged with xrdb after the server is up, which is why the server
/// keeps its resources between clients: -noreset). The suite's own display is a plain one and cannot be changed
/// under the other window tests. Reads what the server shows: the pixels on its screen and the windows on it.
/// </summary>
internal sealed unsafe class OwnDisplay : IDisposable
{
    private readonly Process _server;
    private readonly nint _x11, _display;

    private OwnDisplay(Process server, string name, nint x11, nint display)
    {
        _server = server;
        Name = name;
        _x11 = x11;
        _display = display;
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>Null when a server of its own can be started and played on here: Linux, Xvfb and xrdb on the path, libX11 and libXtst.</summary>
    public static string? Problem { get; } = FindProblem();

    private static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux()) return "a virtual X server (Xvfb) is a Linux program";
        if (FindOnPath("Xvfb") == null) return "Xvfb is not installed (Debian's package xvfb)";
        if (FindOnPath("xrdb") == null) return "xrdb is not installed (Debian's package x11-xserver-utils)";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "libX11.so.6 is not installed";
        NativeLibrary.Free(x11);
        // Its tests click and type as a player would, through the server's test extension.
        if (!NativeLibrary.TryLoad("libXtst.so.6", out var xtst)) return "libXtst.so.6 (the X test extension's client library) is not installed";
        NativeLibrary.Free(xtst);
        return null;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    /// <summary>Starts a server with one screen of <paramref name="width"/> × <paramref name="height"/> and the given Xft.dpi.</summary>
    public static OwnDisplay Start(int width, int height, int dpi)
    {
        if (Problem is { } problem) throw new InvalidOperationException(problem);
        // The server picks a free display number itself and says it (-displayfd): stale lock or socket files a killed
        // server left, and servers other test runs start at the same time, are its business, not guessed at here.
        for (int tries = 0; tries < 3; tries++)
        {
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (string a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-noreset", "-nolisten", "tcp" })
                start.ArgumentList.Add(a);
            var server = Process.Start(start)!;
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            var said = server.StandardOutput.ReadLineAsync();
            if (!said.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(said.Result, out int number))
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                continue;
            }
            string name = $":{number}";
            nint display = 0;
            var x11 = NativeLibrary.Load("libX11.so.6");
            var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            byte[] bytes = [.. System.Text.Encoding.ASCII.GetBytes(name), 0];
            var waited = Stopwatch.StartNew();
            while (display == 0 && !server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(20))
            {
                fixed (byte* n = bytes) display = open(n);
                if (display == 0) Thread.Sleep(50);
            }
            if (display == 0)
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
                NativeLibrary.Free(x11);
                continue;
            }
            var own = new OwnDisplay(server, name, x11, display);
            own.MergeResources($"Xft.dpi: {dpi}\n");
            return own;
        }
        throw new InvalidOperationException("no virtual X server of the test's own could be started (Xvfb -displayfd said no display)");
    }

    private void MergeResources(string resources)
    {
        var start = new ProcessStartInfo("xrdb") { UseShellExecute = false, RedirectStandardInput = true, RedirectStandardError = true };
        foreach (string a in new[] { "-nocpp", "-merge" }) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var xrdb = Process.Start(start)!;
        xrdb.StandardInput.Write(resources);
        xrdb.StandardInput.Close();
        string err = xrdb.StandardError.ReadToEnd();
        if (!xrdb.WaitForExit(20_000) || xrdb.ExitCode != 0) throw new InvalidOperationException($"xrdb -merge failed: {err}");
    }

    /// <summary>The server's resources as xrdb -query prints them.</summary>
    public string QueryResources()
    {
        var start = new ProcessStartInfo("xrdb") { UseShellExecute = false, RedirectStandardOutput = true };
        start.ArgumentList.Add("-query");
        start.Environment["DISPLAY"] = Name;
        using var xrdb = Process.Start(start)!;
        string text = xrdb.StandardOutput.ReadToEnd();
        xrdb.WaitForExit(20_000);
        return text;
    }

    /// <summary>A window shown on the screen: its place and size in the screen's pixels, and its id.</summary>
    public readonly record struct Shown(int X, int Y, int Width, int Height, nuint Id = 0)
    {
        /// <summary>The same place and size, whatever the window.</summary>
        public bool SamePlace(Shown other) => (X, Y, Width, Height) == (other.X, other.Y, other.Width, other.Height);
    }

    /// <summary>The top-level windows shown on the screen now (a program's hidden helper windows are not).</summary>
    public List<Shown> ShownWindows()
    {
        var root = ((delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(_x11, "XDefaultRootWindow"))(_display);
        var query = (delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(_x11, "XQueryTree");
        var attributes = (delegate* unmanaged<nint, nuint, byte*, int>)NativeLibrary.GetExport(_x11, "XGetWindowAttributes");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(_x11, "XFree");
        nuint rootOut, parent;
        nuint* children;
        uint count;
        var shown = new List<Shown>();
        if (query(_display, root, &rootOut, &parent, &children, &count) == 0) return shown;
        // XWindowAttributes on a 64-bit system: x, y, width, height at 0, 4, 8, 12; map_state at 92.
        byte* a = stackalloc byte[256];
        for (uint i = 0; i < count; i++)
        {
            if (attributes(_display, children[i], a) == 0) continue;
            const int IsViewable = 2;
            if (*(int*)(a + 92) != IsViewable) continue;
            shown.Add(new Shown(*(int*)a, *(int*)(a + 4), *(int*)(a + 8), *(int*)(a + 12), children[i]));
        }
        if (children != null) free(children);
        return shown;
    }

    /// <summary>What the screen shows in the rectangle, read from the server, as 0xRRGGBB per pixel, row by row.</summary>
    public int[] Capture(int x, int y, int width, int height)
    {
        var root = ((delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(_x11, "XDefaultRootWindow"))(_display);
        var getImage = (delegate* unmanaged<nint, nuint, int, int, uint, uint, nuint, int, byte*>)NativeLibrary.GetExport(_x11, "XGetImage");
        const int ZPixmap = 2;
        byte* image = getImage(_display, root, x, y, (uint)width, (uint)height, ~(nuint)0, ZPixmap);
        if (image == null) throw new InvalidOperationException("XGetImage gave nothing");
        try
        {
            // XImage on a 64-bit system: data at 16, bytes_per_line at 44, bits_per_pixel at 48.
            byte* data = *(byte**)(image + 16);
            int stride = *(int*)(image + 44), bits = *(int*)(image + 48);
            if (bits != 32) throw new InvalidOperationException($"the screen has {bits} bits a pixel; a 24-bit screen keeps 32");
            var pixels = new int[width * height];
            for (int row = 0; row < height; row++)
            {
                var line = new ReadOnlySpan<uint>(data + (long)row * stride, width);
                for (int col = 0; col < width; col++) pixels[row * width + col] = (int)(line[col] & 0xFFFFFF);
            }
            return pixels;
        }
        finally
        {
            // XDestroyImage is a macro for the image's own destroy function, the second of its function table at 88.
            var destroy = *(delegate* unmanaged<byte*, int>*)(image + 96);
            destroy(image);
        }
    }

    /// <summary>Moves and sizes a window, as a player dragging its frame does (with no window manager, as xdotool does).</summary>
    public void MoveResize(Shown window, int x, int y, int width, int height)
    {
        ((delegate* unmanaged<nint, nuint, int, int, uint, uint, int>)NativeLibrary.GetExport(_x11, "XMoveResizeWindow"))(
            _display, window.Id, x, y, (uint)width, (uint)height);
        ((delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(_x11, "XSync"))(_display, 0);
    }

    /// <summary>Asks the window to close, as a window manager's close button does (WM_DELETE_WINDOW).</summary>
    public void Close(Shown window)
    {
        var atom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(_x11, "XInternAtom");
        var send = (delegate* unmanaged<nint, nuint, int, long, byte*, int>)NativeLibrary.GetExport(_x11, "XSendEvent");
        var sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(_x11, "XSync");
        nuint protocols, delete;
        fixed (byte* p = "WM_PROTOCOLS\0"u8) protocols = atom(_display, p, 0);
        fixed (byte* d = "WM_DELETE_WINDOW\0"u8) delete = atom(_display, d, 0);
        // XClientMessageEvent on a 64-bit system: type, serial, send_event, display, window at 0, 8, 16, 24, 32;
        // message_type at 40, format at 48, the data's longs from 56. XEvent is 192 bytes.
        byte* e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        const int ClientMessage = 33;
        *(int*)e = ClientMessage;
        *(nuint*)(e + 32) = window.Id;
        *(nuint*)(e + 40) = protocols;
        *(int*)(e + 48) = 32;
        *(nuint*)(e + 56) = delete;
        send(_display, window.Id, 0, 0, e);
        sync(_display, 0);
    }

    public void Dispose()
    {
        ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(_x11, "XCloseDisplay"))(_display);
        NativeLibrary.Free(_x11);
        try
        {
            // Asked to end, the server takes its lock and socket files away; killed, it would leave them behind.
            if (!_server.HasExited && Terminate(_server.Id, 15) == 0) _server.WaitForExit(5_000);
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(10_000);
            }
        }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }

    [DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);
}

/// <summary>A test on a virtual X server of its own: skipped, with the reason, where one cannot be started.</summary>
public sealed class OwnDisplayFactAttribute : FactAttribute
{
    public OwnDisplayFactAttribute()
    {
        if (OwnDisplay.Problem is { } problem) Skip = $"Needs a virtual X server of its own: {problem}";
    }
}

/// <summary>A table of cases on a virtual X server of its own: skipped, with the reason, where one cannot be started.</summary>
public sealed class OwnDisplayTheoryAttribute : TheoryAttribute
{
    public OwnDisplayTheoryAttribute()
    {
        if (OwnDisplay.Problem is { } problem) Skip = $"Needs a virtual X server of its own: {problem}";
    }

}
