namespace TriPeaks.Engine.UI;

/// <summary>Places the children of its node in a row, left to right in sibling order.</summary>
public class HorizontalLayout : HorizontalOrVerticalLayout
{
    private protected override bool Vertical => false;
}
