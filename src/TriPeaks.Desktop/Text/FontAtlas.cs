using Raylib_cs;

namespace TriPeaks.Desktop.Text;

/// <summary>
/// One rendered size of a label font: a glyph atlas texture and, per glyph index, where the glyph lies in it
/// and how it sits on the line. Metrics are in the atlas's pixels; a label scales them by its size ÷ <see cref="BaseSize"/>.
/// </summary>
public sealed class FontAtlas : IDisposable
{
    /// <summary>Where a glyph is in the atlas (padding included, so bilinear filtering sees clean edges) and how it is placed.</summary>
    public readonly struct Glyph
    {
        public readonly float SrcX, SrcY, SrcWidth, SrcHeight;

        /// <summary>Offset of the source rectangle's corner from the pen position at the line's top.</summary>
        public readonly float OffsetX, OffsetY;

        /// <summary>How far the pen moves after this glyph.</summary>
        public readonly float Advance;

        public Glyph(float srcX, float srcY, float srcWidth, float srcHeight, float offsetX, float offsetY, float advance)
        {
            SrcX = srcX; SrcY = srcY; SrcWidth = srcWidth; SrcHeight = srcHeight;
            OffsetX = offsetX; OffsetY = offsetY; Advance = advance;
        }

        /// <summary>True for glyphs that put no ink on the screen (spaces).</summary>
        public bool IsBlank => SrcWidth <= 0f || SrcHeight <= 0f;
    }

    private bool _disposed;

    private readonly (float U, float V)? _white;

    /// <param name="white">A point inside the atlas's block of opaque white, in texture coordinates, if it has one.</param>
    public FontAtlas(int baseSize, Texture2D texture, Glyph[] glyphs, (float U, float V)? white = null)
    {
        BaseSize = baseSize;
        Texture = texture;
        Glyphs = glyphs;
        _white = white;
    }

    /// <summary>The pixel height the glyphs were rendered at.</summary>
    public int BaseSize { get; }

    public Texture2D Texture { get; }

    /// <summary>How the texture is sampled: smoothly, save for the graphics library's own font, magnified as squares.</summary>
    public TextureFilter Filter { get; init; } = TextureFilter.Trilinear;

    /// <summary>Glyphs by glyph index (the same order in every atlas of a face).</summary>
    public Glyph[] Glyphs { get; }

    /// <summary>A point of the atlas's block of opaque white, from which a plain-coloured quad can be drawn; false when it has none.</summary>
    public bool TryWhite(out float u, out float v)
    {
        (u, v) = _white ?? (0f, 0f);
        return _white != null && !_disposed;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (Texture.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadTexture(Texture);
    }
}
