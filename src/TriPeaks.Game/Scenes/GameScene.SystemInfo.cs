using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.SceneNodes;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the screen information, a developer's panel.
public static partial class GameScene
{
    /// <summary>
    /// The screen information, drawn over everything and hidden until the developer key shows it. The panel's
    /// component stays awake while its view is hidden, so the scene's one panel is there from the start.
    /// </summary>
    private static void BuildSystemInfo(Node parent)
    {
        var node = Child("SystemInfo", parent, Vector2.Zero, new Vector2(700f, 280f));
        var panel = node.AddComponent<SystemInfoPanel>();
        var view = Stretched("View", node);
        var face = view.AddComponent<Image>();
        // Opaque as a popup's card: the cards under it would blur the figures.
        face.color = L.PanelColor;
        face.CornerRadius = L.PanelCornerRadius;
        // Its one control besides the slider reads the screen again.
        IconButton("RefreshButton", view, new Vector2(290f, 80f), new Vector2(64f, 64f), "replay", panel.UpdateSystemInfo);
        panel.txtScreenInfo = Text("Screen", view, new Vector2(0f, 90f), new Vector2(660f, 50f), null, L.SmallFontSize, L.MutedText);
        panel.txtAspect = Text("Aspect", view, new Vector2(0f, 40f), new Vector2(660f, 50f), null, L.SmallFontSize, L.MutedText);
        panel.txtOrtho = Text("Ortho", view, new Vector2(0f, -10f), new Vector2(660f, 50f), null, L.SmallFontSize, L.MutedText);
        var sliderNode = Child("Zoom", view, new Vector2(0f, -80f), new Vector2(520f, 40f));
        var track = sliderNode.AddComponent<Image>();
        track.color = L.RowColor.WithAlpha(0.25f);
        track.CornerRadius = 20f;
        var slider = sliderNode.AddComponent<Slider>();
        slider.minValue = Camera.DefaultOrthographicSize * 0.8f;
        slider.maxValue = Camera.DefaultOrthographicSize * 1.25f;
        slider.onValueChanged.AddListener(_ => panel.OnSliderValueChanged());
        panel.slider = slider;
        // Where the value lies along the track, so the slider reads as one.
        var handle = Child("Handle", sliderNode, Vector2.Zero, new Vector2(28f, 40f));
        var knob = handle.AddComponent<Image>();
        knob.color = L.PrimaryTint;
        knob.CornerRadius = 14f;
        knob.RaycastTarget = false;
        slider.onValueChanged.AddListener(_ => handle.AnchoredPosition = new Vector2((slider.normalizedValue - 0.5f) * 520f, 0f));
        handle.AnchoredPosition = new Vector2((slider.normalizedValue - 0.5f) * 520f, 0f);
        view.SetActive(false);

        var key = node.AddComponent<SystemInfoKey>();
        key.panel = panel;
        key.view = view;
    }
}
