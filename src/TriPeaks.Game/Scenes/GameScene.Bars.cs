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
        AlongEdge(bar, top: true);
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

    /// <summary>The menu bar's buttons, for the start screen, which keeps them from being used while it is up.</summary>
    private sealed class MenuButtons
    {
        public Node Home = null!, Pause = null!, Settings = null!, Undo = null!, Hint = null!, NewGame = null!;

        public Node[] All => [Home, Pause, Settings, Undo, Hint, NewGame];
    }

    /// <summary>
    /// The bar along the bottom: home, pause and settings on the left, undo and hint in the middle, new game on
    /// the right. All are in-game controls: hidden and deaf until a deal has finished; the flow controller fades
    /// them in, and out again when a game ends or the player goes back to the start screen.
    /// </summary>
    private static GroupFader BuildMenuBar(Node screen, out MenuButtons buttons)
    {
        float y = TableLayout.Bottom + TableLayout.MenuBarHeight / 2f;
        var bar = Child("MenuBar", screen, new Vector2(0f, y), new Vector2(TableLayout.CanvasSize.X, TableLayout.MenuBarHeight));
        AlongEdge(bar, top: false);
        var backdrop = bar.AddComponent<Image>();
        backdrop.color = TableLayout.BarColor;
        backdrop.RaycastTarget = false;

        var controls = Stretched("BottomMenu", bar);
        var fader = controls.AddComponent<GroupFader>();
        fader.Alpha = 0f;
        fader.BlocksRaycasts = false;
        buttons = new MenuButtons
        {
            Home = ScreenNodes.IconButton("HomeButton", controls, new Vector2(TableLayout.MenuIconX[0], 0f), TableLayout.MenuIconSize, "home", static () => { }),
            Pause = ScreenNodes.IconButton("PauseButton", controls, new Vector2(TableLayout.MenuIconX[1], 0f), TableLayout.MenuIconSize, "pause", static () => { }),
            Settings = ScreenNodes.IconButton("SettingsButton", controls, new Vector2(TableLayout.MenuIconX[2], 0f), TableLayout.MenuIconSize, "settings", static () => { }),
            Undo = MenuButton(controls, "UndoButton", "lo_undo", TableLayout.MenuButtonX[1]),
            Hint = MenuButton(controls, "HintButton", "lo_hint", TableLayout.MenuButtonX[2]),
            NewGame = MenuButton(controls, "NewGameButton", "lo_newgame", TableLayout.MenuButtonX[0]),
        };
        // The icons keep to the bar's left end and new game to its right end; undo and hint stay in the middle.
        AnchorAt(buttons.Home, new Vector2(0f, 0.5f));
        AnchorAt(buttons.Pause, new Vector2(0f, 0.5f));
        AnchorAt(buttons.Settings, new Vector2(0f, 0.5f));
        AnchorAt(buttons.NewGame, new Vector2(1f, 0.5f));
        return fader;
    }

    /// <summary>Stretches a bar across its parent's width, tied to the top or the bottom edge where it sits now.</summary>
    private static void AlongEdge(Node bar, bool top)
    {
        float edge = top ? 1f : 0f;
        AnchorAt(bar, new Vector2(0.5f, edge));
        bar.AnchorMin = new Vector2(0f, edge);
        bar.AnchorMax = new Vector2(1f, edge);
        bar.SizeDelta = new Vector2(0f, bar.SizeDelta.Y);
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
        text.minFontSize = TableLayout.ButtonFontSize * 0.6f;
        textNode.AddComponent<LocalizedText>().key = key;
        node.AddComponent<Button>();
        node.AddComponent<ClickableBehaviour>();
        return node;
    }
}
