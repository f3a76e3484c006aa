using System.Collections;
using TriPeaks.Engine.Animation;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.PlayAids;

/// <summary>
/// Owns the hint: finds the face-up table card that fits the waste and opens the longest run of further
/// plays, or else the stock's top card, and shows it with a jump while the other open cards are dimmed.
/// </summary>
public class HintController : Component, IResetState
{
    /// <summary>Height of the jump, in the card's local units.</summary>
    public const float JUMP_HEIGHT = 20f;

    /// <summary>Duration of the jump up and of the way back down, in real seconds.</summary>
    public const float JUMP_TIME = 0.3f;

    private Tableau[] _tableaus = Array.Empty<Tableau>();
    private Stock _stock = null!;
    private Waste _waste = null!;
    private readonly List<Card> _listCardOpened = new();
    private readonly Dictionary<int, List<Card>> _dictCardLinked = new();

    private RoutineHandle _show;
    private static readonly Wait JumpWait = Wait.RealSeconds(JUMP_TIME);
    private static readonly Wait HoldWait = Wait.RealSeconds(Constants.HINT_ANIM_TIME);

    private AnimationQueueController _animationQueueController = null!;
    private Action? _runHint;
    private Card? _shownCard;
    private bool _shownFaceUp;

    // The jump under way, so that a hint taking its place can stop it where it is.
    private Tween? _jump;

    /// <summary>The card the last search chose, or none.</summary>
    public Card? LastHintedCard { get; private set; }

    /// <summary>True from the start of a shown hint until its end.</summary>
    public bool IsShowing => _shownCard != null;

    protected override void Awake()
    {
        _tableaus = FindObjectsOfType<Tableau>();
        _stock = Require(FindObjectOfType<Stock>(), "the stock");
        _waste = Require(FindObjectOfType<Waste>(), "the waste");
        _animationQueueController = Require(FindObjectOfType<AnimationQueueController>(), "the card-action queue");
        _runHint = RunHint;
    }

    /// <summary>
    /// The hint button's handler. The hint waits its turn behind the card actions already queued, so that it
    /// is judged against the table as it will be, and nothing lands while it shows. A hint asked while one shows
    /// takes its place at once, and one asked while a hint waits is that one: hints never queue up behind each
    /// other, each holding the table for its whole jump.
    /// </summary>
    public void TryHint()
    {
        var board = BoardManager.instance;
        if (board != null && !board.IsTableOpen) return;
        if (IsShowing)
        {
            ShowAgain();
            return;
        }
        if (_animationQueueController.IsWaiting(CardAction.Hint)) return;
        _animationQueueController.AddActionToQueue(CardAction.Hint, _runHint!);
    }

    /// <summary>
    /// The hint on show gives way to a new one, asked of the same table: it jumps afresh from where it is, and the
    /// table is held from now for one hint's time, not one more hint's.
    /// </summary>
    private void ShowAgain()
    {
        StopRoutine(_show);
        _jump?.Kill();
        _jump = null;
        var shown = _shownCard!;
        _shownCard = null;
        if (_shownFaceUp) allCardDimd(false, shown);
        findMathableCard();
        if (_shownCard != shown)
        {
            var p = shown.node.LocalPosition;
            if (p.Y != 0f) shown.node.LocalPosition = p with { Y = 0f };
        }
        // Nothing to show any more: the hint's turn in the queue ends here.
        if (_shownCard == null) EndHint();
    }

    /// <summary>The queued hint: holds the queue until it has been shown, or hands it on when there is none.</summary>
    private void RunHint()
    {
        var board = BoardManager.instance;
        if (board != null && !board.IsTableOpen)
        {
            _animationQueueController.CastNextAnimation();
            return;
        }
        _animationQueueController.SetAnimationStatus(AnimationStatus.inProgress);
        findMathableCard();
        if (_shownCard == null) _animationQueueController.CastNextAnimation();
    }

    /// <summary>A new deal ends a hint still showing from the last one; the cards reset themselves.</summary>
    public void ResetState()
    {
        StopRoutine(_show);
        _jump = null;
        _shownCard = null;
    }

