namespace TriPeaks.Game.Persistence;

/// <summary>
/// One draw mode's record of games; stored as the JSON text of these ten members, in this order. A count kept
/// beside it (the lost deals that could have been won) has a key of its own, so the record's text stays as it is.
/// </summary>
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

    /// <summary><paramref name="count"/> plus <paramref name="more"/>, held at the largest count rather than wrapping round.</summary>
    public static int Add(int count, int more) => (int)Math.Clamp((long)count + more, int.MinValue, int.MaxValue);

    /// <summary>Brings every count below zero (never written by the game) up to zero; true when one was.</summary>
    public bool Clamp()
    {
        bool changed = false;
        winCount = AtLeastZero(winCount, ref changed);
        loseCount = AtLeastZero(loseCount, ref changed);
        bestScore = AtLeastZero(bestScore, ref changed);
        totalScore = AtLeastZero(totalScore, ref changed);
        bestMove = AtLeastZero(bestMove, ref changed);
        totalMove = AtLeastZero(totalMove, ref changed);
        bestStreak = AtLeastZero(bestStreak, ref changed);
        currStreak = AtLeastZero(currStreak, ref changed);
        if (totalPlayTime < 0f) { totalPlayTime = 0f; changed = true; }
        if (bestTime < 0f) { bestTime = 0f; changed = true; }
        return changed;
    }

    private static int AtLeastZero(int value, ref bool changed)
    {
        if (value >= 0) return value;
        changed = true;
        return 0;
    }
}
