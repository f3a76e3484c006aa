using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Solver;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Testing;

/// <summary>
/// The nodes and components of a small hand-built table, and the laying out of its pooled cards: a board whose
/// few tableau positions, with the covering lists chosen, lie under one peak node; a stock, a waste, the
/// "UndoHolder" node, the score labels, the scoring seen on the table, the bonus picture and the managers the table and the play aids talk to.
/// No deal runs by itself. Built into a scene, in a headless host by <see cref="TableFixture"/> or in a window
/// by <see cref="FixtureScenes"/>, so that the table a test sees can also be looked at.
/// </summary>
public class HandBuiltTable
{
    /// <summary>Position 0 covered by positions 1 and 2, which form the bottom row.</summary>
    public static readonly int[]?[] SmallPeak = [[1, 2], [], []];

    /// <summary>Where the positions lie: in centred rows of ten, a card's width apart, with room between the rows.</summary>
    private const int RowLength = 10;
    private const float RowStep = 220f;

    private readonly TableauBonus? _bonus;

    /// <summary>Positions that nothing covers, one per card a test wants open.</summary>
    public static int[]?[] OpenRow(int count)
    {
        var rows = new int[]?[count];
        for (int i = 0; i < count; i++) rows[i] = [];
        return rows;
    }

    /// <summary>The game's three peaks: rows of 3, 6 and 9 positions over a bottom row of 10, in deal order.</summary>
    public static int[]?[] ThreePeaks() => StandardTable.Covering();

    /// <param name="covering">Per position, the positions that cover it; null for a position without a covering list.</param>
    /// <param name="lastTableau">Per position, whether it counts as the bottom row; by default those nothing covers.</param>
    /// <param name="withFlow">Puts the screen flow controller on the root, so new games, replays and results run through it.</param>
    /// <param name="withBonusGroup">
    /// Makes the peak node a bonus group. Off by default: clearing its hidden position pays a bonus, which
    /// would add to every score a table test reads.
    /// </param>
    public HandBuiltTable(SceneGraph scene, int[]?[]? covering = null, bool[]? lastTableau = null, bool withFlow = false,
        bool withBonusGroup = false)
    {
        covering ??= SmallPeak;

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
            var at = new Vector2(CardLayout.Width * (i % RowLength - (RowLength - 1) / 2f), 360f - RowStep * (i / RowLength));
            var n = Child("Tableau" + i, peak, at, CardLayout.Size);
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

        var stockNode = Child("Stock", BoardNode, new Vector2(-120f, -330f), CardLayout.Size);
        // The game's stock picture: under its cards the stock still answers taps, and it looks like a pile.
        stockNode.AddComponent<Image>().sprite = Resources.Load<Sprite>(TriPeaks.Game.Table.Card.BackPicturePath);
        var stockFader = stockNode.AddComponent<GroupFader>();
        Stock = stockNode.AddComponent<Stock>();
        Stock.cg = stockFader;
        stockNode.AddComponent<Button>().onClick.AddListener(Stock.OnStockDraw);

        var wasteNode = Child("Waste", BoardNode, new Vector2(120f, -330f), CardLayout.Size);
        wasteNode.AddComponent<GroupFader>();
        Waste = wasteNode.AddComponent<Waste>();
        Waste.dropzoneType = kDropZoneType.Waste;
        var highlight = Child("WasteHighlight", BoardNode, new Vector2(120f, -330f), CardLayout.Size);
        Highlight = highlight.AddComponent<GroupFader>();
        Highlight.Alpha = 0f;
        Waste.cgHighlight = Highlight;

        UndoHolder = Child("UndoHolder", BoardNode, Vector2.Zero, new Vector2(1920f, 1080f));
        UndoHolder.Tag = "UndoHolder";

        // What the player reads of the scoring: the stock's count, the streak beside the waste, the rising points.
        var countNode = Child("StockCount", BoardNode, new Vector2(-400f, -330f), new Vector2(300f, 60f));
        StockCount = countNode.AddComponent<StockCount>();
        StockCount.label = countNode.AddComponent<Label>();
        StockCount.stock = Stock;
        var streakNode = Child("Streak", BoardNode, new Vector2(400f, -330f), new Vector2(380f, 80f));
        Streak = streakNode.AddComponent<StreakLabel>();
        Streak.label = streakNode.AddComponent<Label>();
        Streak.fader = streakNode.AddComponent<GroupFader>();
        Streak.waste = Waste;
        Waste.streakLabel = Streak;
        var risingNode = Child("RisingPoints", BoardNode, Vector2.Zero, new Vector2(1920f, 1080f));
        Points = risingNode.AddComponent<RisingPoints>();
        Points.items = new GroupFader[2];
        for (int i = 0; i < Points.items.Length; i++)
        {
            var item = Child("Points" + i, risingNode, Vector2.Zero, new Vector2(210f, 76f));
            Points.items[i] = item.AddComponent<GroupFader>();
            Child("Text", item, Vector2.Zero, new Vector2(210f, 76f)).AddComponent<Label>();
        }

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

        Spare = new Node("Spare", Root);
        Spare.SetActive(false);

        scene.AddRoot(Root);
    }

    public UIManager? Flow { get; }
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
    public StockCount StockCount { get; }
    public StreakLabel Streak { get; }
    public RisingPoints Points { get; }
    public AnimationQueueController Queue { get; }
    public SaveManager Undo { get; }
    public HintController Hints { get; }
    public MatchStatistics Statistics { get; }
    public SoundManager Sound { get; }

    /// <summary>The pooled cards in the order the board built them; empty until <see cref="Open"/>.</summary>
    public IReadOnlyList<Card> Cards { get; private set; } = [];

    /// <summary>An inactive holder for the pooled cards a test does not use.</summary>
    public Node Spare { get; }

    /// <summary>
    /// Once the board has built its pool and the cards have started (two frames after the scene loads), makes the
    /// table a game under way: it takes the player's input as a table does after its deal, every counter at zero.
    /// </summary>
    public void Open()
    {
        Board.OpenTable();
        // The board hides the stock until a deal shows it; no deal runs here.
        Stock.StockVisible(true);
        Statistics.ResetState();
        Stock.ResetState();
        Waste.ResetState();
        _bonus?.ResetState();
        Cards = Board.cardsPool.Select(n => n.GetComponent<Card>()!).ToArray();
    }

    public Card Card(CardColor suit, CardValue rank) => Cards.Single(c => c.cardColor == suit && c.cardValue == rank);

    /// <summary>Takes every card out of the stock, so the table holds only what is laid out.</summary>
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

    private static SoundClip? Clip(string name) => Resources.Load<SoundClip>("Sounds/" + name);

    private static Node Child(string name, Node parent, Vector2 position, Vector2 size) => new(name, parent)
    {
        AnchorMin = new Vector2(0.5f, 0.5f),
        AnchorMax = new Vector2(0.5f, 0.5f),
        Pivot = new Vector2(0.5f, 0.5f),
        SizeDelta = size,
        AnchoredPosition = position,
    };
}
