namespace TriPeaks.Engine.UI;

/// <summary>Space a layout keeps free inside its rectangle, in design units.</summary>
public readonly record struct Padding(float left, float right, float top, float bottom)
{
    /// <summary>The same space on every side.</summary>
    public static Padding All(float value) => new(value, value, value, value);

    public float horizontal => left + right;

    public float vertical => top + bottom;
}
