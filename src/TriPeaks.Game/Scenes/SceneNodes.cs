using System.Numerics;
using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.PlayAids;
using TriPeaks.Game.Screens;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Scenes;

/// <summary>The small node-making steps every part of a scene builder shares: placed children, stretched groups, click bindings.</summary>
internal static class SceneNodes
{
    /// <summary>A child centred at <paramref name="position"/> (from the parent's centre) with the given size.</summary>
    public static Node Child(string name, Node parent, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent)
        {
            AnchorMin = new Vector2(0.5f, 0.5f),
            AnchorMax = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = size,
            AnchoredPosition = position,
        };
        return node;
    }

    /// <summary>
    /// Ties a child to the point <paramref name="anchor"/> of its parent's rectangle (0 to 1 on each axis) where it
    /// sits now, so that it keeps its distance from that edge or corner when the parent changes size.
    /// </summary>
    public static void AnchorAt(Node node, Vector2 anchor)
    {
        var at = node.LocalPosition;
        node.AnchorMin = anchor;
        node.AnchorMax = anchor;
        node.LocalPosition = at;
    }

    /// <summary>
    /// The camera and the canvas every scene of the game stands on: the canvas of the wide table's size, and the
    /// fitter that sizes it for the window's shape when it wakes (the components added after it see the fitted canvas).
    /// </summary>
    public static (Node Canvas, ShapeFitter Fitter) CameraAndCanvas(SceneGraph scene)
    {
        var camera = new Node("Main Camera") { Tag = "MainCamera" };
        var view = camera.AddComponent<Camera>();
        scene.AddRoot(camera);

        var canvas = new Node("Canvas");
        canvas.SizeDelta = TableLayout.CanvasSize;
        canvas.AnchoredPosition = TableLayout.CanvasSize / 2f;
        canvas.AddComponent<Canvas>();
        var fitter = canvas.AddComponent<ShapeFitter>();
        fitter.camera = view;
        return (canvas, fitter);
    }

    /// <summary>A child covering its parent: groups that only order and reset what lies below them.</summary>
    public static Node Stretched(string name, Node parent)
    {
        var node = new Node(name, parent)
        {
            AnchorMin = Vector2.Zero,
            AnchorMax = Vector2.One,
            Pivot = new Vector2(0.5f, 0.5f),
            SizeDelta = Vector2.Zero,
            AnchoredPosition = Vector2.Zero,
        };
        return node;
    }

    /// <summary>Binds a click on the node (which carries a hittable picture) to one operation, as a control would.</summary>
    public static void OnClick(Node node, Action action)
    {
        var button = node.GetComponent<Button>() ?? node.AddComponent<Button>();
        button.onClick.AddListener(action);
    }
}
