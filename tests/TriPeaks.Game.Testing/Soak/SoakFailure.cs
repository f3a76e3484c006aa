namespace TriPeaks.Game.Testing.Soak;

/// <summary>A violation a soak found: the session's recording up to it, and the shortened one that still shows it.</summary>
public sealed record SoakFailure(SoakViolation Violation, int Session, int ViolationAction, long Frame, SoakRecording Recording)
{
    /// <summary>The shrunk reproduction; none when this one was not shrunk.</summary>
    public SoakRecording? Shrunk { get; init; }

    /// <summary>The file the recording was written to, if any.</summary>
    public string? SavedTo { get; init; }
}
