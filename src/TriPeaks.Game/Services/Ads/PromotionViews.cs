using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Services.Ads;

/// <summary>
/// Builds the nodes of the house promotions: the banner strip and the full-window card. Every number of their look
/// is here; positions are in design units of the network's canvas.
/// </summary>
internal static class PromotionViews
{
    private static readonly Color StripColor = new(0.07f, 0.1f, 0.17f, 0.97f);
    private static readonly Color PanelColor = new(0.08f, 0.11f, 0.19f, 1f);
    private static readonly Color BackdropColor = new(0f, 0f, 0f, 0.72f);
    private static readonly Color TextColor = new(0.93f, 0.95f, 1f, 1f);
    private static readonly Color StatusColor = new(0.75f, 0.8f, 0.9f, 1f);
    private static readonly Color BadgeTextColor = new(0.08f, 0.08f, 0.1f, 1f);
    private static readonly Color CloseTextColor = new(0.22f, 0.13f, 0.03f, 1f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.5f);

    /// <summary>Card pictures keep the 5 : 7 shape of the card faces.</summary>
    private const float CardAspect = 5f / 7f;

    private static readonly Vector2 PanelSize = new(1040f, 600f);
    private static readonly Vector2 CloseSize = new(240f, 72f);
    private const float PanelCardHeight = 168f;

    /// <summary>
    /// The advertisement mark's pill: wide enough for the word in every language ("Annuncio", "Реклама"); a longer
    /// word is drawn smaller to stay inside it. The strip's is in shares of the strip's height.
    /// </summary>
    private const float StripBadgeWidth = 1.4f;
    private static readonly Vector2 CardBadgeSize = new(130f, 36f);

    /// <summary>A strip across the canvas at <paramref name="position"/>, <paramref name="height"/> units tall.</summary>
    public static Node BuildStrip(Node layer, HousePromotion promotion, float height, AdPosition position, Action onClick)
    {
        bool top = position == AdPosition.Top;
        var strip = new Node("Banner", layer)
        {
            AnchorMin = new Vector2(0f, top ? 1f : 0f),
            AnchorMax = new Vector2(1f, top ? 1f : 0f),
            Pivot = new Vector2(0.5f, top ? 1f : 0f),
            SizeDelta = new Vector2(0f, height),
            AnchoredPosition = Vector2.Zero,
        };
        strip.AddComponent<Image>().color = StripColor;
        strip.AddComponent<Button>().onClick.AddListener(onClick);

        // A thin line in the promotion's colour on the edge that meets the game.
        var edge = new Node("Edge", strip)
        {
            AnchorMin = new Vector2(0f, top ? 0f : 1f),
            AnchorMax = new Vector2(1f, top ? 0f : 1f),
            Pivot = new Vector2(0.5f, top ? 0f : 1f),
            SizeDelta = new Vector2(0f, Math.Max(1f, height * 0.04f)),
        };
        Decoration(edge, promotion.Accent);

        float x = height * 0.3f;
        Badge(strip, x, new Vector2(height * StripBadgeWidth, height * 0.42f), promotion.Accent);
        x += height * StripBadgeWidth + height * 0.3f;

        float cardHeight = height * 0.8f;
        float cardWidth = cardHeight * CardAspect;
        for (int i = 0; i < promotion.Cards.Length; i++)
            Picture(strip, "Card" + i, promotion.Cards[i], new Vector2(x + i * cardWidth * 0.55f, 0f), new Vector2(cardWidth, cardHeight), leftAligned: true);
        x += cardWidth * (1f + 0.55f * (promotion.Cards.Length - 1)) + height * 0.35f;

        // The title over its line, both from the pictures to the far edge.
        float width = Canvas.DesignWidth - x - height * 0.4f;
        var title = Text(LeftAt(strip, x, width, height * 0.42f, height * 0.2f), "Title", promotion.TitleKey, height * 0.3f, promotion.Accent, bold: true);
        title.alignment = TextAlign.MiddleLeft;
        title.wrap = false;
        var text = Text(LeftAt(strip, x, width, height * 0.42f, -height * 0.2f), "Text", promotion.TextKey, height * 0.25f, TextColor, bold: false);
        text.alignment = TextAlign.MiddleLeft;
        text.wrap = false;
        return strip;
    }

    /// <summary>A card in the middle of a dimmed window: the promotion, a status line and a close control.</summary>
    public static PromotionCard BuildCard(Node layer, HousePromotion promotion, Action onClick, Action onClose)
    {
        var backdrop = new Node("Promotion", layer)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            SizeDelta = Vector2.Zero,
        };
        backdrop.AddComponent<Image>().color = BackdropColor;

