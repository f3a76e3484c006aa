using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Table;

/// <summary>
/// Runs the player's card actions one at a time, in the order they came, and counts the card moves in flight;
/// while any is in flight the board is locked.
/// </summary>
public sealed class AnimationQueueController : Component, IResetState
{
    private readonly struct QueuedAction
    {
        public QueuedAction(CardAction kind, Action action)
        {
            Kind = kind;
            Action = action;
        }

        public CardAction Kind { get; }
        public Action Action { get; }
    }

    private Queue<QueuedAction> _actionQueue = new();

    /// <summary>The action most recently started; <see cref="CardAction.None"/> once the queue went idle with nothing waiting.</summary>
    public CardAction lastRunAnimation;
    public AnimationStatus animationStatus;
    public int cardsInMove;

    /// <summary>Actions waiting for the running one to end.</summary>
    public int QueuedCount => _actionQueue.Count;

    protected override void Awake() => ResetState();

    /// <summary>Runs the action of that kind now when idle, else queues it.</summary>
    public void AddActionToQueue(CardAction kind, Action action)
    {
        if (animationStatus != AnimationStatus.none || cardsInMove > 0)
        {
            _actionQueue.Enqueue(new QueuedAction(kind, action));
            return;
        }
        lastRunAnimation = kind;
        action();
    }

    /// <summary>Ends the running action and starts the next waiting one, inside this call.</summary>
    public void CastNextAnimation()
    {
        animationStatus = AnimationStatus.none;
        lastRunAnimation = CardAction.None;
        if (_actionQueue.Count == 0) return;
        var next = _actionQueue.Dequeue();
        lastRunAnimation = next.Kind;
        next.Action();
    }

    /// <summary>True when an action of that kind waits its turn.</summary>
    public bool IsWaiting(CardAction kind)
    {
        foreach (var waiting in _actionQueue)
            if (waiting.Kind == kind) return true;
        return false;
    }

    /// <summary>Drops the waiting actions; the running one ends as it would.</summary>
    public void DropWaiting() => _actionQueue.Clear();

    public void SetAnimationStatus(AnimationStatus status) => animationStatus = status;

    /// <summary>Counts a card move whose end the running action waits for, and locks the board meanwhile.</summary>
    public void AddMovingCard()
    {
        BoardManager.instance?.LockBoard();
        cardsInMove += 1;
    }

    /// <summary>A counted move has ended; the last one moves the queue on.</summary>
    public void FinishCardMoving()
    {
        BoardManager.instance?.UnlockBoard();
        cardsInMove -= 1;
        if (cardsInMove <= 0)
        {
            cardsInMove = 0;
            CastNextAnimation();
        }
    }

    /// <summary>True while a stock draw or an undo runs: cards in zones then cannot be picked up.</summary>
    public bool IsCurrentActionUndoOrGetCard() => lastRunAnimation is CardAction.GetCard or CardAction.Undo;

    /// <summary>Back to idle; waiting actions are dropped, never run.</summary>
    public void ResetState()
    {
        animationStatus = AnimationStatus.none;
        lastRunAnimation = CardAction.None;
        cardsInMove = 0;
        _actionQueue = new Queue<QueuedAction>();
    }
}
