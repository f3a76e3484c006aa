using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;
using static TriPeaks.Game.Scenes.SceneNodes;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the bars: the top bar with the score, moves and time, and the menu bar with the in-game controls.
public static partial class GameScene
{
    private static void BuildTopBar(Node screen)
    {
        float y = TableLayout.TopBarTop - TableLayout.TopBarHeight / 2f;
        var bar = Child("TopBar", screen, new Vector2(0f, y), new Vector2(TableLayout.CanvasSize.X, TableLayout.TopBarHeight));
        bar.Tag = "TopUI";
        bar.AddComponent<Canvas>();
        var backdrop = bar.AddComponent<Image>();
        backdrop.color = TableLayout.BarColor;
        backdrop.RaycastTarget = false;
        var stats = bar.AddComponent<MatchStatistics>();

        stats.scoreText = StatGroup(bar, "Score", "lo_score", TableLayout.TopBarColumnX[0], "0");
        stats.movesText = StatGroup(bar, "Moves", "lo_moves", TableLayout.TopBarColumnX[1], "0");
        stats.timeText = StatGroup(bar, "Time", "lo_time", TableLayout.TopBarColumnX[2], "00:00");
    }

    /// <summary>A localized caption, right-aligned, and its value, left-aligned, meeting at the column's centre.</summary>
    private static Label StatGroup(Node bar, string name, string captionKey, float x, string initial)
    {
        var captionNode = Child(name + "Caption", bar,
            new Vector2(x - TableLayout.CaptionGap / 2f - TableLayout.CaptionSize.X / 2f, 0f), TableLayout.CaptionSize);
        var caption = captionNode.AddComponent<Label>();
        caption.fontSize = TableLayout.CaptionFontSize;
        caption.color = TableLayout.CaptionColor;
        caption.shadowColor = TableLayout.TextShadow;
        caption.alignment = TextAlign.MiddleRight;
        caption.wrap = false;
        captionNode.AddComponent<LocalizedText>().key = captionKey;

        var valueNode = Child(name + "Value", bar,
            new Vector2(x + TableLayout.CaptionGap / 2f + TableLayout.ValueSize.X / 2f, 0f), TableLayout.ValueSize);
        var value = valueNode.AddComponent<Label>();
        value.text = initial;
        value.fontSize = TableLayout.ValueFontSize;
        value.bold = true;
        value.color = TableLayout.ValueColor;
        value.shadowColor = TableLayout.TextShadow;
        value.alignment = TextAlign.MiddleLeft;
        value.wrap = false;
        return value;
    }

    private static GroupFader BuildMenuBar(Node screen, out Node undo, out Node hint, out Node newGame)
    {
        float y = TableLayout.Bottom + TableLayout.MenuBarHeight / 2f;
        var bar = Child("MenuBar", screen, new Vector2(0f, y), new Vector2(TableLayout.CanvasSize.X, TableLayout.MenuBarHeight));
        var backdrop = bar.AddComponent<Image>();
        backdrop.color = TableLayout.BarColor;
        backdrop.RaycastTarget = false;

        // A new game can be asked for at any time, also once a game has ended and the in-game controls are gone.
        newGame = MenuButton(bar, "NewGameButton", "lo_newgame", TableLayout.MenuButtonX[0]);

        // The in-game controls: hidden and deaf until a deal has finished; the flow controller fades them in
        // and, when a game ends, out again.
        var controls = Child("BottomMenu", bar, Vector2.Zero, new Vector2(TableLayout.CanvasSize.X, TableLayout.MenuBarHeight));
        var fader = controls.AddComponent<GroupFader>();
        fader.Alpha = 0f;
        fader.BlocksRaycasts = false;
        undo = MenuButton(controls, "UndoButton", "lo_undo", TableLayout.MenuButtonX[1]);
        hint = MenuButton(controls, "HintButton", "lo_hint", TableLayout.MenuButtonX[2]);
        return fader;
    }

    private static Node MenuButton(Node bar, string name, string key, float x)
    {
        var node = Child(name, bar, new Vector2(x, 0f), TableLayout.ButtonSize);
        var face = node.AddComponent<Image>();
        face.sprite = Resources.Load<Sprite>("UI/Button");
        var textNode = Child("Text", node, Vector2.Zero, TableLayout.ButtonSize);
        var text = textNode.AddComponent<Label>();
        text.fontSize = TableLayout.ButtonFontSize;
        text.bold = true;
        text.color = TableLayout.ButtonTextColor;
        text.wrap = false;
        textNode.AddComponent<LocalizedText>().key = key;
        return node;
    }
}
