using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Game.Screens;

/// <summary>
/// The ring of the keyboard's focus and of the pointer's hover: a rounded outline, light with a dark rim so that it
/// shows on the felt and on the dark panels alike, drawn round the focused or hovered card or control a little
/// outside it. The scene builds its pieces
/// (four corners and four edges, anchored to this node's rectangle); this component only moves, sizes and shows it.
/// </summary>
public sealed class FocusRing : Component
{
    /// <summary>Canvas units between the control's edge and the ring's inner edge.</summary>
    public float gap = 4f;

    /// <summary>The width of the ring itself, for the outer rectangle.</summary>
    public float thickness = 10f;

    private GroupFader _fader = null!;

    /// <summary>The node the ring was last put round for the keyboard.</summary>
    public Node? Target { get; private set; }

    public bool Shown => _fader.Alpha > 0f;

    protected override void Awake()
    {
        _fader = Require(GetComponent<GroupFader>(), "a group fader on the ring's node");
        _fader.BlocksRaycasts = false;
        _fader.Alpha = 0f;
    }

    /// <summary>
    /// Puts the ring round the node's rectangle as drawn now (its bounds on the canvas), and shows it. A ring put
    /// round the pointer's hover does not <paramref name="remember"/> the place: the keyboard's ring comes back to its own.
    /// </summary>
    public void ShowAround(Node target, bool remember = true)
    {
        if (remember) Target = target;
        var r = target.LocalRect;
        var m = target.WorldMatrix;
        var a = m.Apply(new Vector2(r.X, r.Y));
        var b = m.Apply(new Vector2(r.X + r.Width, r.Y));
        var c = m.Apply(new Vector2(r.X, r.Y + r.Height));
        var d = m.Apply(new Vector2(r.X + r.Width, r.Y + r.Height));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        float grow = (gap + thickness) * 2f;
        node.SizeDelta = max - min + new Vector2(grow, grow);
        var centre = (min + max) * 0.5f;
        node.Position = new Vector3(centre.X, centre.Y, 0f);
        _fader.Alpha = 1f;
    }

    /// <summary>Shows the ring again where it was last put, round a place whose card has just left it.</summary>
    public void ShowWhereItWas()
    {
        if (Target != null) _fader.Alpha = 1f;
    }

    public void Hide() => _fader.Alpha = 0f;
}
