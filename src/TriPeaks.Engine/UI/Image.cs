using TriPeaks.Engine.Assets;

namespace TriPeaks.Engine.UI;

/// <summary>A picture: a sprite stretched over the node's rectangle, or a plain colour when there is none.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in design units for plain-colour rectangles (0 = square corners).</summary>
    public float CornerRadius { get; set; }
}
