using System.Numerics;
using TriPeaks.Engine;

namespace TriPeaks.Desktop;

/// <summary>
/// Where the 1920 × 1080 design canvas sits in the window: scaled to fit, centred, the rest left as bars, and
/// the camera's zoom about the canvas centre. Design units have y growing upward from the canvas's lower-left
/// corner; window units have y growing downward.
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

    public Letterbox(float windowWidth, float windowHeight, float zoom = 1f)
    {
        Zoom = zoom > 0f && float.IsFinite(zoom) ? zoom : 1f;
        windowWidth = MathF.Max(windowWidth, 1f);
        windowHeight = MathF.Max(windowHeight, 1f);
        Scale = MathF.Min(windowWidth / DesignWidth, windowHeight / DesignHeight);
        OffsetX = (windowWidth - DesignWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - DesignHeight * Scale) * 0.5f;
    }

    public float CanvasWidth => DesignWidth * Scale;

    public float CanvasHeight => DesignHeight * Scale;

    /// <summary>Design units to window units: zoom about the canvas centre, scale, flip y, move into place.</summary>
    public Affine2 DesignToWindow
    {
        get
        {
            float s = Scale * Zoom;
            float cx = DesignWidth * 0.5f, cy = DesignHeight * 0.5f;
            // x' = OffsetX + Scale·(cx + (x − cx)·Zoom); y' = OffsetY + Scale·(DesignHeight − (cy + (y − cy)·Zoom)).
            return new Affine2(s, 0f, 0f, -s,
                OffsetX + Scale * cx * (1f - Zoom),
                OffsetY + Scale * (DesignHeight - cy * (1f - Zoom)));
        }
    }

    public Vector2 ToWindow(Vector2 design) => DesignToWindow.Apply(design);

    /// <summary>A window point in design units; points over the bars lie outside the canvas.</summary>
    public Vector2 ToDesign(Vector2 window)
    {
        float cx = DesignWidth * 0.5f, cy = DesignHeight * 0.5f;
        float x = (window.X - OffsetX) / Scale, y = DesignHeight - (window.Y - OffsetY) / Scale;
        return new Vector2(cx + (x - cx) / Zoom, cy + (y - cy) / Zoom);
    }
}
