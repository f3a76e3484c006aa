namespace TriPeaks.Engine.UI;

/// <summary>A text label: its text, font size, colour, alignment and wrapping inside the node's rectangle.</summary>
public sealed class Label : Graphic
{
    public Label() => RaycastTarget = false;

    public string text { get; set; } = "";

    public float fontSize { get; set; } = 32f;

    public bool bold { get; set; }

    public TextAlign alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Breaks lines at the rectangle's width when true; otherwise only at line breaks.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>
    /// When above 0, a text too large for the rectangle is drawn smaller, down to this size, so a long
    /// translation still fits its place; 0 draws every text at <see cref="fontSize"/>.
    /// </summary>
    public float minFontSize { get; set; }

    /// <summary>An optional outline/shadow colour drawn behind the text; none when alpha is 0.</summary>
    public Color shadowColor { get; set; } = Color.clear;
}
