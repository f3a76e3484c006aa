using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.PlayAids;

namespace TriPeaks.Game.Persistence;

// The store, by concern: the two per-mode statistics records and the counts of lost games that could have been won.
public partial class DataManager
{
    /// <summary>The member under which an earlier build kept the lost-but-winnable count inside a record.</summary>
    public const string OLD_LOST_WINNABLE_MEMBER = "lostWinnable";

    public Statistics Stat1card { get; private set; } = new();

    public Statistics Stat3card { get; private set; } = new();

    /// <summary>Lost games of the one-card mode whose deal could have been won.</summary>
    public int LostWinnable1card { get; private set; }

    /// <summary>Lost games of the three-card mode whose deal could have been won.</summary>
    public int LostWinnable3card { get; private set; }

    /// <summary>
    /// Counts a lost game whose deal could have been won, in the record of the mode it was played in (the answer
    /// comes after the game, when the mode may have changed since).
    /// </summary>
    public void AddLostWinnable(bool threeCard)
    {
        if (threeCard) LostWinnable3card = Statistics.Add(LostWinnable3card, 1);
        else LostWinnable1card = Statistics.Add(LostWinnable1card, 1);
        WriteLostWinnable(threeCard);
        Preferences.Save();
    }

    /// <summary>Lost but winnable games of the three-card mode for 1, of the one-card mode for any other value.</summary>
    public int GetLostWinnable(int drawType) => drawType == 1 ? LostWinnable3card : LostWinnable1card;

    /// <summary>Counts a won game of <paramref name="elapsed"/> seconds with the final score and moves.</summary>
    public void AddWinGame(float elapsed)
    {
        var scoring = MatchStatistics.instance;
        int score = scoring != null ? scoring.score : 0;
        int moves = scoring != null ? scoring.moves : 0;
        var stat = CurrentStatistics();

        // Counts stop at their largest value rather than wrap round to a negative one.
        stat.winCount = Statistics.Add(stat.winCount, 1);
        stat.totalPlayTime += elapsed;
        stat.totalScore = Statistics.Add(stat.totalScore, score);
        stat.bestScore = Math.Max(stat.bestScore, score);

        // A best of 0 means "none yet", so the first win always sets it.
        int m = Math.Min(stat.bestMove, moves);
        stat.bestMove = m == 0 ? moves : m;
        stat.totalMove = Statistics.Add(stat.totalMove, moves);

        float t = Math.Min(stat.bestTime, elapsed);
        stat.bestTime = t == 0f ? elapsed : t;

        stat.currStreak = Statistics.Add(stat.currStreak, 1);
        stat.bestStreak = Math.Max(stat.bestStreak, stat.currStreak);

        WriteCurrentStatistics();
    }

    /// <summary>Counts a lost or abandoned game; its time counts nowhere.</summary>
    public void AddLostGame(float elapsed)
    {
        var stat = CurrentStatistics();
        stat.loseCount = Statistics.Add(stat.loseCount, 1);
        stat.currStreak = 0;
        WriteCurrentStatistics();
    }

    /// <summary>
    /// Clears the three-card record for 1, the one-card record for any other value, and with it that mode's count
    /// of lost games that could have been won.
    /// </summary>
    public void ResetStatistics(int drawType)
    {
        if (drawType == 1)
        {
            Stat3card.ResetStat();
            Preferences.SetString(KEY_STAT3CARD, Json.ToJson(Stat3card, GameRecords.Settings));
            LostWinnable3card = 0;
        }
        else
        {
            Stat1card.ResetStat();
            Preferences.SetString(KEY_STAT1CARD, Json.ToJson(Stat1card, GameRecords.Settings));
            LostWinnable1card = 0;
        }
        WriteLostWinnable(drawType == 1);
    }

    public float GetWinRate()
    {
        var stat = CurrentStatistics();
        long played = (long)stat.winCount + stat.loseCount;
        return played == 0 ? 0f : (float)((double)stat.winCount / played);
    }

