using System.Globalization;
using System.Text;

namespace TriPeaks.Engine.Platform;

/// <summary>Writes time-stamped information and error lines to the console and to a log file.</summary>
public sealed class Logger : IDisposable
{
    /// <summary>How many of the latest lines <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 500;

    /// <summary>
    /// The size at which the log file is set aside and a new one begun, so that a game played every day for years
    /// does not grow a log without end. <see cref="KeptFiles"/> earlier files are kept beside it.
    /// </summary>
    public const long RotateAtBytes = 1024 * 1024;

    /// <summary>How many set-aside logs are kept: <c>game.1.log</c> (the latest) and <c>game.2.log</c>.</summary>
    public const int KeptFiles = 2;

    private readonly object _gate = new();
    private readonly TextWriter _console;
    private readonly Queue<string> _recent = new(RecentCapacity);
    private StreamWriter? _file;
    private long _fileBytes;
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
            LogFilePath = fullPath;
            OpenFile(fullPath);
        }
        catch (Exception e) when (IsFileProblem(e))
        {
            // A read-only or missing data folder must not stop the game: the console still gets every line.
            Error($"Cannot open log file {logFilePath}: {e.Message}");
        }
    }

    /// <summary>The full path of the open log file, or null when logging to the console only.</summary>
    public string? LogFilePath { get; }

    /// <summary>The name the <paramref name="n"/>-th set-aside copy of <paramref name="logFilePath"/> has (1 is the latest).</summary>
    public static string RotatedPath(string logFilePath, int n) =>
        Path.Combine(Path.GetDirectoryName(logFilePath) ?? "",
            $"{Path.GetFileNameWithoutExtension(logFilePath)}.{n}{Path.GetExtension(logFilePath)}");

    // Opens the log for appending, first setting aside one that has reached its size.
    private void OpenFile(string fullPath)
    {
        if (File.Exists(fullPath) && new FileInfo(fullPath).Length >= RotateAtBytes)
            Rotate(fullPath);
        // ReadWrite sharing lets a player (or a test) read the log while the game runs.
        var stream = new FileStream(fullPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _fileBytes = stream.Length;
        _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
    }

    // game.1.log becomes game.2.log (the oldest goes), game.log becomes game.1.log.
    private static void Rotate(string fullPath)
    {
        for (int n = KeptFiles; n >= 1; n--)
        {
            string from = n == 1 ? fullPath : RotatedPath(fullPath, n - 1);
            if (File.Exists(from)) File.Move(from, RotatedPath(fullPath, n), overwrite: true);
        }
    }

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

    /// <summary>The longest stored or outside text <see cref="Quote"/> writes whole.</summary>
    public const int QuoteLimit = 80;

    /// <summary>
    /// <paramref name="text"/> as it can safely stand in a log line: in quotes, with line breaks, quotes, other
    /// control and invisible formatting characters escaped, and cut to <see cref="QuoteLimit"/> characters. For
    /// anything that came from a file or the player, so that it can neither forge a line nor hide what follows.
    /// </summary>
    public static string Quote(string? text)
    {
        if (text is null) return "(none)";
        var b = new StringBuilder(Math.Min(text.Length, QuoteLimit) + 8);
        b.Append('"');
        int shown = Math.Min(text.Length, QuoteLimit);
        // Never half a character: a pair of surrogates is kept whole or cut whole.
        if (shown < text.Length && shown > 0 && char.IsHighSurrogate(text[shown - 1])) shown--;
        for (int i = 0; i < shown; i++) AppendEscaped(b, text[i]);
        b.Append('"');
        if (text.Length > shown) b.Append(CultureInfo.InvariantCulture, $"… ({text.Length} characters)");
        return b.ToString();
    }

    private static void AppendEscaped(StringBuilder b, char c)
    {
        switch (c)
        {
            case '"': b.Append("\\\""); return;
            case '\\': b.Append("\\\\"); return;
            case '\n': b.Append("\\n"); return;
            case '\r': b.Append("\\r"); return;
            case '\t': b.Append("\\t"); return;
        }
        var category = char.GetUnicodeCategory(c);
        // Format characters include the direction overrides, which can make a line read as something else.
        if (char.IsControl(c) || category is UnicodeCategory.Format or UnicodeCategory.LineSeparator
                or UnicodeCategory.ParagraphSeparator)
            b.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
        else
            b.Append(c);
    }

    private static readonly System.Buffers.SearchValues<char> LineBreaks =
        System.Buffers.SearchValues.Create("\n\r\u000b\u000c\u0085\u2028\u2029");

    // One call, one line: a message's own line breaks are written as escapes, so nothing can start a line of its own.
    private static string OneLine(string message)
    {
        if (message.AsSpan().IndexOfAny(LineBreaks) < 0) return message;
        var b = new StringBuilder(message.Length + 16);
        foreach (char c in message)
        {
            if (LineBreaks.Contains(c)) b.Append(c == '\n' ? "\\n" : c == '\r' ? "\\r" : $"\\u{(int)c:x4}");
            else b.Append(c);
        }
        return b.ToString();
    }

    private void Write(string level, string message, bool isError)
    {
        message = OneLine(message);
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
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    _fileBytes += Encoding.UTF8.GetByteCount(line) + Environment.NewLine.Length;
                    if (_fileBytes >= RotateAtBytes) StartNewFile();
                }
                catch (Exception e) when (IsFileProblem(e))
                {
                    // The disk filled up or went away: keep the console going rather than failing every caller.
                    CloseFileQuietly();
                }
            }
        }
    }

    // The file has reached its size: it is set aside and the lines go on in a new one.
    private void StartNewFile()
    {
        CloseFileQuietly();
        OpenFile(LogFilePath!);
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
