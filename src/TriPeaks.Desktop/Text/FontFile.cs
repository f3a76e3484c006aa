using System.Buffers.Binary;

namespace TriPeaks.Desktop.Text;

/// <summary>
/// What the label fonts need to know of a TrueType or OpenType file before Raylib renders it: the characters
/// it has glyphs for (Raylib renders a missing one as an empty glyph and does not say so) and its vertical
/// metrics (so that a fallback font's glyphs can be sized and placed to match the first font's).
/// </summary>
public sealed class FontFile
{
    private FontFile(HashSet<int> codepoints, int unitsPerEm, int ascent, int descent)
    {
        Codepoints = codepoints;
        UnitsPerEm = unitsPerEm;
        Ascent = ascent;
        Descent = descent;
    }

    /// <summary>Every code point that the font maps to a glyph other than the missing-glyph one.</summary>
    public HashSet<int> Codepoints { get; }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline, in font units, as the horizontal header gives it (and as Raylib sizes glyphs by).</summary>
    public int Ascent { get; }

    /// <summary>Depth below the baseline, in font units, negative.</summary>
    public int Descent { get; }

    /// <summary>The em square's height in pixels when Raylib renders the font at <paramref name="pixelHeight"/>.</summary>
    public float EmPixels(float pixelHeight) => pixelHeight * UnitsPerEm / (Ascent - Descent);

    /// <summary>The baseline's distance from the line's top in pixels at <paramref name="pixelHeight"/>.</summary>
    public float BaselinePixels(float pixelHeight) => pixelHeight * Ascent / (Ascent - Descent);

    public static FontFile Read(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12) throw new InvalidDataException("Not a font file: too short.");
        uint version = BinaryPrimitives.ReadUInt32BigEndian(font);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException("Not a TrueType or OpenType font file.");

        int cmap = Table(font, "cmap"), head = Table(font, "head"), hhea = Table(font, "hhea");
        if (cmap < 0 || head < 0 || hhea < 0) throw new InvalidDataException("The font lacks a character map or its headers.");
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
        int descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
        if (unitsPerEm <= 0 || ascent <= descent) throw new InvalidDataException("The font's metrics are broken.");
        return new FontFile(ReadCharacterMap(font, cmap), unitsPerEm, ascent, descent);
    }

    private static int Table(ReadOnlySpan<byte> font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        for (int i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + 16 * i, 16);
            if (record[0] == tag[0] && record[1] == tag[1] && record[2] == tag[2] && record[3] == tag[3])
                return checked((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]));
        }
        return -1;
    }

    private static HashSet<int> ReadCharacterMap(ReadOnlySpan<byte> font, int cmap)
    {
        var result = new HashSet<int>();

        // Prefer the full Unicode map (format 12), then the Basic Multilingual Plane one (format 4).
        int best = -1, bestFormat = 0;
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
        for (int i = 0; i < subtables; i++)
        {
            var rec = font[(cmap + 4 + 8 * i)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            int offset = cmap + checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]));
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(font[offset..]);
            if (format == 12 || (format == 4 && bestFormat != 12))
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0) throw new InvalidDataException("The font has no Unicode character map.");

        if (bestFormat == 12) ReadFormat12(font[best..], result);
        else ReadFormat4(font[best..], result);
        return result;
    }

    private static void ReadFormat12(ReadOnlySpan<byte> t, HashSet<int> result)
    {
        uint groups = BinaryPrimitives.ReadUInt32BigEndian(t[12..]);
        for (int g = 0; g < groups; g++)
        {
            var grp = t[(16 + 12 * g)..];
            uint start = BinaryPrimitives.ReadUInt32BigEndian(grp);
            uint end = BinaryPrimitives.ReadUInt32BigEndian(grp[4..]);
            uint glyph = BinaryPrimitives.ReadUInt32BigEndian(grp[8..]);
            for (uint cp = start; cp <= end && cp <= 0x10FFFF; cp++)
                if (glyph + (cp - start) != 0) result.Add((int)cp);
        }
    }

    private static void ReadFormat4(ReadOnlySpan<byte> t, HashSet<int> result)
    {
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(t[6..]);
        int ends = 14, starts = ends + segX2 + 2, deltas = starts + segX2, rangeOffsets = deltas + segX2;
        for (int s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(t[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(t[(starts + 2 * s)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(t[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(t[(rangeOffsets + 2 * s)..]);
            for (int cp = start; cp <= end && cp != 0xFFFF; cp++)
            {
                int glyph;
                if (rangeOffset == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    // The offset counts from the rangeOffset entry itself, as the format defines.
                    int at = rangeOffsets + 2 * s + rangeOffset + 2 * (cp - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(t[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) result.Add(cp);
            }
        }
    }
}
