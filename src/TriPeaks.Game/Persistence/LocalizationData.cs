namespace TriPeaks.Game.Persistence;

/// <summary>A language file as read: its list of key and text pairs.</summary>
[Serializable]
public sealed class LocalizationData
{
    public LocalizationItem[]? items;
}
