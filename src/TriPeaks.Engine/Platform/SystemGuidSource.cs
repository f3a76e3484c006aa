namespace TriPeaks.Engine.Platform;

/// <summary>The real GUID source: a fresh random GUID each time.</summary>
public sealed class SystemGuidSource : IGuidSource
{
    /// <inheritdoc />
    public Guid NewGuid() => Guid.NewGuid();
}
