using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>The table the scene builder lays out: its shape, its covering, its drawing order and its wiring.</summary>
public class GameSceneTests
{
    private static Vector2 Center(Node n) => new(n.Position.X, n.Position.Y);

    private static bool Overlap(Node a, Node b)
    {
        var d = Vector2.Abs(Center(a) - Center(b));
        var s = (a.Size + b.Size) / 2f;
        return d.X < s.X && d.Y < s.Y;
    }

    /// <summary>The rows of the table, from the positions' heights: 3, 6 and 9 peak positions over 10.</summary>
    [Fact]
    public void Positions_form_three_peaks_over_a_bottom_row_in_deal_order()
    {
        using var h = new GamePilot(1, deal: false);
        var positions = h.Positions;
        Assert.Equal(28, positions.Count);

        var rows = positions.GroupBy(t => t.node.Position.Y).OrderByDescending(g => g.Key).ToList();
        Assert.Equal(new[] { 3, 6, 9, 10 }, rows.Select(r => r.Count()));

        // Deal order: the top row left to right, then each lower row, the bottom row last.
        for (int i = 1; i < positions.Count; i++)
        {
            var prev = positions[i - 1].node.Position;
            var cur = positions[i].node.Position;
            Assert.True(cur.Y < prev.Y || (cur.Y == prev.Y && cur.X > prev.X), $"position {i} is out of deal order");
        }
        Assert.All(positions.Take(18), t => Assert.False(t.lastTableau));
        Assert.All(positions.Skip(18), t => Assert.True(t.lastTableau));

        // The table is centred on the canvas, its peaks in the upper part; the piles sit centred below it.
        float left = positions.Min(t => t.node.Position.X), right = positions.Max(t => t.node.Position.X);
        Assert.Equal(960f, (left + right) / 2f, 0.5f);
        Assert.True(positions.Take(18).Min(t => t.node.Position.Y) > 540f);
        Assert.Equal(960f, (h.Stock.node.Position.X + h.Waste.node.Position.X) / 2f, 0.5f);
        Assert.True(h.Stock.node.Position.Y < positions.Min(t => t.node.Position.Y) - CardLayout.Height);
    }

    /// <summary>Each position's covering list is exactly the positions of the next row that overlap its card.</summary>
    [Fact]
    public void Each_position_is_covered_by_the_two_overlapping_positions_of_the_row_below()
    {
        using var h = new GamePilot(1, deal: false);
        var positions = h.Positions;
        foreach (var t in positions)
        {
            var chain = t.node.GetComponent<TableauChain>();
            Assert.NotNull(chain);
            var expected = positions.Where(o => o != t && o.node.Position.Y < t.node.Position.Y && Overlap(o.node, t.node)).ToList();
            Assert.Equal(t.lastTableau ? 0 : 2, expected.Count);
            Assert.Equal(expected, chain.childTableau);
        }
    }

