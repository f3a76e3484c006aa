using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.SceneNodes;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the strip that tells the player about their stored data.
public static partial class GameScene
{
    /// <summary>The strip that tells the player about their stored data, drawn over everything, hidden until it has news.</summary>
    private static NoticeBar BuildNoticeBar(Node canvas)
    {
        var node = Child("NoticeBar", canvas, L.NoticePosition, L.NoticeSize);
        // Across the top of the canvas, whatever its width, with the same margins.
        AnchorAt(node, new Vector2(0.5f, 1f));
        node.AnchorMin = new Vector2(0f, 1f);
        node.AnchorMax = new Vector2(1f, 1f);
        node.SizeDelta = new Vector2(L.NoticeSize.X - TableLayout.CanvasSize.X, L.NoticeSize.Y);
        node.AddComponent<GroupFader>();
        var face = node.AddComponent<Image>();
        face.color = L.NoticeColor;
        face.CornerRadius = 18f;
        var bar = node.AddComponent<NoticeBar>();
        bar.tallFactor = L.NoticeTallFactor;
        var message = Text("Message", node, Vector2.Zero, L.NoticeSize - new Vector2(60f, 10f), null, L.SmallFontSize, L.TextColor);
        message.node.AnchorMin = Vector2.Zero;
        message.node.AnchorMax = Vector2.One;
        message.node.SizeDelta = new Vector2(-60f, -10f);
        message.wrap = true;
        message.minFontSize = 16f;
        bar.message = message;
        return bar;
    }
}
