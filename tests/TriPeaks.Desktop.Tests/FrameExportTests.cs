/*
 * Runs a small scene in the shared window with a frame export requested, then reads the written
 * text file back. The scene has a plain background, a card sprite and a coloured square that
 * BeforeFrame switches on for the final frame alone. Finding the square's colour among the quads
 * therefore proves that the last frame was exported and not an earlier one. The texture lines are
 * then followed to the image files saved next to the export.
 */
using System.Numerics;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Testing;
using Color = TriPeaks.Engine.Color;
using Image = TriPeaks.Engine.UI.Image;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// <c>--export-frame</c> writes the last frame drawn as data, for the bare loop of the benchmarks to draw the same:
/// that frame's quads, and each texture saved beside it with its filter.
/// </summary>
public sealed class FrameExportTests
{
    /// <summary>
    /// Frame numbers start at 0, so the last of these is 5, which BeforeFrame compares with.
    /// </summary>
    private const int Frames = 6;

    [DisplayFact]
    public void The_frame_written_is_the_last_one_drawn_with_its_textures_beside_it()
    {
        using var folder = new TempFolder("frame-export");
        string file = folder.PathOf("export/frame.txt");
        // Assigned while the scene is built, which must happen before the first BeforeFrame uses
        // it.
        Node? late = null;
        var scenes = new SceneRegistry().Add("export", scene =>
        {
            var canvas = new Node("Canvas") { AnchoredPosition = new Vector2(960f, 540f), SizeDelta = new Vector2(1920f, 1080f) };
            new Node("Back", canvas) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero }
                .AddComponent<Image>().color = new Color(0.1f, 0.3f, 0.2f, 1f);
            // The sprite gives the export a real texture to save; the other two images have only a
            // colour.
            new Node("Card", canvas) { AnchoredPosition = new Vector2(-300f, 0f), SizeDelta = new Vector2(240f, 336f) }
                .AddComponent<Image>().sprite = Resources.Load<Sprite>("Cards/hearts/hearts_Ace");
            // Spans 200 to 400 right of the centre, clear of the card at -420 to -180.
            late = new Node("Late", canvas) { AnchoredPosition = new Vector2(300f, 0f), SizeDelta = new Vector2(200f, 200f) };
            late.AddComponent<Image>().color = new Color(0.2f, 0.4f, 0.6f, 1f);
            late.SetActive(false);
            scene.AddRoot(canvas);
        });

        TestWindow.Host.Run(new RunSettings
        {
            Scenes = scenes,
            Scene = "export",
            DataDirectory = folder.PathOf("data"),
            Frames = Frames,
            ExportFrame = file,
            // Only the last frame shows it.
            BeforeFrame = (_, frame) => late!.SetActive(frame == Frames - 1),
        });

        string[] lines = File.ReadAllLines(file);
        Assert.Equal("tripeaks-frame 1", lines[0]);
        // Premultiplied, red in the lowest byte: 51, 102, 153, opaque.
        Assert.Contains(lines, l => l.StartsWith("quad ", StringComparison.Ordinal) && l.Split(' ')[2] == "ff996633");
        // Entries marked white are left out of the file and filter checks.
        var textures = lines.Where(l => l.StartsWith("texture ", StringComparison.Ordinal) && !l.EndsWith(" white", StringComparison.Ordinal)).ToList();
        // Without this, an export listing no saved texture would pass the loop unchecked.
        Assert.NotEmpty(textures);
        foreach (string texture in textures)
        {
            string[] parts = texture.Split(' ');
            Assert.True(File.Exists(folder.PathOf("export/" + parts[2])), $"{parts[2]} was not saved beside the frame");
            Assert.Equal("trilinear", parts[3]);
        }
    }
}
