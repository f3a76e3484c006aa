using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;

namespace TriPeaks.Desktop.Demo;

/// <summary>Moves its node back and forth along x about <see cref="Center"/>, in game time.</summary>
public sealed class DemoSwing : Component
{
    public Vector2 Center { get; set; }

    public float Amplitude { get; set; } = 200f;

    /// <summary>Seconds for one trip there and back.</summary>
    public float Period { get; set; } = 3f;

    protected override void Update()
    {
        float phase = Time.time * (2f * MathF.PI / Period);
        node.AnchoredPosition = new Vector2(Center.X + Amplitude * MathF.Sin(phase), Center.Y);
    }
}
