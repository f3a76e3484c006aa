/*
 * Builds the settings popup and the questions it leads to as hidden node trees. BuildSettingsPanel
 * makes the card and its SettingPanel component first, because the controls need that component's
 * methods as their actions; the finished pictures, labels and rows are then stored back in its
 * fields. Row lays out each caption band and Switch the two-state controls. The language,
 * reset-game and reset-statistics popups are built after the card, so controls that open them are
 * bound, or bound again, once their targets exist.
 */
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.SceneNodes;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the settings panel, its rows and the questions it asks.
public static partial class GameScene
{
    /// <summary>
    /// Returns the component of a popup that is still hidden; whoever opens it activates its node.
    /// The two out nodes are the language popup and the reset-statistics question, which the
    /// controls below already open, so a caller may discard them.
    /// </summary>
    private static SettingPanel BuildSettingsPanel(Node screen, UIManager ui, out Node localeNode, out Node confirmNode)
    {
        var size = L.SettingsSize;
        var (root, card) = Popup("SettingPanel", screen, size);
        var panel = root.AddComponent<SettingPanel>();
        Text("Title", card, new Vector2(0f, size.Y / 2f - 70f), new Vector2(size.X - 220f, 90f), "lo_settings", L.TitleFontSize, L.TitleColor, bold: true);
        CloseButton(card, size, ui.RemovePopup);

        // Positions are measured from the card's centre with y upwards, so this is the first row's
        // centre, 190 below the top edge. Each later row subtracts one row height and one gap; a
        // new row needs the same step or it lands on its neighbour.
        float y = size.Y / 2f - 190f;
        var sound = Row(card, "Sound", "lo_sound", y, size);
        panel.toggleSound = Switch(sound, "SoundSwitch", panel.OnButtonSound, "sound_off", "sound_on");
        panel.toggleSound.node.AddComponent<DefaultFocus>();

        y -= L.RowHeight + L.RowGap;
        var full = Row(card, "Fullscreen", "lo_fullscreen", y, size);
        // The entire row is handed over, so whatever is done to this node takes in the caption and
        // band as well as the switch.
        panel.goFullscreen = full;
        panel.toggleFullscreen = Switch(full, "FullscreenSwitch", panel.OnButtonFullscreen, "windowed", "fullscreen");

        y -= L.RowHeight + L.RowGap;
        var background = Row(card, "Background", "lo_background", y, size);
        var thumbs = Child("Thumbnails", background, new Vector2(size.X / 2f - 200f, 0f), new Vector2(160f, 90f));
        var toggle = thumbs.AddComponent<ToggleImage>();
        // The index is the state: entry i holds the picture Thumb i. All three lie on the same
        // spot, so one is meant to show at a time, and a further background needs both a longer
        // array and a higher loop limit.
        toggle.toggle = new Node[3];
        for (int i = 0; i < 3; i++)
        {
            var thumb = Picture("Thumb" + i, thumbs, Vector2.Zero, new Vector2(144f, 81f), "UI/Backgrounds/Thumb" + i);
            toggle.toggle[i] = thumb.node;
        }
        // Draws nothing, but gives the whole 160 by 90 area a face for the pointer, whichever
        // thumbnail shows.
        var thumbFace = thumbs.AddComponent<Image>();
        thumbFace.color = Color.clear;
        Bind(thumbs, panel.OnButtonBackground);
        panel.toggleBackground = toggle;

        y -= L.RowHeight + L.RowGap;
        var draw = Row(card, "Draw", "lo_drawmode", y, size);
        // The button's word is the mode's name, written by the panel rather than by a fixed key.
        var drawButton = TextButton("DrawButton", draw, new Vector2(size.X / 2f - 200f, 0f), new Vector2(240f, 72f), null, L.SecondaryTint, panel.OnButtonDraw);
        // Relies on TextButton making a Label even when its key is null; without one this field
        // would be null and fail only when the mode's name is written.
        panel.txtDraw = drawButton.GetComponentInChildren<Label>(includeInactive: true)!;

        y -= L.RowHeight + L.RowGap;
        var winnable = Row(card, "Winnable", "lo_winnableonly", y, size);
        panel.toggleWinnable = Switch(winnable, "WinnableSwitch", panel.OnButtonWinnable, "cards", "star");

        y -= L.RowHeight + L.RowGap;
        var language = Row(card, "Language", "lo_language", y, size);
        var flags = Child("Flags", language, new Vector2(size.X / 2f - 200f, 0f), new Vector2(160f, 80f));
        // One flag for each entry of Languages, stacked on one spot and listed in the same order;
        // localeKey is what ties a picture to its language.
        foreach (var (code, _) in Languages)
        {
            var flag = Picture("Flag_" + code, flags, Vector2.Zero, L.FlagSize, "Flags/" + code);
            flag.node.AddComponent<Flag>().localeKey = code;
            panel.listFlag.Add(flag.node.GetComponent<Flag>()!);
        }
        var flagsFace = flags.AddComponent<Image>();
        flagsFace.color = Color.clear;

        y -= L.RowHeight + L.RowGap;
        var reset = Row(card, "ResetStats", "lo_resetmode", y, size);
        // The empty action holds the place until the question it opens has been built further
        // down.
        var resetButton = IconButton("ResetButton", reset, new Vector2(size.X / 2f - 200f, 0f), new Vector2(72f, 72f), "reset", static () => { });

        localeNode = BuildLocalePanel(screen, ui).node;
        // A lambda cannot capture an out parameter, so the click captures this local copy instead.
        var localeTarget = localeNode;
        Bind(flags, () => localeTarget.SetActive(true));

        var resetGame = BuildResetGamePanel(screen, ui);
        // No control here opens this question; the panel reaches it through this field.
        panel.resetConfirm = resetGame;

        confirmNode = BuildConfirmPanel(screen, ui).node;
        var confirmTarget = confirmNode;
        Rebind(resetButton, () => confirmTarget.SetActive(true));

        root.SetActive(false);
        return panel;
    }

