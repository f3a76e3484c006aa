using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>
/// The table fitted to the window's shape: a landscape window keeps the wide table exactly, a tall one gets the
/// tall table with the cards as wide as the window allows, and a change of shape while playing keeps every card
/// where it belongs, in flight or at rest, and taps landing on what is drawn.
/// </summary>
public class WindowShapeTests
{
    private static GamePilot Pilot(int width, int height, bool deal = true) =>
        new(7, deal: deal, beforeScene: w => Resize(w, width, height));

    private static void Resize(World world, int width, int height)
    {
        var platform = (HeadlessPlatform)world.Platform;
        platform.ScreenWidth = width;
        platform.ScreenHeight = height;
    }

    private static RectF Rect(Node n)
    {
        var p = n.Position;
        var s = n.Size;
        return new RectF(p.X - s.X / 2f, p.Y - s.Y / 2f, s.X, s.Y);
    }

    private static bool Overlap(RectF a, RectF b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X - 0.01f && inner.XMax <= outer.XMax + 0.01f && inner.Y >= outer.Y - 0.01f && inner.YMax <= outer.YMax + 0.01f;

    /// <summary>A card's rectangle with the room above it that a hinted card jumps into.</summary>
    private static RectF WithJump(Node n)
    {
        var r = Rect(n);
        return r with { Height = r.Height + 20f };
    }

    /// <summary>
    /// Where the wide table has always had these nodes, in world units (centre and size): a landscape window of any
    /// size lays them out there, also after a spell in a tall window.
    /// </summary>
    public static TheoryData<string, float, float, float, float> WideTable => new()
    {
        { "Canvas", 960f, 540f, 1920f, 1080f },
        { "Tableau0", 492f, 785f, 150f, 210f },
        { "Tableau3", 414f, 680f, 150f, 210f },
        { "Tableau9", 336f, 575f, 150f, 210f },
        { "Tableau18", 258f, 470f, 150f, 210f },
        { "Tableau27", 1662f, 470f, 150f, 210f },
        { "Stock", 835f, 228f, 150f, 210f },
        { "StockOutline", 835f, 228f, 150f, 210f },
        { "Waste", 1085f, 228f, 150f, 210f },
        { "WasteOutline", 1085f, 228f, 150f, 210f },
        { "WasteHighlight", 1085f, 228f, 170f, 232f },
        { "TopBar", 960f, 950f, 1920f, 80f },
        { "MenuBar", 960f, 48f, 1920f, 96f },
        { "BottomMenu", 960f, 48f, 1920f, 96f },
        { "HomeButton", 100f, 48f, 80f, 80f },
        { "PauseButton", 200f, 48f, 80f, 80f },
        { "SettingsButton", 300f, 48f, 80f, 80f },
        { "UndoButton", 830f, 48f, 210f, 72f },
        { "HintButton", 1090f, 48f, 210f, 72f },
        { "NewGameButton", 1660f, 48f, 210f, 72f },
        { "NoticeBar", 960f, 950f, 1880f, 76f },
        { "Backgrounds", 960f, 540f, 1920f, 1080f },
        { "StartPanel/Backdrop", 960f, 540f, 1920f, 1080f },
        { "Version", 1760f, 35f, 260f, 40f },
        { "Confetti", 960f, 1100f, 1920f, 10f },
    };

    [Theory]
    [MemberData(nameof(WideTable))]
    public void A_landscape_window_lays_the_table_out_as_it_always_has(string name, float x, float y, float width, float height)
    {
        using var h = Pilot(1600, 900, deal: false);
        void Check(string when)
        {
            int slash = name.IndexOf('/');
            var n = name == "Canvas" ? h.Root
                : slash < 0 ? h.Named(name)
                : h.Named(name[..slash]).Find(name[(slash + 1)..])!;
            Assert.True(new Vector2(x, y) == new Vector2(n.Position.X, n.Position.Y), $"{name} sits at {n.Position} {when}");
            Assert.True(new Vector2(width, height) == n.Size, $"{name} is {n.Size} {when}");
        }
        Check("in a landscape window");
        Assert.Equal(Camera.DefaultView, Camera.main!.view);

        Resize(h.World, 800, 1200);
        h.Host.Step();
        Resize(h.World, 1280, 1024);
        h.Host.Step();
        Check("back in a landscape window");
        Assert.Equal(Camera.DefaultView, Camera.main!.view);
    }

    [Fact]
    public void A_tall_window_draws_the_bottom_row_across_its_width()
    {
        using var h = Pilot(800, 1200, deal: false);
        var view = Camera.main!.view;
        float pixelsPerUnit = MathF.Min(800f / view.Width, 1200f / view.Height);
        Assert.InRange(pixelsPerUnit * CardLayout.Width, 74f, 76f);

        // The row of ten, edge to edge, spans all but a small margin of the window's width.
        float left = h.Positions.Min(t => Rect(t.node).X), right = h.Positions.Max(t => Rect(t.node).XMax);
        Assert.True(left > view.X && right < view.XMax, "the bottom row runs off the window");
        Assert.InRange((right - left) / view.Width, 0.95f, 0.995f);
        Assert.Equal(view.X + view.Width / 2f, (left + right) / 2f, 0.5f);
    }

    /// <summary>
    /// Window shapes from wide to tall: the peaks, the stock and the waste (each with the room a hinted card jumps
    /// into), the bars and the banner band never overlap, and everything lies on the canvas the window shows.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, TableShape.Landscape)]
    [InlineData(1000, 1000, TableShape.Landscape)]
    [InlineData(900, 1200, TableShape.Portrait)]
    [InlineData(800, 1200, TableShape.Portrait)]
    [InlineData(1080, 1920, TableShape.Portrait)]
    public void Nothing_on_the_table_overlaps_in_any_shape(int width, int height, TableShape shape)
    {
        using var h = Pilot(width, height, deal: false);
        Assert.Equal(shape, h.Root.GetComponent<ShapeFitter>()!.Shape);
        var view = Camera.main!.view;
        Assert.Equal(view, Rect(h.Root));

        var topBar = Rect(h.Named("TopBar"));
        var menuBar = Rect(h.Named("MenuBar"));
        var banner = new RectF(view.X, view.YMax - TableLayout.BannerBandHeight, view.Width, TableLayout.BannerBandHeight);
        var peaks = h.Positions.Select(t => WithJump(t.node)).ToList();
        var piles = new[] { WithJump(h.Stock.node), WithJump(h.Waste.node), Rect(h.Waste.cgHighlight!.node) };
        RectF[] bars = [banner, topBar, menuBar];

        Assert.All(bars, bar => Assert.Equal(view.Width, bar.Width, 0.01f));
        Assert.Equal(view.YMax, topBar.YMax + TableLayout.BannerBandHeight, 0.01f);
        Assert.Equal(view.Y, menuBar.Y, 0.01f);
        foreach (var r in peaks.Concat(piles).Concat(bars))
            Assert.True(Inside(r, view), $"{r} lies off the canvas {view}");
        foreach (var card in peaks.Concat(piles))
            foreach (var bar in bars)
                Assert.False(Overlap(card, bar), $"{card} overlaps the bar {bar}");
        foreach (var card in peaks)
            foreach (var pile in piles)
                Assert.False(Overlap(card, pile), $"{card} overlaps the pile {pile}");
        // The caption of a winning line's replay lies at the foot of the window, clear of the cards.
        var caption = Rect(h.Named("CaptionBand"));
        Assert.True(Inside(caption, view), $"the replay's caption {caption} lies off the canvas {view}");
        Assert.Equal(view.Y, menuBar.Y, 0.01f);
        foreach (var card in peaks.Concat(piles))
            Assert.False(Overlap(card, caption), $"{card} overlaps the replay's caption {caption}");
        // The menu controls fit on their bar.
        foreach (var name in new[] { "HomeButton", "PauseButton", "SettingsButton", "UndoButton", "HintButton", "NewGameButton" })
            Assert.True(Inside(Rect(h.Named(name)), menuBar), $"{name} is off the menu bar");
    }

    /// <summary>A node's rectangle in world units, through its own scale and its parents'.</summary>
    private static RectF Drawn(Node n)
    {
        var r = n.LocalRect;
        var a = n.TransformPoint(new Vector3(r.X, r.Y, 0f));
        var b = n.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// The popups and the start screen are drawn larger in a tall window, as far as its width allows, centred and
    /// framed as before; and a tap lands on a control where it is drawn, also on its enlarged part.
    /// </summary>
    [Theory]
    [InlineData(1600, 900, 1f)]
    [InlineData(800, 1200, TableLayout.PortraitEnlargement)]
    public void Panels_fit_the_canvas_and_take_taps_where_they_are_drawn(int width, int height, float enlargement)
    {
        using var h = Pilot(width, height, deal: false);
        var view = Camera.main!.view;
        var panels = h.Root.GetComponent<ShapeFitter>()!.panels;
        Assert.NotEmpty(panels);
        for (int i = 0; i < panels.Length; i += 2)
        {
            RectF edge = Drawn(panels[i]), card = Drawn(panels[i + 1]);
            string name = panels[i].Parent!.Name;
            Assert.True(Inside(edge, view with { X = view.X + 30f, Width = view.Width - 60f }), $"{name} runs off the canvas: {edge}");
            Assert.Equal(view.X + view.Width / 2f, edge.X + edge.Width / 2f, 0.01f);
            // The frame shows evenly round the card.
            Assert.Equal(edge.Width - card.Width, edge.Height - card.Height, 0.01f);
            Assert.True(edge.Width > card.Width, $"{name}'s frame is hidden");
            float expected = MathF.Min(enlargement, (view.Width - 2f * TableLayout.PortraitSideMargin) / panels[i].Size.X);
            Assert.Equal(MathF.Max(1f, expected), panels[i].LocalScale.X, 0.001f);
        }

        // Near the right end of the play control, beyond where it would end at its built size.
        h.PassFirstTutorial();
        var play = Drawn(h.PlayButton);
        Assert.Equal(enlargement * h.PlayButton.Size.X, play.Width, 0.01f);
        h.Host.Click(new Vector2(play.XMax - 8f, play.Y + play.Height / 2f));
        h.WaitForDeal();

        var pause = h.Named("StopPanel");
        pause.SetActive(true);
        h.Host.Advance(0.5);
        var resume = Drawn(h.Named("ResumeButton"));
        h.Host.Click(new Vector2(resume.XMax - 8f, resume.Y + resume.Height / 2f));
        h.Host.Advance(0.5);
        Assert.False(pause.ActiveSelf, "the pause popup did not close");
    }

    [Fact]
    public void A_resize_at_rest_keeps_every_card_in_its_place_and_taps_follow()
    {
        using var h = Pilot(1600, 900);
        // A few moves first, so the waste holds several cards and some positions are empty.
        for (int i = 0; i < 4; i++)
        {
            var card = h.FirstPlayable(out _);
            if (card != null) h.TapCard(card);
            else h.TapStock();
            h.WaitForIdle();
        }
        var before = h.Cards.ToDictionary(c => c, c => (c.node.Parent, c.node.LocalPosition, c.node.SiblingIndex, c.isReversed));
        // The labels beside the piles keep their distance from them.
        var count = h.Named("StockCount");
        var streak = h.Named("Streak");
        var countOffset = Flat(count) - Flat(h.Stock.node);
        var streakOffset = Flat(streak) - Flat(h.Waste.node);

        Resize(h.World, 800, 1200);
        h.Host.Step();
        Assert.Equal(TableShape.Portrait, h.Root.GetComponent<ShapeFitter>()!.Shape);
        h.WaitForIdle();
        foreach (var c in h.Cards)
            Assert.Equal(before[c], (c.node.Parent, c.node.LocalPosition, c.node.SiblingIndex, c.isReversed));
        Assert.Equal(countOffset, Flat(count) - Flat(h.Stock.node));
        Assert.Equal(streakOffset, Flat(streak) - Flat(h.Waste.node));

        // The cards are where the tall table puts their containers, and a tap where one is drawn plays it.
        for (int i = 0; i < h.Positions.Count; i++)
            Assert.Equal(TableLayout.PositionOf(TableShape.Portrait, i) + TableLayout.CanvasSize / 2f,
                new Vector2(h.Positions[i].node.Position.X, h.Positions[i].node.Position.Y));
        int wasteCount = h.Waste.node.ChildCount;
        var playable = h.FirstPlayable(out _);
        if (playable != null) h.TapCard(playable);
        else h.TapStock();
        h.WaitForIdle();
        Assert.Equal(wasteCount + 1, h.Waste.node.ChildCount);
        Assert.Equal(52, h.Cards.Count());
    }

    /// <summary>A card in flight when the window changes shape lands on its destination as the new layout places it.</summary>
    [Theory]
    [InlineData(1600, 900, 800, 1200)]
    [InlineData(800, 1200, 1600, 900)]
    public void A_card_in_flight_lands_where_the_new_layout_puts_its_destination(int fromWidth, int fromHeight, int toWidth, int toHeight)
    {
        using var h = Pilot(fromWidth, fromHeight);
        var card = h.FirstPlayable(out _);
        Card moving;
        if (card != null)
        {
            h.TapCard(card);
            moving = card;
        }
        else
        {
            moving = h.StockTop!;
            h.TapStock();
        }
        h.Host.Step(5);
        Assert.True(moving.IsMoving, "the card should still be on its way");

        Resize(h.World, toWidth, toHeight);
        h.Host.Step();
        // On its way, the card keeps towards the waste's new place: never farther from it than when the flight went on.
        float gap = Vector2.Distance(Flat(moving.node), Flat(h.Waste.node));
        h.Host.Step(2);
        Assert.True(Vector2.Distance(Flat(moving.node), Flat(h.Waste.node)) < gap);

        h.WaitForIdle();
        Assert.Same(h.Waste.node, moving.node.Parent);
        Assert.Equal(Flat(h.Waste.node), Flat(moving.node));
        Assert.Equal(TableLayout.WastePositionOf(TableLayout.ShapeFor(toWidth, toHeight)) + TableLayout.CanvasSize / 2f, Flat(h.Waste.node));
    }

    /// <summary>Every scene the window shows frames the canvas of the window's shape, so none is a strip in a tall window.</summary>
    [Theory]
    [InlineData(SplashScene.Name)]
    [InlineData(GameScene.Name)]
    [InlineData(CrashScene.Name)]
    public void Every_scene_fills_a_tall_window(string scene)
    {
        using var host = new TriPeaks.Engine.Hosting.HeadlessHost();
        host.SetScreenSize(800, 1200);
        SplashScene.Register(host.World);
        host.World.Scenes.Register(CrashScene.Name, CrashScene.Build);
        host.LoadScene(scene);
        host.Step();

        var view = Camera.main!.view;
        Assert.Equal(TableLayout.ViewOf(TableShape.Portrait), view);
        var canvas = host.World.FindObjectOfType<ShapeFitter>()!.node;
        Assert.Equal(view, Rect(canvas));
    }

    private static Vector2 Flat(Node n) => new(n.Position.X, n.Position.Y);
}
