using System.Collections;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.PlayAids;

/// <summary>Owns the bonus picture: shows it over a paid position and hides it two real seconds later.</summary>
public class BonusScore : Component, IResetState
{
    public const float SHOW_TIME = 2f;

    public Node[]? goImage;

    private RoutineHandle _hide;

    protected override void Awake()
    {
        SetShown(false);
    }

    public void ShowScore()
    {
        SetShown(true);
        StopRoutine(_hide);
        _hide = StartRoutine(coHide());
    }

    /// <summary>Hides the picture now, ending its wait.</summary>
    public void Hide()
    {
        StopRoutine(_hide);
        SetShown(false);
    }

    /// <summary>A new game shows no bonus of the last one.</summary>
    public void ResetState() => Hide();

    private IEnumerator coHide()
    {
        yield return Wait.RealSeconds(SHOW_TIME);
        SetShown(false);
    }

    private void SetShown(bool shown)
    {
        if (goImage == null) return;
        for (int i = 0; i < goImage.Length; i++)
            goImage[i]?.SetActive(shown);
    }
}
