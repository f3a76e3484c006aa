using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Table;

/// <summary>The positions that lie over a tableau position; while any holds a card, the position is covered.</summary>
public sealed class TableauChain : Component
{
    public Tableau[] childTableau = [];

    /// <summary>True when no covering position holds a card (also for an empty list).</summary>
    public bool IsEmpty()
    {
        for (int i = 0; i < childTableau.Length; i++)
            if (childTableau[i] != null && childTableau[i].CardCount() > 0) return false;
        return true;
    }
}
