using TriPeaks.Engine;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Services.Ads;

/// <summary>
/// A banner's size in pixels, and the one rule for the height of an adaptive landscape banner.
/// </summary>
/// <remarks>
/// An adaptive landscape banner is <see cref="MaxAdaptiveHeight"/> pixels tall per <see cref="Canvas.DesignWidth"/>
/// pixels of width, rounded down, and never taller than <see cref="MaxAdaptiveHeight"/> pixels of the screen's
/// density (96 dots per inch: on a desktop scaled to 200 % twice as many pixels, so it looks the same). Laid across the
/// design canvas, whose width is <see cref="Canvas.DesignWidth"/> units, that is never more than
/// <see cref="MaxAdaptiveHeight"/> design units: all of them on a 1920-pixel canvas, a little less where the rounding
/// takes a fraction of a pixel, and less on a wider canvas. So the table keeps a band of
/// <see cref="MaxHeightInCanvasUnits"/> units free for it whatever the window's size.
/// </remarks>
public readonly record struct AdSize
{
    /// <summary>A width that stands for the whole width of the game's canvas in the window, found when a view is made.</summary>
    public const int FullWidth = -1;

    /// <summary>The tallest adaptive banner, in pixels.</summary>
    public const int MaxAdaptiveHeight = 90;

    /// <summary>The tallest any adaptive banner is across the design canvas, in canvas units.</summary>
    public const float MaxHeightInCanvasUnits = MaxAdaptiveHeight;

    public AdSize(int width, int height)
    {
        Width = width;
        Height = height;
    }

    /// <summary>Width in pixels, or <see cref="FullWidth"/>.</summary>
    public int Width { get; }

    /// <summary>Height in pixels; for an adaptive size it follows from the width once that is known.</summary>
    public int Height { get; }

    public bool IsAdaptive { get; private init; }

    /// <summary>The anchored adaptive banner size for landscape screens at <paramref name="width"/> pixels (or <see cref="FullWidth"/>).</summary>
    public static AdSize AnchoredAdaptiveLandscape(int width) =>
        new(width, width == FullWidth ? 0 : AdaptiveLandscapeHeight(width)) { IsAdaptive = true };

    /// <summary>
    /// The height of an adaptive landscape banner <paramref name="width"/> pixels wide on a screen of
    /// <paramref name="density"/> pixels per 96-dpi pixel.
    /// </summary>
    public static int AdaptiveLandscapeHeight(int width, float density = 1f) =>
        width <= 0 ? 0 : (int)Math.Min(MaxAdaptiveHeight * Math.Max(1f, density), (long)width * MaxAdaptiveHeight / (long)Canvas.DesignWidth);

    /// <summary>Screen pixels per 96-dpi pixel: 2 on a desktop scaled to 200 %.</summary>
    public static float Density() => Screen.dpi > 0f && float.IsFinite(Screen.dpi) ? Screen.dpi / 96f : 1f;

    /// <summary>This size in pixels, with <see cref="FullWidth"/> read as the canvas's width in the window now.</summary>
    public (int Width, int Height) InPixels()
    {
        int width = Width == FullWidth ? CanvasWidthInPixels() : Width;
        return (width, IsAdaptive ? AdaptiveLandscapeHeight(width, Density()) : Height);
    }

    /// <summary>
    /// How wide the design canvas is drawn in the window: the renderer fits the whole of the camera's view of it
    /// (16:9 unless the game frames a tall table), so a window wider than the view leaves bars beside it and a
    /// taller one leaves them above and below.
    /// </summary>
    public static int CanvasWidthInPixels()
    {
        long width = Screen.width, height = Screen.height;
        if (width <= 0 || height <= 0) return 0;
        var view = Camera.main?.view ?? Camera.DefaultView;
        long fitted = (long)(height * (double)view.Width / view.Height);
        return (int)Math.Min(width, fitted);
    }
}
