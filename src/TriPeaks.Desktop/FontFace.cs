namespace TriPeaks.Desktop;

/// <summary>
/// One weight of the label font (regular or bold): which glyph index draws which character, which file each
/// glyph came from, and the atlases of the sizes it was rendered at.
/// </summary>
public sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, int> _index;
    private readonly string[] _sources;
    private readonly FontAtlas[] _atlases;

    internal FontFace(string name, Dictionary<int, int> index, string[] sources, int missingGlyph, FontAtlas[] atlasesBySize)
    {
        Name = name;
        _index = index;
        _sources = sources;
        MissingGlyph = missingGlyph;
        _atlases = atlasesBySize;
    }

    public string Name { get; }

    /// <summary>The glyph drawn for a character that no font file has: an empty box, as fonts draw one.</summary>
    public int MissingGlyph { get; }

    /// <summary>How many characters have real glyphs.</summary>
    public int CharacterCount => _index.Count;

    /// <summary>The atlases from the smallest size to the largest.</summary>
    public IReadOnlyList<FontAtlas> Atlases => _atlases;

    /// <summary>The largest atlas, whose metrics lay out the text at every size.</summary>
    public FontAtlas Layout => _atlases[^1];

    /// <summary>The glyph index of a character, or <see cref="MissingGlyph"/>.</summary>
    public int GlyphIndex(int codepoint) => _index.TryGetValue(codepoint, out int i) ? i : MissingGlyph;

    public bool HasGlyph(int codepoint) => _index.ContainsKey(codepoint);

    /// <summary>The font file a character's glyph was rendered from, or null when it has none.</summary>
    public string? SourceOf(int codepoint) => _index.TryGetValue(codepoint, out int i) ? _sources[i] : null;

    /// <summary>The atlas to draw text at <paramref name="pixelSize"/> screen pixels: the smallest one not smaller, else the largest.</summary>
    public FontAtlas AtlasFor(float pixelSize)
    {
        for (int i = 0; i < _atlases.Length; i++)
            if (_atlases[i].BaseSize >= pixelSize) return _atlases[i];
        return _atlases[^1];
    }

    public void Dispose()
    {
        foreach (var a in _atlases) a.Dispose();
    }
}
