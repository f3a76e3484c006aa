namespace TriPeaks.Desktop.Rendering;

/// <summary>
/// Which textures hold a block of opaque white, and where: a plain-coloured quad drawn from that block is the same
/// colour, and needs no texture switch beside the other quads of that texture. Asked of the owners of the textures
/// that are alive now, never of a table kept by texture number: a texture made later may be given a freed number.
/// </summary>
public interface IWhitePoints
{
    /// <summary>A point of opaque white in <paramref name="texture"/>, in texture coordinates, if it has one.</summary>
    bool TryWhite(uint texture, out float u, out float v);
}
