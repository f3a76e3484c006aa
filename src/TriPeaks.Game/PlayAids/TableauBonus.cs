using TriPeaks.Engine.Scene;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.PlayAids;

/// <summary>
/// Owns one group's hidden-card bonus: the position secretly chosen for the game, and the one-time payout
/// (points, blink, sound and bonus picture) when that position is first found empty after a tap move.
/// </summary>
public class TableauBonus : Component, IResetState
{
    public const int DEFAULT_BONUS_POINT = 500;

    private Tableau[] _childTableau = Array.Empty<Tableau>();
    private Tableau? _hiddenBonusTarget;

    public int hiddenBonusPoint = DEFAULT_BONUS_POINT;
    public BonusScore? targetScore;

    /// <summary>The position chosen for this game, or none once its bonus is paid.</summary>
    public Tableau? HiddenBonusTarget => _hiddenBonusTarget;

    public IReadOnlyList<Tableau> ChildTableau => _childTableau;

    protected override void Awake()
    {
        _childTableau = GetComponentsInChildren<Tableau>();
    }

    public void ResetState()
    {
        _hiddenBonusTarget = null;
        if (_childTableau.Length == 0) return;
        int index = Randomizer.GetRandomNumber(0, _childTableau.Length);
        _hiddenBonusTarget = _childTableau[index];
    }

    /// <summary>
    /// Sets the target an undo snapshot held. When that brings back a target whose bonus has been paid, the
    /// payment is being taken back: the blink and the bonus picture go.
    /// </summary>
    public void RestoreTarget(Tableau? target)
    {
        if (target == _hiddenBonusTarget) return;
        if (target != null && _hiddenBonusTarget == null)
        {
            target.StopBlink();
            targetScore?.Hide();
        }
        _hiddenBonusTarget = target;
    }

    public void UpdateState()
    {
        var target = _hiddenBonusTarget;
        if (target == null || target.CardCount() > 0) return;

        var where = target.node.Position;
        MatchStatistics.instance?.AddScore(hiddenBonusPoint);
        target.BlinkBackground();
        _hiddenBonusTarget = null;
        SoundManager.instance?.PlayBonusSound();
        if (targetScore != null)
        {
            targetScore.node.Position = where;
            targetScore.ShowScore();
        }
    }
}
