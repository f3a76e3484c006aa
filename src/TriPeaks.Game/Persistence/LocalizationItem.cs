namespace TriPeaks.Game.Persistence;

/// <summary>One key and its text in a language file.</summary>
[Serializable]
public sealed class LocalizationItem
{
    public string? key;
    public string? value;
}
