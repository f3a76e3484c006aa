using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>Something drawn in the node's rectangle, with a tint and a switch for being hit by the pointer.</summary>
public abstract class Graphic : Component
{
    public Color color { get; set; } = Color.white;

    private bool _raycastTarget = true;

    /// <summary>True: the pointer can hit this graphic.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            PointerRoleChanged();
        }
    }

    protected internal override PointerRole PointerRole => _raycastTarget ? PointerRole.TakesRays : PointerRole.None;

    internal override void EngineEnabledChanged() => node.RefreshPointerState();
}
