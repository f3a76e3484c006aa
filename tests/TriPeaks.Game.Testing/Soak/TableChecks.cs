using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// What must hold of a table whatever was tapped: where the cards are, and what an open table at rest looks
/// like. Each check answers the first thing wrong, or null; shared by the soak and the random-tap tests.
/// </summary>
public static class TableChecks
{
    /// <summary>
    /// The 52 cards, each in one place: a table position (one card at most), the stock, the waste, or on the way
    /// (in flight above the table, lifted under the board, or carried by a card they lie on).
    /// </summary>
    public static SoakViolation? Places(TableView table)
    {
        var pool = table.Board.cardsPool;
        if (pool.Count != Constants.CARDS_IN_DECK)
            return new(ViolationKind.CardPlace, $"the pool holds {pool.Count} cards");
        int carried = 0;
        for (int i = 0; i < pool.Count; i++)
        {
            var n = pool[i];
            var parent = n.Parent;
            bool placed = parent != null && (parent.GetComponent<Tableau>() != null || parent == table.Stock.node ||
                parent == table.Waste.node || parent == table.UndoHolder || parent == table.Board.node || parent.GetComponent<Card>() != null);
            if (!placed) return new(ViolationKind.CardPlace, $"{n.Name} lies outside every container, under {parent?.Name ?? "nothing"}");
            carried += CardsIn(n);
        }
        int onTable = 0;
        foreach (var t in table.Positions)
        {
            int count = t.CardCount();
            if (count > 1) return new(ViolationKind.CardPlace, $"{t.node.Name} holds {count} cards");
            onTable += CardsIn(t.node);
        }
        // Counted by container rather than by card: a card listed twice in the pool, or one missing, shows here.
        int total = onTable + CardsIn(table.Stock.node) + CardsIn(table.Waste.node) + CardsIn(table.UndoHolder) + CardsIn(table.Board.node) + carried;
        if (total != Constants.CARDS_IN_DECK)
            return new(ViolationKind.CardPlace, $"the containers hold {total} cards");
        return null;
    }

    /// <summary>
    /// An open table at rest: covered cards lie face down and ignore taps, open ones lie face up and take them;
    /// the waste's and the stock's cards take none, face up and face down; no card is left grey, turned, scaled
    /// or off its place.
    /// </summary>
    public static SoakViolation? AtRest(TableView table)
    {
        foreach (var t in table.Positions)
        {
            var card = t.GetCard();
            if (card == null) continue;
            bool covered = t.IsBlocked();
            if (covered != card.isReversed)
                return new(ViolationKind.CardFace, $"{card.node.Name} lies {(card.isReversed ? "face down" : "face up")} while {(covered ? "covered" : "open")}");
            if (covered == card.PointerInput)
                return new(ViolationKind.CardFace, $"{card.node.Name} {(card.PointerInput ? "takes" : "ignores")} taps while {(covered ? "covered" : "open")}");
        }
        var waste = table.Waste.node;
        for (int i = 0; i < waste.ChildCount; i++)
        {
            var card = waste.GetChild(i).GetComponent<Card>();
            if (card != null && (card.isReversed || card.PointerInput))
                return new(ViolationKind.CardFace, $"{card.node.Name} lies on the waste {(card.isReversed ? "face down" : "taking taps")}");
        }
        var stock = table.Stock.node;
        for (int i = 0; i < stock.ChildCount; i++)
        {
            var card = stock.GetChild(i).GetComponent<Card>();
            if (card != null && (!card.isReversed || card.PointerInput))
                return new(ViolationKind.CardFace, $"{card.node.Name} lies in the stock {(!card.isReversed ? "face up" : "taking taps")}");
        }
        var pool = table.Board.cardsPool;
        for (int i = 0; i < pool.Count; i++)
        {
            var n = pool[i];
            var card = n.GetComponent<Card>()!;
            if (n.LocalScale != Vector3.One || n.LocalEulerAngles != Vector3.Zero)
                return new(ViolationKind.CardPose, $"{n.Name} is left turned or scaled");
            if (card.cardImage != null && card.cardImage.color != Engine.Color.white)
                return new(ViolationKind.CardPose, $"{n.Name} is left grey");
            if (n.LocalPosition != Vector3.Zero)
                return new(ViolationKind.CardPose, $"{n.Name} is left off its place at {n.LocalPosition}");
        }
        return null;
    }

    private static int CardsIn(Node n)
    {
        int count = 0;
        for (int i = 0; i < n.ChildCount; i++)
            if (n.GetChild(i).GetComponent<Card>() != null) count++;
        return count;
    }
}
