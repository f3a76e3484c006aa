using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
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

    private Dictionary<string, string>? localizedText;
    private bool isReady;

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
        localizedText = new Dictionary<string, string>(StringComparer.Ordinal);
        var asset = Resources.Load<TextAsset>(fileName)
            ?? throw new FileNotFoundException($"Language file '{fileName}' was not found.", fileName);
        var data = Json.FromJson<LocalizationData>(asset.Text);
        var items = data.items ?? throw new InvalidDataException($"Language file '{fileName}' has no item list.");
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i] ?? throw new InvalidDataException($"Language file '{fileName}': item {i} is empty.");
            if (item.key == null || item.value == null)
                throw new InvalidDataException($"Language file '{fileName}': item {i} lacks its key or its text.");
            if (!localizedText.TryAdd(item.key, item.value))
                throw new InvalidDataException($"Language file '{fileName}': key '{item.key}' occurs twice.");
        }
        isReady = true;
    }

    /// <summary>The text of <paramref name="key"/>, each "#" a line break; empty when the key is unknown.</summary>
    public string GetLocalizedValue(string key)
    {
        if (localizedText == null || key == null || !localizedText.TryGetValue(key, out var value)) return "";
        return value.Replace('#', '\n');
    }

    public bool GetIsReady() => isReady;
}
