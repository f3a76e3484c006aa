namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// An invariant of the caller's own, checked after every frame with the others: <paramref name="Check"/> answers
/// what is wrong, or null. Reported as <see cref="ViolationKind.Rule"/>.
/// </summary>
public sealed record SoakRule(string Name, Func<GamePilot, string?> Check);
