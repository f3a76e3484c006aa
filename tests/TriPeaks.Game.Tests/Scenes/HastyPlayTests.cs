using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>
/// A player who does not wait for the cards: taps the stock and then several open cards in the following
/// frames, so that taps queue up behind the running draw. Where the table allows it the taps make a trap: a card
/// A that fits the drawn card, a card B that fits A, and a card C that fits A but not B, which must be refused
/// once B lies on A. However the taps pile up, every table card on the waste must fit the card it was laid on,
/// and the table must come to rest whole.
/// </summary>
public class HastyPlayTests
{
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(17)]
    public void Taps_queued_behind_running_actions_are_judged_against_the_waste_they_meet(int seed)
    {
        using var h = new GamePilot(seed);
        var tableCards = h.Positions.Select(t => t.GetCard()!).ToHashSet();
        var random = new Random(seed);
        int stockTaps = 0, traps = 0;

        for (int round = 0; round < 40 && !h.Board.isGameWon; round++)
        {
            var open = h.OpenCards();
            var drawn = h.StockTop;
            var trap = drawn == null ? null : FindTrap(drawn, open);
            if (drawn != null) { h.TapStock(); stockTaps++; }
            if (trap != null)
            {
                traps++;
                foreach (var card in trap) h.TapCard(card);
            }
            else
            {
                int taps = Math.Min(open.Count, 1 + random.Next(3));
                for (int i = 0; i < taps; i++)
                    h.TapCard(open[random.Next(open.Count)]);
            }
            h.WaitForIdle();
            if (h.Stock.IsStockEmpty() && h.PlayableCards().Count == 0) break;
        }

        var waste = Enumerable.Range(0, h.Waste.node.ChildCount).Select(i => h.Waste.node.GetChild(i).GetComponent<Card>()!).ToList();
        for (int i = 1; i < waste.Count; i++)
            if (tableCards.Contains(waste[i]))
                Assert.True(TableView.Fits(waste[i], waste[i - 1]), $"{waste[i].node.Name} lies on {waste[i - 1].node.Name} (seed {seed})");

        int played = waste.Count(tableCards.Contains);
        Assert.Equal(played + stockTaps, h.Statistics.moves);
        Assert.Equal(52, h.TableCardCount + h.Stock.node.ChildCount + h.Waste.node.ChildCount);
        foreach (var t in h.Positions)
            if (t.GetCard() is { } card)
                Assert.Equal(t.IsBlocked(), card.isReversed);
        Assert.True(played > 5, $"only {played} cards were played (seed {seed})");
        Assert.True(traps > 0, $"the table never allowed the trap (seed {seed})");
    }

    private static Card[]? FindTrap(Card drawn, List<Card> open)
    {
        foreach (var a in open)
        {
            if (!TableView.Fits(a, drawn)) continue;
            foreach (var b in open)
            {
                if (b == a || !TableView.Fits(b, a)) continue;
                foreach (var c in open)
                    if (c != a && c != b && TableView.Fits(c, a) && !TableView.Fits(c, b))
                        return [a, b, c];
            }
        }
        return null;
    }
}
