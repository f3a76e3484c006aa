using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Sound;

namespace TriPeaks.Game.Table;

/// <summary>
/// The face-down pile left after the deal. A tap turns its top card over onto the waste, one card at a time;
/// it is gone through once. Owns the stock state shown by its picture and the fader that shows the pile.
/// </summary>
public sealed class Stock : Component, IClickable, IResetState
{
    public int stockLimit;
    public Waste waste = null!;
    public Image? stockImage;
    public AnimationQueueController animationQueueController = null!;
    public float noOfAnimations;
    public Node undoHolder = null!;
    public bool stockState { get; private set; }
    public GroupFader? cg;

    /// <summary>Raised when the pile gains or loses a card, or is shown or hidden: what its count says changes.</summary>
    public event Action? PileChanged;

    private Action? _finishReturnWasteAnimation;
    private Action? _getCard;
    private LayoutElement? _layoutElement;

    protected override void Awake()
    {
        _finishReturnWasteAnimation = FinishReturnWasteAnimation;
        _getCard = GetCard;
    }

    protected override void Start()
    {
        waste = Require(FindObjectOfType<Waste>(), "the waste");
        animationQueueController = Require(FindObjectOfType<AnimationQueueController>(), "the card-action queue");
        stockImage = GetComponent<Image>();
        undoHolder = Require(FindWithTag("UndoHolder"), "a node tagged \"UndoHolder\" for drawn cards in flight");
        if (cg != null) cg.Alpha = 0f;
        PileChanged?.Invoke();
        RefreshStockState(true, false);
        stockLimit = 1;
    }

    // A card dealt, drawn or put back: said at once, so that the frame drawn next shows the pile as it is.
    protected override void OnChildrenChanged() => PileChanged?.Invoke();

    /// <summary>The stock's tap: the draw waits its turn in the card-action queue.</summary>
    public void OnStockDraw() => animationQueueController.AddActionToQueue(CardAction.GetCard, _getCard!);

    /// <summary>Draws the top card: it turns face up while it flies to the waste.</summary>
    public void GetCard()
    {
        // A draw queued while the last game was ending finds the table closed: it draws nothing and counts nothing.
        var board = BoardManager.instance;
        if (board != null && !board.IsTableOpen)
        {
            animationQueueController.CastNextAnimation();
            return;
        }
        waste.OnRefreshWaste = _finishReturnWasteAnimation;
        noOfAnimations = 1;
        SaveManager.instance?.Save();
        var stats = MatchStatistics.instance;
        if (stats != null)
        {
            stats.moves += 1;
            if (stats.moves == 1) stats.StartTime();
        }
        if (node.ChildCount == 0)
        {
            // Nothing flies, so no re-layout will report for this draw: a report left waiting would move the
            // queue on from inside the next card action, as soon as a played card lands on the waste.
            waste.OnRefreshWaste = null;
            // Nor will anything else end this action: the queue moves on now, or the actions waiting behind
            // it would sit until some unrelated report fired them.
            animationQueueController.CastNextAnimation();
            return;
        }
        board?.ReportCardDrawn();
        if (node.ChildCount == 1) RefreshStockState(false, false);
        animationQueueController.SetAnimationStatus(AnimationStatus.inProgress);
        SoundManager.instance?.PlayPickCardSound();

        var top = node.GetChild(node.ChildCount - 1);
        top.SetParent(undoHolder, true);
        var card = top.GetComponent<Card>()!;
        card.parentToReturnTo = waste.node;
        card.offsetToMove = Vector3.Zero;

        card.OnReverseAnimationFinishCB = _finishReturnWasteAnimation;
        noOfAnimations += 1;
        card.RotateCard(Constants.STOCK_ANIM_TIME);

        card.OnAnimationFinishCB = _finishReturnWasteAnimation;
        noOfAnimations += 1;
        card.MoveCard(Constants.MOVE_ANIM_TIME);
        // The drawn card sets off from right over the stock: taking the pointer in flight, it would catch the
        // player's next tap on the stock. It lands on the waste, where no card takes the pointer.
        card.UnlockCard(false);
    }

    /// <summary>One report of a draw: the turn, the waste's re-layout or the end of the move.</summary>
    public void FinishReturnWasteAnimation()
    {
        noOfAnimations -= 1;
        if (noOfAnimations > 0) return;
        RefreshStockState(false, false);
        animationQueueController.CastNextAnimation();
    }

    /// <summary>Sets the stock state and its picture; an empty stock is always off.</summary>
    public void RefreshStockState(bool state, bool shouldRefreshImage)
    {
        if (state != stockState)
        {
            stockState = state;
            if (stockImage != null) stockImage.color = new Color(1f, 1f, 1f, state ? 1f : 0f);
        }
        if (node.ChildCount == 0)
        {
            if (stockImage != null) stockImage.color = stockImage.color with { a = 0f };
            stockState = false;
        }
    }

    public void CheckStockState() => RefreshStockState(false, false);

    public void StockVisible(bool show)
    {
        if (cg != null) cg.Alpha = show ? 1f : 0f;
        PileChanged?.Invoke();
    }

    public bool IsStockEmpty() => node.ChildCount == 0;

    /// <summary>A tap would draw now: the stock holds cards and the table takes taps. An empty stock does not light up.</summary>
    public bool IsClickable
    {
        get
        {
            var board = BoardManager.instance;
            return !IsStockEmpty() && board != null && board.IsTableOpen && !board.IsLocked() && !board.IsDemonstration;
        }
    }

    /// <summary>A card an undo put back lands at the bottom; this brings it to the top where it was drawn from.</summary>
    public void ResetStockCardsPos()
    {
        Log.Info("ResetStockCardsPos");
        if (node.ChildCount > 0) node.GetChild(0).SetAsLastSibling();
    }

    public void ResetState()
    {
        RefreshStockState(true, false);
        stockLimit = 1;
    }

    /// <summary>Gives the stock its declared layout size, centred on its parent.</summary>
    public void RefreshStockSize()
    {
        _layoutElement ??= GetComponent<LayoutElement>();
        if (_layoutElement != null) node.SizeDelta = new Vector2(_layoutElement.minWidth, _layoutElement.minHeight);
        node.LocalPosition = Vector3.Zero;
    }
}
