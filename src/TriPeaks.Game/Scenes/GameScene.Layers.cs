using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.SceneNodes;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the layers around the screens: the table backgrounds, the dimmer and the popup shield.
public static partial class GameScene
{
    /// <summary>The three table backgrounds, one node each; the settings cycle through them.</summary>
    private static BackgroundManager BuildBackgrounds(Node canvas)
    {
        // Cropped to the canvas in the pictures' own shape, whatever the window's shape.
        var holder = Child("Backgrounds", canvas, Vector2.Zero, TableLayout.CoverSizeOf(TableShape.Landscape));
        var manager = holder.AddComponent<BackgroundManager>();
        for (int i = 0; i < 3; i++)
        {
            var node = Stretched("Background" + i, holder);
            var image = node.AddComponent<Image>();
            image.sprite = Resources.Load<Sprite>("Backgrounds/Table" + i);
            image.RaycastTarget = false;
            node.SetActive(i == 0);
            manager.listBg.Add(node);
        }
        return manager;
    }

    /// <summary>
    /// The dimmer covers the canvas below the banner band; it then keeps the top bar's height uncovered itself, so
    /// the score, moves and time stay readable over a dimmed table.
    /// </summary>
    private static void BuildDimmer(Node screen)
    {
        var area = Stretched("DimArea", screen);
        area.OffsetMax = new Vector2(0f, -TableLayout.BannerBandHeight);
        var node = Stretched("DimScreen", area);
        node.AddComponent<Image>().color = new Color(0f, 0f, 0f, 1f);
        var fader = node.AddComponent<GroupFader>();
        fader.Alpha = 0f;
        fader.BlocksRaycasts = false;
        node.AddComponent<DimScreen>();
    }

    /// <summary>
    /// Clear, over the table, the bars and the start screen and under every popup: it holds the pointer while a
    /// popup fades in, and lets it through otherwise.
    /// </summary>
    private static GroupFader BuildPopupShield(Node screen)
    {
        var node = Stretched("PopupShield", screen);
        node.AddComponent<Image>().color = Color.clear;
        var fader = node.AddComponent<GroupFader>();
        fader.BlocksRaycasts = false;
        return fader;
    }
}
