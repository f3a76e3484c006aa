namespace TriPeaks.Engine.Assets;

/// <summary>A picture loaded by resource path: where its file is and how large it is; the host attaches the texture.</summary>
public sealed class Sprite
{
    /// <summary>Makes a sprite for a file whose pixel size is already known.</summary>
    public Sprite(string path, string filePath, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(filePath);
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Path = path;
        FilePath = filePath;
        Width = width;
        Height = height;
    }

    /// <summary>The resource path it was loaded by, without extension.</summary>
    public string Path { get; }

    /// <summary>The full path of the image file.</summary>
    public string FilePath { get; }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>The renderer's texture for this picture, made on first draw; the engine never looks inside.</summary>
    public object? NativeTexture { get; set; }

}
