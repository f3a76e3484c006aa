using Raylib_cs;
using TriPeaks.Desktop.Text;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Tests;

/// <summary>Line breaking and placement, on a made-up font whose every glyph is 10 pixels wide at size 10.</summary>
public sealed class TextLayoutTests
{
    private const string MonoCharacters = " abcdefghijklmnopqrstuvwxyz0123456789時間設定上下。、「」エースのカードゲームつかをしますッモ変更ると新いが始まドり";

    private static FontFace MonoFace()
    {
        var index = new Dictionary<int, int>();
        var sources = new List<string>();
        var glyphs = new List<FontAtlas.Glyph>();
        foreach (char c in MonoCharacters)
        {
            index[c] = glyphs.Count;
            sources.Add("mono");
            glyphs.Add(c == ' ' ? new FontAtlas.Glyph(0, 0, 0, 0, 0, 0, 10) : new FontAtlas.Glyph(0, 0, 10, 10, 0, 0, 10));
        }
        sources.Add("(missing glyph)");
        glyphs.Add(new FontAtlas.Glyph(0, 0, 8, 10, 1, 0, 10));
        var atlas = new FontAtlas(10, default(Texture2D), [.. glyphs]);
        return new FontFace("mono", index, [.. sources], glyphs.Count - 1, [atlas]);
    }

    private static List<(float X, float Y)> Layout(string text, float width, TextAlign align = TextAlign.UpperLeft, bool wrap = true, float height = 100f)
    {
        var layout = new TextLayout();
        layout.Refresh(MonoFace(), text, 10f, width, height, align, wrap);
        return layout.Glyphs.Take(layout.Count).Select(g => (g.X, g.Y)).ToList();
    }

    [Fact]
    public void Words_break_at_the_width_and_the_space_at_the_break_is_dropped()
    {
        // "ab cd" in 40 units: "ab cd" is 50 wide, so "cd" moves to the second line, at its start.
        var g = Layout("ab cd", 40f);
        Assert.Equal([(0f, 0f), (10f, 0f), (0f, 11.5f), (10f, 11.5f)], g);
    }

    [Fact]
    public void Without_wrapping_only_line_breaks_start_new_lines()
    {
        // The space between the words has no ink and is not among the placed glyphs, but it moved the pen.
        Assert.Equal([(0f, 0f), (10f, 0f), (30f, 0f), (40f, 0f)], Layout("ab cd", 20f, wrap: false));
        var lines = Layout("ab\ncd", 100f, wrap: false);
        Assert.Equal([(0f, 0f), (10f, 0f), (0f, 11.5f), (10f, 11.5f)], lines);
    }

    [Fact]
    public void A_word_wider_than_the_rectangle_breaks_where_it_overflows()
    {
        var g = Layout("abcdef", 30f);
        Assert.Equal([0f, 0f, 0f, 11.5f, 11.5f, 11.5f], g.Select(p => p.Y));
        Assert.Equal([0f, 10f, 20f, 0f, 10f, 20f], g.Select(p => p.X));
    }

    /// <summary>The lines of a laid-out text as the player reads them, a space wherever the pen skipped a glyph's width.</summary>
    private static string[] Lines(TextLayout layout, FontFace face)
    {
        var chars = new Dictionary<int, char>();
        foreach (char c in MonoCharacters)
            chars[face.GlyphIndex(c)] = c;
        var lines = new List<string>();
        float y = float.NaN, x = 0f;
        var line = new System.Text.StringBuilder();
        float k = layout.FittedSize / 10f;
        for (int i = 0; i < layout.Count; i++)
        {
            var g = layout.Glyphs[i];
            if (g.Y != y)
            {
                if (line.Length > 0) lines.Add(line.ToString());
                line.Clear();
                y = g.Y;
            }
            else if (g.X - x > 10f * k + 0.01f) line.Append(' ');
            line.Append(chars[g.Glyph]);
            x = g.X;
        }
        if (line.Length > 0) lines.Add(line.ToString());
        return [.. lines];
    }

