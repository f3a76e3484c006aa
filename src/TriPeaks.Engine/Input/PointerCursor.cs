namespace TriPeaks.Engine.Input;

/// <summary>The cursor the world asks the host to show: the system's arrow, or a pointing hand over what a click would use.</summary>
public enum PointerCursor
{
    Default,
    PointingHand,
}
