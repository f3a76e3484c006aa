using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TriPeaks.Desktop.Input;

/// <summary>
/// Ends the window's wait for events when the game has work of its own: at a set time (the next delayed call,
/// routine step or animation), when another thread posts work, or when the raw button listener's connection has
/// an event (a click the window may not see itself). It does so as any X client can, by sending the window a
/// client message on a connection of its own; the window's event loop wakes for it and drops it.
/// </summary>
/// <remarks>
/// Raylib waits for events inside its event poll, on its own connection, and offers no way to end that wait
/// early or after a time; a message to its window does both without touching its state from another thread.
/// The waker's thread alone uses the waker's connection.
/// </remarks>
internal sealed unsafe class X11Waker : IDisposable
{
    private const int ClientMessage = 33;
    private const int XEventSize = 24 * 8;
    private const int XA_CARDINAL = 6;
    private const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int eventfd(uint initval, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int poll(PollFd* fds, nuint nfds, int timeout);

    [DllImport("libc", SetLastError = true)]
    private static extern nint read(int fd, void* buf, nuint count);

    [DllImport("libc", SetLastError = true)]
    private static extern nint write(int fd, void* buf, nuint count);

    [DllImport("libc")]
    private static extern int close(int fd);

    private readonly nint _display;
    private readonly nuint _window;
    private readonly nuint _atom;
    private readonly int _control;
    private readonly int _listenerFd;
    private readonly Thread _thread;
    private readonly delegate* unmanaged<nint, nuint, int, nint, byte*, int> _sendEvent;
    private readonly delegate* unmanaged<nint, int> _flush;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;

    private readonly object _gate = new();
    // Guarded by _gate: whether the main thread waits, until when (a Stopwatch timestamp, long.MaxValue for no
    // time), and whether a post asked for a wake.
    private bool _armed;
    private long _deadline = long.MaxValue;
    private bool _wakeAsked;
    private volatile bool _stopping;
    private volatile bool _fired;

    private X11Waker(nint display, nuint window, nuint atom, int control, int listenerFd, nint x11)
    {
        _display = display;
        _window = window;
        _atom = atom;
        _control = control;
        _listenerFd = listenerFd;
        _sendEvent = (delegate* unmanaged<nint, nuint, int, nint, byte*, int>)NativeLibrary.GetExport(x11, "XSendEvent");
        _flush = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
        _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _thread = new Thread(Run) { IsBackground = true, Name = "window waker" };
        _thread.Start();
    }

    /// <summary>True when the last wait was ended by this waker (a time, a post or a raw button), not by the window's own events.</summary>
    public bool Fired => _fired;

    /// <summary>
    /// A waker for this process's window on the display named, watching the raw button listener's connection
    /// (<paramref name="listenerFd"/>, -1 for none); null with the reason when there is no such window or the
    /// display refuses.
    /// </summary>
    public static X11Waker? TryOpen(string display, int listenerFd, out string? problem)
    {
        problem = null;
        if (!X11Display.TryLoadLibrary(out var x11))
        {
            problem = "libX11.so.6 is not installed";
            return null;
        }
        string[] needed = ["XOpenDisplay", "XCloseDisplay", "XDefaultRootWindow", "XQueryTree", "XFree", "XInternAtom",
            "XGetWindowProperty", "XSendEvent", "XFlush"];
        foreach (string name in needed)
            if (!NativeLibrary.TryGetExport(x11, name, out _))
            {
                problem = $"libX11.so.6 lacks {name}";
                return null;
            }

        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        byte[] displayName = [.. System.Text.Encoding.UTF8.GetBytes(display), 0];
        nint connection;
        fixed (byte* n = displayName) connection = open(n);
        if (connection == 0)
        {
            problem = $"cannot open the display {display}";
            return null;
        }
        var internAtom = (delegate* unmanaged<nint, byte*, int, nuint>)NativeLibrary.GetExport(x11, "XInternAtom");
        nuint pidAtom, wakeAtom;
        fixed (byte* a = "_NET_WM_PID\0"u8) pidAtom = internAtom(connection, a, 1);
        fixed (byte* a = "TRIPEAKS_WAKE\0"u8) wakeAtom = internAtom(connection, a, 0);
        nint root = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(connection);
        nuint window = pidAtom == 0 ? 0 : FindWindow(x11, connection, (nuint)root, pidAtom, (ulong)Environment.ProcessId, 0);
        int control = window == 0 ? -1 : eventfd(0, 0x80000 /* EFD_CLOEXEC */ | 0x800 /* EFD_NONBLOCK */);
        if (window == 0 || control < 0)
        {
            ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(connection);
            problem = window == 0 ? "the window of this process was not found on the display" : "no event descriptor";
            return null;
        }
        return new X11Waker(connection, window, wakeAtom, control, listenerFd, x11);
    }

    /// <summary>The window that carries this process's id, searched from the root down a few levels (a window manager may frame it).</summary>
    private static nuint FindWindow(nint x11, nint display, nuint at, nuint pidAtom, ulong pid, int depth)
    {
        var queryTree = (delegate* unmanaged<nint, nuint, nuint*, nuint*, nuint**, uint*, int>)NativeLibrary.GetExport(x11, "XQueryTree");
        var free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var getProperty = (delegate* unmanaged<nint, nuint, nuint, long, long, int, nuint, nuint*, int*, ulong*, ulong*, byte**, int>)
            NativeLibrary.GetExport(x11, "XGetWindowProperty");
        nuint rootReturn, parentReturn;
        nuint* children;
        uint count;
        if (queryTree(display, at, &rootReturn, &parentReturn, &children, &count) == 0) return 0;
        nuint found = 0;
        try
        {
            for (uint i = 0; i < count && found == 0; i++)
            {
                nuint type;
                int format;
                ulong items, after;
                byte* data;
                if (getProperty(display, children[i], pidAtom, 0, 1, 0, XA_CARDINAL, &type, &format, &items, &after, &data) == 0 && data != null)
                {
                    // A 32-bit property comes back as C longs.
                    if (format == 32 && items == 1 && *(ulong*)data == pid) found = children[i];
                    free(data);
                }
            }
            for (uint i = 0; i < count && found == 0 && depth < 3; i++)
                found = FindWindow(x11, display, children[i], pidAtom, pid, depth + 1);
        }
        finally
        {
            if (children != null) free(children);
        }
        return found;
    }

    /// <summary>
    /// The main thread is about to wait for the window's events: wake it at <paramref name="deadline"/> (a
    /// <see cref="Stopwatch"/> timestamp; long.MaxValue for no time), on a post, or on a raw button event.
    /// </summary>
    public void Arm(long deadline)
    {
        _fired = false;
        lock (_gate)
        {
            _armed = true;
            _deadline = deadline;
            _wakeAsked = false;
        }
        Signal();
    }

    /// <summary>The wait is over: nothing more is sent until the next <see cref="Arm"/>.</summary>
    public void Disarm()
    {
        lock (_gate) _armed = false;
    }

    /// <summary>Ends the present wait, if there is one; any thread may call it.</summary>
    public void WakeNow()
    {
        lock (_gate)
        {
            if (!_armed) return;
            _wakeAsked = true;
        }
        Signal();
    }

    private void Signal()
    {
        ulong one = 1;
        write(_control, &one, 8);
    }

    private void Run()
    {
        var fds = stackalloc PollFd[2];
        byte* ev = stackalloc byte[XEventSize];
        while (!_stopping)
        {
            bool armed, asked;
            long deadline;
            lock (_gate)
            {
                armed = _armed;
                asked = _wakeAsked;
                deadline = _deadline;
            }
            long now = Stopwatch.GetTimestamp();
            if (armed && (asked || now >= deadline))
            {
                Send(ev);
                continue;
            }
            int timeout = -1;
            if (armed && deadline != long.MaxValue)
                timeout = (int)Math.Clamp(Math.Ceiling((deadline - now) * 1000.0 / Stopwatch.Frequency), 0, int.MaxValue);
            fds[0] = new PollFd { Fd = _control, Events = PollIn };
            // The listener's connection counts only while the main thread waits: otherwise it reads it itself.
            int n = 1;
            if (armed && _listenerFd >= 0) fds[n++] = new PollFd { Fd = _listenerFd, Events = PollIn };
            int ready = poll(fds, (nuint)n, timeout);
            if (ready < 0) continue;
            if ((fds[0].Revents & PollIn) != 0)
            {
                ulong count;
                read(_control, &count, 8);
            }
            if (n > 1 && (fds[1].Revents & PollIn) != 0)
            {
                lock (_gate) if (_armed) _wakeAsked = true;
            }
        }
    }

    private void Send(byte* ev)
    {
        lock (_gate)
        {
            if (!_armed) return;
            _armed = false;
        }
        new Span<byte>(ev, XEventSize).Clear();
        *(int*)ev = ClientMessage;
        *(nuint*)(ev + 32) = _window;
        *(nuint*)(ev + 40) = _atom;
        *(int*)(ev + 48) = 32;
        _fired = true;
        _sendEvent(_display, _window, 0, 0, ev);
        _flush(_display);
    }

    public void Dispose()
    {
        _stopping = true;
        Signal();
        _thread.Join(1000);
        _closeDisplay(_display);
        close(_control);
    }
}