    public float GetAverageTime()
    {
        var stat = CurrentStatistics();
        return stat.winCount == 0 ? 0f : stat.totalPlayTime / stat.winCount;
    }

    public int GetPlayCount()
    {
        var stat = CurrentStatistics();
        return Statistics.Add(stat.winCount, stat.loseCount);
    }

    private bool IsThreeCardMode()
    {
        var scoring = MatchStatistics.instance;
        return scoring != null ? scoring.isDraw3 : Draw3 == 1;
    }

    private Statistics CurrentStatistics() => IsThreeCardMode() ? Stat3card : Stat1card;

    // A finished game is saved at once, so a crash right after it cannot lose it.
    // A record that cannot be written is logged and the game goes on: the result panel and the next deal must
    // never wait on the store.
    private void WriteCurrentStatistics() => WriteStatistics(IsThreeCardMode());

    private void WriteStatistics(bool three)
    {
        string key = three ? KEY_STAT3CARD : KEY_STAT1CARD;
        try
        {
            Preferences.SetString(key, Json.ToJson(three ? Stat3card : Stat1card, GameRecords.Settings));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or System.Text.Json.JsonException)
        {
            Log.Error($"Statistics under '{key}' cannot be written ({e.Message}); the stored record keeps its last value.");
        }
        Preferences.Save();
    }

    private void WriteLostWinnable(bool threeCard) =>
        Preferences.SetInt(threeCard ? KEY_LOST_WINNABLE3CARD : KEY_LOST_WINNABLE1CARD, threeCard ? LostWinnable3card : LostWinnable1card);

    // An earlier build kept the lost-but-winnable count inside the record: it is handed out in carried, for its own
    // key, and the record is written back with its own ten members.
    private static Statistics ReadStatistics(string key, out int carried)
    {
        carried = 0;
        if (Preferences.HasKey(key))
        {
            string text = Preferences.GetString(key, "");
            try
            {
                var read = Json.FromJson<Statistics>(text, GameRecords.Settings);
                bool moved = TakeOldLostWinnable(key, text, out carried);
                // Counts below zero were never written by the game: each becomes 0, the rest of the record is kept,
                // and the text as it was is kept aside.
                bool clamped = read.Clamp();
                if (clamped) World.Current.Preferences.KeepAside(key, text, "holds counts below zero; they start again from 0");
                if (clamped || moved) Preferences.SetString(key, Json.ToJson(read, GameRecords.Settings));
                return read;
            }
            catch (System.Text.Json.JsonException e)
            {
                World.Current.Preferences.KeepAside(key, text, $"cannot be read as statistics ({e.Message}); the record starts at zero");
            }
        }
        var record = new Statistics();
        Preferences.SetString(key, Json.ToJson(record, GameRecords.Settings));
        return record;
    }

    // True when the stored record text holds the earlier build's count; a count that is no whole number from 0 up
    // is kept aside with the text and moves nothing.
    private static bool TakeOldLostWinnable(string key, string text, out int carried)
    {
        carried = 0;
        using var document = System.Text.Json.JsonDocument.Parse(text);
        if (!document.RootElement.TryGetProperty(OLD_LOST_WINNABLE_MEMBER, out var member)) return false;
        if (member.ValueKind == System.Text.Json.JsonValueKind.Number && member.TryGetInt32(out int count) && count >= 0)
        {
            carried = count;
            Log.Info($"The count of lost winnable games in '{key}' ({count}) moves to a key of its own.");
        }
        else
            World.Current.Preferences.KeepAside(key, text,
                $"holds a count of lost winnable games that cannot be read ({Logger.Quote(member.GetRawText())}); it starts again from 0");
        return true;
    }

    // The count of a file written before it had a key of its own is added to what the key holds: nothing, unless
    // an earlier build counted more games after this one had moved the count out.
    private static int ReadLostWinnable(string key, int carried)
    {
        int stored = ReadInt(key, 0, 0, int.MaxValue);
        int count = Statistics.Add(stored, carried);
        Preferences.SetInt(key, count);
        return count;
    }
}
