/*
 * Rebuilds the question in code on each activation and language change, so its bracketed draw mode
 * follows the current statistics, and hands the panel to the popup manager once it is filled.
 */
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;

namespace TriPeaks.Game.Screens;

/// <summary>A confirmation popup whose question names the current draw mode.</summary>
public class ConfirmPanel : BasePanel
{
    public Label? textMessage;

    protected override void OnEnable()
    {
        base.OnEnable();
        FillMessage();
        UIManager.instance?.AddPopup(this);
    }

    public override void UpdateLocaleText() => FillMessage();

    private void FillMessage()
    {
        if (textMessage == null) return;
        var texts = LocalizationManager.instance;
        // Without a statistics instance the mode counts as one-card, so the lo_onecard text goes
        // in the brackets.
        bool draw3 = MatchStatistics.instance != null && MatchStatistics.instance.isDraw3;
        textMessage.text = string.Format("{0} ({1})", texts.GetLocalizedValue("lo_resetconfirm"),
            texts.GetLocalizedValue(draw3 ? "lo_threecard" : "lo_onecard"));
    }
}
