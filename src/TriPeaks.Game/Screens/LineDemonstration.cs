using TriPeaks.Engine;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Solver;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Screens;

/// <summary>
/// Shows the player how a lost deal could have been won: the same deal is dealt again, the player's own moves
/// are played quickly up to the last one that still left a win, and from there, after a pause that marks the
/// move where the two part, the solver's winning line at a pace a person can follow, every move through the
/// game's own card movement. Its points are its own: they count in its caption, while the top bar keeps the
/// player's figures. A click anywhere or the back key stops it; at its end, or when stopped, everything of it
/// stops at once and the table, the bars and the result panel of the lost game come back as the game ended.
/// The shown game counts nowhere.
/// </summary>
public sealed class LineDemonstration : Component, IPointerClickHandler
{
    /// <summary>Game seconds of rest between two moves of the winning line.</summary>
    public const float STEP_PAUSE = 0.6f;

    /// <summary>How much faster than play the player's own moves are shown.</summary>
    public const float CATCH_UP_SPEED = 4f;

    /// <summary>Real seconds the cleared table stays in view before the result comes back.</summary>
    public const float END_PAUSE = 1.5f;

    /// <summary>Game seconds the replay holds at the move where the player's line and the winning line part.</summary>
    public const float FORK_PAUSE = 1.5f;

    public const string YOUR_MOVES_KEY = "lo_replay_yours";
    public const string FROM_HERE_KEY = "lo_replay_fork";

    public GroupFader? fader;

    /// <summary>The caption's first words: the player's own moves, then, from the fork on, the winning line.</summary>
    public LocalizedText? stageText;

    /// <summary>The replay's own score, counted as it plays; never the player's.</summary>
    public Label? lineScore;

    /// <summary>Put round the first move of the winning line while the replay holds at the fork.</summary>
    public FocusRing? forkMark;

    private BoardManager _board = null!;
    private AnimationQueueController _queue = null!;
    private SolverMove[] _steps = [];
    private int _catchUp;
    private int _next;
    private bool _waitingForDeal;
    private bool _finished;
    private float _restSince;
    private float _endAt;
    private bool _atFork;
    private MatchStatistics.Figures _figures;
    private readonly TableRecord _ended = new();

    // The top bar's counters, kept for the player's game while the replay counts into its own.
    private Label? _playerScore;
    private Label? _playerMoves;
    private Label? _playerTime;

    private Action? _onDealt;
    private Action<bool>? _onFinished;

    /// <summary>True from <see cref="Begin"/> until the result is back.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>How many moves of the demonstration have been played so far.</summary>
    public int Played => _next;

    /// <summary>How many of its moves are the player's own, shown quickly before the winning line.</summary>
    public int CatchUp => _catchUp;

    /// <summary>All its moves: the player's own up to the last one that left a win, then the winning line.</summary>
    public ReadOnlySpan<SolverMove> Steps => _steps;

    /// <summary>True while the replay holds at the fork, the first move of the winning line marked.</summary>
    public bool AtFork => _atFork && _next == _catchUp;

    protected override void Awake()
    {
        fader = Require(GetComponent<GroupFader>(), "a group fader on the demonstration's node");
        Hidden();
        _onDealt = OnDealt;
        _onFinished = OnFinished;
    }

    protected override void Start()
    {
        _board = Require(FindObjectOfType<BoardManager>(), "the board");
        _queue = Require(FindObjectOfType<AnimationQueueController>(), "the card-action queue");
        _board.TableDealt += _onDealt;
        _board.DemonstrationFinished += _onFinished;
    }

    protected override void OnDestroy()
    {
        if (_board == null) return;
        _board.TableDealt -= _onDealt;
        _board.DemonstrationFinished -= _onFinished;
    }

