using System.Collections;
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Table;

/// <summary>
/// The face-up discard pile the game is played on. Lays all its cards on one spot, none taking the pointer,
/// and scores each table card played onto it with a streak bonus that grows while plays follow within 3 s.
/// </summary>
public sealed class Waste : DropZone, IResetState
{
    public GroupFader? cgHighlight;

    /// <summary>Run once at the end of the next re-layout; the waste clears it before running it.</summary>
    public Action? OnRefreshWaste;
    public float lastTime;
    public int comboCount;

    /// <summary>The label beside the waste that follows the streak; set in the scene.</summary>
    public StreakLabel? streakLabel;

    // A wait holds nothing but its span, so one serves every flash.
    private static readonly Wait HighlightFlash = Wait.RealSeconds(0.1f);

    private readonly ScheduledCall _refresh;
    private readonly ScheduledCall _refreshCardsPos;
    private RoutineHandle _highlight;

    public Waste()
    {
        _refresh = new ScheduledCall(this, Refresh);
        _refreshCardsPos = new ScheduledCall(this, RefreshCardsPos);
    }

    /// <summary>A re-layout of the waste's cards is due: the refresh asked for, or the placement records that follow it.</summary>
    internal bool IsRefreshDue => _refresh.IsPending || _refreshCardsPos.IsPending;

    public override void OnDrop(Card? card) => base.OnDrop(card);

    public override void AssignNewChild(Node child)
    {
        var card = child.GetComponent<Card>();
        if (card != null && card.previousParent != null && card.previousParent.GetComponent<Tableau>() != null)
        {
            SoundManager.instance?.PlayFoundationDrop();
            StopRoutine(_highlight);
            _highlight = StartRoutine(coHighlight());
            int points = CalculatePoints(card);
            MatchStatistics.instance?.AddScore(points);
            // Seen where they were earned, the very points the score took, streak bonus and all.
            RisingPoints.instance?.Show(points, child.Position);
            streakLabel?.OnPlay(comboCount);
        }
        base.AssignNewChild(child);
        RefreshChildren();
    }

    /// <summary>The streak score of a table card played now.</summary>
    public int CalculatePoints(Card card)
    {
        float now = Time.time;
        if (lastTime != 0f)
            comboCount = now - lastTime <= Constants.TRIPEAKS_COMBO_INTERVAL ? comboCount + 1 : 0;
        lastTime = now;
        comboCount = Math.Clamp(comboCount, 0, 15);
        return Constants.TRIPEAKS_BASE_SCORE * Constants.tripeaksComboScoreMultiplyer[comboCount];
    }

    private IEnumerator coHighlight()
    {
        if (cgHighlight != null) cgHighlight.Alpha = 1f;
        yield return HighlightFlash;
        if (cgHighlight != null) cgHighlight.Alpha = 0f;
    }

    /// <summary>Asks for a re-layout; requests in quick succession collapse into one.</summary>
    public void RefreshChildren()
    {
        _refresh.Cancel();
        _refresh.Schedule(Time.fixedDeltaTime);
    }

    private void Refresh()
    {
        _refreshCardsPos.Cancel();
        for (int i = 0; i < node.ChildCount; i++)
        {
            var child = node.GetChild(i);
            if (child.ActiveSelf) child.SendMessage<IUnlockCard, bool>(static (card, state) => card.UnlockCard(state), false);
            child.LocalPosition = Vector3.Zero;
        }
        _refreshCardsPos.Schedule(Time.deltaTime + 0.0625f);
    }

    private void RefreshCardsPos()
    {
        for (int i = 0; i < node.ChildCount; i++)
            node.GetChild(i).GetComponent<Card>()?.SetLastGoodParametres();
        // One-shot: a report left over from a finished draw or undo must not move the queue on again.
        var callback = OnRefreshWaste;
        OnRefreshWaste = null;
        ActionsManager.RunAction(callback);
    }

    public void RegisterOnRefreshWasteAction(Action? cb) => OnRefreshWaste = cb;

    public void ResetState()
    {
        lastTime = 0f;
        comboCount = 0;
    }
}
