/*
 * Tests the hidden bonus of a group of positions: clearing the chosen position pays 500 points on
 * top of the play's own 100 and shows a picture for two seconds. Lay builds a table with one
 * fitting card, on the chosen position or beside it, for the tests of payment and undo. The ribbon
 * test plays whole games through GamePilot instead and checks draw order and rectangles frame by
 * frame with DrawOrder, Drawn and Overlap. The last two tests drive a group and the picture
 * directly, without a play.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Table;
using TriPeaks.Game.Testing;

namespace TriPeaks.Game.Tests.PlayAids;

public sealed class HiddenBonusTests
{
    /// <summary>Waste 7, three open positions: an 8 on the chosen one, a Queen and a Jack elsewhere.</summary>
    private static (TableFixture table, Card eight, Tableau target) Lay(bool eightOnTarget)
    {
        var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(3));
        var target = table.Bonus.HiddenBonusTarget!;
        // The group has chosen the position by itself, so its index is looked up, not assumed. For
        // a miss the eight goes to the next position, wrapping round: with the target at 2 it lies
        // at 0.
        int t = table.Positions.ToList().IndexOf(target);
        int eightAt = eightOnTarget ? t : (t + 1) % 3;
        table.ToWaste(CardValue.Seven);
        var eight = table.Place(CardValue.Eight, table.Positions[eightAt]);
        // Neither rank is next to 7, so the eight stays the one open card that fits the waste.
        var others = new Queue<CardValue>([CardValue.Queen, CardValue.Jack]);
        for (int i = 0; i < 3; i++)
            if (i != eightAt) table.Place(others.Dequeue(), table.Positions[i]);
        table.Ready();
        return (table, eight, target);
    }

    /// <summary>
    /// A hit gives 100 for the play and 500 for the bonus, a miss the 100 alone.
    /// </summary>
    [Theory]
    [InlineData(true, 600)]
    [InlineData(false, 100)]
    public void Clearing_the_hidden_position_pays_the_bonus_with_blink_sound_and_picture(bool onTarget, int score)
    {
        var (table, eight, target) = Lay(onTarget);
        // A deconstructed tuple cannot carry a using, so the table gets one here to be disposed
        // even when an assertion fails.
        using var _ = table;

        table.Tap(eight);
        // Paid as the card leaves its position, before it has landed and scored its streak points.
        Assert.Equal(score - 100, table.Statistics.score);
        table.Host.Advance(0.5);
        Assert.Equal(score, table.Statistics.score);

        Assert.Equal(onTarget ? 1 : 0, table.PlaysOf("clipBonus"));
        Assert.Equal(onTarget, table.BonusPicture.ActiveSelf);
        // A payment uses the target up; a miss leaves the same one armed.
        Assert.Equal(onTarget ? null : target, table.Bonus.HiddenBonusTarget);
        // The position's image has alpha 0 at rest, so a visible one half a second after the tap
        // shows the blink.
        Assert.Equal(onTarget, target.image!.color.a > 0.05f);
        if (onTarget)
        {
            var at = table.Bonus.targetScore!.node.Position;
            Assert.Equal(new Vector2(target.node.Position.X, target.node.Position.Y), new Vector2(at.X, at.Y));
        }

        // This makes 2.1 seconds since the tap, just past the picture's two.
        table.Host.Advance(1.6);
        Assert.False(table.BonusPicture.ActiveSelf);
    }

    [Fact]
    public void Undoing_the_play_that_paid_the_bonus_takes_the_bonus_back_and_replaying_it_pays_it_once_more()
    {
        var (table, eight, target) = Lay(eightOnTarget: true);
        using var _ = table;
        table.Tap(eight);
        table.Settle();
        Assert.Equal(600, table.Statistics.score);
        // The play has settled by now, so the undo must take back the streak points and the bonus
        // together, all 600.
        table.Undo.TryUndo();
        table.Settle();
        Assert.Same(target.node, eight.node.Parent);
        Assert.Equal(0, table.Statistics.score);
        // The target is armed again, with nothing of the payment left on the table.
        Assert.Same(target, table.Bonus.HiddenBonusTarget);
        Assert.False(table.BonusPicture.ActiveSelf);
        Assert.Equal(0f, target.image!.color.a);

        table.Tap(eight);
        table.Settle();

        // The replay is the game's first play again (the undo took the streak back too): 100 and the bonus.
        Assert.Equal(600, table.Statistics.score);
        Assert.Equal(2, table.PlaysOf("clipBonus"));
        Assert.Null(table.Bonus.HiddenBonusTarget);
    }

    /// <summary>Every active node of the world in the order it is drawn (a node before its children, siblings in order).</summary>
    private static List<Node> DrawOrder(TriPeaks.Engine.World world)
    {
        var order = new List<Node>();
        void Walk(Node n)
        {
            // An inactive node hides its whole subtree, so neither it nor its children enter the
            // list. A higher index means drawn later, on top.
            if (!n.ActiveSelf) return;
            order.Add(n);
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        foreach (var root in world.Scenes.LoadedRoots) Walk(root);
        return order;
    }

    /// <summary>The node's rectangle on the canvas as it is drawn now.</summary>
    private static (Vector2 Min, Vector2 Max) Drawn(Node n)
    {
        var r = n.LocalRect;
        var m = n.WorldMatrix;
        var a = m.Apply(new Vector2(r.X, r.Y));
        var b = m.Apply(new Vector2(r.X + r.Width, r.Y + r.Height));
        // Min and Max put the two corners in order even if the matrix mirrors an axis, as Overlap
        // needs.
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void The_bonus_ribbon_reads_whole_over_every_card_while_it_shows_the_paying_card_leaving_included()
    {
        using var g = new GamePilot(seed: 3);
        int paid = 0;
        // Each round is one tap or one new game. Two payments are enough, and the limit of 400
        // ends the search if they stay rare.
        for (int moves = 0; moves < 400 && paid < 2; moves++)
        {
            if (g.ResultPanel.node.ActiveSelf)
            {
                g.TapNewGame();
                g.WaitForDeal();
                continue;
            }
            // The player goes for a hidden bonus whenever its card is free, as one who knows the rule would.
            var fits = g.PlayableCards();
            Card? pick = null;
            foreach (var group in g.BonusGroups)
                if (group.HiddenBonusTarget?.GetCard() is { } onTarget && fits.Contains(onTarget)) pick = onTarget;
            pick ??= fits.FirstOrDefault();
            // Read before the tap, because a ribbon already on show belongs to an earlier payment
            // and its first frames are gone.
            bool shownBefore = Array.Exists(g.BonusGroups, b => b.targetScore!.goImage![0].ActiveSelf);
            if (pick != null) g.TapCard(pick);
            else g.TapStock();
            var ribbon = Array.Find(g.BonusGroups, b => b.targetScore!.goImage![0].ActiveSelf)?.targetScore;
            if (ribbon == null || shownBefore)
            {
                g.WaitForIdle();
                continue;
            }
            paid++;
            // From the frame it comes until the card that paid it has landed: no card is drawn over it.
            for (int frame = 0; frame < 30 && ribbon.goImage![0].ActiveSelf; frame++)
            {
                var order = DrawOrder(g.World);
                int ribbonAt = order.IndexOf(ribbon.goImage[0]);
                var area = Drawn(ribbon.goImage[0]);
                foreach (var card in g.Cards)
                {
                    int cardAt = order.IndexOf(card.node);
                    // A card that is not drawn has index -1, which is never above the ribbon's, so
                    // it cannot fail the test.
                    if (cardAt > ribbonAt && Overlap(Drawn(card.node), area))
                        Assert.Fail($"frame {frame} of a bonus: {card.node.Name} ({card.node.Parent?.Name}) is drawn over the ribbon");
                }
                g.Host.Step();
            }
            g.WaitForIdle();
        }
        // Without a payment the frame checks would never have run, and the test would pass having
        // proved nothing.
        Assert.True(paid > 0, "no bonus was paid");
    }

    [Fact]
    public void A_group_without_positions_never_pays()
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(1));
        // With no positions under it the group has nothing to choose from, and both calls must get
        // by without a target.
        var group = new Node("EmptyGroup", table.Root).AddComponent<TableauBonus>();

        group.ResetState();
        group.UpdateState();

        Assert.Null(group.HiddenBonusTarget);
        Assert.Equal(0, table.Statistics.score);
    }

    [Fact]
    public void A_second_bonus_within_two_seconds_restarts_the_pictures_wait_which_runs_in_real_time()
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(1));
        var picture = table.Bonus.targetScore!;
        Assert.False(table.BonusPicture.ActiveSelf);
        // With game time stopped, only a wait in real time can end below.
        Time.timeScale = 0f;

        picture.ShowScore();
        table.Host.Advance(1.5);
        picture.ShowScore();
        table.Host.Advance(1.5);
        // Three seconds after the first call its own wait would be over; the second call, 1.5
        // seconds ago, keeps the picture up until 2.1 seconds after it.
        Assert.True(table.BonusPicture.ActiveSelf);
        table.Host.Advance(0.6);
        Assert.False(table.BonusPicture.ActiveSelf);
    }
}
