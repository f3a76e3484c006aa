namespace TriPeaks.Game.Screens;

/// <summary>The notice that no card can be played any more and the stock is empty.</summary>
public class NoMovePanel : BasePanel
{
    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager.instance?.AddPopup(this);
    }
}
