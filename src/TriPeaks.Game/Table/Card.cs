using TriPeaks.Engine;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Table;

/// <summary>
/// One of the 52 playing cards: its suit and rank, its face and back pictures, the face-down flag with the
/// turn animation that shows the other side, the hint dimming, and its tap, which it hands to the queue.
/// </summary>
public sealed class Card : Draggable, IPointerClickHandler, IClickable, IResetState
{
    public CardColor cardColor;
    public CardValue cardValue;
    public bool isRed { get; private set; }
    public Image? cardImage;
    public Sprite? cardBackSprite;
    public Sprite? cardFrontSprite;

    /// <summary>Run one frame after a turn has finished; set by the caller right before the turn.</summary>
    public Action? OnReverseAnimationFinishCB;

    /// <summary>The back all cards share; the stock's picture shows it too.</summary>
    public const string BackPicturePath = "Cards/covers/Cover11";

    private static readonly Color DimmedTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The tint of a card whose tap was refused, at the start of its shake; it goes back to white by the end.</summary>
    public static readonly Color RefusedTint = new(1f, 0.45f, 0.42f, 1f);

    /// <summary>The share of the shake the refused tint holds before it starts to go back to white.</summary>
    private const float RefusedHold = 0.35f;

    // True while the refusal's tint is on the card: only then does the shake write the card's colour.
    private bool _refusalTinted;

    private Action? _onFirstHalfTurned;
    private Action? _onSecondHalfTurned;
    private Action? _clickOnCard;
    private bool _isTurning;
    private readonly ScheduledCall _runOnReverseCallback;

    public Card() => _runOnReverseCallback = new ScheduledCall(this, RunOnReverseCallback);

    /// <summary>The report of a finished turn is due, one frame after it.</summary>
    internal bool IsTurnReportDue => _runOnReverseCallback.IsPending;

    /// <summary>Face down (the back shows) when true; writing it always swaps the picture too.</summary>
    public bool isReversed
    {
        get => _isReversed;
        set
        {
            _isReversed = value;
            if (cardImage != null) cardImage.sprite = (value ? cardBackSprite : cardFrontSprite) ?? _plainSprite;
            if (_plainFace != null) ShowPlainFace();
        }
    }

    // ---------------------------------------------------------------- a picture that cannot be loaded

    private static readonly Color PlainBlack = new(0.1f, 0.1f, 0.12f, 1f);
    private static readonly Color PlainRed = new(0.8f, 0.08f, 0.1f, 1f);
    private static readonly Color PlainBack = new(0.12f, 0.24f, 0.6f, 1f);
    private const string PlainBackMark = "✦";

    /// <summary>The blank card a card whose own picture cannot be loaded is drawn on.</summary>
    public const string PlainPicturePath = "UI/PlainCard";

    // Drawn on the card itself when a picture is missing or damaged: the blank card (or, should that be gone
    // too, a white patch) with the rank and suit in large type, or a mark on its back. The card stays readable
    // and plays as any other; it is never an invisible card that still takes taps.
    private Label? _plainFace;
    private Sprite? _plainSprite;
    private string _plainText = "";

    /// <summary>True when a picture of this card could not be loaded and it is drawn as a plain face instead.</summary>
    public bool IsPlain => _plainFace != null;

