using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Screens;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>
/// The real game scene built without a peer one of its components requires: the notice strip without its fader.
/// The tests, like a debug build, fail as the scene loads; a released game switches the strip off and plays on.
/// </summary>
public sealed class MissingPeerTests
{
    private const string Said = "NoticeBar on 'NoticeBar' in scene 'Game' needs a group fader on the notice's node, and the scene has none.";

    private static void WithoutTheNoticeFader(SceneGraph scene)
    {
        for (int i = 0; i < scene.RootCount; i++)
        {
            var strip = scene.GetRoot(i).GetComponentInChildren<NoticeBar>(includeInactive: true);
            if (strip == null) continue;
            strip.GetComponent<GroupFader>()!.Destroy();
            return;
        }
        throw new InvalidOperationException("The scene has no notice strip.");
    }

    [Fact]
    public void Built_for_the_tests_the_scene_fails_as_it_loads_naming_the_component_its_node_and_what_is_missing()
    {
        var thrown = Assert.Throws<MissingPeerException>(() => new GamePilot(seed: 6, alterScene: WithoutTheNoticeFader));

        Assert.Equal(Said, thrown.Message);
    }

    [Fact]
    public void In_a_released_game_the_strip_is_switched_off_with_one_line_and_a_deal_plays_to_its_end_through_clicks()
    {
        using var h = new GamePilot(seed: 6, beforeScene: w => w.MissingPeers = MissingPeerPolicy.SwitchOff, alterScene: WithoutTheNoticeFader);
        var strip = h.World.FindObjectOfType<NoticeBar>()!;
        // Something to tell the player: a strip that were still on would try to show it.
        DataManager.instance.Tell(new Notice(DataManager.NOTICE_SAVE_FAILED, DataManager.ProblemKey(Engine.Storage.SaveProblem.DiskFull), true));

        var result = new TableBot(h).PlayToEnd();

        Assert.True(result.Won);
        Assert.False(strip.enabled);
        Assert.Null(strip.Current);
        var error = Assert.Single(h.World.Log.Recent, l => l.Contains(" ERROR ", StringComparison.Ordinal));
        Assert.Contains(Said + " It is switched off.", error, StringComparison.Ordinal);
    }
}
