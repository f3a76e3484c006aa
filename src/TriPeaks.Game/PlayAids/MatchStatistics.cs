using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.PlayAids;

/// <summary>
/// Owns the running figures of the game in progress: the normal and Vegas scores, the move count, the game
/// clock and the end-of-game bonuses, with the three labels that show them; also the draw mode and the
/// score type chosen in the settings.
/// </summary>
public class MatchStatistics : Component, IResetState, IUpdateLocaleText
{
    /// <summary>The scene's scoring; set when it wakes.</summary>
    public static MatchStatistics? instance;

    /// <summary>The Vegas score every game starts with.</summary>
    public const int VEGAS_START_SCORE = -52;

    /// <summary>Counted seconds beyond which the clock label gives up and shows infinity.</summary>
    public const float CLOCK_DISPLAY_LIMIT = 5940f;

    /// <summary>Points per card left in the stock when the game is won.</summary>
    public const int CARD_REMAINED_POINTS = 100;

    public const string INFINITE_TIME_TEXT = "∞";
    public const string START_TIME_TEXT = "00:00";

    // The clock's texts by whole second, each made the first time it is shown: the label changes every second,
    // and the frame loop is not to allocate once a game is under way. Kept for the scene's lifetime.
    private string?[]? _clockTexts;

    private int _score;
    private int _moves;
    private int _vegasScore;
    private float _totalTime;
    private readonly ScheduledCall _updateTimer;

    public MatchStatistics() => _updateTimer = new ScheduledCall(this, updateTimer);

    /// <summary>True for the three-card mode; it only picks the statistics record and a settings label.</summary>
    public bool isDraw3 { get; internal set; }

    public Label? timeText;
    public Label? movesText;
    public Label? scoreText;

    public int score
    {
        get => _score;
        set
        {
            _score = value;
            RefreshPointsText();
        }
    }

    public int moves
    {
        get => _moves;
        set
        {
            _moves = value;
            RefreshMovesText();
        }
    }

    public int vegasScore
    {
        get => _vegasScore;
        set
        {
            _vegasScore = value;
            RefreshPointsText();
        }
    }

    /// <summary>Whole seconds counted by the clock in the current game.</summary>
    public float TotalTime => _totalTime;

    /// <summary>True from the first move of a game until the clock is stopped; read as "a game is in progress".</summary>
    public bool GameStart { get; private set; }

    public ScoreType scoreType { get; internal set; } = ScoreType.normal;

    public int timeBonus { get; private set; }
    public int moveBonus { get; private set; }
    public int cardRemainedBonus { get; private set; }

    /// <summary>The normal score just before the end bonuses were added.</summary>
    public int baseScore { get; private set; }

    protected override void Awake()
    {
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void AddScore(int amount)
    {
        score = _score + amount;
    }

    public bool IsVegasGame() => scoreType == ScoreType.vegas;

    public void StartTime()
    {
        if (GameStart) return;
        CancelInvoke();
        _totalTime = 0f;
        GameStart = true;
        _updateTimer.ScheduleRepeating(1f, 1f);
    }

    private void updateTimer()
    {
        _totalTime += 1f;
        if (timeText == null) return;
        timeText.text = _totalTime > CLOCK_DISPLAY_LIMIT ? INFINITE_TIME_TEXT : ClockText(_totalTime);
    }

    private string ClockText(float time)
    {
        int second = (int)time;
        // The clock only counts whole seconds from 0; anything else is formatted as it comes.
        if (second != time || second < 0) return TimeToString.GetTimeStringMSFormat(time);
        var texts = _clockTexts ??= new string?[(int)CLOCK_DISPLAY_LIMIT + 1];
        return texts[second] ??= TimeToString.GetTimeStringMSFormat(time);
    }

    public void StopTime()
    {
        CancelInvoke();
        GameStart = false;
        score = 0;
        moves = 0;
        if (timeText != null) timeText.text = START_TIME_TEXT;
    }

    public void ResetState()
    {
        StopTime();
        vegasScore = VEGAS_START_SCORE;
        _totalTime = 0f;
        score = 0;
        moves = 0;
    }

    public void FinishGame(bool isWin)
    {
        // The clock stops here, but GameStart stays true until the next StopTime: the finished game still
        // counts as under way for the settings and the board.
        CancelInvoke();
        timeBonus = 0;
        moveBonus = 0;
        cardRemainedBonus = 0;
        if (isWin)
        {
            timeBonus = _totalTime == 0f ? 0 : (int)(Constants.TIME_BONUS_BASE / _totalTime);
            moveBonus = _moves == 0 ? 0 : Constants.MOVE_BONUS_BASE / _moves;
            var board = BoardManager.instance;
            cardRemainedBonus = board == null ? 0 : CARD_REMAINED_POINTS * board.GetStockRemained();
        }
        baseScore = _score;
        score = _score + timeBonus + moveBonus + cardRemainedBonus;
    }

    /// <summary>Every figure of the game in play, to be put back after the table has been used for something else.</summary>
    public readonly record struct Figures(int Score, int VegasScore, int Moves, float TotalTime, bool GameStart,
        int TimeBonus, int MoveBonus, int CardRemainedBonus, int BaseScore);

    public Figures SaveFigures() =>
        new(_score, _vegasScore, _moves, _totalTime, GameStart, timeBonus, moveBonus, cardRemainedBonus, baseScore);

    /// <summary>Puts back figures saved earlier, with the clock stopped, as a finished game leaves it.</summary>
    public void RestoreFigures(Figures figures)
    {
        CancelInvoke();
        _totalTime = figures.TotalTime;
        GameStart = figures.GameStart;
        timeBonus = figures.TimeBonus;
        moveBonus = figures.MoveBonus;
        cardRemainedBonus = figures.CardRemainedBonus;
        baseScore = figures.BaseScore;
        vegasScore = figures.VegasScore;
        moves = figures.Moves;
        score = figures.Score;
        if (timeText != null) timeText.text = _totalTime > CLOCK_DISPLAY_LIMIT ? INFINITE_TIME_TEXT : ClockText(_totalTime);
    }

    public void OnNormalScoreToggleSetting(bool state)
    {
        if (!state) return;
        scoreType = ScoreType.normal;
        RefreshPointsText();
    }

    public void OnVegasScoreToggleSetting(bool state)
    {
        if (!state) return;
        scoreType = ScoreType.vegas;
        RefreshPointsText();
    }

    public void OnDraw3ToggleSetting(bool state)
    {
        isDraw3 = state;
    }

    private void RefreshPointsText()
    {
        if (scoreText == null) return;
        switch (scoreType)
        {
            case ScoreType.vegas:
                scoreText.text = Points(_vegasScore) + "$";
                break;
            case ScoreType.normal:
                scoreText.text = Points(_score);
                break;
            case ScoreType.none:
                scoreText.text = "";
                break;
        }
    }

    // Grouped as every other score on screen; the grouped form of 0 is empty, so 0 is written plainly.
    private static string Points(int value) => value == 0 ? "0" : Common.GetGroupedNumber(value);

    // The language changed, and with it how numbers are grouped.
    void IUpdateLocaleText.UpdateLocaleText() => RefreshPointsText();

    private void RefreshMovesText()
    {
        if (movesText == null) return;
        movesText.text = _moves.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
