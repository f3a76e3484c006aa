/*
 * Checks the bonus tied to one tableau position: clearing that position pays 500 points on top of
 * the 100 for the play and shows a picture for about two seconds. The tests lay cards on a fixture
 * table, tap one, advance the headless host and read score, sounds and picture. Cards are laid out
 * before Ready is called, and the host has to be advanced for cards to land and pictures to go.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.PlayAids;

public sealed class HiddenBonusTests
{
    /// <summary>Waste 7, three open positions: an 8 on the chosen one, a Queen and a Jack elsewhere.</summary>
    private static (TableFixture table, Card eight, Tableau target) Lay(bool eightOnTarget)
    {
        var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(3));
        // The table has picked its target by now, so the cards are fitted around that choice.
        var target = table.Bonus.HiddenBonusTarget!;
        int t = table.Positions.ToList().IndexOf(target);
        // Off target the Eight takes the next position, wrapping round: t = 2 gives 0. Queen and
        // Jack then fill the other two, and neither fits on a Seven.
        int eightAt = eightOnTarget ? t : (t + 1) % 3;
        table.ToWaste(CardValue.Seven);
        var eight = table.Place(CardValue.Eight, table.Positions[eightAt]);
        var others = new Queue<CardValue>([CardValue.Queen, CardValue.Jack]);
        for (int i = 0; i < 3; i++)
            if (i != eightAt) table.Place(others.Dequeue(), table.Positions[i]);
        table.Ready();
        return (table, eight, target);
    }

    [Theory]
    [InlineData(true, 600)]
    [InlineData(false, 100)]
    public void Clearing_the_hidden_position_pays_the_bonus_with_blink_sound_and_picture(bool onTarget, int score)
    {
        var (table, eight, target) = Lay(onTarget);
        // A deconstructed tuple cannot be declared with using, so this second variable disposes
        // the table when the test ends.
        using var _ = table;

        table.Tap(eight);
        // Paid as the card leaves its position, before it has landed and scored its streak points.
        Assert.Equal(score - 100, table.Statistics.score);
        table.Host.Advance(0.5);
        Assert.Equal(score, table.Statistics.score);

        Assert.Equal(onTarget ? 1 : 0, table.PlaysOf("clipBonus"));
        Assert.Equal(onTarget, table.BonusPicture.ActiveSelf);
        Assert.Equal(onTarget ? null : target, table.Bonus.HiddenBonusTarget);
        Assert.Equal(onTarget, target.image!.color.a > 0.05f);
        if (onTarget)
        {
            var at = table.Bonus.targetScore!.node.Position;
            Assert.Equal(new Vector2(target.node.Position.X, target.node.Position.Y), new Vector2(at.X, at.Y));
        }

        // Now 2.1 seconds after the tap, just past the picture's two-second wait.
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
        // The host's list of played sounds runs through both plays, so the undo does not take the
        // first one off.
        Assert.Equal(2, table.PlaysOf("clipBonus"));
        Assert.Null(table.Bonus.HiddenBonusTarget);
    }

    [Fact]
    public void A_group_without_positions_never_pays()
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(1));
        // This second group has no Tableau below it, so neither choosing a target nor checking for
        // a cleared one has anything to work on.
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
        Time.timeScale = 0f;

        // The second call comes at 1.5 s, so the picture is still up at 3.0 s, where the first
        // wait alone would have ended at 2.0 s. It is gone at 3.6 s, 2.1 s after the restart.
        picture.ShowScore();
        table.Host.Advance(1.5);
        picture.ShowScore();
        table.Host.Advance(1.5);
        Assert.True(table.BonusPicture.ActiveSelf);
        table.Host.Advance(0.6);
        Assert.False(table.BonusPicture.ActiveSelf);
    }
}
