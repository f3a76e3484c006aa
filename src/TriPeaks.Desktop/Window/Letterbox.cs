using System.Numerics;
using TriPeaks.Engine;

namespace TriPeaks.Desktop.Window;

/// <summary>
/// Where the design canvas sits in the window: the camera's view of it (the 1920 × 1080 canvas unless the game
/// frames another shape) scaled to fit, centred, the rest left as bars, and the camera's zoom about the view's
/// centre. Design units have y growing upward; window units have y growing downward.
/// </summary>
public readonly struct Letterbox
{
    public const float DesignWidth = 1920f;
    public const float DesignHeight = 1080f;

    /// <summary>Window units per design unit.</summary>
    public readonly float Scale;

    /// <summary>The canvas's upper-left corner in window units.</summary>
    public readonly float OffsetX, OffsetY;

    /// <summary>How much larger than the fitted canvas its content is drawn (the main camera's zoom); the bars do not move.</summary>
    public readonly float Zoom;

    /// <summary>The world area fitted to the window, in design units.</summary>
    public readonly RectF View;

    public Letterbox(float windowWidth, float windowHeight, float zoom = 1f)
        : this(windowWidth, windowHeight, zoom, new RectF(0f, 0f, DesignWidth, DesignHeight))
    {
    }

    public Letterbox(float windowWidth, float windowHeight, float zoom, RectF view)
    {
        Zoom = zoom > 0f && float.IsFinite(zoom) ? zoom : 1f;
        View = view.Width > 0f && view.Height > 0f ? view : new RectF(0f, 0f, DesignWidth, DesignHeight);
        windowWidth = MathF.Max(windowWidth, 1f);
        windowHeight = MathF.Max(windowHeight, 1f);
        Scale = MathF.Min(windowWidth / View.Width, windowHeight / View.Height);
        OffsetX = (windowWidth - View.Width * Scale) * 0.5f;
        OffsetY = (windowHeight - View.Height * Scale) * 0.5f;
    }

    public float CanvasWidth => View.Width * Scale;

    public float CanvasHeight => View.Height * Scale;

    /// <summary>Design units to window units: zoom about the view's centre, scale, flip y, move into place.</summary>
    public Affine2 DesignToWindow
    {
        get
        {
            float s = Scale * Zoom;
            float cx = View.Width * 0.5f, cy = View.Height * 0.5f;
            // With u = x − View.X and v = y − View.Y:
            // x' = OffsetX + Scale·(cx + (u − cx)·Zoom); y' = OffsetY + Scale·(View.Height − (cy + (v − cy)·Zoom)).
            return new Affine2(s, 0f, 0f, -s,
                OffsetX + Scale * cx * (1f - Zoom) - s * View.X,
                OffsetY + Scale * (View.Height - cy * (1f - Zoom)) + s * View.Y);
        }
    }

    public Vector2 ToWindow(Vector2 design) => DesignToWindow.Apply(design);

    /// <summary>A window point in design units; points over the bars lie outside the canvas.</summary>
    public Vector2 ToDesign(Vector2 window)
    {
        float cx = View.Width * 0.5f, cy = View.Height * 0.5f;
        float u = (window.X - OffsetX) / Scale, v = View.Height - (window.Y - OffsetY) / Scale;
        return new Vector2(View.X + cx + (u - cx) / Zoom, View.Y + cy + (v - cy) / Zoom);
    }
}
