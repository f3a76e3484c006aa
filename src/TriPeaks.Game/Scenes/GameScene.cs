using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Services;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;
using static TriPeaks.Game.Scenes.SceneNodes;

namespace TriPeaks.Game.Scenes;

/// <summary>
/// The game scene as data: which nodes exist, in which order they are drawn, where they sit and which
/// component references which. The look comes from <see cref="TableLayout"/>.
/// </summary>
public static partial class GameScene
{
    public const string Name = "Game";

    /// <summary>
    /// Texts the scene shows besides the language files' (the counters' digits and signs, and what a card whose
    /// picture cannot be loaded reads), for font atlases.
    /// </summary>
    public static IReadOnlyList<string> Texts { get; } = ["0123456789", "+-$:", "∞", "AJQK♠♥♦♣✦"];

    /// <summary>Makes the game scene, the card template and the advertising settings loadable in <paramref name="world"/>.</summary>
    public static void Register(World world)
    {
        world.RegisterTemplate(BoardManager.CardTemplatePath, CardPrefab.Build);
        world.RegisterTemplate(AdManager.TemplatePath, AdManagerPrefab.Build);
        world.Scenes.Register(Name, Build);
    }

    /// <summary>
    /// Builds the scene's tree. The order of the children is the drawing order: the table background first,
    /// then the table, the cards in flight above it, the bars, and the sound and helper managers last.
    /// </summary>
    public static void Build(SceneGraph scene)
    {
        GameStatics.Reset();
        // The board loads the card template when it wakes and the flow controller's start makes the advertising
        // manager from its template; a host that only knows the scene by name gets both here.
        var world = World.Current;
        if (!world.HasTemplate(BoardManager.CardTemplatePath))
            world.RegisterTemplate(BoardManager.CardTemplatePath, CardPrefab.Build);
        if (!world.HasTemplate(AdManager.TemplatePath))
            world.RegisterTemplate(AdManager.TemplatePath, AdManagerPrefab.Build);

        // The fitter sizes the canvas for the window's shape when it wakes, before anything below it looks at the table.
        var (canvas, fitter) = CameraAndCanvas(scene);
        // Reads its scale factor from this node, the canvas, when it wakes.
        canvas.AddComponent<BehaviourSettings>();

        var backgrounds = BuildBackgrounds(canvas);

        // Everything a new deal resets lies below the flow controller: it sends "ResetState" down from here.
        var screen = Stretched("GameScreen", canvas);
        var ui = screen.AddComponent<UIManager>();

        var deck = Stretched("Deck", screen);
        var deckFader = deck.AddComponent<GroupFader>();
        deckFader.Alpha = 0f;
        deckFader.BlocksRaycasts = false;

        BuildBoard(deck, fitter, out var bonusGroups);

        // Lifted, dealt-from-stock and returning cards travel here, drawn above the whole table.
        var undoHolder = Stretched("UndoHolder", deck);
        undoHolder.Tag = "UndoHolder";
        BuildRisingPoints(deck);
        // Above every card, the one that paid it included: it shows while that card is still leaving its place.
        BuildBonusPictures(deck, bonusGroups);

        BuildTopBar(screen);
        var menu = BuildMenuBar(screen, out var buttons);

        var managers = Stretched("Managers", screen);
        managers.AddComponent<AnimationQueueController>();
        var save = managers.AddComponent<SaveManager>();
        var hint = managers.AddComponent<HintController>();
        var analyst = managers.AddComponent<DealAnalyst>();
        var dealer = managers.AddComponent<WinnableDealer>();
        dealer.analyst = analyst;
        deck.Find("Board")!.GetComponent<BoardManager>()!.winnableDealer = dealer;
        BuildSound(managers);

        // Over the table, under the screens: the dimmer, then the start screen, then the popups.
        BuildDimmer(screen);
        var start = BuildStartScreen(screen, ui, buttons.All, out var felt);
        ui.cgPopupShield = BuildPopupShield(screen);
        var result = BuildResultPanel(screen, ui, analyst);
        var settings = BuildSettingsPanel(screen, ui, out _, out _);
        var statistics = BuildStatisticsPanel(screen, ui);
        var tutorial = BuildTutorialPanel(screen, ui);
        BuildStopPanel(screen, ui, out var stop);
        BuildNoMovePanel(screen, ui);
        var quit = BuildQuitPanel(screen, ui);
        var newGameQuestion = BuildLeaveGamePanel(screen, ui, "NewGamePanel", "lo_newgameconfirm", "lo_newgame",
            static () => BoardManager.instance?.NewGame());
        var homeQuestion = BuildLeaveGamePanel(screen, ui, "HomePanel", "lo_leaveconfirm", "lo_home", ui.GameReady);
        BindStartTiles(ui, settings.node, statistics.node, tutorial.node, quit.node);

        ui.cgDeck = deckFader;
        ui.cgBottomMenu = menu;
        ui.startPanel = start;
        ui.resultPanel = result;
        ui.tutoPanel = tutorial;
        ui.panelQuit = quit;
        ui.stopPanel = stop.GetComponent<StopPanel>();
        Rebind(buttons.Undo, save.TryUndo);
        Rebind(buttons.Hint, hint.TryHint);
        // Once a game is under way, leaving it is asked first.
        Rebind(buttons.NewGame, newGameQuestion.Ask);
        Rebind(buttons.Home, homeQuestion.Ask);
        Rebind(buttons.Pause, ui.OnButtonPause);
        Rebind(buttons.Settings, () => settings.node.SetActive(true));

        // Outside the screen a new deal resets, over the table and its bars: the replay of a winning line.
        var demonstration = BuildDemonstration(canvas);
        ui.demonstration = demonstration;
        Rebind(result.showHowButton!, () =>
        {
            if (analyst.Analysis is { } found) demonstration.Begin(found);
        });

        // The focus ring goes round the controls of every popup: over all of them.
        BuildKeyboard(canvas, buttons, menu);
        // The developer's screen information, shown by its key over every popup and the keyboard's ring.
        BuildSystemInfo(canvas);
        // Last, so that it shows over every popup.
        BuildNoticeBar(canvas);
        fitter.covers = [backgrounds.node, felt];
        fitter.panels = PopupCards(screen);
        fitter.startContent = StartContent(start.node, felt);

        scene.AddRoot(canvas);
    }

    /// <summary>The cards of the popups (each popup lies right below the screen) and their edges.</summary>
    private static Node[] PopupCards(Node screen)
    {
        var cards = new List<Node>();
        for (int i = 0; i < screen.ChildCount; i++)
        {
            var popup = screen.GetChild(i);
            if (popup.Find("Edge") is { } edge && popup.Find("Card") is { } card)
            {
                cards.Add(edge);
                cards.Add(card);
            }
        }
        return [.. cards];
    }

    /// <summary>The start screen's title and controls: everything on it but its felt and the version in its corner.</summary>
    private static Node[] StartContent(Node start, Node felt)
    {
        var content = new List<Node>();
        for (int i = 0; i < start.ChildCount; i++)
        {
            var child = start.GetChild(i);
            if (child != felt && child.Name != "Version") content.Add(child);
        }
        return [.. content];
    }
}
