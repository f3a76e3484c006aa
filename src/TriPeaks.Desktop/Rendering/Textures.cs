using System.Collections.Concurrent;
using System.Text.Json;
using Raylib_cs;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop.Rendering;

/// <summary>
/// The GPU textures of the sprites: each picture file loaded once, with premultiplied alpha and mipmaps so that
/// pictures stay smooth when drawn smaller than their pixels, and kept in the sprite's
/// <see cref="Sprite.NativeTexture"/> so that a frame finds it without a look-up. Pictures listed in an atlas
/// (an <c>atlas.json</c> in their folder, as the cards have, or in a folder above it, as the interface's icons,
/// buttons and flags have) are regions of one shared texture, so a table of cards is a single draw call and a
/// panel's pictures another. The pixels leave the process's memory once they are on the GPU.
/// </summary>
public sealed class Textures : IDisposable
{
    /// <summary>A picture on the GPU: its texture and region; <see cref="Valid"/> is false when the file could not be loaded.</summary>
    public sealed class Entry
    {
        internal Entry(Textures owner, Texture2D texture, bool valid, bool opaque = false, float u0 = 0f, float v0 = 0f, float u1 = 1f, float v1 = 1f,
            float growX = 0f, float growY = 0f)
        {
            GrowX = growX;
            GrowY = growY;
            Owner = owner;
            Texture = texture;
            Valid = valid;
            Opaque = opaque;
            U0 = u0;
            V0 = v0;
            U1 = u1;
            V1 = v1;
        }

        internal Textures Owner { get; }

        public Texture2D Texture { get; }
        public bool Valid { get; }

        /// <summary>Every pixel is fully opaque: the picture hides what is below it.</summary>
        public bool Opaque { get; }

        /// <summary>The picture's region of the texture (all of it, unless it is in an atlas).</summary>
        public float U0 { get; }
        public float V0 { get; }
        public float U1 { get; }
        public float V1 { get; }

        /// <summary>
        /// The clear border around the picture in its region, as a share of the picture's width and height: it is
        /// drawn outside the picture's rectangle, so that the picture keeps its size and its edges fade out smoothly.
        /// </summary>
        public float GrowX { get; }
        public float GrowY { get; }
    }

    /// <summary>One region of an atlas picture, as the atlas file lists it, in the atlas's pixels.</summary>
    private readonly record struct Region(string Atlas, int X, int Y, int Width, int Height, int Pad);

    private readonly Dictionary<string, Entry> _byFile = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture2D> _atlases = new(StringComparer.Ordinal);

    /// <summary>Atlas pictures that could not be loaded: tried and logged once, their pictures then load one by one.</summary>
    private readonly HashSet<string> _brokenAtlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Region> _regions = new(StringComparer.Ordinal);
    private readonly HashSet<string> _atlasFolders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (int X, int Y, int W, int H)> _atlasWhite = new(StringComparer.Ordinal);

    /// <summary>The atlases' blocks of opaque white (those whose list names one): a point in each, in texture coordinates.</summary>
    private readonly Dictionary<uint, (float U, float V)> _whitePoints = new();

    /// <summary>A point of opaque white in one of these textures, if it has one (see <see cref="IWhitePoints"/>).</summary>
    public bool TryWhite(uint texture, out float u, out float v)
    {
        if (_whitePoints.TryGetValue(texture, out var p))
        {
            (u, v) = p;
            return true;
        }
        u = v = 0f;
        return false;
    }

    public Textures(Logger log) => Log = log;

    /// <summary>Where load failures are written: the running world's log.</summary>
    public Logger Log { get; set; }

    /// <summary>How many pictures have been loaded (or tried).</summary>
    public int Count => _byFile.Count;

    /// <summary>GPU textures made so far: atlases count once, however many pictures they hold.</summary>
    public int TextureCount { get; private set; }

    /// <summary>Bytes of texture memory in use, mipmaps included.</summary>
    public long Bytes { get; private set; }

    private readonly Dictionary<string, long> _bytesByFile = new(StringComparer.Ordinal);

    /// <summary>The texture bytes of each picture file loaded (an atlas is one file).</summary>
    public IReadOnlyDictionary<string, long> BytesByFile => _bytesByFile;

