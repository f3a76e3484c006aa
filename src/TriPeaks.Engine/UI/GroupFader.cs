using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>A group's alpha (multiplied down the tree), its pointer blocking and its interactable switch.</summary>
public sealed class GroupFader : Component
{
    private float _alpha = 1f;

    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    private bool _blocksRaycasts = true;

    /// <summary>False: the pointer passes through this node and its subtree to whatever lies behind.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            PointerRoleChanged();
        }
    }

    protected internal override PointerRole PointerRole => _blocksRaycasts ? PointerRole.None : PointerRole.LetsRaysThrough;

    internal override void EngineEnabledChanged() => node.RefreshPointerState();

    /// <summary>False: buttons in this subtree ignore clicks.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The product of the alphas of every enabled fader from this node up to the root.</summary>
    public static float EffectiveAlpha(Node node)
    {
        float a = 1f;
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is GroupFader f && f.enabled) a *= f._alpha;
        }
        return a;
    }

    /// <summary>False when a fader on the node or an ancestor stops rays.</summary>
    public static bool RaysPass(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is GroupFader f && f.enabled && !f.BlocksRaycasts) return false;
        }
        return true;
    }

    /// <summary>False when a fader on the node or an ancestor is not interactable.</summary>
    public static bool IsInteractable(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is GroupFader f && f.enabled && !f.Interactable) return false;
        }
        return true;
    }
}
