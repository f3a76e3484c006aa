using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the small popups: the quit and leave-game questions, the pause and the no-moves notes.
public static partial class GameScene
{
    private static QuitPanel BuildQuitPanel(Node screen, UIManager ui)
    {
        var (root, _, _) = Dialog("QuitPanel", screen, ui, "lo_quitconfirm", "lo_quit", ui.OnButtonQuitGame, confirmTint: L.DangerTint);
        return root.AddComponent<QuitPanel>();
    }

    /// <summary>
    /// The question before a game under way is left, for a new deal or for the start screen; leaving is the
    /// warning's colour and the keyboard starts on the way back.
    /// </summary>
    private static LeaveGamePanel BuildLeaveGamePanel(Node screen, UIManager ui, string name, string messageKey, string confirmKey, Action leave)
    {
        LeaveGamePanel? panel = null;
        var (root, _, _) = Dialog(name, screen, ui, messageKey, confirmKey, () => panel!.OnButtonLeave(), confirmTint: L.DangerTint,
            wideButtons: true);
        panel = root.AddComponent<LeaveGamePanel>();
        panel.leave = leave;
        return panel;
    }

    private static void BuildStopPanel(Node screen, UIManager ui, out Node stopNode)
    {
        var size = L.InfoSize;
        var (root, card) = Popup("StopPanel", screen, size);
        root.AddComponent<StopPanel>();
        Text("Title", card, new Vector2(0f, 80f), new Vector2(size.X - 80f, 100f), "lo_paused", L.TitleFontSize, L.TitleColor, bold: true);
        TextButton("ResumeButton", card, new Vector2(0f, -80f), L.WideButton, "lo_resume", L.PrimaryTint, ui.RemovePopup);
        root.SetActive(false);
        stopNode = root;
    }

    private static void BuildNoMovePanel(Node screen, UIManager ui)
    {
        var size = L.InfoSize;
        var (root, card) = Popup("NoMovePanel", screen, size);
        root.AddComponent<NoMovePanel>();
        Text("Title", card, new Vector2(0f, 80f), new Vector2(size.X - 80f, 100f), "lo_nomoves", L.TitleFontSize, L.TitleColor, bold: true);
        TextButton("OkButton", card, new Vector2(0f, -80f), L.WideButton, "lo_ok", L.PrimaryTint, ui.RemovePopup);
        root.SetActive(false);
    }
}
