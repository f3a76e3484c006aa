/*
 * Builds the statistics popup: a two-button mode switch, a grid of captioned figures and a reset
 * button with its own question. The grid is laid out from one list of keys, and the labels it
 * yields are handed to StatPanel by position, so that list and the assignments after it must stay
 * in step. The panel and the reset question refer to each other's nodes, which is why the question
 * is built before the button that opens it.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Screens;
using static TriPeaks.Game.Scenes.SceneNodes;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the statistics panel and its reset question.
public static partial class GameScene
{
    /// <summary>
    /// Leaves every figure blank: the value labels have no key, and StatPanel holds them to be
    /// filled in. The popup is returned hidden.
    /// </summary>
    private static StatPanel BuildStatisticsPanel(Node screen, UIManager ui)
    {
        var size = L.StatisticsSize;
        var (root, card) = Popup("StatPanel", screen, size);
        var panel = root.AddComponent<StatPanel>();
        Text("Title", card, new Vector2(0f, size.Y / 2f - 70f), new Vector2(size.X - 220f, 90f), "lo_statistics", L.TitleFontSize, L.TitleColor, bold: true);
        CloseButton(card, size, ui.RemovePopup);
        // Which record is shown: the mode in play's when the panel opens, the other's at a click.
        var modes = Child("ModeSwitch", card, new Vector2(0f, L.StatisticsModeY), new Vector2(2f * L.StatisticsModeButton.X, L.StatisticsModeButton.Y));
        // Mode 0 is one card and mode 1 three cards. The buttons sit half a width either side of
        // the centre, so they meet without a gap.
        var one = TextButton("OneCardButton", modes, new Vector2(-L.StatisticsModeButton.X / 2f, 0f), L.StatisticsModeButton, "lo_onecard",
            L.SecondaryTint, () => panel.OnButtonMode(0), L.SmallFontSize);
        var three = TextButton("ThreeCardButton", modes, new Vector2(L.StatisticsModeButton.X / 2f, 0f), L.StatisticsModeButton, "lo_threecard",
            L.SecondaryTint, () => panel.OnButtonMode(1), L.SmallFontSize);
        // Same order as the mode numbers passed to OnButtonMode.
        panel.modeFaces = [one.GetComponent<Image>()!, three.GetComponent<Image>()!];
        panel.chosenTint = L.PrimaryTint;
        panel.otherTint = L.SecondaryTint.WithAlpha(0.45f);

        string[] keys = ["lo_played", "lo_won", "lo_lost", "lo_winrate", "lo_besttime", "lo_avgtime", "lo_bestscore", "lo_avgscore",
            "lo_bestmoves", "lo_avgmoves", "lo_beststreak", "lo_currstreak", "lo_lostwinnable"];
        var labels = new Label[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            int column = i % 2, line = i / 2;
            // A last cell alone on its line sits in the middle.
            float x = i == keys.Length - 1 && column == 0 ? 0f : column == 0 ? -265f : 265f;
            var at = new Vector2(x, size.Y / 2f - 230f - line * 84f);
            var cell = Child("Stat" + i, card, at, new Vector2(500f, 72f));
            var band = cell.AddComponent<Image>();
            band.color = L.RowColor;
            band.CornerRadius = 14f;
            band.RaycastTarget = false;
            Text("Caption", cell, new Vector2(-70f, 0f), new Vector2(330f, 64f), keys[i], L.SmallFontSize + 2f, L.MutedText, TextAlign.MiddleLeft);
            labels[i] = Text("Value", cell, new Vector2(160f, 0f), new Vector2(150f, 64f), null, L.NumberFontSize - 4f, L.TextColor, TextAlign.MiddleRight, true);
        }
        // Each index is a position in keys above. Inserting or moving a key shifts the figures
        // under the wrong captions unless these lines follow.
        panel.playCount = labels[0];
        panel.winCount = labels[1];
        panel.loseCount = labels[2];
        panel.winRate = labels[3];
        panel.bestTime = labels[4];
        panel.averageTime = labels[5];
        panel.bestScore = labels[6];
        panel.averageScore = labels[7];
        panel.bestMoveCount = labels[8];
        panel.averageMoveCount = labels[9];
        panel.bestWinningStreak = labels[10];
        panel.currWinningStreak = labels[11];
        panel.lostWinnable = labels[12];

        // The confirm action starts empty because it needs the ResetStatistics component, which is
        // added to the root this call returns.
        var (resetRoot, _, message) = Dialog("ResetStatistics", screen, ui, null, "lo_reset", static () => { }, confirmTint: L.DangerTint);
        var reset = resetRoot.AddComponent<ResetStatistics>();
        reset.textMessage = message;
        reset.statPanel = panel;
        Rebind(resetRoot.Find("Card/ConfirmButton")!, () =>
        {
            // The reset runs first, while its question is still open; only then is the popup taken
            // away.
            reset.OnButtonOk();
            ui.RemovePopup();
        });
        // Placed up from the card's bottom edge, and made after the question so that the click can
        // capture its root.
        TextButton("ResetButton", card, new Vector2(0f, -size.Y / 2f + 58f), L.WideButton, "lo_reset", L.DangerTint, () => resetRoot.SetActive(true));
        root.SetActive(false);
        return panel;
    }
}
