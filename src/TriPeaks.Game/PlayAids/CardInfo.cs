using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.PlayAids;

/// <summary>One card in an undo snapshot: where the card last came to rest and which face it showed.</summary>
public sealed class CardInfo
{
    // Not read-only: the undo history reuses its records from one snapshot to the next (see Set).
    private bool reversed;
    private Vector3 pos;
    private int childOrder;
    private Node? parentTransform;
    private Card card;
    private Card? cardAbove;

    public CardInfo(Card card, Parametres parametres)
    {
        this.card = card;
        Set(card, parametres);
    }

    /// <summary>Overwrites every field, so a reused record keeps nothing of the snapshot it belonged to.</summary>
    internal void Set(Card card, Parametres parametres)
    {
        reversed = parametres.isReverse;
        pos = parametres.lastPosition;
        childOrder = parametres.lastChildOrder;
        parentTransform = parametres.lastParent;
        this.card = card;
        cardAbove = parametres.lastCardAbove;
    }

    public bool GetReversed() => reversed;

    /// <summary>
    /// The local position to return to. In a tableau position the stacking layout decides it from the child
    /// order and the card's current height, so a card flies back onto its pile rather than to a stale spot.
    /// </summary>
    public Vector3 GetPos()
    {
        if (parentTransform != null && parentTransform.GetComponent<Tableau>() != null)
            return card.GetLocalPosition(childOrder, card.size.Y);
        return pos;
    }

    public int GetChildOrder() => childOrder;

    public Node? GetParent() => parentTransform;

    public Card GetCard() => card;

    public Card? GetCardAbove() => cardAbove;
}
