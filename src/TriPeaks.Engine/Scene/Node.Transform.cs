/*
 * Places a node inside its parent's rectangle and turns that placement into a world matrix, both
 * worked out on demand. Setters only store a value and mark caches stale; a later read of the size
 * or world matrix pulls what it needs from the parent, recursively, and caches it. A stale matrix
 * implies stale matrices throughout the subtree, so marking can stop at the first node already
 * marked. Changes to anchors, pivot or size also go through NotifyRectChanged, which drops cached
 * sizes and tells components, while moves, scales and turns touch only the matrices.
 */
using System.Numerics;

namespace TriPeaks.Engine.Scene;

// The node's rectangle transform: anchors, pivot, size, position, scale, rotation and the world matrix.
public sealed partial class Node
{
    /// <summary>
    /// Anchors are fractions of the parent's rectangle, 0 at its left or bottom edge and 1 at its
    /// right or top.
    /// </summary>
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    /// <summary>
    /// Depth is stored and handed back only; no matrix here uses it.
    /// </summary>
    private float _z;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEuler;

    private bool _worldDirty = true;
    private Affine2 _world;
    /// <summary>
    /// Meaningful only while _sizeValid is true; InvalidateSize clears that flag here and on
    /// stretched children.
    /// </summary>
    private Vector2 _size;
    private bool _sizeValid;

