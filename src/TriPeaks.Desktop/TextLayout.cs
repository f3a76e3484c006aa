using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop;

/// <summary>
/// A label's text broken into lines and placed in its rectangle, kept until the text, size, rectangle, alignment
/// or wrapping changes, so that drawing an unchanged label allocates nothing. Positions are in design units
/// from the rectangle's upper-left corner, y growing downward, at the pen position on the top of each line.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Distance between the tops of two lines, in font sizes.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>A glyph placed on a line.</summary>
    public struct Placed
    {
        public int Glyph;
        public float X, Y;
    }

    private struct Line
    {
        public int Start, End;
        public float Width;
    }

    private Placed[] _glyphs = new Placed[16];
    private readonly List<Line> _lines = [];

    private FontFace? _face;
    private string? _text;
    private float _size, _width, _height;
    private TextAlign _align;
    private bool _wrap;

    /// <summary>The placed glyphs with ink, <see cref="Count"/> of them.</summary>
    public Placed[] Glyphs => _glyphs;

    public int Count { get; private set; }

    public int LineCount => _lines.Count;

    /// <summary>Widest line, in design units.</summary>
    public float Width { get; private set; }

    /// <summary>From the top of the first line to the bottom of the last, in design units.</summary>
    public float Height { get; private set; }

    /// <summary>The size the text was laid out at: the label's size, or smaller when it had to shrink to fit.</summary>
    public float FittedSize { get; private set; }

    /// <summary>
    /// Lays the text out again if anything it depends on changed; true when it did. With <paramref name="minSize"/>
    /// above 0 a text that overflows the rectangle is laid out smaller, step by step, down to that size; the
    /// result is kept, so a text that does not change costs nothing from one frame to the next.
    /// </summary>
    public bool Refresh(FontFace face, string text, float size, float width, float height, TextAlign align, bool wrap,
        float minSize = 0f)
    {
        if (ReferenceEquals(face, _face) && face.Version == _faceVersion && size == _size && width == _width && height == _height && align == _align
            && wrap == _wrap && minSize == _minSize
            && (ReferenceEquals(text, _text) || string.Equals(text, _text, StringComparison.Ordinal)))
        {
            _text = text;
            return false;
        }
        _face = face;
        _faceVersion = face.Version;
        _text = text;
        _size = size;
        _width = width;
        _height = height;
        _align = align;
        _wrap = wrap;
        _minSize = minSize;
        float fitted = size;
        Build(face, text, fitted, width, height, align, wrap);
        while (minSize > 0f && fitted > minSize && (Width > width + 0.5f || Height > height + 0.5f))
        {
            fitted = Math.Max(minSize, fitted * 0.92f);
            Build(face, text, fitted, width, height, align, wrap);
        }
        FittedSize = fitted;
        return true;
    }

    private float _minSize;
    private int _faceVersion;

    private void Build(FontFace face, string text, float size, float width, float height, TextAlign align, bool wrap)
    {
        var metrics = face.Layout.Glyphs;
        float k = size / face.Layout.BaseSize;
        _lines.Clear();
        int count = 0;
        EnsureCapacity(text.Length + 1);

        int lineStart = 0;
        float pen = 0f;
        // Where the current line may break: the first glyph that would move down, and the width left above.
        int breakAt = -1;
        float widthAtBreak = 0f;
        bool lastWasSpace = false;

        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.At(text, ref i);
            if (cp == '\n')
            {
                EndLine(lineStart, count, TrimmedWidth(lineStart, count, pen, metrics));
                lineStart = count;
                pen = 0f;
                breakAt = -1;
                lastWasSpace = false;
                continue;
            }
            if (cp < 0x20) continue;

            bool space = cp == ' ' || cp == 0x3000;
            int glyph = face.GlyphIndex(cp);
            // A character the atlas lacks is asked for; the frame is laid out again once it is there.
            if (glyph == face.MissingGlyph) face.Request(cp);
            float advance = metrics[glyph].Advance * k;

            if (!space && !lastWasSpace && count > lineStart && IsBreakBefore(cp))
            {
                breakAt = count;
                widthAtBreak = pen;
            }

            if (wrap && !space && pen + advance > width && count > lineStart)
            {
                if (breakAt > lineStart)
                {
                    // The glyphs after the break point start the next line; spaces before it end this one unseen.
                    EndLine(lineStart, breakAt, widthAtBreak);
                    float shift = breakAt < count ? _glyphs[breakAt].X : pen;
                    for (int m = breakAt; m < count; m++) _glyphs[m].X -= shift;
                    lineStart = breakAt;
                    pen -= shift;
                }
                else
                {
                    // One word wider than the rectangle: break it where it overflows.
                    EndLine(lineStart, count, pen);
                    lineStart = count;
                    pen = 0f;
                }
                breakAt = -1;
            }

            _glyphs[count++] = new Placed { Glyph = glyph, X = pen, Y = 0f };
            if (space)
            {
                if (!lastWasSpace) widthAtBreak = pen;
                breakAt = count;
            }
            pen += advance;
            lastWasSpace = space;
        }
        EndLine(lineStart, count, TrimmedWidth(lineStart, count, pen, metrics));

        // Vertical placement: the block of lines inside the rectangle.
        float lineAdvance = size * LineSpacing;
        Height = size + (_lines.Count - 1) * lineAdvance;
        float top = align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => 0f,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => height - Height,
            _ => (height - Height) * 0.5f,
        };
        float across = align switch
        {
            TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0f,
            TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => 1f,
            _ => 0.5f,
        };

        float widest = 0f;
        int kept = 0;
        for (int l = 0; l < _lines.Count; l++)
        {
            var line = _lines[l];
            widest = MathF.Max(widest, line.Width);
            float x0 = (width - line.Width) * across;
            float y0 = top + l * lineAdvance;
            for (int g = line.Start; g < line.End; g++)
            {
                var p = _glyphs[g];
                // Glyphs without ink (spaces) have done their work: they moved the pen.
                if (metrics[p.Glyph].IsBlank) continue;
                _glyphs[kept++] = new Placed { Glyph = p.Glyph, X = p.X + x0, Y = y0 };
            }
        }
        Width = widest;
        Count = kept;
    }

    private void EndLine(int start, int end, float width) => _lines.Add(new Line { Start = start, End = end, Width = width });

    private float TrimmedWidth(int start, int end, float pen, FontAtlas.Glyph[] metrics)
    {
        // Trailing spaces do not count towards the width used for alignment.
        while (end > start && metrics[_glyphs[end - 1].Glyph].IsBlank)
        {
            end--;
            pen = _glyphs[end].X;
        }
        return pen;
    }

    /// <summary>
    /// True where a line may break before this character though no space precedes it: between CJK characters,
    /// except before closing punctuation and small kana, which must not start a line.
    /// </summary>
    private static bool IsBreakBefore(int cp)
    {
        // Korean is left out: it spaces its words and breaks between them.
        bool cjk = cp is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
        if (!cjk) return false;
        return cp switch
        {
            0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF09 or 0x300D or 0x300F or 0x3011 or 0x30FC
                or 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087
                or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7 or 0x2026 => false,
            _ => true,
        };
    }

    private void EnsureCapacity(int n)
    {
        if (_glyphs.Length < n) _glyphs = new Placed[Math.Max(n, _glyphs.Length * 2)];
    }
}
