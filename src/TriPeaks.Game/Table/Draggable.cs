using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Table;

/// <summary>
/// Moves a card between containers: lifts it out of its container, flies it to a destination, hands it over
/// on landing and then runs the completion steps. It owns the card's pointer input, its last good placement
/// record, the cards it carries while lifted or shaking, and the error shake.
/// </summary>
public abstract class Draggable : Component, IUnlockCard, ISetLastGoodParametres
{
    public Vector2 size;
    public Parametres lastGoodParametres = new();
    public Node? previousParent;
    private GroupFader _cardFader = null!;
    private protected bool _isReversed;
    public bool canDrag;
    public Action? OnAnimationFinishCB;
    public AnimationQueueController animationQueueController = null!;
    public bool isShaking;
    public Stock stock = null!;
    public Node draggableParent = null!;
    public Node? parentToReturnTo;
    public Vector3 offsetToMove;
    public List<Node> children = new();
    public List<Node> siblings = new();

    // Made once, so that a move or a shake does not allocate a callback.
    private Action? _onMoveFinished;
    private Action? _onShakeFinished;
    private Action<float>? _shakeStep;
    private float _shakeOriginX;
    private Action? _finishCardMoving;
    private Tween? _shakeTween;
    private Tween? _moveTween;
    private bool _moving;
    private readonly ScheduledCall _refreshThisZone;

    protected Draggable() => _refreshThisZone = new ScheduledCall(this, RefreshThisZone);

    /// <summary>The completion steps of a landing are due, one frame after it.</summary>
    internal bool IsLandingDue => _refreshThisZone.IsPending;

    /// <summary>True from the start of a move until the card has landed.</summary>
    public bool IsMoving => _moving;

    protected override void Awake()
    {
        children = new List<Node>();
        siblings = new List<Node>();
        draggableParent = Require(FindWithTag("UndoHolder"), "a node tagged \"UndoHolder\" for cards in flight");
        _cardFader = Require(GetComponent<GroupFader>(), "a group fader on the card's node for its pointer input");
        var element = Require(GetComponent<LayoutElement>(), "a layout element giving the card's size");
        size = new Vector2(element.minWidth, element.minHeight);
        stock = Require(FindObjectOfType<Stock>(), "the stock");
        animationQueueController = Require(FindObjectOfType<AnimationQueueController>(), "the card-action queue");
        lastGoodParametres = new Parametres();
        _onMoveFinished = OnMoveFinished;
        _onShakeFinished = FinishShakingAnim;
        _shakeStep = ShakeStep;
    }

    /// <summary>The queue's move-finished report, as a callback a card or turn can carry.</summary>
    private protected Action FinishCardMovingCallback => _finishCardMoving ??= animationQueueController.FinishCardMoving;

    /// <summary>The card's pointer input: on, it receives taps.</summary>
    internal bool PointerInput
    {
        get => _cardFader.BlocksRaycasts;
        set => _cardFader.BlocksRaycasts = value;
    }

    // ---------------------------------------------------------------- pick-up and release

    /// <summary>The pick-up test: only a card lying in a drop zone can be lifted.</summary>
    public bool CanDrag()
    {
        previousParent = node.Parent;
        canDrag = previousParent != null && previousParent.GetComponent<DropZone>() != null;
        return canDrag;
    }

    /// <summary>Lifts the card above the table, remembering where it came from.</summary>
    public virtual void OnBeginDrag(PointerEventData? eventData)
    {
        if (!CanDrag()) return;
        SoundManager.instance?.PlayPickCardSound();
        parentToReturnTo = previousParent;
        // A release with no other destination brings the card back to the very spot it left.
        offsetToMove = node.Position - previousParent!.Position;
        node.SetParent(draggableParent, true);
        PointerInput = false;
        SaveManager.instance?.Save();
    }

    /// <summary>Sends a lifted card to its destination (its own container unless a zone accepted it).</summary>
    public void OnEndDrag(PointerEventData? eventData)
    {
        if (!canDrag) return;
        node.DOScale(Constants.vectorOne, Constants.CARD_SIZE_ANIM_SPEED);
        MoveCard(Constants.MOVE_ANIM_TIME);
        HandleLeftContainer();
    }

    /// <summary>The release, counted as a card move of the running action so the queue waits for it.</summary>
    public void StartAutoFit()
    {
        OnEndDrag(null);
        animationQueueController.SetAnimationStatus(AnimationStatus.inProgress);
        animationQueueController.AddMovingCard();
        OnAnimationFinishCB = FinishCardMovingCallback;
    }

