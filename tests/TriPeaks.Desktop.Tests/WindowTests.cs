/*
 * Assertions over the results that one shared fixture holds from a run of the demo and a run of
 * the probe; the tests draw nothing themselves and only read, so they may go in whatever order.
 * Most load a saved screenshot, build a letterbox from its size, turn design-space rectangles into
 * pixel rectangles with it, and count or compare bright pixels there. The rest read what the runs
 * recorded: frame counts, clicks, the font behind each character and bytes allocated per frame.
 * Expected positions come from the scenes' own constants, so moving something in a scene moves the
 * check with it.
 */
using System.Numerics;
using TriPeaks.Desktop.Demo;
using TriPeaks.Desktop.Rendering;
using TriPeaks.Desktop.Window;

namespace TriPeaks.Desktop.Tests;

/// <summary>The demonstration scene and the glyph probe drawn in a real window, checked on their screenshots.</summary>
public sealed class WindowTests : IClassFixture<DesktopRunFixture>
{
    /// <summary>
    /// xUnit builds this class anew for each test but hands each the same fixture, so the tests
    /// must not change what it holds.
    /// </summary>
    private readonly DesktopRunFixture _run;

    public WindowTests(DesktopRunFixture run) => _run = run;

    /// <summary>
    /// Built from the screenshot's size rather than the window's, so design points land on the
    /// right pixels when the framebuffer is denser than the window.
    /// </summary>
    private static Letterbox BoxOf(Screenshot shot) => new(shot.Width, shot.Height);

    /// <summary>The screenshot pixels covered by a design-space rectangle given by its centre and size.</summary>
    private static (int X0, int Y0, int X1, int Y1) PixelRect(Screenshot shot, Vector2 centre, Vector2 size)
    {
        var box = BoxOf(shot);
        // Design y grows upwards and pixel y downwards, so the upper left corner is minus half the
        // width and plus half the height.
        var a = box.ToWindow(centre + new Vector2(-size.X, size.Y) * 0.5f);
        var b = box.ToWindow(centre + new Vector2(size.X, -size.Y) * 0.5f);
        // Rounded inwards, so pixels only partly covered at the edges stay out; callers treat X1
        // and Y1 as exclusive.
        return ((int)MathF.Ceiling(a.X), (int)MathF.Ceiling(a.Y), (int)MathF.Floor(b.X), (int)MathF.Floor(b.Y));
    }

    [DisplayFact]
    public void The_demo_runs_its_frames_and_saves_a_screenshot_of_the_window()
    {
        Assert.NotNull(_run.Demo);
        Assert.Equal(DesktopRunFixture.DemoFrames, _run.Demo!.FramesDrawn);
        Assert.True(_run.Demo.ScreenshotSaved);
        var shot = Screenshot.Load(_run.Demo.ScreenshotPath!);
        // The framebuffer may be denser than the window, never of another shape.
        Assert.Equal(DesktopRunFixture.WindowWidth * shot.Height, DesktopRunFixture.WindowHeight * shot.Width);
    }

    [DisplayFact]
    public void The_canvas_is_letterboxed_with_the_bar_colour_where_the_window_is_taller_than_16_to_9()
    {
        var shot = Screenshot.Load(_run.Demo!.ScreenshotPath!);
        var box = BoxOf(shot);
        Assert.True(box.OffsetY > 10, "A 16:10 window leaves bars above and below the canvas.");
        Assert.Equal(0f, box.OffsetX, 0.5f);
        // The last row wholly inside the upper bar. At 1600 × 1000 the canvas is 900 high and the
        // offset 50, so this is row 49; the lower bar mirrors it from row 950. A row shared by bar
        // and canvas is not checked.
        int bar = (int)MathF.Floor(box.OffsetY) - 1;
        var want = Renderer.LetterboxColor;
        for (int y = 0; y < shot.Height; y++)
        {
            if (y > bar && y < shot.Height - 1 - bar) continue;
            for (int x = 0; x < shot.Width; x++)
            {
                var c = shot[x, y];
                Assert.True(Math.Abs(c.R - want.R) <= 2 && Math.Abs(c.G - want.G) <= 2 && Math.Abs(c.B - want.B) <= 2,
                    $"Pixel ({x}, {y}) in a bar is ({c.R}, {c.G}, {c.B}), not the letterbox colour.");
            }
        }
        // Just inside the canvas the table shows, not the bar colour.
        int inside = (int)MathF.Ceiling(box.OffsetY) + 2;
        // Two rows below the canvas's first whole row, clear of blending at the edge.
        var felt = shot[shot.Width / 2, inside];
        Assert.True(felt.G > felt.R + 20, $"The canvas edge at y = {inside} shows ({felt.R}, {felt.G}, {felt.B}), not the green table.");
    }

