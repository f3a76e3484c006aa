using System.Collections;
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Table;

/// <summary>
/// The scene's board. Owns the pool of the 52 card nodes, shuffles and deals them, starts new games and
/// replays, holds the board lock that keeps the pointer off the table while cards move, decides after every
/// landing whether the game is won or lost, and runs the uncovering pass after a tap move.
/// </summary>
public sealed class BoardManager : Component, IResetState
{
    public const string CardTemplatePath = "CardPrefabs/CardPrefab";
    private const int FaceDownDealCount = 18;

    public static BoardManager? instance;

    /// <summary>Raised when a deal has finished; the screen flow controller listens.</summary>
    public static event Action? OnDealCardsFinished;

    // What happens on the table, move by move, for whoever follows a game as it is played (the deal's analysis).

    /// <summary>A deal has ended and the table opens: it holds a whole fresh deal.</summary>
    public event Action? TableDealt;

    /// <summary>A tap has sent the card of a table position (its index in <see cref="tableaus"/>) to the waste.</summary>
    public event Action<int>? CardPlayed;

    /// <summary>A card has been drawn from the stock.</summary>
    public event Action? CardDrawn;

    /// <summary>An undo has put the table back one move; the move counter says how far.</summary>
    public event Action? MoveTakenBack;

    /// <summary>A game has been recorded: won (true) or lost; the second flag is true when the result panel shows it.</summary>
    public event Action<bool, bool>? GameRecorded;

    /// <summary>A demonstration's game has ended by itself: true when it cleared the table.</summary>
    public event Action<bool>? DemonstrationFinished;

    /// <summary>
    /// True while the board plays a demonstration (a winning line shown to the player): its game counts
    /// nowhere, and its end shows no result.
    /// </summary>
    public bool IsDemonstration { get; private set; }

    public void BeginDemonstration() => IsDemonstration = true;

    /// <summary>
    /// The demonstration is over; the game it left on the table is over too, and counts nowhere. Its deal, if
    /// still under way, goes no further: no card of it flies, and its end opens no table.
    /// </summary>
    public void EndDemonstration()
    {
        IsDemonstration = false;
        isGameWon = true;
        if (_dealRunning)
        {
            StopRoutine(_deal);
            _dealRunning = false;
        }
        _dealing = false;
        _newDealAsked = false;
        CloseTable();
    }

    internal void ReportCardPlayed(int position) => CardPlayed?.Invoke(position);

    internal void ReportCardDrawn() => CardDrawn?.Invoke();

    internal void ReportMoveTakenBack() => MoveTakenBack?.Invoke();

    public bool isGameWon { get; private set; }
    private Func<Node>? _cardTemplate;
    public List<Node> cardsPool = new(Constants.CARDS_IN_DECK);
    public bool isReplay;

    /// <summary>Shuffles until the deal can be won, when the player asks for winnable deals only.</summary>
    public WinnableDealer? winnableDealer;
    public Tableau[] tableaus = [];
    public TableauBonus[] tableauBonus = [];
    public Waste waste = null!;
    public Stock stock = null!;
    private GroupFader _boardFader = null!;
    public AutofitCard autofitCard = new();
    public AnimationQueueController animationQueueController = null!;
    private bool _dealRunning;

    // Whether the player's input reaches the table: from the end of a deal until the game finishes or a new
    // deal is asked for. While closed the board stays locked and queued card actions find nothing to do.
    private bool _tableOpen;

    // From the moment a new deal is asked for until it has ended: the back key waits, the table is closed.
    private bool _dealing;

    // From the moment a new deal is asked for until its reset: a deal still running then was left for it, and its
    // end must not open the table for the moves of a game the reset takes away.
    private bool _newDealAsked;

    // A wait holds nothing but its span, so one of each serves every deal.
    private static readonly Wait DealStartWait = Wait.Seconds(Constants.DEAL_START_DELAY);
    private static readonly Wait DealCardWait = Wait.Seconds(Constants.DEAL_CARD_INTERVAL);
    private static readonly Wait DealFinishedWait = Wait.Seconds(Constants.DEAL_FINISHED_DELAY);

    private readonly Node[] _shuffled = new Node[Constants.CARDS_IN_DECK];
    private Action? _cardDealt;
    private readonly ScheduledCall _unlockBoard;
    private RoutineHandle _deal;

    public BoardManager() => _unlockBoard = new ScheduledCall(this, UnlockBoard);

