using TriPeaks.Game.Screens;

namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// Checks after every frame what must hold however the game is played: no error line in the log; the 52 cards
/// each in one place; the queue and the board lock never held with nothing moving; game time never stopped
/// without a popup open; the popup stack and the popups on screen agree; the stored statistics match the
/// <see cref="GameLedger"/>; a finished game's table stays as it ended until the next deal; an open table at
/// rest looks at rest; and the caller's own <see cref="SoakRule"/>s. The account and the deal count outlive a
/// restart of the scene (a quit), the rest is taken afresh from each scene.
/// </summary>
public sealed class SoakChecker
{
    private readonly IReadOnlyList<SoakRule> _rules;
    private readonly StuckWatch _stuck = new();
    private GamePilot _pilot = null!;
    private BasePanel[] _popups = [];
    private int _errors;
    private bool _tableOpen;
    private bool _resultShown;
    private bool _watchingFinish;
    private TableCounts? _finishedTable;

    public SoakChecker(IReadOnlyList<SoakRule>? rules = null) => _rules = rules ?? [];

    public GameLedger Ledger { get; } = new();

    /// <summary>Deals laid out: each time the table opened to the player's taps.</summary>
    public int Deals { get; private set; }

    /// <summary>Error lines that report an advertisement refused because another held the window (see <see cref="IsRefusal"/>).</summary>
    public int RefusalsLogged { get; private set; }

    /// <summary>Starts watching a freshly built scene; its first error line counts, whenever it was written.</summary>
    public void Attach(GamePilot pilot)
    {
        _pilot = pilot;
        _popups = Array.FindAll(pilot.Flow.node.GetComponentsInChildren<BasePanel>(includeInactive: true), p => p is not StartPanel);
        _errors = 0;
        _tableOpen = false;
        _resultShown = false;
        _watchingFinish = false;
        _finishedTable = null;
        _stuck.Reset();
        Ledger.Attach(pilot);
    }

    /// <summary>Looks at the scene after a frame; answers the first thing wrong, or null.</summary>
    public SoakViolation? Check()
    {
        var p = _pilot;
        var log = p.World.Log;
        if (log.ErrorCount != _errors)
        {
            int written = log.ErrorCount - _errors;
            _errors = log.ErrorCount;
            if (UnexpectedError(log.Recent, written) is { } line) return new(ViolationKind.ErrorLogged, line);
        }
        var found = TableChecks.Places(p) ?? _stuck.Check(p) ?? CheckTime(p) ?? CheckPopups(p);
        if (found != null) return found;

        bool open = p.Board.IsTableOpen;
        if (open && !_tableOpen) Deals++;
        _tableOpen = open;
        bool result = p.ResultPanel.node.ActiveSelf;
        bool opened = result && !_resultShown;
        _resultShown = result;
        found = Ledger.Observe(p, opened);
        if (opened)
        {
            _watchingFinish = true;
            _finishedTable = null;
        }
        found ??= Ledger.Compare() ?? CheckFinishedTable(p);
        if (found != null) return found;

        if (open && p.IsIdle && (found = TableChecks.AtRest(p)) != null) return found;
        for (int i = 0; i < _rules.Count; i++)
            if (_rules[i].Check(p) is { } broken) return new(ViolationKind.Rule, $"{_rules[i].Name}: {broken}");
        return null;
    }

    private SoakViolation? CheckTime(GamePilot p)
    {
        if (p.World.TimeState.TimeScale != 0f) return null;
        for (int i = 0; i < _popups.Length; i++)
            if (_popups[i].node.ActiveInHierarchy) return null;
        return new(ViolationKind.TimePaused, "game time is stopped with no popup open");
    }

    // A popup out of the stack is on its way out: deaf, and fading until it goes. One that takes taps, or has
    // stopped fading, stays for good: its close control would close whatever the stack holds instead, and the
    // control that opens it would find it open already. A stacked one must be on screen, or the back key and the
    // close controls would work on a popup nobody sees.
    private SoakViolation? CheckPopups(GamePilot p)
    {
        var stack = p.Flow.listPanel;
        for (int i = 0; i < _popups.Length; i++)
        {
            var popup = _popups[i];
            if (!popup.node.ActiveInHierarchy || stack.Contains(popup)) continue;
            if (popup.Fader.BlocksRaycasts)
                return new(ViolationKind.PopupStack, $"{popup.node.Name} is on screen taking taps but is not in the popup stack ({Describe(stack)})");
            if (!p.World.Tweens.IsTweening(popup.node))
                return new(ViolationKind.PopupStack, $"{popup.node.Name} is left open, out of the popup stack and not closing ({Describe(stack)})");
        }
        foreach (var popup in stack)
            if (!popup.IsAlive || !popup.node.ActiveInHierarchy)
                return new(ViolationKind.PopupStack, $"{popup.node.Name} is in the popup stack but not on screen ({Describe(stack)})");
        return null;
    }

    // The finished table is taken as it ended once nothing is on the way, and must stay so while its clock is
    // kept: until a new deal or the start screen stops it.
    private SoakViolation? CheckFinishedTable(GamePilot p)
    {
        if (!_watchingFinish) return null;
        if (!Ledger.FinishedGameShown(p))
        {
            _watchingFinish = false;
            return null;
        }
        var now = TableCounts.Of(p);
        if (_finishedTable is not { } ended)
        {
            if (now.OnTheWay == 0) _finishedTable = now;
            return null;
        }
        return now == ended ? null : new(ViolationKind.ResultTakenBack, $"the finished game was {ended}, and is now {now}");
    }

    private static string Describe(Stack<BasePanel> stack)
    {
        if (stack.Count == 0) return "the stack is empty";
        var names = new List<string>();
        foreach (var popup in stack) names.Add(popup.IsAlive ? popup.node.Name : "(destroyed)");
        return "stack, top first: " + string.Join(", ", names);
    }

    /// <summary>
    /// The first of the <paramref name="written"/> latest error lines that is not a refusal the game reports by
    /// design, or null; the refusals are counted in <see cref="RefusalsLogged"/>.
    /// </summary>
    private string? UnexpectedError(IReadOnlyList<string> recent, int written)
    {
        string? unexpected = null;
        for (int i = recent.Count - 1; i >= 0 && written > 0; i--)
        {
            if (!recent[i].Contains(" ERROR ", StringComparison.Ordinal)) continue;
            written--;
            if (IsRefusal(recent[i])) RefusalsLogged++;
            else unexpected = recent[i];
        }
        return written > 0 ? unexpected ?? "an error line was written and has left the log's recent lines" : unexpected;
    }

    /// <summary>
    /// An interstitial (or rewarded advertisement) loaded while the player had the banner's promotion open is
    /// refused by the network, and the game writes the refusal as an error line, as its advertising log does for
    /// every failure to show; nothing is wrong with the game then.
    /// </summary>
    private static bool IsRefusal(string line) =>
        line.Contains("ad failed to open full screen content with error : Another ad is showing over the window.", StringComparison.Ordinal);

    private readonly record struct TableCounts(int Table, int Waste, int Stock, int OnTheWay, int Score, int Moves)
    {
        public static TableCounts Of(GamePilot p)
        {
            int table = p.TableCardCount, waste = p.Waste.node.ChildCount, stock = p.Stock.node.ChildCount;
            return new(table, waste, stock, TriPeaks.Game.Table.Constants.CARDS_IN_DECK - table - waste - stock,
                p.Statistics.score, p.Statistics.moves);
        }

        public override string ToString() =>
            $"table {Table}, waste {Waste}, stock {Stock}, on the way {OnTheWay}, score {Score}, moves {Moves}";
    }
}
