using TriPeaks.Engine.Scene;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.PlayAids;

/// <summary>
/// Decides whether a tapped table card fits the waste's top card (one rank apart, King and Ace neighbours,
/// suit ignored) and, when it does, starts playing it onto the waste.
/// </summary>
public sealed class AutofitCard
{
    /// <summary>True when two ranks are one apart, counting King and Ace as neighbours.</summary>
    public static bool AreNeighbours(CardValue a, CardValue b)
    {
        int d = Math.Abs((int)a - (int)b);
        return d == 1 || d == 12;
    }

    public bool TryAutoFitCard(Card card)
    {
        var board = BoardManager.instance;
        var top = board?.GetWasteCard();
        if (top == null) return false;
        if (!AreNeighbours(top.cardValue, card.cardValue)) return false;
        var zoneParent = top.node.Parent;
        if (zoneParent == null) return false;
        StartCardAutoFitAnimation(card, zoneParent);
        return true;
    }

    public void StartCardAutoFitAnimation(Card card, Node zoneParent)
    {
        var board = BoardManager.instance;
        var from = card.node.Parent?.GetComponent<Tableau>();
        card.OnBeginDrag(null);
        var waste = zoneParent.GetComponent<Waste>();
        if (waste == null)
        {
            card.OnEndDrag(null);
            return;
        }

        waste.OnDrop(card);
        card.StartAutoFit();

        var stats = MatchStatistics.instance;
        if (stats != null)
        {
            stats.moves += 1;
            if (stats.moves == 1) stats.StartTime();
        }
        if (board != null && from != null) board.ReportCardPlayed(Array.IndexOf(board.tableaus, from));

        // The card has already left its position, so what it covered turns face up while it is still flying.
        board?.CheckIfNewFlipCard();
    }
}
