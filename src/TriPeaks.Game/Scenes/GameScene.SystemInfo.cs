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
    private static void BuildSystemInfo(Node parent)
    {
        var node = Child("SystemInfo", parent, Vector2.Zero, new Vector2(700f, 280f));
        var panel = node.AddComponent<SystemInfoPanel>();
        panel.txtScreenInfo = Text("Screen", node, new Vector2(0f, 90f), new Vector2(660f, 50f), null, L.SmallFontSize, L.MutedText);
        panel.txtAspect = Text("Aspect", node, new Vector2(0f, 40f), new Vector2(660f, 50f), null, L.SmallFontSize, L.MutedText);
        panel.txtOrtho = Text("Ortho", node, new Vector2(0f, -10f), new Vector2(660f, 50f), null, L.SmallFontSize, L.MutedText);
        var sliderNode = Child("Zoom", node, new Vector2(0f, -80f), new Vector2(520f, 40f));
        sliderNode.AddComponent<Image>().color = L.RowColor;
        var slider = sliderNode.AddComponent<Slider>();
        slider.minValue = Camera.DefaultOrthographicSize * 0.8f;
        slider.maxValue = Camera.DefaultOrthographicSize * 1.25f;
        slider.onValueChanged.AddListener(_ => panel.OnSliderValueChanged());
        panel.slider = slider;
        node.AddComponent<IHUD>();
    }
}
