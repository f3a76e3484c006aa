using System.Globalization;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using UserCommon;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The statistics popup: games played, won and lost, win rate, best and average time, score and moves, and
/// winning streaks of the one-card record, read from the store each time it opens.
/// </summary>
public class StatPanel : BasePanel
{
    public Label? playCount;
    public Label? winCount;
    public Label? loseCount;
    public Label? winRate;
    public Label? bestTime;
    public Label? averageTime;
    public Label? bestScore;
    public Label? averageScore;
    public Label? bestMoveCount;
    public Label? averageMoveCount;
    public Label? bestWinningStreak;
    public Label? currWinningStreak;

    /// <summary>Lost games whose deal could have been won.</summary>
    public Label? lostWinnable;

    protected override void OnEnable()
    {
        base.OnEnable();
        UIManager.instance?.AddPopup(this);
        UpdateStat();
    }

    /// <summary>The record this panel shows: always the one-card record.</summary>
    public int GetDrawType() => 0;

    public void UpdateStat()
    {
        var data = DataManager.instance;
        data.Ready();
        var stat = data.Stat1card;
        int games = stat.winCount + stat.loseCount;
        if (games == 0)
        {
            SetDefaults();
            return;
        }
        Set(playCount, Plain(games));
        Set(winCount, Plain(stat.winCount));
        Set(loseCount, Plain(stat.loseCount));
        int rate = (int)((float)stat.winCount / games * 100f);
        Set(winRate, string.Format(CultureInfo.InvariantCulture, "{0}%", rate));
        Set(bestTime, Common.GetTimeInfo(stat.bestTime));
        int average = stat.winCount > 0 ? (int)(stat.totalPlayTime / stat.winCount) : 0;
        Set(averageTime, Common.GetTimeInfo(average));
        bool won = stat.winCount != 0;
        Set(bestScore, won ? Common.GetGroupedNumber(stat.bestScore) : "0");
        Set(averageScore, won ? Common.GetGroupedNumber(stat.totalScore / stat.winCount) : "0");
        Set(bestMoveCount, won ? Common.GetGroupedNumber(stat.bestMove) : "0");
        Set(averageMoveCount, won ? Common.GetGroupedNumber(stat.totalMove / stat.winCount) : "0");
        Set(bestWinningStreak, Plain(stat.bestStreak));
        Set(currWinningStreak, Plain(stat.currStreak));
        Set(lostWinnable, Plain(data.GetLostWinnable(GetDrawType())));
    }

    private void SetDefaults()
    {
        Set(playCount, "0");
        Set(winCount, "0");
        Set(loseCount, "0");
        Set(winRate, "0%");
        Set(bestTime, "00:00:00");
        Set(averageTime, "00:00:00");
        Set(bestScore, "0");
        Set(averageScore, "0");
        Set(bestMoveCount, "0");
        Set(averageMoveCount, "0");
        Set(bestWinningStreak, "0");
        Set(currWinningStreak, "0");
        Set(lostWinnable, "0");
    }

    private static string Plain(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Set(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
