using System.Diagnostics;
using System.Globalization;

namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// Runs the soak: session after session of a <see cref="SoakPlayer"/> on a fresh <see cref="SoakSession"/>, each from
/// a seed of its own drawn from the run's seed, until the deals, the actions or the time run out. A session ends at
/// its first violation; the violation is kept with the session's recording, shrunk for the first few of each
/// kind, and the run goes on with the next session.
/// </summary>
public static class SoakRunner
{
    /// <summary>The seed of session <paramref name="index"/> of a run: the run's seed and the index, mixed.</summary>
    public static int SessionSeed(int runSeed, int index)
    {
        ulong x = unchecked((ulong)(uint)runSeed * 0x9E3779B97F4A7C15UL + (ulong)index * 0xBF58476D1CE4E5B9UL + 1);
        x ^= x >> 31;
        x *= 0x94D049BB133111EBUL;
        x ^= x >> 29;
        return (int)(x & 0x7FFFFFFF);
    }

    public static SoakReport Run(SoakOptions options)
    {
        var report = new SoakReport { Seed = options.Seed };
        var clock = Stopwatch.StartNew();
        var shrinking = new Stopwatch();
        var shrunkPerKind = new Dictionary<ViolationKind, int>();
        double nextProgress = options.ProgressEvery;

        for (int index = 0; ; index++)
        {
            string? bound = report.Deals >= options.Deals ? "deals"
                : report.Actions >= options.Actions ? "actions"
                : clock.Elapsed >= options.TimeLimit ? "time"
                : null;
            if (bound != null)
            {
                report.EndedBy = bound;
                break;
            }

            int seed = SessionSeed(options.Seed, index);
            var player = new SoakPlayer(seed);
            var actions = new List<SoakAction>();
            using (var session = new SoakSession(seed, options.Rules))
            {
                while (session.Violation == null && session.Deals < options.DealsPerSession && actions.Count < options.ActionsPerSession &&
                       report.Deals + session.Deals < options.Deals && report.Actions + actions.Count < options.Actions)
                {
                    var action = player.Next(session.Pilot);
                    actions.Add(action);
                    session.Run(action);
                    if ((actions.Count & 63) == 0 && clock.Elapsed >= options.TimeLimit) break;
                }
                report.Sessions++;
                report.Deals += session.Deals;
                report.Actions += actions.Count;
                report.Frames += session.Frames;
                report.Finished += session.Ledger.Finished;
                report.Won += session.Ledger.Won;
                report.Abandoned += session.Ledger.Abandoned;
                report.LeftUncounted += session.Ledger.LeftUncounted;
                report.Restarts += session.Restarts;
                report.RefusalsLogged += session.RefusalsLogged;

                if (session.Violation is { } violation)
                {
                    var failure = new SoakFailure(violation, index, session.ViolationAction, session.Frames, new SoakRecording(seed, actions));
                    options.Progress?.Invoke($"violation in session {index} (seed {seed}) at action {session.ViolationAction + 1}: {violation}");
                    report.Failures.Add(Keep(failure, options, shrunkPerKind, shrinking, options.TimeLimit - clock.Elapsed));
                }
            }

            if (options.Progress != null && clock.Elapsed.TotalSeconds >= nextProgress)
            {
                nextProgress = clock.Elapsed.TotalSeconds + options.ProgressEvery;
                options.Progress(string.Create(CultureInfo.InvariantCulture, $"{clock.Elapsed.TotalSeconds:0}s: {report.Summary()}"));
            }
        }
        report.Elapsed = clock.Elapsed;
        report.ShrinkTime = shrinking.Elapsed;
        return report;
    }

    // The shrinking counts towards the run's time: it takes at most what is left of it.
    private static SoakFailure Keep(SoakFailure failure, SoakOptions options, Dictionary<ViolationKind, int> shrunkPerKind, Stopwatch shrinking,
        TimeSpan timeLeft)
    {
        var kind = failure.Violation.Kind;
        string remark = $"{failure.Violation}\nsession {failure.Session}, action {failure.ViolationAction + 1}, frame {failure.Frame}";
        if (shrunkPerKind.GetValueOrDefault(kind) < options.ShrinkPerKind && timeLeft > TimeSpan.Zero)
        {
            shrunkPerKind[kind] = shrunkPerKind.GetValueOrDefault(kind) + 1;
            shrinking.Start();
            var limit = timeLeft < options.ShrinkTimeLimit ? timeLeft : options.ShrinkTimeLimit;
            var shrunk = SoakReplay.Shrink(failure.Recording, kind, options.Rules, timeLimit: limit);
            shrinking.Stop();
            failure = failure with { Shrunk = shrunk };
            options.Progress?.Invoke($"  shrunk from {failure.Recording.Actions.Count} to {shrunk.Actions.Count} actions");
        }
        if (options.OutputFolder != null)
        {
            Directory.CreateDirectory(options.OutputFolder);
            string stem = Path.Combine(options.OutputFolder, string.Create(CultureInfo.InvariantCulture, $"{kind}-{failure.Recording.Seed}"));
            File.WriteAllText(stem + ".txt", failure.Recording.ToText(remark));
            if (failure.Shrunk != null) File.WriteAllText(stem + ".short.txt", failure.Shrunk.ToText(remark));
            failure = failure with { SavedTo = Path.GetFullPath(stem + ".txt") };
        }
        return failure;
    }
}
