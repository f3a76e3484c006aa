using Raylib_cs;

namespace TriPeaks.Desktop.Text;

/// <summary>
/// The graphics library's own font, the labels' last resort when no font file can be read: 10 pixels high, ASCII
/// and the Latin-1 letters, drawn magnified. It comes with the window; each face that falls back on it has one of
/// these, and draws from a copy of its own.
/// </summary>
internal sealed unsafe class BuiltInFont
{
    /// <summary>Glyph indices by character, read from the window's font the first time they are needed.</summary>
    private Dictionary<int, int>? _index;

    private Dictionary<int, int> Index(Font font)
    {
        if (_index != null) return _index;
        var index = new Dictionary<int, int>();
        for (int i = 0; i < font.GlyphCount; i++) index.TryAdd(font.Glyphs[i].Value, i);
        return _index = index;
    }

    public bool Has(int codepoint) => Index(Raylib.GetFontDefault()).ContainsKey(codepoint);

    /// <summary>The font as a face's one atlas, with its glyph indices; "?" stands for a character it lacks.</summary>
    public (Dictionary<int, int> Index, string[] Sources, FontAtlas[] Atlases, int Missing) Atlas()
    {
        var font = Raylib.GetFontDefault();
        var index = new Dictionary<int, int>(Index(font));
        var glyphs = new FontAtlas.Glyph[font.GlyphCount];
        // The library spaces its font's letters a pixel apart in 10 (its base size), as it draws it itself.
        int spacing = Math.Max(1, font.BaseSize / 10);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var r = font.Recs[i];
            var g = font.Glyphs[i];
            float advance = (g.AdvanceX != 0 ? g.AdvanceX : r.Width) + spacing;
            glyphs[i] = g.Value == ' '
                ? new FontAtlas.Glyph(0, 0, 0, 0, 0, 0, advance)
                : new FontAtlas.Glyph(r.X, r.Y, r.Width, r.Height, g.OffsetX, g.OffsetY, advance);
        }
        var sources = new string[font.GlyphCount];
        Array.Fill(sources, "(the graphics library's font)");
        int missing = index.TryGetValue('?', out int q) ? q : 0;
        // A copy with its alpha premultiplied, as every picture is drawn: the library keeps white in its clear pixels.
        var image = Raylib.LoadImageFromTexture(font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        // Its pixels magnified as squares: a 10-pixel font smoothed several times its size is a blur.
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return (index, sources, [new FontAtlas(font.BaseSize, texture, glyphs) { Filter = TextureFilter.Point }], missing);
    }
}