    protected override void Awake()
    {
        instance = this;
        _cardDealt = CardDealt;
        // A failure here (a template that throws) ends the wake-up: the engine logs it with its message.
        _cardTemplate = Require(Resources.LoadTemplate(CardTemplatePath), "the card template \"" + CardTemplatePath + "\"");
        tableauBonus = FindObjectsOfType<TableauBonus>();
        animationQueueController = Require(FindObjectOfType<AnimationQueueController>(), "the card-action queue");
        waste = Require(FindObjectOfType<Waste>(), "the waste");
        stock = Require(FindObjectOfType<Stock>(), "the stock");
        _boardFader = Require(GetComponent<GroupFader>(), "a group fader on its own node for the board lock");
        autofitCard = new AutofitCard();
    }

    protected override void Start()
    {
        stock.StockVisible(false);
        BuildCardPool();
    }

    // ---------------------------------------------------------------- the pool

    private void BuildCardPool()
    {
        cardsPool.Clear();
        for (int i = 0; i < Constants.CARDS_IN_DECK; i++)
        {
            var cardNode = Resources.Instantiate(_cardTemplate!, node);
            var card = cardNode.GetComponent<Card>()!;
            card.cardValue = (CardValue)(i % Constants.CARDS_IN_COLOR + 1);
            card.cardColor = (CardColor)(i / Constants.CARDS_IN_COLOR);
            cardNode.Name = card.cardColor + "_" + card.cardValue;
            cardsPool.Add(cardNode);
        }
        PutCardsBackToStock();
    }

    private void PutCardsBackToStock()
    {
        var stockNode = stock.node;
        for (int i = 0; i < cardsPool.Count; i++)
        {
            var cardNode = cardsPool[i];
            cardNode.SetParent(stockNode, true);
            cardNode.AnchoredPosition = Vector2.Zero;
            cardNode.LocalScale = Constants.vectorOne;
            cardNode.SetAsLastSibling();
        }
    }

