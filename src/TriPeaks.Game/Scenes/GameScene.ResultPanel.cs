/*
 * Builds the popup that closes a game: a win or lose heading, four score rows with a total, a
 * verdict, the follow-up controls and the confetti. BuildResultPanel only creates the nodes and
 * hands them to the ResultPanel component, whose fields receive the labels to fill and the nodes
 * to show. The popup, its menu, the show-how control and the confetti start inactive, each with
 * its own switch. BuildConfetti supplies a holder with one particle emitter per colour.
 */
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Table;
using static TriPeaks.Game.Scenes.SceneNodes;
using static TriPeaks.Game.Scenes.ScreenNodes;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the result panel and its confetti.
public static partial class GameScene
{
    private static ResultPanel BuildResultPanel(Node screen, UIManager ui, DealAnalyst analyst)
    {
        var size = L.ResultSize;
        var (root, card) = Popup("ResultPanel", screen, size);
        var panel = root.AddComponent<ResultPanel>();
        panel.analyst = analyst;

        var win = Text("WinHeading", card, L.ResultHeadingPosition, L.ResultHeadingSize, "lo_win", L.HeadingFontSize, L.TitleColor, bold: true);
        var lose = Text("LoseHeading", card, L.ResultHeadingPosition, L.ResultHeadingSize, "lo_lose", L.HeadingFontSize, L.TextColor, bold: true);
        // Both headings occupy the same place, so only one should be active at a time. The win
        // heading is at index 0 and the lose heading at index 1.
        panel.goResult = [win.node, lose.node];

        // Every row, the rule, the verdict and the controls share the card's centre line and its two edges: a
        // caption starts at the left edge, its number ends at the right one.
        float half = L.ResultColumnWidth / 2f;
        // The order here is tied to the assignments after the loop: values[0] is the base score,
        // then time, moves and stock. Reordering one without the other puts a number beside the
        // wrong caption.
        string[] keys = ["lo_basescore", "lo_timebonus", "lo_movebonus", "lo_stockbonus"];
        var values = new Label[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float y = L.ResultFirstRowY - i * L.ResultRowStep;
            // Nodes are placed by their centre, so half the caption's width is added to reach the
            // column's edge: in a column 800 wide, a caption 300 wide is centred at -250 and spans
            // -400 to -100.
            Text("Caption" + i, card, new Vector2(-half + L.ResultCaptionWidth / 2f, y), new Vector2(L.ResultCaptionWidth, 56f), keys[i],
                L.BodyFontSize, L.MutedText, TextAlign.MiddleLeft);
            values[i] = Text("Value" + i, card, new Vector2(half - L.ResultValueWidth / 2f, y), new Vector2(L.ResultValueWidth, 56f), null,
                L.NumberFontSize, L.TextColor, TextAlign.MiddleRight, true);
        }
        panel.baseScore = values[0];
        panel.scoreTimeBonus = values[1];
        panel.scoreMoveBonus = values[2];
        panel.scoreCardRemainBonus = values[3];
        // The rule lies 62 above the total's centre; the total row is 90 high, so its top is at 45
        // and about 15 units stay free beneath the rule.
        var rule = Child("Rule", card, new Vector2(0f, L.ResultTotalPosition.Y + 62f), new Vector2(L.ResultColumnWidth, 3f));
        rule.AddComponent<Image>().color = L.PanelEdge.WithAlpha(0.5f);
        Text("TotalCaption", card, L.ResultTotalPosition + new Vector2(-half + L.ResultCaptionWidth / 2f, 0f), new Vector2(L.ResultCaptionWidth, 90f),
            "lo_total", L.TitleFontSize, L.TitleColor, TextAlign.MiddleLeft, true);
        panel.totalScore = Text("TotalValue", card, L.ResultTotalPosition + new Vector2(half - L.ResultTotalValueWidth / 2f, 0f),
            new Vector2(L.ResultTotalValueWidth, 90f), null, L.BigNumberFontSize, L.TitleColor, TextAlign.MiddleRight, true);

        var verdict = Text("Verdict", card, L.ResultVerdictPosition, L.ResultVerdictSize, null, L.SmallFontSize, L.TextColor);
        verdict.wrap = true;
        verdict.minFontSize = 20f;
        panel.verdictText = verdict;
        // Bound by the scene once the demonstration exists.
        var showHow = TextButton("ShowHowButton", card, L.ResultShowHowPosition, L.ResultShowHowSize, "lo_showhow", L.PrimaryTint, Nothing,
            L.SmallFontSize);
        // Until the scene binds it, a click would run the empty action, so the control stays
        // hidden.
        showHow.SetActive(false);
        panel.showHowButton = showHow;

        // Holds the three controls under one node, so the panel can reveal them together through
        // goMenu.
        var menu = Child("Menu", card, new Vector2(0f, L.ResultMenuY), new Vector2(size.X, 120f));
        // The result is hidden before the board is asked for a new game. Without a board instance
        // the popup still closes and no game starts.
        TextButton("ResultNewGameButton", menu, new Vector2(-L.ResultButtonStep, 0f), L.MediumButton, "lo_newgame", L.PrimaryTint, () =>
        {
            ui.HideResult();
            BoardManager.instance?.NewGame();
        });
        TextButton("ResultReplayButton", menu, Vector2.Zero, L.MediumButton, "lo_replay", L.SecondaryTint, () =>
        {
            ui.HideResult();
            BoardManager.instance?.Replay();
        });
        TextButton("ResultHomeButton", menu, new Vector2(L.ResultButtonStep, 0f), L.MediumButton, "lo_home", L.SecondaryTint, ui.GameReady);
        panel.goMenu = menu;
        menu.SetActive(false);

        // Attached to the root rather than the card, since it spans the canvas. Activating the
        // root does not start it, because its own node stays inactive.
        panel.goConfetti = [BuildConfetti(root)];
        root.SetActive(false);
        return panel;
    }

