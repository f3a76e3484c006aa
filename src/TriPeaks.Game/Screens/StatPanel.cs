using System.Globalization;
using TriPeaks.Engine;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Utilities;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The statistics popup: games played, won and lost, win rate, best and average time, score and moves, and
/// winning streaks, read from the store each time it opens. It opens on the record of the draw mode in play; a
/// two-way switch shows the other mode's, and the reset clears the record shown.
/// </summary>
public class StatPanel : BasePanel
{
    /// <summary>The switch's two sides: the one-card record (index 0) and the three-card record (index 1).</summary>
    public Image[] modeFaces = [];

    /// <summary>The chosen side's look, and the other's.</summary>
    public Color chosenTint = Color.white;
    public Color otherTint = Color.white;

    private int _shownDrawType;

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
        var data = DataManager.instance;
        data.Ready();
        _shownDrawType = data.Draw3 == 1 ? 1 : 0;
        UpdateStat();
    }

    /// <summary>The record this panel shows: 1 the three-card record, 0 the one-card record.</summary>
    public int GetDrawType() => _shownDrawType;

    /// <summary>A side of the switch: 0 shows the one-card record, 1 the three-card record.</summary>
    public void OnButtonMode(int drawType)
    {
        _shownDrawType = drawType == 1 ? 1 : 0;
        UpdateStat();
    }

    public void UpdateStat()
    {
        var data = DataManager.instance;
        data.Ready();
        for (int i = 0; i < modeFaces.Length; i++)
            if (modeFaces[i] != null) modeFaces[i].color = i == _shownDrawType ? chosenTint : otherTint;
        var stat = _shownDrawType == 1 ? data.Stat3card : data.Stat1card;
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

    /// <summary>
    /// Covers the same labels as UpdateStat; a label missing here would keep its earlier text.
    /// </summary>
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

    /// <summary>
    /// A label left unassigned is skipped, so a layout may omit some figures.
    /// </summary>
    private static void Set(Label? label, string text)
    {
        if (label != null) label.text = text;
    }
}
