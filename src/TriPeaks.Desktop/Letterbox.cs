using System.Numerics;
using TriPeaks.Engine;

namespace TriPeaks.Desktop;

/// <summary>
/// Where the 1920 × 1080 design canvas sits in the window: scaled to fit, centred, the rest left as bars.
/// Design units have y growing upward from the canvas's lower-left corner; window units have y growing downward.
/// </summary>
public readonly struct Letterbox
{
    public const float DesignWidth = 1920f;
    public const float DesignHeight = 1080f;

    /// <summary>Window units per design unit.</summary>
    public readonly float Scale;

    /// <summary>The canvas's upper-left corner in window units.</summary>
    public readonly float OffsetX, OffsetY;

    public Letterbox(float windowWidth, float windowHeight)
    {
        windowWidth = MathF.Max(windowWidth, 1f);
        windowHeight = MathF.Max(windowHeight, 1f);
        Scale = MathF.Min(windowWidth / DesignWidth, windowHeight / DesignHeight);
        OffsetX = (windowWidth - DesignWidth * Scale) * 0.5f;
        OffsetY = (windowHeight - DesignHeight * Scale) * 0.5f;
    }

    public float CanvasWidth => DesignWidth * Scale;

    public float CanvasHeight => DesignHeight * Scale;

    /// <summary>Design units to window units: scale, flip y, move into place.</summary>
    public Affine2 DesignToWindow => new(Scale, 0f, 0f, -Scale, OffsetX, OffsetY + DesignHeight * Scale);

    public Vector2 ToWindow(Vector2 design) => DesignToWindow.Apply(design);

    /// <summary>A window point in design units; points over the bars lie outside the canvas.</summary>
    public Vector2 ToDesign(Vector2 window) =>
        new((window.X - OffsetX) / Scale, DesignHeight - (window.Y - OffsetY) / Scale);
}
