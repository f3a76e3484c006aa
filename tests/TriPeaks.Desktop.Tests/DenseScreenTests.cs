using System.Diagnostics;
using System.Numerics;
using TriPeaks.Desktop.Window;
using TriPeaks.Engine.Hosting;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The game on a 3840 × 2160 screen of a desktop scaled to 200 %, full screen and in a window, read back from the X
/// server as the player sees it: the whole table where the game drew it, the same as the game's own picture of the
/// frame, and a real click landing on the card under the pointer.
/// </summary>
public sealed class DenseScreenTests
{
    private const int ScreenWidth = 3840, ScreenHeight = 2160, Dpi = 192;

    // The tests' program: the game's, with the hand-built table this test lays out.
    private static string ProgramPath => TriPeaks.TestGame.TestGameProgram.PathBeside(AppContext.BaseDirectory);

    /// <summary>A card of the hand-built table: its design-space centre, whether it is face up, and its rank and suit.</summary>
    private sealed record Laid(Vector2 Centre, bool FaceUp, CardValue Value, CardColor Suit);

    /// <summary>
    /// The three-peak fixture as the program builds it, laid out here without a window: where each card lies, the
    /// waste's place, and an open card that fits the waste card.
    /// </summary>
    private static (List<Laid> Cards, Vector2 Waste, Laid Playable) Fixture()
    {
        using var host = new HeadlessHost();
        TriPeaks.TestGame.TestScenes.All().RegisterInto(host.World.Scenes);
        host.LoadScene(FixtureScenes.ThreePeaks);
        host.Step(5);
        var table = new TableView(host);
        var cards = table.Cards
            .Select(c => new Laid(HeadlessHost.CenterOf(c.node), !c.isReversed, c.cardValue, c.cardColor))
            .ToList();
        var playable = table.PlayableCards().First();
        return (cards.Where(c => c.Centre != HeadlessHost.CenterOf(table.Stock.node) && c.Centre != HeadlessHost.CenterOf(table.Waste.node)).ToList(),
            HeadlessHost.CenterOf(table.Waste.node),
            cards.First(c => c.Value == playable.cardValue && c.Suit == playable.cardColor));
    }

    /// <summary>What the screen shows at a point, as red, green and blue.</summary>
    private static (int R, int G, int B) At(int[] pixels, int width, Vector2 p)
    {
        int c = pixels[(int)p.Y * width + (int)p.X];
        return (c >> 16 & 0xFF, c >> 8 & 0xFF, c & 0xFF);
    }

    private static bool IsFaceWhite((int R, int G, int B) c) => c.R > 220 && c.G > 220 && c.B > 220;

    private static bool IsBack((int R, int G, int B) c) => c.B > c.R + 40 && c.B > c.G + 20;

    private static bool IsFelt((int R, int G, int B) c) => c.G > c.R + 30 && c.G > c.B + 30;

