using TriPeaks.Game.Table;

namespace TriPeaks.Game.PlayAids;

/// <summary>One undo snapshot: the counters, the stock state and every card's last resting place.</summary>
public sealed class SaveState
{
    public int score;
    public int vegasScore;
    public int moves;
    public bool stockState;
    public int stockLimit;
    // Sized for a whole deck up front: filled from empty, it would grow through several copies per snapshot.
    public readonly Dictionary<Card, CardInfo> cardsInfo = new(Constants.CARDS_IN_DECK);
}
