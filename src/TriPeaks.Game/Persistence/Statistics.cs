namespace TriPeaks.Game.Persistence;

/// <summary>One draw mode's record of games; stored as JSON text, member by member in this order.</summary>
[Serializable]
public sealed class Statistics
{
    public int winCount;
    public int loseCount;

    /// <summary>Seconds on the clock, summed over won games only.</summary>
    public float totalPlayTime;

    /// <summary>Shortest won game in seconds; 0 while there is none.</summary>
    public float bestTime;

    public int bestScore;
    public int totalScore;

    /// <summary>Fewest moves of a won game; 0 while there is none.</summary>
    public int bestMove;

    public int totalMove;
    public int bestStreak;
    public int currStreak;

    public void ResetStat()
    {
        winCount = 0;
        loseCount = 0;
        totalPlayTime = 0f;
        bestTime = 0f;
        bestScore = 0;
        totalScore = 0;
        bestMove = 0;
        totalMove = 0;
        bestStreak = 0;
        currStreak = 0;
    }
}
