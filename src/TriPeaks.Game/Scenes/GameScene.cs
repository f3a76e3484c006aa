using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Scenes;

/// <summary>
/// The game scene as data: which nodes exist, in which order they are drawn, where they sit and which
/// component references which. The look comes from <see cref="TableLayout"/>.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>Texts the scene shows besides the language files' (the counters' digits and signs), for font atlases.</summary>
    public static IReadOnlyList<string> Texts { get; } = ["0123456789", "+-$:", "∞"];

    /// <summary>Makes the game scene and the card template loadable in <paramref name="world"/>.</summary>
    public static void Register(World world)
    {
        world.RegisterTemplate(BoardManager.CardTemplatePath, CardPrefab.Build);
        world.Scenes.Register(Name, Build);
    }

    /// <summary>
    /// Builds the scene's tree. The order of the children is the drawing order: the table background first,
    /// then the table, the cards in flight above it, the bars, and the sound and helper managers last.
    /// </summary>
    public static void Build(SceneGraph scene)
    {
        GameStatics.Reset();
        // The board loads the card template when it wakes; a host that only knows the scene by name gets it here.
        var world = World.Current;
        if (!world.HasTemplate(BoardManager.CardTemplatePath))
            world.RegisterTemplate(BoardManager.CardTemplatePath, CardPrefab.Build);

        var camera = new Node("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        scene.AddRoot(camera);

        var canvas = new Node("Canvas");
        canvas.SizeDelta = TableLayout.CanvasSize;
        canvas.AnchoredPosition = TableLayout.CanvasSize / 2f;
        canvas.AddComponent<Canvas>();
        // Reads its scale factor from this node, the canvas, when it wakes.
        canvas.AddComponent<BehaviourSettings>();

        var background = Stretched("Background", canvas);
        var backgroundImage = background.AddComponent<Image>();
        backgroundImage.sprite = Resources.Load<Sprite>("Backgrounds/Table0");
        backgroundImage.RaycastTarget = false;

        // Everything a new deal resets lies below the flow controller: it sends "ResetState" down from here.
        var screen = Stretched("GameScreen", canvas);
        var ui = screen.AddComponent<UIManager>();

        var deck = Stretched("Deck", screen);
        var deckFader = deck.AddComponent<GroupFader>();
        deckFader.Alpha = 0f;
        deckFader.BlocksRaycasts = false;

        BuildBoard(deck, out var bonusGroups);
        BuildBonusPictures(deck, bonusGroups);

        // Lifted, dealt-from-stock and returning cards travel here, drawn above the whole table.
        var undoHolder = Stretched("UndoHolder", deck);
        undoHolder.Tag = "UndoHolder";

        BuildTopBar(screen);
        var menu = BuildMenuBar(screen, out var undoButton, out var hintButton, out var newGameButton);

        var managers = Stretched("Managers", screen);
        managers.AddComponent<AnimationQueueController>();
        var save = managers.AddComponent<SaveManager>();
        var hint = managers.AddComponent<HintController>();
        managers.AddComponent<AutoDeal>();
        BuildSound(managers);

        ui.cgDeck = deckFader;
        ui.cgBottomMenu = menu;
        OnClick(undoButton, save.TryUndo);
        OnClick(hintButton, hint.TryHint);
        OnClick(newGameButton, ui.OnButtonStartGame);

        scene.AddRoot(canvas);
    }

    // ---------------------------------------------------------------- the table

    private static void BuildBoard(Node deck, out TableauBonus[] bonusGroups)
    {
        var boardNode = Stretched("Board", deck);
        boardNode.AddComponent<GroupFader>();
        var board = boardNode.AddComponent<BoardManager>();

        var positions = new Tableau[PeakGeometry.PositionCount];
        bonusGroups = new TableauBonus[TableLayout.PeakCount];

        // A peak's three rows are drawn top row first, so each row lies over the one above it; peaks do not
        // overlap one another. The bottom row lies over all three peaks, so it comes after them.
        for (int peak = 0; peak < TableLayout.PeakCount; peak++)
        {
            var group = Stretched("Peak" + peak, boardNode);
            var bonus = group.AddComponent<TableauBonus>();
            bonus.hiddenBonusPoint = TableLayout.HiddenBonusPoints;
            bonusGroups[peak] = bonus;
            foreach (int index in PeakGeometry.PeakPositions(peak))
                positions[index] = BuildPosition(group, index);
        }
        var bottomRow = Stretched("BottomRow", boardNode);
        for (int index = PeakGeometry.FirstBottomIndex; index < PeakGeometry.PositionCount; index++)
            positions[index] = BuildPosition(bottomRow, index);

        for (int index = 0; index < positions.Length; index++)
        {
            var chain = positions[index].node.AddComponent<TableauChain>();
            var covering = PeakGeometry.CoveringPositions(index);
            chain.childTableau = new Tableau[covering.Length];
            for (int k = 0; k < covering.Length; k++)
                chain.childTableau[k] = positions[covering[k]];
        }
        board.tableaus = positions;

        BuildStock(boardNode);
        BuildWaste(boardNode);
    }

    private static Tableau BuildPosition(Node parent, int index)
    {
        var node = Child("Tableau" + index, parent, PeakGeometry.PositionOf(index), TableLayout.CardSize);
        // The background shows only while it blinks for a bonus; it never takes the pointer.
        var slot = node.AddComponent<Image>();
        slot.sprite = Resources.Load<Sprite>("Table/TableauSlot");
        slot.color = TableLayout.SlotTint;
        slot.RaycastTarget = false;
        node.AddComponent<GroupFader>();
        var tableau = node.AddComponent<Tableau>();
        tableau.dropzoneType = kDropZoneType.Tableau;
        tableau.lastTableau = index >= PeakGeometry.FirstBottomIndex;
        return tableau;
    }

    private static void BuildStock(Node boardNode)
    {
        PileOutline("StockOutline", boardNode, TableLayout.StockPosition);
        var node = Child("Stock", boardNode, TableLayout.StockPosition, TableLayout.CardSize);
        var picture = node.AddComponent<Image>();
        picture.sprite = Resources.Load<Sprite>("Cards/covers/Cover11");
        var fader = node.AddComponent<GroupFader>();
        var stock = node.AddComponent<Stock>();
        stock.cg = fader;
        OnClick(node, stock.OnStockDraw);
    }

    private static void BuildWaste(Node boardNode)
    {
        PileOutline("WasteOutline", boardNode, TableLayout.WastePosition);
        var node = Child("Waste", boardNode, TableLayout.WastePosition, TableLayout.CardSize);
        node.AddComponent<GroupFader>();
        var waste = node.AddComponent<Waste>();
        waste.dropzoneType = kDropZoneType.Waste;

        // A sibling drawn after the waste, not a child: the waste treats every child as one of its cards.
        var highlight = Child("WasteHighlight", boardNode, TableLayout.WastePosition, TableLayout.WasteHighlightSize);
        var glow = highlight.AddComponent<Image>();
        glow.sprite = Resources.Load<Sprite>("Table/TableauSlot");
        glow.color = TableLayout.WasteHighlightTint;
        glow.RaycastTarget = false;
        var highlightFader = highlight.AddComponent<GroupFader>();
        highlightFader.Alpha = 0f;
        highlightFader.BlocksRaycasts = false;
        waste.cgHighlight = highlightFader;
    }

    private static void PileOutline(string name, Node parent, Vector2 position)
    {
        var node = Child(name, parent, position, TableLayout.CardSize);
        var outline = node.AddComponent<Image>();
        outline.color = TableLayout.PileOutline;
        outline.CornerRadius = TableLayout.PileCornerRadius;
        outline.RaycastTarget = false;
    }

    /// <summary>One bonus picture per peak, drawn above the cards; the group moves it over the cleared position.</summary>
    private static void BuildBonusPictures(Node deck, TableauBonus[] groups)
    {
        var holder = Stretched("BonusPictures", deck);
        for (int i = 0; i < groups.Length; i++)
        {
            var node = Child("BonusScore" + i, holder, Vector2.Zero, TableLayout.BonusBadgeSize);
            var badge = Child("Badge", node, Vector2.Zero, TableLayout.BonusBadgeSize);
            var badgeImage = badge.AddComponent<Image>();
            badgeImage.sprite = Resources.Load<Sprite>("Table/BonusBadge");
            badgeImage.RaycastTarget = false;
            var amount = Child("Amount", node, Vector2.Zero, TableLayout.BonusBadgeSize);
            var label = amount.AddComponent<Label>();
            label.text = "+" + groups[i].hiddenBonusPoint.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.fontSize = TableLayout.BonusFontSize;
            label.bold = true;
            label.color = TableLayout.BonusTextColor;
            label.wrap = false;
            var picture = node.AddComponent<BonusScore>();
            picture.goImage = [badge, amount];
            groups[i].targetScore = picture;
        }
    }

    // ---------------------------------------------------------------- bars

    private static void BuildTopBar(Node screen)
    {
        float y = TableLayout.Top - TableLayout.TopBarHeight / 2f;
        var bar = Child("TopBar", screen, new Vector2(0f, y), new Vector2(TableLayout.CanvasSize.X, TableLayout.TopBarHeight));
        bar.Tag = "TopUI";
        bar.AddComponent<Canvas>();
        var backdrop = bar.AddComponent<Image>();
        backdrop.color = TableLayout.BarColor;
        backdrop.RaycastTarget = false;
        var stats = bar.AddComponent<MatchStatistics>();

        stats.scoreText = StatGroup(bar, "Score", "lo_score", TableLayout.TopBarColumnX[0], "0");
        stats.movesText = StatGroup(bar, "Moves", "lo_moves", TableLayout.TopBarColumnX[1], "0");
        stats.timeText = StatGroup(bar, "Time", "lo_time", TableLayout.TopBarColumnX[2], "00:00");
    }

    /// <summary>A localized caption, right-aligned, and its value, left-aligned, meeting at the column's centre.</summary>
    private static Label StatGroup(Node bar, string name, string captionKey, float x, string initial)
    {
        var captionNode = Child(name + "Caption", bar,
            new Vector2(x - TableLayout.CaptionGap / 2f - TableLayout.CaptionSize.X / 2f, 0f), TableLayout.CaptionSize);
        var caption = captionNode.AddComponent<Label>();
        caption.fontSize = TableLayout.CaptionFontSize;
        caption.color = TableLayout.CaptionColor;
        caption.shadowColor = TableLayout.TextShadow;
        caption.alignment = TextAlign.MiddleRight;
        caption.wrap = false;
        captionNode.AddComponent<LocalizedText>().key = captionKey;

        var valueNode = Child(name + "Value", bar,
            new Vector2(x + TableLayout.CaptionGap / 2f + TableLayout.ValueSize.X / 2f, 0f), TableLayout.ValueSize);
        var value = valueNode.AddComponent<Label>();
        value.text = initial;
        value.fontSize = TableLayout.ValueFontSize;
        value.bold = true;
        value.color = TableLayout.ValueColor;
        value.shadowColor = TableLayout.TextShadow;
        value.alignment = TextAlign.MiddleLeft;
        value.wrap = false;
        return value;
    }

    private static GroupFader BuildMenuBar(Node screen, out Node undo, out Node hint, out Node newGame)
    {
        float y = TableLayout.Bottom + TableLayout.MenuBarHeight / 2f;
        var bar = Child("MenuBar", screen, new Vector2(0f, y), new Vector2(TableLayout.CanvasSize.X, TableLayout.MenuBarHeight));
        var backdrop = bar.AddComponent<Image>();
        backdrop.color = TableLayout.BarColor;
        backdrop.RaycastTarget = false;

        // A new game can be asked for at any time, also once a game has ended and the in-game controls are gone.
        newGame = MenuButton(bar, "NewGameButton", "lo_newgame", TableLayout.MenuButtonX[0]);

        // The in-game controls: hidden and deaf until a deal has finished; the flow controller fades them in
        // and, when a game ends, out again.
        var controls = Child("BottomMenu", bar, Vector2.Zero, new Vector2(TableLayout.CanvasSize.X, TableLayout.MenuBarHeight));
        var fader = controls.AddComponent<GroupFader>();
        fader.Alpha = 0f;
        fader.BlocksRaycasts = false;
        undo = MenuButton(controls, "UndoButton", "lo_undo", TableLayout.MenuButtonX[1]);
        hint = MenuButton(controls, "HintButton", "lo_hint", TableLayout.MenuButtonX[2]);
        return fader;
    }

    private static Node MenuButton(Node bar, string name, string key, float x)
    {
        var node = Child(name, bar, new Vector2(x, 0f), TableLayout.ButtonSize);
        var face = node.AddComponent<Image>();
        face.sprite = Resources.Load<Sprite>("UI/Button");
        var textNode = Child("Text", node, Vector2.Zero, TableLayout.ButtonSize);
        var text = textNode.AddComponent<Label>();
        text.fontSize = TableLayout.ButtonFontSize;
        text.bold = true;
        text.color = TableLayout.ButtonTextColor;
        text.wrap = false;
        textNode.AddComponent<LocalizedText>().key = key;
        return node;
    }

    // ---------------------------------------------------------------- sound

    private static void BuildSound(Node managers)
    {
        var node = new Node("SoundManager", managers);
        node.AddComponent<SoundPlayer>();
        var sound = node.AddComponent<SoundManager>();
        sound.reverseCardSound = Clip("reverseCardSound");
        sound.dropCardSound = Clip("dropCardSound");
        sound.pickCardSound = Clip("pickCardSound");
        sound.btnClickSound = Clip("btnClickSound");
        sound.clipWin = Clip("clipWin");
        sound.clipLose = Clip("clipLose");
        sound.clipError = Clip("clipError");
        sound.clipGoal = Clip("clipGoal");
        sound.clipFoundationDrip = Clip("clipFoundationDrip");
        sound.clipBonus = Clip("clipBonus");
        sound.clipHint = Clip("clipHint");
        sound.clipReady = Clip("clipReady");
    }

    private static SoundClip? Clip(string name) => Resources.Load<SoundClip>("Sounds/" + name);

    // ---------------------------------------------------------------- node helpers

    /// <summary>A child centred at <paramref name="position"/> (from the parent's centre) with the given size.</summary>
    private static Node Child(string name, Node parent, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = size,
            AnchoredPosition = position,
        };
        return node;
    }

    /// <summary>A child covering its parent: groups that only order and reset what lies below them.</summary>
    private static Node Stretched(string name, Node parent)
    {
        var node = new Node(name, parent)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = Vector2.Zero,
            AnchoredPosition = Vector2.Zero,
        };
        return node;
    }

    /// <summary>Binds a click on the node (which carries a hittable picture) to one operation, as a control would.</summary>
    private static void OnClick(Node node, Action action)
    {
        var button = node.GetComponent<Button>() ?? node.AddComponent<Button>();
        button.onClick.AddListener(action);
    }
}
