using System.Numerics;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>
/// The root of a drawn tree in design units. Its scale factor is fixed at 1 and its node's local scale is kept
/// equal to it: the renderer alone fits the design canvas to the window, so resizing never changes game values.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Width of the design canvas in units.</summary>
    public const float DesignWidth = 1920f;

    /// <summary>Height of the design canvas in units.</summary>
    public const float DesignHeight = 1080f;

    /// <summary>Design units per canvas unit: always 1.</summary>
    public float scaleFactor => 1f;

    protected override void Awake() => node.LocalScale = new Vector3(scaleFactor, scaleFactor, scaleFactor);
}
