/*
 * Carries one click to its handlers; InputSystem refills a single instance per click, so copy
 * values you keep.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.Input;

/// <summary>Where a click happened and what it hit.</summary>
public sealed class PointerEventData
{
    public Vector2 position { get; internal set; }
    public Vector2 pressPosition { get; internal set; }
    public Node? pointerPress { get; internal set; }
    /// <summary>
    /// May lie below pointerPress, since the handler is sought from here upward.
    /// </summary>
    public Node? hit { get; internal set; }
    public int clickCount { get; internal set; } = 1;
}
