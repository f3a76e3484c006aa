using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// A test scene on black: words written one character per cell, in cells whose place on the canvas is known,
/// one cell holding a character that no font has (what a missing glyph looks like), and a card face shown
/// square on, turned 60° about the vertical axis, and turned 120° with its x scale at −1 (the second half of a
/// card turn).
/// </summary>
public static class ProbeScene
{
    public const string Name = "glyph-probe";

    public const string Japanese = "ソリティア";
    public const string Kanji = "時間";
    public const string Russian = "Пасьянс";
    public const string Turkish = "İğış";

    /// <summary>A private-use character: no shipped font has it.</summary>
    public const string Missing = "\uE000";

    public static readonly string[] Rows = [Japanese, Kanji, Russian, Turkish, Missing];

    public static readonly Vector2 CardSize = new(200f, 280f);

    /// <summary>The turned cards: centre, turn about the vertical axis in degrees, and x scale.</summary>
    public static readonly (Vector2 Centre, float Yaw, float ScaleX)[] Cards =
    [
        (new Vector2(1200f, 230f), 0f, 1f),
        (new Vector2(1450f, 230f), 60f, 1f),
        (new Vector2(1700f, 230f), 120f, -1f),
    ];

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
        var face = Resources.Load<Sprite>("Cards/hearts/hearts_Ace");
        for (int i = 0; i < Cards.Length; i++)
        {
            var card = new Node("Card" + i, canvas)
            {
                AnchoredPosition = Cards[i].Centre - new Vector2(960f, 540f),
                SizeDelta = CardSize,
                LocalEulerAngles = new Vector3(0f, Cards[i].Yaw, 0f),
                LocalScale = new Vector3(Cards[i].ScaleX, 1f, 1f),
            };
            card.AddComponent<Image>().sprite = face;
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
