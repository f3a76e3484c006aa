/*
 * Checks the geometry and the tree order of nodes: conversion between local and world points,
 * sizes that follow from anchors and offsets, what a change of parent keeps, and the order of
 * siblings. Each test builds a few nodes under a root, changes one of them or its parent, and
 * compares positions, sizes or order with values worked out by hand. AssertNear allows for
 * rounding where positions pass through scales and turns, while plain equality is used where a
 * value must come out exactly.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;

namespace TriPeaks.Engine.Tests.Scene;

public sealed class NodeTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Accepts points less than 0.001 apart, which absorbs the float error of sines and cosines,
    /// and names both points on failure.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void Points_convert_between_local_and_world_space_through_pivots_scales_and_rotations()
    {
        var root = _w.Root();
        root.SizeDelta = new Vector2(1920f, 1080f);
        var holder = TestWorld.Rect("Holder", root, new Vector2(100f, 50f), new Vector2(200f, 100f));
        holder.LocalScale = new Vector3(2f, 3f, 1f);
        holder.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var child = new Node("Child", holder) { Pivot = new Vector2(0f, 0f), SizeDelta = new Vector2(10f, 10f) };
        child.LocalPosition = new Vector3(10f, 0f, 0f);

        // The child's origin: 10 along the holder's x, scaled by 2, turned a quarter: (100, 50) + (0, 20).
        AssertNear(new Vector2(100f, 70f), child.World2());
        // The local point (0, 5) becomes (0, 15) by the scale and (−15, 0) by the quarter turn,
        // and is then added to the child's origin at (100, 70).
        var p = child.TransformPoint(new Vector3(0f, 5f, 0f)); // 5 along y, scaled 3, turned: −15 in x
        AssertNear(new Vector2(85f, 70f), new Vector2(p.X, p.Y));
        var back = child.InverseTransformPoint(p);
        AssertNear(new Vector2(0f, 5f), new Vector2(back.X, back.Y));
    }

    [Fact]
    public void Anchors_stretch_a_child_with_its_parent_and_offsets_give_its_edges()
    {
        var root = _w.Root();
        root.SizeDelta = new Vector2(1920f, 1080f);
        var panel = new Node("Panel", root) { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero };
        Assert.Equal(new Vector2(1920f, 1080f), panel.Size);
        panel.OffsetMax = new Vector2(0f, -80f); // the top edge 80 below the parent's
        Assert.Equal(new Vector2(1920f, 1000f), panel.Size);
        // The panel now runs from −540 to 460 in the parent's height, so its middle, where the
        // pivot lies, is at −40.
        Assert.Equal(new Vector2(0f, -40f), panel.Local2());
        // Both anchors lie on the parent's top edge and span its width. The width is therefore the
        // parent's plus −20, while the height is the 50 given here.
        var inner = new Node("Inner", panel) { AnchorMin = new Vector2(0f, 1f), AnchorMax = new Vector2(1f, 1f), SizeDelta = new Vector2(-20f, 50f) };
        Assert.Equal(new Vector2(1900f, 50f), inner.Size);
        root.SizeDelta = new Vector2(1000f, 500f);
        Assert.Equal(new Vector2(980f, 50f), inner.Size);
        // The panel is now 500 − 80 = 420 high, so its top edge, to which the inner node is
        // anchored, lies 210 above its middle.
        Assert.Equal(new Vector2(0f, 210f), inner.Local2());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Re_parenting_keeps_the_world_position_scale_and_turn_when_asked_and_the_local_values_otherwise(bool stays)
    {
        var root = _w.Root();
        var from = TestWorld.Rect("From", root, new Vector2(100f, 100f), new Vector2(10f, 10f));
        var to = TestWorld.Rect("To", root, new Vector2(-300f, 40f), new Vector2(10f, 10f));
        to.LocalScale = new Vector3(2f, 2f, 1f);
        to.LocalEulerAngles = new Vector3(0f, 0f, 30f);
        var card = TestWorld.Rect("Card", from, new Vector2(20f, -10f), new Vector2(130f, 182f));
        var world = card.World2();

        card.SetParent(to, stays);

        Assert.Same(to, card.Parent);
        Assert.Equal(to.ChildCount - 1, card.SiblingIndex);
        if (stays)
        {
            AssertNear(world, card.World2());
            // The new parent is scaled by 2 and turned by 30 degrees, so keeping the world look
            // needs a local scale of one half and a local turn of −30.
            Assert.Equal(new Vector3(1f, 1f, 1f), card.LossyScale);
            Assert.Equal(0f, card.LocalEulerAngles.Z + 30f, 3);
        }
        else
        {
            AssertNear(new Vector2(20f, -10f), card.Local2());
            Assert.Equal(Vector3.One, card.LocalScale);
        }
    }

    [Fact]
    public void Re_parenting_under_unscaled_parents_leaves_local_scale_and_rotation_exactly_as_they_were()
    {
        var root = _w.Root();
        var a = new Node("A", root);
        var b = new Node("B", root);
        // A mirrored x and a half turn about y combine to a plain flip of z, from which the two
        // cannot be told apart again. Values worked back from a world matrix could thus differ
        // from these, so they have to be left untouched.
        var card = new Node("Card", a) { LocalScale = new Vector3(-1f, 1f, 1f), LocalEulerAngles = new Vector3(0f, 180f, 0f) };
        card.SetParent(b, true);
        Assert.Equal(new Vector3(-1f, 1f, 1f), card.LocalScale);
        Assert.Equal(new Vector3(0f, 180f, 0f), card.LocalEulerAngles);
    }

    [Fact]
    public void A_position_set_under_an_edge_on_parent_lands_where_it_belongs_once_the_parent_turns_back()
    {
        var root = _w.Root();
        var card = TestWorld.Rect("Card", root, new Vector2(50f, 0f), new Vector2(130f, 182f));
        card.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        var carried = new Node("Carried", card);
        // Edge-on, the parent's x axis adds nothing to world x, so solving for the local x would
        // divide by about zero. The local position has to stay finite and come out as (30, −86),
        // which gives (80, −86) when the card at x = 50 faces front again.
        carried.Position = new Vector3(80f, -86f, 0f);
        Assert.True(float.IsFinite(carried.LocalPosition.X));
        card.LocalEulerAngles = Vector3.Zero;
        AssertNear(new Vector2(80f, -86f), carried.World2());
    }

    [Fact]
    public void Sibling_order_moves_first_and_last()
    {
        var root = _w.Root();
        var a = new Node("A", root);
        var b = new Node("B", root);
        var c = new Node("C", root);
        c.SetAsFirstSibling();
        // The order goes from A, B, C to C, A, B with the first move and to C, B, A with this one.
        a.SetAsLastSibling();
        Assert.Equal(new[] { "C", "B", "A" }, Enumerable.Range(0, 3).Select(i => root.GetChild(i).Name));
        Assert.Equal(2, a.SiblingIndex);
        Assert.Same(b, root.Find("B"));
    }
}
