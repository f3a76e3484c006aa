using System.Runtime.CompilerServices;
using Raylib_cs;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Text;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using Color = TriPeaks.Engine.Color;
using Image = TriPeaks.Engine.UI.Image;

namespace TriPeaks.Desktop.Rendering;

/// <summary>
/// Draws a world's node tree into the window: the active scene's roots, then the persistent scene's, each node
/// before its children in sibling order, inactive nodes skipped. Every picture and glyph is a quad put through
/// the node's whole world transform (position, in-plane rotation, scale, and the turn about the vertical axis
/// that the matrix carries as a horizontal squash), so a card turning edge-on becomes a line. The control the
/// pointer hovers or the keyboard's focus is on (<see cref="TriPeaks.Engine.Input.InputSystem.Highlighted"/>) has
/// its pictures drawn lighter, its words as they are.
/// </summary>
public sealed class Renderer : IWhitePoints
{
    /// <summary>Segments per quarter circle of a rounded corner.</summary>
    private const int CornerSegments = 8;

    private static readonly float[] CornerCos = new float[CornerSegments + 1];
    private static readonly float[] CornerSin = new float[CornerSegments + 1];

    private readonly Fonts _fonts;
    private readonly Textures _textures;
    private readonly ConditionalWeakTable<Label, TextLayout> _layouts = new();
    private static readonly ConditionalWeakTable<Label, TextLayout>.CreateValueCallback NewLayout = static _ => new TextLayout();

    /// <summary>
    /// How much a lit picture gains: a picture adds this share of its own colour again (a white card stays white, a
    /// gold button turns brighter), a plain shape this much of white (a dark tile turns a lighter green).
    /// </summary>
    private const float LitPicture = 0.16f, LitPlain = 0.12f;

    private Affine2 _view;
    private Node? _highlighted;
    private uint _white;

    // The frame being recorded and the one on screen.
    private DrawList _next = new(), _shown = new();
    private bool _drawnOnce;
    private int _drawnGeneration, _drawnFontGeneration;

    static Renderer()
    {
        for (int i = 0; i <= CornerSegments; i++)
        {
            float t = MathF.PI * 0.5f * i / CornerSegments;
            CornerCos[i] = MathF.Cos(t);
            CornerSin[i] = MathF.Sin(t);
        }
    }

