using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>
/// The sizes a node asks of the layout that places it: minimum and preferred width and height (negative =
/// not set), and whether the layout leaves it alone. Changing a value marks the parent's layout dirty.
/// </summary>
public sealed class LayoutElement : Component
{
    private float _minWidth = -1f, _minHeight = -1f, _preferredWidth = -1f, _preferredHeight = -1f;
    private bool _ignoreLayout;

    public float minWidth { get => _minWidth; set => Set(ref _minWidth, value); }

    public float minHeight { get => _minHeight; set => Set(ref _minHeight, value); }

    public float preferredWidth { get => _preferredWidth; set => Set(ref _preferredWidth, value); }

    public float preferredHeight { get => _preferredHeight; set => Set(ref _preferredHeight, value); }

    /// <summary>True: layouts skip this node, neither placing it nor counting it.</summary>
    public bool ignoreLayout
    {
        get => _ignoreLayout;
        set { if (_ignoreLayout != value) { _ignoreLayout = value; TellParent(); } }
    }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        TellParent();
    }

    protected override void OnEnable() => TellParent();

    protected override void OnDisable() => TellParent();

    private void TellParent()
    {
        if (IsAttached) node.Parent?.NotifyChildrenChanged();
    }

    /// <summary>
    /// The size a layout that controls sizes gives <paramref name="child"/> on one axis (0 = width, 1 = height):
    /// its preferred size when set, else its minimum when set, else its current size; never below the minimum.
    /// </summary>
    public static float SizeFor(Node child, int axis)
    {
        float current = axis == 0 ? child.Size.X : child.Size.Y;
        var e = child.GetComponent<LayoutElement>();
        if (e == null || !e.enabled) return current;
        float min = axis == 0 ? e._minWidth : e._minHeight;
        float pref = axis == 0 ? e._preferredWidth : e._preferredHeight;
        float size = pref >= 0f ? pref : min >= 0f ? min : current;
        return min >= 0f ? Math.Max(min, size) : size;
    }

    /// <summary>True when a layout should skip <paramref name="child"/>.</summary>
    public static bool Ignores(Node child)
    {
        var comps = child.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement { enabled: true, _ignoreLayout: true }) return true;
        return false;
    }
}
