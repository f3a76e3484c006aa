namespace TriPeaks.Engine.UI;

/// <summary>Places the children of its node in a column, top to bottom in sibling order.</summary>
public class VerticalLayout : HorizontalOrVerticalLayout
{
    private protected override bool Vertical => true;
}
