/*
 * Builds the keyboard's node under the canvas: its controller and the ring that marks the focused
 * control. BuildKeyboard makes the ring first, then hands the controller the ring, three of the
 * menu bar's buttons and the bar's fader, so the menu bar has to be built before it.
 * BuildFocusRing puts the ring together from Corner and Edge. Their pieces are anchored to the
 * ring's own rectangle, so a change of that node's size carries them along and nothing has to be
 * built again.
 */
using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Screens;
using L = TriPeaks.Game.Scenes.TableLayout.Screens;

namespace TriPeaks.Game.Scenes;

// The game scene, by area: the keyboard: its controller and the focus ring, drawn over everything else.
public static partial class GameScene
{
    private static KeyboardController BuildKeyboard(Node canvas, MenuButtons buttons, GroupFader menuBar)
    {
        var node = new Node("Keyboard", canvas);
        var keyboard = node.AddComponent<KeyboardController>();
        keyboard.ring = BuildFocusRing(node);
        keyboard.undoButton = buttons.Undo;
        keyboard.hintButton = buttons.Hint;
        keyboard.newGameButton = buttons.NewGame;
        keyboard.menuBar = menuBar;
        return keyboard;
    }

    /// <summary>
    /// The ring: four corner pictures at the corners of its node's rectangle (one picture, mirrored) and four
    /// straight edges between them, each a dark band with the light core inside, so it takes any size.
    /// </summary>
    public static FocusRing BuildFocusRing(Node parent)
    {
        // The 200 by 200 is only a starting size. Anchors and pivot are all at the centre, so
        // SizeDelta is the ring's real size and AnchoredPosition the offset of its middle from the
        // parent's middle.
        var node = new Node("FocusRing", parent)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = new Vector2(200f, 200f),
        };
        node.AddComponent<GroupFader>();
        var ring = node.AddComponent<FocusRing>();
        ring.gap = L.FocusGap;
        ring.thickness = L.FocusWidth;

        const float r = L.FocusRadius, w = L.FocusWidth;
        var corner = Resources.Load<Sprite>("UI/FocusCorner");
        Corner(node, "TopLeft", new Vector2(0f, 1f), new Vector2(1f, 1f), corner);
        Corner(node, "TopRight", new Vector2(1f, 1f), new Vector2(-1f, 1f), corner);
        Corner(node, "BottomLeft", new Vector2(0f, 0f), new Vector2(1f, -1f), corner);
        Corner(node, "BottomRight", new Vector2(1f, 0f), new Vector2(-1f, -1f), corner);
        // The anchors span a whole side and the negative length takes one corner radius off each
        // end. On a ring 200 wide the top edge is 200 - 2r long and meets both corner pictures
        // without running under them.
        Edge(node, "Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(-2f * r, w), horizontal: true);
        Edge(node, "Bottom", new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(-2f * r, w), horizontal: true);
        Edge(node, "Left", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(w, -2f * r), horizontal: false);
        Edge(node, "Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(w, -2f * r), horizontal: false);
        return ring;
    }

    /// <summary>A corner at <paramref name="anchor"/>; the picture is the top-left one, turned to the others by a mirror.</summary>
    private static void Corner(Node ring, string name, Vector2 anchor, Vector2 mirror, Sprite? picture)
    {
        // The node's middle lies half a radius inward from the anchor on both axes: the top right
        // anchor (1, 1) gives (-r/2, -r/2). With the pivot in the middle, a negative scale flips
        // the picture in place.
        const float r = L.FocusRadius;
        var node = new Node(name, ring)
        {
            AnchorMin = anchor,
            AnchorMax = anchor,
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = new Vector2(r, r),
            AnchoredPosition = new Vector2(anchor.X == 0f ? r / 2f : -r / 2f, anchor.Y == 0f ? r / 2f : -r / 2f),
            LocalScale = new Vector3(mirror.X, mirror.Y, 1f),
        };
        var image = node.AddComponent<Image>();
        image.sprite = picture;
        image.color = L.FocusColor;
        image.RaycastTarget = false;
    }

    private static void Edge(Node ring, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 size, bool horizontal)
    {
        var node = new Node(name, ring) { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, SizeDelta = size };
        var rim = node.AddComponent<Image>();
        rim.color = L.FocusRimColor;
        rim.RaycastTarget = false;
        // The rim's width counts twice because the core is centred and loses it on both long
        // sides. Only the thin axis shrinks; along the edge the core keeps the full length, so the
        // light line runs on into the corners.
        float inset = 2f * L.FocusRim;
        var core = new Node("Core", node)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = horizontal ? new Vector2(0f, -inset) : new Vector2(-inset, 0f),
        };
        var light = core.AddComponent<Image>();
        light.color = L.FocusColor;
        light.RaycastTarget = false;
    }
}
