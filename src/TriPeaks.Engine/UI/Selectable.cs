using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>
/// A control the player can use: its own <see cref="interactable"/> flag, which together with the
/// interactable switches of the faders on its node and above decides whether it reacts.
/// </summary>
public abstract class Selectable : Component
{
    /// <summary>The control's own switch; the faders' switches are not included (see <see cref="IsInteractable"/>).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>True when the own flag is on and no fader on the node or an ancestor turns interaction off.</summary>
    public bool IsInteractable() => interactable && GroupFader.IsInteractable(node);
}
