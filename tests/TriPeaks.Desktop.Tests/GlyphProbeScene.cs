using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// A test scene: words written one character per cell, white on black, in cells whose place on the canvas is
/// known, and one cell holding a character that no font has, to show what a missing glyph looks like.
/// </summary>
public static class GlyphProbeScene
{
    public const string Name = "glyph-probe";

    public const string Japanese = "ソリティア";
    public const string Kanji = "時間";
    public const string Russian = "Пасьянс";
    public const string Turkish = "İğış";

    /// <summary>A private-use character: no shipped font has it.</summary>
    public const string Missing = "\uE000";

    public static readonly string[] Rows = [Japanese, Kanji, Russian, Turkish, Missing];

    public const float Cell = 150f;
    public const float FontSize = 110f;

    /// <summary>The centre of the cell of character <paramref name="column"/> of row <paramref name="row"/>, in design units.</summary>
    public static Vector2 CellCenter(int row, int column) => new(160f + column * (Cell + 20f), 980f - row * (Cell + 50f));

    public static void Build(SceneGraph scene)
    {
        var canvas = new Node("Canvas") { AnchoredPosition = new Vector2(960f, 540f), SizeDelta = new Vector2(1920f, 1080f) };
        var back = new Node("Black", canvas) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        back.AddComponent<Image>().color = Color.black;
        for (int r = 0; r < Rows.Length; r++)
        {
            var chars = Characters(Rows[r]);
            for (int c = 0; c < chars.Count; c++)
            {
                var cell = new Node($"Cell{r}_{c}", canvas)
                {
                    AnchoredPosition = CellCenter(r, c) - new Vector2(960f, 540f),
                    SizeDelta = new Vector2(Cell, Cell),
                };
                var label = cell.AddComponent<Label>();
                label.text = chars[c];
                label.fontSize = FontSize;
                label.wrap = false;
                label.color = Color.white;
            }
        }
        scene.AddRoot(canvas);
    }

    /// <summary>The characters of a word, a surrogate pair kept together.</summary>
    public static List<string> Characters(string word)
    {
        var list = new List<string>();
        for (int i = 0; i < word.Length; i++)
            list.Add(char.IsHighSurrogate(word[i]) ? word.Substring(i++, 2) : word[i].ToString());
        return list;
    }
}
