using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: what the screens around the table share. Each screen is built in a file of its own
// (GameScene.StartScreen.cs, GameScene.SettingsPanel.cs, ...); their bindings and dialogs come from here.
public static partial class GameScene
{
    /// <summary>
    /// Replaces a button's action instead of adding to it: the listeners present are removed first,
    /// so neither a placeholder nor an earlier action runs beside the new one. A node without a
    /// Button is given one.
    /// </summary>
    private static void Rebind(Node node, Action action)
    {
        var button = node.GetComponent<Button>() ?? node.AddComponent<Button>();
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(action);
    }

    /// <summary>
    /// Stands in as the action of a button whose real one cannot be given yet; a tap on it has no
    /// effect.
    /// </summary>
    private static void Nothing() { }

    /// <summary>
    /// A question with a confirm and a cancel control; cancel closes the popup. Wide buttons suit a confirm control
    /// whose word is long in some languages (a new game's).
    /// </summary>
    private static (Node Root, Node Card, Label Message) Dialog(string name, Node screen, UIManager ui, string? messageKey,
        string confirmKey, Action confirm, string cancelKey = "lo_cancel", Color? confirmTint = null, bool wideButtons = false)
    {
        var size = L.DialogSize;
        var (root, card) = Popup(name, screen, size);
        var message = Text("Message", card, new Vector2(0f, 70f), new Vector2(size.X - 120f, 200f), messageKey, L.BodyFontSize + 4f, L.TextColor);
        var button = wideButtons ? L.WideButton : L.MediumButton;
        float x = wideButtons ? 185f : 170f;
        TextButton("ConfirmButton", card, new Vector2(-x, -130f), button, confirmKey, confirmTint ?? L.PrimaryTint, confirm);
        // The keyboard starts on the way back: a confirmation is never one key away.
        TextButton("CancelButton", card, new Vector2(x, -130f), button, cancelKey, L.SecondaryTint, ui.RemovePopup)
            .AddComponent<DefaultFocus>();
        root.SetActive(false);
        return (root, card, message);
    }
}
