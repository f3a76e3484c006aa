namespace TriPeaks.Engine.Scene;

/// <summary>
/// Registered scenes by name and their loading. A load asked for completes in the next frame: the old
/// scene is destroyed, the new one built, woken and enabled, and its starts run in the frame after.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<SceneGraph>> _builders = new();
    private string? _pending;

    internal SceneManager(World world)
    {
        _world = world;
        Persistent = new SceneGraph("DontDestroyOnLoad") { IsLoaded = true };
    }

    /// <summary>The scene that holds nodes kept across loads.</summary>
    public SceneGraph Persistent { get; }

    public SceneGraph? ActiveScene { get; private set; }

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public void Register(string name, Action<SceneGraph> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene to replace the current one; it is loaded at the start of the next frame.</summary>
    public void LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _world.Log.Error($"Scene '{name}' is not registered.");
            return;
        }
        _pending = name;
    }

    internal bool HasPending => _pending != null;

    internal void LoadPending()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the current scene at once.</summary>
    public SceneGraph LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        if (ActiveScene != null)
        {
            var old = ActiveScene;
            ActiveScene = null;
            for (int i = old.Roots.Count - 1; i >= 0; i--)
                if (i < old.Roots.Count) old.Roots[i].Destroy();
            old.IsLoaded = false;
        }
        var scene = new SceneGraph(name);
        ActiveScene = scene;
        build(scene);
        scene.IsLoaded = true;
        Node.RefreshActiveStates(scene.Roots);
        return scene;
    }

    /// <summary>Builds an empty active scene, for tests and tools that assemble nodes by hand.</summary>
    public SceneGraph CreateEmpty(string name = "Untitled")
    {
        Register(name, static _ => { });
        return LoadNow(name);
    }

    public void DontDestroyOnLoad(Node node)
    {
        var root = node.Root;
        if (root.RootOf == Persistent) return;
        Persistent.AddRoot(root);
    }

    /// <summary>Where a new root node goes: the active scene, or the persistent one when none is loaded.</summary>
    public SceneGraph TargetForNewRoots => ActiveScene ?? Persistent;

    /// <summary>The roots of every loaded scene, in drawing order, for an allocation-free walk.</summary>
    public LoadedRoots LoadedRoots => new(this);

    /// <summary>How many scenes are loaded: the active one (when there is one) and the persistent one.</summary>
    public int LoadedCount => ActiveScene != null ? 2 : 1;

    /// <summary>
    /// The loaded scenes in drawing order: the active scene first, then the persistent scene, whose nodes are
    /// drawn on top of it and hit first.
    /// </summary>
    public SceneGraph GetLoaded(int index)
    {
        if (ActiveScene == null) return index == 0 ? Persistent : throw new ArgumentOutOfRangeException(nameof(index));
        return index switch { 0 => ActiveScene, 1 => Persistent, _ => throw new ArgumentOutOfRangeException(nameof(index)) };
    }
}
