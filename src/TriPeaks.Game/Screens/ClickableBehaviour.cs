using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Sound;

namespace TriPeaks.Game.Screens;

/// <summary>Plays the button click sound for the control on its node, unless the control itself is switched off.</summary>
public class ClickableBehaviour : Component, IPointerClickHandler
{
    public Selectable? s;

    protected override void Awake() => s = GetComponent<Selectable>();

    public void OnPointerClick(PointerEventData eventData)
    {
        // Only the control's own flag counts: a control switched off by itself clicks silently.
        if (s == null || s.interactable) SoundManager.instance?.PlayBtnClickSound();
    }
}
