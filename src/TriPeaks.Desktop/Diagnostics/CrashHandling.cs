using System.Reflection;
using TriPeaks.Engine;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop.Diagnostics;

/// <summary>
/// What the program does when the game stops on a fault nothing in it handled: a report beside the log (the
/// time, the version, the whole exception, the log's last lines), the store saved, and then a short message
/// in the player's language in place of a window that vanishes. A fault on another thread, which ends the
/// process, still leaves its report and the saved store.
/// </summary>
internal static class CrashHandling
{
    /// <summary>The program's version as built, for the report.</summary>
    public static string Version { get; } =
        HeadlessPlatform.VersionOf(typeof(CrashHandling).Assembly);

    /// <summary>
    /// An exception filter: it runs before the stack unwinds, while the failed world is still the current one,
    /// writes the report and saves the store. False (the fault is not a crash of the game) when no world runs
    /// or when the world has yet to draw a frame and the fault is one of start-up's own (a missing asset, a
    /// data folder that cannot be written), which keeps its one-line message. <paramref name="report"/> is where the
    /// report went, or null when none could be written.
    /// </summary>
    public static bool Report(Exception fault, out string? report)
    {
        report = null;
        if (!World.HasCurrent) return false;
        var world = World.Current;
        if (world.IsDisposed) return false;
        if (world.TimeState.FrameCount == 0 && fault is IOException or UnauthorizedAccessException or InvalidDataException) return false;
        report = CrashReport.Write(world.StateDirectory, Version, fault, world.Log);
        try
        {
            world.Preferences.Save();
        }
        catch (Exception e) when (Faults.IsRecoverable(e))
        {
            world.Log.Error($"The store could not be saved after the fault: {e.GetType().Name}: {e.Message}");
        }
        return true;
    }

    private static int _listening;

    /// <summary>Hears faults no thread caught, once for the whole process.</summary>
    public static void Listen()
    {
        if (Interlocked.Exchange(ref _listening, 1) == 0) AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>For a fault on a thread of the game's other than the frame's: the process ends after this.</summary>
    private static void OnUnhandled(object? sender, UnhandledExceptionEventArgs args)
    {
        if (args.ExceptionObject is Exception fault && Report(fault, out string? report))
            Console.Error.WriteLine(Line(fault, report));
    }

    /// <summary>The line the program writes to its error output, with where the fault's report went (null: nowhere).</summary>
    public static string Line(Exception fault, string? report) =>
        $"TriPeaks: the game stopped on a fault ({fault.GetType().Name}: {fault.Message}); " +
        (report != null ? $"a report is in {report}." : "no report could be written.");
}
