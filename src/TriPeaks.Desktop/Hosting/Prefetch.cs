namespace TriPeaks.Desktop.Hosting;

/// <summary>Pictures and texts to have ready before they are shown (see <see cref="RunSettings.Prefetch"/>).</summary>
public sealed record Prefetch(IReadOnlyList<string> Pictures, IReadOnlyList<string> Texts);
