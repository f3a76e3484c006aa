using System.Globalization;
using System.Text;

namespace TriPeaks.Engine.Platform;

/// <summary>Writes time-stamped information and error lines to the console and to a log file.</summary>
public sealed class Logger : IDisposable
{
    /// <summary>How many of the latest lines <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 500;

    private readonly object _gate = new();
    private readonly TextWriter _console;
    private readonly Queue<string> _recent = new(RecentCapacity);
    private StreamWriter? _file;
    private int _errorCount;

    /// <param name="logFilePath">The file to append to, or null for the console alone.</param>
    /// <param name="console">Where every line also goes; standard error when null.</param>
    public Logger(string? logFilePath, TextWriter? console = null)
    {
        _console = console ?? Console.Error;
        if (string.IsNullOrEmpty(logFilePath))
            return;

        try
        {
            string fullPath = Path.GetFullPath(logFilePath);
            string? folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // ReadWrite sharing lets a player (or a test) read the log while the game runs.
            var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
            LogFilePath = fullPath;
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // A read-only or missing data folder must not stop the game: the console still gets every line.
            Error($"Cannot open log file {logFilePath}: {e.Message}");
        }
    }

    /// <summary>The full path of the open log file, or null when logging to the console only.</summary>
    public string? LogFilePath { get; }

    /// <summary>The latest lines, oldest first, at most <see cref="RecentCapacity"/> of them.</summary>
    public IReadOnlyList<string> Recent
    {
        get
        {
            lock (_gate)
                return _recent.ToArray();
        }
    }

    /// <summary>How many error lines have been written since the logger was made.</summary>
    public int ErrorCount
    {
        get
        {
            lock (_gate)
                return _errorCount;
        }
    }

    /// <summary>Writes an information line.</summary>
    public void Info(string message) => Write("INFO", message, isError: false);

    /// <summary>Writes an error line.</summary>
    public void Error(string message) => Write("ERROR", message, isError: true);

    /// <summary>Closes the log file; later lines still reach the console.</summary>
    public void Dispose()
    {
        lock (_gate)
            CloseFileQuietly();
    }

    private void Write(string level, string message, bool isError)
    {
        // Invariant culture: ':' in a custom format is the culture's time separator, and the log must read the same everywhere.
        string stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        string line = $"{stamp} {level} {message}";
        lock (_gate)
        {
            if (isError)
                _errorCount++;
            if (_recent.Count == RecentCapacity)
                _recent.Dequeue();
            _recent.Enqueue(line);
            try
            {
                _console.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // A closed console (a detached terminal) must not turn a log line into a crash.
            }
            try
            {
                _file?.WriteLine(line);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The disk filled up or went away: keep the console going rather than failing every caller.
                CloseFileQuietly();
            }
        }
    }

    // Closing flushes what the writer still holds, and on a full disk that fails as well: a log line must never
    // become an exception in the game.
    private void CloseFileQuietly()
    {
        var closing = _file;
        _file = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
        }
    }

    private static bool IsFileProblem(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
