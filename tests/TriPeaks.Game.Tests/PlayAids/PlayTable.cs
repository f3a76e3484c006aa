using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.PlayAids;

/// <summary>
/// A small hand-built table for the play aids: a board whose few tableau positions lie under one bonus group,
/// with the covering lists the test chooses, a stock, a waste, the "UndoHolder" node, the score labels and
/// every manager the aids talk to. No deal runs: a test lays out the pooled cards it needs and then calls
/// <see cref="Ready"/>, which makes that layout the start of a game.
/// </summary>
public sealed class PlayTable : IDisposable
{
    /// <summary>Position 0 covered by positions 1 and 2, which form the bottom row.</summary>
    public static readonly int[][] SmallPeak = [[1, 2], [], []];

    /// <summary>Positions that nothing covers, one per card a test wants open.</summary>
    public static int[][] OpenRow(int count)
    {
        var rows = new int[count][];
        for (int i = 0; i < count; i++) rows[i] = [];
        return rows;
    }

    public PlayTable(int[][]? covering = null, int seed = 3)
    {
        covering ??= SmallPeak;
        Host = new HeadlessHost(guids: new SequenceGuidSource(seed));
        // Components of earlier worlds are never destroyed; keep them from answering for this one.
        UIManager.instance = null;
        SoundManager.instance = null;
        BehaviourSettings.instance = null;
        BoardManager.instance = null;
        MatchStatistics.instance = null;
        SaveManager.instance = null;

        World.RegisterTemplate(BoardManager.CardTemplatePath, CardPrefab.Build);
        var scene = World.Scenes.CreateEmpty("PlayTable");

        Root = new Node("Canvas") { SizeDelta = new Vector2(1920f, 1080f), AnchoredPosition = new Vector2(960f, 540f) };
        Root.AddComponent<BehaviourSettings>();

        BoardNode = Child("Board", Root, Vector2.Zero, new Vector2(1920f, 1080f));
        BoardNode.AddComponent<GroupFader>();
        Board = BoardNode.AddComponent<BoardManager>();

        var groupNode = Child("Peak", BoardNode, Vector2.Zero, new Vector2(1920f, 1080f));
        Bonus = groupNode.AddComponent<TableauBonus>();

        var positions = new Tableau[covering.Length];
        for (int i = 0; i < covering.Length; i++)
        {
            var n = Child("Tableau" + i, groupNode, new Vector2(-450f + 150f * i, 200f), CardLayout.Size);
            var slot = n.AddComponent<Image>();
            slot.color = new Color(1f, 1f, 1f, 0f);
            slot.RaycastTarget = false;
            n.AddComponent<GroupFader>();
            var t = n.AddComponent<Tableau>();
            t.dropzoneType = kDropZoneType.Tableau;
            t.lastTableau = covering[i].Length == 0;
            positions[i] = t;
        }
        for (int i = 0; i < covering.Length; i++)
        {
            var chain = positions[i].node.AddComponent<TableauChain>();
            chain.childTableau = covering[i].Select(k => positions[k]).ToArray();
        }
        Board.tableaus = positions;
        Positions = positions;

        var stockNode = Child("Stock", BoardNode, new Vector2(-120f, -250f), CardLayout.Size);
        stockNode.AddComponent<Image>();
        var stockFader = stockNode.AddComponent<GroupFader>();
        Stock = stockNode.AddComponent<Stock>();
        Stock.cg = stockFader;

        var wasteNode = Child("Waste", BoardNode, new Vector2(120f, -250f), CardLayout.Size);
        wasteNode.AddComponent<GroupFader>();
        Waste = wasteNode.AddComponent<Waste>();
        Waste.dropzoneType = kDropZoneType.Waste;

        UndoHolder = Child("UndoHolder", BoardNode, Vector2.Zero, new Vector2(1920f, 1080f));
        UndoHolder.Tag = "UndoHolder";

        var pictureNode = Child("BonusScore", Root, Vector2.Zero, new Vector2(120f, 60f));
        BonusPicture = Child("BonusBadge", pictureNode, Vector2.Zero, new Vector2(120f, 60f));
        // A decoration: taps go through it to the cards it lies over.
        BonusPicture.AddComponent<Image>().RaycastTarget = false;
        var bonusScore = pictureNode.AddComponent<BonusScore>();
        bonusScore.goImage = [BonusPicture];
        Bonus.targetScore = bonusScore;

        var topBar = Child("TopBar", Root, new Vector2(0f, 500f), new Vector2(1920f, 80f));
        Statistics = topBar.AddComponent<MatchStatistics>();
        Statistics.timeText = Child("Time", topBar, new Vector2(-300f, 0f), new Vector2(200f, 60f)).AddComponent<Label>();
        Statistics.movesText = Child("Moves", topBar, Vector2.Zero, new Vector2(200f, 60f)).AddComponent<Label>();
        Statistics.scoreText = Child("Score", topBar, new Vector2(300f, 0f), new Vector2(200f, 60f)).AddComponent<Label>();

        var managers = new Node("Managers", Root);
        Queue = managers.AddComponent<AnimationQueueController>();
        Undo = managers.AddComponent<SaveManager>();
        Hints = managers.AddComponent<HintController>();
        managers.AddComponent<SoundPlayer>();
        var sound = managers.AddComponent<SoundManager>();
        sound.pickCardSound = Clip("pickCardSound");
        sound.dropCardSound = Clip("dropCardSound");
        sound.reverseCardSound = Clip("reverseCardSound");
        sound.clipError = Clip("clipError");
        sound.clipFoundationDrip = Clip("clipFoundationDrip");
        sound.clipHint = Clip("clipHint");
        sound.clipBonus = Clip("clipBonus");

        scene.AddRoot(Root);
        // Every start runs in the first frame (the board builds its pool into the stock there); the cards
        // start in the frame after.
        Host.Step(2);
        Statistics.ResetState();
        Stock.ResetState();
        Waste.ResetState();
        Bonus.ResetState();
        Cards = Board.cardsPool.Select(n => n.GetComponent<Card>()!).ToArray();
        Spare = new Node("Spare", Root);
        Spare.SetActive(false);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Node Root { get; }
    public Node BoardNode { get; }
    public BoardManager Board { get; }
    public IReadOnlyList<Tableau> Positions { get; }
    public TableauBonus Bonus { get; }
    public Node BonusPicture { get; }
    public Stock Stock { get; }
    public Waste Waste { get; }
    public Node UndoHolder { get; }
    public AnimationQueueController Queue { get; }
    public SaveManager Undo { get; }
    public HintController Hints { get; }
    public MatchStatistics Statistics { get; }
    public IReadOnlyList<Card> Cards { get; }

    /// <summary>An inactive holder for the pooled cards a test does not use.</summary>
    public Node Spare { get; }

    public Card Card(CardColor suit, CardValue rank) => Cards.Single(c => c.cardColor == suit && c.cardValue == rank);

    /// <summary>Takes every card out of the stock, so the table holds only what the test lays out.</summary>
    public void ClearStock()
    {
        while (Stock.node.ChildCount > 0) Stock.node.GetChild(0).SetParent(Spare, false);
    }

    /// <summary>Puts a card at rest on top of a container, face up or down, as a card at rest lies there.</summary>
    public Card Place(CardColor suit, CardValue rank, Node container, bool faceUp)
    {
        var card = Card(suit, rank);
        card.node.SetParent(container, false);
        card.node.SetAsLastSibling();
        card.node.AnchoredPosition = Vector2.Zero;
        card.isReversed = !faceUp;
        card.previousParent = container;
        card.UnlockCard(faceUp && container.GetComponent<Tableau>() != null);
        card.SetLastGoodParametres();
        return card;
    }

    public Card Place(CardValue rank, Tableau position, bool faceUp = true, CardColor suit = CardColor.spades) =>
        Place(suit, rank, position.node, faceUp);

    public Card ToWaste(CardValue rank, CardColor suit = CardColor.hearts) => Place(suit, rank, Waste.node, true);

    public Card ToStock(CardValue rank, CardColor suit = CardColor.clubs) => Place(suit, rank, Stock.node, false);

    /// <summary>Makes the laid-out table the start of a game: the undo history starts empty, the board takes taps.</summary>
    public void Ready()
    {
        // Parked cards are not part of this game; in the history they would fly back to where they last lay.
        Undo.SetGameCardsSet(Board.cardsPool.Where(n => n.Parent != Spare).ToList());
        Undo.ClearSaveList();
        Stock.ResetState();
        Board.UnlockBoard();
    }

    public Card? WasteTop => Board.GetWasteCard();

    public void Tap(Card card) => Host.Click(card.node);

    /// <summary>What the stock's tap binding does, in a frame of its own as a click would take.</summary>
    public void TapStock()
    {
        Stock.OnStockDraw();
        Host.Step();
    }

    public bool IsIdle =>
        Queue.animationStatus == AnimationStatus.none && Queue.cardsInMove == 0 && Queue.QueuedCount == 0 &&
        UndoHolder.ChildCount == 0 && !Undo.IsUndoRunning && !Waste.IsInvoking("Refresh") && !Waste.IsInvoking("RefreshCardsPos") &&
        Cards.All(c => !World.Tweens.IsTweening(c.node) && !c.IsInvoking("RefreshThisZone") && !c.IsInvoking("RunOnReverseCallback"));

    /// <summary>Steps frames until nothing moves and no action runs or waits; fails if that takes too long.</summary>
    public void Settle(double seconds = 5.0) => StepUntil(() => IsIdle, seconds);

    public void StepUntil(Func<bool> condition, double seconds = 5.0)
    {
        int limit = (int)Math.Round(seconds * 60);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return;
            Host.Step();
        }
        if (!condition()) throw new Xunit.Sdk.XunitException("The table did not come to the expected state in time.");
    }

    public int PlaysOf(string clip) => Host.Sound.Played.Count(p => p.EndsWith(clip, StringComparison.Ordinal));

    public bool Logged(string line) => World.Log.Recent.Any(l => l.Contains(line, StringComparison.Ordinal));

    private static SoundClip? Clip(string name) => Resources.Load<SoundClip>("Sounds/" + name);

    private static Node Child(string name, Node parent, Vector2 position, Vector2 size) => new(name, parent)
    {
        AnchorMin = new Vector2(0.5f, 0.5f),
        AnchorMax = new Vector2(0.5f, 0.5f),
        Pivot = new Vector2(0.5f, 0.5f),
        SizeDelta = size,
        AnchoredPosition = position,
    };

    public void Dispose() => Host.Dispose();
}
