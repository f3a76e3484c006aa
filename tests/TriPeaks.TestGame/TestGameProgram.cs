using TriPeaks.Desktop;

namespace TriPeaks.TestGame;

/// <summary>The desktop program, its command line as the game's, with the tests' scenes to start by --scene.</summary>
public static class TestGameProgram
{
    public static int Main(string[] args) => Program.Start(args, TestScenes.Add);

    /// <summary>The test program's file beside the running tests.</summary>
    public static string PathBeside(string folder) =>
        Path.Combine(folder, OperatingSystem.IsWindows() ? "TriPeaks.TestGame.exe" : "TriPeaks.TestGame");
}
