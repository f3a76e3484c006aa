using System.Globalization;
using System.Text.RegularExpressions;
using TriPeaks.Engine.Platform;
using TriPeaks.Testing;

namespace TriPeaks.Engine.Tests.Platform;

public sealed class LoggerTests : IDisposable
{
    private static readonly Regex LinePattern = new(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} (INFO|ERROR) ");

    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Lines_are_stamped_the_same_in_any_culture_and_reach_console_file_and_recent()
    {
        string logPath = _temp.PathOf("data/logs/game.log");
        Directory.CreateDirectory(Path.GetDirectoryName(logPath)!);
        File.WriteAllText(logPath, "earlier run\n");
        // A culture whose time separator is not ':' shows whether the stamp depends on the player's settings.
        var culture = (CultureInfo)CultureInfo.GetCultureInfo("en-US").Clone();
        culture.DateTimeFormat.TimeSeparator = ".";
        culture.DateTimeFormat.DateSeparator = "/";
        CultureInfo saved = CultureInfo.CurrentCulture;
        var console = new StringWriter();
        try
        {
            CultureInfo.CurrentCulture = culture;
            using var log = new Logger(logPath, console);
            log.Info("dealt a new game");
            log.Error("lost the deck: Zoë");
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        string[] consoleLines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        string[] fileLines = File.ReadAllLines(logPath);
        Assert.Equal("earlier run", fileLines[0]);
        Assert.Equal(consoleLines, fileLines[1..]);
        Assert.Equal(2, consoleLines.Length);
        Assert.All(consoleLines, line => Assert.Matches(LinePattern, line));
        Assert.EndsWith(" INFO dealt a new game", consoleLines[0]);
        Assert.EndsWith(" ERROR lost the deck: Zoë", consoleLines[1]);
    }

    [Fact]
    public void A_log_that_reaches_its_size_is_set_aside_and_only_the_two_latest_copies_are_kept()
    {
        string logPath = _temp.PathOf("data/game.log");
        Directory.CreateDirectory(Path.GetDirectoryName(logPath)!);
        // A log left by earlier runs at its full size is set aside when the next run opens it.
        File.WriteAllText(logPath, new string('x', (int)Logger.RotateAtBytes) + "\n");
        string line = new('y', 1000);
        using (var log = new Logger(logPath, TextWriter.Null))
        {
            log.Info("first line of this run");
            // Three files' worth of lines: the run's own first file is set aside twice over.
            for (int i = 0; i < 3 * Logger.RotateAtBytes / line.Length; i++) log.Info(line);
            log.Info("last line of this run");
        }

        string first = Logger.RotatedPath(logPath, 1), second = Logger.RotatedPath(logPath, 2);
        Assert.Equal(_temp.PathOf("data/game.1.log"), first);
        Assert.True(File.Exists(first) && File.Exists(second));
        Assert.False(File.Exists(Logger.RotatedPath(logPath, 3)));
        foreach (string file in new[] { logPath, first, second })
            Assert.InRange(new FileInfo(file).Length, 1, Logger.RotateAtBytes + line.Length + 64);
        Assert.EndsWith(" INFO last line of this run", File.ReadAllLines(logPath)[^1]);
        // The earlier runs' log is gone with the oldest copies; what is kept is this run's, newest last.
        Assert.DoesNotContain(new[] { logPath, first, second }, f => File.ReadAllText(f).Contains("xxxx"));
        Assert.Contains(File.ReadAllLines(second), l => l.EndsWith(" INFO " + line));
    }

    [Fact]
    public void Counts_errors_and_keeps_only_the_latest_lines()
    {
        using var log = new Logger(null, TextWriter.Null);
        for (int i = 0; i < 600; i++)
        {
            if (i % 3 == 0)
                log.Error($"line {i}");
            else
                log.Info($"line {i}");
        }

        Assert.Equal(200, log.ErrorCount);
        Assert.Equal(Logger.RecentCapacity, log.Recent.Count);
        Assert.EndsWith(" line 100", log.Recent[0]);
        Assert.EndsWith(" line 599", log.Recent[^1]);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_the_console_working()
    {
        // A regular file where the folder should be: the log cannot be created, whoever runs the test.
        string blocker = _temp.Write("blocker", "not a folder");
        var console = new StringWriter();

        using var log = new Logger(Path.Combine(blocker, "game.log"), console);
        log.Info("still here");

        Assert.Null(log.LogFilePath);
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("still here", console.ToString());
    }

    [Fact]
    public void A_full_disk_never_turns_a_log_line_into_an_exception()
    {
        // Writes to /dev/full fail as on a disk that has filled up.
        if (!File.Exists("/dev/full")) return;
        var console = new StringWriter();

        using var log = new Logger("/dev/full", console);
        log.Info("first");
        log.Error("second");
        log.Info("third");

        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("third", console.ToString());
        Assert.EndsWith("third", log.Recent[^1]);
    }

    [Fact]
    public void Lines_written_from_many_threads_stay_whole()
    {
        string logPath = _temp.PathOf("game.log");
        using (var log = new Logger(logPath, TextWriter.Null))
        {
            Parallel.For(0, 8, thread =>
            {
                for (int i = 0; i < 250; i++)
                    log.Info($"thread {thread} line {i}");
            });
            Assert.Equal(Logger.RecentCapacity, log.Recent.Count);
        }

        string[] lines = File.ReadAllLines(logPath);
        Assert.Equal(2000, lines.Length);
        Assert.All(lines, line => Assert.Matches(LinePattern.ToString() + @"thread \d line \d+$", line));
    }

    [Fact]
    public void A_message_with_line_breaks_stays_one_line_so_no_line_can_be_forged()
    {
        var console = new StringWriter();
        using var log = new Logger(null, console);
        log.Info("locale jp\n2030-01-01 00:00:00.000 ERROR forged\r\nend\u2028more");

        string[] lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        string line = Assert.Single(lines);
        Assert.Matches(LinePattern, line);
        Assert.EndsWith("INFO locale jp\\n2030-01-01 00:00:00.000 ERROR forged\\r\\nend\\u2028more", line);
    }

    [Theory]
    [InlineData("jp", "\"jp\"")]
    [InlineData(null, "(none)")]
    [InlineData("a\"b\\c\td", "\"a\\\"b\\\\c\\td\"")]
    [InlineData("x\u202eexe.txt", "\"x\\u202eexe.txt\"")]
    [InlineData("\u0000\u001b[31m", "\"\\u0000\\u001b[31m\"")]
    public void Quoted_stored_text_is_escaped(string? text, string expected)
    {
        Assert.Equal(expected, Logger.Quote(text));
    }

    [Fact]
    public void Quoted_text_is_cut_and_never_in_the_middle_of_a_character()
    {
        string longText = new string('a', Logger.QuoteLimit - 1) + "😀" + new string('b', 500);
        string quoted = Logger.Quote(longText);
        Assert.StartsWith("\"" + new string('a', Logger.QuoteLimit - 1) + "\"", quoted);
        Assert.EndsWith($"({longText.Length} characters)", quoted);
        Assert.True(quoted.Length < 120);
    }
}
