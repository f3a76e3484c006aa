using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Testing;

/// <summary>
/// A table in a world, as tests read and play it: its parts, whether it is at rest, which cards are open and
/// which fit the waste, where a player taps a card, and a line that says what it is doing. Over a headless host
/// it also steps frames until the table settles, and taps; over a window (whose frames run elsewhere) it only reads.
/// </summary>
public class TableView
{
    /// <summary>Longest a card action, a hint or a deal may take before a wait gives up.</summary>
    public const double DefaultTimeout = 10.0;

    /// <summary>How far above a card's centre, in shares of its height, a player taps it.</summary>
    public const float TapHeight = 0.3f;

    private readonly HeadlessHost? _host;
    private readonly Func<bool> _atRest;

    /// <summary>Reads the table of a world whose frames something else runs, such as a window.</summary>
    public TableView(World world, Rest rest = Rest.Full) : this(world, null, rest) { }

    /// <summary>Reads, plays and waits for the table of a headless host.</summary>
    public TableView(HeadlessHost host, Rest rest = Rest.Full) : this(host.World, host, rest) { }

    private TableView(World world, HeadlessHost? host, Rest rest)
    {
        World = world;
        _host = host;
        Strictness = rest;
        _atRest = () => IsAtRest(Strictness);
        Board = world.FindObjectOfType<BoardManager>() ?? throw new InvalidOperationException("The world has no board.");
        Queue = Find<AnimationQueueController>();
        Stock = Find<Stock>();
        Waste = Find<Waste>();
        Statistics = Find<MatchStatistics>();
        Undo = Find<SaveManager>();
        Hints = Find<HintController>();
        UndoHolder = world.FindWithTag("UndoHolder") ?? throw new InvalidOperationException("The world has no node tagged UndoHolder.");
        Root = Board.node.Root;
    }

    public World World { get; }

    /// <summary>The host that steps this table's frames; only a table over a headless host has one.</summary>
    public HeadlessHost Host => _host ?? throw new InvalidOperationException("This table's frames run elsewhere: it can be read, not stepped.");

    /// <summary>What <see cref="IsIdle"/> and <see cref="WaitForIdle"/> take for rest.</summary>
    public Rest Strictness { get; }

    /// <summary>Names the table in the messages of a wait that gave up, such as "the table of seed 4".</summary>
    public string Title { get; protected init; } = "the table";

    public Node Root { get; }
    public BoardManager Board { get; }
    public AnimationQueueController Queue { get; }
    public Stock Stock { get; }
    public Waste Waste { get; }
    public MatchStatistics Statistics { get; }
    public SaveManager Undo { get; }
    public HintController Hints { get; }
    public Node UndoHolder { get; }

    /// <summary>The positions in deal order.</summary>
    public IReadOnlyList<Tableau> Positions => Board.tableaus;

    /// <summary>The cards in the board's pool order.</summary>
    public IEnumerable<Card> Cards
    {
        get
        {
            foreach (var n in Board.cardsPool) yield return n.GetComponent<Card>()!;
        }
    }

    public Card? WasteTop => Board.GetWasteCard();

    public Card? StockTop => Stock.node.ChildCount == 0 ? null : Stock.node.GetChild(Stock.node.ChildCount - 1).GetComponent<Card>();

    public double Now => World.TimeState.GameSeconds;

    public int TableCardCount
    {
        get
        {
            int n = 0;
            foreach (var t in Positions) n += t.CardCount();
            return n;
        }
    }

    // ---------------------------------------------------------------- at rest

    /// <summary>At rest by <see cref="Strictness"/>.</summary>
    public bool IsIdle => IsAtRest(Strictness);

    /// <summary>Whether the table has come to rest; see <see cref="Rest"/> for what each strictness asks.</summary>
    public bool IsAtRest(Rest rest = Rest.Full)
    {
        // A finished game under its result panel: the panel has stopped game time, so the last landing's steps
        // wait for the game to go on; nothing more moves until the player leaves the result.
        if (Board.isGameWon && !Board.IsTableOpen && World.TimeState.TimeScale == 0f) return UndoHolder.ChildCount == 0;
        if (Queue.animationStatus != AnimationStatus.none || Queue.cardsInMove != 0 || Queue.QueuedCount != 0) return false;
        // A finished game's table stays locked: that is its rest.
        if (UndoHolder.ChildCount != 0 || (Board.IsLocked() && Board.IsTableOpen)) return false;
        if (rest == Rest.Light) return true;

        return !Undo.IsUndoRunning && !IsAnythingMoving;
    }

    /// <summary>
    /// Whether a card is on its way: in flight, carried, tweening or with a refresh of its place or face due, or
    /// the waste has a re-layout due. Something moving lets a held queue or lock go on holding.
    /// </summary>
    public bool IsAnythingMoving
    {
        get
        {
            if (UndoHolder.ChildCount != 0 || Waste.IsRefreshDue) return true;
            foreach (var n in Board.cardsPool)
            {
                // A card lifted by the pointer is carried under the board itself.
                if (World.Tweens.IsTweening(n) || n.Parent == Board.node) return true;
                var card = n.GetComponent<Card>()!;
                if (card.IsLandingDue || card.IsTurnReportDue) return true;
            }
            return false;
        }
    }