    private void HandleLeftContainer()
    {
        if (previousParent != parentToReturnTo)
        {
            lastGoodParametres.lastCardAbove = null;
            var tableau = previousParent?.GetComponent<Tableau>();
            if (tableau == null || tableau.CardCount() == 0) return;
            var top = tableau.GetCard();
            if (top == null) return;
            if (top.isReversed)
            {
                animationQueueController.AddMovingCard();
                top.OnReverseAnimationFinishCB = FinishCardMovingCallback;
                top.RotateCard(Constants.STOCK_ANIM_TIME);
                MatchStatistics.instance?.AddScore(Constants.TURN_OVER_CARD_POINTS);
                RisingPoints.instance?.Show(Constants.TURN_OVER_CARD_POINTS, top.node.Position);
                SoundManager.instance?.PlayReverseCardSound();
            }
            else
            {
                lastGoodParametres.lastCardAbove = top;
            }
        }
        else
        {
            animationQueueController.AddMovingCard();
            OnAnimationFinishCB = FinishCardMovingCallback;
            SaveManager.instance?.RemoveLastSave();
        }
    }

    // ---------------------------------------------------------------- the move

    /// <summary>Flies the card to <see cref="parentToReturnTo"/> plus <see cref="offsetToMove"/> in game time.</summary>
    public void MoveCard(float time)
    {
        if (!node.ActiveInHierarchy || parentToReturnTo == null) return;
        StopCardAnim();
        _moving = true;
        PointerInput = true;
        parentToReturnTo.SendMessage<ILockZone, float>(static (zone, t) => zone.LockZone(t), time * 0.9f, SendMessageOptions.DontRequireReceiver);
        _moveTween = node.DOMove(parentToReturnTo.Position + offsetToMove, time).OnComplete(_onMoveFinished);
        if (previousParent != null && previousParent != parentToReturnTo)
        {
            var waste = previousParent.GetComponent<Waste>();
            if (waste != null)
            {
                waste.OnRefreshWaste = null;
                waste.RefreshChildren();
            }
        }
    }

    /// <summary>
    /// Keeps a card in flight bound for its destination when the table is laid out anew under it: the whole flight
    /// moves by <paramref name="delta"/>, as far as the destination moved.
    /// </summary>
    public void FollowDestination(Vector3 delta)
    {
        if (_moving && _moveTween != null) _moveTween.ShiftBy(delta);
    }

    private void OnMoveFinished()
    {
        _moving = false;
        _moveTween = null;
        var destination = parentToReturnTo!;
        var zone = destination.GetComponent<DropZone>();
        if (zone != null) zone.AssignNewChild(node);
        else node.SetParent(destination, true);

        if (node.Parent != null && node.Parent.GetComponent<Stock>() != null)
        {
            node.SetAsFirstSibling();
            SetFaceDown();
        }
        UnleashChildren();
        PointerInput = !_isReversed;
        _refreshThisZone.Schedule(Time.deltaTime);
    }

    /// <summary>Lands a card in the stock face down; the card knows how to show its back.</summary>
    private protected abstract void SetFaceDown();

    /// <summary>The completion steps, one frame after the landing.</summary>
    public void RefreshThisZone()
    {
        BoardManager.instance?.CheckIfGameComplete();
        node.Parent?.SendMessage<IRefreshZone>(static zone => zone.RefreshZone(), SendMessageOptions.DontRequireReceiver);
        SetLastGoodParametres();
        ActionsManager.RunAction(OnAnimationFinishCB);
    }

    /// <summary>Records where the card rests, but only in a drop zone or the stock: not on a card, not in flight.</summary>
    public void SetLastGoodParametres()
    {
        var parent = node.Parent;
        if (parent == null) return;
        if (parent.GetComponent<DropZone>() == null && parent.GetComponent<Stock>() == null) return;
        lastGoodParametres.isReverse = _isReversed;
        lastGoodParametres.lastChildOrder = node.SiblingIndex;
        lastGoodParametres.lastParent = parent;
        lastGoodParametres.lastPosition = node.LocalPosition;
    }

    // ---------------------------------------------------------------- carried cards

    /// <summary>Makes the cards lying on this one its children, so they travel or shake along.</summary>
    public void ParentCardsBelow()
    {
        siblings.Clear();
        var parent = node.Parent;
        if (parent == null) return;
        for (int i = node.SiblingIndex + 1; i < parent.ChildCount; i++)
            siblings.Add(parent.GetChild(i));
        for (int i = 0; i < siblings.Count; i++)
        {
            var sibling = siblings[i];
            var card = sibling.GetComponent<Card>();
            if (card == null) continue;
            sibling.SetParent(node, true);
            card.StopCardAnim();
        }
        ReorderChildPos();
    }

