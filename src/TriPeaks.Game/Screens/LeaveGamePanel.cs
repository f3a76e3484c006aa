using TriPeaks.Game.Table;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The question before the player leaves a game under way, for a new deal or for the start screen: the game left
/// is over for good. Asked only from the game's first move until its end; before and after, the control acts at
/// once, as it always did. Cancel is where the keyboard starts, and the back key cancels, as for every popup.
/// </summary>
public class LeaveGamePanel : BasePanel
{
    /// <summary>What leaving does: a new deal, or the start screen; set by the scene.</summary>
    public Action? leave;

    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager.instance?.AddPopup(this);
    }

    /// <summary>The control's click: asks first while a game is under way, else leaves at once.</summary>
    public void Ask()
    {
        var board = BoardManager.instance;
        // The last card is on its way to the waste: the game is won, and its result comes before anything else.
        if (board != null && board.IsWonInFlight) return;
        if (board != null && board.IsGameUnderWay)
        {
            node.SetActive(true);
            return;
        }
        leave?.Invoke();
    }

    /// <summary>The player confirmed: the question closes, and the game is left.</summary>
    public void OnButtonLeave()
    {
        UIManager.instance?.RemovePopup();
        leave?.Invoke();
    }
}
