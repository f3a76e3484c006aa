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
    public const string UNDO_ACTION_NAME = "Undo";
    public const string WASTE_NODE_NAME = "Waste";
    public const string STOCK_NODE_NAME = "Stock";

    private readonly List<SaveState> saveList = new();
    private Card[] gameCardsSet = Array.Empty<Card>();
    private Stock? stock;
    private Waste? waste;
    private Node? undoHolder;
    private readonly OrderedDictionary<Card, CardInfo> cardsToAnimate = new();
    private readonly List<Card> cardsToRotate = new();
    private readonly List<CardInfo> filteredCardList = new();
    private AnimationQueueController? animationQueueController;
    private float noOfAnimations;
    private bool allMovesSet;
    private bool refreshWaste;

    // Every undo gets its own number, and each callback it hands out carries that number. A card's callback
    // outlives the undo that set it, so a report that arrives after its undo has finished must find the number
    // stale and be ignored: otherwise it would move the queue on in the middle of some other action.
    private int undoNumber;
    private bool undoRunning;

    // Working lists for choosing the cards that fly, kept to avoid allocating per undo.
    private readonly List<CardInfo> toStock = new();
    private readonly List<Node> otherParents = new();
    private readonly Dictionary<Node, CardInfo> lowestPerParent = new();

    /// <summary>Number of snapshots in the history.</summary>
    public int SaveCount => saveList.Count;

    /// <summary>True from the start of an undo that found a snapshot until its finishing step.</summary>
    public bool IsUndoRunning => undoRunning;

    protected override void Awake()
    {
        // Set when waking rather than starting, so that a Start elsewhere never finds the history missing.
        instance = this;
    }

    protected override void Start()
    {
        instance = this;
        animationQueueController = FindObjectOfType<AnimationQueueController>();
        stock = FindObjectOfType<Stock>();
        waste = FindObjectOfType<Waste>();
        undoHolder = FindWithTag(UNDO_HOLDER_TAG);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Appends a snapshot of the counters, the stock state and every card's last good placement.</summary>
    public void Save()
    {
        var stats = MatchStatistics.instance;
        var state = new SaveState();
        if (stats != null)
        {
            state.moves = stats.moves;
            state.score = stats.score;
            state.vegasScore = stats.vegasScore;
        }
        if (stock != null)
        {
            state.stockState = stock.stockState;
            state.stockLimit = stock.stockLimit;
        }
        for (int i = 0; i < gameCardsSet.Length; i++)
        {
            var card = gameCardsSet[i];
            if (card == null) continue;
            state.cardsInfo[card] = new CardInfo(card, card.lastGoodParametres);
        }
        saveList.Add(state);
    }

    public void RemoveLastSave()
    {
        if (saveList.Count == 0) return;
        saveList.RemoveAt(saveList.Count - 1);
    }

    /// <summary>The undo control's handler: the undo waits its turn behind the card actions already queued.</summary>
    public void TryUndo()
    {
        if (animationQueueController == null) return;
        animationQueueController.AddActionToQueue(UNDO_ACTION_NAME, Undo);
    }

    /// <summary>Takes the cards of a new deal; snapshots of the previous deal no longer describe the table.</summary>
    public void SetGameCardsSet(IReadOnlyList<Node> cardNodes)
    {
        var cards = new List<Card>(cardNodes.Count);
        for (int i = 0; i < cardNodes.Count; i++)
        {
            var card = cardNodes[i].GetComponent<Card>();
            if (card != null) cards.Add(card);
        }
        gameCardsSet = cards.ToArray();
        saveList.Clear();
        // An undo cut short by the new game's reset never reaches its finishing step.
        undoRunning = false;
    }

    public void ClearSaveList()
    {
        saveList.Clear();
        for (int i = 0; i < gameCardsSet.Length; i++)
            gameCardsSet[i].SetLastGoodParametres();
    }

    private void Undo()
    {
        var queue = animationQueueController;
        noOfAnimations = 0;
        if (waste != null) waste.OnRefreshWaste = null;
        allMovesSet = false;
        queue?.SetAnimationStatus(AnimationStatus.inProgress);

        if (saveList.Count == 0)
        {
            Log.Info("No moves to undo");
            queue?.CastNextAnimation();
            allMovesSet = true;
            return;
        }

        int number = ++undoNumber;
        undoRunning = true;
        cardsToAnimate.Clear();
        cardsToRotate.Clear();
        var state = saveList[saveList.Count - 1];

        var stats = MatchStatistics.instance;
        if (stats != null)
        {
            stats.score = state.score;
            stats.moves = state.moves;
            stats.vegasScore = state.vegasScore;
        }
        if (stock != null) stock.stockLimit = state.stockLimit;

        int count = Math.Min(state.cardsInfo.Count, gameCardsSet.Length);
        for (int i = 0; i < count; i++)
        {
            var card = gameCardsSet[i];
            if (!state.cardsInfo.TryGetValue(card, out var info)) continue;
            var cardNode = card.node;
            var savedParent = info.GetParent();
            cardNode.SetActive(true);

            card.OnReverseAnimationFinishCB = null;
            bool savedInStock = savedParent != null && savedParent.GetComponent<Stock>() != null;
            if ((savedInStock && !card.isReversed) || card.isReversed != info.GetReversed())
                cardsToRotate.Add(card);

            if (savedParent == null) continue;
            var target = savedParent.TransformPoint(info.GetPos());
            var currentParent = cardNode.Parent;

            if (currentParent == savedParent)
            {
                cardNode.SetParent(savedParent, true);
                cardNode.Position = new Vector3(cardNode.Position.X, target.Y, 0f);
            }
            else if (cardsToAnimate.ContainsKey(card))
            {
                Log.Error("Dictionary has already key " + cardNode.Name);
                continue;
            }
            else
            {
                card.lastGoodParametres.lastCardAbove = info.GetCardAbove();
                card.parentToReturnTo = savedParent;
                card.offsetToMove = target - savedParent.Position;
                cardsToAnimate.Add(card, info);
            }

            currentParent?.SendMessage("RefreshZone", false);
        }

        saveList.RemoveAt(saveList.Count - 1);

        StartAnimations(number);

        if (stock != null) stock.RefreshStockState(state.stockState, false);

        allMovesSet = true;
        if (noOfAnimations <= 0) FinishUndo(number);
    }

    /// <summary>
    /// Cards bound for the waste and the stock fly one by one; for every other container only its lowest card
    /// flies, carrying the cards that lie on it.
    /// </summary>
    private void ChooseCardsToAnimate()
    {
        filteredCardList.Clear();
        toStock.Clear();
        otherParents.Clear();
        lowestPerParent.Clear();
        foreach (var pair in cardsToAnimate)
        {
            var info = pair.Value;
            var parent = info.GetParent()!;
            if (parent.Name == WASTE_NODE_NAME)
            {
                filteredCardList.Add(info);
            }
            else if (parent.Name == STOCK_NODE_NAME)
            {
                toStock.Add(info);
            }
            else if (lowestPerParent.TryGetValue(parent, out var best))
            {
                if (info.GetChildOrder() < best.GetChildOrder()) lowestPerParent[parent] = info;
            }
            else
            {
                lowestPerParent.Add(parent, info);
                otherParents.Add(parent);
            }
        }
        for (int i = toStock.Count - 1; i >= 0; i--) filteredCardList.Add(toStock[i]);
        for (int i = 0; i < otherParents.Count; i++) filteredCardList.Add(lowestPerParent[otherParents[i]]);
        toStock.Clear();
        otherParents.Clear();
        lowestPerParent.Clear();
    }

    private void StartAnimations(int number)
    {
        ChooseCardsToAnimate();
        refreshWaste = false;
        noOfAnimations += filteredCardList.Count;
        Action onFinished = () => OnUndoAnimationFinished(number);
        var sound = SoundManager.instance;

        for (int i = 0; i < filteredCardList.Count; i++)
        {
            var info = filteredCardList[i];
            var card = info.GetCard();
            var savedParent = info.GetParent()!;
            card.OnAnimationFinishCB = onFinished;
            var currentParent = card.node.Parent;
            if (savedParent.GetComponent<Stock>() != null || (currentParent != null && currentParent.GetComponent<Stock>() != null))
                refreshWaste = true;
            else
                card.ParentCardsBelow();
            sound?.PlayPickCardSound();
            if (undoHolder != null) card.node.SetParent(undoHolder, true);
            card.MoveCard(Constants.MOVE_ANIM_TIME);
        }

        for (int i = 0; i < cardsToRotate.Count; i++)
        {
            var card = cardsToRotate[i];
            sound?.PlayReverseCardSound();
            card.OnReverseAnimationFinishCB = onFinished;
            noOfAnimations += 1;
            card.RotateCard(Constants.STOCK_ANIM_TIME);
        }
    }

    private void OnUndoAnimationFinished(int number)
    {
        if (!undoRunning || number != undoNumber) return;
        noOfAnimations -= 1;
        if (noOfAnimations > 0 || !allMovesSet) return;

        if (refreshWaste && waste != null)
        {
            waste.OnRefreshWaste = () => FinishUndo(number);
            waste.RefreshChildren();
            stock?.ResetStockCardsPos();
        }
        else
        {
            FinishUndo(number);
        }
    }

    private void FinishUndo(int number)
    {
        if (!undoRunning || number != undoNumber) return;
        undoRunning = false;
        noOfAnimations = 0;
        for (int i = 0; i < gameCardsSet.Length; i++)
            gameCardsSet[i].SetLastGoodParametres();
        stock?.CheckStockState();
        animationQueueController?.CastNextAnimation();
    }
}
