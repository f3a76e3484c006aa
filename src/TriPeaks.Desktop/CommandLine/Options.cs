/*
 * Turns the desktop program's argument list into one read-only set of choices, or into a one-line
 * reason for refusing it. A single pass from left to right matches each argument by its exact,
 * case-sensitive name, keeps the result in a local, and stops at the first error; the object
 * handed out is filled in only once the whole list has passed. Two local functions settle whether
 * an option has a value, and the size has its own parser. Nothing here acts on the choices. The
 * help texts are written by hand beside the switch, so a new option has to be added to both.
 */
using System.Globalization;

namespace TriPeaks.Desktop.CommandLine;

/// <summary>The command line of the desktop program, parsed; <see cref="Parse"/> says what was wrong when it fails.</summary>
public sealed class Options
{
    /// <summary>What a player can use: <c>--help</c>.</summary>
    public const string Usage =
        """
        Usage: TriPeaks [options]

          --windowed          play in a window instead of full screen
          --size WxH          open the window W by H window units (with --windowed),
                              e.g. --size 800x1200 for a tall window
          --data-dir DIR      keep the preferences, the log and crash reports in DIR
                              (default: the user's folders, see README.txt)
          --version           print the game's version
          --help              print this text (--help-dev: the developers' options too)
        """;

    /// <summary>The options for looking at and measuring the game: <c>--help-dev</c>, after <see cref="Usage"/>.</summary>
    public const string DeveloperUsage =
        """
        Developers' options:

          --scene NAME        start the registered scene NAME (listed below)
          --frames N          draw N frames, one after another, then exit
          --seconds S         exit after S seconds (the game rests when idle)
          --screenshot FILE   save the last frame drawn as a PNG picture
          --export-frame FILE write the last frame drawn as data: its quads,
                              textures and colours (for the bare-loop bench)
          --deal              start a game at once: Play is clicked on the start
                              screen (and the first-run tutorial closed)
          --show PANEL        open the panel of that name (after the deal with
                              --deal), to see what it costs with --stats
          --stats             at exit, print frame times and their parts, CPU
                              per frame, draw calls, allocations, memory and
                              start-up times
        """;

    /// <summary>Start in a window rather than borderless full screen.</summary>
    public bool Windowed { get; init; }

    /// <summary>The window's size asked for with --size; 0 by 0 fits it to the monitor.</summary>
    public int Width { get; init; }

    /// <summary>
    /// Set together with Width by the same --size, so after parsing either both are 0 or both lie
    /// within MinSide and MaxSide.
    /// </summary>
    public int Height { get; init; }

    /// <summary>
    /// Null when --data-dir is not given, which leaves the choice of folder to the reader of this
    /// property; parsing refuses an empty name.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>The scene to start; the program's default scene when null.</summary>
    public string? Scene { get; init; }

    /// <summary>Frames to draw before exiting; 0 runs until the player quits.</summary>
    public int Frames { get; init; }

    /// <summary>Seconds of real time before exiting; 0 runs until the player quits.</summary>
    public double Seconds { get; init; }

    /// <summary>
    /// The PNG file for the last frame drawn; null saves none.
    /// </summary>
    public string? Screenshot { get; init; }

    /// <summary>
    /// The file for the last frame written as data; null writes none. It is independent of
    /// Screenshot, so one run can ask for both.
    /// </summary>
    public string? ExportFrame { get; init; }

    /// <summary>Start a game at once, as a click on the start screen's Play would.</summary>
    public bool Deal { get; init; }

    /// <summary>The name of a panel to open once the run is on its screen.</summary>
    public string? Show { get; init; }

    public bool Stats { get; init; }

    /// <summary>
    /// True for --help-dev as well, so a caller that tests only this still learns that help was
    /// asked for.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>--help-dev: the help with the developers' options and the scenes.</summary>
    public bool DeveloperHelp { get; init; }

    /// <summary>
    /// Can be true together with Help, since parsing ranks neither above the other; the caller
    /// decides which to answer.
    /// </summary>
    public bool Version { get; init; }

    /// <summary>Reads <paramref name="args"/>; on failure returns false with a one-line reason in <paramref name="error"/>.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out Options options, out string error)
    {
        // Each local starts at the value that means "not given". A repeated option overwrites the
        // earlier one, so "--frames 5 --frames 9" ends with 9.
        bool windowed = false, stats = false, help = false, developerHelp = false, version = false, deal = false;
        string? show = null;
        string? dataDir = null, scene = null, screenshot = null, export = null;
        int frames = 0, width = 0, height = 0;
        double seconds = 0;
        // Gives the out parameter a non-null object of defaults on the failing paths too; choices
        // already read before an error are not passed on.
        options = new Options();
        error = "";

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // "--name=value" reads the same as "--name value".
            string? inlineValue = null;
            // Only the first equals sign splits, so "--data-dir=a=b" (sign at index 10) gives the
            // value "a=b". An index above 2 requires a name after the dashes: "--=x" stays whole
            // and ends up as an unknown option.
            int eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // An inline value wins, even an empty one. Otherwise the next argument is taken, and
            // advancing the loop's own index keeps it from being read again as an option. One that
            // begins with two dashes is left alone, so "--data-dir --stats" reports a missing
            // value, whereas "--frames -5" takes "-5" and fails the number check.
            bool TakeValue(out string value, out string why)
            {
                why = "";
                if (inlineValue != null) { value = inlineValue; return true; }
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) { value = args[++i]; return true; }
                value = "";
                why = $"option {arg} needs a value";
                return false;
            }

