using System.Numerics;

namespace TriPeaks.Desktop.Tests;

public sealed class LetterboxTests
{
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
        Assert.Equal(new Vector2(1920f, 540f), zoomed.ToWindow(new Vector2(1440f, 540f)));
    }
}
