using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>
/// Actions that wait their turn (taps made while cards move, undos, hints) meet a table that has changed by the
/// time they run: a card turned face down again, a game that has ended, a new deal on its way. Each case is
/// played as a player meets it, through clicks, on the frame that shows it.
/// </summary>
public class ChangedTableTests
{
    /// <summary>The first seed, from 1 on, whose deal reaches a moment the test needs.</summary>
    private static GamePilot FirstDeal(Func<GamePilot, bool> reaches, string what)
    {
        for (int seed = 1; seed <= 60; seed++)
        {
            var h = new GamePilot(seed);
            if (reaches(h)) return h;
            h.Dispose();
        }
        throw new InvalidOperationException($"No deal of the first 60 seeds reaches {what}.");
    }

    [Fact]
    public void A_draw_from_an_emptied_stock_hands_the_queue_on_so_a_waiting_undo_runs_in_its_turn()
    {
        // Two cards left in the stock, and a card on the table that fits the last one, so the game goes on.
        using var h = FirstDeal(d =>
        {
            while (d.Stock.node.ChildCount > 2) { d.TapStock(); d.WaitForIdle(); }
            var last = d.Stock.node.GetChild(0).GetComponent<Card>()!;
            return !d.Board.isGameWon && d.PlayableCards(onto: last).Count > 0;
        }, "two stock cards with a fit for the last");
        int moves = h.Statistics.moves;

        // Three taps in four frames: two draws and a tap on the stock they empty; then undo.
        h.TapStock();
        h.TapStock();
        h.Host.Step();
        h.TapStock();
        h.TapUndo();
        h.WaitForIdle();

        // The undo took back the empty tap, and nothing is left waiting to fire later.
        Assert.Equal(0, h.Queue.QueuedCount);
        Assert.Equal(moves + 2, h.Statistics.moves);
        Assert.Equal(0, h.Stock.node.ChildCount);

        // The next play stands: no stray undo takes it back.
        var card = h.PlayableCards()[0];
        h.TapCard(card);
        h.WaitForIdle();
        h.Advance(1.0);
        Assert.Same(card, h.WasteTop);
    }

    [Fact]
    public void A_hint_pressed_behind_a_draw_and_a_double_tap_ends_and_leaves_the_table_taking_taps()
    {
        // A card that fits the waste now but not the card the stock is about to turn over.
        Card x = null!;
        using var h = FirstDeal(d =>
        {
            var drawn = d.StockTop!;
            x = d.PlayableCards().FirstOrDefault(c => !TableView.Fits(c, drawn))!;
            return x != null;
        }, "a fit for the waste that misses the stock's top card");
        var drawnCard = h.StockTop!;

        h.TapStock();
        h.TapCard(x);
        h.TapCard(x);
        h.TapHint();
        h.WaitForIdle();

        Assert.False(h.Board.IsLocked(), "the board stays locked after the hint");
        Assert.Same(drawnCard, h.WasteTop);
        // Judged against the drawn card, when its turn came.
        var hinted = h.Hints.LastHintedCard!;
        Assert.True(hinted == h.StockTop || TableView.Fits(hinted, drawnCard), $"{hinted.node.Name} was hinted on {drawnCard.node.Name}");
        foreach (var card in h.Cards) Assert.Equal(Engine.Color.white, card.cardImage!.color);
        Assert.Equal(System.Numerics.Vector3.Zero, x.node.LocalPosition);

        // And it plays on.
        var playable = h.PlayableCards();
        if (playable.Count > 0)
        {
            h.TapCard(playable[0]);
            h.WaitForIdle();
            Assert.Same(playable[0], h.WasteTop);
        }
    }

    [Fact]
    public void A_hint_pressed_while_a_card_flies_waits_for_it_and_holds_the_table_until_it_has_shown()
    {
        using var h = FirstDeal(d => d.PlayableCards().Count > 0, "a playable card");
        var played = h.PlayableCards()[0];

        h.TapCard(played);
        h.TapHint();
        Assert.Equal(1, h.Queue.QueuedCount);

        bool shown = false;
        h.WaitForIdle(eachFrame: () =>
        {
            if (!h.Hints.IsShowing) return;
            shown = true;
            Assert.True(h.Board.IsLocked(), "the table takes taps while the hint shows");
        });

        Assert.True(shown);
        Assert.Same(played, h.WasteTop);
        var hinted = h.Hints.LastHintedCard!;
        Assert.True(hinted == h.StockTop || TableView.Fits(hinted, played), $"{hinted.node.Name} was hinted on {played.node.Name}");
    }

