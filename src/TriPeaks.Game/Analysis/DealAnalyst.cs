using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Solver;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Analysis;

/// <summary>What the solver found of a lost deal.</summary>
public enum DealVerdict
{
    /// <summary>No lost game to speak of yet.</summary>
    None,

    /// <summary>The solver is still at it.</summary>
    Checking,

    /// <summary>No order of moves could have cleared the table.</summary>
    NeverWinnable,

    /// <summary>The deal could have been won; <see cref="DealAnalysis.LostAtMove"/> says until when.</summary>
    Winnable,

    /// <summary>The game could not be followed move by move (a table of another shape); nothing is said.</summary>
    Unknown,
}

/// <summary>The answer for one lost game.</summary>
/// <param name="Deal">The deal as it was dealt.</param>
/// <param name="PlayerMoves">The player's moves, in order, up to the end of the game.</param>
/// <param name="LastWinnable">How many of those moves still left a win possible (0: the first already lost it).</param>
/// <param name="LostAtMove">The game's own number of the move that lost the win (the move counter counts every draw).</param>
/// <param name="Line">A winning line from the position after <paramref name="LastWinnable"/> moves.</param>
public sealed record DealAnalysis(SolverDeal Deal, SolverMove[] PlayerMoves, int LastWinnable, int LostAtMove, SolverMove[] Line);

/// <summary>
/// Follows each game as it is played (the deal as dealt, then every play, draw and undo) and, when a game is
/// lost, asks the solver, off the main thread, whether the deal could have been won and from which of the
/// player's moves on it could not. The answer counts in the statistics and is shown on the result panel; the
/// table never waits for it. A demonstration's game is not followed.
/// </summary>
public sealed class DealAnalyst : Component
{
    private BoardManager _board = null!;
    private SolverWorker? _worker;

    private SolverDeal? _deal;
    private bool _following;
    private readonly List<SolverPosition> _positions = new(64);
    private readonly List<SolverMove> _moves = new(64);
    private readonly List<int> _moveNumbers = new(64);

    // The result panel shows the answer for the game it shows, and only that one.
    private int _shownSerial;
    private int _serial;

    /// <summary>What is known of the last lost game the result panel shows.</summary>
    public DealVerdict Verdict { get; private set; }

    /// <summary>The answer behind a <see cref="DealVerdict.Winnable"/> verdict.</summary>
    public DealAnalysis? Analysis { get; private set; }

    /// <summary>Raised on the main thread when <see cref="Verdict"/> changes.</summary>
    public event Action? VerdictChanged;

    /// <summary>Jobs sent to the solver and not yet answered; for tests and benchmarks.</summary>
    public int Pending => _worker?.Pending ?? 0;

    /// <summary>True once the solver's thread has been made, until the analyst is destroyed; for tests.</summary>
    public bool HasWorker => _worker != null;

    private Action? _onDealt;
    private Action<int>? _onPlayed;
    private Action? _onDrawn;
    private Action? _onTakenBack;
    private Action<bool, bool>? _onRecorded;

    protected override void Awake()
    {
        _onDealt = OnTableDealt;
        _onPlayed = OnCardPlayed;
        _onDrawn = OnCardDrawn;
        _onTakenBack = OnMoveTakenBack;
        _onRecorded = OnGameRecorded;
    }

    protected override void Start()
    {
        _board = Require(FindObjectOfType<BoardManager>(), "the board");
        _board.TableDealt += _onDealt;
        _board.CardPlayed += _onPlayed;
        _board.CardDrawn += _onDrawn;
        _board.MoveTakenBack += _onTakenBack;
        _board.GameRecorded += _onRecorded;
    }

    protected override void OnDestroy()
    {
        if (_board != null)
        {
            _board.TableDealt -= _onDealt;
            _board.CardPlayed -= _onPlayed;
            _board.CardDrawn -= _onDrawn;
            _board.MoveTakenBack -= _onTakenBack;
            _board.GameRecorded -= _onRecorded;
        }
        _worker?.Dispose();
        _worker = null;
    }

    /// <summary>The solver's thread, made on first use.</summary>
    public SolverWorker Worker
    {
        get
        {
            if (_worker == null)
            {
                var log = World.Current.Log;
                _worker = new SolverWorker(log.Error);
            }
            return _worker;
        }
    }

