using System.Globalization;
using System.Text;

namespace TriPeaks.Engine.Platform;

/// <summary>
/// The file a fault no barrier caught leaves beside the log: when it happened, which version, the exception
/// with its whole chain of causes and stacks, and the log's latest lines, so that a player can send one file
/// that says what happened.
/// </summary>
public static class CrashReport
{
    /// <summary>How many of the log's latest lines a report keeps.</summary>
    public const int LogLines = 200;

    public const string FilePrefix = "crash-";

    /// <summary>
    /// Writes a report into <paramref name="folder"/> and returns its path; null when it could not be written
    /// (the reason then goes to <paramref name="log"/>). Never throws: it runs when something has already gone
    /// wrong, and must not hide that fault behind one of its own.
    /// </summary>
    public static string? Write(string folder, string version, Exception fault, Logger log, TimeProvider? clock = null)
    {
        try
        {
            var now = (clock ?? TimeProvider.System).GetLocalNow();
            Directory.CreateDirectory(folder);
            string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string path = Path.Combine(folder, FilePrefix + stamp + ".txt");
            // Two faults within one second keep both reports.
            for (int n = 1; File.Exists(path); n++)
                path = Path.Combine(folder, FilePrefix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, Text(now, version, fault, log.Recent), new UTF8Encoding(false));
            log.Error($"The game stopped on a fault no part of it could handle ({fault.GetType().Name}); a report is in {path}.");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or System.Security.SecurityException or ArgumentException)
        {
            log.Error($"The game stopped on {fault.GetType().Name}: {fault.Message}; no report could be written ({e.Message}).");
            return null;
        }
    }

    /// <summary>The report's text.</summary>
    public static string Text(DateTimeOffset when, string version, Exception fault, IReadOnlyList<string> recent)
    {
        var b = new StringBuilder();
        b.AppendLine("TriPeaks crash report");
        b.Append("Time: ").AppendLine(when.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture));
        b.Append("Version: ").AppendLine(version);
        b.Append("System: ").AppendLine(System.Runtime.InteropServices.RuntimeInformation.OSDescription);
        b.Append("Runtime: ").AppendLine(System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription);
        b.AppendLine();
        b.AppendLine("What happened:");
        b.AppendLine(fault.ToString());
        b.AppendLine();
        int from = Math.Max(0, recent.Count - LogLines);
        b.AppendLine(string.Create(CultureInfo.InvariantCulture, $"The log's last {recent.Count - from} lines:"));
        for (int i = from; i < recent.Count; i++) b.AppendLine(recent[i]);
        return b.ToString();
    }
}
