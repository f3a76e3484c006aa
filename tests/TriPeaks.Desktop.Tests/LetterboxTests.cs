/*
 * Checks how Letterbox fits the 1920 × 1080 canvas, or a view rectangle given instead, into a
 * window of another shape. The tests build it from a window size, with optional zoom and view,
 * then compare scale, bar offsets and mapped points with known figures, or send points through
 * ToWindow and back through ToDesign.
 */
using System.Numerics;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;

namespace TriPeaks.Desktop.Tests;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios wins: 1600 / 1920 = 0.8333 against 1000 / 1080 = 0.9259, so
    /// the canvas is 900 high and the 100 pixels left over split into two bars of 50.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.0, 0, 0)]
    [InlineData(1600, 1000, 0.8333333, 0, 50)]   // taller than 16:9: bars above and below
    [InlineData(2560, 1080, 1.0, 320, 0)]        // wider: bars left and right
    [InlineData(960, 540, 0.5, 0, 0)]
    public void The_canvas_is_fitted_and_centred(int width, int height, double scale, double offsetX, double offsetY)
    {
        var box = new Letterbox(width, height);
        Assert.Equal(scale, box.Scale, 5);
        Assert.Equal(offsetX, box.OffsetX, 3);
        Assert.Equal(offsetY, box.OffsetY, 3);
    }

    [Fact]
    public void Design_y_grows_upward_and_window_y_downward()
    {
        var box = new Letterbox(1600, 1000);
        // Design y 0 is the canvas's lower edge: the 50 pixel bar plus 900 of canvas.
        Assert.Equal(new Vector2(0f, 950f), box.ToWindow(Vector2.Zero));           // lower-left corner of the canvas
        var topRight = box.ToWindow(new Vector2(1920f, 1080f));
        Assert.Equal(1600f, topRight.X, 3);
        Assert.Equal(50f, topRight.Y, 3);
    }

    [Theory]
    [InlineData(1600, 1000, 1.0)]
    [InlineData(2560, 1080, 1.0)]
    [InlineData(1280, 1024, 1.5)]
    [InlineData(1280, 1024, 0.75)]
    public void A_mouse_position_maps_back_to_the_design_point_drawn_there(int width, int height, double zoom)
    {
        var box = new Letterbox(width, height, (float)zoom);
        // Zoomed by 1.5 in 1280 × 1024, the corner (0, 0) lands at (-320, 1052), outside the
        // window, so neither mapping may clamp.
        foreach (var design in new[] { new Vector2(0f, 0f), new Vector2(960f, 540f), new Vector2(1580f, 370f), new Vector2(1920f, 1080f) })
        {
            var back = box.ToDesign(box.ToWindow(design));
            Assert.Equal(design.X, back.X, 2);
            Assert.Equal(design.Y, back.Y, 2);
        }
    }

    [Fact]
    public void The_camera_zoom_magnifies_about_the_canvas_centre()
    {
        var plain = new Letterbox(1920, 1080);
        var zoomed = new Letterbox(1920, 1080, 2f);
        Assert.Equal(plain.ToWindow(new Vector2(960f, 540f)), zoomed.ToWindow(new Vector2(960f, 540f)));
        // 480 to the right of the centre becomes 960 at zoom 2.
        Assert.Equal(new Vector2(1920f, 540f), zoomed.ToWindow(new Vector2(1440f, 540f)));
    }

    [Fact]
    public void A_tall_view_fills_a_tall_window_and_maps_points_both_ways()
    {
        // A 2 : 3 view around the canvas centre, as the game frames a tall table.
        var view = new RectF(160f, -660f, 1600f, 2400f);
        var box = new Letterbox(800, 1200, 1f, view);
        // Both ratios agree, 800 / 1600 and 1200 / 2400, so no bars are left.
        Assert.Equal(0.5f, box.Scale, 5);
        Assert.Equal(0f, box.OffsetX, 3);
        Assert.Equal(0f, box.OffsetY, 3);
        Assert.Equal(new Vector2(0f, 1200f), box.ToWindow(new Vector2(160f, -660f)));
        Assert.Equal(new Vector2(800f, 0f), box.ToWindow(new Vector2(1760f, 1740f)));

        // In a wider window bars show beside it; zoomed, the view's centre stays put; points round-trip.
        foreach (float zoom in new[] { 1f, 1.5f })
        {
            var wide = new Letterbox(1000, 1200, zoom, view);
            // The view is 800 wide here, with bars of 100.
            Assert.Equal(new Vector2(500f, 600f), wide.ToWindow(new Vector2(960f, 540f)));
            foreach (var design in new[] { new Vector2(160f, -660f), new Vector2(1000f, 1500f), new Vector2(1760f, 1740f) })
            {
                var back = wide.ToDesign(wide.ToWindow(design));
                Assert.Equal(design.X, back.X, 2);
                Assert.Equal(design.Y, back.Y, 2);
            }
        }
    }
}
