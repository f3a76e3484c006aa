using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Storage;

namespace TriPeaks.Game.Persistence;

/// <summary>
/// Owns the key-to-text table of the current language and answers look-ups. Lives for the whole run: it
/// makes itself on first use when the scene has none and survives scene changes.
/// </summary>
public class LocalizationManager : Component
{
    private static LocalizationManager? _instance;

    /// <summary>The manager of the running world, found in the scene or made on first use.</summary>
    public static LocalizationManager instance
    {
        get
        {
            if (!Singletons.IsCurrent(_instance)) _instance = Singletons.FindOrCreate<LocalizationManager>("LocalizationManager");
            return _instance!;
        }
    }

    /// <summary>The language whose texts stand in for keys another language's file lacks.</summary>
    public const string FallbackFile = DataManager.LOCALE_FILE_PREFIX + "en";

    private Dictionary<string, string>? _localizedText;
    private string? _currentFile;
    private bool _isReady;

    // The English table, read the first time a key is missing from another language; null until then.
    private Dictionary<string, string>? _fallbackText;
    private bool _fallbackTried;
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (Singletons.IsCurrent(_instance)) return;
        _instance = this;
        Singletons.KeepAcrossScenes(this);
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Start-up calls this so the manager exists before anything asks for a text.</summary>
    public void Ready() { }

    /// <summary>
    /// Replaces the table by the language file <paramref name="fileName"/>. A missing or unreadable file, or a
    /// key given twice, throws; the table then holds only what was read before the fault.
    /// </summary>
    public void LoadLocalizedText(string fileName)
    {
        _localizedText = new Dictionary<string, string>(StringComparer.Ordinal);
        _currentFile = fileName;
        _reportedMissing.Clear();
        Read(fileName, _localizedText);
        _isReady = true;
    }

    private static void Read(string fileName, Dictionary<string, string> into)
    {
        var asset = Resources.Load<TextAsset>(fileName)
            ?? throw new FileNotFoundException($"Language file '{fileName}' was not found.", fileName);
        var data = Json.FromJson<LocalizationData>(asset.Text, GameRecords.Settings);
        var items = data.items ?? throw new InvalidDataException($"Language file '{fileName}' has no item list.");
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i] ?? throw new InvalidDataException($"Language file '{fileName}': item {i} is empty.");
            if (item.key == null || item.value == null)
                throw new InvalidDataException($"Language file '{fileName}': item {i} lacks its key or its text.");
            if (!into.TryAdd(item.key, item.value))
                throw new InvalidDataException($"Language file '{fileName}': key {Logger.Quote(item.key)} occurs twice.");
        }
    }

    /// <summary>
    /// The text of <paramref name="key"/>, each "#" a line break. A key the current language lacks shows its
    /// English text, and is logged once; empty when no language has it.
    /// </summary>
    public string GetLocalizedValue(string key)
    {
        // A label whose key is not given yet asks for the empty key: nothing to show, nothing to report.
        if (_localizedText == null || string.IsNullOrEmpty(key)) return "";
        if (_localizedText.TryGetValue(key, out var value)) return value.Replace('#', '\n');
        string? english = FallbackFor(key);
        if (_reportedMissing.Add(key))
        {
            Log.Error(english != null
                ? $"Text {Logger.Quote(key)} is missing from {_currentFile}; the English text is shown."
                : _currentFile == FallbackFile
                    ? $"Text {Logger.Quote(key)} is missing from {_currentFile}; nothing is shown."
                    : $"Text {Logger.Quote(key)} is missing from {_currentFile} and from {FallbackFile}; nothing is shown.");
        }
        return english?.Replace('#', '\n') ?? "";
    }

    /// <summary>The English text of <paramref name="key"/>, each "#" a line break, whatever the language; empty when English lacks it.</summary>
    public string GetEnglishValue(string key)
    {
        if (_currentFile == FallbackFile) return GetLocalizedValue(key);
        return FallbackFor(key)?.Replace('#', '\n') ?? "";
    }

    private string? FallbackFor(string key)
    {
        if (_currentFile == FallbackFile) return null;
        if (!_fallbackTried)
        {
            _fallbackTried = true;
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                Read(FallbackFile, table);
                _fallbackText = table;
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
            {
                Log.Error($"The English texts cannot stand in for missing ones: {e.Message}");
            }
        }
        return _fallbackText != null && _fallbackText.TryGetValue(key, out var text) ? text : null;
    }

    public bool GetIsReady() => _isReady;
}