    /// <summary>A settings row: a soft band with its caption on the left; its control goes on the right.</summary>
    private static Node Row(Node card, string name, string key, float y, Vector2 cardSize)
    {
        // The band is 100 narrower than the card, which leaves a margin of 50 on either side.
        var row = Child(name + "Row", card, new Vector2(0f, y), new Vector2(cardSize.X - 100f, L.RowHeight));
        var band = row.AddComponent<Image>();
        band.color = L.RowColor;
        band.CornerRadius = 18f;
        band.RaycastTarget = false;
        // The caption's left edge is at 320 - 240 = 80 from the card's edge, so the text starts 30
        // inside the band.
        Text("Caption", row, new Vector2(-cardSize.X / 2f + 320f, 0f), new Vector2(480f, L.RowHeight - 10f), key, L.BodyFontSize, L.TextColor, TextAlign.MiddleLeft);
        return row;
    }

    /// <summary>An on/off switch: one picture per state (0 off, 1 on) and a small icon beside it.</summary>
    private static ToggleImage Switch(Node row, string name, Action action, string offIcon, string onIcon)
    {
        // The row is 100 narrower than the card, so half its width less 150 equals half the card's
        // less 200: the same column as the thumbnails, the draw button and the flags.
        var node = Child(name, row, new Vector2(row.SizeDelta.X / 2f - 150f, 0f), new Vector2(120f, 64f));
        var face = node.AddComponent<Image>();
        face.color = Color.clear;
        var toggle = node.AddComponent<ToggleImage>();
        var off = Picture("Off", node, Vector2.Zero, new Vector2(120f, 64f), "UI/Toggle_off");
        var on = Picture("On", node, Vector2.Zero, new Vector2(120f, 64f), "UI/Toggle_on");
        // Each icon is a child of its state's picture, so it shows and hides with it. At -110 it
        // clears the picture's left edge by 110 - 60 - 24 = 26.
        Picture("OffIcon", off.node, new Vector2(-110f, 0f), new Vector2(48f, 48f), "UI/Icons/" + offIcon, L.IconTint);
        Picture("OnIcon", on.node, new Vector2(-110f, 0f), new Vector2(48f, 48f), "UI/Icons/" + onIcon, L.IconTint);
        // The order is the state number, so swapping the two would show every switch reversed.
        toggle.toggle = [off.node, on.node];
        Bind(node, action);
        return toggle;
    }

    /// <summary>
    /// The message key is null because the component writes the text itself through textMessage.
    /// That component can only be added to the root Dialog returns, so the confirm button starts
    /// with an empty action and gets OnButtonOk afterwards, found by the path Dialog gives it.
    /// </summary>
    private static ResetGamePanel BuildResetGamePanel(Node screen, UIManager ui)
    {
        var (root, _, message) = Dialog("ResetGamePanel", screen, ui, null, "lo_ok", static () => { });
        var panel = root.AddComponent<ResetGamePanel>();
        panel.textMessage = message;
        Rebind(root.Find("Card/ConfirmButton")!, panel.OnButtonOk);
        return panel;
    }

    /// <summary>The reset of the current draw mode's record, asked with the mode named: "Reset statistics? (1 Card)".</summary>
    private static ConfirmPanel BuildConfirmPanel(Node screen, UIManager ui)
    {
        var (root, _, message) = Dialog("ConfirmPanel", screen, ui, null, "lo_reset", static () => { }, confirmTint: L.DangerTint);
        var panel = root.AddComponent<ConfirmPanel>();
        panel.textMessage = message;
        Rebind(root.Find("Card/ConfirmButton")!, () =>
        {
            // Instance and draw mode are read at the click, not when the scene is built, so the
            // record cleared is that of the mode set at that moment.
            DataManager.instance.ResetStatistics(DataManager.instance.Draw3);
            ui.RemovePopup();
        });
        return panel;
    }
}
