using System.Runtime.InteropServices;
using TriPeaks.Desktop.Window;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// Presses and releases mouse buttons and keys and moves the pointer through the X server's test extension, on a
/// connection of its own, as a real mouse and keyboard would: the events reach every client that listens, the
/// game's window among them. It can also take the keyboard's focus away from every window, as another program
/// would, and read back which cursor the server shows. <see cref="Problem"/> says why that cannot be done here.
/// </summary>
internal sealed unsafe class FakeButtons : IDisposable
{
    private readonly nint _x11, _xtst, _display;
    private readonly delegate* unmanaged<nint, uint, int, nuint, int> _button;
    private readonly delegate* unmanaged<nint, int, int, int, nuint, int> _motion;
    private readonly delegate* unmanaged<nint, uint, int, nuint, int> _key;
    private readonly delegate* unmanaged<nint, nuint, byte> _keycode;
    private readonly delegate* unmanaged<nint, nuint, int, nuint, int> _setFocus;
    private readonly delegate* unmanaged<nint, nuint*, int*, int> _getFocus;
    private readonly delegate* unmanaged<nint, nuint> _rootWindow;
    private readonly delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> _queryPointer;
    private readonly delegate* unmanaged<nint, int, int> _sync;
    private readonly delegate* unmanaged<nint, int> _close;
    private readonly delegate* unmanaged<void*, int> _free;

