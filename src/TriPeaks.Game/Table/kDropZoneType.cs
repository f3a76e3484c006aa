namespace TriPeaks.Game.Table;

/// <summary>The kind of a card container that receives cards; the stock is none of them.</summary>
public enum kDropZoneType
{
    None = 0,
    Tableau = 1,
    Foundation = 2,
    Waste = 3,
}
