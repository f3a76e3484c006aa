using System.Numerics;
using Raylib_cs;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Testing;
using Color = TriPeaks.Engine.Color;
using Image = TriPeaks.Engine.UI.Image;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// A plain shape may be drawn from the block of white inside a glyph atlas, to spare a texture switch. When the
/// label fonts are made again (a language with other characters is chosen) the old atlases go, and the graphics
/// driver hands their texture numbers to the next pictures loaded: such a picture has no white block, and a shape
/// drawn beside it must keep its own colour rather than take the picture's.
/// </summary>
public sealed class RecycledTextureTests
{
    private static readonly Vector2 ShapeAt = new(960f, 540f);

    [DisplayFact]
    public void A_plain_shape_over_a_picture_that_took_a_freed_glyph_atlas_number_keeps_its_colour()
    {
        using var folder = new TempFolder("recycled-texture");
        // A picture no other run has loaded, of one colour with no white anywhere in it.
        string blue = folder.PathOf("blue.png");
        var image = Raylib.GenImageColor(64, 64, new Raylib_cs.Color(0, 0, 255, 255));
        Assert.True(Raylib.ExportImage(image, blue));
        Raylib.UnloadImage(image);
        string shot = folder.PathOf("frame.png");

        Node? picture = null;
        Label? label = null;
        var scenes = new SceneRegistry().Add("recycled", scene =>
        {
            var canvas = new Node("Canvas") { AnchoredPosition = new Vector2(960f, 540f), SizeDelta = new Vector2(1920f, 1080f) };
            new Node("Back", canvas) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero }
                .AddComponent<Image>().color = new Color(0.2f, 0.2f, 0.2f, 1f);
            var title = new Node("Title", canvas) { AnchoredPosition = new Vector2(0f, 350f), SizeDelta = new Vector2(1200f, 200f) };
            label = title.AddComponent<Label>();
            label.text = "TriPeaks";
            label.fontSize = 90f;
            label.color = Color.white;
            picture = new Node("Picture", canvas) { SizeDelta = new Vector2(700f, 400f) };
            picture.AddComponent<Image>().sprite = new Sprite("blue", blue, 64, 64);
            picture.SetActive(false);
            new Node("Shape", canvas) { SizeDelta = new Vector2(300f, 200f) }.AddComponent<Image>().color = new Color(1f, 0f, 0f, 1f);
            scene.AddRoot(canvas);
        });

        var host = TestWindow.Host;
        var freed = new List<uint>();
        host.Run(new RunSettings
        {
            Scenes = scenes,
            Scene = "recycled",
            DataDirectory = folder.PathOf("data"),
            Frames = 8,
            Screenshot = shot,
            BeforeFrame = (_, frame) =>
            {
                if (frame == 2)
                {
                    // The player picks Japanese: its characters are added, and the atlases made without them go.
                    foreach (var atlas in host.Fonts!.Regular.Atlases) freed.Add(atlas.Texture.Id);
                    label!.text = "ソリティア";
                }
                // A screen with a picture not shown before.
                if (frame == 4) picture!.SetActive(true);
            },
        });

        uint taken = host.Textures!.Get(blue).Texture.Id;
        Assert.True(freed.Contains(taken), $"the picture got texture {taken}, not one of the freed atlases' ({string.Join(", ", freed)}): the driver does not reuse numbers");
        var frame = Screenshot.Load(shot);
        var at = new Letterbox(frame.Width, frame.Height).ToWindow(ShapeAt);
        var c = frame[(int)at.X, (int)at.Y];
        Assert.True(c.R > 230 && c.G < 25 && c.B < 25, $"the red shape is drawn as ({c.R}, {c.G}, {c.B})");
    }
}
