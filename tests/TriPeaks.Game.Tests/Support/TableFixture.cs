using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Support;

/// <summary>
/// A small hand-built table: a board whose few tableau positions, with the covering lists the test chooses,
/// lie under one peak node; a stock, a waste, the "UndoHolder" node, the score labels, the bonus picture and
/// the managers the table and the play aids talk to. No deal runs by itself: a test lays out the pooled cards
/// it needs, and calls <see cref="Ready"/> when that layout is to be the start of a game.
/// </summary>
public sealed class TableFixture : IDisposable
{
    /// <summary>Position 0 covered by positions 1 and 2, which form the bottom row.</summary>
    public static readonly int[]?[] SmallPeak = [[1, 2], [], []];

    /// <summary>Positions that nothing covers, one per card a test wants open.</summary>
    public static int[]?[] OpenRow(int count)
    {
        var rows = new int[]?[count];
        for (int i = 0; i < count; i++) rows[i] = [];
        return rows;
    }

    /// <summary>Three peaks of rows of 3, 6 and 9 positions over a bottom row of 10, in deal order.</summary>
    public static int[]?[] ThreePeaks()
    {
        var covering = new int[]?[28];
        for (int c = 0; c < 3; c++) covering[c] = [3 + 2 * c, 4 + 2 * c];
        for (int c = 0; c < 6; c++)
        {
            int first = 3 * (c / 2) + c % 2;
            covering[3 + c] = [9 + first, 10 + first];
        }
        for (int c = 0; c < 9; c++) covering[9 + c] = [18 + c, 19 + c];
        for (int c = 0; c < 10; c++) covering[18 + c] = [];
        return covering;
    }

    /// <summary>
    /// The table the play aids are tried on: its positions form a bonus group with a hidden bonus drawn at the
    /// start. Its guids, which those draws come from, follow sequence 3, the one the play-aid cases were laid
    /// out against.
    /// </summary>
    public static TableFixture WithBonusGroup(int[]?[]? covering = null) => new(covering, seed: 3, withBonusGroup: true);

    /// <param name="covering">Per position, the positions that cover it; null for a position without a covering list.</param>
    /// <param name="lastTableau">Per position, whether it counts as the bottom row; by default those nothing covers.</param>
    /// <param name="withFlow">Puts the screen flow controller on the root, so new games, replays and results run through it.</param>
    /// <param name="withBonusGroup">
    /// Makes the peak node a bonus group. Off by default: clearing its hidden position pays a bonus, which
    /// would add to every score a table test reads.
    /// </param>
    public TableFixture(int[]?[]? covering = null, bool[]? lastTableau = null, int seed = 7, bool withFlow = false,
        bool withBonusGroup = false)
    {
        covering ??= SmallPeak;
        Host = new HeadlessHost(guids: new SequenceGuidSource(seed));
        // Components of earlier worlds are never destroyed; keep them from answering for this one.
        GameStatics.Reset();

        World.RegisterTemplate(BoardManager.CardTemplatePath, CardPrefab.Build);
        var scene = World.Scenes.CreateEmpty("TableFixture");

        Root = new Node("Canvas") { SizeDelta = new Vector2(1920f, 1080f), AnchoredPosition = new Vector2(960f, 540f) };
        Root.AddComponent<BehaviourSettings>();
        if (withFlow) Flow = Root.AddComponent<UIManager>();

        BoardNode = Child("Board", Root, Vector2.Zero, new Vector2(1920f, 1080f));
        BoardNode.AddComponent<GroupFader>();
        Board = BoardNode.AddComponent<BoardManager>();

        var peak = Child("Peak", BoardNode, Vector2.Zero, new Vector2(1920f, 1080f));
        if (withBonusGroup) _bonus = peak.AddComponent<TableauBonus>();

        var positions = new Tableau[covering.Length];
        for (int i = 0; i < covering.Length; i++)
        {
            var n = Child("Tableau" + i, peak, new Vector2(-600f + 150f * (i % 10), 350f - 200f * (i / 10)), CardLayout.Size);
            var slot = n.AddComponent<Image>();
            slot.color = new Color(1f, 1f, 1f, 0f);
            slot.RaycastTarget = false;
            n.AddComponent<GroupFader>();
            var t = n.AddComponent<Tableau>();
            t.dropzoneType = kDropZoneType.Tableau;
            t.lastTableau = lastTableau != null ? lastTableau[i] : covering[i] is { Length: 0 };
            positions[i] = t;
        }
        for (int i = 0; i < covering.Length; i++)
        {
            if (covering[i] == null) continue; // a position without a covering list
            var chain = positions[i].node.AddComponent<TableauChain>();
            chain.childTableau = covering[i]!.Select(k => positions[k]).ToArray();
        }
        Board.tableaus = positions;
        Positions = positions;

        var stockNode = Child("Stock", BoardNode, new Vector2(-120f, -250f), CardLayout.Size);
        stockNode.AddComponent<Image>();
        var stockFader = stockNode.AddComponent<GroupFader>();
        Stock = stockNode.AddComponent<Stock>();
        Stock.cg = stockFader;
        stockNode.AddComponent<Button>().onClick.AddListener(Stock.OnStockDraw);

        var wasteNode = Child("Waste", BoardNode, new Vector2(120f, -250f), CardLayout.Size);
        wasteNode.AddComponent<GroupFader>();
        Waste = wasteNode.AddComponent<Waste>();
        Waste.dropzoneType = kDropZoneType.Waste;
        var highlight = Child("WasteHighlight", BoardNode, new Vector2(120f, -250f), CardLayout.Size);
        Highlight = highlight.AddComponent<GroupFader>();
        Highlight.Alpha = 0f;
        Waste.cgHighlight = Highlight;

        UndoHolder = Child("UndoHolder", BoardNode, Vector2.Zero, new Vector2(1920f, 1080f));
        UndoHolder.Tag = "UndoHolder";

        var pictureNode = Child("BonusScore", Root, Vector2.Zero, new Vector2(120f, 60f));
        BonusPicture = Child("BonusBadge", pictureNode, Vector2.Zero, new Vector2(120f, 60f));
        // A decoration: taps go through it to the cards it lies over.
        BonusPicture.AddComponent<Image>().RaycastTarget = false;
        var bonusScore = pictureNode.AddComponent<BonusScore>();
        bonusScore.goImage = [BonusPicture];
        if (_bonus != null) _bonus.targetScore = bonusScore;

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
        Sound = managers.AddComponent<SoundManager>();
        Sound.pickCardSound = Clip("pickCardSound");
        Sound.dropCardSound = Clip("dropCardSound");
        Sound.reverseCardSound = Clip("reverseCardSound");
        Sound.clipError = Clip("clipError");
        Sound.clipFoundationDrip = Clip("clipFoundationDrip");
        Sound.clipHint = Clip("clipHint");
        Sound.clipBonus = Clip("clipBonus");

        scene.AddRoot(Root);
        // Every start runs in the first frame (the board builds its pool into the stock there); the cards
        // start in the frame after.
        Host.Step(2);
        // The hand-built table is a game under way: it takes the player's input as a table does after its deal.
        Board.OpenTable();
        Statistics.ResetState();
        Stock.ResetState();
        Waste.ResetState();
        _bonus?.ResetState();
        Cards = Board.cardsPool.Select(n => n.GetComponent<Card>()!).ToArray();
        Spare = new Node("Spare", Root);
        Spare.SetActive(false);
    }

