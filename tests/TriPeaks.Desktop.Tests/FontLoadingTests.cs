using System.Numerics;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Testing;
using Color = TriPeaks.Engine.Color;
using Image = TriPeaks.Engine.UI.Image;

namespace TriPeaks.Desktop.Tests;

/// <summary>When the label fonts cost their work: a scene without text (the splash) costs none.</summary>
public sealed class FontLoadingTests
{
    [DisplayFact]
    public void A_scene_without_text_makes_no_glyph_atlas_and_text_loaded_ahead_makes_it_with_the_start_characters()
    {
        using var folder = new TempFolder("fonts-late");
        // Texts of their own, so that the run builds its fonts afresh rather than reusing another test's.
        var scenes = new SceneRegistry().Add("plain", scene =>
        {
            var canvas = new Node("Canvas") { AnchoredPosition = new Vector2(960f, 540f), SizeDelta = new Vector2(1920f, 1080f) };
            new Node("Back", canvas) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero }
                .AddComponent<Image>().color = new Color(0.1f, 0.3f, 0.2f, 1f);
            scene.AddRoot(canvas);
        }, "Only this test shows ŝ");
        var host = TestWindow.Host;
        host.Run(new RunSettings
        {
            Scenes = scenes,
            Scene = "plain",
            DataDirectory = Path.Combine(folder.Root, "data"),
            Frames = 3,
        });
        var fonts = host.Fonts!;
        Assert.Equal(0, fonts.Bytes);

        // What the next screen shows, loaded while this one rests.
        Assert.True(fonts.Prepare("Пасьянс"));
        Assert.True(fonts.Bytes > 0);
        foreach (char c in "AzŝП7") Assert.True(fonts.Regular.HasGlyph(c) && fonts.Bold.HasGlyph(c), $"no glyph for {c}");
    }
}
