using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.PlayAids;

/// <summary>
/// Owns the undo history of the current deal: a snapshot taken before every action that can move cards, and
/// the undo that flies the cards of the newest snapshot back, turns their faces back and restores the counters
/// and the stock state before the next queued card action may run.
/// </summary>
public class SaveManager : Component
{
    /// <summary>The scene's undo history; set when it wakes.</summary>
    public static SaveManager? instance;

    public const string UNDO_HOLDER_TAG = "UndoHolder";
    public const string WASTE_NODE_NAME = "Waste";
    public const string STOCK_NODE_NAME = "Stock";

    private readonly List<SaveState> _saveList = new();
    private Card[] _gameCardsSet = Array.Empty<Card>();
    private Stock _stock = null!;
    private Waste _waste = null!;
    private Node _undoHolder = null!;
    private readonly OrderedDictionary<Card, CardInfo> _cardsToAnimate = new();
    private readonly List<Card> _cardsToRotate = new();
    private readonly List<CardInfo> _filteredCardList = new();
    private AnimationQueueController _animationQueueController = null!;
    private float _noOfAnimations;
    private bool _allMovesSet;
    private bool _refreshWaste;

    // The same two callbacks go to every card and to the waste in every undo, made once so that an undo
    // allocates none. A card keeps its callback after the undo that set it, and a late report must never count
    // towards a later undo (it would move the queue on in the middle of some other action), so the cards and
    // the waste let go of them whenever an undo begins or ends, and when a new deal cuts one short.
    private Action? _onUndoAnimationFinished;
    private Action? _finishUndo;
    private Action? _undo;
    private bool _undoRunning;

    // Working lists for choosing the cards that fly, kept to avoid allocating per undo.
    private readonly List<CardInfo> _toStock = new();
    private readonly List<Node> _otherParents = new();
    private readonly Dictionary<Node, CardInfo> _lowestPerParent = new();

    private readonly SnapshotPool _pool = new();

    /// <summary>Number of snapshots in the history.</summary>
    public int SaveCount => _saveList.Count;

    /// <summary>True from the start of an undo that found a snapshot until its finishing step.</summary>
    public bool IsUndoRunning => _undoRunning;

    protected override void Awake()
    {
        // Set when waking rather than starting, so that a Start elsewhere never finds the history missing.
        instance = this;
    }

