namespace TriPeaks.Desktop.Text;

/// <summary>The font files found missing or damaged, each once, for the whole run of the fonts.</summary>
internal sealed class FontDamage
{
    private readonly List<string> _files = [];

    public IReadOnlyList<string> Files => _files;

    public event Action? Added;

    /// <summary>The log has said that the labels are drawn with the graphics library's font.</summary>
    public bool BuiltInSaid { get; set; }

    public void Add(string file)
    {
        if (_files.Contains(file)) return;
        _files.Add(file);
        Added?.Invoke();
    }
}
