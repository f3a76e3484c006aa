namespace TriPeaks.Engine.Input;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    Escape,
    Space,
    Enter,
    F11,
    Z,
    H,
    N,
}