    [Fact]
    public void A_second_quick_hint_takes_the_first_ones_place_and_leaves_no_card_grey()
    {
        using var h = new GamePilot(3);
        h.TapHint();
        h.TapHint();
        Assert.True(h.Hints.IsShowing);
        Assert.Equal(0, h.Queue.QueuedCount);
        h.WaitForIdle();

        foreach (var card in h.Cards) Assert.Equal(Engine.Color.white, card.cardImage!.color);
        Assert.False(h.Board.IsLocked());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_undo_pressed_just_after_the_move_that_ends_the_game_is_dropped_and_the_result_stands(bool win)
    {
        TableBot bot = null!;
        Card? lastCard = null;
        using var h = FirstDeal(d =>
        {
            bot = new TableBot(d) { UndoEvery = 0, HintEvery = 0, BreakStreakEvery = 0 };
            return bot.PlayUntil(() => win ? WinsNext(d, out lastCard) : LosesNext(d));
        }, win ? "a winning last card" : "a losing last draw");
        var data = DataManager.instance;

        if (win) h.TapCard(lastCard!);
        else h.TapStock();
        h.TapUndo();
        h.WaitForIdle();
        h.Advance(1.0);

        Assert.True(h.Board.isGameWon);
        Assert.Equal(win ? 1 : 0, data.Stat1card.winCount);
        Assert.Equal(win ? 0 : 1, data.Stat1card.loseCount);
        if (win)
        {
            Assert.Equal(0, h.TableCardCount);
            Assert.Equal(h.Statistics.score, data.Stat1card.totalScore);
        }
        else
        {
            Assert.Equal(0, h.Stock.node.ChildCount);
        }

        // From the result on, the table takes no input: the stock neither draws nor counts.
        int moves = h.Statistics.moves, saves = h.Undo.SaveCount, waste = h.Waste.node.ChildCount;
        h.TapStock();
        h.TapUndo();
        h.TapHint();
        h.Advance(0.5);
        Assert.Equal(moves, h.Statistics.moves);
        Assert.Equal(saves, h.Undo.SaveCount);
        Assert.Equal(waste, h.Waste.node.ChildCount);

        // The next game records nothing for this one.
        h.TapNewGame();
        h.WaitForDeal();
        Assert.Equal(1, data.Stat1card.winCount + data.Stat1card.loseCount);
    }

    private static bool WinsNext(GamePilot h, out Card? last)
    {
        last = h.TableCardCount == 1 ? h.PlayableCards().FirstOrDefault() : null;
        return last != null;
    }

    private static bool LosesNext(GamePilot h)
    {
        if (h.Stock.node.ChildCount != 1 || h.PlayableCards().Count > 0) return false;
        return h.PlayableCards(onto: h.StockTop).Count == 0;
    }

    [Fact]
    public void From_the_new_game_tap_on_the_old_table_takes_no_input()
    {
        using var h = new GamePilot(5);
        var before = TableSnapshot.Take(h);
        var card = h.PlayableCards()[0];

        h.TapNewGame();
        // The half second before the reset: taps on a card, the stock, undo and hint all go nowhere.
        for (int i = 0; i < 6; i++)
        {
            h.TapCard(card);
            h.TapStock();
            h.TapUndo();
            h.TapHint();
        }
        Assert.Equal(0, h.Statistics.moves);
        Assert.Equal(0, h.Undo.SaveCount);
        Assert.Equal(0, h.Queue.QueuedCount);
        before.AssertSameAs(TableSnapshot.Take(h), "taps made after the new-game tap");

        h.WaitForDeal();
        Assert.Equal(0, DataManager.instance.Stat1card.loseCount);
        Assert.Equal(0, h.Statistics.moves);
    }

    [Fact]
    public void A_bonus_collected_just_before_a_new_game_stops_blinking_and_hides_its_badge_at_the_reset()
    {
        using var h = FirstDeal(d =>
            new TableBot(d) { UndoEvery = 0, HintEvery = 0, BreakStreakEvery = 0 }
                .PlayUntil(() => d.BonusGroups.Any(g => g.HiddenBonusTarget == null)), "a paid bonus");
        Assert.Contains(h.BonusGroups, g => g.targetScore!.goImage!.Any(n => n.ActiveSelf));

        h.TapNewGame();
        h.Host.Step(1);
        while (h.Board.isGameWon) h.Host.Step();
        h.Host.Step(2);

        foreach (var group in h.BonusGroups)
            Assert.All(group.targetScore!.goImage!, n => Assert.False(n.ActiveSelf, $"{n.Name} of a bonus picture shows over the new deal"));
        foreach (var position in h.Positions)
        {
            Assert.Equal(0f, position.image!.color.a);
            Assert.False(h.World.Tweens.IsTweening(position.node), $"{position.node.Name} still blinks");
        }
    }

    [Fact]
    public void A_listener_of_the_deal_that_subscribed_before_the_board_woke_still_hears_it()
    {
        int heard = 0;
        void OnFinished() => heard++;
        BoardManager.OnDealCardsFinished += OnFinished;
        try
        {
            using var h = new GamePilot(2);
            Assert.Equal(1, heard);
        }
        finally
        {
            BoardManager.OnDealCardsFinished -= OnFinished;
        }
    }
}
