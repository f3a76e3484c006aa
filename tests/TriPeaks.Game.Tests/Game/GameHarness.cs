using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Game;

/// <summary>
/// The real game scene, built by the real builder in a headless host whose GUID source is fixed, so that
/// a seed always gives the same deal. Clicks go through the pointer dispatch, so locks and faders apply.
/// </summary>
public sealed class GameHarness : IDisposable
{
    /// <summary>Longest a card action, a hint or a deal may take before a wait gives up and fails.</summary>
    public const double DefaultTimeout = 10.0;

    public GameHarness(int seed = 1, bool deal = true, string? dataDirectory = null)
    {
        Seed = seed;
        Host = new HeadlessHost(guids: new SequenceGuidSource(seed), dataDirectory: dataDirectory);
        GameScene.Register(Host.World);
        Host.LoadScene(GameScene.Name);

        Board = BoardManager.instance ?? throw new InvalidOperationException("The scene has no board.");
        Queue = World.FindObjectOfType<AnimationQueueController>()!;
        Stock = World.FindObjectOfType<Stock>()!;
        Waste = World.FindObjectOfType<Waste>()!;
        Statistics = World.FindObjectOfType<MatchStatistics>()!;
        Undo = World.FindObjectOfType<SaveManager>()!;
        Hints = World.FindObjectOfType<HintController>()!;
        Flow = World.FindObjectOfType<UIManager>()!;
        BonusGroups = World.FindObjectsOfType<TableauBonus>();
        UndoHolder = World.FindWithTag("UndoHolder")!;
        Root = Board.node.Root;
        UndoButton = Named("UndoButton");
        HintButton = Named("HintButton");
        NewGameButton = Named("NewGameButton");
        MenuBar = Named("BottomMenu").GetComponent<GroupFader>()!;

        // The first frame runs every start: the board builds its pool of cards there.
        Host.Step();
        if (deal) WaitForDeal();
    }

    public int Seed { get; }
    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Node Root { get; }

    public BoardManager Board { get; }
    public AnimationQueueController Queue { get; }
    public Stock Stock { get; }
    public Waste Waste { get; }
    public MatchStatistics Statistics { get; }
    public SaveManager Undo { get; }
    public HintController Hints { get; }
    public UIManager Flow { get; }
    public TableauBonus[] BonusGroups { get; }
    public Node UndoHolder { get; }
    public Node UndoButton { get; }
    public Node HintButton { get; }
    public Node NewGameButton { get; }
    public GroupFader MenuBar { get; }

    /// <summary>The 28 positions in deal order.</summary>
    public IReadOnlyList<Tableau> Positions => Board.tableaus;

    /// <summary>The 52 cards in the board's pool order.</summary>
    public IEnumerable<Card> Cards
    {
        get
        {
            foreach (var n in Board.cardsPool) yield return n.GetComponent<Card>()!;
        }
    }

    public Card? WasteTop => Board.GetWasteCard();

    public Card? StockTop => Stock.node.ChildCount == 0 ? null : Stock.node.GetChild(Stock.node.ChildCount - 1).GetComponent<Card>();

    public double Now => World.TimeState.TimeD;

    // ---------------------------------------------------------------- input

    /// <summary>
    /// Clicks a card where a player would: in its upper part, which stays visible even while the two cards
    /// of the row below cover its lower half.
    /// </summary>
    public void TapCard(Card card)
    {
        var p = card.node.TransformPoint(new Vector3(0f, card.node.Size.Y * 0.3f, 0f));
        Host.Click(new Vector2(p.X, p.Y));
    }

    public void TapStock() => Host.Click(Stock.node);

    public void TapUndo() => Host.Click(UndoButton);

    public void TapHint() => Host.Click(HintButton);

    public void TapNewGame() => Host.Click(NewGameButton);

    // ---------------------------------------------------------------- waiting

