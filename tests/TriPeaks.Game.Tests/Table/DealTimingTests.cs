using TriPeaks.Game.Table;

namespace TriPeaks.Game.Tests.Table;

/// <summary>The deal's timetable in the real scene, measured frame by frame at 60 frames per second.</summary>
public class DealTimingTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void The_deal_keeps_its_timetable_within_a_frame()
    {
        using var h = new GamePilot(5, deal: false);
        h.PassFirstTutorial();
        h.Host.Click(h.PlayButton);
        double notified = double.NaN;
        Action onFinished = () => notified = h.Now;
        BoardManager.OnDealCardsFinished += onFinished;
        try
        {
            double reset = double.NaN, firstLeft = double.NaN, lastLeft = double.NaN, unlocked = double.NaN, menuOpen = double.NaN;
            bool lockedSeen = false;
            int stockBefore = h.Stock.node.ChildCount;
            for (int frame = 0; frame < 300 && double.IsNaN(menuOpen); frame++)
            {
                h.Host.Step();
                int stock = h.Stock.node.ChildCount;
                // The new game's reset shows the stock; its cards start leaving from then on.
                if (double.IsNaN(reset) && h.Stock.cg!.Alpha == 1f) reset = h.Now;
                if (double.IsNaN(firstLeft) && stock < 52) firstLeft = h.Now;
                if (double.IsNaN(lastLeft) && stock == 23)
                {
                    lastLeft = h.Now;
                    // The 28th table card and the waste card leave in the same frame.
                    Assert.Equal(25, stockBefore);
                }
                if (!double.IsNaN(reset) && h.Board.IsLocked()) lockedSeen = true;
                if (lockedSeen && double.IsNaN(unlocked) && !h.Board.IsLocked()) unlocked = h.Now;
                if (double.IsNaN(menuOpen) && h.MenuBar.BlocksRaycasts) menuOpen = h.Now;
                stockBefore = stock;
            }

            Assert.InRange(firstLeft - reset, 0.1 - 1e-6, 0.1 + Frame);
            Assert.InRange(lastLeft - reset, 1.45 - 1e-6, 1.45 + Frame);
            Assert.InRange(notified - reset, 1.5 - 1e-6, 1.5 + Frame);
            // The waste card lands 1/12 s after it left; the deal ends one frame after that landing.
            Assert.InRange(unlocked - reset, 1.45 + 1.0 / 12 + Frame - 1e-6, 1.45 + 1.0 / 12 + 2 * Frame);
            // The menu bar fades in over 1 s after the deal-finished notification, then takes taps.
            Assert.InRange(menuOpen - reset, 2.5 - 1e-6, 2.5 + Frame);
        }
        finally
        {
            BoardManager.OnDealCardsFinished -= onFinished;
        }
    }

    [Fact]
    public void Taps_during_the_deal_move_nothing()
    {
        using var h = new GamePilot(5, deal: false);
        h.PassFirstTutorial();
        h.Host.Click(h.PlayButton);
        // Half way through the deal: the board is locked while the cards fly.
        while (h.Stock.node.ChildCount > 40) h.Host.Step();
        var bottom = h.Positions[20];
        h.TapStock();
        h.TapUndo();
        h.WaitForDeal();

        Assert.Equal(0, h.Statistics.moves);
        Assert.Equal(23, h.Stock.node.ChildCount);
        Assert.Equal(1, h.Waste.node.ChildCount);
        Assert.Equal(1, bottom.CardCount());
    }
}