    /// <summary>Every position holds one card, the waste one and the stock the rest: a deal has just been laid out.</summary>
    public bool IsDealt
    {
        get
        {
            foreach (var t in Positions)
                if (t.CardCount() != 1) return false;
            return Waste.node.ChildCount == 1 && Stock.node.ChildCount == Constants.CARDS_IN_DECK - Positions.Count - 1;
        }
    }

    /// <summary>Steps frames until the table is at rest by <see cref="Strictness"/>; throws when it does not settle in time.</summary>
    public void WaitForIdle(double timeout = DefaultTimeout, Action? eachFrame = null) =>
        StepUntil(_atRest, timeout, eachFrame, "settle");

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds and returns how many it took; throws a
    /// <see cref="TableTimeoutException"/> with the table's state when <paramref name="timeout"/> seconds of real
    /// time pass first (real time: a popup that pauses the game must not make the wait endless).
    /// </summary>
    /// <param name="what">What the table was to do, for the message: "settle", "deal".</param>
    public int StepUntil(Func<bool> condition, double timeout = DefaultTimeout, Action? eachFrame = null, string what = "come to the state waited for")
    {
        var host = Host;
        double end = World.TimeState.RealSeconds + timeout;
        int frames = 0;
        while (!condition())
        {
            if (World.TimeState.RealSeconds > end) throw new TableTimeoutException($"{Title} did not {what} within {timeout} s", Describe());
            host.Step();
            frames++;
            eachFrame?.Invoke();
        }
        return frames;
    }

    // ---------------------------------------------------------------- reading the cards

    /// <summary>Whether a card lies face up on top of a position that nothing covers any more.</summary>
    public bool IsOpen(Card card) =>
        card.node.Parent?.GetComponent<Tableau>() is { } t && !t.IsBlocked() && !card.isReversed;

    /// <summary>The game's own rank rule: one apart, King and Ace neighbours.</summary>
    public static bool Fits(Card card, Card onto) => AutofitCard.AreNeighbours(card.cardValue, onto.cardValue);

    /// <summary>The open table cards, in deal order of their positions.</summary>
    public List<Card> OpenCards()
    {
        var list = new List<Card>();
        foreach (var t in Positions)
            if (t.GetCard() is { } card && IsOpen(card)) list.Add(card);
        return list;
    }

    /// <summary>The open table cards that fit <paramref name="onto"/> (by default the waste's top card), in deal order.</summary>
    public List<Card> PlayableCards(Card? onto = null)
    {
        var list = new List<Card>();
        onto ??= WasteTop;
        if (onto == null) return list;
        foreach (var t in Positions)
            if (t.GetCard() is { } card && IsOpen(card) && Fits(card, onto)) list.Add(card);
        return list;
    }

    /// <summary>
    /// The first open card in deal order that fits the waste and takes taps, or none; allocates nothing, for the
    /// benchmarks. <paramref name="turning"/> tells whether an open card was passed over because it is still
    /// turning face up, and so takes no taps until its turn ends.
    /// </summary>
    public Card? FirstPlayable(out bool turning)
    {
        turning = false;
        var top = WasteTop;
        if (top == null) return null;
        var positions = Board.tableaus;
        for (int i = 0; i < positions.Length; i++)
        {
            var card = positions[i].GetCard();
            if (card == null || !IsOpen(card)) continue;
            if (!card.PointerInput) { turning = true; continue; }
            if (Fits(card, top)) return card;
        }
        return null;
    }

    // ---------------------------------------------------------------- input

    /// <summary>
    /// Where a player taps a card: on its upper part, which stays in view even while the two cards of the row
    /// below cover its lower half. <paramref name="height"/> is how far above the centre, in shares of its height.
    /// </summary>
    public static Vector2 TapPoint(Node card, float height = TapHeight)
    {
        var p = card.TransformPoint(new Vector3(0f, card.Size.Y * height, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Clicks a card where a player would (see <see cref="TapPoint"/>), through the pointer dispatch.</summary>
    public void TapCard(Card card) => Host.Click(TapPoint(card.node));

    public void TapStock() => Host.Click(Stock.node);

    public void Advance(double seconds) => Host.Advance(seconds);

    // ---------------------------------------------------------------- finding and telling

    /// <summary>The first node of the table's tree with that name, depth first.</summary>
    public Node Named(string name) => NodeSearch.Find(Root, name) ?? throw new InvalidOperationException($"No node named {name}.");

    /// <summary>What the table is doing, in one line: for the messages of a check that failed.</summary>
    public string Describe() =>
        $"queue {Queue.animationStatus}/{Queue.cardsInMove} moving/{Queue.QueuedCount} waiting, last '{Queue.lastRunAnimation}', " +
        $"board {(Board.IsLocked() ? "locked" : "open")}, {UndoHolder.ChildCount} in flight, table {TableCardCount}, " +
        $"stock {Stock.node.ChildCount}, waste {Waste.node.ChildCount}, t={Now:0.000}";

    private T Find<T>() where T : class =>
        World.FindObjectOfType<T>() ?? throw new InvalidOperationException($"The world has no {typeof(T).Name}.");
}
