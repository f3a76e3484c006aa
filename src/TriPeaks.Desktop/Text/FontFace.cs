using Raylib_cs;

namespace TriPeaks.Desktop.Text;

/// <summary>
/// One weight of the label font (regular or bold): which glyph index draws which character, which file each
/// glyph came from, and the atlases of the sizes it was rendered at. A face made from font files holds only the
/// characters asked for so far: a label that shows a character it lacks asks for it (<see cref="Request"/>),
/// and the atlases are made again with it before the frame is drawn (<see cref="Rebuild"/>), so a language
/// chosen while the game runs gets its glyphs then and costs no memory before.
/// </summary>
public sealed class FontFace : IDisposable
{
    private Dictionary<int, int> _index = null!;
    private string[] _sources = null!;
    private FontAtlas[]? _atlases;
    private readonly FontSource? _source;
    private readonly SortedSet<int> _characters = [];
    private readonly HashSet<int> _pending = [];
    private readonly HashSet<int> _refused = [];

    internal FontFace(string name, Dictionary<int, int> index, string[] sources, int missingGlyph, FontAtlas[] atlasesBySize)
    {
        Name = name;
        _index = index;
        _sources = sources;
        MissingGlyph = missingGlyph;
        _atlases = atlasesBySize;
    }

    /// <summary>
    /// A face made from font files, its atlases first made for <paramref name="characters"/> when a label first
    /// needs them: a scene without text (the splash) costs no font work before its first frame.
    /// </summary>
    internal FontFace(string name, FontSource source, IEnumerable<int> characters)
    {
        Name = name;
        _source = source;
        _startCharacters = characters;
    }

    private IEnumerable<int>? _startCharacters;

    /// <summary>Makes the atlases of the start characters, the first time anything asks for a glyph.</summary>
    private void Ready()
    {
        if (_atlases != null) return;
        foreach (int cp in _startCharacters!) if (_source!.Has(cp)) _characters.Add(cp);
        _startCharacters = null;
        foreach (int cp in _pending) _characters.Add(cp);
        _pending.Clear();
        (_index, _sources, _atlases, int missing) = _source!.Build(_characters);
        MissingGlyph = missing;
    }

    public string Name { get; }

    /// <summary>From now on its glyphs are made as metrics only, without textures, before any is made.</summary>
    internal void MeasureOnly()
    {
        if (_source == null || _atlases != null) throw new InvalidOperationException("Only a face not yet made can be made for measuring.");
        _source.MeasureOnly = true;
    }

    /// <summary>The glyph drawn for a character that no font file has: an empty box, as fonts draw one.</summary>
    public int MissingGlyph
    {
        get
        {
            Ready();
            return _missingGlyph;
        }
        private set => _missingGlyph = value;
    }

    private int _missingGlyph;

    /// <summary>Goes up each time the glyphs are made again: glyph indices of an older version mean nothing.</summary>
    public int Version { get; private set; }

    /// <summary>How many characters have real glyphs.</summary>
    public int CharacterCount
    {
        get
        {
            Ready();
            return _index.Count;
        }
    }

    /// <summary>The atlases from the smallest size to the largest.</summary>
    public IReadOnlyList<FontAtlas> Atlases
    {
        get
        {
            Ready();
            return _atlases!;
        }
    }

    /// <summary>The atlas whose metrics lay out the text at every size (see <see cref="Fonts.LayoutSize"/>).</summary>
    public FontAtlas Layout
    {
        get
        {
            Ready();
            var atlases = _atlases!;
            for (int i = 0; i < atlases.Length; i++)
                if (atlases[i].BaseSize == Fonts.LayoutSize) return atlases[i];
            return atlases[^1];
        }
    }

    /// <summary>Texture bytes of the atlases (their mipmaps included).</summary>
    public long Bytes
    {
        get
        {
            long n = 0;
            if (_atlases == null) return 0;
            foreach (var a in _atlases) n += (long)a.Texture.Width * a.Texture.Height * 2 * 4 / 3;
            return n;
        }
    }

    /// <summary>The glyph index of a character, or <see cref="MissingGlyph"/>.</summary>
    public int GlyphIndex(int codepoint)
    {
        Ready();
        return _index.TryGetValue(codepoint, out int i) ? i : _missingGlyph;
    }

