namespace TriPeaks.Engine.Storage;

/// <summary>Why the preference file could not be saved, in the terms the player is told.</summary>
public enum SaveProblem
{
    None,

    /// <summary>The data folder (or the file) may not be written to.</summary>
    ReadOnly,

    /// <summary>The disk has no room left.</summary>
    DiskFull,

    /// <summary>A file stands where the data folder, or one of the folders above it, should be.</summary>
    NotAFolder,

    /// <summary>Any other fault the disk reported.</summary>
    Other,
}