    private void ReorderChildPos()
    {
        for (int k = 0; k < node.ChildCount; k++)
        {
            var child = node.GetChild(k);
            var card = child.GetComponent<Card>();
            if (card != null) child.LocalPosition = GetLocalPosition(k + 1, card.size.Y);
        }
    }

    private void UnleashChildren()
    {
        children.Clear();
        for (int i = 0; i < node.ChildCount; i++)
            children.Add(node.GetChild(i));
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            child.SetParent(node.Parent, true);
            child.SendMessage<ISetLastGoodParametres>(static card => card.SetLastGoodParametres(), SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>Where the card <paramref name="cardOrder"/> steps down a pile lies in that pile.</summary>
    public Vector3 GetLocalPosition(int cardOrder, float cardHeight)
    {
        float step = BehaviourSettings.instance != null
            ? BehaviourSettings.instance.CalculateCardsOffset(cardHeight)
            : cardHeight + Constants.TABLEAU_SPACING;
        return new Vector3(0f, -cardOrder * step, 0f);
    }

    // ---------------------------------------------------------------- the error shake

    /// <summary>How long a refused card shakes, in game time.</summary>
    public const float SHAKE_TIME = 0.3f;

    /// <summary>Swings to either side over one shake.</summary>
    public const float SHAKE_SWINGS = 4f;

    /// <summary>
    /// How far the first swing goes, in canvas units: a twelfth of a card's width (12.5 units, as many pixels on a
    /// 1080p screen), dying away over the shake: plainly seen even in a small window.
    /// </summary>
    public const float SHAKE_REACH = CardLayout.Width / 12f;

    /// <summary>
    /// Shakes the card sideways with the error sound, and marks it as refused for as long; the cards on it
    /// shake along. The shake is a plain decaying swing rather than a random one, so that every refusal moves
    /// the card as far as the next.
    /// </summary>
    public void ShakeCardAnim()
    {
        if (isShaking)
        {
            isShaking = false;
            // Only the shake: a turn or a move that another action started on this card must run on.
            KillShake();
            RestorePosition();
        }
        isShaking = true;
        ParentCardsBelow();
        _shakeOriginX = node.LocalPosition.X;
        _shakeTween = node.DOValue(0f, 1f, SHAKE_TIME, _shakeStep!).SetEase(Ease.Linear).OnComplete(_onShakeFinished);
        // Seen at once, in the frame of the tap; the shake itself moves from the next frame.
        ShowRefusal(0f);
        SoundManager.instance?.PlayErrorSound();
    }

    /// <summary>How far from its place a shaking card is at <paramref name="progress"/> (0 to 1) of its shake.</summary>
    public static float ShakeOffset(float progress)
    {
        if (progress <= 0f || progress >= 1f) return 0f;
        return SHAKE_REACH * (1f - progress) * MathF.Sin(progress * SHAKE_SWINGS * MathF.Tau);
    }

    private void ShakeStep(float progress)
    {
        // Only across: a hint's jump may move the card up meanwhile.
        var p = node.LocalPosition;
        p.X = _shakeOriginX + ShakeOffset(progress);
        node.LocalPosition = p;
        ShowRefusal(progress);
    }

    /// <summary>The refusal's mark on the card at <paramref name="progress"/> of the shake; none by default.</summary>
    private protected virtual void ShowRefusal(float progress) { }

    /// <summary>Takes the refusal's mark off the card at once.</summary>
    private protected virtual void EndRefusal() { }

    private void FinishShakingAnim()
    {
        if (!isShaking) return;
        isShaking = false;
        _shakeTween = null;
        EndRefusal();
        UnleashChildren();
        RestorePosition();
    }

    /// <summary>Ends a running shake at once; true when there was one.</summary>
    public bool StopCardAnim()
    {
        if (!isShaking) return false;
        KillShake();
        FinishShakingAnim();
        return true;
    }

    private void KillShake()
    {
        _shakeTween?.Kill();
        _shakeTween = null;
        EndRefusal();
    }

    /// <summary>Forgets a move or shake that a reset has killed.</summary>
    private protected void EndMotion()
    {
        _moving = false;
        isShaking = false;
        _shakeTween = null;
        EndRefusal();
        _moveTween = null;
    }

    private void RestorePosition()
    {
        var parent = node.Parent;
        if (parent == null) return;
        if (parent.GetComponent<Waste>() != null)
        {
            if (parent.ChildCount > 0) parent.GetChild(parent.ChildCount - 1).LocalPosition = Vector3.Zero;
        }
        else if (parent.GetComponent<DropZone>() != null)
        {
            node.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>Sets the card's pointer input; the waste switches it off for every card it lays out.</summary>
    public void UnlockCard(bool state) => PointerInput = state;
}