            // Refuses a flag written with a value: "--stats=no" is an error instead of quietly
            // turning the statistics on.
            bool NoValue(out string why)
            {
                why = inlineValue != null ? $"option {arg} takes no value" : "";
                return inlineValue == null;
            }

            string value, reason;
            switch (arg)
            {
                case "--windowed":
                    if (!NoValue(out reason)) { error = reason; return false; }
                    windowed = true;
                    break;
                case "--deal":
                    if (!NoValue(out reason)) { error = reason; return false; }
                    deal = true;
                    break;
                case "--show":
                    if (!TakeValue(out value, out reason)) { error = reason; return false; }
                    // TakeValue lets an empty text through, as from "--show=", so each option that
                    // takes a name checks for it itself.
                    if (value.Length == 0) { error = "option --show needs a panel name"; return false; }
                    show = value;
                    break;
                case "--stats":
                    if (!NoValue(out reason)) { error = reason; return false; }
                    stats = true;
                    break;
                case "--help":
                case "-h":
                case "-?":
                    help = true;
                    break;
                case "--help-dev":
                    help = developerHelp = true;
                    break;
                case "--version":
                    if (!NoValue(out reason)) { error = reason; return false; }
                    version = true;
                    break;
                case "--data-dir":
                    if (!TakeValue(out value, out reason)) { error = reason; return false; }
                    if (value.Length == 0) { error = "option --data-dir needs a folder"; return false; }
                    dataDir = value;
                    break;
                case "--scene":
                    if (!TakeValue(out value, out reason)) { error = reason; return false; }
                    if (value.Length == 0) { error = "option --scene needs a scene name"; return false; }
                    scene = value;
                    break;
                case "--frames":
                    if (!TakeValue(out value, out reason)) { error = reason; return false; }
                    // NumberStyles.None accepts digits only: no sign, spaces or separators, and a
                    // number too large for an int fails too. Zero is refused because Frames uses
                    // it for "no limit".
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out frames) || frames <= 0)
                    {
                        error = $"option --frames needs a positive whole number, not \"{value}\"";
                        return false;
                    }
                    break;
                case "--size":
                    if (!TakeValue(out value, out reason)) { error = reason; return false; }
                    if (!TryParseSize(value, out width, out height))
                    {
                        error = $"option --size needs a width and a height such as 800x1200, not \"{value}\"";
                        return false;
                    }
                    break;
                case "--seconds":
                    if (!TakeValue(out value, out reason)) { error = reason; return false; }
                    // The point is the decimal mark whatever the system's language: "1.5" passes,
                    // "1,5" and "1e3" do not. The negated comparison also catches NaN, which is
                    // not greater than 0, and the last test catches infinity, which double parsing
                    // can return.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) || !(seconds > 0) || double.IsInfinity(seconds))
                    {
                        error = $"option --seconds needs a positive number, not \"{value}\"";
                        return false;
                    }
                    break;
                case "--export-frame":
                    if (!TakeValue(out value, out reason)) { error = reason; return false; }
                    if (value.Length == 0) { error = "option --export-frame needs a file name"; return false; }
                    export = value;
                    break;
                case "--screenshot":
                    if (!TakeValue(out value, out reason)) { error = reason; return false; }
                    if (value.Length == 0) { error = "option --screenshot needs a file name"; return false; }
                    screenshot = value;
                    break;
                default:
                    // The name has already lost any inline value, so "--colour=red" is reported as
                    // "unknown option --colour". Text without a leading dash gets the other
                    // message, as no option reads loose arguments.
                    error = arg.StartsWith('-') ? $"unknown option {arg}" : $"unexpected argument \"{arg}\"";
                    return false;
            }
        }

        options = new Options
        {
            Windowed = windowed,
            Width = width,
            Height = height,
            DataDirectory = dataDir,
            Scene = scene,
            Frames = frames,
            Seconds = seconds,
            Screenshot = screenshot,
            ExportFrame = export,
            Deal = deal,
            Show = show,
            Stats = stats,
            Help = help,
            DeveloperHelp = developerHelp,
            Version = version,
        };
        return true;
    }

    /// <summary>Reads "WxH" (or "W×H"): two whole numbers from <see cref="MinSide"/> to <see cref="MaxSide"/>.</summary>
    private static bool TryParseSize(string value, out int width, out int height)
    {
        // Both outputs stay 0 on every failing path, since the parsed sides are held in locals
        // until the range check has passed.
        width = height = 0;
        int x = value.IndexOfAny(['x', 'X', '×']);
        // Refuses a missing separator (index -1) and an empty side, as in "x600" or "800x".
        if (x <= 0 || x == value.Length - 1) return false;
        // For "800x1200" the separator is at index 3, giving 800 and 1200. In "800x600x2" the
        // second part is "600x2", which is not all digits and fails.
        if (!int.TryParse(value.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(value.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return false;
        // Both limits are allowed: "200x16384" passes and "199x800" does not.
        if (w < MinSide || h < MinSide || w > MaxSide || h > MaxSide) return false;
        width = w;
        height = h;
        return true;
    }

    /// <summary>The smallest and largest side --size takes, in window units.</summary>
    public const int MinSide = 200, MaxSide = 16384;
}
