using System.Numerics;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Table;

/// <summary>Where a card last came to rest; undo snapshots copy it, so it must not follow a card in flight.</summary>
public sealed class Parametres
{
    public Node? lastParent;
    public Vector3 lastPosition;
    public int lastChildOrder;
    public bool isReverse;

    /// <summary>The face-up card a departing card uncovered on its tableau position, if any.</summary>
    public Card? lastCardAbove;
}