    private FakeButtons(nint x11, nint xtst, nint display)
    {
        _x11 = x11;
        _xtst = xtst;
        _display = display;
        _button = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeButtonEvent");
        _motion = (delegate* unmanaged<nint, int, int, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeMotionEvent");
        _key = (delegate* unmanaged<nint, uint, int, nuint, int>)NativeLibrary.GetExport(xtst, "XTestFakeKeyEvent");
        _keycode = (delegate* unmanaged<nint, nuint, byte>)NativeLibrary.GetExport(x11, "XKeysymToKeycode");
        _setFocus = (delegate* unmanaged<nint, nuint, int, nuint, int>)NativeLibrary.GetExport(x11, "XSetInputFocus");
        _getFocus = (delegate* unmanaged<nint, nuint*, int*, int>)NativeLibrary.GetExport(x11, "XGetInputFocus");
        _rootWindow = (delegate* unmanaged<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        _queryPointer = (delegate* unmanaged<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        _sync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        _close = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        _free = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
    }

    /// <summary>Null when buttons can be faked here: an X display, libXtst, libXi and the XTEST extension.</summary>
    public static string? Problem { get; } = FindProblem();

    private static string? FindProblem()
    {
        if (DesktopWindow.WindowProblem() is { } window) return window;
        // The game hears such clicks through libXi; without it there is nothing new to test.
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) return "libXi.so.6 is not installed";
        NativeLibrary.Free(xi);
        using var fake = TryOpen(out string? problem);
        return problem;
    }

    /// <summary>Opens the display named by DISPLAY, or <paramref name="displayName"/>; null, with the reason, when buttons cannot be faked there.</summary>
    public static FakeButtons? TryOpen(out string? problem, string? displayName = null)
    {
        problem = null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            problem = "libX11.so.6 is not installed";
            return null;
        }
        if (!NativeLibrary.TryLoad("libXtst.so.6", out var xtst))
        {
            NativeLibrary.Free(x11);
            problem = "libXtst.so.6 (the X test extension's client library) is not installed";
            return null;
        }
        var open = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        byte[] name = [.. System.Text.Encoding.UTF8.GetBytes(displayName ?? Environment.GetEnvironmentVariable("DISPLAY") ?? ""), 0];
        nint display;
        fixed (byte* n = name) display = open(n);
        var query = (delegate* unmanaged<nint, int*, int*, int*, int*, int>)NativeLibrary.GetExport(xtst, "XTestQueryExtension");
        int a, b, c, d;
        if (display == 0 || query(display, &a, &b, &c, &d) == 0)
        {
            if (display != 0) ((delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
            NativeLibrary.Free(xtst);
            NativeLibrary.Free(x11);
            problem = "the X server has no XTEST extension";
            return null;
        }
        return new FakeButtons(x11, xtst, display);
    }

    /// <summary>Sends the edge and waits until the server has handed it on to its listeners.</summary>
    public void Button(int button, bool press)
    {
        _button(_display, (uint)button, press ? 1 : 0, 0);
        _sync(_display, 0);
    }

    /// <summary>Both halves of a click at once: a touchpad tap, which arrives within one frame.</summary>
    public void Tap(int button = 1)
    {
        _button(_display, (uint)button, 1, 0);
        _button(_display, (uint)button, 0, 0);
        _sync(_display, 0);
    }

    /// <summary>Moves the pointer to a point of the screen (not of the window).</summary>
    public void MoveTo(int x, int y)
    {
        _motion(_display, -1, x, y, 0);
        _sync(_display, 0);
    }

    /// <summary>Presses the key of an X key symbol (XK_d is 0x64), holds it for <paramref name="held"/>, and lets it go.</summary>
    public void TapKey(uint keysym, TimeSpan held)
    {
        uint code = _keycode(_display, keysym);
        if (code == 0) throw new InvalidOperationException($"The X server has no key for the symbol 0x{keysym:x}.");
        _key(_display, code, 1, 0);
        _sync(_display, 0);
        Thread.Sleep(held);
        _key(_display, code, 0, 0);
        _sync(_display, 0);
    }

    /// <summary>Presses or lets go of the key of an X key symbol (XK_Shift_L is 0xffe1): a key held around others.</summary>
    public void Key(uint keysym, bool press)
    {
        uint code = _keycode(_display, keysym);
        if (code == 0) throw new InvalidOperationException($"The X server has no key for the symbol 0x{keysym:x}.");
        _key(_display, code, press ? 1 : 0, 0);
        _sync(_display, 0);
    }

    /// <summary>The window that has the keyboard's focus now, with how it reverts, for <see cref="GiveFocus"/>.</summary>
    public (nuint Window, int RevertTo) Focus
    {
        get
        {
            nuint window;
            int revert;
            _getFocus(_display, &window, &revert);
            return (window, revert);
        }
    }

    /// <summary>Takes the keyboard's focus from every window: keys then go nowhere, as when another program has it.</summary>
    public void DropFocus() => GiveFocus((0, 0));

    /// <summary>
    /// Gives the keyboard's focus to the top window under the pointer, as a click would with a window manager; an
    /// earlier run may have left it elsewhere. False when the pointer is over no window.
    /// </summary>
    public bool FocusWindowUnderPointer()
    {
        nuint root, child;
        int rootX, rootY, x, y;
        uint mask;
        _queryPointer(_display, _rootWindow(_display), &root, &child, &rootX, &rootY, &x, &y, &mask);
        if (child == 0) return false;
        // Should that window go, the focus goes back to whatever is under the pointer.
        GiveFocus((child, 1));
        return true;
    }

    public void GiveFocus((nuint Window, int RevertTo) focus)
    {
        _setFocus(_display, focus.Window, focus.RevertTo, 0);
        _sync(_display, 0);
    }

    /// <summary>What XFixesGetCursorImage hands back: the cursor on screen now, with the name it was made under.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct CursorImage
    {
        public short X, Y;
        public ushort Width, Height, XHot, YHot;
        public nuint Serial;
        public nuint* Pixels;
        public nuint Atom;
        public byte* Name;
    }

    private nint _xfixes;

    /// <summary>
    /// The name of the cursor the server shows now, as the window asked for it ("hand2" for a pointing hand); empty
    /// for the server's own arrow, which has none. Throws where the server cannot say (no XFixes extension).
    /// </summary>
    public string CursorName()
    {
        if (_xfixes == 0)
        {
            if (!NativeLibrary.TryLoad("libXfixes.so.3", out _xfixes)) throw new InvalidOperationException("libXfixes.so.3 is not installed");
            var query = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(_xfixes, "XFixesQueryExtension");
            var version = (delegate* unmanaged<nint, int*, int*, int>)NativeLibrary.GetExport(_xfixes, "XFixesQueryVersion");
            int events, errors, major = 6, minor = 0;
            if (query(_display, &events, &errors) == 0) throw new InvalidOperationException("the X server has no XFIXES extension");
            // Cursor names come with version 2 of the extension.
            version(_display, &major, &minor);
            if (major < 2) throw new InvalidOperationException($"the X server's XFIXES is version {major}, without cursor names");
        }
        var get = (delegate* unmanaged<nint, CursorImage*>)NativeLibrary.GetExport(_xfixes, "XFixesGetCursorImage");
        _sync(_display, 0);
        var image = get(_display);
        if (image == null) throw new InvalidOperationException("the X server gave no cursor image");
        string name = image->Name == null ? "" : Marshal.PtrToStringUTF8((nint)image->Name) ?? "";
        _free(image);
        return name;
    }

    public void Dispose()
    {
        if (_xfixes != 0) NativeLibrary.Free(_xfixes);
        _close(_display);
        NativeLibrary.Free(_xtst);
        NativeLibrary.Free(_x11);
    }
}

/// <summary>A window test that fakes mouse buttons: skipped, with the reason, where the X server cannot.</summary>
public sealed class FakeButtonFactAttribute : FactAttribute
{
    public FakeButtonFactAttribute()
    {
        if (FakeButtons.Problem is { } problem)
            Skip = $"Needs faked X11 mouse buttons: {problem}";
    }
}