    public Renderer(Fonts fonts, Textures textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    /// <summary>The colour of the bars around the canvas when the window's shape differs from 16:9.</summary>
    public static readonly Raylib_cs.Color LetterboxColor = new(12, 14, 18, 255);

    /// <summary>Labels laid out anew in the last frame (0 in a steady frame).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>The frame recorded last, until <see cref="Submit"/> draws it; from then on the next frame is recorded here.</summary>
    public DrawList Frame => _next;

    /// <summary>
    /// True when the frame recorded last differs from the one on screen (or nothing has been drawn yet, or a
    /// texture was made since): only then is it worth drawing.
    /// </summary>
    public bool Changed => !_drawnOnce || _textures.Generation != _drawnGeneration || _fonts.Generation != _drawnFontGeneration
        || !_next.SameAs(_shown);

    /// <summary>
    /// Records the frame: what <see cref="Submit"/> will draw. <paramref name="box"/> is in the framebuffer's pixels,
    /// so every picture and glyph is placed, and every glyph atlas chosen, for the pixels it covers.
    /// </summary>
    public void Record(World world, Letterbox box)
    {
        _view = box.DesignToWindow;
        _white = Rlgl.GetTextureIdDefault();
        LayoutCount = 0;
        _highlighted = world.Input.Highlighted;
        var list = _next;
        list.Clear();
        list.WindowWidth = DesktopWindow.FramebufferWidth;
        list.WindowHeight = DesktopWindow.FramebufferHeight;
        list.ScissorX = (int)MathF.Round(box.OffsetX);
        list.ScissorY = (int)MathF.Round(box.OffsetY);
        list.ScissorWidth = (int)MathF.Round(box.CanvasWidth);
        list.ScissorHeight = (int)MathF.Round(box.CanvasHeight);

        // Behind the canvas: the main camera's background colour. An opaque picture over the whole canvas drops it.
        var background = Camera.main?.backgroundColor ?? Color.black;
        var (br, bg, bb, _) = Premultiply(background with { a = 1f }, 1f);
        var full = new Affine2(1f, 0f, 0f, 1f, 0f, 0f);
        Quad(_white, full, list.ScissorX, list.ScissorY, list.ScissorX + list.ScissorWidth, list.ScissorY + list.ScissorHeight,
            0f, 0f, 1f, 1f, br, bg, bb, 255, opaque: true);


        var scenes = world.Scenes;
        if (scenes.ActiveScene is { } active) DrawScene(active);
        DrawScene(scenes.Persistent);

        // Labels asked for characters the atlases lack: they are added, and the frame is recorded again with them.
        if (_fonts.RebuildPending())
        {
            list.Clear();
            Quad(_white, full, list.ScissorX, list.ScissorY, list.ScissorX + list.ScissorWidth, list.ScissorY + list.ScissorHeight,
                0f, 0f, 1f, 1f, br, bg, bb, 255, opaque: true);
            if (scenes.ActiveScene is { } again) DrawScene(again);
            DrawScene(scenes.Persistent);
        }
        list.GatherRuns(_white, this);
        JoinPlainQuads(list);
    }

    /// <summary>
    /// A plain-coloured quad (a panel, a button's shape, a particle) next to quads of a texture that holds a block
    /// of white is drawn from that block instead: the same colour, and no texture switch that would split a
    /// draw call. The quad before it is asked first, then the one after.
    /// </summary>
    private void JoinPlainQuads(DrawList list)
    {
        uint before = uint.MaxValue;
        var paints = list.Paints;
        for (int i = 0; i < paints.Length; i++)
        {
            var paint = paints[i];
            if (paint.Texture != _white || paint.Opaque != 0)
            {
                before = paint.Texture;
                continue;
            }
            uint into = before;
            if (!TryWhite(into, out float u, out float v))
            {
                into = uint.MaxValue;
                for (int k = i + 1; k < paints.Length; k++)
                {
                    if (paints[k].Texture == _white) continue;
                    if (paints[k].Opaque == 0) into = paints[k].Texture;
                    break;
                }
                if (!TryWhite(into, out u, out v)) continue;
            }
            list.Retexture(i, into, u, v);
            before = into;
        }
    }

    /// <summary>A block of white in one of the textures drawn now: a picture atlas's or a glyph atlas's.</summary>
    public bool TryWhite(uint texture, out float u, out float v) =>
        _textures.TryWhite(texture, out u, out v) || _fonts.TryWhite(texture, out u, out v);

    /// <summary>The texture of that number among those this renderer draws from, with the filter it is sampled with.</summary>
    public bool TryFindTexture(uint id, out Texture2D texture, out TextureFilter filter) =>
        _textures.TryFindTexture(id, out texture, out filter) || _fonts.TryFindTexture(id, out texture, out filter);

    /// <summary>
    /// Draws the frame recorded last, between BeginDrawing and the buffer swap; it is then the one on screen, and
    /// returned (<see cref="Frame"/> is then where the next frame will be recorded).
    /// </summary>
    public DrawList Submit()
    {
        var list = _next;
        Raylib.ClearBackground(LetterboxColor);
        // Mirrored nodes (negative scale) wind their quads the other way; nothing here is a back face.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginScissorMode(list.ScissorX, list.ScissorY, list.ScissorWidth, list.ScissorHeight);
        Replay(list);
        Raylib.EndScissorMode();
        Raylib.EndBlendMode();

        (_shown, _next) = (_next, _shown);
        _drawnOnce = true;
        _drawnGeneration = _textures.Generation;
        _drawnFontGeneration = _fonts.Generation;
        return _shown;
    }

    /// <summary>
    /// Sends a recorded frame through Raylib's batch: one call per run of quads on one texture, blending off for
    /// the quads that cover what is below them. The bare loop of the benchmarks replays frames the same way.
    /// </summary>
    public static void Replay(DrawList list)
    {
        var corners = list.Corners;
        var paints = list.Paints;
        int opaque = 0;
        int i = 0;
        while (i < paints.Length)
        {
            if (paints[i].Opaque != opaque)
            {
                Rlgl.DrawRenderBatchActive();
                opaque = paints[i].Opaque;
                if (opaque != 0) Rlgl.DisableColorBlend();
                else Rlgl.EnableColorBlend();
            }
            uint texture = paints[i].Texture;
            int end = i + 1;
            while (end < paints.Length && paints[end].Texture == texture && paints[end].Opaque == opaque) end++;
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            for (int q = i; q < end; q++)
            {
                // A full batch is sent here and the run goes on in the next one, on the same texture.
                Rlgl.CheckRenderBatchLimit(4);
                uint c = paints[q].Color;
                Rlgl.Color4ub((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));
                for (int k = 0; k < 4; k++)
                {
                    ref readonly var v = ref corners[4 * q + k];
                    Rlgl.TexCoord2f(v.U, v.V);
                    Rlgl.Vertex2f(v.X, v.Y);
                }
            }
            Rlgl.End();
            i = end;
        }
        Rlgl.DrawRenderBatchActive();
        if (opaque != 0) Rlgl.EnableColorBlend();
        Rlgl.SetTexture(0);
    }

    private void DrawScene(SceneGraph scene)
    {
        for (int i = 0; i < scene.RootCount; i++)
            DrawNode(scene.GetRoot(i), 1f, false);
    }

    private void DrawNode(Node node, float alpha, bool lit)
    {
        if (!node.ActiveInHierarchy) return;
        int components = node.ComponentCount;
        for (int i = 0; i < components; i++)
            if (node.GetComponentAt(i) is GroupFader { enabled: true } fader) alpha *= fader.Alpha;
        // A transparent group hides its whole subtree.
        if (alpha <= 0f) return;
        lit |= node == _highlighted;

        for (int i = 0; i < components; i++)
        {
            var c = node.GetComponentAt(i);
            if (!c.enabled) continue;
            if (c is Image image) DrawImage(node, image, alpha, lit);
            else if (c is Label label) DrawLabel(node, label, alpha);
            else if (c is Particles particles) DrawParticles(node, particles, alpha);
        }

        for (int i = 0; i < node.ChildCount; i++)
            DrawNode(node.GetChild(i), alpha, lit);
    }

    private void DrawImage(Node node, Image image, float alpha, bool lit)
    {
        var r = node.LocalRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        var tint = image.color;
        float a = tint.a * alpha;
        if (a <= 0f) return;

        // Box space: the rectangle's upper-left corner at the origin, y downward, as the texture's rows run.
        var box = _view * node.WorldMatrix * new Affine2(1f, 0f, 0f, -1f, r.X, r.YMax);
        var (cr, cg, cb, ca) = Premultiply(tint, a);

        if (image.sprite is { } sprite)
        {
            var entry = _textures.Get(sprite);
            // A picture the graphics library could not load (logged once, when it was tried) is drawn as its
            // plain-colour rectangle: something where it belongs, never an invisible thing taking clicks.
            if (!entry.Valid) goto Plain;
            float x0 = 0f, y0 = 0f, w = r.Width, h = r.Height;
            if (image.PreserveAspect && sprite.Width > 0 && sprite.Height > 0)
            {
                float fit = MathF.Min(r.Width / sprite.Width, r.Height / sprite.Height);
                w = sprite.Width * fit;
                h = sprite.Height * fit;
                x0 = (r.Width - w) * 0.5f;
                y0 = (r.Height - h) * 0.5f;
            }
            int at = _next.Count;
            // A picture with a clear border: the border lies outside the rectangle, the picture fills it.
            float gx = w * entry.GrowX, gy = h * entry.GrowY;
            Quad(entry.Texture.Id, box, x0 - gx, y0 - gy, x0 + w + gx, y0 + h + gy, entry.U0, entry.V0, entry.U1, entry.V1, cr, cg, cb, ca);
            if (entry.Opaque && ca == 255) CoverIfFull(at, box, x0, y0, x0 + w, y0 + h);
            // Lit: the picture once more, added (no alpha, so blending adds it to what is there): brighter in its own colours.
            if (lit)
                Quad(entry.Texture.Id, box, x0 - gx, y0 - gy, x0 + w + gx, y0 + h + gy, entry.U0, entry.V0, entry.U1, entry.V1,
                    Scale(cr, LitPicture), Scale(cg, LitPicture), Scale(cb, LitPicture), 0);
            return;
        }

    Plain:
        float radius = MathF.Min(image.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius > 0f) RoundedRect(box, r.Width, r.Height, radius, cr, cg, cb, ca);
        else
        {
            int at = _next.Count;
            Quad(_white, box, 0f, 0f, r.Width, r.Height, 0f, 0f, 1f, 1f, cr, cg, cb, ca);
            if (ca == 255) CoverIfFull(at, box, 0f, 0f, r.Width, r.Height);
        }
        if (!lit) return;
        // Lit: white added over the shape, as much as the shape is opaque.
        byte add = Scale(ca, LitPlain);
        if (radius > 0f) RoundedRect(box, r.Width, r.Height, radius, add, add, add, 0);
        else Quad(_white, box, 0f, 0f, r.Width, r.Height, 0f, 0f, 1f, 1f, add, add, add, 0);
    }

    private static byte Scale(byte value, float k) => (byte)Math.Min(255, (int)MathF.Round(value * k));

    /// <summary>
    /// An opaque, upright quad over the whole canvas hides everything drawn before it: that is dropped, and the
    /// quad itself is drawn without blending (a full-screen read of the frame less).
    /// </summary>
    private void CoverIfFull(int index, in Affine2 m, float x0, float y0, float x1, float y1)
    {
        if (m.b != 0f || m.c != 0f) return;
        float ax = m.a * x0 + m.tx, bx = m.a * x1 + m.tx, ay = m.d * y0 + m.ty, by = m.d * y1 + m.ty;
        var list = _next;
        // Half a pixel of slack: a background scaled to the canvas may land a rounding short of the box.
        if (MathF.Min(ax, bx) > list.ScissorX + 0.5f || MathF.Max(ax, bx) < list.ScissorX + list.ScissorWidth - 0.5f) return;
        if (MathF.Min(ay, by) > list.ScissorY + 0.5f || MathF.Max(ay, by) < list.ScissorY + list.ScissorHeight - 0.5f) return;
        list.DropBefore(index);
        list.MarkOpaque(0);
    }

    private void DrawLabel(Node node, Label label, float alpha)
    {
        string text = label.text;
        if (string.IsNullOrEmpty(text) || label.fontSize <= 0f) return;
        var r = node.LocalRect;
        var face = _fonts.For(label.bold);
        var layout = _layouts.GetValue(label, NewLayout);
        if (layout.Refresh(face, label, r.Width, r.Height)) LayoutCount++;
        if (layout.Count == 0) return;
        float size = layout.FittedSize;

        var box = _view * node.WorldMatrix * new Affine2(1f, 0f, 0f, -1f, r.X, r.YMax);
        // The text's height on the screen, in framebuffer pixels, picks the atlas drawn from.
        float pixels = size * MathF.Sqrt(box.c * box.c + box.d * box.d);
        var atlas = face.AtlasFor(pixels);

        var shadow = label.shadowColor;
        if (shadow.a > 0f)
        {
            float offset = size * 0.06f;
            DrawGlyphs(layout, atlas, size, box * new Affine2(1f, 0f, 0f, 1f, offset, offset), shadow, alpha);
        }
        DrawGlyphs(layout, atlas, size, box, label.color, alpha);
    }

    private void DrawGlyphs(TextLayout layout, FontAtlas atlas, float size, in Affine2 box, Color color, float alpha)
    {
        float a = color.a * alpha;
        if (a <= 0f) return;
        var (cr, cg, cb, ca) = Premultiply(color, a);
        float k = size / atlas.BaseSize;
        float invW = 1f / atlas.Texture.Width, invH = 1f / atlas.Texture.Height;
        uint texture = atlas.Texture.Id;
        var glyphs = atlas.Glyphs;
        var placed = layout.Glyphs;
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly var p = ref placed[i];
            ref readonly var g = ref glyphs[p.Glyph];
            if (g.IsBlank) continue;
            float x = p.X + g.OffsetX * k, y = p.Y + g.OffsetY * k;
            Quad(texture, box, x, y, x + g.SrcWidth * k, y + g.SrcHeight * k,
                g.SrcX * invW, g.SrcY * invH, (g.SrcX + g.SrcWidth) * invW, (g.SrcY + g.SrcHeight) * invH,
                cr, cg, cb, ca);
        }
    }

