using System.Text;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Desktop.Hosting;

/// <summary>
/// The scenes the program can start, by name, and the texts they show besides the language files (so that the
/// label fonts hold their characters).
/// </summary>
public sealed class SceneRegistry
{
    private readonly List<KeyValuePair<string, Action<SceneGraph>>> _scenes = [];
    private readonly StringBuilder _texts = new();

    /// <summary>Adds a scene built by <paramref name="build"/>; <paramref name="texts"/> are the fixed texts it shows.</summary>
    public SceneRegistry Add(string name, Action<SceneGraph> build, params string[] texts)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        _scenes.RemoveAll(s => s.Key == name);
        _scenes.Add(new(name, build));
        foreach (string t in texts) _texts.Append(t);
        return this;
    }

    /// <summary>Adds characters that some scene shows, for the font atlases.</summary>
    public void AddTexts(string text) => _texts.Append(text);

    public bool Contains(string name) => _scenes.Exists(s => s.Key == name);

    /// <summary>The names in the order they were added.</summary>
    public IReadOnlyList<string> Names => _scenes.ConvertAll(s => s.Key);

    /// <summary>Every fixed text of the registered scenes, run together.</summary>
    public string Texts => _texts.ToString();

    /// <summary>Registers every scene with a world's scene manager.</summary>
    public void RegisterInto(SceneManager manager)
    {
        foreach (var (name, build) in _scenes)
            manager.Register(name, build);
    }
}
