using System.Numerics;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Table;

/// <summary>What the player reads of the scoring on the table: the points of each play, the streak, the stock's count.</summary>
public sealed class ScoringSeenTests
{
    private static TableFixture OpenTable(params CardValue[] ranks)
    {
        var f = new TableFixture(TableFixture.OpenRow(ranks.Length));
        LocalizationManager.instance.LoadLocalizedText("locale_en");
        f.ToWaste(CardValue.Seven);
        for (int i = 0; i < ranks.Length; i++) f.Place(ranks[i], f.Positions[i]);
        f.Ready();
        return f;
    }

    /// <summary>
    /// Once the table is at rest, taps the card on position <paramref name="index"/> and runs frames until it has
    /// scored; returns the points it took.
    /// </summary>
    private static int Play(TableFixture f, int index)
    {
        f.Settle();
        int before = f.Statistics.score;
        f.Tap(f.Positions[index].GetCard()!);
        f.StepUntil(() => f.Statistics.score != before);
        return f.Statistics.score - before;
    }

    [Fact]
    public void Each_play_shows_rising_from_the_waste_the_very_points_the_score_took_streak_bonus_and_all()
    {
        using var f = OpenTable(CardValue.Eight, CardValue.Nine, CardValue.Ten, CardValue.Jack);
        var waste = f.Waste.node.Position;

        var taken = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // The last play comes after the streak's window: it starts again from the base points.
            if (i == 3) f.Host.Advance(Constants.TRIPEAKS_COMBO_INTERVAL + 0.5);
            int points = Play(f, i);
            taken.Add(points);

            var shown = f.Points.Latest!;
            Assert.Equal("+" + points, f.Points.LatestLabel!.text);
            Assert.Equal(1f, shown.Alpha);
            Assert.Equal(waste.X, shown.node.Position.X, 0.01f);
            Assert.True(shown.node.Position.Y < waste.Y + 1f, "the points do not start from the card");
            // The points before give way to these at once.
            f.Host.Advance(RisingPoints.GIVE_WAY_TIME + 0.02);
            Assert.All(f.Points.items, p => Assert.Equal(p == shown ? 1f : 0f, p.Alpha));
        }
        Assert.Equal(new[] { 100, 300, 500, 100 }, taken);

