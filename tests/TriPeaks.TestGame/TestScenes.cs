using TriPeaks.Desktop;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Game.Scenes;
using TriPeaks.Game.Testing;

namespace TriPeaks.TestGame;

/// <summary>The scenes of the tests, registered beside the game's own.</summary>
public static class TestScenes
{
    /// <summary>The game's scenes and the tests' scenes, as the test program knows them.</summary>
    public static SceneRegistry All() => Add(Program.RegisterScenes(new SceneRegistry()));

    /// <summary>Adds the tests' scenes to <paramref name="scenes"/>.</summary>
    public static SceneRegistry Add(SceneRegistry scenes)
    {
        // The tests' small tables, so that the table of a failing test can be looked at in the window; they show
        // no text but the game scene's.
        foreach (var (name, build) in FixtureScenes.All) scenes.Add(name, build);
        // The game playing itself and saving without a pause, for the test that kills the program mid-save.
        scenes.Add(AutoplayScene.Name, AutoplayScene.Build, [.. GameScene.Texts]);
        // A game lost quickly, to look at the result of a lost deal and at the replay of its winning line.
        scenes.Add(LostGameScene.Name, LostGameScene.Build, [.. GameScene.Texts]);
        scenes.Add(LostGameScene.ShowHowName, LostGameScene.BuildShowHow, [.. GameScene.Texts]);
        // The game stopping on a fault nothing catches, for the test of what the player then sees.
        scenes.Add(FaultScene.Name, FaultScene.Build, [.. GameScene.Texts]);
        scenes.Add(FaultScene.ThreadName, FaultScene.BuildOnThread, [.. GameScene.Texts]);
        return scenes;
    }
}
