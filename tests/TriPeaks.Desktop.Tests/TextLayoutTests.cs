using Raylib_cs;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Tests;

/// <summary>Line breaking and placement, on a made-up font whose every glyph is 10 pixels wide at size 10.</summary>
public sealed class TextLayoutTests
{
    private static FontFace MonoFace()
    {
        var index = new Dictionary<int, int>();
        var sources = new List<string>();
        var glyphs = new List<FontAtlas.Glyph>();
        foreach (char c in " abcdefghijklmnopqrstuvwxyz時間設定。")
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

    [Fact]
    public void Japanese_breaks_between_characters_but_not_before_closing_punctuation()
    {
        // Four kanji and a full stop in 40 units: the stop may not start a line, so the last kanji goes down with it.
        var g = Layout("時間設定。", 40f);
        Assert.Equal([0f, 0f, 0f, 11.5f, 11.5f], g.Select(p => p.Y));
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
