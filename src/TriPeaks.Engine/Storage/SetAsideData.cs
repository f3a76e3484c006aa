namespace TriPeaks.Engine.Storage;

/// <summary>Stored data that could not be used and was kept aside rather than lost.</summary>
/// <param name="Key">The key whose value was set aside, or null when the whole file was.</param>
/// <param name="Location">The file that now holds the copy.</param>
/// <param name="SideKey">The key the copy is kept under in that file, or null when the file itself is the copy.</param>
public sealed record SetAsideData(string? Key, string Location, string? SideKey)
{
    /// <summary>Where the copy is, as a player can find it: the file, and the key inside it when there is one.</summary>
    public string Where => SideKey is null ? Location : $"{Location} ({SideKey})";
}