    // ---------------------------------------------------------------- rectangle transform

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; MarkWorldDirty(); NotifyRectChanged(); } } }

    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; MarkWorldDirty(); NotifyRectChanged(); } } }

    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; MarkWorldDirty(); NotifyRectChanged(); } } }

    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; MarkWorldDirty(); NotifyRectChanged(); } } }

    /// <summary>
    /// Skips NotifyRectChanged because a move leaves the size, and so the children's layout within
    /// it, unchanged.
    /// </summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkWorldDirty(); } } }

    /// <summary>
    /// Setting it moves the lower-left corner and keeps OffsetMax fixed. With size 100, pivot 0.5
    /// and position 0 it reads -50; setting -30 gives d = 20, size 80 and position 10, so OffsetMax
    /// is still 50.
    /// </summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            _sizeDelta -= d;
            _anchoredPosition += d * (Vector2.One - _pivot);
            MarkWorldDirty();
            NotifyRectChanged();
        }
    }

    /// <summary>
    /// The mirror case: growing by d shifts the position by d times the pivot, which leaves
    /// OffsetMin where it was.
    /// </summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            _sizeDelta += d;
            _anchoredPosition += d * _pivot;
            MarkWorldDirty();
            NotifyRectChanged();
        }
    }

    /// <summary>Size of the node's rectangle: its size delta plus the stretched share of the parent's size.</summary>
    public Vector2 Size
    {
        get
        {
            if (!_sizeValid)
            {
                // A parent 400 wide with anchors 0 and 1 and a size delta of -20 gives 380; equal
                // anchors take nothing from the parent.
                _size = Parent == null || _anchorMin == _anchorMax ? _sizeDelta : _sizeDelta + Parent.Size * (_anchorMax - _anchorMin);
                _sizeValid = true;
            }
            return _size;
        }
    }

    /// <summary>Sets <see cref="SizeDelta"/> so that the rectangle gets this size under the current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var stretch = Parent == null ? Vector2.Zero : Parent.Size * (_anchorMax - _anchorMin);
        SizeDelta = size - stretch;
    }

    /// <summary>The node's rectangle in its own local space (origin at the pivot).</summary>
    public RectF LocalRect
    {
        get
        {
            var s = Size;
            return new RectF(-_pivot.X * s.X, -_pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>
    /// The point, in the parent's local space, that the anchored position is measured from: the
    /// pivot's share of the way between the anchors. A root has none, so its anchored position is
    /// its local position.
    /// </summary>
    private Vector2 AnchorReference
    {
        get
        {
            if (Parent == null) return Vector2.Zero;
            var pr = Parent.LocalRect;
            var a = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
            return new Vector2(pr.X + pr.Width * a.X, pr.Y + pr.Height * a.Y);
        }
    }

    public Vector3 LocalPosition
    {
        get
        {
            var p = AnchorReference + _anchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            // Stored relative to the anchors, so the node keeps its offset from them when the
            // parent is resized.
            var a = new Vector2(value.X, value.Y) - AnchorReference;
            if (a == _anchoredPosition && value.Z == _z) return;
            _anchoredPosition = a;
            _z = value.Z;
            MarkWorldDirty();
        }
    }

    public Vector3 LocalScale { get => _localScale; set { if (_localScale != value) { _localScale = value; MarkWorldDirty(); } } }

    /// <summary>Rotation in degrees; z turns in the plane, y turns about the vertical axis (drawn as a squash).</summary>
    public Vector3 LocalEulerAngles { get => _localEuler; set { if (_localEuler != value) { _localEuler = value; MarkWorldDirty(); } } }

    /// <summary>The world position (design units); setting it moves the node there through its parents.</summary>
    public Vector3 Position
    {
        get { var w = WorldMatrix; return new Vector3(w.tx, w.ty, _z); }
        // Depth is taken as given, with no parent transform, and needs no dirty mark.
        set { WorldPosition2 = new Vector2(value.X, value.Y); _z = value.Z; }
    }

    private Vector2 WorldPosition2
    {
        get { var w = WorldMatrix; return new Vector2(w.tx, w.ty); }
        set
        {
            var local = Parent == null ? value : Parent.WorldMatrix.Inverse().Apply(value);
            LocalPosition = new Vector3(local.X, local.Y, _z);
        }
    }

    public Affine2 LocalMatrix
    {
        get
        {
            var p = LocalPosition;
            // A turn about y narrows the x axis by its cosine: 60 degrees halves the width, 90
            // flattens it and 180 mirrors it. Turns about x do the same to the height.
            float sx = _localScale.X * CosDegrees(_localEuler.Y);
            float sy = _localScale.Y * CosDegrees(_localEuler.X);
            float sinZ = SinDegrees(_localEuler.Z), cosZ = CosDegrees(_localEuler.Z);
            return new Affine2(cosZ * sx, sinZ * sx, -sinZ * sy, cosZ * sy, p.X, p.Y);
        }
    }

    // Exact at multiples of 90 degrees, so a card edge-on at 90 is a true line and a quarter turn is exact.
    private static float CosDegrees(float degrees)
    {
        // The remainder keeps the sign of its operand, so negatives are lifted into range: -90
        // becomes 270 and hits the exact case.
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        if (a == 0f) return 1f;
        if (a == 90f || a == 270f) return 0f;
        if (a == 180f) return -1f;
        return MathF.Cos(a * (MathF.PI / 180f));
    }

    /// <summary>
    /// Shifting by 90 degrees reuses the exact cases above.
    /// </summary>
    private static float SinDegrees(float degrees) => CosDegrees(degrees - 90f);

    public Affine2 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Reading the parent's matrix first refreshes stale ancestors, so a clean node
                // never sits under a stale one.
                _world = Parent == null ? LocalMatrix : Parent.WorldMatrix * LocalMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = WorldMatrix.Apply(new Vector2(local.X, local.Y));
        return new Vector3(p.X, p.Y, local.Z);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = WorldMatrix.Inverse().Apply(new Vector2(world.X, world.Y));
        return new Vector3(p.X, p.Y, world.Z);
    }

    /// <summary>True when the world point lies inside this node's rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var w = WorldMatrix;
        float det = w.a * w.d - w.b * w.c;
        if (MathF.Abs(det) < 1e-9f) return false; // edge-on: nothing to hit
        // Solve w · local = world for local without building the inverse.
        float dx = world.X - w.tx, dy = world.Y - w.ty;
        float inv = 1f / det;
        // With a scale of 2 and no turn, dx = 20 gives 2 * 20 / 4 = 10 local units.
        float lx = (w.d * dx - w.c * dy) * inv;
        float ly = (w.a * dy - w.b * dx) * inv;
        var s = Size;
        float x0 = -_pivot.X * s.X, y0 = -_pivot.Y * s.Y;
        // Points on the edges count as inside.
        return lx >= x0 && lx <= x0 + s.X && ly >= y0 && ly <= y0 + s.Y;
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        MarkChildrenDirty();
    }

    /// <summary>
    /// Also called by NotifyRectChanged, since children are placed by this node's size and pivot as
    /// well as its matrix.
    /// </summary>
    private void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkWorldDirty();
    }
}
