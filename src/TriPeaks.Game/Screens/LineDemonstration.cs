using TriPeaks.Engine;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Solver;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Screens;

/// <summary>
/// Shows the player how a lost deal could have been won: the same deal is dealt again, the player's own moves
/// are played quickly up to the last one that still left a win, and from there the solver's winning line at a
/// pace a person can follow, every move through the game's own card movement. A tap anywhere or the back key
/// stops it; at its end, or when stopped, the result panel of the lost game comes back as it was. The shown
/// game counts nowhere.
/// </summary>
public sealed class LineDemonstration : Component, IPointerClickHandler
{
    /// <summary>Game seconds of rest between two moves of the winning line.</summary>
    public const float STEP_PAUSE = 0.6f;

    /// <summary>How much faster than play the player's own moves are shown.</summary>
    public const float CATCH_UP_SPEED = 4f;

    /// <summary>Real seconds the cleared table stays in view before the result comes back.</summary>
    public const float END_PAUSE = 1.5f;

    public GroupFader? fader;

    private BoardManager board = null!;
    private AnimationQueueController queue = null!;
    private SolverMove[] steps = [];
    private int catchUp;
    private int next;
    private bool waitingForDeal;
    private bool finished;
    private float restSince;
    private float endAt;
    private MatchStatistics.Figures figures;

    private Action? _onDealt;
    private Action<bool>? _onFinished;

    /// <summary>True from <see cref="Begin"/> until the result is back.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>How many moves of the demonstration have been played so far.</summary>
    public int Played => next;

    /// <summary>How many of its moves are the player's own, shown quickly before the winning line.</summary>
    public int CatchUp => catchUp;

    /// <summary>All its moves: the player's own up to the last one that left a win, then the winning line.</summary>
    public ReadOnlySpan<SolverMove> Steps => steps;

    protected override void Awake()
    {
        fader = Require(GetComponent<GroupFader>(), "a group fader on the demonstration's node");
        Hidden();
        _onDealt = OnDealt;
        _onFinished = OnFinished;
    }

    protected override void Start()
    {
        board = Require(FindObjectOfType<BoardManager>(), "the board");
        queue = Require(FindObjectOfType<AnimationQueueController>(), "the card-action queue");
        board.TableDealt += _onDealt;
        board.DemonstrationFinished += _onFinished;
    }

    protected override void OnDestroy()
    {
        if (board == null) return;
        board.TableDealt -= _onDealt;
        board.DemonstrationFinished -= _onFinished;
    }

    /// <summary>Starts showing how <paramref name="analysis"/>'s deal could have been won.</summary>
    public void Begin(DealAnalysis analysis)
    {
        if (IsRunning) return;
        catchUp = analysis.LastWinnable;
        steps = new SolverMove[catchUp + analysis.Line.Length];
        Array.Copy(analysis.PlayerMoves, steps, catchUp);
        Array.Copy(analysis.Line, 0, steps, catchUp, analysis.Line.Length);
        next = 0;
        finished = false;
        waitingForDeal = true;
        IsRunning = true;
        figures = MatchStatistics.instance?.SaveFigures() ?? default;

        var ui = UIManager.instance;
        ui?.HideResult();
        board.BeginDemonstration();
        // The same deal again; the board deals it as it deals any game.
        board.Replay();
        fader!.Alpha = 1f;
        fader.BlocksRaycasts = true;
    }

    private void OnDealt()
    {
        if (!IsRunning) return;
        waitingForDeal = false;
        restSince = Time.time;
    }

    private void OnFinished(bool won)
    {
        if (!IsRunning) return;
        finished = true;
        endAt = Time.realtimeSinceStartup + END_PAUSE;
    }

    protected override void Update()
    {
        if (!IsRunning) return;
        if (finished)
        {
            if (Time.realtimeSinceStartup >= endAt) Stop();
            return;
        }
        if (waitingForDeal || !AtRest())
        {
            restSince = Time.time;
            return;
        }
        if (next >= steps.Length)
        {
            // Every move is played and the game did not end by itself (it always does at a win): stop here.
            Stop();
            return;
        }
        bool catchingUp = next < catchUp;
        Time.timeScale = catchingUp ? CATCH_UP_SPEED : 1f;
        if (!catchingUp && Time.time - restSince < STEP_PAUSE) return;
        Play(steps[next++]);
    }

    private bool AtRest() =>
        board.IsTableOpen && !board.IsBusy && queue.QueuedCount == 0 && queue.cardsInMove == 0 &&
        queue.animationStatus == AnimationStatus.none;

    // Each move as the player would make it: the card's own tap, or the stock's.
    private void Play(SolverMove move)
    {
        if (move.IsDraw)
        {
            board.stock.OnStockDraw();
            return;
        }
        var card = board.tableaus[move.Position].GetCard();
        if (card == null)
        {
            Log.Error($"The winning line's move {move} finds no card there; the demonstration stops.");
            Stop();
            return;
        }
        card.OnPointerClick(null!);
    }

    public void OnPointerClick(PointerEventData eventData) => Stop();

    /// <summary>Ends the demonstration and brings the lost game's result back.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Time.timeScale = 1f;
        board.CloseTable();
        board.EndDemonstration();
        MatchStatistics.instance?.RestoreFigures(figures);
        Hidden();
        UIManager.instance?.ReturnToResult();
    }

    private void Hidden()
    {
        fader!.Alpha = 0f;
        fader.BlocksRaycasts = false;
    }
}
