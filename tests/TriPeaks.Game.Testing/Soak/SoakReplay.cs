namespace TriPeaks.Game.Testing.Soak;

/// <summary>What a replayed action list came to: the first broken invariant, if any, and where.</summary>
public sealed record SoakReplayResult(SoakViolation? Violation, int ViolationAction, int Actions, long Frames, string Fingerprint);

/// <summary>
/// Plays a recorded action list again in a fresh session of its seed, then lets the scene run
/// <see cref="SettleFrames"/> frames more with no input, so that a fault that takes time to show (a table
/// stuck for half a second) shows after a shortened list too.
/// </summary>
public static class SoakReplay
{
    public const int SettleFrames = 120;

    public static SoakReplayResult Run(SoakRecording recording, IReadOnlyList<SoakRule>? rules = null)
    {
        using var session = new SoakSession(recording.Seed, rules);
        foreach (var action in recording.Actions)
            if (!session.Run(action)) break;
        session.Settle(SettleFrames);
        return new SoakReplayResult(session.Violation, session.ViolationAction, session.Actions, session.Frames, session.Fingerprint());
    }

    /// <summary>
    /// The shortest list found that, replayed, still breaks an invariant of <paramref name="kind"/>: first cut
    /// after the action that broke it, then shrunk by <see cref="DeltaDebugger"/>.
    /// </summary>
    /// <param name="replays">How many replays the shrinking may take.</param>
    public static SoakRecording Shrink(SoakRecording failing, ViolationKind kind, IReadOnlyList<SoakRule>? rules = null,
        int replays = 2000, TimeSpan? timeLimit = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int tries = 0;
        bool Fails(IReadOnlyList<SoakAction> actions)
        {
            tries++;
            return Run(failing with { Actions = actions }, rules).Violation?.Kind == kind;
        }
        bool Spent() => tries >= replays || (timeLimit is { } limit && clock.Elapsed > limit);

        var first = Run(failing, rules);
        if (first.Violation?.Kind != kind) return failing;
        var actions = failing.Actions;
        if (first.ViolationAction >= 0 && first.ViolationAction + 1 < actions.Count)
            actions = actions.Take(first.ViolationAction + 1).ToList();
        return failing with { Actions = DeltaDebugger.Minimize(actions, Fails, Spent) };
    }
}