    private void DrawParticles(Node node, Particles particles, float alpha)
    {
        var live = particles.LiveParticles;
        if (live.Length == 0) return;
        // Particles live in the node's local space, y upward; each is a square about its position.
        var m = _view * node.WorldMatrix;
        for (int i = 0; i < live.Length; i++)
        {
            ref readonly var p = ref live[i];
            float a = p.color.a * alpha;
            if (a <= 0f || p.size <= 0f) continue;
            var (cr, cg, cb, ca) = Premultiply(p.color, a);
            float h = p.size * 0.5f;
            Quad(_white, m, p.position.X - h, p.position.Y + h, p.position.X + h, p.position.Y - h, 0f, 0f, 1f, 1f, cr, cg, cb, ca);
        }
    }

    private void RoundedRect(in Affine2 box, float w, float h, float radius, byte r, byte g, byte b, byte a)
    {
        // A fan from the centre; each step is a quad whose last two corners coincide, which keeps one draw mode.
        float cx = w * 0.5f, cy = h * 0.5f;
        float px = 0f, py = 0f;
        bool first = true;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corner centres clockwise on the screen from the upper right; box space has y downward.
            float ox = corner is 0 or 1 ? w - radius : radius;
            float oy = corner is 1 or 2 ? h - radius : radius;
            for (int s = 0; s <= CornerSegments; s++)
            {
                float cos, sin;
                switch (corner)
                {
                    case 0: cos = CornerSin[s]; sin = -CornerCos[s]; break;   // top edge to right edge
                    case 1: cos = CornerCos[s]; sin = CornerSin[s]; break;    // right edge to bottom edge
                    case 2: cos = -CornerSin[s]; sin = CornerCos[s]; break;   // bottom edge to left edge
                    default: cos = -CornerCos[s]; sin = -CornerSin[s]; break; // left edge to top edge
                }
                float x = ox + cos * radius, y = oy + sin * radius;
                if (!first) Triangle(box, cx, cy, px, py, x, y, r, g, b, a);
                px = x;
                py = y;
                first = false;
            }
        }
        // Close the fan: from the last point back to the first (top edge, right of the upper-left corner).
        Triangle(box, cx, cy, px, py, w - radius, 0f, r, g, b, a);
    }

    private void Triangle(in Affine2 m, float x0, float y0, float x1, float y1, float x2, float y2, byte r, byte g, byte b, byte a)
    {
        var c = _next.Add(_white, Pack(r, g, b, a));
        Vertex(ref c[0], m, x0, y0, 0f, 0f);
        Vertex(ref c[1], m, x1, y1, 0f, 1f);
        Vertex(ref c[2], m, x2, y2, 1f, 1f);
        Vertex(ref c[3], m, x2, y2, 1f, 0f);
    }

    /// <summary>A textured quad over box-space (x0, y0)–(x1, y1), y downward, put through <paramref name="m"/>.</summary>
    private void Quad(uint texture, in Affine2 m, float x0, float y0, float x1, float y1,
        float u0, float v0, float u1, float v1, byte r, byte g, byte b, byte a, bool opaque = false)
    {
        var c = _next.Add(texture, Pack(r, g, b, a), opaque);
        Vertex(ref c[0], m, x0, y0, u0, v0);
        Vertex(ref c[1], m, x0, y1, u0, v1);
        Vertex(ref c[2], m, x1, y1, u1, v1);
        Vertex(ref c[3], m, x1, y0, u1, v0);
    }

    private static uint Pack(byte r, byte g, byte b, byte a) => r | (uint)g << 8 | (uint)b << 16 | (uint)a << 24;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Vertex(ref DrawList.Corner corner, in Affine2 m, float x, float y, float u, float v)
    {
        corner.X = m.a * x + m.c * y + m.tx;
        corner.Y = m.b * x + m.d * y + m.ty;
        corner.U = u;
        corner.V = v;
    }

    private static (byte, byte, byte, byte) Premultiply(Color c, float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        return (ToByte(c.r * alpha), ToByte(c.g * alpha), ToByte(c.b * alpha), ToByte(alpha));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
