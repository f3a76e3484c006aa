using System.Numerics;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>
/// The base of the automatic layouts: places the active children of its node (those without an ignoring
/// <see cref="LayoutElement"/>) inside its rectangle less the padding. It is marked dirty when a child is
/// added, removed, re-ordered, activated or resized, when its own rectangle changes and when a setting
/// changes, and then lays out in the layout step of the frame. Enabling it lays out at once, inside
/// <c>OnEnable</c>: disabling and re-enabling it forces a layout that the next line of code already sees.
/// Children are placed by their local position (pivot included), so their anchors are left as they are.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    private Padding _padding;
    private TextAlign _childAlignment = TextAlign.UpperLeft;
    private bool _applying;

    // Reused between layouts: the children placed by the current pass.
    private protected readonly List<Node> _children = new();

    public Padding padding { get => _padding; set { if (_padding != value) { _padding = value; MarkDirty(); } } }

    /// <summary>Where the children sit inside the free space when they do not fill it.</summary>
    public TextAlign childAlignment { get => _childAlignment; set { if (_childAlignment != value) { _childAlignment = value; MarkDirty(); } } }

    /// <summary>Asks for a layout in this frame's layout step.</summary>
    public void MarkDirty()
    {
        if (_applying || !isActiveAndEnabled) return;
        World.Current.Layouts.MarkDirty(this);
    }

    /// <summary>Places the children now.</summary>
    public void ApplyLayout()
    {
        if (_applying || !IsAlive) return;
        _applying = true;
        try
        {
            CollectChildren();
            if (_children.Count > 0) Place(node.LocalRect);
        }
        finally
        {
            _children.Clear();
            _applying = false;
        }
    }

    /// <summary>Places <see cref="_children"/> inside <paramref name="rect"/>, the node's rectangle in its local space.</summary>
    private protected abstract void Place(RectF rect);

    protected override void OnEnable()
    {
        ApplyLayout();
        // Children that wake after this component (a scene load wakes parents first) may still change size.
        MarkDirty();
    }

    protected override void OnChildrenChanged() => MarkDirty();

    protected override void OnRectChanged() => MarkDirty();

    private void CollectChildren()
    {
        _children.Clear();
        var n = node;
        for (int i = 0; i < n.ChildCount; i++)
        {
            var c = n.GetChild(i);
            // ActiveSelf, not ActiveInHierarchy: when this layout is enabled by a scene load its children are
            // not activated yet, though they will be in the same step.
            if (c.ActiveSelf && c.IsAlive && !LayoutElement.Ignores(c)) _children.Add(c);
        }
    }

    /// <summary>0, 0.5 or 1: the share of free width left of the children.</summary>
    private protected float AlignRight => _childAlignment switch
    {
        TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => 0.5f,
        TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>0, 0.5 or 1: the share of free height above the children.</summary>
    private protected float AlignDown => _childAlignment switch
    {
        TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => 0.5f,
        TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>
    /// Puts a child of size <paramref name="size"/> with its left edge <paramref name="fromLeft"/> and its top edge
    /// <paramref name="fromTop"/> units inside the rectangle's upper-left corner.
    /// </summary>
    private protected static void PlaceChild(Node child, RectF rect, float fromLeft, float fromTop, Vector2 size)
    {
        var pivot = child.Pivot;
        float x = rect.X + fromLeft + size.X * pivot.X;
        float y = rect.YMax - fromTop - size.Y * (1f - pivot.Y);
        child.LocalPosition = new Vector3(x, y, child.LocalPosition.Z);
    }

    private protected static void SetChildSize(Node child, Vector2 size)
    {
        if (child.Size != size) child.SetSize(size);
    }
}
