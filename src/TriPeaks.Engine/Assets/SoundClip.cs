namespace TriPeaks.Engine.Assets;

/// <summary>A sound effect loaded by resource path: its file and its length; the sound device attaches its own data.</summary>
public sealed class SoundClip
{
    /// <summary>Makes a clip for a sound file whose length is already known (0 when unknown).</summary>
    public SoundClip(string path, string filePath, float length)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(filePath);
        Path = path;
        FilePath = filePath;
        Length = length;
    }

    /// <summary>The resource path it was loaded by, without extension.</summary>
    public string Path { get; }

    /// <summary>The full path of the sound file.</summary>
    public string FilePath { get; }

    /// <summary>Length in seconds, read from a WAV header; 0 for other formats.</summary>
    public float Length { get; }

    /// <summary>The sound device's loaded data for this clip; the engine never looks inside.</summary>
    public object? Native { get; set; }
}
