using System.Globalization;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Game.Utilities;

/// <summary>
/// The statistics time text, grouped numbers and a few general routines shared across the game.
/// </summary>
public static class Common
{
    /// <summary>
    /// Hours, minutes and seconds of a statistics time. Hours are reduced modulo 60 and then modulo 24,
    /// so very long totals wrap: 25 h reads 01, 100 h reads 16.
    /// </summary>
    public static string GetTimeInfo(float elapsed)
    {
        int s = (int)elapsed;
        int seconds = s % 60;
        int minutes = s / 60 % 60;
        int hours = s / 3600 % 60 % 24;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", hours, minutes, seconds);
    }

    /// <summary>
    /// "{0:#,#}" of <paramref name="value"/>: digits grouped in threes by the world's number culture, a
    /// leading minus for a negative value, and an empty text for 0.
    /// </summary>
    public static string GetGroupedNumber(int value) => string.Format(World.Current.Culture, "{0:#,#}", value);

    /// <summary>An index drawn with probability proportional to its weight; -1 for an absent or empty list.</summary>
    public static int ChoiseProbability(IReadOnlyList<int>? probs)
    {
        if (probs == null) return -1;
        float total = 0f;
        for (int i = 0; i < probs.Count; i++) total += probs[i];
        float r = total * World.Current.Random.Value;
        for (int i = 0; i < probs.Count; i++)
        {
            if (r < probs[i]) return i;
            r -= probs[i];
        }
        return probs.Count - 1;
    }

    /// <summary>A length in density-independent units (160 dpi baseline) in the fixed-resolution layout.</summary>
    public static float DPToPixel(float fFixedResoulutionHeight, float fdpHeight) =>
        Screen.dpi * fFixedResoulutionHeight / Screen.height / 160f * fdpHeight;

    /// <summary>Destroys every child that <paramref name="go"/> has when called; the node itself stays.</summary>
    public static void RemoveAllChildren(Node go)
    {
        // A destroyed child may leave the list at once or later; a snapshot destroys each exactly once either way.
        var children = new Node[go.ChildCount];
        for (int i = 0; i < children.Length; i++) children[i] = go.GetChild(i);
        for (int i = 0; i < children.Length; i++)
            if (children[i].IsAlive) children[i].Destroy();
    }
}
