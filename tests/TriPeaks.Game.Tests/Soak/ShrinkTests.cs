/*
 * Checks the tools that turn a long failing soak run into a short one: DeltaDebugger, which cuts a
 * list down while a predicate still reports the failure, and SoakReplay, which plays recorded
 * actions again. The first test shrinks plain integers, the second shrinks a random player's
 * actions that trip a made-up rule, and the third sends a recording through text and compares
 * fingerprints. A run depends on its seed as well as its actions, so a SoakRecording carries both.
 */
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Testing.Soak;

namespace TriPeaks.Game.Tests.Soak;

/// <summary>Shrinking a failing action list, and replaying one.</summary>
public class ShrinkTests
{
    /// <summary>
    /// The strings pick a case in Fails, which throws on one it does not know. A null list means
    /// that several answers are right and only the general checks apply.
    /// </summary>
    public static TheoryData<string, int[]?> Failures => new()
    {
        { "holds 3 and 7", [3, 7] },
        { "holds 12", [12] },
        { "holds 5 before 2", [5, 2] },
        // Any three will do: which ones is the shrinker's business.
        { "holds three odd numbers", null },
    };

    /// <summary>
    /// The order case compares the first 5 with the last 2: [5, 2] fails, while [2, 5] does not,
    /// since 1 &lt; 0 is false.
    /// </summary>
    private static bool Fails(string failure, IReadOnlyList<int> list) => failure switch
    {
        "holds 3 and 7" => list.Contains(3) && list.Contains(7),
        "holds 12" => list.Contains(12),
        "holds 5 before 2" => list.Contains(5) && list.Contains(2) && list.ToList().IndexOf(5) < list.ToList().LastIndexOf(2),
        "holds three odd numbers" => list.Count(n => n % 2 == 1) >= 3,
        _ => throw new ArgumentException(failure),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Delta_debugging_keeps_only_what_the_failure_needs_in_its_order(string failure, int[]? expected)
    {
        // 2 after 5 as well as before it, so that the order matters.
        int[] items = [2, .. Enumerable.Range(0, 40), 2];
        int tries = 0;
        var shrunk = DeltaDebugger.Minimize(items, list =>
        {
            tries++;
            return Fails(failure, list);
        });

        if (expected != null) Assert.Equal(expected, shrunk);
        Assert.True(Fails(failure, shrunk));
        // Taking out any one element must make the failure vanish. For the odd numbers this leaves
        // exactly three: a fourth, or any even number, could go.
        for (int i = 0; i < shrunk.Count; i++)
            Assert.False(Fails(failure, shrunk.Where((_, k) => k != i).ToList()), $"{shrunk[i]} could go too");
        Assert.InRange(tries, 1, 200);
    }

    [Fact]
    public void A_rule_tripped_deep_in_a_random_run_shrinks_to_the_few_actions_that_trip_it()
    {
        // Japanese with the third table background: a language and two background switches, in any order.
        var rule = new SoakRule("Japanese on the third table",
            _ => DataManager.instance.Locale == "jp" && DataManager.instance.BoardType == 2 ? "both chosen" : null);
        // The random player, left to play until it trips the rule: a long list of all sorts of actions.
        int seed = SoakRunner.SessionSeed(5, 0);
        var player = new SoakPlayer(seed);
        var actions = new List<SoakAction>();
        using (var session = new SoakSession(seed, [rule]))
        {
            // The cap ends a run that never trips the rule; the violation is then null and the
            // check below fails.
            while (actions.Count < 5000 && session.Violation == null)
            {
                actions.Add(player.Next(session.Pilot));
                session.Run(actions[^1]);
            }
            Assert.Equal(ViolationKind.Rule, session.Violation?.Kind);
        }
        var failing = new SoakRecording(seed, actions);
        Assert.True(actions.Count > 50, $"the rule tripped after {actions.Count} actions already");

        // The rule is handed over again because the recording holds only the seed and the actions.
        var shrunk = SoakReplay.Shrink(failing, ViolationKind.Rule, [rule]);

        Assert.True(shrunk.Actions.Count(a => a.Kind != SoakActionKind.Wait) <= 6, shrunk.ToText());
        Assert.Equal(ViolationKind.Rule, SoakReplay.Run(shrunk, [rule]).Violation?.Kind);
        // Every action left is needed: without any one of them the rule holds.
        for (int i = 0; i < shrunk.Actions.Count; i++)
        {
            var without = shrunk.Actions.Where((_, k) => k != i).ToList();
            Assert.Null(SoakReplay.Run(shrunk with { Actions = without }, [rule]).Violation);
        }
    }

    [Fact]
    public void A_saved_action_list_replays_the_same_run_frame_for_frame()
    {
        int seed = SoakRunner.SessionSeed(9, 0);
        var player = new SoakPlayer(seed);
        var actions = new List<SoakAction>();
        string played;
        using (var session = new SoakSession(seed))
        {
            while (session.Deals < 4)
            {
                actions.Add(player.Next(session.Pilot));
                Assert.True(session.Run(actions[^1]), session.Violation?.ToString());
            }
            // Uses the replay's own settle length, so that both fingerprints are taken after the
            // same number of frames.
            session.Settle(SoakReplay.SettleFrames);
            played = session.Fingerprint();
        }

        var text = new SoakRecording(seed, actions).ToText("four deals");
        var replayed = SoakReplay.Run(SoakRecording.Parse(text));
        // The same actions under another seed have to give another fingerprint; otherwise the
        // equality below would prove nothing.
        var otherSeed = SoakReplay.Run(new SoakRecording(seed + 1, actions));

        Assert.Equal(played, replayed.Fingerprint);
        Assert.NotEqual(played, otherSeed.Fingerprint);
    }
}
