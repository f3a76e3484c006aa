using System.Diagnostics;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Storage;
using TriPeaks.Game.Testing;
using TriPeaks.Testing;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// The real program stopping on a fault nothing in the game catches: it leaves a report beside the log, saves
/// the store, says so on its error output and shows a message in the window instead of vanishing.
/// </summary>
public sealed class FaultTests
{
    // The tests' program: the game's, with the scene this test needs.
    private static string ProgramPath => TriPeaks.TestGame.TestGameProgram.PathBeside(AppContext.BaseDirectory);

    [DisplayTheory]
    [InlineData(FaultScene.Name)]
    [InlineData(FaultScene.ThreadName)]
    public void A_fault_no_barrier_catches_leaves_a_report_a_saved_store_and_a_message_on_screen(string scene)
    {
        bool onFrame = scene == FaultScene.Name;
        using var folder = new TempFolder("fault");
        string data = folder.PathOf("data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"),
            "{\"ints\":{\"Fullscreen\":0},\"strings\":{\"Locale\":\"jp\",\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}");
        string picture = folder.PathOf("message.png");
        var start = new ProcessStartInfo(ProgramPath)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string arg in new[] { "--windowed", "--scene", scene, "--data-dir", data, "--frames", "90", "--screenshot", picture })
            start.ArgumentList.Add(arg);

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(120_000), "the program did not end");

        // A fault of the frame ends in the message and its own status; one on another thread ends the process.
        if (onFrame) Assert.Equal(3, process.ExitCode);
        else Assert.NotEqual(0, process.ExitCode);
        string report = Assert.Single(Directory.GetFiles(data, CrashReport.FilePrefix + "*.txt"));
        string text = File.ReadAllText(report);
        Assert.Contains("InsufficientExecutionStackException", text);
        Assert.Contains("A fault made on purpose", text);
        Assert.Contains("Version: ", text);
        Assert.Contains("The log's last", text);
        Assert.Contains(report, stderr.Result);
        // The setting noted just before the fault was saved with the store.
        var store = new PreferenceStore(Path.Combine(data, "preferences.json"), new Logger(null));
        Assert.Equal(1, store.GetInt(FaultScene.MarkKey));
        if (!onFrame) return;
        // The message was drawn: the window's last frame is not one flat colour.
        Assert.True(File.Exists(picture), "no picture of the message");
        var shot = Screenshot.Load(picture);
        Assert.True(shot.DistinctColours(0, 0, shot.Width, shot.Height) > 2, "the message's frame is blank");
    }
}
