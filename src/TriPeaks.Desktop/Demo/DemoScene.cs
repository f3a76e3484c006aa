/*
 * Assembles one node tree under a single canvas and hands its root to the scene graph; nothing
 * here runs per frame. Motion and counting belong to the components that Build attaches: DemoSwing
 * and DemoTurn rewrite their node's position, rotation and sprite on each update, while
 * DemoClickCounter listens to the button, rewrites the count label and advances the sparks. Build
 * gives these components their references and settings before the tree joins the scene. Words must
 * stay declared above Texts, because static fields initialise in textual order and Texts spreads
 * Words.
 */
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Demo;

/// <summary>
/// The engine's demonstration scene, shown until the game's scenes are registered: labels in five scripts'
/// worth of text, a card that moves back and forth, a card that turns about its vertical axis, and a button
/// that counts clicks (with a burst of sparks). The desktop test draws it and checks its pixels.
/// </summary>
public static class DemoScene
{
    public const string Name = "demo";

    /// <summary>The words of the script labels, top to bottom: Latin, Cyrillic, Japanese, Korean, Turkish.</summary>
    public static readonly string[] Words = ["TriPeaks", "Пасьянс", "ソリティア", "카드 게임", "İyi şanslar"];

    public const string ButtonText = "Click me";

    /// <summary>
    /// DemoClickCounter fills {0} through string.Format, first in its Start, so the label reads
    /// "Clicks: 0" before any click.
    /// </summary>
    public const string CountFormat = "Clicks: {0}";

    /// <summary>Every fixed text of the scene, for the font atlases.</summary>
    public static readonly string[] Texts = [.. Words, ButtonText, CountFormat];