    [DisplayFact]
    public void The_demo_is_not_blank_and_shows_its_words_its_cards_and_its_button()
    {
        var shot = Screenshot.Load(_run.Demo!.ScreenshotPath!);
        var box = BoxOf(shot);
        int top = (int)MathF.Ceiling(box.OffsetY), bottom = (int)MathF.Floor(box.OffsetY + box.CanvasHeight);
        // Only the canvas rows are counted, so the bars add no colour.
        Assert.True(shot.DistinctColours(0, top, shot.Width, bottom) > 1000, "The canvas is nearly one colour.");

        var canvasCentre = new Vector2(960f, 540f);
        for (int i = 0; i < DemoScene.Words.Length; i++)
        {
            // The words are stacked evenly about the panel's centre with the first on top: three
            // of them sit at plus one spacing, zero and minus one spacing.
            var centre = canvasCentre + DemoScene.PanelPosition +
                new Vector2(0f, (DemoScene.Words.Length - 1) * DemoScene.WordSpacing * 0.5f - i * DemoScene.WordSpacing);
            var (x0, y0, x1, y1) = PixelRect(shot, centre, new Vector2(DemoScene.PanelSize.X - 60f, 130f));
            int ink = InkMask.Count(shot.Ink(x0, y0, x1, y1, threshold: 200));
            Assert.True(ink > 400, $"The word \"{DemoScene.Words[i]}\" left only {ink} bright pixels.");
        }

        // The button: its yellow on the left of the caption.
        var buttonCentre = canvasCentre + DemoScene.ButtonPosition;
        // Four tenths of the width left of the centre is a tenth in from the button's left edge.
        var p = box.ToWindow(buttonCentre + new Vector2(-DemoScene.ButtonSize.X * 0.4f, 0f));
        var yellow = shot[(int)p.X, (int)p.Y];
        Assert.True(yellow.R > 180 && yellow.G > 140 && yellow.B < 140, $"The button shows ({yellow.R}, {yellow.G}, {yellow.B}), not yellow.");

        // The swinging card: white card face somewhere along its path.
        var path = PixelRect(shot, canvasCentre + DemoScene.SwingCenter,
            new Vector2(2 * DemoScene.SwingAmplitude + DemoScene.CardSize.X, DemoScene.CardSize.Y));
        // The rectangle reaches the swing's amplitude plus half a card to each side, so it holds
        // the card wherever the screenshot caught it.
        Assert.True(InkMask.Count(shot.Ink(path.X0, path.Y0, path.X1, path.Y1, threshold: 235)) > 5000, "No card face along the swing.");
    }

    [DisplayFact]
    public void A_click_on_the_button_is_counted_and_shown()
    {
        Assert.Equal(1, _run.Clicks);
        Assert.Equal(string.Format(DemoScene.CountFormat, 1), _run.CountText);
    }

    [DisplayFact]
    public void The_probe_characters_come_from_the_fonts_that_have_them()
    {
        // Sources are looked up by code point, and each character is a string, so one written as a
        // surrogate pair is read whole.
        foreach (string ch in ProbeScene.Characters(ProbeScene.Japanese + ProbeScene.Kanji))
            Assert.Equal("NotoSansCJK-Subset.otf", _run.GlyphSources[char.ConvertToUtf32(ch, 0)]);
        foreach (string ch in ProbeScene.Characters(ProbeScene.Russian + ProbeScene.Turkish))
            Assert.Equal("DejaVuSans.ttf", _run.GlyphSources[char.ConvertToUtf32(ch, 0)]);
        Assert.Null(_run.GlyphSources[char.ConvertToUtf32(ProbeScene.Missing, 0)]);
    }

