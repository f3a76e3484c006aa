using System.Numerics;
using Raylib_cs;
using TriPeaks.Desktop.Platform;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.Input;

namespace TriPeaks.Desktop.Input;

/// <summary>
/// What the player did since the last frame, handed to the world: the window minimised or restored, its focus lost
/// or back, the pointer and its primary button, the full-screen switch (F11, Alt+Enter) and the keys the game reads;
/// and back, the cursor the world asks for. Owns the raw button listener where the display offers one, the state of
/// a press taken from it, which keys the world has been told are down, and the cursor shown.
/// </summary>
internal sealed class DesktopInput : IDisposable
{
    /// <summary>The keys the game reads, by their Raylib names. Escape is the back key; both Enters are Enter.</summary>
    private static readonly (KeyboardKey, Key)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.F2, Key.F2),
        (KeyboardKey.F3, Key.F3),
        (KeyboardKey.Z, Key.Z),
        (KeyboardKey.H, Key.H),
        (KeyboardKey.N, Key.N),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.LeftControl, Key.Control),
        (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftAlt, Key.Alt),
        (KeyboardKey.RightAlt, Key.Alt),
    ];

    /// <summary>Raylib's key codes run up to the last of the right-hand modifiers and the menu key.</summary>
    private const int KeyCodeCount = (int)KeyboardKey.KeyboardMenu + 1;

    /// <summary>The game's key of each Raylib key code, or -1.</summary>
    private static readonly int[] KeyOfCode = MakeKeyOfCode();

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    /// <summary>The game's keys it has been told are down, until it is told they are up.</summary>
    private readonly bool[] _held = new bool[KeyCount];

    /// <summary>This frame: which of the game's keys have a Raylib key down.</summary>
    private readonly bool[] _down = new bool[KeyCount];

    private static int[] MakeKeyOfCode()
    {
        var map = new int[KeyCodeCount];
        Array.Fill(map, -1);
        foreach (var (code, key) in KeyMap) map[(int)code] = (int)key;
        return map;
    }

    /// <summary>The button edges Raylib would lose, where the display offers them; null reads Raylib's.</summary>
    private readonly X11ButtonListener? _buttons;
    private readonly string? _buttonsProblem;

    /// <summary>A primary press was taken from the listener and its release is still to come.</summary>
    private bool _primaryHeld;

    private bool _minimized;

    /// <summary>The cursor last asked of the window.</summary>
    private PointerCursor _cursor;

    /// <summary>Whether the window had the keyboard's focus when last looked at.</summary>
    private bool _focused;

    private DesktopInput(X11ButtonListener? buttons, string? buttonsProblem)
    {
        _buttons = buttons;
        _buttonsProblem = buttonsProblem;
    }

    /// <summary>Whether mouse buttons are read from the display's raw events rather than Raylib's per-frame state.</summary>
    public bool HearsRawButtons => _buttons != null;

    /// <summary>The raw button listener's connection, which a resting loop watches for clicks; -1 without one.</summary>
    public int RawButtonsFd => _buttons?.ConnectionFd ?? -1;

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
        // Where the run begins is no change: only the focus going or coming back later is told.
        _focused = Raylib.IsWindowFocused();
        Array.Clear(_held);
        ShowCursor(PointerCursor.Default);
        while (Raylib.GetKeyPressed() != 0) { }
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
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            world.SendApplicationFocus(focused);
        }

        var input = world.Input;
        var point = DesktopWindow.CurrentLetterbox().ToDesign(Raylib.GetMousePosition());
        // Outside the window nothing of the game is under the pointer: nothing lights up.
        if (Raylib.IsCursorOnScreen()) input.SetPointerPosition(point);
        else input.SetPointerAbsent();
        if (_buttons != null) ReadButtons(input, _buttons, point);
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueuePointerDown(point);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(point);
        }

        ReadKeys(input, platform);
    }

    /// <summary>
    /// The keys, as events: the presses in the order Raylib queued them, so that a key pressed and let go between two
    /// frames is pressed once, with the modifiers held before it (Ctrl+Z typed quickly keeps its Ctrl); then a held
    /// arrow or Tab repeating; then the release of every key no longer down. F11 and Alt+Enter switch full screen and
    /// Alt+Enter stays the window's: the game does not see it as Enter.
    /// </summary>
    private void ReadKeys(InputSystem input, DesktopPlatform platform)
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (code < 0 || code >= KeyCodeCount || KeyOfCode[code] < 0) continue;
            var key = (Key)KeyOfCode[code];
            bool alt = _held[(int)Key.Alt];
            if (key == Key.F11 || (key == Key.Enter && alt)) platform.PlayerSwitchesFullScreen();
            if (key == Key.Enter && alt) continue;
            // Both Shift keys are one Shift to the game: the second goes down without a new press.
            if (IsModifier(key) && _held[(int)key]) continue;
            input.QueueKeyDown(key);
            _held[(int)key] = true;
        }

        Array.Clear(_down);
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (code, key) = KeyMap[i];
            if (Raylib.IsKeyDown(code)) _down[(int)key] = true;
            if (IsRepeating(key) && Raylib.IsKeyPressedRepeat(code)) input.QueueKeyDown(key);
        }
        for (int k = 0; k < KeyCount; k++)
        {
            if (!_held[k] || _down[k]) continue;
            _held[k] = false;
            input.QueueKeyUp((Key)k);
        }
    }

    private static bool IsModifier(Key key) => key is Key.Shift or Key.Control or Key.Alt;

    /// <summary>Keys that move the focus go on while held, as a desktop's do; the others act once per press.</summary>
    private static bool IsRepeating(Key key) => key is Key.Tab or Key.Left or Key.Right or Key.Up or Key.Down;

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

    /// <summary>
    /// Shows the cursor the world asks for over the window. Only a change reaches the window: the graphics library
    /// makes a new system cursor each time it is asked for one.
    /// </summary>
    public void ShowCursor(PointerCursor cursor)
    {
        if (cursor == _cursor) return;
        _cursor = cursor;
        Raylib.SetMouseCursor(cursor == PointerCursor.PointingHand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    /// <summary>The cursor shown over the window now.</summary>
    public PointerCursor Cursor => _cursor;

    public void Dispose() => _buttons?.Dispose();
}
