using Raylib_cs;

namespace TriPeaks.Desktop.Tests;

/// <summary>The pixels of a PNG file, read without a window, with the few measures the tests take of them.</summary>
public sealed class Screenshot
{
    private readonly Raylib_cs.Color[] _pixels;

    private Screenshot(int width, int height, Raylib_cs.Color[] pixels)
    {
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public static unsafe Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}.");
        var image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(image), $"{path} is not a readable PNG.");
        var colors = Raylib.LoadImageColors(image);
        var pixels = new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height).ToArray();
        Raylib.UnloadImageColors(colors);
        var shot = new Screenshot(image.Width, image.Height, pixels);
        Raylib.UnloadImage(image);
        return shot;
    }

    public Raylib_cs.Color this[int x, int y] => _pixels[y * Width + x];

    public static int Luminance(Raylib_cs.Color c) => (c.R * 299 + c.G * 587 + c.B * 114) / 1000;

    /// <summary>How many distinct colours the rectangle holds.</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        var set = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var c = this[x, y];
                set.Add(c.R << 16 | c.G << 8 | c.B);
            }
        return set.Count;
    }

    /// <summary>The pixels of the rectangle brighter than <paramref name="threshold"/>, as a mask of its size.</summary>
    public bool[,] Ink(int x0, int y0, int x1, int y1, int threshold = 110)
    {
        var mask = new bool[x1 - x0, y1 - y0];
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                mask[x - x0, y - y0] = Luminance(this[x, y]) > threshold;
        return mask;
    }
}
