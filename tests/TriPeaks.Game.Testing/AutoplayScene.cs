using System.Globalization;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Testing;

/// <summary>
/// The game scene with a player that never stops: it deals, plays one card, leaves the game for a new one (a
/// result recorded and saved each time), and changes a setting every frame in between, so that the program
/// saves its store as often as it can. After every result that reached the disk it writes "SAVED n" on its
/// own line of the standard output, n the games recorded in all. A test that kills the program at random
/// moments reads those lines to know what the store must still hold.
/// </summary>
public static class AutoplayScene
{
    public const string Name = "autoplay";

    public static void Build(SceneGraph scene)
    {
        GameScene.Build(scene);
        var player = new Node("Autoplay");
        player.AddComponent<AutoplayPlayer>();
        scene.AddRoot(player);
    }
}

/// <summary>The never-stopping player of <see cref="AutoplayScene"/>.</summary>
public sealed class AutoplayPlayer : Component
{
    private TableView? _table;
    private int _reported = -1;
    private int _frame;
    private int _dealtMoves = -1;
    private int _lastNewGame = -1000;

    protected override void Update()
    {
        var world = World.Current;
        _table ??= new TableView(world, Rest.Light);
        var data = DataManager.instance;
        var flow = world.FindObjectOfType<UIManager>();
        _frame++;
        // It acts every frame, so the game never rests while it plays.
        world.RequestTick();

        // The store is written as often as the game ever writes it: every frame.
        if (data.loadCompleted) data.SetSoundEnabled(_frame & 1);

        int recorded = data.Stat1card.winCount + data.Stat1card.loseCount + data.Stat3card.winCount + data.Stat3card.loseCount;
        if (recorded != _reported && data.loadCompleted && !world.Preferences.LastSaveFailed)
        {
            _reported = recorded;
            Console.Out.WriteLine("SAVED " + recorded.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }

        if (Services.Ads.AdNetwork.DismissFullScreen()) return;
        if (flow == null) return;
        if (flow.tutoPanel is { } tutorial && tutorial.node.ActiveSelf)
        {
            tutorial.node.SetActive(false);
            return;
        }
        if (flow.startPanel is { } start && start.node.ActiveSelf)
        {
            // Clicked as a player clicks it, again now and then until the start screen takes the click.
            if (_frame % 30 == 0) Click(world, Point(_table.Named("PlayButton")));
            return;
        }
        // A game that ended by itself (won, or lost with nothing left to play) is left for a new one too.
        if (_table.Board.isGameWon)
        {
            if (_frame - _lastNewGame > 30) NewGame();
            return;
        }
        if (!_table.Board.IsTableOpen || !_table.IsIdle) return;

        // One move, then a new game: leaving a started game records it as lost.
        if (_dealtMoves < 0) _dealtMoves = _table.Statistics.moves;
        if (_table.Statistics.moves == _dealtMoves)
        {
            var fit = _table.FirstPlayable(out _);
            Click(world, fit != null ? TableView.TapPoint(fit.node) : Point(_table.Stock.node));
            return;
        }
        NewGame();
    }

    private void NewGame()
    {
        _dealtMoves = -1;
        _lastNewGame = _frame;
        BoardManager.instance?.NewGame();
    }

    private static void Click(World world, System.Numerics.Vector2 at)
    {
        world.Input.QueuePointerDown(at);
        world.Input.QueuePointerUp(at);
    }

    private static System.Numerics.Vector2 Point(Node node) => new(node.Position.X, node.Position.Y);
}
