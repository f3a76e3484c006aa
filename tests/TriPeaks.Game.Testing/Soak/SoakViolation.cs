namespace TriPeaks.Game.Testing.Soak;

/// <summary>A broken invariant: its kind and what was seen.</summary>
public sealed record SoakViolation(ViolationKind Kind, string Message)
{
    public override string ToString() => $"{Kind}: {Message}";
}
