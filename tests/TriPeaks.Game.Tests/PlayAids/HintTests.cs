using TriPeaks.Engine;
using TriPeaks.Engine.Timing;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.PlayAids;

public sealed class HintTests
{
    private static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// A resting card has a local Y of 0, so a height above 19 is only met during the jump.
    /// </summary>
    private static bool Jumped(Card card) => card.node.LocalPosition.Y > 19f;

    /// <summary>
    /// Ranks wrap: on a King, the Ace leads on to the Two (run of 2) and beats the Queen (run of
    /// 1). Equal runs go to the earlier position, as with Six and Eight on a Seven.
    /// </summary>
    [Theory]
    // waste top, open cards in the order of the positions, index of the hinted card (-1: the stock's top card)
    [InlineData(CardValue.King, new[] { CardValue.Queen, CardValue.Ace, CardValue.Two }, 1)]
    [InlineData(CardValue.Seven, new[] { CardValue.Six, CardValue.Eight, CardValue.Nine }, 1)]
    [InlineData(CardValue.Seven, new[] { CardValue.Six, CardValue.Eight }, 0)]
    [InlineData(CardValue.Seven, new[] { CardValue.Six, CardValue.Eight, CardValue.Seven }, 0)]
    [InlineData(CardValue.Seven, new[] { CardValue.Two, CardValue.Three, CardValue.Jack }, -1)]
    public void A_hint_jumps_the_fitting_card_with_the_longest_run_or_else_the_stock_and_dims_the_rest(
        CardValue wasteTop, CardValue[] open, int hinted)
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(open.Length));
        // Waste, stock and row use different suits, so the Seven on the waste and the Seven in the
        // row are two separate cards.
        table.ToWaste(wasteTop, CardColor.hearts);
        var stockTop = table.ToStock(CardValue.Four, CardColor.clubs);
        var cards = open.Select((rank, i) => table.Place(rank, table.Positions[i], suit: CardColor.spades)).ToArray();
        table.Ready();
        var chosen = hinted >= 0 ? cards[hinted] : stockTop;
        // The hint runs in real time: a paused game still sees it through.
        Time.timeScale = 0f;

        table.Hints.TryHint();
        table.Host.Advance(0.35);

        Assert.True(Jumped(chosen));
        Assert.True(table.Board.IsLocked());
        foreach (var card in cards)
        {
            if (card != chosen) Assert.False(Jumped(card));
            // Dimming goes with a hinted table card only; when the stock jumps, the open cards
            // stay white.
            Assert.Equal(hinted >= 0 && card != chosen ? Dimmed : Color.white, card.cardImage!.color);
        }
        Assert.Equal(1, table.PlaysOf("clipHint"));

        // At 1.15 seconds the hint is over: the card is back down, the colours are restored and
        // the board takes taps.
        table.Host.Advance(0.8);
        Assert.Equal(0f, chosen.node.LocalPosition.Y, 0.01f);
        Assert.All(cards, c => Assert.Equal(Color.white, c.cardImage!.color));
        Assert.False(table.Board.IsLocked());
    }

    [Fact]
    public void A_face_down_card_at_the_bottom_of_a_position_is_never_hinted()
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(2));
        table.ToWaste(CardValue.Seven);
        var stockTop = table.ToStock(CardValue.Four, CardColor.clubs);
        // By rank this Eight would fit the Seven, so only its being face down rules it out and
        // leaves the hint to the stock.
        var hidden = table.Place(CardValue.Eight, table.Positions[0], faceUp: false);
        var queen = table.Place(CardValue.Queen, table.Positions[1]);
        table.Ready();

        table.Hints.TryHint();
        table.Host.Advance(0.35);

        Assert.True(Jumped(stockTop));
        Assert.False(Jumped(hidden));
        Assert.Equal(Color.white, queen.cardImage!.color);
    }

    [Fact]
    public void Without_a_waste_card_or_without_anything_to_show_the_board_is_left_open_and_nothing_moves()
    {
        using var table = TableFixture.WithBonusGroup(TableFixture.OpenRow(1));
        // An empty stock removes the fallback. The first call then has no waste card to match, and
        // the second has a Seven that the Queen does not fit.
        table.ClearStock();
        var queen = table.Place(CardValue.Queen, table.Positions[0]);
        table.Ready();

        table.Hints.TryHint();
        Assert.False(table.Board.IsLocked());

        table.ToWaste(CardValue.Seven);
        table.Hints.TryHint();
        Assert.False(table.Board.IsLocked());

        // Time is advanced to catch a jump or sound that would only start in a later frame.
        table.Host.Advance(0.35);
        Assert.False(Jumped(queen));
        Assert.Equal(0, table.PlaysOf("clipHint"));
    }

    /// <summary>
    /// Ten quick clicks on Hint, the first ones while a played card is still flying: one hint waits for the card,
    /// each later click takes the place of the hint on show, so the table is held for one hint's time after the
    /// last click, and the stock then draws at the first click.
    /// </summary>
    [Fact]
    public void Hints_asked_in_a_burst_replace_each_other_and_hold_the_table_one_hints_time_after_the_last()
    {
        using var h = new GamePilot(3);
        var card = h.PlayableCards().First();
        h.TapCard(card);
        for (int i = 0; i < 10; i++)
        {
            h.TapHint();
            h.Host.Step(2);
        }
        Assert.True(h.Hints.IsShowing);
        var hinted = h.Hints.LastHintedCard!;

        // One hint's time: the jump, the hold and the way back, and a frame for the board to open.
        h.Advance(2 * HintController.JUMP_TIME + Constants.HINT_ANIM_TIME + 2.0 / 60.0);
        Assert.False(h.Hints.IsShowing, "a hint still shows one hint's time after the last click");
        Assert.False(h.Board.IsLocked());
        Assert.Equal(0f, hinted.node.LocalPosition.Y, 0.01f);

        int stock = h.Stock.node.ChildCount;
        h.TapStock();
        Assert.Equal(stock - 1, h.Stock.node.ChildCount);
        h.WaitForIdle();
        for (int i = 0; i < 120; i++)
        {
            h.Host.Step();
            Assert.False(h.Hints.IsShowing, $"a hint shows again {i + 1} frames after the draw");
            Assert.Equal(0f, hinted.node.LocalPosition.Y, 0.01f);
        }
    }
}
