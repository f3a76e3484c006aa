using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Engine.Storage;

/// <summary>Integer and string settings by key, kept in one JSON file that is replaced atomically on save.</summary>
public sealed class PreferenceStore
{
    private const string IntsSection = "ints";
    private const string StringsSection = "strings";

    /// <summary>The largest preference file read; a larger one is kept aside unread. The game's own is a few KB.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>Appended to a key to name where its unusable stored text is kept.</summary>
    public const string UnreadableSuffix = ".unreadable";

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        // A player who edits the file by hand may leave notes and trailing commas: neither costs them a setting.
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file lives in the player's own folder; readable non-ASCII text beats defensive escaping there.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly Logger _log;
    private readonly TimeProvider _clock;
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);

    /// <summary>Opens the store kept at <paramref name="filePath"/>, loading it if it exists.</summary>
    /// <param name="filePath">The preference file; its folder is made on the first save.</param>
    /// <param name="log">Where load and save failures are reported.</param>
    /// <param name="clock">Time used to stamp a corrupt file that is moved aside; the system clock when null.</param>
    public PreferenceStore(string filePath, Logger log, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _clock = clock ?? TimeProvider.System;
        Load();
    }

    /// <summary>The full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out int value) ? value : defaultValue;

    /// <summary>Whether an integer (not a string) is stored under <paramref name="key"/>, and which.</summary>
    public bool TryGetInt(string key, out int value) => _ints.TryGetValue(key, out value);

    /// <summary>Stores an integer, replacing any value of either kind under that key.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _strings.Remove(key);
        _ints[key] = value;
    }

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _strings.TryGetValue(key, out string? value) ? value : defaultValue;

    /// <summary>Stores a string, replacing any value of either kind under that key.</summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _ints.Remove(key);
        _strings[key] = value;
    }

    /// <summary>Whether a value of either kind is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key) => _ints.ContainsKey(key) || _strings.ContainsKey(key);

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _strings.Remove(key);
    }

    /// <summary>Removes every value.</summary>
    public void DeleteAll()
    {
        _ints.Clear();
        _strings.Clear();
    }

    /// <summary>True while the last save failed; the next save tries again.</summary>
    public bool LastSaveFailed => _saveFailing;

    /// <summary>Why the last save failed; <see cref="SaveProblem.None"/> after one that worked.</summary>
    public SaveProblem LastSaveProblem { get; private set; }

    /// <summary>Raised when saving starts to fail (once, not at every later try), with the reason.</summary>
    public event Action<SaveProblem>? SaveFailed;

    private bool _saveFailing;

    /// <summary>
    /// Writes every value to the file. A failure is logged, never thrown, so that neither play nor quitting stops
    /// for it; every later save tries again (each writes the whole store), and the failure is logged once, not
    /// at every try, until a save succeeds again.
    /// </summary>
    public void Save()
    {
        string tmp = FilePath + ".tmp";
        bool written = false;
        try
        {
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, WriterOptions))
                    Write(writer);
                // On disk before the rename: otherwise a power cut could leave the new name pointing at nothing.
                stream.Flush(flushToDisk: true);
            }
            // The rename is the only step that touches the real file, so a crash leaves either the old or the new one whole.
            File.Move(tmp, FilePath, overwrite: true);
            written = true;
            if (_saveFailing) _log.Info($"Preferences saved to {FilePath} again.");
            _saveFailing = false;
            LastSaveProblem = SaveProblem.None;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or System.Security.SecurityException)
        {
            bool first = !_saveFailing;
            _saveFailing = true;
            LastSaveProblem = Classify(e);
            if (first)
            {
                _log.Error($"Cannot save preferences to {FilePath}: {e.Message}; the game tries again at the next save.");
                SaveFailed?.Invoke(LastSaveProblem);
            }
        }
        finally
        {
            // Whatever failed, no half-written temporary file is left behind.
            if (!written) TryDelete(tmp);
        }
    }

    // errno values (Linux, macOS) and Windows error codes, as the runtime puts them in an IOException's HResult.
    private const int EnospcLinux = 28, EdquotLinux = 122, EdquotMac = 69, ErrorDiskFull = 112, ErrorHandleDiskFull = 39;
    private const int ErofsLinux = 30, EnotdirLinux = 20;

    private SaveProblem Classify(Exception e)
    {
        if (BlockedByAFile()) return SaveProblem.NotAFolder;
        if (e is UnauthorizedAccessException or System.Security.SecurityException) return SaveProblem.ReadOnly;
        int code = e.HResult & 0xFFFF;
        if (e.HResult == EnospcLinux || e.HResult == EdquotLinux || (OperatingSystem.IsMacOS() && e.HResult == EdquotMac)
            || (OperatingSystem.IsWindows() && code is ErrorDiskFull or ErrorHandleDiskFull))
            return SaveProblem.DiskFull;
        if (e.HResult == ErofsLinux) return SaveProblem.ReadOnly;
        if (e.HResult == EnotdirLinux) return SaveProblem.NotAFolder;
        return SaveProblem.Other;
    }

    // True when the data folder, or a folder above it, is in fact a file.
    private bool BlockedByAFile()
    {
        for (string? folder = Path.GetDirectoryName(FilePath); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder)) return true;
            if (Directory.Exists(folder)) return false;
        }
        return false;
    }

    private void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteStartObject(IntsSection);
        // Sorted keys keep the file stable from one save to the next, which helps anyone comparing copies.
        foreach (string key in SortedKeys(_ints.Keys))
            writer.WriteNumber(key, _ints[key]);
        writer.WriteEndObject();
        writer.WriteStartObject(StringsSection);
        foreach (string key in SortedKeys(_strings.Keys))
            writer.WriteString(key, _strings[key]);
        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    private static string[] SortedKeys(IEnumerable<string> keys)
    {
        string[] sorted = keys.ToArray();
        Array.Sort(sorted, StringComparer.Ordinal);
        return sorted;
    }

    private void Load()
    {
        FileInfo info = new(FilePath);
        if (!info.Exists)
            return;
        try
        {
            // A file this large was not written by the game; reading it whole could stall or exhaust the start.
            if (info.Length > MaxFileBytes)
            {
                SetFileAside($"it is {info.Length} bytes, more than the {MaxFileBytes} a preference file can hold", keptWhat: "nothing");
                return;
            }
            byte[] bytes = File.ReadAllBytes(FilePath);
            string? fault = Read(bytes);
            if (fault != null)
                SetFileAside(fault, keptWhat: _ints.Count + _strings.Count == 0 ? "nothing" : $"the {_ints.Count + _strings.Count} values read before it");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable on disk (a folder of that name, no permission): nothing to keep, and nothing to move either.
            DeleteAll();
            _log.Error($"Preferences file {FilePath} cannot be read ({e.Message}); starting empty.");
        }
    }

    /// <summary>
    /// Reads every value that can be read. A value of the wrong kind is kept aside under its key's side key and
    /// the rest goes on; the file's own faults (not JSON, cut short, not UTF-8, the wrong shape) stop the reading
    /// where they are, keep what came before, and are returned for the whole file to be kept aside.
    /// </summary>
    private string? Read(byte[] bytes)
    {
        ReadOnlySpan<byte> json = bytes;
        // A byte-order mark is what some editors put at the start of a saved file; it is not a fault.
        if (json.StartsWith(Utf8Bom))
            json = json[Utf8Bom.Length..];
        if (json.IsEmpty)
            return "it is empty";
        var reader = new Utf8JsonReader(json, ReaderOptions);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                return "the top level is not an object";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string section = reader.GetString()!;
                reader.Read();
                if (section is IntsSection or StringsSection)
                {
                    if (reader.TokenType != JsonTokenType.StartObject)
                        return $"\"{section}\" is not an object";
                    string? fault = ReadSection(ref reader, json, section == IntsSection);
                    if (fault != null)
                        return fault;
                }
                else
                {
                    // A section this version does not know: passed over (a later version's, or an editor's).
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject)
                return "the top level is not an object";
            // Anything but blanks and notes after the end is a fault the reader reports here.
            return reader.Read() ? "something follows its end" : null;
        }
        catch (JsonException e)
        {
            return $"it is not whole JSON ({e.Message})";
        }
        catch (InvalidOperationException e)
        {
            // The reader decodes a name or a text only when asked; bytes that are not UTF-8 fail there.
            return $"it holds text that is not UTF-8 ({e.Message})";
        }
    }

    private string? ReadSection(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, bool ints)
    {
        while (reader.Read())
        {
            if (reader.TokenType == JsonTokenType.EndObject)
                return null;
            string key = reader.GetString()!;
            reader.Read();
            long start = reader.TokenStartIndex;
            if (ints && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int number))
            {
                SetInt(key, number);
                continue;
            }
            if (!ints && reader.TokenType == JsonTokenType.String)
            {
                SetString(key, reader.GetString()!);
                continue;
            }
            // The wrong kind of value: the key falls back to its default and its text is kept aside.
            reader.Skip();
            string raw = Encoding.UTF8.GetString(json[(int)start..(int)reader.BytesConsumed]);
            DeleteKey(key);
            KeepAside(key, raw, ints ? "is not a 32-bit whole number" : "is not a text");
        }
        return "it is cut short";
    }

    /// <summary>
    /// Keeps <paramref name="text"/>, the stored form of <paramref name="key"/>'s value that could not be used,
    /// under the first free side key (<c>key.unreadable</c>, then <c>key.unreadable2</c>, …), so that nothing
    /// the player had is lost, and records it for the player's notice. An identical copy already kept is reused.
    /// </summary>
    /// <returns>The side key that holds the text.</returns>
    public string KeepAside(string key, string text, string why)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        string sideKey = key + UnreadableSuffix;
        for (int n = 2; HasKey(sideKey); n++)
        {
            if (GetString(sideKey, "") == text) break;
            sideKey = key + UnreadableSuffix + n.ToString(CultureInfo.InvariantCulture);
        }
        if (!HasKey(sideKey)) SetString(sideKey, text);
        _log.Error($"Preference {Logger.Quote(key)} {why}; its stored text is kept under {Logger.Quote(sideKey)} in {FilePath}.");
        _setAside.Add(new SetAsideData(key, FilePath, sideKey));
        return sideKey;
    }

    /// <summary>What was set aside since the store was opened (or since <see cref="ClearSetAside"/>): the player is told once.</summary>
    public IReadOnlyList<SetAsideData> SetAside => _setAside;

    /// <summary>Forgets <see cref="SetAside"/>, once the player has been told.</summary>
    public void ClearSetAside() => _setAside.Clear();

    private readonly List<SetAsideData> _setAside = [];

    private void SetFileAside(string fault, string keptWhat)
    {
        string? keptAt = MoveAside();
        _log.Error(keptAt is null
            ? $"Preferences file {FilePath} is unreadable ({fault}) and could not be moved aside; kept {keptWhat}."
            : $"Preferences file {FilePath} is unreadable ({fault}); kept as {keptAt}, and kept {keptWhat}.");
        _setAside.Add(new SetAsideData(null, keptAt ?? FilePath, null));
    }

    // Returns where the bad file now lives, or null if it could not be moved.
    private string? MoveAside()
    {
        string folder = Path.GetDirectoryName(FilePath) ?? ".";
        string name = Path.GetFileNameWithoutExtension(FilePath);
        string stamp = _clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // A player who hits this twice in one second still keeps both copies: the older one is never overwritten.
        for (int n = 0; n < 1000; n++)
        {
            string suffix = n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture);
            string target = Path.Combine(folder, $"{name}.corrupt-{stamp}{suffix}.json");
            if (File.Exists(target))
                continue;
            try
            {
                File.Move(FilePath, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Another copy appeared between the check and the move; try the next number.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next save overwrites the leftover.
        }
    }
}
