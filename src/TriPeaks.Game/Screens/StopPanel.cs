namespace TriPeaks.Game.Screens;

/// <summary>The pause popup: while it is open game time stands still, the clock included.</summary>
public class StopPanel : BasePanel
{
    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager.instance?.AddPopup(this);
    }
}
