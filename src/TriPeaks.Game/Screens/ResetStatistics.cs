using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The confirmation that clears one statistics record and refreshes the statistics panel; its question names the
/// record: the one the panel shows.
/// </summary>
public class ResetStatistics : BasePanel
{
    public Label? textMessage;
    public StatPanel? statPanel;

    /// <summary>1 clears the three-card record; any other value the one-card record. Taken from the panel as it opens.</summary>
    public int drawType;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (statPanel != null) drawType = statPanel.GetDrawType();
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
        if (textMessage == null) return;
        var texts = LocalizationManager.instance;
        textMessage.text = texts.GetLocalizedValue("lo_resetconfirm") + " ("
            + texts.GetLocalizedValue(drawType == 1 ? "lo_threecard" : "lo_onecard") + ")";
    }
}
