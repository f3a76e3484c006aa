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

// The game scene, by area: the replay of a lost deal's winning line.
public static partial class GameScene
{
    /// <summary>
    /// The replay of a lost deal's winning line: inactive until asked, it then lies over the whole canvas, takes
    /// every tap (a tap stops it) and says what is shown at the top.
    /// </summary>
    private static LineDemonstration BuildDemonstration(Node canvas)
    {
        var root = Stretched("Demonstration", canvas);
        root.AddComponent<GroupFader>();
        // Clear, yet it takes the pointer: the table under it is seen, never touched.
        root.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0f);
        var band = Child("CaptionBand", root, L.DemonstrationCaptionPosition, L.DemonstrationCaptionSize);
        // Kept at the foot of the window in a tall one too, where the menu bar would be.
        AnchorAt(band, new Vector2(0.5f, 0f));
        var bandImage = band.AddComponent<Image>();
        bandImage.color = L.Backdrop;
        bandImage.CornerRadius = 18f;
        bandImage.RaycastTarget = false;
        var stage = Text("Caption", band, L.DemonstrationStagePosition, L.DemonstrationStageSize, LineDemonstration.YOUR_MOVES_KEY,
            L.BodyFontSize, L.TitleColor, bold: true);
        var score = Child("LineScore", band, L.DemonstrationScorePosition, L.DemonstrationScoreSize);
        var half = new Vector2(L.DemonstrationScoreSize.X, L.DemonstrationScoreSize.Y / 2f);
        Text("Caption", score, new Vector2(0f, half.Y / 2f), half, "lo_replay_score", L.SmallFontSize - 6f, L.MutedText);
        var points = Text("Value", score, new Vector2(0f, -half.Y / 2f), half, null, L.NumberFontSize - 8f, L.TextColor, bold: true);
        Text("Stop", band, L.DemonstrationStopPosition, L.DemonstrationStopSize, "lo_replaying", L.SmallFontSize, L.MutedText);
        var demonstration = root.AddComponent<LineDemonstration>();
        demonstration.stageText = stage.node.GetComponent<LocalizedText>();
        demonstration.lineScore = points;
        // The keyboard's ring in gold: the same outline, so it reads as "this one", but not as the keyboard's focus.
        var mark = BuildFocusRing(root);
        mark.node.Name = "ForkMark";
        foreach (var picture in mark.node.GetComponentsInChildren<Image>(includeInactive: true))
            if (picture.color == L.FocusColor) picture.color = L.ForkMarkColor;
        demonstration.forkMark = mark;
        return demonstration;
    }
}
