namespace TriPeaks.Game.Testing.Soak;

/// <summary>How long a soak runs and how it reports: it ends at whichever bound comes first.</summary>
public sealed record SoakOptions
{
    public int Seed { get; init; } = 1;

    /// <summary>Deals laid out over all sessions.</summary>
    public int Deals { get; init; } = 10_000;

    /// <summary>Actions over all sessions.</summary>
    public long Actions { get; init; } = 1_000_000;

    /// <summary>Longest the run may take, its shrinking included.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromMinutes(120);

    /// <summary>
    /// A session (one data folder, one replayable action list) ends after this many deals or
    /// <see cref="ActionsPerSession"/> actions, so that a failing list stays short enough to shrink.
    /// </summary>
    public int DealsPerSession { get; init; } = 20;

    public int ActionsPerSession { get; init; } = 2500;

    /// <summary>Violations of each kind whose action list is shrunk; the others are saved as they came.</summary>
    public int ShrinkPerKind { get; init; } = 2;

    /// <summary>Longest the shrinking of one list may take (and never past <see cref="TimeLimit"/>).</summary>
    public TimeSpan ShrinkTimeLimit { get; init; } = TimeSpan.FromMinutes(5);

    /// <summary>Where each failing action list is written, one file per violation; none when null.</summary>
    public string? OutputFolder { get; init; }

    public IReadOnlyList<SoakRule> Rules { get; init; } = [];

    /// <summary>Hears a line of progress now and then, and one per violation found.</summary>
    public Action<string>? Progress { get; init; }

    /// <summary>Seconds between two progress lines.</summary>
    public double ProgressEvery { get; init; } = 30;
}
