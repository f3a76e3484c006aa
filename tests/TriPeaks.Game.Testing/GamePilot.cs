using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;

namespace TriPeaks.Game.Testing;

/// <summary>
/// The real game scene, built by the real builder in a headless host whose GUID source is fixed, so that a seed
/// always gives the same deal; it owns that host. Clicks go through the pointer dispatch, so locks and faders
/// apply. Besides the table it knows the scene's buttons and menu bar, and so can deal and wait for a deal.
/// </summary>
public sealed class GamePilot : TableView, IDisposable
{
    private readonly Func<bool> _dealt;

    /// <param name="seed">Fixes the GUID sequence, and so the shuffle.</param>
    /// <param name="deal">Waits for the first deal to be laid out and taking taps.</param>
    /// <param name="rest">What the waits take for rest; the benchmarks ask for <see cref="Rest.Light"/>.</param>
    /// <param name="beforeScene">Runs on the new world before the scene loads: stored settings a test starts from.</param>
    /// <param name="assetsRoot">The assets folder; the game's own when null.</param>
    /// <param name="alterScene">Changes the scene the builder has made before it wakes: a scene built wrong.</param>
    public GamePilot(int seed = 1, bool deal = true, string? dataDirectory = null, Rest rest = Rest.Full,
        Action<TriPeaks.Engine.World>? beforeScene = null, string? assetsRoot = null, Action<SceneGraph>? alterScene = null)
        : this(LoadScene(seed, dataDirectory, beforeScene, assetsRoot, alterScene), seed, deal, rest)
    {
    }

    private GamePilot(HeadlessHost host, int seed, bool deal, Rest rest) : base(host, rest)
    {
        Seed = seed;
        Title = $"the table of seed {seed}";
        Flow = World.FindObjectOfType<UIManager>()!;
        BonusGroups = World.FindObjectsOfType<TableauBonus>();
        UndoButton = Named("UndoButton");
        HintButton = Named("HintButton");
        NewGameButton = Named("NewGameButton");
        MenuBar = Named("BottomMenu").GetComponent<GroupFader>()!;
        _dealt = () => IsDealt && Board.IsTableOpen && IsIdle && MenuBar.BlocksRaycasts;

        NewGameQuestion = Named("NewGamePanel").GetComponent<LeaveGamePanel>()!;
        HomeQuestion = Named("HomePanel").GetComponent<LeaveGamePanel>()!;
        PlayButton = Named("PlayButton");
        TutorialClose = Named("TutoPanel").Find("Card/CloseButton")!;
        ResultPanel = Flow.resultPanel!;

        // The first frame runs every start: the board builds its pool of cards there. A player who has never
        // finished a game is shown how to play a second later; the pilot closes it, then plays.
        Host.Step();
        if (!deal) return;
        PassFirstTutorial();
        Host.Click(PlayButton);
        WaitForDeal();
    }

    /// <summary>The start screen's play control.</summary>
    public Node PlayButton { get; }

    /// <summary>The tutorial's close control.</summary>
    public Node TutorialClose { get; }

    public ResultPanel ResultPanel { get; }

    /// <summary>The question a new game asks while a game is under way.</summary>
    public LeaveGamePanel NewGameQuestion { get; }

    /// <summary>The question the home control asks while a game is under way.</summary>
    public LeaveGamePanel HomeQuestion { get; }

    /// <summary>Steps past the moment the tutorial opens for a first-time player, and closes it if it did.</summary>
    public void PassFirstTutorial()
    {
        Host.Advance(UIManager.HOWTO_DELAY + 0.1);
        if (!Flow.tutoPanel!.node.ActiveSelf) return;
        StepUntil(() => Flow.tutoPanel!.Fader.BlocksRaycasts, what: "the tutorial to open");
        Host.Click(TutorialClose);
        StepUntil(() => !Flow.tutoPanel!.node.ActiveSelf, what: "the tutorial to close");
    }

