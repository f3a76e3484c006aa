using TriPeaks.Engine;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Platform;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;

namespace TriPeaks.Game.Tests.Persistence;

/// <summary>
/// A headless world with an empty scene holding only the scoring component, which the store reads its
/// draw mode and final scores from. Optionally over a data folder kept between runs, or its own assets.
/// </summary>
public sealed class ServiceFixture : IDisposable
{
    public ServiceFixture(string? dataDirectory = null, string? assetsRoot = null,
        SystemLanguage language = SystemLanguage.English, Action<World>? beforeScene = null)
    {
        Host = new HeadlessHost(dataDirectory: dataDirectory, assetsRoot: assetsRoot);
        // A hand-built scene: no scene singleton of an earlier test may answer for one this scene lacks.
        TriPeaks.Game.Scenes.GameStatics.Reset();
        Host.Platform.SystemLanguage = language;
        beforeScene?.Invoke(Host.World);
        Scene = Host.World.Scenes.CreateEmpty();
        var root = new Node("Root");
        Scoring = root.AddComponent<MatchStatistics>();
        Scene.AddRoot(root);
        Root = root;
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public SceneGraph Scene { get; }
    public Node Root { get; }
    public MatchStatistics Scoring { get; }

    public DataManager Store => DataManager.instance;

    /// <summary>A label with a text key under the scene's root.</summary>
    public Label AddLabel(string key, bool active = true)
    {
        var node = new Node("Label_" + key, Root);
        var label = node.AddComponent<Label>();
        node.AddComponent<LocalizedText>().key = key;
        node.SetActive(active);
        return label;
    }

    /// <summary>Error lines written to the platform log so far.</summary>
    public List<string> Errors()
    {
        var lines = new List<string>();
        foreach (var line in World.Log.Recent)
            if (line.Contains("ERROR", StringComparison.Ordinal)) lines.Add(line);
        return lines;
    }

    public void Dispose() => Host.Dispose();
}
