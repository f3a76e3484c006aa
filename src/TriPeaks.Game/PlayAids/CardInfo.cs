using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.PlayAids;

/// <summary>One card in an undo snapshot: where the card last came to rest and which face it showed.</summary>
public sealed class CardInfo
{
    // Not read-only: the undo history reuses its records from one snapshot to the next (see Set).
    private bool _reversed;
    private Vector3 _pos;
    private int _childOrder;
    private Node? _parentTransform;
    private Card _card;
    private Card? _cardAbove;

    public CardInfo(Card card, Parametres parametres)
    {
        this._card = card;
        Set(card, parametres);
    }

    /// <summary>Overwrites every field, so a reused record keeps nothing of the snapshot it belonged to.</summary>
    internal void Set(Card card, Parametres parametres)
    {
        _reversed = parametres.isReverse;
        _pos = parametres.lastPosition;
        _childOrder = parametres.lastChildOrder;
        _parentTransform = parametres.lastParent;
        this._card = card;
        _cardAbove = parametres.lastCardAbove;
    }

    public bool GetReversed() => _reversed;

    /// <summary>
    /// The local position to return to. In a tableau position the stacking layout decides it from the child
    /// order and the card's current height, so a card flies back onto its pile rather than to a stale spot.
    /// </summary>
    public Vector3 GetPos()
    {
        if (_parentTransform != null && _parentTransform.GetComponent<Tableau>() != null)
            return _card.GetLocalPosition(_childOrder, _card.size.Y);
        return _pos;
    }

    public int GetChildOrder() => _childOrder;

    public Node? GetParent() => _parentTransform;

    public Card GetCard() => _card;

    public Card? GetCardAbove() => _cardAbove;
}