    /// <summary>True when no card action runs or waits, nothing flies or turns, and the table takes taps.</summary>
    public bool IsIdle
    {
        get
        {
            if (Queue.animationStatus != AnimationStatus.none || Queue.cardsInMove != 0 || Queue.QueuedCount != 0) return false;
            // A finished game's table stays locked: that is its rest.
            if (UndoHolder.ChildCount != 0 || (Board.IsLocked() && Board.IsTableOpen)) return false;
            if (Waste.IsInvoking("Refresh") || Waste.IsInvoking("RefreshCardsPos")) return false;
            foreach (var n in Board.cardsPool)
            {
                if (World.Tweens.IsTweening(n) || n.Parent == Board.node) return false;
                var card = n.GetComponent<Card>()!;
                if (card.IsInvoking("RefreshThisZone") || card.IsInvoking("RunOnReverseCallback")) return false;
            }
            return true;
        }
    }

    /// <summary>Steps frames until the table is idle; fails when it does not settle in time.</summary>
    public void WaitForIdle(double timeout = DefaultTimeout, Action? eachFrame = null)
    {
        double end = Now + timeout;
        while (!IsIdle)
        {
            if (Now > end) throw new TimeoutException($"The table did not settle within {timeout} s (seed {Seed}): {Describe()}");
            Host.Step();
            eachFrame?.Invoke();
        }
    }

    /// <summary>Waits for a deal that has been asked for: every card in place, the table and the menu bar taking taps.</summary>
    public void WaitForDeal(double timeout = DefaultTimeout)
    {
        double end = Now + timeout;
        while (!(IsDealt && Board.IsTableOpen && IsIdle && MenuBar.BlocksRaycasts))
        {
            if (Now > end) throw new TimeoutException($"No deal within {timeout} s (seed {Seed}): {Describe()}");
            Host.Step();
        }
    }

    private bool IsDealt
    {
        get
        {
            foreach (var t in Positions)
                if (t.CardCount() != 1) return false;
            return Waste.node.ChildCount == 1 && Stock.node.ChildCount == Constants.CARDS_IN_DECK - 29;
        }
    }

    public void Advance(double seconds) => Host.Advance(seconds);

    // ---------------------------------------------------------------- reading the table

    /// <summary>Whether a card lies on top of a position that nothing covers any more, face up.</summary>
    public bool IsOpen(Card card) =>
        card.node.Parent?.GetComponent<Tableau>() is { } t && !t.IsBlocked() && !card.isReversed;

    public static bool Fits(Card card, Card wasteTop)
    {
        int d = Math.Abs((int)card.cardValue - (int)wasteTop.cardValue);
        return d == 1 || d == 12;
    }

    /// <summary>The open table cards that fit the waste's top card now, in deal order of their positions.</summary>
    public List<Card> PlayableCards()
    {
        var list = new List<Card>();
        var top = WasteTop;
        if (top == null) return list;
        foreach (var t in Positions)
        {
            var card = t.GetCard();
            if (card != null && IsOpen(card) && Fits(card, top)) list.Add(card);
        }
        return list;
    }

    public int TableCardCount
    {
        get
        {
            int n = 0;
            foreach (var t in Positions) n += t.CardCount();
            return n;
        }
    }

    public Node Named(string name) => FindNamed(Root, name) ?? throw new InvalidOperationException($"No node named {name}.");

    private static Node? FindNamed(Node n, string name)
    {
        if (n.Name == name) return n;
        for (int i = 0; i < n.ChildCount; i++)
            if (FindNamed(n.GetChild(i), name) is { } found) return found;
        return null;
    }

    public string Describe() =>
        $"queue {Queue.animationStatus}/{Queue.cardsInMove} moving/{Queue.QueuedCount} waiting, last '{Queue.lastRunAnimation}', " +
        $"board {(Board.IsLocked() ? "locked" : "open")}, {UndoHolder.ChildCount} in flight, table {TableCardCount}, " +
        $"stock {Stock.node.ChildCount}, waste {Waste.node.ChildCount}, t={Now:0.000}";

    public void Dispose() => Host.Dispose();
}