    /// <summary>Shuffles the pool from the end, keeping most cards dealt one after another from sharing a rank.</summary>
    private void Shuffle()
    {
        ShuffleOrder(cardsPool, _shuffled);
        for (int k = 0; k < _shuffled.Length && k < cardsPool.Count; k++)
            cardsPool[k] = _shuffled[k];
        Array.Clear(_shuffled);
        Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// Writes into <paramref name="into"/> the order the game's shuffle would give <paramref name="pool"/>, drawing
    /// from the game's random numbers as a shuffle does; the pool itself is left as it is.
    /// </summary>
    public static void ShuffleOrder(List<Node> pool, Node[] into)
    {
        int n = Math.Min(pool.Count, into.Length);
        for (int i = 0; i < n; i++) into[i] = pool[i];
        if (n == 0) return;
        Swap(into, n - 1, Randomizer.GetRandomNumber(0, n));
        for (int i = n - 2; i >= 1; i--)
        {
            int j = Randomizer.GetRandomNumber(0, i + 1);
            for (int draws = 1; draws < 10 && RankOf(into[j]) == RankOf(into[i + 1]); draws++)
                j = Randomizer.GetRandomNumber(0, i + 1);
            Swap(into, i, j);
        }
    }

    private static CardValue RankOf(Node card) => card.GetComponent<Card>()!.cardValue;

    private static void Swap(Node[] order, int a, int b) => (order[a], order[b]) = (order[b], order[a]);

    // ---------------------------------------------------------------- starting games

    public void NewGame()
    {
        Log.Info("NewGame() called");
        if (WonOnItsWay()) return;
        isReplay = false;
        AbandonGame(recordLoss: true);
        UIManager.instance?.ResetGameState();
    }

    public void Replay()
    {
        Log.Info("Replay() called");
        if (WonOnItsWay()) return;
        isReplay = true;
        AbandonGame(recordLoss: true);
        UIManager.instance?.ResetGameState();
    }

    public void NewGameByDrawTypeChainging()
    {
        isReplay = false;
        AbandonGame(recordLoss: false);
        UIManager.instance?.ResetGameState();
    }

    /// <summary>
    /// True once the last table card has left its position while the game is still open: the game is won, though
    /// the card is still on its way to the waste and the landing has yet to finish it.
    /// </summary>
    public bool IsWonInFlight => _tableOpen && !isGameWon && MatchStatistics.instance is { GameStart: true } && IsTableCleared();

    /// <summary>
    /// True while a game is under way: dealt, started by its first move, and neither finished nor won with its last
    /// card still on its way. Leaving it then costs the player the game.
    /// </summary>
    public bool IsGameUnderWay =>
        _tableOpen && !isGameWon && !IsDemonstration && MatchStatistics.instance is { GameStart: true } && !IsTableCleared();

    private bool IsTableCleared()
    {
        for (int i = 0; i < tableaus.Length; i++)
            if (tableaus[i].CardCount() > 0) return false;
        return true;
    }

    // A game whose last card has left the table is won whatever is asked while that card flies: the landing
    // finishes it as won and shows its result, from which the player deals again.
    private bool WonOnItsWay()
    {
        if (!IsWonInFlight) return false;
        Log.Info("The game is won, its last card on its way to the waste: its result comes first.");
        return true;
    }

    /// <summary>Leaves the game on the table for the next deal; a started game left unfinished counts as lost.</summary>
    private void AbandonGame(bool recordLoss)
    {
        var stats = MatchStatistics.instance;
        bool recorded = recordLoss && !isGameWon && !IsDemonstration && stats != null && stats.GameStart;
        if (recorded) DataManager.instance.AddLostGame(stats!.TotalTime);
        // The game is over from here: a second press before the new deal is prepared must not count it lost
        // again, and a card still landing must neither win nor lose it.
        isGameWon = true;
        CloseTable();
        if (recorded) GameRecorded?.Invoke(false, false);
    }

    /// <summary>True while the player's taps reach the table: from the end of a deal until the game is over.</summary>
    public bool IsTableOpen => _tableOpen;

    /// <summary>The table takes the player's input from here on: the deal has ended.</summary>
    public void OpenTable()
    {
        _tableOpen = true;
        UnlockBoard();
    }

    /// <summary>
    /// True while a new deal is on its way or running, or a card action holds the open table: the back key
    /// waits then. A finished game's table and the table behind the start screen are locked but not busy.
    /// </summary>
    public bool IsBusy => _dealing || (_tableOpen && IsLocked());

    /// <summary>
    /// True while cards are on their way: a deal being laid out, or a card action of the open table (a draw, a
    /// play, an undo) not yet ended. A hint moves nothing: it jumps in real time and holds no card in flight.
    /// </summary>
    public bool CardsInFlight
    {
        get
        {
            if (_dealing && !_newDealAsked) return true;
            if (!_tableOpen) return false;
            var queue = animationQueueController;
            return queue.cardsInMove > 0
                || (queue.animationStatus != AnimationStatus.none && queue.lastRunAnimation != CardAction.Hint);
        }
    }

    /// <summary>A new deal has been asked for: the old table closes now, the deal follows after the reset.</summary>
    public void PrepareNewDeal()
    {
        _dealing = true;
        _newDealAsked = true;
        CloseTable();
        // The solver looks for a winnable shuffle while the old table clears; the deal takes it when it comes.
        if (!isReplay && !IsDemonstration) winnableDealer?.Prepare(cardsPool);
    }

    /// <summary>
    /// The table takes no more input until the next deal has ended: the board locks, and card actions still
    /// waiting in the queue are dropped, since they were meant for a table that is going away.
    /// </summary>
    public void CloseTable()
    {
        _tableOpen = false;
        LockBoard();
        animationQueueController.DropWaiting();
    }

    /// <summary>Prepares the table and starts the deal (the message "ResetState" of a new game).</summary>
    public void ResetState()
    {
        stock.StockVisible(true);
        for (int i = 0; i < cardsPool.Count; i++)
            cardsPool[i].SetActive(true);
        isGameWon = false;
        _newDealAsked = false;
        // A replay deals the same cards again; a deal asked to be winnable comes shuffled already.
        if (!isReplay && (winnableDealer == null || !winnableDealer.TryTake(cardsPool))) Shuffle();
        PutCardsBackToStock();
        SaveManager.instance?.SetGameCardsSet(cardsPool);
        if (_dealRunning) StopRoutine(_deal);
        _dealRunning = true;
        _dealing = true;
        _deal = StartRoutine(coDealCards());
    }

    /// <summary>Hides the stock and every card until the next deal.</summary>
    public void ReadyState()
    {
        _dealing = false;
        _newDealAsked = false;
        if (_dealRunning)
        {
            StopRoutine(_deal);
            _dealRunning = false;
        }
        CloseTable();
        stock.StockVisible(false);
        for (int i = 0; i < cardsPool.Count; i++)
            cardsPool[i].SetActive(false);
    }

    private IEnumerator coDealCards()
    {
        LockBoard();
        animationQueueController.SetAnimationStatus(AnimationStatus.inProgress);
        yield return DealStartWait;

        int index = 0;
        int top = cardsPool.Count - 1;
        var stockParent = stock.node.Parent;
        for (int i = 0; i < tableaus.Length; i++)
        {
            SoundManager.instance?.PlayPickCardSound();
            var card = cardsPool[top - index].GetComponent<Card>()!;
            card.isReversed = i < FaceDownDealCount;
            card.node.SetParent(stockParent, true);
            card.parentToReturnTo = tableaus[i].node;
            card.offsetToMove = Vector3.Zero;
            card.MoveCard(Constants.DEAL_MOVE_TIME);
            index += 1;
            if (index == Constants.STOCK_START_INDEX) break;
            yield return DealCardWait;
        }

        SoundManager.instance?.PlayPickCardSound();
        var wasteCard = cardsPool[top - index].GetComponent<Card>()!;
        wasteCard.isReversed = false;
        wasteCard.node.SetParent(stockParent, true);
        wasteCard.parentToReturnTo = waste.node;
        wasteCard.offsetToMove = Vector3.Zero;
        wasteCard.MoveCard(Constants.DEAL_MOVE_TIME);
        wasteCard.OnAnimationFinishCB = _cardDealt;

        yield return DealFinishedWait;
        _dealRunning = false;
        OnDealCardsFinished?.Invoke();
    }

    /// <summary>The end of the deal: the waste card has landed and its landing check has run.</summary>
    private void CardDealt()
    {
        // A deal cut short by a return to the start screen does not open the table behind it, nor does one left
        // for a new deal that has yet to come.
        if (!_dealing || _newDealAsked) return;
        animationQueueController.SetAnimationStatus(AnimationStatus.none);
        SaveManager.instance?.ClearSaveList();
        _dealing = false;
        OpenTable();
        TableDealt?.Invoke();
    }

    // ---------------------------------------------------------------- the board lock

    public void LockBoard()
    {
        _boardFader.BlocksRaycasts = false;
    }

    /// <summary>Lets the pointer reach the table again; a closed table stays locked.</summary>
    public void UnlockBoard()
    {
        if (_tableOpen) _boardFader.BlocksRaycasts = true;
    }

    public void LockBoardForOneFrame()
    {
        LockBoard();
        _unlockBoard.Schedule(Time.fixedDeltaTime);
    }

    public bool IsLocked() => !_boardFader.BlocksRaycasts;

    // ---------------------------------------------------------------- the end of a game

    /// <summary>Finishes the game when the table is clear, or when the stock is empty and nothing fits.</summary>
    public bool CheckIfGameComplete()
    {
        int count = 0;
        for (int i = 0; i < tableaus.Length; i++)
            count += tableaus[i].CardCount();
        if (count == 0)
        {
            FinishGame(true);
            return true;
        }
        if (!stock.IsStockEmpty()) return false;

        int v = (int)GetWasteCard()!.cardValue;
        for (int i = 0; i < tableaus.Length; i++)
        {
            var card = tableaus[i].GetCard();
            if (card == null || card.IsBlocked()) continue;
            int d = Math.Abs(v - (int)card.cardValue);
            if (d == 1 || d == 12) return false;
        }
        FinishGame(false);
        return true;
    }

    /// <summary>Ends the game once, however often the check runs afterwards.</summary>
    public void FinishGame(bool isWin)
    {
        if (isGameWon) return;
        isGameWon = true;
        // Whatever the player queued meanwhile (an undo, a draw) is dropped: it would reopen a recorded game.
        CloseTable();
        if (IsDemonstration)
        {
            DemonstrationFinished?.Invoke(isWin);
            return;
        }
        var stats = MatchStatistics.instance;
        stats?.FinishGame(isWin);
        float elapsed = stats != null ? stats.TotalTime : 0f;
        if (isWin) DataManager.instance.AddWinGame(elapsed);
        else DataManager.instance.AddLostGame(elapsed);
        GameRecorded?.Invoke(isWin, true);
        UIManager.instance?.ShowResult(isWin);
    }

    /// <summary>Turns face up what a tap move uncovered, then lets the bonus groups look at the table.</summary>
    public void CheckIfNewFlipCard()
    {
        var stats = MatchStatistics.instance;
        if (stats == null || !stats.GameStart) return;
        for (int i = 0; i < tableaus.Length; i++)
            tableaus[i].UpdateCardState();
        for (int i = 0; i < tableauBonus.Length; i++)
            tableauBonus[i].UpdateState();
    }

    /// <summary>The waste's top card, or none when the waste is empty.</summary>
    public Card? GetWasteCard()
    {
        if (waste.node.ChildCount == 0) return null;
        return waste.node.GetChild(waste.node.ChildCount - 1).GetComponent<Card>();
    }

    public int GetStockRemained() => stock.node.ChildCount;
}
