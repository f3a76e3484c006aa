using System.Numerics;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Demo;

/// <summary>
/// Turns its card about the vertical axis without end, showing the face while it looks forward and the back
/// while it looks away. Past 90° the x scale becomes −1, as the game's card turn does, so the back is not mirrored.
/// </summary>
public sealed class DemoTurn : Component
{
    public Sprite? Face { get; set; }

    public Sprite? Back { get; set; }

    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 90f;

    private Image? _image;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void Update()
    {
        float angle = Time.time * Speed % 360f;
        bool away = angle is > 90f and < 270f;
        node.LocalEulerAngles = new Vector3(0f, angle, 0f);
        node.LocalScale = new Vector3(away ? -1f : 1f, 1f, 1f);
        if (_image != null) _image.sprite = away ? Back : Face;
    }
}
