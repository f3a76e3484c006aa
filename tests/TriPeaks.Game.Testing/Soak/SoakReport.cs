/*
 * Adds up the figures of a soak run and turns them into text. `SoakRunner.Run` creates one report
 * per run, adds each session's counts once that session has stopped, and appends a failure for
 * each violation. The ending bound and the two times are set only after the last session, so
 * `ToText` belongs after the run, while `Summary` leaves them out and also serves the progress
 * lines during it.
 */
using System.Globalization;
using System.Text;

namespace TriPeaks.Game.Testing.Soak;

/// <summary>The figures of a soak run and the violations it found.</summary>
public sealed class SoakReport
{
    public int Seed { get; init; }
    public int Sessions { get; set; }
    public int Deals { get; set; }
    /// <summary>
    /// Counts actions played by the sessions themselves; replays made while shrinking are not
    /// added, here or in the frames.
    /// </summary>
    public long Actions { get; set; }
    public long Frames { get; set; }
    public int Finished { get; set; }
    public int Won { get; set; }
    public int Abandoned { get; set; }
    public int LeftUncounted { get; set; }
    public int Restarts { get; set; }
    public int RefusalsLogged { get; set; }
    public TimeSpan Elapsed { get; set; }
    public TimeSpan ShrinkTime { get; set; }

    /// <summary>Which bound ended the run: "deals", "actions" or "time".</summary>
    public string EndedBy { get; set; } = "";

    public List<SoakFailure> Failures { get; } = new();

    public bool Passed => Failures.Count == 0;

    /// <summary>
    /// Kinds without a violation are absent, and the rest come in the order of their enum values.
    /// </summary>
    public SortedDictionary<ViolationKind, int> ByKind()
    {
        var counts = new SortedDictionary<ViolationKind, int>();
        foreach (var f in Failures) counts[f.Violation.Kind] = counts.GetValueOrDefault(f.Violation.Kind) + 1;
        return counts;
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"seed {Seed}: {Deals} deals, {Actions} actions, {Frames} frames in {Sessions} sessions; " +
        $"{Finished} games finished ({Won} won), {Abandoned} abandoned, {LeftUncounted} left uncounted, {Restarts} quits; " +
        $"{Failures.Count} violations");

    public string ToText()
    {
        var t = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        // The floor keeps the rates below finite when no time has been recorded. Elapsed time
        // includes shrinking, so a run that shrinks much shows lower rates.
        double seconds = Math.Max(Elapsed.TotalSeconds, 1e-9);
        t.Append(c, $"Soak run, seed {Seed}, ended by its {EndedBy} bound\n");
        t.Append(c, $"  sessions          {Sessions}\n");
        t.Append(c, $"  deals             {Deals}\n");
        t.Append(c, $"  actions           {Actions}\n");
        // Frames over 60 give seconds, over 3600 hours: 216000 frames print as 1.0.
        t.Append(c, $"  frames            {Frames} ({Frames / 60.0 / 3600.0:0.0} hours of play at 60 frames a second)\n");
        t.Append(c, $"  games finished    {Finished} ({Won} won, {Finished - Won} lost)\n");
        t.Append(c, $"  games abandoned   {Abandoned} (a new deal asked for during a game: counted lost)\n");
        t.Append(c, $"  left uncounted    {LeftUncounted} (draw-mode restart, start screen or quit during a game)\n");
        t.Append(c, $"  quits (restarts)  {Restarts}\n");
        t.Append(c, $"  ads refused       {RefusalsLogged} (error lines of an advertisement refused while the banner's promotion was open)\n");
        // Left without a line end so that the shrinking time can follow on the same line.
        t.Append(c, $"  elapsed           {Elapsed.TotalSeconds:0.0} s ({Actions / seconds:0} actions/s, {Frames / seconds:0} frames/s)");
        if (ShrinkTime > TimeSpan.Zero) t.Append(c, $", of which shrinking {ShrinkTime.TotalSeconds:0.0} s");
        t.Append('\n');
        t.Append(c, $"  violations        {Failures.Count}\n");
        foreach (var (kind, count) in ByKind()) t.Append(c, $"    {kind,-16}  {count}\n");
        for (int i = 0; i < Failures.Count; i++)
        {
            var f = Failures[i];
            t.Append(c, $"\nViolation {i + 1}: {f.Violation}\n");
            // The stored action index counts from 0 and is printed from 1; the session number
            // stays 0-based, as in the runner's progress line.
            t.Append(c, $"  session {f.Session}, seed {f.Recording.Seed}, action {f.ViolationAction + 1} of {f.Recording.Actions.Count}, frame {f.Frame}\n");
            if (f.SavedTo != null) t.Append(c, $"  action list: {f.SavedTo}\n");
            if (f.Shrunk is { } shrunk)
            {
                t.Append(c, $"  shrunk to {shrunk.Actions.Count} actions (replay with --replay):\n");
                // Dropping empty entries removes the piece after the final line end. The seed line
                // is printed too, so 3 actions give 4 lines.
                foreach (string line in shrunk.ToText().Split('\n', StringSplitOptions.RemoveEmptyEntries)) t.Append("    ").Append(line).Append('\n');
            }
        }
        return t.ToString();
    }
}