    // Layout, in design units from the canvas centre (the canvas is 1920 × 1080, y upward).
    public static readonly Vector2 PanelPosition = new(-500f, 0f);
    public static readonly Vector2 PanelSize = new(760f, 860f);
    public const float WordSpacing = 150f;
    public static readonly Vector2 SwingCenter = new(420f, 230f);
    /// <summary>
    /// The card's centre runs from x = 120 to 720, so its edges stay within 20 to 820, clear of the
    /// panel, whose right edge is at -500 + 380 = -120.
    /// </summary>
    public const float SwingAmplitude = 300f;
    public static readonly Vector2 TurnPosition = new(160f, -230f);
    public static readonly Vector2 CardSize = new(200f, 280f);
    public static readonly Vector2 ButtonPosition = new(620f, -170f);
    public static readonly Vector2 ButtonSize = new(380f, 130f);
    public static readonly Vector2 CountPosition = new(620f, -330f);

    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.45f);
    public static readonly Color ButtonColor = new(0.98f, 0.80f, 0.25f);
    public static readonly Color TextColor = Color.white;
    public static readonly Color ButtonTextColor = new(0.15f, 0.10f, 0.05f);

    /// <summary>Builds the scene's nodes; the scene manager wakes them.</summary>
    public static void Build(SceneGraph scene)
    {
        // Centred at half its own size, the canvas covers 0 to 1920 by 0 to 1080.
        var canvas = new Node("Canvas")
        {
            AnchoredPosition = new Vector2(960f, 540f),
            SizeDelta = new Vector2(1920f, 1080f),
        };

        var background = Stretch(new Node("Background", canvas));
        background.AddComponent<Image>().sprite = Resources.Load<Sprite>("Backgrounds/Table0");
        // With no table picture the image has only its colour to show, so a missing asset gives a
        // plain green table.
        if (background.GetComponent<Image>()!.sprite == null) background.GetComponent<Image>()!.color = new Color(0.05f, 0.35f, 0.18f);

        var panel = new Node("Words", canvas) { AnchoredPosition = PanelPosition, SizeDelta = PanelSize };
        var panelImage = panel.AddComponent<Image>();
        panelImage.color = PanelColor;
        panelImage.CornerRadius = 36f;
        panelImage.RaycastTarget = false;
        panel.AddComponent<GroupFader>().Alpha = 1f;
        for (int i = 0; i < Words.Length; i++)
        {
            // Centres the column on the panel for any number of words: five at 150 apart get y =
            // 300, 150, 0, -150 and -300, and a height of 130 leaves 20 between neighbours.
            var word = new Node("Word" + i, panel)
            {
                AnchoredPosition = new Vector2(0f, (Words.Length - 1) * WordSpacing * 0.5f - i * WordSpacing),
                SizeDelta = new Vector2(PanelSize.X - 60f, 130f),
            };
            var label = word.AddComponent<Label>();
            label.text = Words[i];
            label.fontSize = i == 0 ? 104f : 84f;
            label.bold = i == 0;
            label.color = TextColor;
            label.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        }

        var swing = new Node("SwingingCard", canvas) { AnchoredPosition = SwingCenter, SizeDelta = CardSize };
        swing.AddComponent<Image>().sprite = Resources.Load<Sprite>("Cards/hearts/hearts_Ace");
        var swinging = swing.AddComponent<DemoSwing>();
        // DemoSwing overwrites the node's position on every update, so Center must repeat
        // SwingCenter; left at its zero default, the card would swing about the canvas centre.
        swinging.Center = SwingCenter;
        swinging.Amplitude = SwingAmplitude;

        var turn = new Node("TurningCard", canvas) { AnchoredPosition = TurnPosition, SizeDelta = CardSize };
        turn.AddComponent<Image>().sprite = Resources.Load<Sprite>("Cards/spades/spades_King");
        var turning = turn.AddComponent<DemoTurn>();
        // DemoTurn swaps the image's sprite as the card turns, so it needs its own reference to
        // the face to put it back.
        turning.Face = turn.GetComponent<Image>()!.sprite;
        turning.Back = Resources.Load<Sprite>("Cards/covers/Cover11");

        var button = new Node("Button", canvas) { AnchoredPosition = ButtonPosition, SizeDelta = ButtonSize };
        var buttonImage = button.AddComponent<Image>();
        buttonImage.sprite = Resources.Load<Sprite>("UI/Button");
        buttonImage.color = ButtonColor;
        var caption = Stretch(new Node("Caption", button));
        var captionLabel = caption.AddComponent<Label>();
        captionLabel.text = ButtonText;
        captionLabel.fontSize = 56f;
        captionLabel.bold = true;
        captionLabel.color = ButtonTextColor;

        var count = new Node("Count", canvas) { AnchoredPosition = CountPosition, SizeDelta = new Vector2(600f, 90f) };
        var countLabel = count.AddComponent<Label>();
        countLabel.fontSize = 60f;
        countLabel.color = TextColor;
        countLabel.shadowColor = new Color(0f, 0f, 0f, 0.5f);
        var sparks = new Node("Sparks", button);
        var particles = sparks.AddComponent<Particles>();
        // Sparks come only from the counter's Emit(40) on a click; the limit of 200 leaves room
        // for five such bursts within one 0.9 s lifetime.
        particles.playOnAwake = false;
        particles.maxParticles = 200;
        particles.lifetime = 0.9f;
        particles.startSpeed = 420f;
        particles.spread = 360f;
        particles.emitRadius = 40f;
        particles.gravity = new Vector2(0f, -600f);
        particles.startColor = new Color(1f, 0.92f, 0.45f);
        particles.endColor = new Color(1f, 0.55f, 0.1f, 0f);
        particles.startSize = 14f;
        particles.endSize = 4f;

        // The counter's Awake looks for a Button on its own node and subscribes to it; without
        // one, clicks would go uncounted and no error would show.
        button.AddComponent<Button>();
        var counter = button.AddComponent<DemoClickCounter>();
        counter.Target = countLabel;
        counter.Format = CountFormat;
        counter.Sparks = particles;

        scene.AddRoot(canvas);
    }

    /// <summary>
    /// Anchors at opposite corners with no size offset make the node fill its parent, so the
    /// caption takes the button's 380 by 130. Returns the same node for chaining.
    /// </summary>
    private static Node Stretch(Node node)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.SizeDelta = Vector2.Zero;
        node.AnchoredPosition = Vector2.Zero;
        return node;
    }
}
