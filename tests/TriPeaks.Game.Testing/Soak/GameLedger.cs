using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// The soak's own account of the games played, per draw mode, against which the stored statistics are held.
/// A game starts with its first move. It counts once in its mode when it finishes (its result opens), or when a
/// new deal is asked for while it is under way (new game confirmed, replay or play: the game left counts as lost).
/// A game left otherwise counts nowhere: for a draw-mode change (confirmed restart), the home control (confirmed),
/// or a quit. While a game is under way the menu bar's new game and home only ask; and while its last card flies
/// to the waste the game is won, and they do nothing. A
/// confirmed statistics reset clears the account of the record it clears: the statistics panel's, the record it
/// shows; the settings', the record of the current mode. A lost game's winning line shown from its result counts
/// nowhere, and the result that comes back after it is the same one. The controls are heard through their own click events,
/// so the account follows what the player did, not what the game made of it.
/// </summary>
public sealed class GameLedger
{
    private enum Phase { NoGame, Started, Over, Shown }

    private readonly int[] _expected = new int[2];
    private Phase _phase;
    private TriPeaks.Game.Screens.LineDemonstration? _demonstration;
    private bool _threeCards;

    /// <summary>Games whose result opened.</summary>
    public int Finished { get; private set; }

    public int Won { get; private set; }

    /// <summary>Games under way when a new deal was asked for: each counts as lost.</summary>
    public int Abandoned { get; private set; }

    /// <summary>Games under way that were left for a draw-mode change, the start screen or a quit: counted nowhere.</summary>
    public int LeftUncounted { get; private set; }

    /// <summary>Results the account holds for the one-card (0) or three-card (1) record.</summary>
    public int Expected(int mode) => _expected[mode];

    /// <summary>Listens to the controls of a freshly built scene (after a start or a restart).</summary>
    public void Attach(GamePilot pilot)
    {
        _phase = Phase.NoGame;
        _threeCards = pilot.Statistics.isDraw3;
        _demonstration = pilot.World.FindObjectOfType<TriPeaks.Game.Screens.LineDemonstration>();
        Listen(pilot, "NewGamePanel", NewDealAsked, "Card/ConfirmButton");
        Listen(pilot, "ResultNewGameButton", NewDealAsked);
        Listen(pilot, "ResultReplayButton", NewDealAsked);
        Listen(pilot, "PlayButton", NewDealAsked);
        Listen(pilot, "HomePanel", Left, "Card/ConfirmButton");
        Listen(pilot, "ResultHomeButton", Left);
        Listen(pilot, "ResetGamePanel", Left, "Card/ConfirmButton");
        Listen(pilot, "ShowHowButton", () => _phase = Phase.Shown);
        var statistics = pilot.Named("StatPanel").GetComponent<TriPeaks.Game.Screens.StatPanel>()!;
        Listen(pilot, "ResetStatistics", () => _expected[statistics.GetDrawType()] = 0, "Card/ConfirmButton");
        Listen(pilot, "ConfirmPanel", () => _expected[_threeCards ? 1 : 0] = 0, "Card/ConfirmButton");
    }

    /// <summary>The game under way, if any, is left by a quit: the next scene starts without one.</summary>
    public void Quit()
    {
        if (_phase == Phase.Started) LeftUncounted++;
        _phase = Phase.NoGame;
    }

    /// <summary>
    /// After a frame: a result that opened, a first move, a clock stopped for a new deal or the start screen.
    /// Answers a violation when a game under way lost its clock with no result and no control that leaves it.
    /// </summary>
    public SoakViolation? Observe(GamePilot pilot, bool resultOpened)
    {
        bool running = pilot.Statistics.GameStart;
        SoakViolation? lost = null;
        if (_phase == Phase.Shown)
        {
            // The result of the game shown comes back in the frame the demonstration ends; it was counted when it
            // first opened.
            if (_demonstration is { IsRunning: true }) return null;
            _phase = Phase.Over;
            if (resultOpened) return null;
        }
        if (resultOpened)
        {
            Finished++;
            if (pilot.TableCardCount == 0) Won++;
            _expected[pilot.Statistics.isDraw3 ? 1 : 0]++;
            _phase = Phase.Over;
        }
        else if (_phase == Phase.NoGame && running)
        {
            _phase = Phase.Started;
        }
        else if (!running && _phase != Phase.NoGame)
        {
            // Only a new deal or the start screen stops the clock, and each comes from a control heard above.
            if (_phase == Phase.Started)
                lost = new(ViolationKind.Statistics, "a game under way was wiped (its clock stopped) with no result and no control that leaves a game");
            _phase = Phase.NoGame;
        }
        _threeCards = pilot.Statistics.isDraw3;
        return lost;
    }

    /// <summary>Whether a finished game is on the table, its clock not yet stopped by a new deal or the start screen.</summary>
    public bool FinishedGameShown(GamePilot pilot) => _phase == Phase.Over && pilot.Statistics.GameStart;

    /// <summary>The stored record of a mode against the account; null when they agree.</summary>
    public SoakViolation? Compare()
    {
        var data = DataManager.instance;
        for (int mode = 0; mode < 2; mode++)
        {
            var record = mode == 1 ? data.Stat3card : data.Stat1card;
            int stored = record.winCount + record.loseCount;
            if (stored != _expected[mode])
                return new(ViolationKind.Statistics,
                    $"the {(mode == 1 ? "three" : "one")}-card record holds {record.winCount} won + {record.loseCount} lost games, " +
                    $"but {_expected[mode]} were finished or abandoned in that mode since its last reset " +
                    $"(all modes: finished {Finished}, abandoned {Abandoned}, left uncounted {LeftUncounted})");
        }
        return null;
    }

    // Each handler runs inside the click, after the game's own: it reads the state the previous frame ended in,
    // which is what the game saw when the click came.
    private void NewDealAsked()
    {
        if (_phase != Phase.Started) return;
        Abandoned++;
        _expected[_threeCards ? 1 : 0]++;
        _phase = Phase.Over;
    }

    private void Left()
    {
        if (_phase != Phase.Started) return;
        LeftUncounted++;
        _phase = Phase.Over;
    }

    private static void Listen(GamePilot pilot, string name, Action heard, string? below = null)
    {
        var node = pilot.Named(name);
        if (below != null) node = node.Find(below) ?? throw new InvalidOperationException($"{name} has no {below}.");
        var button = node.GetComponent<Button>() ?? throw new InvalidOperationException($"{name} has no button.");
        button.onClick.AddListener(heard);
    }
}