    private readonly TableauBonus? _bonus;

    public HeadlessHost Host { get; }
    public UIManager? Flow { get; }
    public World World => Host.World;
    public Node Root { get; }
    public Node BoardNode { get; }
    public BoardManager Board { get; }
    public IReadOnlyList<Tableau> Positions { get; }

    public TableauBonus Bonus =>
        _bonus ?? throw new InvalidOperationException("This table was built without a bonus group; use WithBonusGroup.");

    public Node BonusPicture { get; }
    public Stock Stock { get; }
    public Waste Waste { get; }
    public GroupFader Highlight { get; }
    public Node UndoHolder { get; }
    public AnimationQueueController Queue { get; }
    public SaveManager Undo { get; }
    public HintController Hints { get; }
    public MatchStatistics Statistics { get; }
    public SoundManager Sound { get; }
    public SilentSoundDevice SoundDevice => Host.Sound;

    /// <summary>The pooled cards in the order the board built them.</summary>
    public IReadOnlyList<Card> Cards { get; }

    /// <summary>An inactive holder for the pooled cards a test does not use.</summary>
    public Node Spare { get; }

    public float Now => (float)World.TimeState.TimeD;

    public Card Card(CardColor suit, CardValue rank) => Cards.Single(c => c.cardColor == suit && c.cardValue == rank);

    /// <summary>Takes every card out of the stock, so the table holds only what the test lays out.</summary>
    public void ClearStock()
    {
        while (Stock.node.ChildCount > 0) Stock.node.GetChild(0).SetParent(Spare, false);
    }

    /// <summary>Puts a card at rest on top of a container, face up or down, taking the pointer as a card at rest does.</summary>
    public Card Place(CardColor suit, CardValue rank, Node container, bool faceUp)
    {
        var card = Card(suit, rank);
        card.node.SetParent(container, false);
        card.node.SetAsLastSibling();
        card.node.AnchoredPosition = Vector2.Zero;
        card.isReversed = !faceUp;
        card.previousParent = container;
        card.UnlockCard(faceUp && container.GetComponent<DropZone>() != null && container.GetComponent<Waste>() == null);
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
        Board.OpenTable();
    }

    public Card? WasteTop => Board.GetWasteCard();

    public bool BoardLocked => Board.IsLocked();

    public static bool ZoneTakesPointer(Component zone) => zone.node.GetComponent<GroupFader>()!.BlocksRaycasts;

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

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/>.</summary>
    public int StepUntil(Func<bool> condition, double seconds = 5.0)
    {
        int limit = (int)Math.Round(seconds * 60);
        for (int i = 0; i < limit; i++)
        {
            if (condition()) return i;
            Host.Step();
        }
        if (condition()) return limit;
        throw new Xunit.Sdk.XunitException("The table did not come to the expected state in time.");
    }

    public int PlaysOf(string clip) => SoundDevice.Played.Count(p => p.EndsWith(clip, StringComparison.Ordinal));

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
