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
    public readonly Dictionary<Card, CardInfo> cardsInfo = new();
}
