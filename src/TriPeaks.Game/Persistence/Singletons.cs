using TriPeaks.Engine;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Persistence;

/// <summary>Tells whether a remembered singleton still belongs to the running world.</summary>
internal static class Singletons
{
    // A world that ended leaves its components behind undestroyed; a new world must not reuse them.
    public static bool IsCurrent(Component? component)
    {
        if (component == null || !component.IsAlive || !World.HasCurrent) return false;
        var scene = component.node.Scene;
        var scenes = World.Current.Scenes;
        return scene != null && (scene == scenes.Persistent || scene == scenes.ActiveScene);
    }

    /// <summary>The scene's one component of the kind, or a new one on a root node of its name kept across scenes.</summary>
    public static T FindOrCreate<T>(string name) where T : Component, new()
    {
        var found = Component.FindObjectOfType<T>();
        if (found != null) return found;
        var root = World.Current.CreateRoot(name);
        Component.DontDestroyOnLoad(root);
        return root.AddComponent<T>();
    }

    /// <summary>
    /// Lets a service placed in a scene outlive that scene, as one made on first use does. Only a root node is
    /// carried over: carrying a nested one would take the whole tree it sits in along with it.
    /// </summary>
    public static void KeepAcrossScenes(Component service)
    {
        if (service.node.Parent == null) Component.DontDestroyOnLoad(service.node);
    }
}
