using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Table;

/// <summary>The card node template: a picture, a fader for its pointer input, its size as a layout element, and the card.</summary>
public static class CardPrefab
{
    public static Node Build()
    {
        var node = new Node("CardPrefab")
        {
            AnchorMin = Constants.vectorHalf,
            AnchorMax = Constants.vectorHalf,
            Pivot = Constants.vectorHalf,
            SizeDelta = CardLayout.Size,
        };
        node.AddComponent<Image>();
        node.AddComponent<GroupFader>();
        var element = node.AddComponent<LayoutElement>();
        element.minWidth = CardLayout.Width;
        element.minHeight = CardLayout.Height;
        node.AddComponent<Card>();
        return node;
    }
}