    /// <summary>What a plain face reads: the rank over the suit, "10" over "♥".</summary>
    public static string PlainText(CardValue value, CardColor suit)
    {
        string rank = value switch
        {
            CardValue.Ace => "A",
            CardValue.Jack => "J",
            CardValue.Queen => "Q",
            CardValue.King => "K",
            _ => ((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        string mark = suit switch
        {
            CardColor.hearts => "♥",
            CardColor.diamonds => "♦",
            CardColor.clubs => "♣",
            _ => "♠",
        };
        return rank + "\n" + mark;
    }

    private void MakePlainFace()
    {
        _plainText = PlainText(cardValue, cardColor);
        _plainSprite = Resources.Load<Sprite>(PlainPicturePath);
        _plainFace = node.GetComponent<Label>() ?? node.AddComponent<Label>();
        _plainFace.fontSize = CardLayout.Height * 0.3f;
        _plainFace.bold = true;
        _plainFace.alignment = TextAlign.MiddleCenter;
        _plainFace.wrap = false;
        if (cardImage != null) cardImage.CornerRadius = CardLayout.Width * 0.08f;
        // The loader has said which file is missing or damaged, once; the cards that share it say nothing more.
        ShowPlainFace();
    }

    private void ShowPlainFace()
    {
        var label = _plainFace!;
        if (!_isReversed && cardFrontSprite == null)
        {
            label.enabled = true;
            label.text = _plainText;
            label.color = isRed ? PlainRed : PlainBlack;
        }
        else if (_isReversed && cardBackSprite == null)
        {
            label.enabled = true;
            label.text = PlainBackMark;
            label.color = PlainBack;
        }
        else
        {
            label.enabled = false;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _onFirstHalfTurned = OnFirstHalfTurned;
        _onSecondHalfTurned = OnSecondHalfTurned;
        _clickOnCard = ClickOnCard;
    }

    protected override void Start()
    {
        isRed = cardColor == CardColor.diamonds || cardColor == CardColor.hearts;
        cardImage = GetComponent<Image>();
        LoadSprites();
        ResetState();
    }

    private void LoadSprites()
    {
        string suit = cardColor.ToString();
        cardFrontSprite = Resources.Load<Sprite>("Cards/" + suit + "/" + suit + "_" + cardValue.ToString());
        if (cardImage != null) cardImage.sprite = cardFrontSprite;
        cardBackSprite = Resources.Load<Sprite>(BackPicturePath);
        if (cardFrontSprite == null || cardBackSprite == null) MakePlainFace();
        isReversed = _isReversed;
    }

    /// <summary>Puts the card in its start state for a new game; it does not move the card.</summary>
    public void ResetState()
    {
        var n = node;
        n.Pivot = Constants.vectorHalf;
        n.AnchorMin = Constants.vectorHalf;
        n.AnchorMax = Constants.vectorHalf;
        isReversed = true;
        lastGoodParametres.lastCardAbove = null;
        n.DOKill(false);
        _isTurning = false;
        EndMotion();
        // A landing or a turn report still pending from the last game must not run in the new one.
        CancelInvoke();
        // A hint's dimming or a turn cut short must not show in the next deal.
        if (cardImage != null) cardImage.color = Color.white;
        n.LocalEulerAngles = default;
        n.LocalScale = Constants.vectorOne;
        n.SetActive(false);
        n.SetActive(true);
        previousParent = stock.node;
        PointerInput = false;
        OnAnimationFinishCB = null;
        OnReverseAnimationFinishCB = null;
    }

    // ---------------------------------------------------------------- turning over

    /// <summary>Turns the card to show its other side: two halves of <paramref name="time"/> each, in game time.</summary>
    public void RotateCard(float time)
    {
        NeutralPose();
        _isTurning = true;
        node.DORotate(new System.Numerics.Vector3(0f, 90f, 0f), time).OnComplete(_onFirstHalfTurned);
        node.DORotate(new System.Numerics.Vector3(0f, 180f, 0f), time).SetDelay(time).OnComplete(_onSecondHalfTurned);
    }

    private void OnFirstHalfTurned()
    {
        // Edge-on: swap the picture, and mirror the node so the second half does not show it mirrored.
        isReversed = !isReversed;
        node.LocalScale = new System.Numerics.Vector3(-1f, 1f, 1f);
    }

    private void OnSecondHalfTurned()
    {
        _isTurning = false;
        NeutralPose();
        _runOnReverseCallback.Schedule(Time.deltaTime);
    }

    private void NeutralPose()
    {
        node.LocalScale = Constants.vectorOne;
        node.LocalEulerAngles = default;
        PointerInput = !isReversed;
        SetLastGoodParametres();
    }

    private void RunOnReverseCallback() => ActionsManager.RunAction(OnReverseAnimationFinishCB);

    private protected override void SetFaceDown() => isReversed = true;

    // ---------------------------------------------------------------- hints and covering

    /// <summary>Greys the card for a hint, or brings it back to white; shows at once, even while paused.</summary>
    public void Dimd(bool bDimd, float delay)
    {
        if (cardImage == null) return;
        // The hint's colour wins over a refusal's tint still fading out: the shake goes on but leaves the colour be.
        _refusalTinted = false;
        cardImage.DOColor(bDimd ? DimmedTint : Color.white, 0f).SetUpdate(true);
    }

    // ---------------------------------------------------------------- a refused tap

    /// <summary>Red at once, white again by the end of the shake, so that a refusal is seen with the sound off.</summary>
    private protected override void ShowRefusal(float progress)
    {
        if (cardImage == null) return;
        if (progress <= 0f) _refusalTinted = true;
        if (!_refusalTinted) return;
        if (progress >= 1f)
        {
            EndRefusal();
            return;
        }
        float back = progress <= RefusedHold ? 0f : (progress - RefusedHold) / (1f - RefusedHold);
        cardImage.color = Color.Lerp(RefusedTint, Color.white, back);
    }

    private protected override void EndRefusal()
    {
        if (!_refusalTinted) return;
        _refusalTinted = false;
        if (cardImage != null) cardImage.color = Color.white;
    }

    /// <summary>Keeps a covered card away from the pointer.</summary>
    public void SetBlocked() => PointerInput = false;

    /// <summary>Covered on its tableau position, or not lying on a tableau position at all.</summary>
    public bool IsBlocked()
    {
        var tableau = node.Parent?.GetComponent<Tableau>();
        return tableau == null || tableau.IsBlocked();
    }

    // ---------------------------------------------------------------- the pick-up and the tap

    public override void OnBeginDrag(PointerEventData? eventData)
    {
        var parent = node.Parent;
        var parentZone = parent?.GetComponent<DropZone>();
        var parentCard = parent?.GetComponent<Card>();
        if (parentZone == null && parentCard == null)
        {
            canDrag = false;
            return;
        }
        if (parentZone != null && animationQueueController.IsCurrentActionUndoOrGetCard())
        {
            canDrag = false;
            return;
        }
        parentCard?.StopCardAnim();
        StopCardAnim();
        ParentCardsBelow();
        base.OnBeginDrag(eventData);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (CheckIfCardHasProperParent() || TryStopParentAnimation())
            animationQueueController.AddActionToQueue(CardAction.ClickOnCard, _clickOnCard!);
    }

    /// <summary>True when the card lies on a tableau position, the only place a tap can play it from.</summary>
    public bool CheckIfCardHasProperParent() => node.Parent?.GetComponent<Tableau>() != null;

    /// <summary>Stops the shake of the card this one lies on; true when one was running.</summary>
    public bool TryStopParentAnimation()
    {
        var parentCard = node.Parent?.GetComponent<Card>();
        return parentCard != null && parentCard.StopCardAnim();
    }

    /// <summary>
    /// The queued tap: plays the card onto the waste when it fits, else shakes it. The table may have changed
    /// since the tap (an undo turned the card face down again, the game ended), so everything the tap relied
    /// on is checked again; a tap that finds nothing to do hands the queue on all the same.
    /// </summary>
    public void ClickOnCard()
    {
        var board = BoardManager.instance;
        if (board == null || !IsPlayableNow(board))
        {
            animationQueueController.CastNextAnimation();
            return;
        }
        if (board.autofitCard != null && board.autofitCard.TryAutoFitCard(this)) return;
        animationQueueController.CastNextAnimation();
        ShakeCardAnim();
    }

    /// <summary>
    /// A tap would play it now: it lies open and face up on its position, at rest, one rank from the waste's top
    /// card, on a table that takes taps. Only then does it light up under the pointer, with the pointing hand.
    /// </summary>
    public bool IsClickable
    {
        get
        {
            var board = BoardManager.instance;
            if (board == null || board.IsLocked() || board.IsDemonstration || !IsPlayableNow(board)) return false;
            var top = board.GetWasteCard();
            return top != null && PlayAids.AutofitCard.AreNeighbours(top.cardValue, cardValue);
        }
    }

    /// <summary>The card lies open on its tableau position, at rest, and the game is on.</summary>
    private bool IsPlayableNow(BoardManager board)
    {
        if (!board.IsTableOpen || isReversed || _isTurning || IsMoving) return false;
        var tableau = node.Parent?.GetComponent<Tableau>();
        return tableau != null && !tableau.IsBlocked();
    }
}
