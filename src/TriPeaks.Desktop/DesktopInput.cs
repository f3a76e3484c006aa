using System.Numerics;
using Raylib_cs;
using TriPeaks.Engine;
using TriPeaks.Engine.Input;

namespace TriPeaks.Desktop;

/// <summary>
/// What the player did since the last frame, handed to the world: the window minimised or restored, the pointer
/// and its primary button, the full-screen switch (F11, Alt+Enter) and the keys the game reads. Owns the raw
/// button listener where the display offers one, and the state of a press taken from it.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    /// <summary>The keys the game reads, by their Raylib names. Escape is the back key.</summary>
    private static readonly (KeyboardKey, Key)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.N, Key.N),
    ];

    /// <summary>The button edges Raylib would lose, where the display offers them; null reads Raylib's.</summary>
    private readonly X11ButtonListener? _buttons;
    private readonly string? _buttonsProblem;

    /// <summary>A primary press was taken from the listener and its release is still to come.</summary>
    private bool _primaryHeld;

    private bool _minimized;

    private DesktopInput(X11ButtonListener? buttons, string? buttonsProblem)
    {
        _buttons = buttons;
        _buttonsProblem = buttonsProblem;
    }

    /// <summary>Whether mouse buttons are read from the display's raw events rather than Raylib's per-frame state.</summary>
    public bool HearsRawButtons => _buttons != null;

    /// <summary>
    /// Input for the open window. On X11 it listens for the button edges that come and go between two frames (a
    /// tap on a touchpad); elsewhere, or when the display cannot give them, Raylib's buttons serve.
    /// </summary>
    public static DesktopInput Open()
    {
        var buttons = OpenButtonListener(out string? problem);
        return new DesktopInput(buttons, problem);
    }

    private static X11ButtonListener? OpenButtonListener(out string? problem)
    {
        problem = null;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            problem = "no X11 display";
            return null;
        }
        try
        {
            return X11ButtonListener.TryOpen(display, out problem);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Begins a run: says once where the buttons come from, and drops what is left over from the run before
    /// (a held press, buttons pressed in between, a minimised window the new world was never told of).
    /// </summary>
    public void Start(World world)
    {
        _primaryHeld = false;
        _minimized = false;
        if (_buttons == null)
        {
            if (_buttonsProblem != null)
                world.Log.Info($"Mouse buttons read once per frame ({_buttonsProblem}): a press and release between two frames may be missed.");
            return;
        }
        while (_buttons.TryRead(out _)) { }
    }

    /// <summary>Hands this frame's input to the world; it reaches the game in the world's next tick.</summary>
    public void Read(World world, DesktopPlatform platform)
    {
        bool minimized = Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            world.SendApplicationPause(minimized);
        }

        var input = world.Input;
        var point = DesktopWindow.CurrentLetterbox().ToDesign(Raylib.GetMousePosition());
        input.SetPointerPosition(point);
        if (_buttons != null) ReadButtons(input, _buttons, point);
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueuePointerDown(point);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(point);
        }

        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && enter)) platform.PlayerSwitchesFullScreen();

        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (raylibKey, key) = KeyMap[i];
            // Alt+Enter belongs to the window; the game does not see it as Enter.
            if (Raylib.IsKeyPressed(raylibKey) && !(key == Key.Enter && alt)) input.QueueKeyDown(key);
            if (Raylib.IsKeyReleased(raylibKey)) input.QueueKeyUp(key);
        }
        if (Raylib.IsKeyPressed(KeyboardKey.KpEnter) && !alt) input.QueueKeyDown(Key.Enter);
        if (Raylib.IsKeyReleased(KeyboardKey.KpEnter)) input.QueueKeyUp(Key.Enter);
    }

    /// <summary>
    /// The primary button's edges from the display's raw events, which see the whole screen: a press counts only
    /// where the game would have got it, with the pointer over its window. Focus does not matter for the pointer
    /// (without a window manager the window may never get it back); it decides only the keyboard. Its release counts wherever it
    /// happens, as the window's own would (the press holds the pointer); one that comes outside it hits nothing.
    /// Every edge of the frame lands at the pointer's place now: a tap does not move between its two halves.
    /// </summary>
    private void ReadButtons(InputSystem input, X11ButtonListener buttons, Vector2 point)
    {
        bool inWindow = Raylib.IsCursorOnScreen();
        while (buttons.TryRead(out var edge))
        {
            if (edge.Button != 1) continue;
            if (edge.Pressed)
            {
                if (!inWindow || _primaryHeld) continue;
                _primaryHeld = true;
                input.QueuePointerDown(point);
            }
            else if (_primaryHeld)
            {
                _primaryHeld = false;
                input.QueuePointerUp(point);
            }
        }
    }

    public void Dispose() => _buttons?.Dispose();
}
