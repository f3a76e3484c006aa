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
    /// after the action that broke it, then shrunk by <see cref="DeltaDebugger"/>, then plainer: an action kept
    /// only for the time it takes becomes a wait of as many frames, waits in a row become one, and the list is
    /// shrunk once more.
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
        var shrunk = DeltaDebugger.Minimize(actions, Fails, Spent);
        // A wait may now go where the action it stands for could not: once more over the plainer list.
        return failing with { Actions = DeltaDebugger.Minimize(Plainer(shrunk, Fails, Spent), Fails, Spent) };
    }

    private static List<SoakAction> Plainer(List<SoakAction> actions, Func<IReadOnlyList<SoakAction>, bool> fails, Func<bool> spent)
    {
        var list = new List<SoakAction>(actions);
        for (int i = 0; i < list.Count && !spent(); i++)
        {
            if (FramesTaken(list[i]) is not { } frames) continue;
            var tried = new List<SoakAction>(list) { [i] = new SoakAction(SoakActionKind.Wait, Frames: frames) };
            if (fails(tried)) list = tried;
        }
        for (int i = list.Count - 1; i > 0 && !spent(); i--)
        {
            if (list[i].Kind != SoakActionKind.Wait || list[i - 1].Kind != SoakActionKind.Wait) continue;
            var tried = new List<SoakAction>(list);
            tried[i - 1] = new SoakAction(SoakActionKind.Wait, Frames: list[i - 1].Frames + list[i].Frames);
            tried.RemoveAt(i);
            if (fails(tried)) list = tried;
        }
        return list;
    }

    /// <summary>The frames an action takes in all, when that does not depend on the scene (one per tap); null otherwise.</summary>
    private static int? FramesTaken(SoakAction a) => a.Kind switch
    {
        SoakActionKind.Card or SoakActionKind.Point or SoakActionKind.Stock or SoakActionKind.Back or SoakActionKind.NewGame
            or SoakActionKind.Tap or SoakActionKind.CloseAd => 1 + a.Frames,
        SoakActionKind.Undo or SoakActionKind.Hint => Math.Max(1, a.A) + a.Frames,
        _ => null,
    };
}