    private static Card? TopCard(Node? pile)
    {
        if (pile == null || pile.ChildCount == 0) return null;
        return pile.GetChild(pile.ChildCount - 1).GetComponent<Card>();
    }

    private void findMathableCard()
    {
        LastHintedCard = null;
        var top = TopCard(_waste.node);
        if (top == null) return;

        var board = BoardManager.instance;
        board?.LockBoard();

        _listCardOpened.Clear();
        _dictCardLinked.Clear();

        for (int t = 0; t < _tableaus.Length; t++)
        {
            var tableau = _tableaus[t];
            if (tableau == null || tableau.CardCount() == 0) continue;
            var bottom = tableau.node.GetChild(0).GetComponent<Card>();
            if (bottom != null && !bottom.isReversed) _listCardOpened.Add(bottom);
        }

        for (int i = 0; i < _listCardOpened.Count; i++)
        {
            var card = _listCardOpened[i];
            if (!AutofitCard.AreNeighbours(top.cardValue, card.cardValue) || _dictCardLinked.ContainsKey(i)) continue;
            _dictCardLinked[i] = new List<Card> { card };
            findNextSiblingRecursive(card.cardValue, i);
        }

        Card? chosen = null;
        int bestSize = 0;
        for (int i = 0; i < _listCardOpened.Count; i++)
        {
            if (!_dictCardLinked.TryGetValue(i, out var chain)) continue;
            if (chosen == null || chain.Count > bestSize)
            {
                chosen = _listCardOpened[i];
                bestSize = chain.Count;
            }
        }

        if (chosen == null) chosen = TopCard(_stock.node);
        if (chosen == null)
        {
            board?.UnlockBoard();
            return;
        }

        LastHintedCard = chosen;
        showHintByJump(chosen);
    }

    private void findNextSiblingRecursive(CardValue refValue, int seed)
    {
        var chain = _dictCardLinked[seed];
        for (int j = 0; j < _listCardOpened.Count; j++)
        {
            if (j == seed) continue;
            var card = _listCardOpened[j];
            if (!AutofitCard.AreNeighbours(refValue, card.cardValue) || chain.Contains(card)) continue;
            chain.Add(card);
            findNextSiblingRecursive(card.cardValue, seed);
        }
    }

    private void showHintByJump(Card card)
    {
        bool faceUp = !card.isReversed;
        if (faceUp) allCardDimd(true, card);
        SoundManager.instance?.PlayHintSound();
        _shownCard = card;
        _shownFaceUp = faceUp;
        StopRoutine(_show);
        _show = StartRoutine(coShowHint(card));
    }

    /// <summary>
    /// The jump, in real time. The routine, not the jump's animations, carries the hint to its end: a shake
    /// or a reset may kill a card's animations, and the board must not stay locked because of it.
    /// </summary>
    private IEnumerator coShowHint(Card card)
    {
        var cardNode = card.node;
        _jump = cardNode.DOLocalMoveY(JUMP_HEIGHT, JUMP_TIME).SetUpdate(true);
        yield return JumpWait;
        yield return HoldWait;
        _jump = cardNode.DOLocalMoveY(0f, JUMP_TIME).SetUpdate(true);
        yield return JumpWait;
        _jump = null;
        EndHint();
    }

    private void EndHint()
    {
        var card = _shownCard;
        _shownCard = null;
        if (card != null)
        {
            var p = card.node.LocalPosition;
            if (p.Y != 0f) card.node.LocalPosition = p with { Y = 0f };
            if (_shownFaceUp) allCardDimd(false, card);
        }
        BoardManager.instance?.UnlockBoard();
        _animationQueueController.CastNextAnimation();
    }

    private void allCardDimd(bool bDimd, Card exceptCard)
    {
        for (int i = 0; i < _listCardOpened.Count; i++)
        {
            var card = _listCardOpened[i];
            if (card != exceptCard) card.Dimd(bDimd, 0f);
        }
    }
}
