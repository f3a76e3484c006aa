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

namespace TriPeaks.Game.Tests.Table;

/// <summary>
/// A small hand-built table: a board with a few tableau positions whose covering lists the test chooses, a
/// stock, a waste, the "UndoHolder" node and the managers the table talks to. No deal runs by itself: tests
/// place the board's pooled cards where they need them.
/// </summary>
public sealed class TableFixture : IDisposable
{
    /// <summary>
    /// The default table: position 0 covered by positions 1 and 2, which form the bottom row.
    /// </summary>
    public static readonly int[]?[] SmallPeak = [[1, 2], [], []];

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

    /// <param name="covering">Per position, the positions that cover it; null for a position without a covering list.</param>
    /// <param name="withFlow">Puts the screen flow controller on the root, so new games, replays and results run through it.</param>
    public TableFixture(int[]?[]? covering = null, bool[]? lastTableau = null, int seed = 7, bool withFlow = false)
    {
        covering ??= SmallPeak;
        Host = new HeadlessHost(guids: new SequenceGuidSource(seed));
        // Components of earlier worlds are never destroyed; keep them from answering for this one.
        UIManager.instance = null;
        SoundManager.instance = null;
        BehaviourSettings.instance = null;

        World.RegisterTemplate(BoardManager.CardTemplatePath, CardPrefab.Build);
        var scene = World.Scenes.CreateEmpty("TableFixture");

        Root = new Node("Canvas") { SizeDelta = new Vector2(1920f, 1080f), AnchoredPosition = new Vector2(960f, 540f) };
        Root.AddComponent<BehaviourSettings>();
        if (withFlow) Flow = Root.AddComponent<UIManager>();

        BoardNode = Child("Board", Root, Vector2.Zero, new Vector2(1920f, 1080f));
        BoardNode.AddComponent<GroupFader>();
        Board = BoardNode.AddComponent<BoardManager>();

        var positions = new Tableau[covering.Length];
        for (int i = 0; i < covering.Length; i++)
        {
            var n = Child("Tableau" + i, BoardNode, new Vector2(-600f + 150f * (i % 10), 350f - 200f * (i / 10)), CardLayout.Size);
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

        var managers = new Node("Managers", Root);
        Queue = managers.AddComponent<AnimationQueueController>();
        Undo = managers.AddComponent<SaveManager>();
        Statistics = managers.AddComponent<MatchStatistics>();
        managers.AddComponent<SoundPlayer>();
        Sound = managers.AddComponent<SoundManager>();
        Sound.pickCardSound = Clip("pickCardSound");
        Sound.dropCardSound = Clip("dropCardSound");
        Sound.reverseCardSound = Clip("reverseCardSound");
        Sound.clipError = Clip("clipError");
        Sound.clipFoundationDrip = Clip("clipFoundationDrip");

        scene.AddRoot(Root);
        // Every start runs in the first frame: the board builds its pool into the stock there, the cards start
        // in the frame after.
        Host.Step(2);
        Statistics.ResetState();
    }

    public HeadlessHost Host { get; }
    public UIManager? Flow { get; }
    public World World => Host.World;
    public Node Root { get; }
    public Node BoardNode { get; }
    public BoardManager Board { get; }
    public IReadOnlyList<Tableau> Positions { get; }
    public Stock Stock { get; }
    public Waste Waste { get; }
    public GroupFader Highlight { get; }
    public Node UndoHolder { get; }
    public AnimationQueueController Queue { get; }
    public SaveManager Undo { get; }
    public MatchStatistics Statistics { get; }
    public SoundManager Sound { get; }
    public SilentSoundDevice SoundDevice => Host.Sound;

    public float Now => (float)World.TimeState.TimeD;

    public Card Card(CardColor suit, CardValue rank) =>
        Board.cardsPool.Select(n => n.GetComponent<Card>()!).Single(c => c.cardColor == suit && c.cardValue == rank);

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

    public Card Place(CardValue rank, Tableau position, bool faceUp = true) => Place(CardColor.spades, rank, position.node, faceUp);

    /// <summary>Empties the stock into an unused holder, so the table holds only what a test placed.</summary>
    public void ClearStock()
    {
        var spare = new Node("Spare", Root);
        spare.SetActive(false);
        while (Stock.node.ChildCount > 0) Stock.node.GetChild(0).SetParent(spare, false);
    }

    public bool BoardLocked => Board.IsLocked();

    public static bool ZoneTakesPointer(Component zone) => zone.node.GetComponent<GroupFader>()!.BlocksRaycasts;

    public int PlaysOf(string clip) => SoundDevice.Played.Count(p => p.EndsWith(clip, StringComparison.Ordinal));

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
        throw new Xunit.Sdk.XunitException("The condition did not come true in time.");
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

    public void Dispose() => Host.Dispose();
}
