using System.Text.Json;
using TriPeaks.Desktop.Hosting;
using TriPeaks.Game.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// What a player gets is the game alone: the program depends on no test assembly, and the scenes it can start
/// are the game's own; the tests' scenes live in the tests' program.
/// </summary>
public sealed class ShippedProgramTests
{
    private static readonly string[] TestAssemblies = ["TriPeaks.Game.Testing", "TriPeaks.TestGame", "TriPeaks.Testing", "xunit", "Microsoft.NET.Test.Sdk", "Microsoft.TestPlatform"];

    private static bool IsTest(string name) => Array.Exists(TestAssemblies, t => name.StartsWith(t, StringComparison.OrdinalIgnoreCase));

    [Fact]
    public void The_program_references_and_lists_no_test_assembly()
    {
        var referenced = typeof(Program).Assembly.GetReferencedAssemblies().Select(a => a.Name!).ToList();
        Assert.Contains("TriPeaks.Game", referenced);
        Assert.DoesNotContain(referenced, IsTest);

        // What the program is started with: the dependencies its build wrote down beside it.
        using var deps = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "TriPeaks.Desktop.deps.json")));
        var libraries = deps.RootElement.GetProperty("libraries").EnumerateObject().Select(p => p.Name).ToList();
        Assert.Contains(libraries, l => l.StartsWith("Raylib-cs/", StringComparison.Ordinal));
        Assert.DoesNotContain(libraries, IsTest);
    }

    [Fact]
    public void The_program_starts_only_the_games_scenes_and_the_tests_program_adds_its_own()
    {
        var shipped = Program.RegisterScenes(new SceneRegistry()).Names;
        string[] testScenes = [FaultScene.Name, FaultScene.ThreadName, AutoplayScene.Name, LostGameScene.Name, LostGameScene.ShowHowName, FixtureScenes.SmallPeak];
        Assert.DoesNotContain(shipped, testScenes.Contains);

        var withTests = TriPeaks.TestGame.TestScenes.All().Names;
        Assert.All(testScenes, scene => Assert.Contains(scene, withTests));
        Assert.All(shipped, scene => Assert.Contains(scene, withTests));
    }
}
