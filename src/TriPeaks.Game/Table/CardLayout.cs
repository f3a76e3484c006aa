using System.Numerics;

namespace TriPeaks.Game.Table;

/// <summary>The size of a card on the 1920 x 1080 table, in the proportions of the card pictures (5 : 7).</summary>
public static class CardLayout
{
    public const float Width = 150f;
    public const float Height = 210f;

    public static Vector2 Size => new(Width, Height);
}
