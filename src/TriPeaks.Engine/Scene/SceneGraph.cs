namespace TriPeaks.Engine.Scene;

/// <summary>A loaded scene: a name and its root nodes in order.</summary>
public sealed class SceneGraph
{
    internal readonly List<Node> Roots = new();

    public SceneGraph(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => Roots.Count;

    public Node GetRoot(int index) => Roots[index];

    /// <summary>Adds a root node; its components wake at once if the scene is loaded.</summary>
    public void AddRoot(Node node)
    {
        if (node.Parent != null) node.SetParent(null, false);
        if (node.RootOf == this) return;
        node.RootOf?.RemoveRoot(node);
        AddRootInternal(node);
        node.RefreshActiveState();
    }

    internal void AddRootInternal(Node node)
    {
        node.RootOf = this;
        Roots.Add(node);
        World.PointerTreeChanged();
    }

    internal void RemoveRoot(Node node)
    {
        Roots.Remove(node);
        World.PointerTreeChanged();
        if (node.RootOf == this) node.RootOf = null;
    }
}
