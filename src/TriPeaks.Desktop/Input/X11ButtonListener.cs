using System.Runtime.InteropServices;

namespace TriPeaks.Desktop.Input;

/// <summary>
/// Hears every mouse button press and release on an X11 display through XInput2 raw events, on a connection of
/// its own. Raylib keeps only each button's state per frame, so a press and a release that come in the same
/// event poll (a touchpad tap, a quick click) leave no trace there; raw events keep both edges. Raw events may
/// be selected on the root window by any number of clients, so this takes nothing from the window's own input.
/// </summary>
internal sealed unsafe class X11ButtonListener : IDisposable
{
    /// <summary>One button edge, in the order the server sent them.</summary>
    public readonly record struct Edge(int Button, bool Pressed);

    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;

    // The 64-bit layouts of the structures read here (Xlib.h, XI2.h, XInput2.h).
    private const int XEventSize = 24 * 8;
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawEventDetail = 56;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private readonly nint _xi, _display;
    private readonly int _opcode;
    private readonly delegate* unmanaged<nint, int> _pending;
    private readonly delegate* unmanaged<nint, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> _getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> _freeEventData;
    private readonly delegate* unmanaged<nint, byte*, int, int> _getPointerMapping;
    private readonly delegate* unmanaged<nint, int> _closeDisplay;
    private readonly delegate* unmanaged<nint, int> _connectionNumber;
    private bool _disposed;

    private X11ButtonListener(nint x11, nint xi, nint display, int opcode)
    {
        _xi = xi;
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _getPointerMapping = (delegate* unmanaged<nint, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
        _closeDisplay = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _connectionNumber = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XConnectionNumber");
    }

    /// <summary>
    /// Starts listening on the display named, or returns null, with the reason, when it cannot: no libXi, a server
    /// without XInput 2, a display that does not answer. The caller then keeps reading buttons from Raylib.
    /// </summary>
    public static X11ButtonListener? TryOpen(string display, out string? problem)
    {
        problem = null;
        // The X11 library stays loaded for the whole run (see X11Display); only libXi is this listener's own.
        if (!X11Display.TryLoadLibrary(out var x11))
        {
            problem = "libX11.so.6 is not installed";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            problem = "libXi.so.6 is not installed";
            return null;
        }
        nint connection = 0;
        bool listening = false;
        try
        {
            string[] needed = ["XOpenDisplay", "XCloseDisplay", "XQueryExtension", "XDefaultRootWindow", "XFlush",
                "XPending", "XNextEvent", "XGetEventData", "XFreeEventData", "XGetPointerMapping", "XConnectionNumber"];
            foreach (string name in needed)
                if (!NativeLibrary.TryGetExport(x11, name, out _))
                {
                    problem = $"libX11.so.6 lacks {name}";
                    return null;
                }
            if (!NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var queryVersion)
                || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var selectEvents))
            {
                problem = "libXi.so.6 lacks XIQueryVersion or XISelectEvents";
                return null;
            }

            // The connection the display check opened before the window, or a new one.
            connection = X11Display.TakeConnection(display);
            if (connection == 0)
            {
                var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
                byte[] displayName = [.. System.Text.Encoding.UTF8.GetBytes(display), 0];
                fixed (byte* n = displayName) connection = open(n);
            }
            if (connection == 0)
            {
                problem = $"cannot open the display {display}";
                return null;
            }

            var queryExtension = (delegate* unmanaged<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            int opcode, firstEvent, firstError;
            byte[] extension = "XInputExtension\0"u8.ToArray();
            fixed (byte* e = extension)
                if (queryExtension(connection, e, &opcode, &firstEvent, &firstError) == 0)
                {
                    problem = "the X server has no XInput extension";
                    return null;
                }

            // Asking for 2.2 keeps raw events coming while another client holds a grab (2.0 clients lose them);
            // the server answers with the version both sides speak.
            int major = 2, minor = 2;
            int status = ((delegate* unmanaged<nint, int*, int*, int>)queryVersion)(connection, &major, &minor);
            if (status != 0 || major < 2)
            {
                problem = $"the X server speaks XInput {major}.{minor}, not 2";
                return null;
            }

            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XI_RawButtonPress >> 3] |= (byte)(1 << (XI_RawButtonPress & 7));
            mask[XI_RawButtonRelease >> 3] |= (byte)(1 << (XI_RawButtonRelease & 7));
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            nint root = ((delegate* unmanaged<nint, nint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(connection);
            if (((delegate* unmanaged<nint, nint, XIEventMask*, int, int>)selectEvents)(connection, root, &eventMask, 1) != 0)
            {
                problem = "the X server refused the raw button events";
                return null;
            }
            ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XFlush"))(connection);

            var listener = new X11ButtonListener(x11, xi, connection, opcode);
            listening = true;
            return listener;
        }
        finally
        {
            if (!listening)
            {
                if (connection != 0) ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(connection);
                NativeLibrary.Free(xi);
            }
        }
    }

    /// <summary>
    /// The next button edge the server has sent, in order, with the button as the player's pointer mapping names
    /// it (1 is the primary button, also for a left-handed mapping). False once nothing is queued: it never waits.
    /// </summary>
    public bool TryRead(out Edge edge)
    {
        edge = default;
        if (_disposed) return false;
        byte* ev = stackalloc byte[XEventSize];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
            int type = *(int*)(ev + CookieEvType);
            if (type != XI_RawButtonPress && type != XI_RawButtonRelease) continue;
            if (_getEventData(_display, ev) == 0) continue;
            int physical;
            try
            {
                byte* raw = *(byte**)(ev + CookieData);
                physical = raw == null ? 0 : *(int*)(raw + RawEventDetail);
            }
            finally
            {
                _freeEventData(_display, ev);
            }
            if (physical <= 0) continue;
            edge = new Edge(LogicalButton(physical), type == XI_RawButtonPress);
            return true;
        }
        return false;
    }

    /// <summary>The connection's socket, which becomes readable when the server sends an event: a resting loop watches it.</summary>
    public int ConnectionFd => _disposed ? -1 : _connectionNumber(_display);

    /// <summary>
    /// Raw events name the physical button; the window sees it through the pointer mapping. The mapping can change
    /// while the game runs, and clicks are rare, so it is asked for each one rather than kept.
    /// </summary>
    private int LogicalButton(int physical)
    {
        byte* map = stackalloc byte[256];
        int count = _getPointerMapping(_display, map, 256);
        return physical <= count ? map[physical - 1] : physical;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _closeDisplay(_display);
        NativeLibrary.Free(_xi);
    }
}