    private static HeadlessHost LoadScene(int seed, string? dataDirectory, Action<TriPeaks.Engine.World>? beforeScene, string? assetsRoot,
        Action<SceneGraph>? alterScene)
    {
        var host = new HeadlessHost(guids: new SequenceGuidSource(seed), dataDirectory: dataDirectory, assetsRoot: assetsRoot);
        try
        {
            beforeScene?.Invoke(host.World);
            GameScene.Register(host.World);
            if (alterScene != null)
            {
                host.World.Scenes.Register(GameScene.Name, scene =>
                {
                    GameScene.Build(scene);
                    alterScene(scene);
                });
            }
            host.LoadScene(GameScene.Name);
            return host;
        }
        catch
        {
            // A scene that fails as it is built leaves no host behind.
            host.Dispose();
            throw;
        }
    }

    public int Seed { get; }
    public UIManager Flow { get; }
    public TableauBonus[] BonusGroups { get; }
    public Node UndoButton { get; }
    public Node HintButton { get; }
    public Node NewGameButton { get; }
    public GroupFader MenuBar { get; }

    public void TapUndo() => Host.Click(UndoButton);

    public void TapHint() => Host.Click(HintButton);

    /// <summary>
    /// New game, as a player asks for it: from the menu bar during a game, confirming it when a game under way
    /// asks, or, once a game has ended, from the result panel's controls when they have come (three real seconds
    /// after the result).
    /// </summary>
    public void TapNewGame()
    {
        if (ResultPanel.node.ActiveSelf)
        {
            StepUntil(() => ResultPanel.goMenu!.ActiveInHierarchy && ResultPanel.Fader.BlocksRaycasts, what: "the result's controls");
            CloseShownAd();
            Host.Click(ResultPanel.goMenu!.Find("ResultNewGameButton")!);
            return;
        }
        // The menu bar comes in over a second after a deal; a player waits for its controls to be there.
        StepUntil(() => MenuBar.BlocksRaycasts, what: "the menu bar's controls");
        Host.Click(NewGameButton);
        if (!NewGameQuestion.node.ActiveSelf) return;
        // A move still landing may end the game meanwhile: its result then comes over the question.
        StepUntil(() => NewGameQuestion.Fader.BlocksRaycasts || ResultPanel.node.ActiveSelf, what: "the question");
        if (ResultPanel.node.ActiveSelf) TapNewGame();
        else Confirm(NewGameQuestion);
    }

    /// <summary>
    /// Asks to leave the table as a player does, in one frame: "control" is the menu bar's new game, "key N" and
    /// "key F2" its keys, "home" the menu bar's home control.
    /// </summary>
    public void AskToLeave(string how)
    {
        switch (how)
        {
            case "key N":
                Host.TapKey(Engine.Input.Key.N);
                break;
            case "key F2":
                Host.TapKey(Engine.Input.Key.F2);
                break;
            case "home":
                Host.Click(Named("HomeButton"));
                break;
            case "control":
                Host.Click(NewGameButton);
                break;
            default:
                throw new ArgumentException($"No way to leave called {how}.", nameof(how));
        }
    }

    /// <summary>Answers an open question with its confirm control, once it takes clicks.</summary>
    public void Confirm(BasePanel question)
    {
        StepUntil(() => question.Fader.BlocksRaycasts, what: question.node.Name + " to take clicks");
        Host.Click(question.node.Find("Card/ConfirmButton")!);
    }

    /// <summary>
    /// The close control of the full-window advertisement card, when one covers the window (after every few
    /// results); none otherwise. A player closes it before playing on.
    /// </summary>
    public Node? ShownAdClose
    {
        get
        {
            var layer = TriPeaks.Game.Services.Ads.AdNetworkRuntime.Current.FullScreenLayer;
            for (int i = 0; i < layer.ChildCount; i++)
            {
                var card = layer.GetChild(i);
                if (!card.ActiveInHierarchy) continue;
                var close = card.Find("Card/Close");
                if (close != null && close.ActiveInHierarchy) return close;
            }
            return null;
        }
    }

    /// <summary>Closes the advertisement card if one covers the window; true when it did.</summary>
    public bool CloseShownAd()
    {
        var close = ShownAdClose;
        if (close == null) return false;
        Host.Click(close);
        return true;
    }

    /// <summary>Waits for a deal that has been asked for: every card in place, the table and the menu bar taking taps.</summary>
    public void WaitForDeal(double timeout = DefaultTimeout) => StepUntil(_dealt, timeout, what: "deal");

    public void Dispose() => Host.Dispose();
}
