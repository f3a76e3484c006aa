using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>
/// A control the player can use: its own <see cref="interactable"/> flag, which together with the
/// interactable switches of the faders on its node and above decides whether it reacts. While it reacts it lights
/// up under the pointer, with the pointing hand, as it does under the keyboard's focus.
/// </summary>
public abstract class Selectable : Component, IClickable
{
    /// <summary>The control's own switch; the faders' switches are not included (see <see cref="IsInteractable"/>).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>True when the own flag is on and no fader on the node or an ancestor turns interaction off.</summary>
    public bool IsInteractable() => interactable && GroupFader.IsInteractable(node);

    public virtual bool IsClickable => isActiveAndEnabled && IsInteractable();
}