    public bool HasGlyph(int codepoint)
    {
        Ready();
        return _index.ContainsKey(codepoint);
    }

    /// <summary>Whether the face can draw the character: its atlases have it, or a font file of it does.</summary>
    public bool CanDraw(int codepoint) => HasGlyph(codepoint) || (_source != null && _source.Has(codepoint));

    /// <summary>The font file a character's glyph was rendered from, or null when it has none.</summary>
    public string? SourceOf(int codepoint)
    {
        Ready();
        return _index.TryGetValue(codepoint, out int i) ? _sources[i] : null;
    }

    /// <summary>
    /// Asks for a character the face lacks; true when a font file has it and it will be there after the next
    /// <see cref="Rebuild"/>. A character no file has is refused once and drawn as the missing glyph.
    /// </summary>
    public bool Request(int codepoint)
    {
        if (_source == null || (_atlases != null && _index.ContainsKey(codepoint))) return false;
        if (_pending.Contains(codepoint)) return true;
        if (_refused.Contains(codepoint)) return false;
        if (!_source.Has(codepoint))
        {
            _refused.Add(codepoint);
            _source.Log.Info($"Label font ({Name}): U+{codepoint:X4} has no glyph in any font file and shows as a box.");
            return false;
        }
        _pending.Add(codepoint);
        return true;
    }

    /// <summary>Characters asked for and not yet in the atlases, or the large atlas asked for and not yet made.</summary>
    public bool HasPending => _pending.Count > 0 || (_largeWanted && !_largeMade);

    /// <summary>Text has been drawn large enough to want the <see cref="Fonts.LargeSize"/> atlas; it is made at the next rebuild.</summary>
    private bool _largeWanted;

    /// <summary>The atlases include the <see cref="Fonts.LargeSize"/> one.</summary>
    private bool _largeMade;

    /// <summary>Makes the atlases again with every character asked for (and the large one, once wanted); false when nothing was asked.</summary>
    public bool Rebuild()
    {
        if (!HasPending || _source == null) return false;
        if (_atlases == null)
        {
            // Not made yet: made now with the start characters and what was asked for.
            Ready();
            Version++;
            return true;
        }
        foreach (int cp in _pending) _characters.Add(cp);
        _pending.Clear();
        var (index, sources, atlases, missing) = _source.Build(_characters, _largeWanted);
        _largeMade = _largeWanted;
        foreach (var a in _atlases!) a.Dispose();
        _index = index;
        _sources = sources;
        _atlases = atlases;
        MissingGlyph = missing;
        Version++;
        return true;
    }

    /// <summary>
    /// The atlas to draw text at <paramref name="pixelSize"/> screen pixels: the smallest one not smaller, else the
    /// largest. Text larger than <see cref="Fonts.LargeFrom"/> asks for the large atlas, ready from the next rebuild.
    /// </summary>
    public FontAtlas AtlasFor(float pixelSize)
    {
        Ready();
        if (pixelSize > Fonts.LargeFrom && !_largeMade && _source != null) _largeWanted = true;
        var atlases = _atlases!;
        for (int i = 0; i < atlases.Length; i++)
            if (atlases[i].BaseSize >= pixelSize) return atlases[i];
        return atlases[^1];
    }

    /// <summary>A point of opaque white in <paramref name="texture"/> when it is one of this face's atlases now; makes nothing.</summary>
    public bool TryWhite(uint texture, out float u, out float v)
    {
        if (_atlases != null)
            foreach (var atlas in _atlases)
                if (atlas.Texture.Id == texture && texture != 0) return atlas.TryWhite(out u, out v);
        u = v = 0f;
        return false;
    }

    /// <summary>The atlas texture of that number when it is one of this face's now, with its filter; makes nothing.</summary>
    public bool TryFindTexture(uint id, out Texture2D texture, out TextureFilter filter)
    {
        if (_atlases != null)
            foreach (var atlas in _atlases)
                if (atlas.Texture.Id == id && id != 0)
                {
                    (texture, filter) = (atlas.Texture, atlas.Filter);
                    return true;
                }
        (texture, filter) = (default, default);
        return false;
    }

    public void Dispose()
    {
        if (_atlases == null) return;
        foreach (var a in _atlases) a.Dispose();
    }
}