    [DisplayFact]
    public void Japanese_and_Russian_words_are_drawn_with_real_glyphs_not_boxes()
    {
        Assert.True(_run.Probe!.ScreenshotSaved);
        var shot = Screenshot.Load(_run.Probe.ScreenshotPath!);
        bool[,] Cell(int row, int column)
        {
            var (x0, y0, x1, y1) = PixelRect(shot, ProbeScene.CellCenter(row, column), new Vector2(ProbeScene.Cell, ProbeScene.Cell));
            return shot.Ink(x0, y0, x1, y1);
        }

        // What a missing glyph looks like here: a box outline. If it were not one, the checks below would prove nothing.
        var missing = Cell(ProbeScene.Rows.Length - 1, 0);
        // The last row holds the missing character, which is why the loop below stops one row
        // short.
        Assert.True(InkMask.Count(missing) > 50, "The missing-glyph box was not drawn.");
        Assert.True(InkMask.IsBoxOutline(missing), "The missing glyph is not drawn as a box outline.");

        for (int row = 0; row < ProbeScene.Rows.Length - 1; row++)
        {
            var chars = ProbeScene.Characters(ProbeScene.Rows[row]);
            var masks = new List<bool[,]>();
            for (int c = 0; c < chars.Count; c++)
            {
                var m = Cell(row, c);
                int ink = InkMask.Count(m);
                Assert.True(ink > 150, $"\"{chars[c]}\" of \"{ProbeScene.Rows[row]}\" left only {ink} inked pixels.");
                Assert.False(InkMask.IsBoxOutline(m), $"\"{chars[c]}\" of \"{ProbeScene.Rows[row]}\" is drawn as a box.");
                double likeBox = InkMask.Overlap(m, missing);
                Assert.True(likeBox < 0.8, $"\"{chars[c]}\" looks like the missing-glyph box (overlap {likeBox:0.00}).");
                // Added for every character, repeated ones too, so masks and characters share
                // their indices in the pair check below.
                masks.Add(m);
            }
            // Different characters draw different pictures (boxes would all be the same).
            for (int a = 0; a < chars.Count; a++)
                for (int b = a + 1; b < chars.Count; b++)
                    if (chars[a] != chars[b])
                        Assert.True(InkMask.Overlap(masks[a], masks[b]) < 0.8,
                            $"\"{chars[a]}\" and \"{chars[b]}\" of \"{ProbeScene.Rows[row]}\" look the same.");
        }
    }

    [DisplayFact]
    public void A_turn_about_the_vertical_axis_is_a_horizontal_squash_and_its_second_half_is_not_mirrored()
    {
        var shot = Screenshot.Load(_run.Probe!.ScreenshotPath!);
        var widths = new int[ProbeScene.Cards.Length];
        for (int i = 0; i < ProbeScene.Cards.Length; i++)
        {
            var (centre, _, _) = ProbeScene.Cards[i];
            var (x0, y0, x1, y1) = PixelRect(shot, centre, ProbeScene.CardSize);
            // The card's width on screen: the columns through its middle that show the white face.
            int row = (y0 + y1) / 2, left = -1, right = -1;
            // Keeps the first and the last bright column, so dark print between them does not
            // narrow the measured card.
            for (int x = x0; x < x1; x++)
                if (Screenshot.Luminance(shot[x, row]) > 200) { if (left < 0) left = x; right = x; }
            widths[i] = right - left + 1;

            // The red corner index sits top left on an unmirrored face: count red in the top fifth, left and right.
            int redLeft = 0, redRight = 0, mid = (left + right) / 2;
            for (int y = y0; y < y0 + (y1 - y0) / 5; y++)
                for (int x = left; x <= right; x++)
                {
                    var c = shot[x, y];
                    if (c.R > 150 && c.G < 90 && c.B < 90) { if (x < mid) redLeft++; else redRight++; }
                }
            // The added one keeps a few stray pixels from passing: with no red on the right, at
            // least four are needed on the left; with 10 on the right, at least 34.
            Assert.True(redLeft > 3 * (redRight + 1), $"Card {i}: red {redLeft} left and {redRight} right of the top: mirrored.");
        }
        var box = BoxOf(shot);
        // The first card is the unsquashed reference: its design width times the scale, within
        // three pixels. The other two are measured against its width as drawn.
        Assert.Equal(ProbeScene.CardSize.X * box.Scale, widths[0], 3.0);
        // cos 60° = cos 120° (with the scale's sign) = 1/2.
        Assert.Equal(widths[0] / 2.0, widths[1], 3.0);
        // Past a quarter turn the width is still half; the red count above is what tells this card
        // from a mirrored one.
        Assert.Equal(widths[0] / 2.0, widths[2], 3.0);
    }

    [DisplayFact]
    public void Steady_frames_of_the_demo_allocate_nothing()
    {
        // Without enough steady frames measured, the zero below would prove nothing.
        Assert.True(_run.Demo!.Stats.SteadyFrames > 20);
        Assert.Equal(0, _run.Demo.Stats.BytesPerFrame);
    }
}