    private void OnTableDealt()
    {
        if (_board.IsDemonstration) return;
        _deal = DealReading.Read(_board);
        _following = _deal != null;
        _positions.Clear();
        _moves.Clear();
        _moveNumbers.Clear();
        if (_deal == null) return;
        _positions.Add(_deal.Start);
        _moveNumbers.Add(0);
    }

    private void OnCardPlayed(int position) => Follow(position < 0 ? null : SolverMove.Play(position));

    private void OnCardDrawn() => Follow(SolverMove.Draw);

    private void Follow(SolverMove? move)
    {
        if (!_following || _board.IsDemonstration || _deal == null) return;
        var at = _positions[^1];
        if (move is not { } m || !_deal.IsLegal(at, m))
        {
            // The table and the record part ways (which the game's own rules never allow): say nothing rather than something wrong.
            Log.Error($"The deal's record cannot follow the move {move?.ToString() ?? "from outside the table"}; this game gets no verdict.");
            _following = false;
            return;
        }
        _positions.Add(_deal.Apply(at, m));
        _moves.Add(m);
        _moveNumbers.Add(MatchStatistics.instance?.moves ?? _moves.Count);
    }

    // An undo restores the move counter first: every followed move counted after it is taken back.
    private void OnMoveTakenBack()
    {
        if (!_following || _board.IsDemonstration) return;
        int counter = MatchStatistics.instance?.moves ?? 0;
        while (_moves.Count > 0 && _moveNumbers[^1] > counter)
        {
            _positions.RemoveAt(_positions.Count - 1);
            _moves.RemoveAt(_moves.Count - 1);
            _moveNumbers.RemoveAt(_moveNumbers.Count - 1);
        }
    }

    private void OnGameRecorded(bool won, bool onResultPanel)
    {
        if (onResultPanel)
        {
            _shownSerial = ++_serial;
            Analysis = null;
            SetVerdict(won ? DealVerdict.None : _following ? DealVerdict.Checking : DealVerdict.Unknown);
        }
        if (won || !_following || _deal == null) return;
        Ask(_deal, _positions.ToArray(), _moves.ToArray(), _moveNumbers.ToArray(), MatchStatistics.instance?.isDraw3 ?? false,
            onResultPanel ? _shownSerial : 0);
        _following = false;
    }

    private void Ask(SolverDeal asked, SolverPosition[] history, SolverMove[] played, int[] numbers, bool threeCard, int forSerial)
    {
        var world = World.Current;
        Worker.Queue(solver =>
        {
            var answer = Solve(solver, asked, history, played, numbers);
            if (world.IsDisposed) return;
            world.PostToMainThread(() => Answered(answer, threeCard, forSerial));
        });
    }

    /// <summary>
    /// The answer for a lost game: null when even the deal's start could not be won. The positions a game passes
    /// through are winnable up to some move and lost from then on (a position that can be won has a move to
    /// one that can), so the last winnable one is found by halving. The states each solve finds lost are kept
    /// for the next: the game's positions share most of them.
    /// </summary>
    public static DealAnalysis? Solve(DealSolver solver, SolverDeal asked, SolverPosition[] history, SolverMove[] played, int[] numbers)
    {
        if (!solver.Solve(asked, history[0])) return null;
        int low = 0, high = history.Length - 1;
        while (low < high)
        {
            int middle = (low + high + 1) / 2;
            if (solver.SolveSameDeal(asked, history[middle])) low = middle;
            else high = middle - 1;
        }
        solver.SolveSameDeal(asked, history[low]);
        int lostAt = low + 1 < numbers.Length ? numbers[low + 1] : numbers[^1];
        return new DealAnalysis(asked, played, low, lostAt, solver.WinningLine.ToArray());
    }

    private void Answered(DealAnalysis? answer, bool threeCard, int forSerial)
    {
        if (!IsAlive) return;
        if (answer != null) DataManager.instance.AddLostWinnable(threeCard);
        if (forSerial == 0 || forSerial != _shownSerial) return;
        Analysis = answer;
        SetVerdict(answer != null ? DealVerdict.Winnable : DealVerdict.NeverWinnable);
    }

    private void SetVerdict(DealVerdict verdict)
    {
        Verdict = verdict;
        VerdictChanged?.Invoke();
    }
}
