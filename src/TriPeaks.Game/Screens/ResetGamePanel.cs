using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Screens;

/// <summary>The question before a draw-mode change restarts the game under way.</summary>
public class ResetGamePanel : BasePanel
{
    public Label? textMessage;

    /// <summary>What confirming does; set by whoever opens the popup.</summary>
    public Action? ActionResetOk;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (textMessage != null) textMessage.text = LocalizationManager.instance.GetLocalizedValue("lo_resetgame");
        UIManager.instance?.AddPopup(this);
    }

    /// <summary>Runs the confirmed action; the popup does not close itself (the settings panel closes both).</summary>
    public void OnButtonOk() => ActionResetOk?.Invoke();

    public override void UpdateLocaleText()
    {
        if (textMessage != null) textMessage.text = LocalizationManager.instance.GetLocalizedValue("lo_resetgame");
    }
}
