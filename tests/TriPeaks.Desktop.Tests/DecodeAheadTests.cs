using System.Numerics;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Desktop.Rendering;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Testing;
using Color = TriPeaks.Engine.Color;
using Image = TriPeaks.Engine.UI.Image;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// Pictures decoded on other threads before the window's first frame (the splash's): the frame that shows one
/// takes it as it is, mipmaps and all, rather than decoding the file again, and draws it as a picture loaded
/// on the spot would be drawn; those no frame asks for are freed when the run ends.
/// </summary>
public sealed class DecodeAheadTests
{
    [DisplayFact]
    public void A_picture_decoded_ahead_is_taken_by_the_frame_that_shows_it_and_the_rest_are_freed_at_the_end()
    {
        using var folder = new TempFolder("decode-ahead");
        // Copies under names no other run has loaded, so that the window's textures have not met them yet.
        string assets = ResourceLoader.FindAssetsRoot();
        string shown = folder.PathOf("shown.png"), unused = folder.PathOf("unused.png");
        File.Copy(Path.Combine(assets, "UI", "PlainCard.png"), shown);
        File.Copy(Path.Combine(assets, "Logo", "Title.png"), unused);
        string picture = folder.PathOf("frame.png");

        Textures.DecodeAhead([shown, unused]);
        Assert.Equal(2, Textures.DecodedAheadWaiting);
        int waitingInRun = -1;
        var scenes = new SceneRegistry().Add("ahead", scene =>
        {
            var canvas = new Node("Canvas") { AnchoredPosition = new Vector2(960f, 540f), SizeDelta = new Vector2(1920f, 1080f) };
            new Node("Back", canvas) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero }
                .AddComponent<Image>().color = Color.black;
            var card = new Node("Card", canvas) { SizeDelta = new Vector2(480f, 672f) };
            card.AddComponent<Image>().sprite = new Sprite("shown", shown, 240, 336);
            scene.AddRoot(canvas);
        });
        TestWindow.Host.Run(new RunSettings
        {
            Scenes = scenes,
            Scene = "ahead",
            DataDirectory = folder.PathOf("data"),
            Frames = 3,
            Screenshot = picture,
            BeforeFrame = (_, frame) =>
            {
                if (frame == 2) waitingInRun = Textures.DecodedAheadWaiting;
            },
        });

        // The shown picture was taken from what was decoded ahead; the other waited until the run's end, then went.
        Assert.Equal(1, waitingInRun);
        Assert.Equal(0, Textures.DecodedAheadWaiting);
        var entry = TestWindow.Host.Textures!.Get(shown);
        Assert.True(entry.Valid);
        Assert.True(entry.Texture.Mipmaps > 1, "the picture came without its smaller sizes");
        // Drawn whole: the blank card is white at its centre and light across it, on the black around it.
        var shot = Screenshot.Load(picture);
        var box = new Letterbox(shot.Width, shot.Height);
        var centre = box.ToWindow(new Vector2(960f, 540f));
        Assert.True(Screenshot.Luminance(shot[(int)centre.X, (int)centre.Y]) > 200, "the card's centre is not white");
        var corner = box.ToWindow(new Vector2(100f, 100f));
        Assert.True(Screenshot.Luminance(shot[(int)corner.X, (int)corner.Y]) < 30, "the black around the card is not black");
    }
}
