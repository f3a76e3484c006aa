using TriPeaks.Engine.Platform;
using TriPeaks.Testing;

namespace TriPeaks.Engine.Tests.Platform;

public sealed class CrashReportTests : IDisposable
{
    private static readonly DateTimeOffset Stamp = new(2026, 12, 24, 3, 14, 15, TimeSpan.Zero);
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static Exception Thrown()
    {
        try
        {
            try
            {
                throw new InvalidOperationException("the waste pile is empty");
            }
            catch (InvalidOperationException inner)
            {
                throw new ApplicationException("drawing the table failed", inner);
            }
        }
        catch (ApplicationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_report_holds_the_time_the_version_the_whole_exception_and_the_latest_log_lines()
    {
        var log = new Logger(null, TextWriter.Null);
        for (int i = 0; i < CrashReport.LogLines + 30; i++) log.Info("line " + i);

        string path = CrashReport.Write(_temp.Root, "1.2.3", Thrown(), log, new Fixed(Stamp))!;

        Assert.Equal(_temp.Root, Path.GetDirectoryName(path));
        Assert.StartsWith(CrashReport.FilePrefix, Path.GetFileName(path), StringComparison.Ordinal);
        string text = File.ReadAllText(path);
        Assert.Contains("Version: 1.2.3", text, StringComparison.Ordinal);
        Assert.Contains(Stamp.ToLocalTime().ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), text, StringComparison.Ordinal);
        Assert.Contains("drawing the table failed", text, StringComparison.Ordinal);
        Assert.Contains("the waste pile is empty", text, StringComparison.Ordinal);
        Assert.Contains(nameof(Thrown), text, StringComparison.Ordinal); // the stack
        Assert.Contains($"line {CrashReport.LogLines + 29}", text, StringComparison.Ordinal);
        Assert.DoesNotContain("line 29\n", text.Replace("\r", ""), StringComparison.Ordinal);
        // The log says where the report is.
        Assert.Contains(log.Recent, l => l.Contains(path, StringComparison.Ordinal) && l.Contains(" ERROR ", StringComparison.Ordinal));
    }

    [Fact]
    public void Two_faults_in_one_second_keep_both_reports_and_a_folder_that_cannot_be_written_is_logged_not_thrown()
    {
        var log = new Logger(null, TextWriter.Null);
        string first = CrashReport.Write(_temp.Root, "1", Thrown(), log, new Fixed(Stamp))!;
        string second = CrashReport.Write(_temp.Root, "1", Thrown(), log, new Fixed(Stamp))!;
        Assert.NotEqual(first, second);
        Assert.True(File.Exists(first) && File.Exists(second));

        string blocker = _temp.Write("blocker", "a file");
        Assert.Null(CrashReport.Write(Path.Combine(blocker, "logs"), "1", Thrown(), log));
        Assert.Contains(log.Recent, l => l.Contains("no report could be written", StringComparison.Ordinal));
    }

    private sealed class Fixed(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
