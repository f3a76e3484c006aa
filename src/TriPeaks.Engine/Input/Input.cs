using System.Numerics;

namespace TriPeaks.Engine.Input;

/// <summary>The current world's keys and pointer, under the names the game's components use.</summary>
public static class Input
{
    /// <summary>True in the one frame in which the key went down.</summary>
    public static bool GetKeyDown(Key key) => World.Current.Input.GetKeyDown(key);

    /// <summary>True in the one frame in which the key went down with exactly these modifier keys held.</summary>
    public static bool GetKeyDown(Key key, KeyModifiers modifiers) => World.Current.Input.GetKeyDown(key, modifiers);

    /// <summary>True while the key is held.</summary>
    public static bool GetKey(Key key) => World.Current.Input.GetKey(key);

    /// <summary>The multi-touch switch; a mouse has one pointer whatever it says.</summary>
    public static bool multiTouchEnabled
    {
        get => World.Current.Input.MultiTouchEnabled;
        set => World.Current.Input.MultiTouchEnabled = value;
    }

    /// <summary>The pointer's last position in design units.</summary>
    public static Vector2 mousePosition => World.Current.Input.PointerPosition;
}
