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
        if (node._scene == this) return;
        node._scene?.RemoveRoot(node);
        AddRootInternal(node);
        node.RefreshActiveState();
    }

    internal void AddRootInternal(Node node)
    {
        node._scene = this;
        Roots.Add(node);
        World.PointerTreeChanged();
    }

    internal void RemoveRoot(Node node)
    {
        Roots.Remove(node);
        World.PointerTreeChanged();
        if (node._scene == this) node._scene = null;
    }
}
