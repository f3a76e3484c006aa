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
}
