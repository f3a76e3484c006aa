using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Text;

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
    private float _size, _width, _height, _minSize;
    private int _faceVersion;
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
    /// True when the text could only be laid out by breaking a word across two lines (a word wider than the
    /// rectangle, or a run of Japanese with no place the line-breaking rules allow a break in).
    /// </summary>
    public bool BrokeWord { get; private set; }

    /// <summary>True when the text, as laid out, does not fit the rectangle: wider, taller, or only with a word broken.</summary>
    public bool Overflows => Width > _width + Slack || Height > _height + Slack || BrokeWord;

    /// <summary>How far a text may pass its rectangle before it counts as not fitting: a rounding, not a glyph.</summary>
    public const float Slack = 0.5f;

    /// <summary>
    /// Lays the text out again if anything it depends on changed; true when it did. With <paramref name="minSize"/>
    /// above 0 a text that overflows the rectangle, or fits only by breaking a word, is laid out smaller, step by
    /// step, down to that size. Wrapped text of several lines is then balanced: broken at the narrowest width that
    /// keeps as many lines, so that no line ends up with a lone last word. The result is kept, so a text that
    /// does not change costs nothing from one frame to the next.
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
        Build(face, text, fitted, width, width, height, align, wrap);
        while (minSize > 0f && fitted > minSize && Overflows)
        {
            fitted = Math.Max(minSize, fitted * 0.92f);
            Build(face, text, fitted, width, width, height, align, wrap);
        }
        FittedSize = fitted;
        if (wrap && LineCount > 1 && !BrokeWord) Balance(face, text, fitted, width, height, align);
        return true;
    }

    /// <summary>A label's text laid out in a box of <paramref name="width"/> × <paramref name="height"/>, as it is drawn.</summary>
    public bool Refresh(FontFace face, Label label, float width, float height) =>
        Refresh(face, label.text, label.fontSize, width, height, label.alignment, label.wrap, label.minFontSize);

    /// <summary>
    /// Breaks the lines at the narrowest width that still gives as many lines, none with a word broken, and places
    /// them in the whole rectangle: the lines come out of even length instead of full ones over a short last one.
    /// </summary>
    private void Balance(FontFace face, string text, float size, float width, float height, TextAlign align)
    {
        int lines = LineCount;
        float fits = width, tooNarrow = 0f;
        // A line count that does not grow as the width does: the narrowest such width is found by halving.
        while (fits - tooNarrow > 1f)
        {
            float mid = (fits + tooNarrow) * 0.5f;
            Build(face, text, size, mid, width, height, align, true);
            if (LineCount <= lines && !BrokeWord) fits = mid;
            else tooNarrow = mid;
        }
        Build(face, text, size, fits, width, height, align, true);
    }

    /// <summary>
    /// Lays the text out at <paramref name="size"/>, breaking lines at <paramref name="wrapWidth"/> when wrapping,
    /// and places the lines in a rectangle of <paramref name="width"/> × <paramref name="height"/>.
    /// </summary>
    private void Build(FontFace face, string text, float size, float wrapWidth, float width, float height, TextAlign align, bool wrap)
    {
        var metrics = face.Layout.Glyphs;
        float k = size / face.Layout.BaseSize;
        _lines.Clear();
        int count = 0;
        EnsureCapacity(text.Length + 1);

        int lineStart = 0;
        float pen = 0f;
        // Where the current line may break: the first glyph that would move down, and the width left above; and the
        // last such place between two phrases (a space, or where Japanese passes from one phrase to the next),
        // which a break takes when the line has one.
        int breakAt = -1, phraseAt = -1;
        float widthAtBreak = 0f, widthAtPhrase = 0f;
        bool lastWasSpace = false;
        int previous = 0;
        BrokeWord = false;

        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.At(text, ref i);
            if (cp == '\n')
            {
                EndLine(lineStart, count, TrimmedWidth(lineStart, count, pen, metrics));
                lineStart = count;
                pen = 0f;
                breakAt = -1;
                phraseAt = -1;
                lastWasSpace = false;
                previous = 0;
                continue;
            }
            if (cp < 0x20) continue;

            bool space = cp == ' ' || cp == 0x3000;
            int glyph = face.GlyphIndex(cp);
            // A character the atlas lacks is asked for; the frame is laid out again once it is there.
            if (glyph == face.MissingGlyph) face.Request(cp);
            float advance = metrics[glyph].Advance * k;

            if (!space && !lastWasSpace && count > lineStart && LineBreaks.MayBreakBetween(previous, cp))
            {
                breakAt = count;
                widthAtBreak = pen;
                if (LineBreaks.IsPhraseBreak(previous, cp))
                {
                    phraseAt = count;
                    widthAtPhrase = pen;
                }
            }

            if (wrap && !space && pen + advance > wrapWidth && count > lineStart)
            {
                if (breakAt > lineStart)
                {
                    bool phrase = phraseAt > lineStart;
                    int at = phrase ? phraseAt : breakAt;
                    // The glyphs after the break point start the next line; spaces before it end this one unseen.
                    EndLine(lineStart, at, phrase ? widthAtPhrase : widthAtBreak);
                    float shift = at < count ? _glyphs[at].X : pen;
                    for (int m = at; m < count; m++) _glyphs[m].X -= shift;
                    lineStart = at;
                    pen -= shift;
                    // A later place to break, past the phrase's, is one on the new line.
                    if (breakAt > at) widthAtBreak -= shift;
                    else breakAt = -1;
                }
                else
                {
                    // One word wider than the rectangle: break it where it overflows.
                    BrokeWord = true;
                    EndLine(lineStart, count, pen);
                    lineStart = count;
                    pen = 0f;
                    breakAt = -1;
                }
                phraseAt = -1;
            }

            _glyphs[count++] = new Placed { Glyph = glyph, X = pen, Y = 0f };
            if (space)
            {
                if (!lastWasSpace) widthAtBreak = pen;
                breakAt = count;
                phraseAt = count;
                widthAtPhrase = widthAtBreak;
            }
            pen += advance;
            lastWasSpace = space;
            previous = cp;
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

    private void EnsureCapacity(int n)
    {
        if (_glyphs.Length < n) _glyphs = new Placed[Math.Max(n, _glyphs.Length * 2)];
    }
}
