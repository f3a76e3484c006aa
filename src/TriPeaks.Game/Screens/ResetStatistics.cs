using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Screens;

/// <summary>The confirmation that clears one statistics record and refreshes the statistics panel.</summary>
public class ResetStatistics : BasePanel
{
    public Label? textMessage;
    public StatPanel? statPanel;

    /// <summary>1 clears the three-card record; any other value the one-card record.</summary>
    public int drawType;

    protected override void OnEnable()
    {
        base.OnEnable();
        FillMessage();
        UIManager.instance?.AddPopup(this);
    }

    /// <summary>Clears the record and refreshes the panel; the popup does not close itself.</summary>
    public void OnButtonOk()
    {
        DataManager.instance.ResetStatistics(drawType);
        statPanel?.UpdateStat();
    }

    public override void UpdateLocaleText() => FillMessage();

    private void FillMessage()
    {
        if (textMessage != null) textMessage.text = LocalizationManager.instance.GetLocalizedValue("lo_resetconfirm");
    }
}
