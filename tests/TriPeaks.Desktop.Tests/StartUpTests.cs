using System.Diagnostics;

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
            try { Directory.Delete(data, true); }
            catch (IOException) { }
        }
    }
}
