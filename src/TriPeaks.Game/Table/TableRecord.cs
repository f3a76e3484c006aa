using System.Numerics;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Table;

/// <summary>
/// A table at rest written down: every card's container, place among its siblings, spot and face, the stock's
/// state, the streak and the hidden bonuses still to pay. Putting it back stops whatever moves on the table at
/// once (flights, turns, shakes, re-layouts, queued card actions) and lays every card where the record has it,
/// so the table can be lent to something else, such as the replay of a winning line, and given back as it was.
/// </summary>
public sealed class TableRecord
{
    private readonly struct Place(Card card, Node parent, int order, Vector3 spot, bool faceDown, bool takesPointer)
    {
        public readonly Card Card = card;
        public readonly Node Parent = parent;
        public readonly int Order = order;
        public readonly Vector3 Spot = spot;
        public readonly bool FaceDown = faceDown;
        public readonly bool TakesPointer = takesPointer;
    }

    private readonly List<Place> _places = new(Constants.CARDS_IN_DECK);
    private Tableau?[] _bonusTargets = [];
    private bool _stockState;
    private int _stockLimit;
    private int _comboCount;
    private float _lastTime;

    /// <summary>How many cards the record holds; a card that was not resting in a container is not among them.</summary>
    public int Count => _places.Count;

    /// <summary>Writes down the table of <paramref name="board"/> as it lies now.</summary>
    public void Take(BoardManager board)
    {
        _places.Clear();
        for (int i = 0; i < board.cardsPool.Count; i++)
        {
            var node = board.cardsPool[i];
            var card = node.GetComponent<Card>();
            if (card == null || node.Parent == null) continue;
            bool faceDown = RestsFaceDown(node.Parent, card);
            bool open = node.Parent.GetComponent<Tableau>() != null ? !faceDown : card.PointerInput;
            _places.Add(new Place(card, node.Parent, node.SiblingIndex, node.LocalPosition, faceDown, open));
        }
        // The pool's order is not the table's: each container gets its cards back bottom first.
        _places.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        var groups = board.tableauBonus;
        _bonusTargets = new Tableau?[groups.Length];
        for (int i = 0; i < groups.Length; i++) _bonusTargets[i] = groups[i].HiddenBonusTarget;
        _stockState = board.stock.stockState;
        _stockLimit = board.stock.stockLimit;
        _comboCount = board.waste.comboCount;
        _lastTime = board.waste.lastTime;
    }

    // The face a card comes to rest with where it lies: a finished game's last move may have uncovered a card that
    // is still turning over (the result stops game time under it), and the record keeps it as it will lie.
    private static bool RestsFaceDown(Node parent, Card card)
    {
        if (parent.GetComponent<Stock>() != null) return true;
        if (parent.GetComponent<Tableau>() is { } tableau) return tableau.IsBlocked();
        if (parent.GetComponent<Waste>() != null) return false;
        return card.isReversed;
    }

    /// <summary>
    /// Stops everything on the table of <paramref name="board"/> and lays it out as recorded. The board itself is
    /// left closed to the player; the scoring figures are the caller's to put back.
    /// </summary>
    public void PutBack(BoardManager board)
    {
        board.animationQueueController.ResetState();
        // Each card stops where it is (its flight, turn and shake killed, its pending landing calls dropped)
        // and is lifted off whatever it lies on, so that no card keeps another as a child it carried.
        for (int i = 0; i < board.cardsPool.Count; i++)
        {
            var node = board.cardsPool[i];
            node.GetComponent<Card>()?.ResetState();
            node.SetParent(board.node, false);
        }
        for (int i = 0; i < _places.Count; i++)
        {
            var place = _places[i];
            var node = place.Card.node;
            node.SetParent(place.Parent, false);
            node.SetSiblingIndex(place.Order);
            node.LocalPosition = place.Spot;
            place.Card.isReversed = place.FaceDown;
            place.Card.PointerInput = place.TakesPointer;
            place.Card.previousParent = place.Parent;
        }
        for (int i = 0; i < _places.Count; i++) _places[i].Card.SetLastGoodParametres();

        var waste = board.waste;
        waste.CancelInvoke();
        waste.StopAllRoutines();
        waste.OnRefreshWaste = null;
        if (waste.cgHighlight != null) waste.cgHighlight.Alpha = 0f;
        waste.streakLabel?.ResetState();
        waste.comboCount = _comboCount;
        waste.lastTime = _lastTime;
        waste.SetLockZone(false);

        var stock = board.stock;
        stock.noOfAnimations = 0;
        stock.stockLimit = _stockLimit;
        stock.StockVisible(true);
        stock.RefreshStockState(_stockState, false);

        for (int i = 0; i < board.tableaus.Length; i++)
        {
            var tableau = board.tableaus[i];
            tableau.CancelInvoke();
            tableau.StopBlink();
            tableau.SetLockZone(tableau.CardCount() == 0);
        }
        var groups = board.tableauBonus;
        for (int i = 0; i < groups.Length && i < _bonusTargets.Length; i++)
        {
            groups[i].targetScore?.Hide();
            groups[i].RestoreTarget(_bonusTargets[i]);
        }
        RisingPoints.instance?.ResetState();
    }
}