    /// <summary>A card lying over another is drawn after it, so the one below shows only its uncovered part.</summary>
    [Fact]
    public void Covering_positions_are_drawn_over_the_positions_they_cover()
    {
        using var h = new GamePilot(1, deal: false);
        var order = new List<Node>();
        void Walk(Node n) { order.Add(n); for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i)); }
        Walk(h.Root);

        foreach (var t in h.Positions)
            foreach (var over in t.node.GetComponent<TableauChain>()!.childTableau)
                Assert.True(order.IndexOf(over.node) > order.IndexOf(t.node), $"{over.node.Name} is drawn under {t.node.Name}");

        // Cards in flight travel above the table; the waste's flash lies over the waste's cards.
        Assert.True(order.IndexOf(h.UndoHolder) > order.IndexOf(h.Board.node));
        var highlight = h.Waste.cgHighlight!.node;
        Assert.NotEqual(h.Waste.node, highlight.Parent);
        Assert.True(order.IndexOf(highlight) > order.IndexOf(h.Waste.node));
        Assert.Equal(0f, h.Waste.cgHighlight.Alpha);
    }

    /// <summary>A start anywhere in the scene may reach any singleton, whatever the order of the starts.</summary>
    [Fact]
    public void Every_singleton_is_set_once_the_scene_has_woken()
    {
        using var host = new TriPeaks.Engine.Hosting.HeadlessHost();
        GameScene.Register(host.World);
        host.LoadScene(GameScene.Name);

        Assert.NotNull(BoardManager.instance);
        Assert.NotNull(TriPeaks.Game.Screens.UIManager.instance);
        Assert.NotNull(TriPeaks.Game.PlayAids.MatchStatistics.instance);
        Assert.NotNull(TriPeaks.Game.PlayAids.SaveManager.instance);
        Assert.NotNull(SoundManager.instance);
        Assert.NotNull(BehaviourSettings.instance);
        Assert.Same(host.World.Scenes.ActiveScene, BoardManager.instance!.node.Scene);
    }

    [Fact]
    public void The_scene_holds_what_the_components_look_for()
    {
        using var h = new GamePilot(1);

        // Everything a new deal resets lies below the flow controller.
        foreach (var n in new[] { h.Board.node, h.Stock.node, h.Waste.node, h.Statistics.node, h.BonusGroups[0].node })
            Assert.True(n.IsChildOf(h.Flow.node), $"{n.Name} is not below the flow controller");
        Assert.True(h.Stock.node.IsChildOf(h.Board.node) && h.Waste.node.IsChildOf(h.Board.node));
        Assert.Equal("Stock", h.Stock.node.Name);
        Assert.Equal("Waste", h.Waste.node.Name);

        var top = h.World.FindWithTag("TopUI");
        Assert.NotNull(top?.GetComponent<Canvas>());
        Assert.Equal("0", h.Statistics.scoreText?.text);
        Assert.Equal("0", h.Statistics.movesText?.text);
        Assert.Equal("00:00", h.Statistics.timeText?.text);
        Assert.NotNull(Camera.main);

        Assert.Same(h.MenuBar, h.Flow.cgBottomMenu);
        Assert.NotNull(h.Flow.cgDeck);
        Assert.Equal(1f, h.Flow.cgDeck!.Alpha);
        Assert.Equal(3, h.BonusGroups.Length);
        Assert.All(h.BonusGroups, g =>
        {
            Assert.Equal(6, g.ChildTableau.Count);
            Assert.NotNull(g.HiddenBonusTarget);
            Assert.Contains(g.HiddenBonusTarget, g.ChildTableau);
            Assert.All(g.targetScore!.goImage!, n => Assert.False(n.ActiveSelf));
            Assert.Contains(g.targetScore.goImage!, n => n.GetComponent<Label>()?.text == "+500");
        });

        // Pictures and sounds come from the assets: a wrong path would leave them empty.
        var sound = SoundManager.instance!;
        Assert.All(new[] { sound.reverseCardSound, sound.dropCardSound, sound.pickCardSound, sound.btnClickSound, sound.clipWin,
            sound.clipLose, sound.clipError, sound.clipGoal, sound.clipFoundationDrip, sound.clipBonus, sound.clipHint, sound.clipReady },
            Assert.NotNull);
        Assert.NotNull(h.Root.Find("Backgrounds/Background0")!.GetComponent<Image>()!.sprite);
        Assert.All(h.Positions, t => Assert.NotNull(t.image?.sprite));
        Assert.All(h.Cards, c => Assert.NotNull(c.cardFrontSprite));
    }

    [Fact]
    public void The_deal_leaves_18_peak_cards_down_10_bottom_cards_up_one_on_the_waste_and_23_in_the_stock()
    {
        using var h = new GamePilot(3);

        Assert.All(h.Positions.Take(18), t => Assert.True(t.GetCard()!.isReversed));
        Assert.All(h.Positions.Skip(18), t => Assert.False(t.GetCard()!.isReversed));
        Assert.False(h.WasteTop!.isReversed);
        Assert.Equal(23, h.Stock.node.ChildCount);
        Assert.Equal(52, h.Cards.Select(c => c.cardColor + "_" + c.cardValue).Distinct().Count());
        // Only the bottom row takes taps; the stock itself answers the pointer under its cards.
        var bottom = h.Positions.Skip(18).Select(t => t.GetCard()).ToHashSet();
        Assert.All(h.Cards, c => Assert.Equal(bottom.Contains(c), c.PointerInput));
        int moves = h.Statistics.moves;
        h.TapStock();
        h.WaitForIdle();
        Assert.Equal(moves + 1, h.Statistics.moves);
        Assert.Equal(22, h.Stock.node.ChildCount);
    }
}
