/*
 * Runs the built executable as a child process and judges it by its exit code, its error output
 * and a picture it saves. Both tests pass a frame count so that the program ends by itself, and a
 * data folder of their own under which it runs. One repeats a short windowed run against a single
 * folder; the other prepares a full-screen preference, then reads the colours of the first frame.
 */
using System.Diagnostics;
using TriPeaks.Desktop.Window;

namespace TriPeaks.Desktop.Tests;

/// <summary>The real program, started as a player starts it, again and again.</summary>
public sealed class StartUpTests
{
    /// <summary>The program beside the tests, started directly: the test build copies it here.</summary>
    private static string ProgramPath =>
        Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "TriPeaks.Desktop.exe" : "TriPeaks.Desktop");

    [DisplayFact]
    public void The_program_starts_and_ends_cleanly_thirty_times_in_a_row()
    {
        // The thirty starts share this folder, so later ones meet whatever earlier ones left
        // there; the GUID keeps separate test runs apart.
        string data = Path.Combine(Path.GetTempPath(), "tripeaks-starts-" + Guid.NewGuid().ToString("N"));
        var codes = new List<int>();
        try
        {
            for (int i = 0; i < 30; i++)
            {
                var start = new ProcessStartInfo(ProgramPath)
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (string arg in new[] { "--windowed", "--frames", "2", "--data-dir", data }) start.ArgumentList.Add(arg);
                using var process = Process.Start(start)!;
                // Standard output is drained in the background: a child that filled that pipe
                // would block while the next line waits for the error stream to close.
                process.StandardOutput.ReadToEndAsync();
                string err = process.StandardError.ReadToEnd();
                if (!process.WaitForExit(60_000))
                {
                    process.Kill(true);
                    Assert.Fail($"start {i + 1} did not end within a minute");
                }
                codes.Add(process.ExitCode);
                Assert.True(process.ExitCode == 0, $"start {i + 1} of 30 ended with {process.ExitCode} after {string.Join(",", codes)}: {err}");
            }
        }
        finally
        {
            // A folder that was never created also lands in this catch, as
            // DirectoryNotFoundException is an IOException, so clean-up does not hide the test's
            // own result.
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }

    [DisplayFact]
    public void In_full_screen_the_first_frame_shown_is_the_splash_filling_the_screen()
    {
        using var folder = new TriPeaks.Testing.TempFolder("first-frame");
        string data = folder.PathOf("data");
        Directory.CreateDirectory(data);
        // Stat1card holds JSON inside a JSON string, hence the doubly escaped quotes.
        File.WriteAllText(Path.Combine(data, "preferences.json"), "{\"ints\":{\"Fullscreen\":1},\"strings\":{\"Stat1card\":\"{\\\"loseCount\\\":1}\"}}");
        string shot = folder.PathOf("first.png");
        var start = new ProcessStartInfo(ProgramPath) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in new[] { "--frames", "1", "--screenshot", shot, "--data-dir", data }) start.ArgumentList.Add(arg);
        using (var process = Process.Start(start)!)
        {
            process.StandardOutput.ReadToEndAsync();
            string err = process.StandardError.ReadToEnd();
            Assert.True(process.WaitForExit(60_000), "the program did not end within a minute");
            Assert.True(process.ExitCode == 0, err);
        }

        var first = Screenshot.Load(shot);
        // The comparison is strict, so the test needs a screen wider than the default window.
        Assert.True(first.Width > DesktopWindow.DefaultWidth, $"the first frame is {first.Width}x{first.Height}, a window's size, not the screen's");
        // The felt reaches every corner: no band of the size the window was made at, no margin.
        foreach (var (x, y) in new[] { (4, 4), (first.Width - 5, 4), (4, first.Height - 5), (first.Width - 5, first.Height - 5), (first.Width / 2, first.Height / 2) })
        {
            // Each corner point leaves four pixels outside it: at width 1920, x is 4 or 1915.
            var c = first[x, y];
            Assert.True(c.G > c.R && c.G > c.B, $"at ({x}, {y}) the first frame shows {c.R},{c.G},{c.B}, not the felt");
        }
    }
}
