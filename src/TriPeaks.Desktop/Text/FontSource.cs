using Raylib_cs;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop.Text;

/// <summary>
/// The font files of a face, read once, and the making of its atlases for a set of characters. A file that cannot
/// be read is left out; with none left, the face is the graphics library's own font.
/// </summary>
internal sealed class FontSource
{
    private string[] _files;
    private byte[][] _data;
    private FontFile[] _infos;
    private readonly string _dir;
    private readonly FontDamage _damage;
    private bool _read;

    public FontSource(string[] files, string dir, Logger log, FontDamage damage)
    {
        _files = files;
        _dir = dir;
        _damage = damage;
        Log = log;
        _data = [];
        _infos = [];
    }

    /// <summary>Reads the files the first time a glyph is wanted.</summary>
    private void Read()
    {
        if (_read) return;
        _read = true;
        var files = new List<string>();
        var data = new List<byte[]>();
        var infos = new List<FontFile>();
        foreach (string file in _files)
        {
            try
            {
                byte[] bytes = File.ReadAllBytes(file);
                infos.Add(FontFile.Read(bytes));
                data.Add(bytes);
                files.Add(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException
                                          or ArgumentOutOfRangeException or OverflowException or IndexOutOfRangeException)
            {
                if (!_damage.Files.Contains(Path.Combine("Fonts", Path.GetRelativePath(_dir, file))))
                    Log.Error($"The font {file} cannot be read ({e.Message}); the labels are drawn without it.");
                _damage.Add(Path.Combine("Fonts", Path.GetRelativePath(_dir, file)));
            }
        }
        (_files, _data, _infos) = ([.. files], [.. data], [.. infos]);
        if (_files.Length == 0 && !_damage.BuiltInSaid)
        {
            _damage.BuiltInSaid = true;
            Log.Error("No label font can be read: the labels are drawn with the graphics library's own font, Latin letters only.");
        }
    }

    public Logger Log { get; }

    /// <summary>The graphics library's font, which the face falls back on when none of its files can be read.</summary>
    private BuiltInFont BuiltIn => _builtIn ??= new BuiltInFont();

    private BuiltInFont? _builtIn;

    /// <summary>Makes glyph metrics only, without textures (see <see cref="Fonts.ForMeasuring"/>).</summary>
    public bool MeasureOnly { get; set; }

    /// <summary>True when one of the files has a glyph for the character (with no file, the graphics library's font).</summary>
    public bool Has(int codepoint)
    {
        Read();
        if (_infos.Length == 0) return BuiltIn.Has(codepoint);
        foreach (var info in _infos)
            if (info.Codepoints.Contains(codepoint)) return true;
        return false;
    }

    /// <summary>
    /// Atlases of every size for <paramref name="characters"/> (each taken from the first file that has it), with
    /// the <see cref="Fonts.LargeSize"/> one too when <paramref name="large"/>.
    /// </summary>
    public (Dictionary<int, int> Index, string[] Sources, FontAtlas[] Atlases, int Missing) Build(SortedSet<int> characters, bool large = false)
    {
        Read();
        if (_files.Length == 0) return BuiltIn.Atlas();
        var lists = new List<int>[_files.Length];
        for (int f = 0; f < _files.Length; f++) lists[f] = [];
        foreach (int cp in characters)
        {
            int f = 0;
            while (f < _files.Length && !_infos[f].Codepoints.Contains(cp)) f++;
            if (f < _files.Length) lists[f].Add(cp);
        }
        var index = new Dictionary<int, int>();
        var sources = new List<string>();
        for (int f = 0; f < _files.Length; f++)
            foreach (int cp in lists[f])
            {
                index[cp] = sources.Count;
                sources.Add(Path.GetFileName(_files[f]));
            }
        int missingGlyph = sources.Count;
        sources.Add("(missing glyph)");
        int total = sources.Count;

        // Raylib warns of every glyph taller than the nominal size (tall marks, vertical kana repeats); all are kept.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            // Text is laid out with the layout size's metrics; measuring needs no other (nor the large atlas).
            int first = MeasureOnly ? Fonts.AtlasSizes.Length - 1 : 0;
            int count = Fonts.AtlasSizes.Length - first + (large && !MeasureOnly ? 1 : 0);
            var atlases = new FontAtlas[count];
            for (int s = 0; s < count; s++)
            {
                int at = first + s;
                atlases[s] = BuildAtlas(at < Fonts.AtlasSizes.Length ? Fonts.AtlasSizes[at] : Fonts.LargeSize, _files, _data, _infos, lists, total, upload: !MeasureOnly);
            }
            return (index, [.. sources], atlases, missingGlyph);
        }
        finally
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        }
    }

    private static unsafe FontAtlas BuildAtlas(int size, string[] files, byte[][] data, FontFile[] infos, List<int>[] lists, int total, bool upload)
    {
        // Wide padding keeps neighbours apart in the smaller mipmap levels too.
        int padding = Math.Max(4, size / 10);
        // One more than the characters and the missing box: a block of solid white for plain-coloured shapes.
        total++;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * total));
        int at = 0;
        for (int f = 0; f < files.Length; f++)
        {
            int[] cps = [.. lists[f]];
            if (cps.Length == 0) continue;
            // A fallback font is rendered so that its em square matches the first font's, on the same baseline:
            // fonts of other scripts reserve more room above and below, and would come out smaller and higher.
            int pixelHeight = size;
            int shiftY = 0;
            if (f > 0)
            {
                float em = infos[0].EmPixels(size);
                pixelHeight = Math.Max(1, (int)MathF.Round(em * (infos[f].Ascent - infos[f].Descent) / infos[f].UnitsPerEm));
                shiftY = (int)MathF.Round(infos[0].BaselinePixels(size) - infos[f].BaselinePixels(pixelHeight));
            }
            GlyphInfo* loaded;
            fixed (byte* d = data[f])
            fixed (int* c = cps)
                loaded = Raylib.LoadFontData(d, data[f].Length, pixelHeight, c, cps.Length, FontType.Default);
            if (loaded == null) throw new InvalidDataException($"Raylib could not read the font {files[f]}.");
            for (int i = 0; i < cps.Length; i++)
            {
                if (loaded[i].Value != cps[i])
                    throw new InvalidDataException($"Font {files[f]}: glyph {i} is U+{loaded[i].Value:X4}, expected U+{cps[i]:X4}.");
                loaded[i].OffsetY += shiftY;
                glyphs[at++] = loaded[i];
            }
            Raylib.MemFree(loaded); // the array only: its glyph images now belong to the merged array
        }
        glyphs[at++] = MissingBox(size);
        glyphs[at++] = SolidBlock();

        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, total, size, padding, 1);
        var texture = default(Texture2D);
        (float U, float V)? white = null;
        if (upload)
        {
            PremultiplyGrayAlpha(ref image);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            var solid = recs[total - 1];
            white = ((solid.X + solid.Width * 0.5f) / texture.Width, (solid.Y + solid.Height * 0.5f) / texture.Height);
        }
        Raylib.UnloadImage(image);

        total--;
        Raylib.UnloadImage(glyphs[total].Image);
        var metrics = new FontAtlas.Glyph[total];
        for (int i = 0; i < total; i++)
        {
            var g = glyphs[i];
            var r = recs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : r.Width;
            metrics[i] = HasInk(g.Image)
                ? new FontAtlas.Glyph(r.X - padding, r.Y - padding, r.Width + 2 * padding, r.Height + 2 * padding,
                    g.OffsetX - padding, g.OffsetY - padding, advance)
                : new FontAtlas.Glyph(0, 0, 0, 0, 0, 0, advance);
            Raylib.UnloadImage(g.Image);
        }
        Raylib.MemFree(glyphs);
        Raylib.MemFree(recs);
        return new FontAtlas(size, texture, metrics, white);
    }

    /// <summary>
    /// Premultiplied alpha, so that filtering and mipmaps never darken the glyph edges. Done in place on the
    /// two-byte pixels: Raylib's own version would pass through a four-byte copy of the whole atlas.
    /// </summary>
    private static unsafe void PremultiplyGrayAlpha(ref Image image)
    {
        if (image.Format != PixelFormat.UncompressedGrayAlpha)
        {
            Raylib.ImageAlphaPremultiply(ref image);
            return;
        }
        var pixels = new Span<byte>(image.Data, image.Width * image.Height * 2);
        for (int i = 0; i < pixels.Length; i += 2)
            pixels[i] = (byte)((pixels[i] * pixels[i + 1] + 127) / 255);
    }

    private static unsafe bool HasInk(Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
        return pixels.IndexOfAnyExcept((byte)0) >= 0;
    }

    /// <summary>A 16-pixel square of full ink, never drawn as a character.</summary>
    private static unsafe GlyphInfo SolidBlock()
    {
        const int side = 16;
        var pixels = (byte*)Raylib.MemAlloc(side * side);
        new Span<byte>(pixels, side * side).Fill(255);
        return new GlyphInfo
        {
            Value = 0,
            Image = new Image { Data = pixels, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
    }

    /// <summary>An outlined box, what a font shows for a character it lacks, so a missing glyph is visible as such.</summary>
    private static unsafe GlyphInfo MissingBox(int size)
    {
        int w = Math.Max(3, (int)MathF.Round(size * 0.5f));
        int h = Math.Max(3, (int)MathF.Round(size * 0.68f));
        int t = Math.Max(1, (int)MathF.Round(size / 16f));
        var pixels = (byte*)Raylib.MemAlloc((uint)(w * h));
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = (byte)(x < t || y < t || x >= w - t || y >= h - t ? 255 : 0);
        int side = (int)MathF.Round(size * 0.08f);
        return new GlyphInfo
        {
            Value = 0,
            OffsetX = side,
            OffsetY = (int)MathF.Round(size * 0.14f),
            AdvanceX = w + 2 * side,
            Image = new Image { Data = pixels, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale },
        };
    }
}
