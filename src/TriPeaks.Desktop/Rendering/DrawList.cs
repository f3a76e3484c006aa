using System.Runtime.InteropServices;

namespace TriPeaks.Desktop.Rendering;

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

    // Scratch of GatherRuns, kept from frame to frame: per quad its bounds and the next quad of its run; per
    // run its key, bounds, first and last quad.
    private RectBounds[] _bounds = new RectBounds[256];
    private int[] _nextInRun = new int[256];
    private int[] _runFirst = new int[64], _runLast = new int[64];
    private RectBounds[] _runBounds = new RectBounds[64];
    private Corner[] _sortedCorners = new Corner[4 * 256];
    private Paint[] _sortedPaints = new Paint[256];

    private struct RectBounds
    {
        public float X0, Y0, X1, Y1;

        public readonly bool Overlaps(in RectBounds o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

        public void Add(in RectBounds o)
        {
            X0 = MathF.Min(X0, o.X0);
            Y0 = MathF.Min(Y0, o.Y0);
            X1 = MathF.Max(X1, o.X1);
            Y1 = MathF.Max(Y1, o.Y1);
        }
    }

    /// <summary>
    /// Moves quads earlier, into the last run of quads on their texture (and blending), when nothing drawn in
    /// between covers any of their pixels: the picture is the same, since only quads that overlap depend on
    /// their order, and the frame takes fewer texture switches and draw calls (the bar's icons and labels, drawn
    /// in turn, become one run of icons and one of letters). Quads of one texture keep their order among
    /// themselves, and every pair that overlaps keeps its order. A plain-coloured quad (on
    /// <paramref name="plainTexture"/>, blended) may join a run of any texture that holds a block of white
    /// (as <paramref name="whites"/> says): it is drawn from that block, the same colour. Allocates nothing once
    /// its buffers have grown to the frame's size.
    /// </summary>
    public void GatherRuns(uint plainTexture = uint.MaxValue, IWhitePoints? whites = null)
    {
        int n = Count;
        if (n < 3) return;
        if (_bounds.Length < n)
        {
            _bounds = new RectBounds[_paints.Length];
            _nextInRun = new int[_paints.Length];
            _sortedPaints = new Paint[_paints.Length];
            _sortedCorners = new Corner[_corners.Length];
        }
        for (int q = 0; q < n; q++)
        {
            ref readonly var c0 = ref _corners[4 * q];
            var b = new RectBounds { X0 = c0.X, Y0 = c0.Y, X1 = c0.X, Y1 = c0.Y };
            for (int k = 1; k < 4; k++)
            {
                ref readonly var c = ref _corners[4 * q + k];
                b.Add(new RectBounds { X0 = c.X, Y0 = c.Y, X1 = c.X, Y1 = c.Y });
            }
            _bounds[q] = b;
        }

        int runs = 0;
        for (int q = 0; q < n; q++)
        {
            ref readonly var paint = ref _paints[q];
            ref readonly var bounds = ref _bounds[q];
            bool plain = paint.Texture == plainTexture && paint.Opaque == 0;
            int into = -1;
            float u = 0f, v = 0f;
            // From the last run back: the first run of the quad's key it can reach without passing over a quad it overlaps.
            // A plain quad goes as far back as it can: the earlier it is drawn, the fewer quads after it must wait for it.
            for (int r = runs - 1; r >= 0; r--)
            {
                ref readonly var key = ref _paints[_runFirst[r]];
                if (key.Opaque == paint.Opaque)
                {
                    if (key.Texture == paint.Texture)
                    {
                        into = r;
                        if (!plain) break;
                    }
                    else if (plain && whites != null && whites.TryWhite(key.Texture, out float wu, out float wv))
                    {
                        into = r;
                        (u, v) = (wu, wv);
                    }
                }
                if (_runBounds[r].Overlaps(bounds) && RunOverlaps(r, bounds)) break;
            }
            _nextInRun[q] = -1;
            if (into >= 0)
            {
                uint texture = _paints[_runFirst[into]].Texture;
                if (texture != paint.Texture) Retexture(q, texture, u, v);
                _nextInRun[_runLast[into]] = q;
                _runLast[into] = q;
                _runBounds[into].Add(bounds);
                continue;
            }
            if (runs == _runFirst.Length)
            {
                Array.Resize(ref _runFirst, runs * 2);
                Array.Resize(ref _runLast, runs * 2);
                Array.Resize(ref _runBounds, runs * 2);
            }
            _runFirst[runs] = q;
            _runLast[runs] = q;
            _runBounds[runs] = bounds;
            runs++;
        }
        if (runs == n) return;

        int at = 0;
        for (int r = 0; r < runs; r++)
        {
            for (int q = _runFirst[r]; q >= 0; q = _nextInRun[q])
            {
                _sortedPaints[at] = _paints[q];
                Array.Copy(_corners, 4 * q, _sortedCorners, 4 * at, 4);
                at++;
            }
        }
        (_paints, _sortedPaints) = (_sortedPaints, _paints);
        (_corners, _sortedCorners) = (_sortedCorners, _corners);
    }

    private bool RunOverlaps(int run, in RectBounds bounds)
    {
        for (int q = _runFirst[run]; q >= 0; q = _nextInRun[q])
            if (_bounds[q].Overlaps(bounds)) return true;
        return false;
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