    /// <summary>Starts showing how <paramref name="analysis"/>'s deal could have been won.</summary>
    public void Begin(DealAnalysis analysis)
    {
        if (IsRunning) return;
        _catchUp = analysis.LastWinnable;
        _steps = new SolverMove[_catchUp + analysis.Line.Length];
        Array.Copy(analysis.PlayerMoves, _steps, _catchUp);
        Array.Copy(analysis.Line, 0, _steps, _catchUp, analysis.Line.Length);
        _next = 0;
        _finished = false;
        _atFork = false;
        _waitingForDeal = true;
        IsRunning = true;
        _ended.Take(_board);
        ShowStage(_catchUp > 0 ? YOUR_MOVES_KEY : FROM_HERE_KEY);
        forkMark?.Hide();
        var stats = MatchStatistics.instance;
        if (stats != null)
        {
            _figures = stats.SaveFigures();
            _playerScore = stats.scoreText;
            _playerMoves = stats.movesText;
            _playerTime = stats.timeText;
            stats.scoreText = lineScore;
            stats.movesText = null;
            stats.timeText = null;
        }

        var ui = UIManager.instance;
        ui?.HideResult();
        _board.BeginDemonstration();
        // The same deal again; the board deals it as it deals any game.
        _board.Replay();
        fader!.Alpha = 1f;
        fader.BlocksRaycasts = true;
    }

    private void OnDealt()
    {
        if (!IsRunning) return;
        _waitingForDeal = false;
        _restSince = Time.time;
    }

    private void OnFinished(bool won)
    {
        if (!IsRunning) return;
        _finished = true;
        _endAt = Time.realtimeSinceStartup + END_PAUSE;
    }

    protected override void Update()
    {
        if (!IsRunning) return;
        if (_finished)
        {
            if (Time.realtimeSinceStartup >= _endAt) Stop();
            return;
        }
        if (_waitingForDeal || !AtRest())
        {
            _restSince = Time.time;
            return;
        }
        if (_next >= _steps.Length)
        {
            // Every move is played and the game did not end by itself (it always does at a win): stop here.
            Stop();
            return;
        }
        bool catchingUp = _next < _catchUp;
        Time.timeScale = catchingUp ? CATCH_UP_SPEED : 1f;
        if (!catchingUp && _next == _catchUp && !_atFork)
        {
            // The fork: the replay holds, says so, and marks the winning line's first move.
            _atFork = true;
            _restSince = Time.time;
            ShowStage(FROM_HERE_KEY);
            MarkFork(_steps[_next]);
            return;
        }
        float pause = _atFork && _next == _catchUp ? FORK_PAUSE : STEP_PAUSE;
        if (!catchingUp && Time.time - _restSince < pause) return;
        if (_next == _catchUp) forkMark?.Hide();
        Play(_steps[_next++]);
    }

    private void ShowStage(string key)
    {
        if (stageText == null) return;
        stageText.key = key;
        stageText.ForceUpdate();
    }

    private void MarkFork(SolverMove move)
    {
        if (forkMark == null) return;
        var target = move.IsDraw ? _board.stock.node : _board.tableaus[move.Position].GetCard()?.node;
        if (target != null) forkMark.ShowAround(target);
    }

    private bool AtRest() =>
        _board.IsTableOpen && !_board.IsBusy && _queue.QueuedCount == 0 && _queue.cardsInMove == 0 &&
        _queue.animationStatus == AnimationStatus.none;

    // Each move as the player would make it: the card's own tap, or the stock's.
    private void Play(SolverMove move)
    {
        if (move.IsDraw)
        {
            _board.stock.OnStockDraw();
            return;
        }
        var card = _board.tableaus[move.Position].GetCard();
        if (card == null)
        {
            Log.Error($"The winning line's move {move} finds no card there; the demonstration stops.");
            Stop();
            return;
        }
        card.OnPointerClick(null!);
    }

    public void OnPointerClick(PointerEventData eventData) => Stop();

    /// <summary>
    /// Ends the demonstration: nothing of it moves on (no queued move, no card in flight, no deal or reset still to
    /// come), the lost game's table and figures are put back as it ended, and its result comes back.
    /// </summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _atFork = false;
        Time.timeScale = 1f;
        var ui = UIManager.instance;
        ui?.CancelReset();
        _board.EndDemonstration();
        _ended.PutBack(_board);
        var stats = MatchStatistics.instance;
        if (stats != null)
        {
            stats.scoreText = _playerScore;
            stats.movesText = _playerMoves;
            stats.timeText = _playerTime;
            stats.RestoreFigures(_figures);
        }
        forkMark?.Hide();
        Hidden();
        ui?.ReturnToResult();
    }

    private void Hidden()
    {
        fader!.Alpha = 0f;
        fader.BlocksRaycasts = false;
    }
}
