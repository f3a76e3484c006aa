using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Table;

namespace TriPeaks.Benchmarks.Game;

/// <summary>
/// The real game scene in a headless host with a fixed GUID source, and a plain player that clicks its way
/// through a deal: a fitting open card when there is one (the first in deal order), else the stock. It keeps
/// no lists of its own that grow, so what is allocated while it plays is the game's.
/// </summary>
public sealed class BenchTable : IDisposable
{
    private readonly Node _undoButton;
    private readonly Node _newGameButton;

    public BenchTable(int seed)
    {
        Host = new HeadlessHost(guids: new SequenceGuidSource(seed));
        GameScene.Register(Host.World);
        Host.LoadScene(GameScene.Name);
        Board = BoardManager.instance!;
        Queue = Host.World.FindObjectOfType<AnimationQueueController>()!;
        Stock = Host.World.FindObjectOfType<Stock>()!;
        Waste = Host.World.FindObjectOfType<Waste>()!;
        Statistics = Host.World.FindObjectOfType<MatchStatistics>()!;
        UndoHolder = Host.World.FindWithTag("UndoHolder")!;
        _undoButton = Find(Board.node.Root, "UndoButton")!;
        _newGameButton = Find(Board.node.Root, "NewGameButton")!;
        MenuBar = Find(Board.node.Root, "BottomMenu")!.GetComponent<GroupFader>()!;
        Host.Step();
        WaitForDeal();
    }

    public HeadlessHost Host { get; }
    public BoardManager Board { get; }
    public AnimationQueueController Queue { get; }
    public Stock Stock { get; }
    public Waste Waste { get; }
    public MatchStatistics Statistics { get; }
    public Node UndoHolder { get; }
    public GroupFader MenuBar { get; }

    /// <summary>Card moves made by the player so far (plays and draws, and undos).</summary>
    public int Moves { get; private set; }

    public bool IsIdle =>
        Queue.animationStatus == AnimationStatus.none && Queue.cardsInMove == 0 && Queue.QueuedCount == 0
        && !Board.IsLocked() && UndoHolder.ChildCount == 0;

    public void WaitForIdle()
    {
        for (int i = 0; i < 1000 && !IsIdle; i++) Host.Step();
        if (!IsIdle) throw new InvalidOperationException("The table did not settle.");
    }

    /// <summary>Until every card is in place and the menu bar takes taps.</summary>
    public void WaitForDeal()
    {
        for (int i = 0; i < 1000; i++)
        {
            if (IsIdle && MenuBar.BlocksRaycasts && Waste.node.ChildCount == 1 && Stock.node.ChildCount == 23) return;
            Host.Step();
        }
        throw new InvalidOperationException("No deal.");
    }

    /// <summary>The new-game button, then the deal: the reset comes half a second later and fills the stock.</summary>
    public void NewGame()
    {
        Host.Click(HeadlessHost.CenterOf(_newGameButton));
        for (int i = 0; i < 1000 && Stock.node.ChildCount != Constants.CARDS_IN_DECK; i++) Host.Step();
        WaitForDeal();
    }

    /// <summary>The first open, face-up card in deal order that fits the waste, or none.</summary>
    public Card? FindPlayable(out bool turning)
    {
        turning = false;
        var top = Board.GetWasteCard();
        if (top == null) return null;
        var positions = Board.tableaus;
        for (int i = 0; i < positions.Length; i++)
        {
            var card = positions[i].GetCard();
            if (card == null || card.isReversed || positions[i].IsBlocked()) continue;
            // An uncovered card still turning face up does not take taps until its turn ends.
            if (!card.PointerInput) { turning = true; continue; }
            int d = Math.Abs((int)card.cardValue - (int)top.cardValue);
            if (d == 1 || d == 12) return card;
        }
        return null;
    }

    public void Tap(Card card)
    {
        var p = card.node.TransformPoint(new Vector3(0f, card.node.Size.Y * 0.3f, 0f));
        Host.Click(new Vector2(p.X, p.Y));
        Moves++;
    }

    public void TapStock()
    {
        Host.Click(HeadlessHost.CenterOf(Stock.node));
        Moves++;
    }

    public void TapUndo()
    {
        Host.Click(HeadlessHost.CenterOf(_undoButton));
        Moves++;
    }

    /// <summary>Plays the dealt game to its end; returns whether it was won.</summary>
    public bool PlayToEnd()
    {
        for (int guard = 0; guard < 400 && !Board.isGameWon; guard++)
        {
            WaitForIdle();
            if (Board.isGameWon) break;
            var card = FindPlayable(out bool turning);
            if (card != null) Tap(card);
            else if (turning) Host.Step();
            else TapStock();
        }
        if (!Board.isGameWon) throw new InvalidOperationException("The game did not end.");
        return Board.GetStockRemained() >= 0 && TableIsEmpty();
    }

    private bool TableIsEmpty()
    {
        var positions = Board.tableaus;
        for (int i = 0; i < positions.Length; i++)
            if (positions[i].CardCount() > 0) return false;
        return true;
    }

    private static Node? Find(Node n, string name)
    {
        if (n.Name == name) return n;
        for (int i = 0; i < n.ChildCount; i++)
            if (Find(n.GetChild(i), name) is { } found) return found;
        return null;
    }

    public void Dispose() => Host.Dispose();
}
