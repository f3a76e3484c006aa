using System.Numerics;

namespace TriPeaks.Engine.UI;

/// <summary>One live particle of a <see cref="Particles"/> component, in its node's local space.</summary>
public struct Particle
{
    public Vector2 position;
    public Vector2 velocity;
    /// <summary>The colour at its current age (start colour blended toward end colour over its life).</summary>
    public Color color;
    /// <summary>Edge length of the square it is drawn as, in design units, at its current age.</summary>
    public float size;
    public float age;
    public float lifetime;
}
