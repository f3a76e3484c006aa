using TriPeaks.Engine;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Testing;

/// <summary>
/// Finds a node by its name, depth first: the one search the tests, the pilot, the soak runner and the window tests
/// share. Names need not be unique; the first in tree order wins, as a reader of the scene's builder expects.
/// </summary>
public static class NodeSearch
{
    /// <summary>
    /// The first node named <paramref name="name"/> at or below <paramref name="from"/>, the node itself first, then
    /// its children in sibling order, each with all below it; with <paramref name="activeOnly"/> a node counts only
    /// while it is active in the hierarchy. None when there is none.
    /// </summary>
    public static Node? Find(Node from, string name, bool activeOnly = false)
    {
        if (from.Name == name && (!activeOnly || from.ActiveInHierarchy)) return from;
        for (int i = 0; i < from.ChildCount; i++)
            if (Find(from.GetChild(i), name, activeOnly) is { } found) return found;
        return null;
    }

    /// <summary>The first node named <paramref name="name"/> in the world's loaded scenes, root by root; none when there is none.</summary>
    public static Node? Find(World world, string name, bool activeOnly = false)
    {
        foreach (var root in world.Scenes.LoadedRoots)
            if (Find(root, name, activeOnly) is { } found) return found;
        return null;
    }

    /// <summary>The first node named <paramref name="name"/> in the world's loaded scenes; throws when there is none.</summary>
    public static Node Named(World world, string name) =>
        Find(world, name) ?? throw new InvalidOperationException($"No node named {name}.");
}
