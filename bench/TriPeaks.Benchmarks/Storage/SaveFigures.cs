using System.Diagnostics;
using System.Globalization;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Benchmarks.Storage;

/// <summary>
/// How long a save of the preference store takes on the frame that asks for it: the whole file written to a
/// temporary, flushed to the disk and renamed over the old one. Measured for the store the game really
/// keeps (its settings and two records, a few hundred bytes) and for stores far larger than it ever grows,
/// in the folder given (the player's data folder's disk by default) and in the system's temporary folder.
/// </summary>
public static class SaveFigures
{
    public static int Run(string[] args)
    {
        string home = args.Length > 0 ? args[0] : Path.Combine(Path.GetDirectoryName(Engine.World.DefaultDataDirectory())!, "tripeaks-save-figures");
        foreach (string folder in new[] { home, Path.Combine(Path.GetTempPath(), "tripeaks-save-figures") })
        {
            Console.WriteLine($"In {folder}:");
            foreach (int extraKeys in new[] { 0, 100, 2000 })
                Measure(folder, extraKeys);
            try { Directory.Delete(folder, true); }
            catch (IOException) { }
        }
        return 0;
    }

    private static void Measure(string folder, int extraKeys)
    {
        Directory.CreateDirectory(folder);
        string file = Path.Combine(folder, "preferences.json");
        File.Delete(file);
        var store = new PreferenceStore(file, new Logger(null, TextWriter.Null));
        // What the game keeps: its settings and the two records of a player with many games behind them.
        foreach (var (key, value) in new[] { ("SoundEnabled", 1), ("Fullscreen", 0), ("Rateme", 1), ("Draw3", 0), ("BoardType", 2) })
            store.SetInt(key, value);
        store.SetString("Locale", "jp");
        var record = new Statistics
        {
            winCount = 1234,
            loseCount = 2345,
            totalPlayTime = 512345.5f,
            bestTime = 61.25f,
            bestScore = 18400,
            totalScore = 9_876_543,
            bestMove = 33,
            totalMove = 123_456,
            bestStreak = 17,
            currStreak = 3
        };
        store.SetString("Stat1card", Json.ToJson(record, GameRecords.Settings));
        store.SetString("Stat3card", Json.ToJson(record, GameRecords.Settings));
        for (int i = 0; i < extraKeys; i++)
            store.SetString("Extra" + i.ToString("D5", CultureInfo.InvariantCulture), new string('x', 40));
        store.Save();

        const int Runs = 300;
        var times = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            store.SetInt("SoundEnabled", i & 1);
            long start = Stopwatch.GetTimestamp();
            store.Save();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(times);
        long bytes = new FileInfo(file).Length;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {bytes,8:N0} bytes: median {times[Runs / 2]:F3} ms, 95th {times[Runs * 95 / 100]:F3} ms, 99th {times[Runs * 99 / 100]:F3} ms, slowest {times[^1]:F3} ms ({Runs} saves)"));
    }
}
