namespace TriPeaks.Desktop.Tests;

/// <summary>Measures of a glyph's ink: how much, how alike two glyphs are, and whether it is a mere box outline.</summary>
public static class InkMask
{
    public static int Count(bool[,] m)
    {
        int n = 0;
        foreach (bool b in m) if (b) n++;
        return n;
    }

    /// <summary>Shared ink over all ink of two masks of the same size (1 for identical pictures).</summary>
    public static double Overlap(bool[,] a, bool[,] b)
    {
        int both = 0, either = 0;
        for (int x = 0; x < a.GetLength(0); x++)
            for (int y = 0; y < a.GetLength(1); y++)
            {
                if (a[x, y] && b[x, y]) both++;
                if (a[x, y] || b[x, y]) either++;
            }
        return either == 0 ? 1 : (double)both / either;
    }

    /// <summary>
    /// True when the ink is a rectangle outline: each of the four edges of its bounding box is almost fully
    /// inked and its inside is almost empty, which is how a font's missing-glyph box looks.
    /// </summary>
    public static bool IsBoxOutline(bool[,] m)
    {
        int w = m.GetLength(0), h = m.GetLength(1);
        int minX = w, minY = h, maxX = -1, maxY = -1;
        for (int x = 0; x < w; x++)
            for (int y = 0; y < h; y++)
                if (m[x, y])
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        if (maxX - minX < 4 || maxY - minY < 4) return false;

        // Each edge is looked at over a band two pixels deep, so anti-aliased strokes still count.
        double Band(int x0, int y0, int x1, int y1)
        {
            int inked = 0, lines = 0;
            bool horizontal = y1 - y0 < x1 - x0;
            if (horizontal)
                for (int x = x0; x <= x1; x++, lines++)
                {
                    bool any = false;
                    for (int y = y0; y <= y1; y++) any |= m[x, y];
                    if (any) inked++;
                }
            else
                for (int y = y0; y <= y1; y++, lines++)
                {
                    bool any = false;
                    for (int x = x0; x <= x1; x++) any |= m[x, y];
                    if (any) inked++;
                }
            return (double)inked / lines;
        }

        bool edges = Band(minX, minY, maxX, minY + 1) > 0.9 && Band(minX, maxY - 1, maxX, maxY) > 0.9
            && Band(minX, minY, minX + 1, maxY) > 0.9 && Band(maxX - 1, minY, maxX, maxY) > 0.9;
        int insideInk = 0, inside = 0;
        int mx = Math.Max(3, (maxX - minX) / 6), my = Math.Max(3, (maxY - minY) / 6);
        for (int x = minX + mx; x <= maxX - mx; x++)
            for (int y = minY + my; y <= maxY - my; y++, inside++)
                if (m[x, y]) insideInk++;
        return edges && inside > 0 && insideInk <= inside * 0.03;
    }
}
