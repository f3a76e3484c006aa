using TriPeaks.Desktop.Text;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Scenes;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The result panel reads down one centre line, in every language: the score rows from the start of their
/// captions to the end of their numbers, the rule under them, the verdict, the control that shows the winning line
/// and the three controls at the foot, as the window draws them after a lost game and after a won one.
/// </summary>
public sealed class ResultLineTests
{
    /// <summary>Half a unit of rounding either way.</summary>
    private const float Tolerance = 1f;

    public static TheoryData<string> Languages()
    {
        var data = new TheoryData<string>();
        foreach (var (code, _) in GameScene.Languages) data.Add(code);
        return data;
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_part_of_the_result_shares_the_panel_centre_line(string language)
    {
        var fonts = LabelFitTests.Measuring.Value;
        // Its first deal is lost with a win possible, so the result offers to show it; its second is won.
        using var walk = new ScreenWalk(language, 1920, 1080, LabelFitTests.Seed);
        walk.Play();
        walk.Lose();
        Assert.True(walk.Find("ResultPanel/Card/ShowHowButton").ActiveInHierarchy, "the lost deal's result offers no winning line");
        CheckCentreLine(walk, fonts, $"after a lost game ({language})", withVerdict: true);

        walk.Click("ResultNewGameButton");
        walk.Pilot.WaitForDeal();
        walk.Win();
        CheckCentreLine(walk, fonts, $"after a won game ({language})", withVerdict: false);
    }

    private static void CheckCentreLine(ScreenWalk walk, Fonts fonts, string when, bool withVerdict)
    {
        var card = walk.Find("ResultPanel/Card");
        float centre = card.Position.X;
        var spans = new List<(string What, float Left, float Right)>();
        for (int i = 0; i < 4; i++)
            spans.Add(Row(walk, fonts, $"score row {i + 1}", "Caption" + i, "Value" + i));
        spans.Add(Row(walk, fonts, "total", "TotalCaption", "TotalValue"));
        spans.Add(Box("rule", walk.Find("ResultPanel/Card/Rule")));
        var menu = walk.Find("ResultPanel/Card/Menu");
        var (first, _) = Edges(menu.Find("ResultNewGameButton")!);
        var (_, last) = Edges(menu.Find("ResultHomeButton")!);
        spans.Add(("the three controls", first, last));

        // The rows, the rule and the controls make one column: the same two edges.
        foreach (var (what, left, right) in spans)
        {
            Assert.True(MathF.Abs((left + right) / 2f - centre) <= Tolerance,
                $"{when}: {what} runs {left:0.#}–{right:0.#}, centred on {(left + right) / 2f:0.#}, not on the panel's {centre:0.#}");
            Assert.True(MathF.Abs(left - first) <= Tolerance && MathF.Abs(right - last) <= Tolerance,
                $"{when}: {what} runs {left:0.#}–{right:0.#}, the controls {first:0.#}–{last:0.#}");
        }
        if (!withVerdict) return;
        var (vl, vr) = LabelCheck.InkSpan(walk.Find("ResultPanel/Card/Verdict").GetComponent<Label>()!, fonts);
        var (bl, br) = Edges(walk.Find("ResultPanel/Card/ShowHowButton"));
        foreach (var (what, left, right) in new[] { ("the verdict", vl, vr), ("the control that shows the line", bl, br) })
            Assert.True(MathF.Abs((left + right) / 2f - centre) <= Tolerance,
                $"{when}: {what} runs {left:0.#}–{right:0.#}, centred on {(left + right) / 2f:0.#}, not on the panel's {centre:0.#}");
    }

    // A caption starts where its ink starts; its number ends where its ink ends.
    private static (string, float, float) Row(ScreenWalk walk, Fonts fonts, string what, string caption, string value)
    {
        var (left, _) = LabelCheck.InkSpan(walk.Find("ResultPanel/Card/" + caption).GetComponent<Label>()!, fonts);
        var (_, right) = LabelCheck.InkSpan(walk.Find("ResultPanel/Card/" + value).GetComponent<Label>()!, fonts);
        return (what, left, right);
    }

    private static (string, float, float) Box(string what, Node node)
    {
        var (left, right) = Edges(node);
        return (what, left, right);
    }

    private static (float Left, float Right) Edges(Node node)
    {
        var r = node.LocalRect;
        var m = node.WorldMatrix;
        return (m.a * r.X + m.tx, m.a * r.XMax + m.tx);
    }
}
