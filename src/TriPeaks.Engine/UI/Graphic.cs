using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>Something drawn in the node's rectangle, with a tint and a switch for being hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    /// <summary>True: the pointer can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;
}
