/*
 * Turns command-line options into a settings record, then either runs a soak or replays one
 * recording. Parsing finishes before any play starts, so a bad option costs no run time. The small
 * value readers share the loop's index with Main: each moves it on to the option's value and
 * reports bad input as an ArgumentException, which Main turns into a message and exit code 2.
 * Reports go to standard output, while errors and progress lines go to standard error.
 */
using System.Globalization;
using TriPeaks.Game.Testing.Soak;

namespace TriPeaks.Soak;

/// <summary>
/// The soak runner: plays the real game scene headless at random, checks every frame, and prints its figures and
/// a short reproduction of each violation; or replays a saved action list. Exits 1 on any violation, 2 on a bad
/// option.
/// </summary>
public static class Program
{
    /// <summary>
    /// Apart from the output folder, the defaults quoted here are not set in this class but come
    /// from SoakOptions, so a change there has to be copied into this text by hand.
    /// </summary>
    private const string Usage = """
        Usage: TriPeaks.Soak [options]
          --seed N               seed of the run (default 1); each session draws its own from it
          --deals N              stop after N deals laid out (default 10000)
          --actions N            stop after N actions (default 1000000)
          --minutes M            stop after M minutes, shrinking included (default 120)
          --session-deals N      deals per session, one data folder and one action list (default 20)
          --session-actions N    actions per session at most (default 2500)
          --shrink N             violations of each kind to shrink (default 2)
          --out DIR              where failing action lists are written (default soak-failures)
          --replay FILE          replay a saved action list instead, and print what it comes to
          --quiet                no progress lines
          --help                 this text
        """;

    public static int Main(string[] args)
    {
        // The record is never changed in place: each option replaces it with a copy, so when an
        // option is repeated the last one wins.
        var options = new SoakOptions { OutputFolder = "soak-failures", Progress = Console.Error.WriteLine };
        string? replay = null;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string arg = args[i];
                switch (arg)
                {
                    case "--seed": options = options with { Seed = Int(args, ref i) }; break;
                    case "--deals": options = options with { Deals = Int(args, ref i) }; break;
                    case "--actions": options = options with { Actions = Long(args, ref i) }; break;
                    case "--minutes": options = options with { TimeLimit = TimeSpan.FromMinutes(Double(args, ref i)) }; break;
                    case "--session-deals": options = options with { DealsPerSession = Int(args, ref i) }; break;
                    case "--session-actions": options = options with { ActionsPerSession = Int(args, ref i) }; break;
                    case "--shrink": options = options with { ShrinkPerKind = Int(args, ref i) }; break;
                    case "--out": options = options with { OutputFolder = Text(args, ref i) }; break;
                    case "--replay": replay = Text(args, ref i); break;
                    case "--quiet": options = options with { Progress = null }; break;
                    // Help ends the program at once with code 0, and later arguments are not
                    // looked at. A bad option before it is still reported first.
                    case "--help":
                        Console.WriteLine(Usage);
                        return 0;
                    default:
                        throw new ArgumentException($"unknown option '{arg}'");
                }
            }
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"TriPeaks.Soak: {e.Message} (--help lists the options)");
            return 2;
        }

        // A replay takes precedence: soak options given with it are still checked for validity but
        // have no effect.
        return replay != null ? Replay(replay) : Soak(options);
    }

    private static int Soak(SoakOptions options)
    {
        var report = SoakRunner.Run(options);
        Console.Write(report.ToText());
        return report.Passed ? 0 : 1;
    }

    private static int Replay(string path)
    {
        SoakRecording recording;
        try
        {
            // A file that cannot be opened or understood gives code 2, which keeps it apart from a
            // replay that found a violation. Other exceptions are not caught here.
            recording = SoakRecording.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Console.Error.WriteLine($"TriPeaks.Soak: cannot read {path}: {e.Message}");
            return 2;
        }
        var result = SoakReplay.Run(recording);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Replayed {path}: seed {recording.Seed}, {result.Actions} of {recording.Actions.Count} actions, {result.Frames} frames"));
        if (result.Violation == null)
        {
            Console.WriteLine("No violation.");
            return 0;
        }
        // ViolationAction counts from zero, so one is added for the reader: index 0 is printed as
        // action 1.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Violation at action {result.ViolationAction + 1}: {result.Violation}"));
        return 1;
    }

    /// <summary>
    /// Steps the index on to the value, so the loop's own increment then moves to the next option.
    /// With "--seed 5", i goes from 0 to 1 and "5" is returned. If "--seed" comes last, i equals
    /// the length and args[i - 1] still names the option. The next argument is taken as the value
    /// even if it looks like an option.
    /// </summary>
    private static string Text(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new ArgumentException($"{args[i - 1]} needs a value");

    /// <summary>
    /// Only plain digits pass: signs, spaces and group separators are refused, as is a number too
    /// large for an int, such as 3000000000. Zero is accepted. After Text has run, args[i - 1] is
    /// the option's name.
    /// </summary>
    private static int Int(string[] args, ref int i)
    {
        string text = Text(args, ref i);
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value >= 0
            ? value
            : throw new ArgumentException($"{args[i - 1]} takes a whole number, not '{text}'");
    }

    /// <summary>
    /// Same rules as Int, but with the range of a long.
    /// </summary>
    private static long Long(string[] args, ref int i)
    {
        string text = Text(args, ref i);
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long value)
            ? value
            : throw new ArgumentException($"{args[i - 1]} takes a whole number, not '{text}'");
    }

    /// <summary>
    /// Takes digits with an optional point whatever the machine's culture, so "1.5" passes while
    /// "1,5", "1e3" and "-2" do not. Zero is refused too, unlike in the whole-number readers.
    /// </summary>
    private static double Double(string[] args, ref int i)
    {
        string text = Text(args, ref i);
        return double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double value) && value > 0
            ? value
            : throw new ArgumentException($"{args[i - 1]} takes a positive number, not '{text}'");
    }
}