    [OwnDisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_200_percent_the_screen_shows_the_whole_table_as_drawn_and_a_click_plays_the_card_under_the_pointer(bool windowed)
    {
        var (cards, wastePlace, playable) = Fixture();
        using var display = OwnDisplay.Start(ScreenWidth, ScreenHeight, Dpi);
        Assert.Contains($"Xft.dpi:\t{Dpi}", display.QueryResources());
        using var fake = FakeButtons.TryOpen(out string? problem, display.Name) ?? throw new InvalidOperationException(problem);
        using var folder = new TempFolder("dense-screen");
        string shot = folder.PathOf("frame.png");

        var start = new ProcessStartInfo(ProgramPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { "--scene", FixtureScenes.ThreePeaks, "--data-dir", folder.PathOf("data"), "--seconds", "120", "--screenshot", shot })
            start.ArgumentList.Add(arg);
        if (windowed) start.ArgumentList.Add("--windowed");
        start.Environment["DISPLAY"] = display.Name;
        using var program = Process.Start(start)!;
        var output = program.StandardOutput.ReadToEndAsync();
        var errors = program.StandardError.ReadToEndAsync();
        try
        {
            // The window, once shown and drawn: what the screen shows of it no longer changes.
            OwnDisplay.Shown window = default;
            int[] before = [];
            var waited = Stopwatch.StartNew();
            while (waited.Elapsed < TimeSpan.FromSeconds(30))
            {
                Thread.Sleep(400);
                if (program.HasExited) break;
                var shown = display.ShownWindows();
                if (shown.Count != 1) continue;
                var now = display.Capture(shown[0].X, shown[0].Y, shown[0].Width, shown[0].Height);
                if (shown[0].SamePlace(window) && now.AsSpan().SequenceEqual(before)) break;
                (window, before) = (shown[0], now);
            }
            // (Its error output is read only once it has ended: waiting for it would wait for the end.)
            if (program.HasExited) Assert.Fail($"the program ended early: {errors.Result}");
            // Full screen fills the screen; the window is four fifths of it, as large as on a plain screen of the desktop's size.
            var expected = windowed
                ? new OwnDisplay.Shown(384, 216, 3072, 1728)
                : new OwnDisplay.Shown(0, 0, ScreenWidth, ScreenHeight);
            Assert.True(expected.SamePlace(window), $"the window is {window}, not {expected}");

            // Every card where the layout puts it in a window of that size: the backs blue, the faces white at their edge.
            var box = new Letterbox(window.Width, window.Height);
            Vector2 Edge(Vector2 centre) => box.ToWindow(centre - new Vector2(CardLayout.Width * 0.42f, 0f));
            foreach (var card in cards)
            {
                var seen = At(before, window.Width, Edge(card.Centre));
                Assert.True(card.FaceUp ? IsFaceWhite(seen) : IsBack(seen),
                    $"the {card.Value} of {card.Suit} ({(card.FaceUp ? "face up" : "face down")}) is not at {Edge(card.Centre)} of the {window.Width}x{window.Height} window: the screen shows {seen}");
            }

            // A real click on the open card that fits: that card, and no other, leaves its place for the waste.
            var target = box.ToWindow(playable.Centre);
            fake.MoveTo(window.X + (int)target.X, window.Y + (int)target.Y);
            Thread.Sleep(300);
            fake.Tap();
            // Until the card has landed: the clock, which the first move starts, goes on changing the screen.
            int[] after = before;
            var played = Stopwatch.StartNew();
            while (played.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(500);
                var now = display.Capture(window.X, window.Y, window.Width, window.Height);
                bool landed = IsFelt(At(now, window.Width, Edge(playable.Centre))) && IsFaceWhite(At(now, window.Width, Edge(wastePlace)));
                if (landed && At(now, window.Width, box.ToWindow(wastePlace)) == At(after, window.Width, box.ToWindow(wastePlace))) break;
                after = now;
            }
            Assert.True(IsFelt(At(after, window.Width, Edge(playable.Centre))),
                $"the {playable.Value} of {playable.Suit} is still in its place after the click on it: {At(after, window.Width, Edge(playable.Centre))}");
            foreach (var card in cards)
                if (card != playable)
                    Assert.True(At(after, window.Width, Edge(card.Centre)) == At(before, window.Width, Edge(card.Centre)),
                        $"the {card.Value} of {card.Suit} changed, though the click was on the {playable.Value} of {playable.Suit}");
            // The waste now shows the card clicked: its middle as the card's own middle was before.
            int alike = 0, patch = 0;
            var from = box.ToWindow(playable.Centre);
            var onto = box.ToWindow(wastePlace);
            for (int dy = -12; dy <= 12; dy += 3)
                for (int dx = -12; dx <= 12; dx += 3)
                {
                    patch++;
                    var a = At(before, window.Width, from + new Vector2(dx, dy));
                    var b = At(after, window.Width, onto + new Vector2(dx, dy));
                    if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 40) alike++;
                }
            Assert.True(alike * 10 >= patch * 9, $"the waste does not show the {playable.Value} of {playable.Suit}: {alike} of {patch} points alike");

            // The game's own picture of the frame on screen when the player closes the window: the picture the screen shows.
            display.Close(window);
            Assert.True(program.WaitForExit(60_000), "the program did not end when its window was closed");
            Assert.True(program.ExitCode == 0, $"the program ended with {program.ExitCode}: {errors.Result}");
            var frame = Screenshot.Load(shot);
            Assert.Equal((window.Width, window.Height), (frame.Width, frame.Height));
            // Below the top row of the table, where the clock goes on between the two pictures.
            long differ = 0;
            int top = (int)box.ToWindow(new Vector2(0f, cards.Max(c => c.Centre.Y) + CardLayout.Height * 0.6f)).Y;
            Assert.True(top > 0 && top < frame.Height / 4, $"the top row of cards is not at the top of the window ({top})");
            for (int y = top; y < frame.Height; y++)
                for (int x = 0; x < frame.Width; x++)
                {
                    var c = frame[x, y];
                    int s = after[y * frame.Width + x];
                    if (Math.Abs(c.R - (s >> 16 & 0xFF)) + Math.Abs(c.G - (s >> 8 & 0xFF)) + Math.Abs(c.B - (s & 0xFF)) > 6) differ++;
                }
            Assert.True(differ < (long)frame.Width * (frame.Height - top) / 1000,
                $"{differ} pixels of the screen differ from the frame the game drew");
        }
        finally
        {
            if (!program.HasExited) program.Kill(true);
            program.WaitForExit(10_000);
            _ = output.Result;
        }
    }
}