    /// <summary>
    /// Where lines break, every glyph 10 units wide: the lines come out balanced (as many lines as the width needs,
    /// as even as they can be, no lone last word), and Japanese breaks only where its rules allow: never before
    /// closing punctuation or small kana, never after an opening bracket, never inside a katakana word, never
    /// between a digit and the kana it counts with.
    /// </summary>
    [Theory]
    [InlineData("abc abc abc abc abc", 160f, new[] { "abc abc abc", "abc abc" })]
    [InlineData("changing the mode starts a new game\ncontinue", 300f, new[] { "changing the mode", "starts a new game", "continue" })]
    [InlineData("ab cd", 100f, new[] { "ab cd" })]
    [InlineData("時間、設定", 20f, new[] { "時", "間、", "設定" })]
    [InlineData("のエース", 30f, new[] { "の", "エース" })]
    [InlineData("時間カードゲーム", 70f, new[] { "時間", "カードゲーム" })]
    [InlineData("1つ上か1つ下", 40f, new[] { "1つ上か", "1つ下" })]
    [InlineData("上か1つ下", 30f, new[] { "上か", "1つ下" })]
    [InlineData("時間「定」", 30f, new[] { "時間", "「定」" })]
    [InlineData("時間ッ", 20f, new[] { "時", "間ッ" })]
    [InlineData("モードを変更すると新しいゲームが始まります。", 180f, new[] { "モードを変更すると新しい", "ゲームが始まります。" })]
    public void Lines_break_balanced_and_where_the_script_allows(string text, float width, string[] expected)
    {
        var face = MonoFace();
        var layout = new TextLayout();
        layout.Refresh(face, text, 10f, width, 200f, TextAlign.MiddleCenter, true);
        Assert.Equal(expected, Lines(layout, face));
        Assert.False(layout.BrokeWord);
        Assert.False(layout.Overflows);
    }

    [Theory]
    [InlineData("abcdef", 30f)]
    [InlineData("カードゲーム", 40f)]
    public void A_word_that_fits_only_broken_counts_as_overflowing(string text, float width)
    {
        var face = MonoFace();
        var layout = new TextLayout();
        layout.Refresh(face, text, 10f, width, 200f, TextAlign.MiddleCenter, true);
        Assert.True(layout.BrokeWord);
        Assert.True(layout.Overflows);

        // Allowed to shrink, it shrinks until the word fits whole on its line.
        layout.Refresh(face, text, 10f, width, 200f, TextAlign.MiddleCenter, true, minSize: 4f);
        Assert.False(layout.Overflows);
        Assert.Equal(1, layout.LineCount);
        Assert.True(layout.FittedSize <= width / text.Length);
    }

    [Fact]
    public void A_text_taller_or_wider_than_its_rectangle_overflows()
    {
        var face = MonoFace();
        var layout = new TextLayout();
        layout.Refresh(face, "ab cd ef", 10f, 30f, 20f, TextAlign.MiddleCenter, true);
        Assert.Equal(3, layout.LineCount);
        Assert.True(layout.Overflows, "three lines in a box two lines tall");
        layout.Refresh(face, "ab cd ef", 10f, 30f, 20f, TextAlign.MiddleCenter, wrap: false);
        Assert.True(layout.Overflows, "one line of 80 in a box of 30");
        layout.Refresh(face, "ab cd", 10f, 30f, 40f, TextAlign.MiddleCenter, true);
        Assert.False(layout.Overflows);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 0f)]
    [InlineData(TextAlign.MiddleCenter, 40f, 45f)]
    [InlineData(TextAlign.LowerRight, 80f, 90f)]
    [InlineData(TextAlign.UpperRight, 80f, 0f)]
    [InlineData(TextAlign.MiddleLeft, 0f, 45f)]
    public void A_line_is_placed_by_its_alignment_inside_the_rectangle(TextAlign align, float x, float y)
    {
        // "ab " is 20 wide once its trailing space is left out; the rectangle is 100 × 100, the line 10 high.
        var g = Layout("ab ", 100f, align);
        Assert.Equal((x, y), g[0]);
    }

    [Fact]
    public void An_unchanged_label_is_not_laid_out_again()
    {
        var face = MonoFace();
        var layout = new TextLayout();
        string text = "abc";
        Assert.True(layout.Refresh(face, text, 10f, 100f, 20f, TextAlign.MiddleCenter, true));
        Assert.False(layout.Refresh(face, new string("abc".AsSpan()), 10f, 100f, 20f, TextAlign.MiddleCenter, true));
        Assert.True(layout.Refresh(face, text, 12f, 100f, 20f, TextAlign.MiddleCenter, true));
    }

    [Fact]
    public void A_character_without_a_glyph_is_drawn_as_the_missing_glyph()
    {
        var face = MonoFace();
        var layout = new TextLayout();
        layout.Refresh(face, "a\uE000", 10f, 100f, 20f, TextAlign.UpperLeft, true);
        Assert.Equal(2, layout.Count);
        Assert.Equal(face.MissingGlyph, layout.Glyphs[1].Glyph);
    }
}
