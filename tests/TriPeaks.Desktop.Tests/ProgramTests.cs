/*
 * Runs the program's command line inside the test process and checks what a user meets: the exit
 * code, standard output and standard error. The tests drive `Program.Run` through one helper,
 * which hands it string writers in place of the console. Between them they expect 0 for help and
 * version, 2 for a command line that cannot be obeyed and 1 when no display opens. The last test
 * runs nothing: it compares the README's option tables with the usage texts, so an option added to
 * one must be added to the other.
 */
using TriPeaks.Desktop.CommandLine;
using TriPeaks.Desktop.Rendering;

namespace TriPeaks.Desktop.Tests;

public sealed class ProgramTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void Help_lists_what_a_player_can_use_and_the_developers_help_adds_the_rest()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        foreach (string option in new[] { "--windowed", "--size", "--data-dir", "--version", "--help" })
            Assert.Contains(option, stdout);
        // The scene list's heading is among the words the player's help must not hold, so scene
        // names stay in the developer's help.
        foreach (string option in new[] { "--scene", "--frames", "--screenshot", "--stats", "--deal", "Scenes: " })
            Assert.DoesNotContain(option, stdout);

        (code, stdout, _) = Run("--help-dev");
        Assert.Equal(0, code);
        // The developer's help must open with the player's text unchanged, which is why the
        // player's options are not looked for again.
        Assert.StartsWith(Options.Usage, stdout);
        foreach (string option in new[] { "--scene", "--frames", "--seconds", "--screenshot", "--export-frame", "--deal", "--show", "--stats" })
            Assert.Contains(option, stdout);
        Assert.Contains("Scenes: ", stdout);
        Assert.Contains("demo", stdout);
        Assert.Contains($"(default: {Program.DefaultScene})", stdout);
    }

    [Fact]
    public void Version_prints_the_version_the_build_was_given_and_exits_0()
    {
        var (code, stdout, stderr) = Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        // A build may append metadata after a plus sign, which the program is expected to leave
        // out: "1.2.3+abc" is compared as "1.2.3".
        string built = typeof(Program).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .Cast<System.Reflection.AssemblyInformationalVersionAttribute>().Single().InformationalVersion.Split('+')[0];
        Assert.Equal($"TriPeaks {built}{Environment.NewLine}", stdout);
        Assert.Matches(@"^TriPeaks \d+\.\d+\.\d+\s*$", stdout);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    public void A_wrong_command_line_exits_with_2_and_one_clear_line(params string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.StartsWith("TriPeaks: ", stderr);
        // Without the trim, the closing line break would give a second, empty piece and fail the
        // count.
        Assert.Single(stderr.TrimEnd().Split('\n'));
    }

    [Fact]
    public void An_unknown_scene_exits_with_2_naming_the_scenes()
    {
        var (code, _, stderr) = Run("--scene", "nowhere");
        Assert.Equal(2, code);
        Assert.Contains("unknown scene \"nowhere\"", stderr);
        Assert.Contains("demo", stderr);
    }

    [Theory]
    [InlineData(null, null, "TriPeaks: no display")]
    [InlineData(null, "wayland-0", "TriPeaks: no X11 display")]
    [InlineData(":1999", null, "TriPeaks: cannot open the display :1999")]
    public void Without_a_display_the_program_exits_with_1_and_one_line_not_a_stack_trace(string? x11, string? wayland_, string message)
    {
        // Here the test passes without checking anything.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return; // these always have a display
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            // A null value removes the variable, so the first case runs with neither display
            // named.
            Environment.SetEnvironmentVariable("DISPLAY", x11);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland_);
            var (code, stdout, stderr) = Run("--windowed", "--frames", "1");
            Assert.Equal(1, code);
            Assert.Equal("", stdout);
            Assert.StartsWith(message, stderr);
            Assert.Single(stderr.TrimEnd().Split('\n'));
            // The splash's pictures decoded while the window was to open are not kept for a window that never came.
            Assert.Equal(0, Textures.DecodedAheadWaiting);
        }
        finally
        {
            // The environment belongs to the whole process, so it is put back even when an
            // assertion fails; a variable that was unset becomes unset again.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    [Fact]
    public void The_readmes_option_tables_list_exactly_what_the_help_prints()
    {
        // Climbs from the test's output folder to the one holding the solution; above the file
        // system's root the path becomes null and ends the loop.
        string? root = AppContext.BaseDirectory;
        while (root != null && !File.Exists(Path.Combine(root, "TriPeaks.sln"))) root = Path.GetDirectoryName(root);
        Assert.NotNull(root);
        string[] readme = File.ReadAllLines(Path.Combine(root, "README.md"));
        var tables = new List<SortedSet<string>>();
        for (int i = 0; i < readme.Length; i++)
        {
            if (readme[i] != "| Option | Does |") continue;
            var options = new SortedSet<string>(StringComparer.Ordinal);
            // Starts two lines down, past the heading and its separator row, and stops at the
            // first line that is not a table row. A row without a leading option adds an empty
            // string, which makes the comparison below fail.
            for (int j = i + 2; j < readme.Length && readme[j].StartsWith('|'); j++)
                options.Add(System.Text.RegularExpressions.Regex.Match(readme[j], @"^\| `(--[a-z-]+)").Groups[1].Value);
            tables.Add(options);
        }
        // Takes only options that begin a line after exactly two spaces, so one mentioned within a
        // description is not counted.
        static SortedSet<string> Printed(string usage) => new(
            System.Text.RegularExpressions.Regex.Matches(usage, @"^  (--[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline).Select(m => m.Groups[1].Value),
            StringComparer.Ordinal);

        // Order matters: the player's table comes first in the README, the developer's second.
        Assert.Equal(2, tables.Count);
        Assert.Equal(Printed(Options.Usage), tables[0]);
        Assert.Equal(Printed(Options.DeveloperUsage), tables[1]);
    }
}
