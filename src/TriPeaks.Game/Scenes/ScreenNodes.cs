using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.SceneNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

/// <summary>
/// The building blocks of the screens: popups with their backdrop and card, labels bound to text keys, buttons
/// with a word or an icon, each clicking with the interface sound.
/// </summary>
internal static class ScreenNodes
{
    /// <summary>
    /// A popup, inactive as built: a full-canvas backdrop that swallows taps on what lies under it, a fader for
    /// the panel's fades, and a rounded card of <paramref name="size"/> in the middle for its content.
    /// </summary>
    public static (Node Root, Node Card) Popup(string name, Node parent, Vector2 size)
    {
        var root = Stretched(name, parent);
        root.AddComponent<GroupFader>();
        var backdrop = Stretched("Backdrop", root);
        backdrop.AddComponent<Image>().color = L.Backdrop;
        // Centred in the canvas below the banner band, which is drawn over the game.
        var centre = new Vector2(0f, -TableLayout.BannerBandHeight / 2f);
        var edge = Child("Edge", root, centre, size + new Vector2(L.PanelEdgeWidth * 2f, L.PanelEdgeWidth * 2f));
        var edgeImage = edge.AddComponent<Image>();
        edgeImage.color = L.PanelEdge;
        edgeImage.CornerRadius = L.PanelCornerRadius + L.PanelEdgeWidth;
        var card = Child("Card", root, centre, size);
        var cardImage = card.AddComponent<Image>();
        cardImage.color = L.PanelColor;
        cardImage.CornerRadius = L.PanelCornerRadius;
        return (root, card);
    }

    /// <summary>A label; with a key it shows that key's text in the current language.</summary>
    public static Label Text(string name, Node parent, Vector2 position, Vector2 size, string? key, float fontSize,
        Color color, TextAlign alignment = TextAlign.MiddleCenter, bool bold = false, string text = "")
    {
        var node = Child(name, parent, position, size);
        var label = node.AddComponent<Label>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.bold = bold;
        label.shadowColor = L.Shadow;
        label.minFontSize = fontSize * 0.6f;
        if (key != null) node.AddComponent<LocalizedText>().key = key;
        return label;
    }

    /// <summary>A rounded button with a word on it, tinted, bound to <paramref name="action"/>.</summary>
    public static Node TextButton(string name, Node parent, Vector2 position, Vector2 size, string? key, Color tint, Action action,
        float fontSize = L.ButtonFontSize)
    {
        var node = Child(name, parent, position, size);
        var face = node.AddComponent<Image>();
        face.sprite = Resources.Load<Sprite>("UI/Button");
        face.color = tint;
        Text("Text", node, Vector2.Zero, size - new Vector2(24f, 8f), key, fontSize, L.ButtonText, bold: true);
        Bind(node, action);
        return node;
    }

    /// <summary>A round dark button with a white picture, and an optional caption under it.</summary>
    public static Node IconButton(string name, Node parent, Vector2 position, Vector2 size, string icon, Action action,
        string? captionKey = null, Vector2? captionSize = null)
    {
        var node = Child(name, parent, position, size);
        var face = node.AddComponent<Image>();
        face.color = L.IconButtonColor;
        face.CornerRadius = Math.Min(size.X, size.Y) / 2f;
        var picture = Child("Icon", node, Vector2.Zero, L.IconSize * (size.Y / L.IconButton.Y));
        var image = picture.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>("UI/Icons/" + icon);
        image.color = L.IconTint;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (captionKey != null)
        {
            var box = captionSize ?? new Vector2(size.X + 80f, 44f);
            Text("Caption", node, new Vector2(0f, -size.Y / 2f - box.Y / 2f - 6f), box, captionKey, L.SmallFontSize, L.TextColor);
        }
        Bind(node, action);
        return node;
    }

    /// <summary>A tile of the start screen: a large picture over its caption, the whole tile one button.</summary>
    public static Node Tile(string name, Node parent, Vector2 position, Vector2 size, string icon, string captionKey, Action action)
    {
        var node = Child(name, parent, position, size);
        var face = node.AddComponent<Image>();
        face.color = L.IconButtonColor;
        face.CornerRadius = 22f;
        var picture = Child("Icon", node, new Vector2(0f, size.Y * 0.14f), new Vector2(size.Y * 0.46f, size.Y * 0.46f));
        var image = picture.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>("UI/Icons/" + icon);
        image.color = L.IconTint;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        Text("Caption", node, new Vector2(0f, -size.Y * 0.3f), new Vector2(size.X - 16f, size.Y * 0.3f), captionKey,
            L.SmallFontSize, L.TextColor);
        Bind(node, action);
        return node;
    }

    /// <summary>A plain picture that the pointer passes through.</summary>
    public static Image Picture(string name, Node parent, Vector2 position, Vector2 size, string path, Color? tint = null)
    {
        var node = Child(name, parent, position, size);
        var image = node.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(path);
        image.color = tint ?? Color.white;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>The close control in the top right corner of a popup's card.</summary>
    public static Node CloseButton(Node card, Vector2 cardSize, Action action) =>
        IconButton("CloseButton", card, new Vector2(cardSize.X / 2f, cardSize.Y / 2f) + L.CloseInset, L.CloseButton, "close", action);

    /// <summary>Binds the click and gives it the interface click sound.</summary>
    public static void Bind(Node node, Action action)
    {
        OnClick(node, action);
        node.AddComponent<ClickableBehaviour>();
    }
}
