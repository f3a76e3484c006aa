namespace TriPeaks.Game.Screens;

/// <summary>The quit dialog: confirm ends the game as the window's close button does, cancel closes it.</summary>
public class QuitPanel : BasePanel
{
    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager.instance?.AddPopup(this);
    }
}