    /// <summary>Goes up whenever a texture is made, so that a frame drawn before it is not taken as current.</summary>
    public int Generation { get; private set; }

    /// <summary>The sprite's texture, loaded on first use.</summary>
    public Entry Get(Sprite sprite)
    {
        if (sprite.NativeTexture is Entry cached && cached.Owner == this) return cached;
        var entry = Get(sprite.FilePath);
        sprite.NativeTexture = entry;
        return entry;
    }

    /// <summary>The texture of a picture file, loaded on first use.</summary>
    public Entry Get(string file)
    {
        if (!_byFile.TryGetValue(file, out var entry))
        {
            entry = FindInAtlas(file) ?? Load(file);
            _byFile.Add(file, entry);
        }
        return entry;
    }

    private Entry? FindInAtlas(string file)
    {
        string full = Path.GetFullPath(file);
        // An atlas lists the pictures of its folder and the folders below; the look-up walks up from the file.
        for (string? dir = Path.GetDirectoryName(full); dir != null; dir = Path.GetDirectoryName(dir))
        {
            ReadAtlasList(dir);
            if (_regions.TryGetValue(full, out var region)) return AtlasEntry(region);
            if (Path.GetFileName(dir) is "assets" or "") break;
        }
        return null;
    }

    private void ReadAtlasList(string dir)
    {
        if (!_atlasFolders.Add(dir)) return;
        string list = Path.Combine(dir, "atlas.json");
        if (!File.Exists(list)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(list));
            string image = Path.GetFullPath(Path.Combine(dir, doc.RootElement.GetProperty("image").GetString() ?? ""));
            if (doc.RootElement.TryGetProperty("white", out var white))
                _atlasWhite[image] = (white.GetProperty("x").GetInt32(), white.GetProperty("y").GetInt32(), white.GetProperty("w").GetInt32(), white.GetProperty("h").GetInt32());
            foreach (var p in doc.RootElement.GetProperty("regions").EnumerateObject())
            {
                var r = p.Value;
                int pad = r.TryGetProperty("pad", out var padValue) ? padValue.GetInt32() : 0;
                _regions[Path.GetFullPath(Path.Combine(dir, p.Name))] = new Region(image,
                    r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("w").GetInt32(), r.GetProperty("h").GetInt32(), pad);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"The atlas list {list} cannot be read ({e.Message}); its pictures load one by one.");
        }
    }

    private Entry? AtlasEntry(Region region)
    {
        if (!_atlases.TryGetValue(region.Atlas, out var texture))
        {
            if (_brokenAtlases.Contains(region.Atlas)) return null;
            var atlas = Load(region.Atlas);
            if (!atlas.Valid)
            {
                _brokenAtlases.Add(region.Atlas);
                return null;
            }
            texture = atlas.Texture;
            _atlases.Add(region.Atlas, texture);
            if (_atlasWhite.TryGetValue(region.Atlas, out var white))
                _whitePoints[texture.Id] = ((white.X + white.W * 0.5f) / texture.Width, (white.Y + white.H * 0.5f) / texture.Height);
        }
        float w = texture.Width, h = texture.Height;
        int pad = region.Pad;
        return new Entry(this, texture, true, false,
            (region.X - pad) / w, (region.Y - pad) / h, (region.X + region.Width + pad) / w, (region.Y + region.Height + pad) / h,
            (float)pad / region.Width, (float)pad / region.Height);
    }

    /// <summary>A picture file decoded into pixels ready to upload; <see cref="Valid"/> is false when it could not be read.</summary>
    private readonly record struct Decoded(Image Image, bool Opaque, bool Valid);

    /// <summary>Pictures being decoded off the main thread (see <see cref="DecodeAhead"/>), by full path.</summary>
    private static readonly ConcurrentDictionary<string, Task<Decoded>> Ahead = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts decoding the picture files the first frames will show, each on a thread of its own, with their
    /// mipmaps, while the main thread opens the window: the first frame then only uploads them. (Made by the
    /// driver instead, the first picture's mipmaps cost a software driver some 100 ms, most of it compiling
    /// the code that makes them.) Files the run does not ask for are dropped with <see cref="DropDecodedAhead"/>.
    /// </summary>
    public static void DecodeAhead(IEnumerable<string> files)
    {
        // Before the window is open the graphics library would report every file it reads; it says only what
        // goes wrong, as it does once the window is open.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        foreach (string file in files)
        {
            string full = Path.GetFullPath(file);
            if (Ahead.ContainsKey(full)) continue;
            Ahead.TryAdd(full, Task.Factory.StartNew(() => Decode(full, mipmaps: true), TaskCreationOptions.LongRunning));
        }
    }

    /// <summary>Pictures decoded (or being decoded) ahead that no frame has asked for yet.</summary>
    internal static int DecodedAheadWaiting => Ahead.Count;

    /// <summary>Frees the pictures decoded ahead that no frame has asked for.</summary>
    public static void DropDecodedAhead()
    {
        foreach (string file in Ahead.Keys)
        {
            if (!Ahead.TryRemove(file, out var task)) continue;
            try
            {
                var decoded = task.Result;
                if (decoded.Valid) Raylib.UnloadImage(decoded.Image);
            }
            catch (AggregateException)
            {
                // Its decoding failed: there is nothing to free.
            }
        }
    }

    /// <summary>
    /// Reads and decodes a picture file: its pixels as 8-bit RGBA, with the alpha premultiplied unless every pixel
    /// is opaque, and with <paramref name="mipmaps"/> its smaller sizes made from them. Touches no graphics state,
    /// so it may run on any thread.
    /// </summary>
    private static Decoded Decode(string file, bool mipmaps = false)
    {
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image)) return new Decoded(image, false, false);
        bool opaque = image.Format is PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR5G6B5;
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        if (!opaque) opaque = AllOpaque(image);
        if (!opaque) Raylib.ImageAlphaPremultiply(ref image);
        if (mipmaps) Raylib.ImageMipmaps(ref image);
        return new Decoded(image, opaque, true);
    }

    private Entry Load(string file)
    {
        Decoded decoded;
        if (Ahead.TryRemove(Path.GetFullPath(file), out var ahead))
        {
            try
            {
                decoded = ahead.Result;
            }
            catch (AggregateException)
            {
                decoded = Decode(file);
            }
        }
        else decoded = Decode(file);
        if (!decoded.Valid)
        {
            Log.Error($"Cannot load picture {file}.");
            return new Entry(this, default, false);
        }
        var image = decoded.Image;
        bool opaque = decoded.Opaque;
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Error($"Cannot make a texture of {file}.");
            return new Entry(this, default, false);
        }
        if (texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        TextureCount++;
        long bytes = (long)texture.Width * texture.Height * 4 * 4 / 3;
        Bytes += bytes;
        _bytesByFile[file] = bytes;
        Generation++;
        return new Entry(this, texture, true, opaque);
    }

    private static unsafe bool AllOpaque(Image image)
    {
        var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
        // Alpha is the highest byte of each little-endian RGBA pixel.
        for (int i = 0; i < pixels.Length; i++)
            if (pixels[i] < 0xFF000000u) return false;
        return true;
    }

    /// <summary>The texture of that number when it is one of these, with its filter (every picture is sampled trilinear).</summary>
    public bool TryFindTexture(uint id, out Texture2D texture, out TextureFilter filter)
    {
        filter = TextureFilter.Trilinear;
        foreach (var atlas in _atlases.Values)
            if (atlas.Id == id)
            {
                texture = atlas;
                return true;
            }
        foreach (var entry in _byFile.Values)
            if (entry.Valid && entry.Texture.Id == id)
            {
                texture = entry.Texture;
                return true;
            }
        texture = default;
        return false;
    }

    public void Dispose()
    {
        foreach (var e in _byFile.Values)
            if (e.Valid && !_atlases.ContainsValue(e.Texture)) Raylib.UnloadTexture(e.Texture);
        foreach (var t in _atlases.Values) Raylib.UnloadTexture(t);
        _byFile.Clear();
        _atlases.Clear();
        _whitePoints.Clear();
    }
}
