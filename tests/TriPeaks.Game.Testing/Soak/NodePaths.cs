using System.Globalization;
using System.Numerics;
using System.Text;
using TriPeaks.Engine;
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// Names a node by its path from its root, "Canvas/GameScreen/SettingPanel/Card/CloseButton", and finds it
/// again in a world; a name shared by siblings takes "#k" for the k-th of them (from 0), so a path names one node.
/// Also lists the controls a player can tap right now.
/// </summary>
public static class NodePaths
{
    public static string Of(Node node)
    {
        var parts = new List<string>();
        for (var n = node; n != null; n = n.Parent) parts.Add(Segment(n));
        parts.Reverse();
        return string.Join('/', parts);
    }

    /// <summary>The node at <paramref name="path"/> among the world's loaded roots, or none.</summary>
    public static Node? Find(World world, string path)
    {
        string[] parts = path.Split('/');
        var (rootName, rootIndex) = Split(parts[0]);
        Node? node = null;
        int seen = 0;
        foreach (var root in world.Scenes.LoadedRoots)
        {
            if (root.Name != rootName) continue;
            if (seen++ == rootIndex)
            {
                node = root;
                break;
            }
        }
        for (int i = 1; node != null && i < parts.Length; i++)
        {
            var (name, index) = Split(parts[i]);
            Node? next = null;
            int same = 0;
            for (int c = 0; c < node.ChildCount; c++)
            {
                var child = node.GetChild(c);
                if (child.Name != name) continue;
                if (same++ == index)
                {
                    next = child;
                    break;
                }
            }
            node = next;
        }
        return node;
    }

    /// <summary>Whether a tap on the centre of <paramref name="node"/> reaches it now: it is shown, on top there, and lets the pointer in.</summary>
    public static bool IsTappable(World world, Node node) =>
        node.ActiveInHierarchy && InputSystem.FindHandlerNode(world.Input.HitTest(HeadlessHost.CenterOf(node))) == node;

    /// <summary>
    /// Every control a tap on its centre reaches now, in tree order: buttons, switches, list entries, the stock,
    /// the advertisements' strips and cards. Cards are left out: a player taps those where they lie.
    /// </summary>
    public static void TappableControls(World world, List<Node> into)
    {
        into.Clear();
        foreach (var root in world.Scenes.LoadedRoots) Collect(world, root, into);
    }

    private static void Collect(World world, Node node, List<Node> into)
    {
        if (!node.ActiveInHierarchy || node.GetComponent<Card>() != null) return;
        if (node.GetComponent<IPointerClickHandler>() != null && IsTappable(world, node)) into.Add(node);
        for (int i = 0; i < node.ChildCount; i++) Collect(world, node.GetChild(i), into);
    }

    private static string Segment(Node n)
    {
        int index = 0;
        var parent = n.Parent;
        if (parent != null)
        {
            for (int i = 0; i < parent.ChildCount && parent.GetChild(i) != n; i++)
                if (parent.GetChild(i).Name == n.Name) index++;
        }
        else
        {
            foreach (var root in RootsOf(n))
            {
                if (root == n) break;
                if (root.Name == n.Name) index++;
            }
        }
        return index == 0 ? n.Name : n.Name + "#" + index.ToString(CultureInfo.InvariantCulture);
    }

    private static IEnumerable<Node> RootsOf(Node n)
    {
        if (!World.HasCurrent) yield break;
        foreach (var root in World.Current.Scenes.LoadedRoots) yield return root;
    }

    private static (string Name, int Index) Split(string segment)
    {
        int hash = segment.LastIndexOf('#');
        if (hash > 0 && int.TryParse(segment.AsSpan(hash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out int index))
            return (segment[..hash], index);
        return (segment, 0);
    }
}