    protected override void Start()
    {
        instance = this;
        _animationQueueController = Require(FindObjectOfType<AnimationQueueController>(), "the card-action queue");
        _stock = Require(FindObjectOfType<Stock>(), "the stock");
        _waste = Require(FindObjectOfType<Waste>(), "the waste");
        _undoHolder = Require(FindWithTag(UNDO_HOLDER_TAG), "a node tagged \"UndoHolder\" for cards flying back");
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Appends a snapshot of the counters, the stock state and every card's last good placement.</summary>
    public void Save()
    {
        var stats = MatchStatistics.instance;
        var state = _pool.RentState();
        state.moves = stats?.moves ?? 0;
        state.score = stats?.score ?? 0;
        state.vegasScore = stats?.vegasScore ?? 0;
        state.stockState = _stock.stockState;
        state.stockLimit = _stock.stockLimit;
        state.comboCount = _waste.comboCount;
        state.lastTime = _waste.lastTime;
        SaveBonusTargets(state);
        for (int i = 0; i < _gameCardsSet.Length; i++)
        {
            var card = _gameCardsSet[i];
            if (card == null) continue;
            // A card listed twice keeps one record, the later one.
            if (state.cardsInfo.TryGetValue(card, out var existing))
            {
                existing.Set(card, card.lastGoodParametres);
                continue;
            }
            state.cardsInfo.Add(card, _pool.RentCardInfo(card));
        }
        _saveList.Add(state);
    }

    private static void SaveBonusTargets(SaveState state)
    {
        var groups = BoardManager.instance?.tableauBonus ?? [];
        if (state.bonusTargets.Length != groups.Length) state.bonusTargets = new Tableau?[groups.Length];
        for (int i = 0; i < groups.Length; i++) state.bonusTargets[i] = groups[i].HiddenBonusTarget;
    }

    private static void RestoreBonusTargets(SaveState state)
    {
        var groups = BoardManager.instance?.tableauBonus ?? [];
        int n = Math.Min(groups.Length, state.bonusTargets.Length);
        for (int i = 0; i < n; i++) groups[i].RestoreTarget(state.bonusTargets[i]);
    }

    public void RemoveLastSave()
    {
        if (_saveList.Count == 0) return;
        var state = _saveList[_saveList.Count - 1];
        _saveList.RemoveAt(_saveList.Count - 1);
        _pool.Return(state);
    }

    /// <summary>Empties the history, keeping its snapshots for reuse.</summary>
    private void RecycleAll()
    {
        for (int i = 0; i < _saveList.Count; i++) _pool.Return(_saveList[i]);
        _saveList.Clear();
    }

    /// <summary>The undo control's handler: the undo waits its turn behind the card actions already queued.</summary>
    public void TryUndo()
    {
        // A finished game is recorded and stays as it ended; during a deal there is nothing to undo.
        if (!IsTableOpen()) return;
        _animationQueueController.AddActionToQueue(CardAction.Undo, _undo ??= Undo);
    }

    private static bool IsTableOpen() => BoardManager.instance is not { } board || board.IsTableOpen;

    /// <summary>Takes the cards of a new deal; snapshots of the previous deal no longer describe the table.</summary>
    public void SetGameCardsSet(IReadOnlyList<Node> cardNodes)
    {
        var cards = new List<Card>(cardNodes.Count);
        for (int i = 0; i < cardNodes.Count; i++)
        {
            var card = cardNodes[i].GetComponent<Card>();
            if (card != null) cards.Add(card);
        }
        ReleaseUndoCallbacks();
        _gameCardsSet = cards.ToArray();
        RecycleAll();
        // An undo cut short by the new game's reset never reaches its finishing step.
        _undoRunning = false;
    }

    public void ClearSaveList()
    {
        RecycleAll();
        for (int i = 0; i < _gameCardsSet.Length; i++)
            _gameCardsSet[i].SetLastGoodParametres();
    }

    /// <summary>
    /// The queued undo: the counters, the streak and the bonuses jump back to the newest snapshot, every card
    /// that changed place flies back and every card whose face changed turns back, and when all of that has
    /// ended the next queued card action may run.
    /// </summary>
    private void Undo()
    {
        var queue = _animationQueueController;
        _noOfAnimations = 0;
        _waste.OnRefreshWaste = null;
        _allMovesSet = false;
        queue.SetAnimationStatus(AnimationStatus.inProgress);

        if (!IsTableOpen())
        {
            // Queued before the game ended: the recorded game is not taken back.
            queue.CastNextAnimation();
            _allMovesSet = true;
            return;
        }

        if (_saveList.Count == 0)
        {
            Log.Info("No moves to undo");
            queue.CastNextAnimation();
            _allMovesSet = true;
            return;
        }

        _undoRunning = true;
        ReleaseUndoCallbacks();
        _cardsToAnimate.Clear();
        _cardsToRotate.Clear();
        var state = _saveList[_saveList.Count - 1];
        RestoreCounters(state);
        SendCardsBack(state);
        _saveList.RemoveAt(_saveList.Count - 1);
        BoardManager.instance?.ReportMoveTakenBack();

        StartAnimations();
        _stock.RefreshStockState(state.stockState, false);

        // Nothing reads the snapshot or its records after this point: the cards already carry their targets,
        // and the finishing step (which may run the next queued action, a Save among them) needs none of it.
        // The working lists let go of the records too, so a reused record is never mistaken for this undo's.
        _cardsToAnimate.Clear();
        _filteredCardList.Clear();
        _pool.Return(state);

        _allMovesSet = true;
        if (_noOfAnimations <= 0) FinishUndo();
    }

    /// <summary>Score, moves and Vegas score, the stock's limit, the streak and the hidden bonuses, as they were.</summary>
    private void RestoreCounters(SaveState state)
    {
        var stats = MatchStatistics.instance;
        if (stats != null)
        {
            stats.score = state.score;
            stats.moves = state.moves;
            stats.vegasScore = state.vegasScore;
        }
        _stock.stockLimit = state.stockLimit;
        _waste.comboCount = state.comboCount;
        _waste.lastTime = state.lastTime;
        RestoreBonusTargets(state);
    }

    /// <summary>
    /// Gives every card of the snapshot its way back: a card still in its saved container only jumps to its
    /// saved height; one elsewhere gets its saved container as its destination; one whose face changed is
    /// listed to turn.
    /// </summary>
    private void SendCardsBack(SaveState state)
    {
        int count = Math.Min(state.cardsInfo.Count, _gameCardsSet.Length);
        for (int i = 0; i < count; i++)
        {
            var card = _gameCardsSet[i];
            if (!state.cardsInfo.TryGetValue(card, out var info)) continue;
            var cardNode = card.node;
            var savedParent = info.GetParent();
            cardNode.SetActive(true);

            card.OnReverseAnimationFinishCB = null;
            bool savedInStock = savedParent != null && savedParent.GetComponent<Stock>() != null;
            if ((savedInStock && !card.isReversed) || card.isReversed != info.GetReversed())
                _cardsToRotate.Add(card);

            if (savedParent == null) continue;
            var target = savedParent.TransformPoint(info.GetPos());
            var currentParent = cardNode.Parent;

            if (currentParent == savedParent)
            {
                cardNode.SetParent(savedParent, true);
                cardNode.Position = new Vector3(cardNode.Position.X, target.Y, 0f);
            }
            else if (_cardsToAnimate.ContainsKey(card))
            {
                Log.Error("Dictionary has already key " + cardNode.Name);
                continue;
            }
            else
            {
                card.lastGoodParametres.lastCardAbove = info.GetCardAbove();
                card.parentToReturnTo = savedParent;
                card.offsetToMove = target - savedParent.Position;
                _cardsToAnimate.Add(card, info);
            }

            currentParent?.SendMessage<IRefreshZone>(static zone => zone.RefreshZone(), SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>
    /// Cards bound for the waste and the stock fly one by one; for every other container only its lowest card
    /// flies, carrying the cards that lie on it.
    /// </summary>
    private void ChooseCardsToAnimate()
    {
        _filteredCardList.Clear();
        _toStock.Clear();
        _otherParents.Clear();
        _lowestPerParent.Clear();
        foreach (var pair in _cardsToAnimate)
        {
            var info = pair.Value;
            var parent = info.GetParent()!;
            if (parent.Name == WASTE_NODE_NAME)
            {
                _filteredCardList.Add(info);
            }
            else if (parent.Name == STOCK_NODE_NAME)
            {
                _toStock.Add(info);
            }
            else if (_lowestPerParent.TryGetValue(parent, out var best))
            {
                if (info.GetChildOrder() < best.GetChildOrder()) _lowestPerParent[parent] = info;
            }
            else
            {
                _lowestPerParent.Add(parent, info);
                _otherParents.Add(parent);
            }
        }
        for (int i = _toStock.Count - 1; i >= 0; i--) _filteredCardList.Add(_toStock[i]);
        for (int i = 0; i < _otherParents.Count; i++) _filteredCardList.Add(_lowestPerParent[_otherParents[i]]);
        _toStock.Clear();
        _otherParents.Clear();
        _lowestPerParent.Clear();
    }

    private void StartAnimations()
    {
        ChooseCardsToAnimate();
        _refreshWaste = false;
        _noOfAnimations += _filteredCardList.Count;
        var onFinished = _onUndoAnimationFinished ??= OnUndoAnimationFinished;
        var sound = SoundManager.instance;

        for (int i = 0; i < _filteredCardList.Count; i++)
        {
            var info = _filteredCardList[i];
            var card = info.GetCard();
            var savedParent = info.GetParent()!;
            card.OnAnimationFinishCB = onFinished;
            var currentParent = card.node.Parent;
            if (savedParent.GetComponent<Stock>() != null || (currentParent != null && currentParent.GetComponent<Stock>() != null))
                _refreshWaste = true;
            else
                card.ParentCardsBelow();
            sound?.PlayPickCardSound();
            card.node.SetParent(_undoHolder, true);
            card.MoveCard(Constants.MOVE_ANIM_TIME);
        }

        for (int i = 0; i < _cardsToRotate.Count; i++)
        {
            var card = _cardsToRotate[i];
            sound?.PlayReverseCardSound();
            card.OnReverseAnimationFinishCB = onFinished;
            _noOfAnimations += 1;
            card.RotateCard(Constants.STOCK_ANIM_TIME);
        }
    }

    private void OnUndoAnimationFinished()
    {
        if (!_undoRunning) return;
        _noOfAnimations -= 1;
        if (_noOfAnimations > 0 || !_allMovesSet) return;

        if (_refreshWaste)
        {
            _waste.OnRefreshWaste = _finishUndo ??= FinishUndo;
            _waste.RefreshChildren();
            _stock.ResetStockCardsPos();
        }
        else
        {
            FinishUndo();
        }
    }

    private void FinishUndo()
    {
        if (!_undoRunning) return;
        _undoRunning = false;
        _noOfAnimations = 0;
        for (int i = 0; i < _gameCardsSet.Length; i++)
            _gameCardsSet[i].SetLastGoodParametres();
        _stock.CheckStockState();
        // Before the queue moves on: the next action may hand the same cards callbacks of its own.
        ReleaseUndoCallbacks();
        _animationQueueController.CastNextAnimation();
    }

    /// <summary>Takes this history's callbacks back from the cards and the waste; others' callbacks stay.</summary>
    private void ReleaseUndoCallbacks()
    {
        var onFinished = _onUndoAnimationFinished;
        if (onFinished != null)
        {
            for (int i = 0; i < _gameCardsSet.Length; i++)
            {
                var card = _gameCardsSet[i];
                if (card == null) continue;
                if (ReferenceEquals(card.OnAnimationFinishCB, onFinished)) card.OnAnimationFinishCB = null;
                if (ReferenceEquals(card.OnReverseAnimationFinishCB, onFinished)) card.OnReverseAnimationFinishCB = null;
            }
        }
        if (_finishUndo != null && ReferenceEquals(_waste.OnRefreshWaste, _finishUndo)) _waste.OnRefreshWaste = null;
    }
}
