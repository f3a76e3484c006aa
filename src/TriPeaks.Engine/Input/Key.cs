namespace TriPeaks.Engine.Input;

/// <summary>Keys the game reads. Shift, Control and Alt are keys too, held or not; see <see cref="KeyModifiers"/>.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    F11,
    Z,
    H,
    N,
    D,
    F2,
    F3,
    Tab,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    Shift,
    Control,
    Alt,
}
