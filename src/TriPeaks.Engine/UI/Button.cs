using TriPeaks.Engine.Input;

namespace TriPeaks.Engine.UI;

/// <summary>
/// A push button: raises <see cref="onClick"/> when clicked while enabled and interactable. The node needs a
/// pointer-hittable graphic (an <see cref="Image"/> with <c>RaycastTarget</c>) on itself or below for clicks to
/// reach it. Other click handlers on the same node hear the click whether the button is interactable or not.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UIEvent onClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
