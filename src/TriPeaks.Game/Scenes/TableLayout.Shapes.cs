using System.Numerics;
using TriPeaks.Engine;

namespace TriPeaks.Game.Scenes;

public static partial class TableLayout
{
    // ---------------------------------------------------------------- the tall table

    /// <summary>
    /// The canvas of a tall window, 2 : 3. It is just wider than the bottom row of ten, so in a tall window the
    /// cards are drawn as large as the window's width allows; the bars, the banner band and every panel keep their
    /// sizes in canvas units and fit across it.
    /// </summary>
    public static readonly Vector2 PortraitCanvasSize = new(1600f, 2400f);

    /// <summary>How far the peaks rise on the tall canvas: from the wide table's middle into the upper middle.</summary>
    public const float PortraitPeakRise = 300f;

    /// <summary>The stock and the waste below the peaks, in the lower half of the tall canvas.</summary>
    public static readonly Vector2 PortraitStockPosition = new(-125f, -330f);
    public static readonly Vector2 PortraitWastePosition = new(125f, -330f);

    /// <summary>
    /// How much larger the panels and the start screen are drawn on the tall table, where the window's width
    /// would otherwise leave their text small; a panel too wide for that keeps this margin to each side instead.
    /// </summary>
    public const float PortraitEnlargement = 1.3f;
    public const float PortraitSideMargin = 32f;

    /// <summary>The scale a panel <paramref name="width"/> units wide is drawn at in this shape.</summary>
    public static float PanelScaleOf(TableShape shape, float width)
    {
        if (shape != TableShape.Portrait || width <= 0f) return 1f;
        return MathF.Max(1f, MathF.Min(PortraitEnlargement, (PortraitCanvasSize.X - 2f * PortraitSideMargin) / width));
    }

    /// <summary>The table pictures' own shape; they cover the canvas without being stretched.</summary>
    public static readonly Vector2 PictureSize = new(1920f, 1080f);

    /// <summary>
    /// The arrangement that draws the cards larger in a window of <paramref name="width"/> × <paramref name="height"/>:
    /// the tall one in a window narrower than 4 : 5, the wide one otherwise (and while the size is unknown).
    /// </summary>
    public static TableShape ShapeFor(int width, int height)
    {
        if (width <= 0 || height <= 0) return TableShape.Landscape;
        float wide = MathF.Min(width / CanvasSize.X, height / CanvasSize.Y);
        float tall = MathF.Min(width / PortraitCanvasSize.X, height / PortraitCanvasSize.Y);
        return tall > wide ? TableShape.Portrait : TableShape.Landscape;
    }

    public static Vector2 CanvasSizeOf(TableShape shape) => shape == TableShape.Portrait ? PortraitCanvasSize : CanvasSize;

    /// <summary>
    /// The world area a canvas of this shape covers. Every shape keeps the canvas's centre where the wide canvas has
    /// it, so the layouts differ only in where things sit around that centre.
    /// </summary>
    public static RectF ViewOf(TableShape shape)
    {
        var size = CanvasSizeOf(shape);
        var centre = CanvasSize / 2f;
        return new RectF(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
    }

    /// <summary>Where table position <paramref name="index"/> (in deal order) sits in this shape, from the canvas centre.</summary>
    public static Vector2 PositionOf(TableShape shape, int index)
    {
        var at = PeakGeometry.PositionOf(index);
        return shape == TableShape.Portrait ? at + new Vector2(0f, PortraitPeakRise) : at;
    }

    public static Vector2 StockPositionOf(TableShape shape) => shape == TableShape.Portrait ? PortraitStockPosition : StockPosition;

    public static Vector2 WastePositionOf(TableShape shape) => shape == TableShape.Portrait ? PortraitWastePosition : WastePosition;

    /// <summary>The smallest size of the table pictures' shape that covers the canvas of this shape.</summary>
    public static Vector2 CoverSizeOf(TableShape shape)
    {
        var canvas = CanvasSizeOf(shape);
        float scale = MathF.Max(canvas.X / PictureSize.X, canvas.Y / PictureSize.Y);
        return PictureSize * scale;
    }
}