        var panel = Centered("Card", backdrop, Vector2.Zero, PanelSize);
        var face = panel.AddComponent<Image>();
        face.color = PanelColor;
        face.CornerRadius = 28f;
        panel.AddComponent<Button>().onClick.AddListener(onClick);

        Badge(panel, 28f, CardBadgeSize, promotion.Accent, new Vector2(0f, PanelSize.Y / 2f - 46f));

        float cardWidth = PanelCardHeight * CardAspect;
        float step = cardWidth * 0.6f;
        float first = -step * (promotion.Cards.Length - 1) / 2f;
        for (int i = 0; i < promotion.Cards.Length; i++)
            Picture(panel, "Card" + i, promotion.Cards[i], new Vector2(first + i * step, 170f), new Vector2(cardWidth, PanelCardHeight), leftAligned: false);

        var title = Text(Centered("Title", panel, new Vector2(0f, 45f), new Vector2(960f, 70f)), "Title", promotion.TitleKey, 54f, promotion.Accent, bold: true);
        title.wrap = false;
        Text(Centered("Text", panel, new Vector2(0f, -55f), new Vector2(900f, 120f)), "Text", promotion.TextKey, 34f, TextColor, bold: false);

        var statusNode = Centered("Status", panel, new Vector2(0f, -150f), new Vector2(900f, 50f));
        var status = statusNode.AddComponent<Label>();
        status.fontSize = 30f;
        status.color = StatusColor;
        status.wrap = false;

        var close = Centered("Close", panel, new Vector2(0f, -235f), CloseSize);
        close.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/Button");
        close.AddComponent<Button>().onClick.AddListener(onClose);
        var closeText = Text(Centered("Text", close, Vector2.Zero, CloseSize), "Text", "lo_ad_close", 30f, CloseTextColor, bold: true);
        closeText.shadowColor = Color.clear;
        closeText.wrap = false;

        return new PromotionCard(backdrop, panel, close, status);
    }

    // ---------------------------------------------------------------- pieces

    // The promotion's small "advertisement" mark, so a player never takes it for part of the game.
    private static void Badge(Node parent, float left, Vector2 size, Color color, Vector2? at = null)
    {
        Node badge = at is { } place
            ? LeftAt(parent, left, size.X, size.Y, place.Y)
            : LeftAt(parent, left, size.X, size.Y);
        badge.Name = "Badge";
        var image = Decoration(badge, color);
        image.CornerRadius = size.Y * 0.2f;
        // Inside the pill's rounded ends.
        var box = size - new Vector2(size.Y * 0.5f, 0f);
        var label = Text(Centered("Text", badge, Vector2.Zero, box), "Text", "lo_ad_badge", size.Y * 0.62f, BadgeTextColor, bold: true);
        label.shadowColor = Color.clear;
        label.wrap = false;
        label.minFontSize = label.fontSize * 0.6f;
    }

    private static void Picture(Node parent, string name, string path, Vector2 at, Vector2 size, bool leftAligned)
    {
        var node = leftAligned ? LeftAt(parent, at.X, size.X, size.Y) : Centered(name, parent, at, size);
        node.Name = name;
        var image = node.AddComponent<Image>();
        image.sprite = Resources.Load<Sprite>(path);
        image.RaycastTarget = false;
    }

    private static Image Decoration(Node node, Color color)
    {
        var image = node.AddComponent<Image>();
        image.color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label on <paramref name="node"/> that follows the language through its text key.</summary>
    private static Label Text(Node node, string name, string key, float size, Color color, bool bold)
    {
        node.Name = name;
        var label = node.AddComponent<Label>();
        label.fontSize = size;
        label.color = color;
        label.bold = bold;
        label.shadowColor = Shadow;
        // The node is live already, so the text is enabled before its key is set: it is filled once the key is there.
        var text = node.AddComponent<LocalizedText>();
        text.key = key;
        text.ForceUpdate();
        return label;
    }

    private static Node Centered(string name, Node parent, Vector2 at, Vector2 size) => new(name, parent)
    {
        AnchorMin = new Vector2(0.5f, 0.5f),
        AnchorMax = new Vector2(0.5f, 0.5f),
        Pivot = new Vector2(0.5f, 0.5f),
        SizeDelta = size,
        AnchoredPosition = at,
    };

    /// <summary>A node whose left edge is <paramref name="left"/> units from the parent's left edge, centred at <paramref name="y"/>.</summary>
    private static Node LeftAt(Node parent, float left, float width, float height, float y = 0f) => new("Node", parent)
    {
        AnchorMin = new Vector2(0f, 0.5f),
        AnchorMax = new Vector2(0f, 0.5f),
        Pivot = new Vector2(0f, 0.5f),
        SizeDelta = new Vector2(width, height),
        AnchoredPosition = new Vector2(left, y),
    };
}
