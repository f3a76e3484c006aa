using System.Runtime.InteropServices;

namespace TriPeaks.Desktop;

/// <summary>
/// One frame as the GPU is to get it: textured, coloured quads in drawing order, in window units, and the
/// scissor box around the canvas. A frame is recorded here first and sent after, so that a frame equal to the
/// one on screen need not be drawn at all, and so that it can be counted or written out as data.
/// </summary>
public sealed class DrawList
{
    /// <summary>A corner of a quad: its place in the window and on its texture.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Corner
    {
        public float X, Y, U, V;
    }

    /// <summary>A quad's texture, colour (premultiplied, R in the lowest byte) and whether it is drawn without blending.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Paint
    {
        public uint Texture;
        public uint Color;
        public int Opaque;
    }

    private Corner[] _corners = new Corner[4 * 256];
    private Paint[] _paints = new Paint[256];

    public int Count { get; private set; }

    /// <summary>The scissor box, in framebuffer-independent window units.</summary>
    public int ScissorX, ScissorY, ScissorWidth, ScissorHeight;

    /// <summary>The window's size when the frame was recorded.</summary>
    public int WindowWidth, WindowHeight;

    public ReadOnlySpan<Corner> Corners => _corners.AsSpan(0, 4 * Count);

    public ReadOnlySpan<Paint> Paints => _paints.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Adds a quad; its four corners follow in drawing order (a triangle repeats its last corner).</summary>
    public Span<Corner> Add(uint texture, uint color, bool opaque = false)
    {
        if (Count == _paints.Length)
        {
            Array.Resize(ref _paints, _paints.Length * 2);
            Array.Resize(ref _corners, _corners.Length * 2);
        }
        _paints[Count] = new Paint { Texture = texture, Color = color, Opaque = opaque ? 1 : 0 };
        return _corners.AsSpan(4 * Count++, 4);
    }

    /// <summary>
    /// Drops every quad before <paramref name="index"/>: what an opaque picture over the whole canvas hides is
    /// not drawn.
    /// </summary>
    public void DropBefore(int index)
    {
        if (index <= 0) return;
        int keep = Count - index;
        Array.Copy(_paints, index, _paints, 0, keep);
        Array.Copy(_corners, 4 * index, _corners, 0, 4 * keep);
        Count = keep;
    }

    public void MarkOpaque(int index) => _paints[index].Opaque = 1;

    /// <summary>Draws quad <paramref name="index"/> from one point of another texture (a plain colour from a white block).</summary>
    public void Retexture(int index, uint texture, float u, float v)
    {
        _paints[index].Texture = texture;
        for (int k = 0; k < 4; k++)
        {
            ref var c = ref _corners[4 * index + k];
            c.U = u;
            c.V = v;
        }
    }

    /// <summary>True when the other frame would put the same picture on the screen.</summary>
    public bool SameAs(DrawList other) =>
        Count == other.Count && ScissorX == other.ScissorX && ScissorY == other.ScissorY
        && ScissorWidth == other.ScissorWidth && ScissorHeight == other.ScissorHeight
        && WindowWidth == other.WindowWidth && WindowHeight == other.WindowHeight
        && MemoryMarshal.AsBytes(Paints).SequenceEqual(MemoryMarshal.AsBytes(other.Paints))
        && MemoryMarshal.AsBytes(Corners).SequenceEqual(MemoryMarshal.AsBytes(other.Corners));

    /// <summary>
    /// Texture switches (binds) and draw calls the frame costs when consecutive quads of one texture share a
    /// call, and the batches (state changes: blending on or off) it is sent in.
    /// </summary>
    public void Cost(out int binds, out int drawCalls, out int batches)
    {
        binds = 0;
        drawCalls = 0;
        batches = Count > 0 ? 1 : 0;
        uint texture = uint.MaxValue;
        int opaque = -1;
        for (int i = 0; i < Count; i++)
        {
            ref readonly var p = ref _paints[i];
            if (p.Opaque != opaque)
            {
                if (opaque >= 0) batches++;
                opaque = p.Opaque;
                texture = uint.MaxValue;
            }
            if (p.Texture != texture)
            {
                binds++;
                drawCalls++;
                texture = p.Texture;
            }
        }
    }
}
