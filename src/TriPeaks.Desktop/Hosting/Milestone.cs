using TriPeaks.Engine;

namespace TriPeaks.Desktop.Hosting;

/// <summary>A moment of a run: the first drawn frame after which <see cref="Reached"/> holds.</summary>
public sealed record Milestone(string Name, Func<World, bool> Reached);
