namespace TriPeaks.Engine.Platform;

/// <summary>Where the game gets new GUIDs, so tests can make deals reproducible.</summary>
public interface IGuidSource
{
    /// <summary>The next GUID.</summary>
    Guid NewGuid();
}
