using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Engine.Storage;

/// <summary>Integer and string settings by key, kept in one JSON file that is replaced atomically on save.</summary>
public sealed class PreferenceStore
{
    private const string IntsSection = "ints";
    private const string StringsSection = "strings";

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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or System.Security.SecurityException)
        {
            if (!_saveFailing) _log.Error($"Cannot save preferences to {FilePath}: {e.Message}; the game tries again at the next save.");
            _saveFailing = true;
        }
        finally
        {
            // Whatever failed, no half-written temporary file is left behind.
            if (!written) TryDelete(tmp);
        }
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
        if (!File.Exists(FilePath))
            return;
        try
        {
            byte[] bytes = File.ReadAllBytes(FilePath);
            Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException)
        {
            DeleteAll();
            string? keptAt = MoveAside();
            _log.Error(keptAt is null
                ? $"Preferences file {FilePath} is unreadable ({e.Message}) and could not be moved aside; starting empty."
                : $"Preferences file {FilePath} is unreadable ({e.Message}); kept as {keptAt}, starting empty.");
        }
    }

    private void Read(byte[] bytes)
    {
        // Checked first because the JSON reader only notices bad UTF-8 when a string is decoded, and then not as a JsonException.
        if (!Utf8.IsValid(bytes))
            throw new FormatException("the file is not UTF-8 text");
        using JsonDocument document = JsonDocument.Parse(bytes);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new FormatException("the top level is not an object");

        // Strings are read second, so a key that somehow appears in both sections ends up as one kind, as SetString would leave it.
        if (root.TryGetProperty(IntsSection, out JsonElement intSection))
        {
            foreach (JsonProperty entry in Section(intSection, IntsSection))
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out int value))
                    throw new FormatException($"\"{entry.Name}\" in \"{IntsSection}\" is not a 32-bit integer");
                SetInt(entry.Name, value);
            }
        }
        if (root.TryGetProperty(StringsSection, out JsonElement stringSection))
        {
            foreach (JsonProperty entry in Section(stringSection, StringsSection))
            {
                if (entry.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException($"\"{entry.Name}\" in \"{StringsSection}\" is not a string");
                SetString(entry.Name, entry.Value.GetString()!);
            }
        }
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement section, string name) =>
        section.ValueKind == JsonValueKind.Object
            ? section.EnumerateObject()
            : throw new FormatException($"\"{name}\" is not an object");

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
