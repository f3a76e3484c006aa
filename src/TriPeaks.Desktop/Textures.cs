using Raylib_cs;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop;

/// <summary>
/// The GPU textures of the sprites: each picture file loaded once, with premultiplied alpha, mipmaps and
/// trilinear filtering so that card faces stay smooth when drawn smaller than their pixels, and kept in the
/// sprite's <see cref="Sprite.NativeTexture"/> so that a frame finds it without a look-up.
/// </summary>
public sealed class Textures : IDisposable
{
    /// <summary>A texture of one file; <see cref="Valid"/> is false when the file could not be loaded.</summary>
    public sealed class Entry
    {
        internal Entry(Textures owner, Texture2D texture, bool valid)
        {
            Owner = owner;
            Texture = texture;
            Valid = valid;
        }

        internal Textures Owner { get; }

        public Texture2D Texture { get; }
        public bool Valid { get; }
    }

    private readonly Dictionary<string, Entry> _byFile = new(StringComparer.Ordinal);
    public Textures(Logger log) => Log = log;

    /// <summary>Where load failures are written: the running world's log.</summary>
    public Logger Log { get; set; }

    /// <summary>How many files have been loaded (or tried).</summary>
    public int Count => _byFile.Count;

    /// <summary>The sprite's texture, loaded on first use.</summary>
    public Entry Get(Sprite sprite)
    {
        if (sprite.NativeTexture is Entry cached && cached.Owner == this) return cached;
        if (!_byFile.TryGetValue(sprite.FilePath, out var entry))
        {
            entry = Load(sprite.FilePath);
            _byFile.Add(sprite.FilePath, entry);
        }
        sprite.NativeTexture = entry;
        return entry;
    }

    private Entry Load(string file)
    {
        var image = Raylib.LoadImage(file);
        if (!Raylib.IsImageValid(image))
        {
            Log.Error($"Cannot load picture {file}.");
            return new Entry(this, default, false);
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Error($"Cannot make a texture of {file}.");
            return new Entry(this, default, false);
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return new Entry(this, texture, true);
    }

    public void Dispose()
    {
        foreach (var e in _byFile.Values)
            if (e.Valid) Raylib.UnloadTexture(e.Texture);
        _byFile.Clear();
    }
}
