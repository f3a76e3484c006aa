using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;

namespace TriPeaks.Game.Testing;

/// <summary>
/// The game scene with a player who loses quickly, so that the result of a lost game can be looked at in the
/// window: it deals, turns up the whole stock first and plays what fits only once the stock is gone, and waits
/// for the result and its word on the deal. Its second form then asks to be shown how, and holds the replay
/// still once the winning line has played a few of its own moves, so that a picture taken later shows it.
/// </summary>
public static class LostGameScene
{
    public const string Name = "lost";
    public const string ShowHowName = "lost-showhow";

    public static void Build(SceneGraph scene) => Build(scene, showHow: false);

    public static void BuildShowHow(SceneGraph scene) => Build(scene, showHow: true);

    private static void Build(SceneGraph scene, bool showHow)
    {
        GameScene.Build(scene);
        var player = new Node("Loser");
        player.AddComponent<LosingPlayer>().showHow = showHow;
        scene.AddRoot(player);
    }
}

/// <summary>The quick loser of <see cref="LostGameScene"/>.</summary>
public sealed class LosingPlayer : Component
{
    public bool showHow;
    private TableView? _table;
    private int _frame;
    private bool _asked;

    protected override void Update()
    {
        var world = World.Current;
        _table ??= new TableView(world, Rest.Light);
        var flow = world.FindObjectOfType<UIManager>();
        _frame++;
        // It acts by the frame, so the game does not rest while it plays.
        world.RequestTick();
        // Once the replay is asked for, the player only watches: any click would stop it.
        if (_asked)
        {
            var shown = world.FindObjectOfType<LineDemonstration>();
            if (shown is { IsRunning: true } && shown.Played >= shown.CatchUp + 3 && _table.IsIdle) shown.enabled = false;
            return;
        }
        if (flow == null || Services.Ads.AdNetwork.DismissFullScreen()) return;
        if (flow.tutoPanel is { } tutorial && tutorial.node.ActiveSelf)
        {
            // Closed as its close control closes it, through the popup stack, so that game time runs again.
            if (tutorial.Fader.BlocksRaycasts && flow.TopPopup == tutorial) flow.RemovePopup();
            return;
        }
        if (flow.startPanel is { } start && start.node.ActiveSelf)
        {
            if (_frame % 30 == 0) Click(world, Point(_table.Named("PlayButton")));
            return;
        }
        var result = flow.resultPanel;
        if (result != null && result.node.ActiveSelf)
        {
            var analyst = world.FindObjectOfType<DealAnalyst>();
            if (showHow && !_asked && analyst?.Verdict == DealVerdict.Winnable && result.showHowButton is { ActiveInHierarchy: true } button
                && result.Fader.BlocksRaycasts)
            {
                _asked = true;
                Click(world, Point(button));
            }
            return;
        }
        if (!_table.Board.IsTableOpen || !_table.IsIdle || _frame % 4 != 0) return;
        if (_table.Stock.node.ChildCount > 0)
        {
            Click(world, Point(_table.Stock.node));
            return;
        }
        if (_table.FirstPlayable(out _) is { } fit) Click(world, TableView.TapPoint(fit.node));
    }

    private static void Click(World world, System.Numerics.Vector2 at)
    {
        world.Input.QueuePointerDown(at);
        world.Input.QueuePointerUp(at);
    }

    private static System.Numerics.Vector2 Point(Node node) => new(node.Position.X, node.Position.Y);
}
