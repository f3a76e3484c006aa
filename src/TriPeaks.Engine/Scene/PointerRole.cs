namespace TriPeaks.Engine.Scene;

/// <summary>What a component means to the pointer's hit test; each kind of component declares its own.</summary>
[Flags]
public enum PointerRole
{
    /// <summary>Nothing: the pointer looks past it.</summary>
    None = 0,

    /// <summary>The pointer can hit the node's rectangle (a picture or label that takes rays).</summary>
    TakesRays = 1,

    /// <summary>Rays pass through the node and its whole subtree to whatever lies behind (a fader that lets them through).</summary>
    LetsRaysThrough = 2,
}
