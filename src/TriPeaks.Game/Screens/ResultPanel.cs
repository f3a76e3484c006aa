using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The popup that ends a game: the win or loss heading, the final score and its parts, confetti after a win,
/// and the controls the flow controller reveals three real seconds after it opens.
/// </summary>
public class ResultPanel : BasePanel
{
    public Node[]? goConfetti;
    public Label? totalScore;
    public Label? baseScore;
    public Label? scoreTimeBonus;
    public Label? scoreMoveBonus;
    public Label? scoreCardRemainBonus;

    /// <summary>Index 0 the win heading, index 1 the loss heading.</summary>
    public Node[]? goResult;
    public Node? goMenu;

    /// <summary>After a loss: whether the deal could have been won, and until which move.</summary>
    public Label? verdictText;

    /// <summary>The control that shows the winning line; there only when the deal could have been won.</summary>
    public Node? showHowButton;

    public DealAnalyst? analyst;

    private Action? _onVerdict;
    private bool _menuShown;

    protected override void Awake()
    {
        base.Awake();
        _onVerdict = UpdateLocaleText;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager.instance?.AddPopup(this);
        ShowConfetti(false);
        ActivateMenu(false);
        if (analyst != null) analyst.VerdictChanged += _onVerdict;
        UpdateLocaleText();
    }

    protected override void OnDisable()
    {
        ShowConfetti(false);
        if (analyst != null) analyst.VerdictChanged -= _onVerdict;
    }

    /// <summary>The verdict's words in the current language; sent to every screen when the player picks another.</summary>
    public override void UpdateLocaleText()
    {
        var verdict = analyst?.Verdict ?? DealVerdict.None;
        if (verdictText != null)
        {
            var texts = LocalizationManager.instance;
            verdictText.text = verdict switch
            {
                DealVerdict.Checking => texts.GetLocalizedValue("lo_checking"),
                DealVerdict.NeverWinnable => texts.GetLocalizedValue("lo_winnable_never"),
                DealVerdict.Winnable when analyst!.Analysis is { LastWinnable: > 0 } found =>
                    texts.GetLocalizedValue("lo_winnable_until").Replace("{0}", found.LostAtMove.ToString(System.Globalization.CultureInfo.CurrentCulture), StringComparison.Ordinal),
                DealVerdict.Winnable => texts.GetLocalizedValue("lo_winnable_start"),
                _ => "",
            };
        }
        showHowButton?.SetActive(_menuShown && verdict == DealVerdict.Winnable);
    }

    /// <summary>Fills the heading and the labels from the scoring of the game just finished.</summary>
    public virtual void UpdateScores(bool bWin)
    {
        if (goResult != null)
        {
            if (goResult.Length > 0) goResult[0]?.SetActive(bWin);
            if (goResult.Length > 1) goResult[1]?.SetActive(!bWin);
        }
        var stats = MatchStatistics.instance;
        if (stats == null) return;
        Set(totalScore, Number(stats.score, ""));
        Set(baseScore, Number(stats.baseScore, ""));
        Set(scoreTimeBonus, Number(stats.timeBonus, "+"));
        Set(scoreMoveBonus, Number(stats.moveBonus, "+"));
        Set(scoreCardRemainBonus, Number(stats.cardRemainedBonus, "+"));
    }

    /// <summary>Celebrates a win with confetti and its sound, or marks a loss with its own.</summary>
    public virtual void Win(bool bWin)
    {
        if (bWin)
        {
            ShowConfetti(true);
            SoundManager.instance?.PlayWinSound();
        }
        else
        {
            SoundManager.instance?.PlayLoseSound();
        }
    }

    public virtual void ActivateMenu(bool activate)
    {
        _menuShown = activate;
        goMenu?.SetActive(activate);
        showHowButton?.SetActive(activate && analyst?.Verdict == DealVerdict.Winnable);
    }

    public void ShowConfetti(bool show)
    {
        if (goConfetti == null) return;
        for (int i = 0; i < goConfetti.Length; i++) goConfetti[i]?.SetActive(show);
    }

    // The grouped form of 0 is an empty text, so 0 is written plainly, without a sign.
    private static string Number(int value, string sign) => value == 0 ? "0" : sign + Common.GetGroupedNumber(value);

    private static void Set(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
