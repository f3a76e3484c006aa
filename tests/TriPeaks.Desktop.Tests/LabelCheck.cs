using System.Text;
using TriPeaks.Desktop.Text;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.Tests;

/// <summary>
/// Every label a frame of the world would draw, laid out with the game's own fonts and text layout as the
/// window lays it out, and the ones whose text does not fit their box: wider, taller, or fitting only with a word
/// broken across two lines; and the ones drawn in two weights at once. Nothing is drawn: the fonts are measured
/// without a window.
/// </summary>
internal static class LabelCheck
{
    /// <summary>A label whose text does not fit its box, with what it measured.</summary>
    public sealed record Misfit(string Path, string Text, float BoxWidth, float BoxHeight, float Width, float Height, float Size, bool BrokeWord)
    {
        public override string ToString()
        {
            var why = new List<string>();
            if (Width > BoxWidth + TextLayout.Slack) why.Add("wider");
            if (Height > BoxHeight + TextLayout.Slack) why.Add("taller");
            if (BrokeWord) why.Add("a word broken across lines");
            return $"{Path} \"{Escape(Text)}\" measures {Width:0.#} × {Height:0.#} at size {Size:0.#} in a box of {BoxWidth:0.#} × {BoxHeight:0.#} ({string.Join(", ", why)})";
        }

        private static string Escape(string text) => text.Replace("\n", "\\n", StringComparison.Ordinal);
    }

    /// <summary>
    /// The labels drawn now that do not fit, in drawing order; <paramref name="mixed"/> gets the ones whose glyphs
    /// come from font files of two weights (a bold label with regular kana, say), and <paramref name="seen"/> counts
    /// the labels measured.
    /// </summary>
    public static List<Misfit> Drawn(World world, Fonts fonts, List<string> mixed, out int seen)
    {
        var found = new List<Misfit>();
        int count = Walk(world, fonts, found, mixed);
        // A text that needed characters the fonts lacked was measured with boxes in their place: again, with them.
        if (fonts.RebuildPending())
        {
            found.Clear();
            mixed.Clear();
            count = Walk(world, fonts, found, mixed);
        }
        seen = count;
        return found;
    }

    /// <summary>Whether a frame would draw <paramref name="node"/>: it and its parents active, no group above it transparent.</summary>
    public static bool IsDrawn(Node node)
    {
        if (!node.ActiveInHierarchy) return false;
        for (var n = node; n != null; n = n.Parent)
            for (int i = 0; i < n.ComponentCount; i++)
                if (n.GetComponentAt(i) is GroupFader { enabled: true, Alpha: <= 0f }) return false;
        return true;
    }

    private static int Walk(World world, Fonts fonts, List<Misfit> found, List<string> mixed)
    {
        int count = 0;
        foreach (var root in world.Scenes.LoadedRoots)
            count += Visit(root, 1f, fonts, found, mixed);
        return count;
    }

    /// <summary>The font files a label's characters are drawn from, when they are of more than one weight; else null.</summary>
    private static string? Weights(FontFace face, string text)
    {
        var files = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsWhiteSpace(text[i]) || char.IsLowSurrogate(text[i])) continue;
            if (face.SourceOf(char.ConvertToUtf32(text, i)) is { } file) files.Add(file);
        }
        bool bold = false, regular = false;
        foreach (string file in files)
        {
            if (file.Contains("Bold", StringComparison.Ordinal)) bold = true;
            else regular = true;
        }
        return bold && regular ? string.Join(", ", files) : null;
    }

    // The renderer's own walk: inactive nodes, disabled components and transparent groups draw nothing.
    private static int Visit(Node node, float alpha, Fonts fonts, List<Misfit> found, List<string> mixed)
    {
        if (!node.ActiveInHierarchy) return 0;
        int components = node.ComponentCount;
        for (int i = 0; i < components; i++)
            if (node.GetComponentAt(i) is GroupFader { enabled: true } fader) alpha *= fader.Alpha;
        if (alpha <= 0f) return 0;

        int count = 0;
        for (int i = 0; i < components; i++)
        {
            if (node.GetComponentAt(i) is not Label { enabled: true } label) continue;
            if (string.IsNullOrEmpty(label.text) || label.fontSize <= 0f || label.color.a * alpha <= 0f) continue;
            count++;
            var r = node.LocalRect;
            var layout = new TextLayout();
            layout.Refresh(fonts.For(label.bold), label, r.Width, r.Height);
            if (layout.Overflows)
                found.Add(new Misfit(PathOf(node), label.text, r.Width, r.Height, layout.Width, layout.Height, layout.FittedSize, layout.BrokeWord));
            if (Weights(fonts.For(label.bold), label.text) is { } files)
                mixed.Add($"{PathOf(node)} \"{label.text}\" is drawn from {files}");
        }
        for (int i = 0; i < node.ChildCount; i++)
            count += Visit(node.GetChild(i), alpha, fonts, found, mixed);
        return count;
    }

    private static string PathOf(Node node)
    {
        var parts = new List<string>();
        for (var n = node; n != null; n = n.Parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>
    /// Where a label's ink runs across the window, in world units: from the left of its first glyph to the end of
    /// its widest line, as the window draws it.
    /// </summary>
    public static (float Left, float Right) InkSpan(Label label, Fonts fonts)
    {
        var node = label.node;
        var r = node.LocalRect;
        var face = fonts.For(label.bold);
        var layout = new TextLayout();
        layout.Refresh(face, label, r.Width, r.Height);
        if (layout.Count == 0) throw new InvalidOperationException($"{PathOf(node)} shows no text.");
        float k = layout.FittedSize / face.Layout.BaseSize;
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < layout.Count; i++)
        {
            var g = layout.Glyphs[i];
            left = MathF.Min(left, g.X);
            right = MathF.Max(right, g.X + face.Layout.Glyphs[g.Glyph].Advance * k);
        }
        var m = node.WorldMatrix;
        return (m.a * (r.X + left) + m.tx, m.a * (r.X + right) + m.tx);
    }

    /// <summary>Every character of every language file, for the fonts to hold before anything is measured.</summary>
    public static string AllCharacters(string assetsRoot)
    {
        var b = new StringBuilder();
        foreach (int cp in Fonts.CharactersInUse(assetsRoot, "")) b.Append(char.ConvertFromUtf32(cp));
        return b.ToString();
    }
}