    /// <summary>Confetti falling over the whole canvas, moved in real time so it goes on while the game is paused.</summary>
    private static Node BuildConfetti(Node parent)
    {
        // The holder sits 20 units above the canvas's top edge and is anchored there, so pieces
        // enter from above in a taller window too.
        var node = Child("Confetti", parent, new Vector2(0f, TableLayout.CanvasSize.Y / 2f + 20f), new Vector2(TableLayout.CanvasSize.X, 10f));
        AnchorAt(node, new Vector2(0.5f, 1f));
        Color[] colours = [new(1f, 0.82f, 0.3f, 1f), new(0.95f, 0.35f, 0.35f, 1f), new(0.4f, 0.8f, 0.45f, 1f), new(0.35f, 0.6f, 1f, 1f), new(0.9f, 0.5f, 0.95f, 1f)];
        for (int i = 0; i < colours.Length; i++)
        {
            var emitter = Child("Emitter" + i, node, Vector2.Zero, new Vector2(TableLayout.CanvasSize.X, 10f));
            var particles = emitter.AddComponent<Particles>();
            // At 9 pieces a second living 4.5 seconds, about 40 are alive at once, which is just
            // what this cap allows; the five emitters together hold at most 200.
            particles.maxParticles = 40;
            particles.emissionRate = 9f;
            particles.lifetime = 4.5f;
            particles.startSpeed = 160f;
            particles.direction = -90f;
            particles.spread = 40f;
            particles.emitRadius = TableLayout.CanvasSize.X / 2f;
            particles.gravity = new Vector2(0f, -60f);
            particles.startColor = colours[i];
            particles.endColor = colours[i].WithAlpha(0.2f);
            particles.startSize = 16f;
            particles.endSize = 12f;
            // The emitters differ only in colour and seed. The seeds 17, 48, 79, 110 and 141 keep
            // the colours from sharing one random sequence.
            particles.randomSeed = (uint)(17 + i * 31);
        }
        node.AddComponent<ParticleTimeUnscale>();
        node.SetActive(false);
        return node;
    }
}
