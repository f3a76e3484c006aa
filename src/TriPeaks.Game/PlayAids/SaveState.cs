using TriPeaks.Game.Table;

namespace TriPeaks.Game.PlayAids;

/// <summary>One undo snapshot: the counters, the streak, the stock state, the hidden bonuses still to pay and every card's last resting place.</summary>
public sealed class SaveState
{
    public int score;
    public int vegasScore;
    public int moves;
    public bool stockState;
    public int stockLimit;
    // The streak as it stood: an undo takes the whole move back, or undoing and replaying one card would
    // walk the streak multiplier up without limit.
    public int comboCount;
    public float lastTime;
    // Each bonus group's hidden target in the board's group order (none once paid): undoing the move that
    // paid a bonus puts the target back, so replaying the card pays it again, once.
    public Tableau?[] bonusTargets = [];
    // Sized for a whole deck up front: filled from empty, it would grow through several copies per snapshot.
    public readonly Dictionary<Card, CardInfo> cardsInfo = new(Constants.CARDS_IN_DECK);
}
