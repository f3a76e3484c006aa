namespace TriPeaks.Engine.Assets;

/// <summary>A text file loaded by resource path, such as a language table.</summary>
public sealed class TextAsset
{
    /// <summary>Makes a text asset from text already read.</summary>
    public TextAsset(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(text);
        Path = path;
        Text = text;
    }

    /// <summary>The resource path it was loaded by, without extension.</summary>
    public string Path { get; }

    /// <summary>The whole content of the file.</summary>
    public string Text { get; }
}
