using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Desktop.CommandLine;

/// <summary>
/// Takes a run to the screen that <c>--deal</c> and <c>--show</c> ask for, as a player would get there: closes
/// the first-run tutorial, clicks the start screen's Play through the pointer (so every lock and fade applies),
/// and opens a named panel on top. What a screen costs can then be read with <c>--stats</c>.
/// </summary>
internal sealed class ScreenScript
{
    private readonly bool _deal;
    private readonly string? _show;
    private bool _dealt, _shown;
    private Node? _play, _tutorial, _tutorialClose;
    private double _wait;

    public ScreenScript(bool deal, string? show)
    {
        _deal = deal;
        _show = show;
    }

    /// <summary>Runs before each tick; a click it makes reaches the game in that tick.</summary>
    public void BeforeFrame(World world, int frame)
    {
        if (_shown || world.Scenes.ActiveScene == null) return;
        double now = world.TimeState.RealSeconds;
        if (now < _wait) return;
        _play ??= Find(world, "PlayButton");
        _tutorial ??= Find(world, "TutoPanel");
        _tutorialClose ??= _tutorial?.Find("Card/CloseButton");
        if (_play == null) return;

        if (_tutorial is { ActiveInHierarchy: true } && _tutorialClose != null && TakesClicks(_tutorial))
        {
            Click(world, _tutorialClose);
            _wait = now + 0.5;
            return;
        }
        if (_deal && !_dealt)
        {
            // The start screen and, for a new player, the tutorial's first appearance (a second in) come first.
            if (now < 1.5 || !_play.ActiveInHierarchy || !TakesClicks(_play)) return;
            Click(world, _play);
            _dealt = true;
            _wait = now + 3.0;
            return;
        }
        if (_show != null && (!_deal || _dealt))
        {
            if (now < 1.5) return;
            Find(world, _show)?.SetActive(true);
        }
        _shown = true;
    }

    private static bool TakesClicks(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n.GetComponent<GroupFader>() is { } f && (!f.BlocksRaycasts || !f.Interactable || f.Alpha < 1f)) return false;
        return true;
    }

    private static void Click(World world, Node node)
    {
        var r = node.LocalRect;
        var p = node.TransformPoint(new Vector3(r.Center, 0f));
        var at = new Vector2(p.X, p.Y);
        world.Input.QueuePointerDown(at);
        world.Input.QueuePointerUp(at);
    }

    private static Node? Find(World world, string name)
    {
        foreach (var root in world.Scenes.LoadedRoots)
            if (Find(root, name) is { } found) return found;
        return null;
    }

    private static Node? Find(Node n, string name)
    {
        if (n.Name == name) return n;
        for (int i = 0; i < n.ChildCount; i++)
            if (Find(n.GetChild(i), name) is { } f) return f;
        return null;
    }
}
