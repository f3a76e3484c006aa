using System.Diagnostics;
using System.Text.Json;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The real program killed at random moments while it records results and saves its store: the store is
/// always a whole file, the old one or the new one, and no result it had finished saving is lost.
/// </summary>
public sealed class CrashSafetyTests
{
    private const int Kills = 50;

    /// <summary>Programs run side by side, each in its own data folder, so that the fifty kills take a minute, not eight.</summary>
    private const int AtOnce = 10;

    // The tests' program: the game's, with the scene this test needs.
    private static string ProgramPath => TriPeaks.TestGame.TestGameProgram.PathBeside(AppContext.BaseDirectory);

    /// <summary>What one run left: the last result it said was saved, and what the store holds after the kill.</summary>
    private sealed record Outcome(int Round, int Saved, int Stored, long KilledAfterMs, string? Fault, bool MidSave = false);

    [DisplayFact]
    public void Killed_fifty_times_mid_play_the_store_is_always_whole_and_keeps_every_saved_result()
    {
        using var folder = new TempFolder("crash-safety");
        var random = new Random(20261224);
        var outcomes = new List<Outcome>();
        for (int round = 0; round < Kills; round += AtOnce)
        {
            var runs = Enumerable.Range(round, AtOnce)
                .Select(i =>
                {
                    int delay = random.Next(0, 4000);
                    return Task.Run(() => RunAndKill(i, folder.PathOf("run" + i), delay));
                })
                .ToArray();
            Task.WaitAll(runs);
            outcomes.AddRange(runs.Select(r => r.Result));
        }

        string table = string.Join("\n", outcomes.Select(o =>
            $"run {o.Round,2}: killed {o.KilledAfterMs,5} ms after its first game's result; said saved {o.Saved,3}, " +
            $"store holds {o.Stored,3}{(o.MidSave ? ", killed mid-save" : "")}{(o.Fault is null ? "" : " — " + o.Fault)}"));
        Console.WriteLine(table);
        Assert.True(outcomes.All(o => o.Fault is null), table);
    }

    private static Outcome RunAndKill(int round, string data, int delayMs)
    {
        Directory.CreateDirectory(data);
        // A player with a game behind them: the tutorial does not open, and the count starts at one.
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            "{\"ints\":{\"Fullscreen\":0},\"strings\":{\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}");
        var start = new ProcessStartInfo(ProgramPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "--windowed", "--scene", AutoplayScene.Name, "--data-dir", data }) start.ArgumentList.Add(arg);

        int saved = -1;
        var firstSave = new ManualResetEventSlim();
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("SAVED ", StringComparison.Ordinal))
            {
                int count = int.Parse(line.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
                Volatile.Write(ref saved, count);
                // The first line tells the store as it was read; the second, the first game played here.
                if (count > 1) firstSave.Set();
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var clock = Stopwatch.StartNew();
        if (!firstSave.Wait(TimeSpan.FromSeconds(60)))
        {
            process.Kill(true);
            return new Outcome(round, -1, -1, 0, "the program never said it saved");
        }
        clock.Restart();
        Thread.Sleep(delayMs);
        // What it has said before the kill is what must be on the disk; a line in flight may still arrive.
        int said = Volatile.Read(ref saved);
        process.Kill(true);
        process.WaitForExit();
        long after = clock.ElapsedMilliseconds;
        return Check(round, data, said, after);
    }

    private static Outcome Check(int round, string data, int said, long after)
    {
        string file = Path.Combine(data, "preferences.json");
        if (!File.Exists(file)) return new Outcome(round, said, -1, after, "no store left at all");
        var log = new Logger(null, TextWriter.Null);
        var store = new PreferenceStore(file, log);
        if (log.ErrorCount > 0 || store.SetAside.Count > 0)
            return new Outcome(round, said, -1, after, "the store is not a whole file: " + string.Join(" | ", log.Recent));
        int stored;
        try
        {
            var one = Json.FromJson<Statistics>(store.GetString("Stat1card", "{}"), GameRecords.Settings);
            var three = Json.FromJson<Statistics>(store.GetString("Stat3card", "{}"), GameRecords.Settings);
            stored = one.winCount + one.loseCount + three.winCount + three.loseCount;
        }
        catch (JsonException e)
        {
            return new Outcome(round, said, -1, after, "a record in the store is not whole: " + e.Message);
        }
        // A temporary file left behind: the kill came while a save was being written.
        bool midSave = File.Exists(file + ".tmp");
        return new Outcome(round, said, stored, after, stored < said ? "a result it had saved is gone" : null, midSave);
    }
}