        var last = f.Points.Latest!;
        f.Host.Advance(RisingPoints.RISE_TIME / 2f);
        Assert.True(last.node.Position.Y > waste.Y + RisingPoints.RISE / 2f, "the points do not rise");
        Assert.True(last.Alpha > 0f);
        f.Host.Advance(RisingPoints.RISE_TIME / 2f + 0.05);
        Assert.All(f.Points.items, p => Assert.Equal(0f, p.Alpha));
    }

    [Fact]
    public void The_streak_shows_its_length_from_its_second_play_while_it_lasts_then_its_end()
    {
        using var f = OpenTable(CardValue.Eight, CardValue.Nine, CardValue.Ten, CardValue.Two);
        var streak = f.Streak;
        var label = streak.label!;

        Play(f, 0);
        Assert.Equal(0f, streak.fader!.Alpha);
        Play(f, 1);
        Assert.Equal("Streak ×2", label.text);
        Assert.Equal(1f, streak.fader.Alpha);
        Play(f, 2);
        Assert.Equal("Streak ×3", label.text);

        // Shown for as long as a play would still continue the streak, and ended in the first frame it would not.
        float last = f.Waste.lastTime;
        f.StepUntil(() => f.Now - last > Constants.TRIPEAKS_COMBO_INTERVAL - 0.05f);
        Assert.Equal("Streak ×3", label.text);
        f.StepUntil(() => streak.ShowsEnd);
        Assert.InRange(f.Now - last, Constants.TRIPEAKS_COMBO_INTERVAL, Constants.TRIPEAKS_COMBO_INTERVAL + 0.02f);
        Assert.Equal("Streak of 3!", label.text);
        Assert.Equal(1f, streak.fader.Alpha);

        f.Host.Advance(StreakLabel.END_HOLD + StreakLabel.FADE_TIME + 0.05);
        Assert.Equal(0f, streak.fader.Alpha);
        Assert.Equal(3, streak.Length);
    }

    [Fact]
    public void A_streak_that_clears_the_table_ends_with_the_game()
    {
        using var f = OpenTable(CardValue.Eight, CardValue.Nine);

        Play(f, 0);
        Play(f, 1);
        f.StepUntil(() => f.Board.isGameWon);
        f.Host.Step(2);

        Assert.True(f.Streak.ShowsEnd);
        Assert.Equal("Streak of 2!", f.Streak.label!.text);
        Assert.True(f.Now - f.Waste.lastTime < 1f);
    }

    // ---------------------------------------------------------------- on the game's own table, as the scene wires it

    [Fact]
    public void The_stock_count_follows_the_deal_the_draws_and_the_undos_in_the_players_language()
    {
        using var h = new GamePilot(3, deal: false);
        var count = h.World.FindObjectOfType<StockCount>()!;
        Assert.Equal("", count.label!.text);

        h.PassFirstTutorial();
        h.Host.Click(h.PlayButton);
        h.WaitForDeal();
        Assert.Equal("23 left", count.label.text);

        h.TapStock();
        h.WaitForIdle();
        Assert.Equal("22 left", count.label.text);
        h.TapStock();
        h.WaitForIdle();
        Assert.Equal("21 left", count.label.text);
        h.TapUndo();
        h.WaitForIdle();
        Assert.Equal("22 left", count.label.text);

        DataManager.instance.UpdateLocale("jp");
        Assert.Equal("残り22枚", count.label.text);
        h.TapUndo();
        h.WaitForIdle();
        Assert.Equal("残り23枚", count.label.text);
    }

    /// <summary>
    /// Every frame of a deal, as drawn, says how many cards the stock holds in that frame: one fewer for each card
    /// dealt from it, 23 once the deal is laid out; and so after a draw and an undo.
    /// </summary>
    [Fact]
    public void The_stock_count_drawn_in_every_frame_is_the_stock_of_that_frame()
    {
        using var h = new GamePilot(3, deal: false);
        var count = h.World.FindObjectOfType<StockCount>()!;
        h.PassFirstTutorial();
        h.Host.Click(h.PlayButton);
        var seen = new List<int>();
        h.StepUntil(() => h.Board.IsTableOpen, eachFrame: () =>
        {
            if (h.Stock.cg!.Alpha == 0f) return;
            int stock = h.Stock.node.ChildCount;
            Assert.True(count.label!.text == stock + " left", $"the frame shows \"{count.label.text}\" with {stock} cards in the stock");
            if (seen.Count == 0 || seen[^1] != stock) seen.Add(stock);
        }, what: "the deal");
        Assert.Equal(Enumerable.Range(23, 30).Reverse().Where(n => n != 24), seen);

        h.WaitForDeal();
        h.TapStock();
        Assert.Equal(h.Stock.node.ChildCount + " left", count.label!.text);
        h.WaitForIdle();
        h.TapUndo();
        h.StepUntil(() => h.Stock.node.ChildCount == 23, eachFrame: () =>
            Assert.Equal(h.Stock.node.ChildCount + " left", count.label.text), what: "the undo");
    }

    [Fact]
    public void A_play_on_the_dealt_table_shows_its_points_and_a_second_in_time_shows_the_streak()
    {
        using var h = new GamePilot(3);
        var rising = h.World.FindObjectOfType<RisingPoints>()!;
        var streak = h.World.FindObjectOfType<StreakLabel>()!;

        // Plays in a row, drawing when nothing fits: a draw does not break a streak, only time does.
        int plays = 0;
        for (int moves = 0; moves < 20 && plays < 2; moves++)
        {
            var card = h.FirstPlayable(out _);
            if (card == null)
            {
                h.TapStock();
                h.WaitForIdle();
                continue;
            }
            int before = h.Statistics.score;
            h.TapCard(card);
            h.StepUntil(() => h.Statistics.score != before);
            Assert.Equal("+" + (h.Statistics.score - before), rising.LatestLabel!.text);
            plays++;
            h.WaitForIdle();
        }
        Assert.Equal(2, plays);
        Assert.Equal(2, streak.Length);
        Assert.Equal("Streak ×2", streak.label!.text);
    }
}
