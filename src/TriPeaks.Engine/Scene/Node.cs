using System.Numerics;
using TriPeaks.Engine.Input;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Scene;

/// <summary>
/// An element of the display tree: a name, a tag, an ordered list of children (the last one is drawn on top),
/// an active flag, components and a rectangle transform in design units (y grows upward).
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    internal readonly List<Component> _components = new();

    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private float _z;
    private Vector3 _localScale = Vector3.One;
    private Vector3 _localEuler;

    private bool _worldDirty = true;
    private Affine2 _world;
    private Vector2 _size;
    private bool _sizeValid;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    // Kinds of component the pointer looks at, kept up to date as components come and go so that a hit test
    // reads a field instead of type-testing every component of every node.
    internal Graphic? _rayTarget;    // the first enabled graphic that takes rays
    internal bool _stopsRays;        // an enabled fader here lets rays through to what lies behind
    internal int _clickHandlerCount;

    public Node(string name = "Node", Node? parent = null)
    {
        Name = name;
        if (parent != null)
            SetParent(parent, false);
    }

    public string Name { get; set; }

    /// <summary>The tag looked up by <see cref="World.FindWithTag"/>; "Untagged" when none.</summary>
    public string Tag { get; set; } = "Untagged";

    public Node? Parent { get; private set; }

    /// <summary>The scene a root node belongs to; for other nodes the scene of their root.</summary>
    public SceneGraph? Scene => Parent != null ? Root.Scene : _scene;

    internal SceneGraph? _scene;

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n;
        }
    }

    public bool IsAlive { get; private set; } = true;

    public int ChildCount => _children.Count;

    public Node GetChild(int index) => _children[index];

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    // ---------------------------------------------------------------- activation

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        _activeSelf = value;
        RefreshActiveState();
        Parent?.NotifyChildrenChanged();
    }

    private bool ComputeActive() =>
        _activeSelf && IsAlive && (Parent != null ? Parent._activeInHierarchy : _scene is { IsLoaded: true });

    /// <summary>
    /// Re-evaluates the hierarchy flag of this subtree and runs the matching lifecycle hooks. The flags of the
    /// whole subtree change first and the hooks run after, in tree order, so a component that wakes already
    /// sees every node of a loading scene, its own children and later siblings included, as active.
    /// </summary>
    internal void RefreshActiveState() => RefreshActiveStates(this, null);

    /// <summary>Refreshes several roots at once (a scene being loaded or unloaded): all flags first, then the hooks.</summary>
    internal static void RefreshActiveStates(List<Node> roots) => RefreshActiveStates(null, roots);

    private static void RefreshActiveStates(Node? single, List<Node>? roots)
    {
        var world = World.Current;
        var changed = world.NodeScratch;
        int start = changed.Count;
        if (single != null) single.MarkActiveState(changed);
        else
            for (int i = 0; i < roots!.Count; i++)
                roots[i].MarkActiveState(changed);
        int end = changed.Count;
        if (end == start) return;
        World.PointerTreeChanged();
        bool target = changed[start]._activeInHierarchy;
        try
        {
            for (int i = start; i < end; i++)
            {
                var n = changed[i];
                // A hook of an earlier node may have turned this one back already.
                if (n.IsAlive && n._activeInHierarchy == target) n.RunActivationHooks(world, target);
            }
        }
        finally
        {
            changed.Pop(start);
        }
    }

    private void MarkActiveState(ScratchStack<Node> changed)
    {
        bool now = ComputeActive();
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        changed.PushOne(this);
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkActiveState(changed);
    }

    private void RunActivationHooks(World world, bool now)
    {
        if (_components.Count == 0) return;
        // A hook may add or remove components of this node: walk a snapshot.
        var comps = world.ComponentScratch;
        int start = comps.Push(_components);
        int end = start + _components.Count;
        try
        {
            for (int i = start; i < end; i++)
            {
                var c = comps[i];
                if (c.node != this) continue;
                if (now)
                {
                    c.Activate();
                    if (!_activeInHierarchy) return; // a hook deactivated the node again
                }
                else
                {
                    c.Deactivate();
                    if (_activeInHierarchy) return; // a hook activated the node again
                }
            }
        }
        finally
        {
            comps.Pop(start);
        }
    }

    // ---------------------------------------------------------------- hierarchy

    public void SetParent(Node? parent) => SetParent(parent, true);

    public void SetParent(Node? parent, bool worldPositionStays)
    {
        if (!IsAlive || parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent!.Name}'.");

        Vector2 world = default;
        Vector3 oldParentScale = Vector3.One;
        float oldParentTurn = 0f;
        if (worldPositionStays)
        {
            world = WorldPosition2;
            if (Parent != null)
            {
                oldParentScale = Parent.LossyScale;
                oldParentTurn = Parent.WorldTurn;
            }
        }

        World.PointerTreeChanged();
        var old = Parent;
        if (old != null)
        {
            old._children.Remove(this);
            old.NotifyChildrenChanged();
        }
        else if (_scene != null)
        {
            _scene.RemoveRoot(this);
        }

        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            parent.NotifyChildrenChanged();
        }
        else if (old?.Scene is { } oldScene)
        {
            // A node taken out of its parent becomes a root of the same scene, as it would in an editor.
            oldScene.AddRootInternal(this);
        }

        InvalidateSize();
        MarkWorldDirty();
        if (worldPositionStays)
        {
            // Keep the world scale and in-plane rotation too, as an editor does; under unscaled, unturned
            // parents (the usual case) the local values stay exactly as they were.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            if (parentScale != oldParentScale)
            {
                var lossy = _localScale * oldParentScale;
                LocalScale = new Vector3(Ratio(lossy.X, parentScale.X), Ratio(lossy.Y, parentScale.Y), Ratio(lossy.Z, parentScale.Z));
            }
            float parentTurn = parent?.WorldTurn ?? 0f;
            if (parentTurn != oldParentTurn)
                LocalEulerAngles = _localEuler with { Z = _localEuler.Z + oldParentTurn - parentTurn };
            WorldPosition2 = world;
        }
        RefreshActiveState();
    }

    private static float Ratio(float a, float b) => b == 0f ? a : a / b;

    /// <summary>The product of the local scales from the root down to this node.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>The sum of the in-plane rotations (degrees) from the root down to this node.</summary>
    private float WorldTurn
    {
        get
        {
            float z = _localEuler.Z;
            for (var p = Parent; p != null; p = p.Parent) z += p._localEuler.Z;
            return z;
        }
    }

    /// <summary>Position among the siblings; the last one is drawn on top and hit first.</summary>
    public int SiblingIndex
    {
        get
        {
            if (Parent != null) return Parent._children.IndexOf(this);
            return _scene?.Roots.IndexOf(this) ?? 0;
        }
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? _scene?.Roots;
        if (list == null) return;
        int cur = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (cur == index) return;
        list.RemoveAt(cur);
        list.Insert(index, this);
        World.PointerTreeChanged();
        Parent?.NotifyChildrenChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>The first child with the given name, or a path of names separated by '/'.</summary>
    public Node? Find(string path)
    {
        Node? cur = this;
        foreach (var part in path.Split('/'))
        {
            Node? next = null;
            for (int i = 0; i < cur!._children.Count; i++)
                if (cur._children[i].Name == part) { next = cur._children[i]; break; }
            if (next == null) return null;
            cur = next;
        }
        return cur;
    }

    public bool IsChildOf(Node other)
    {
        for (var p = this; p != null; p = p.Parent)
            if (p == other) return true;
        return false;
    }

    internal void NotifyChildrenChanged()
    {
        for (int i = 0; i < _components.Count; i++)
            _components[i].OnChildrenChangedInternal();
    }

    private void NotifyRectChanged()
    {
        InvalidateSize();
        MarkChildrenDirty();
        Parent?.NotifyChildrenChanged();
        for (int i = 0; i < _components.Count; i++)
            _components[i].OnRectChangedInternal();
    }

    /// <summary>Forgets the cached size of this node and of the stretched children whose size follows it.</summary>
    private void InvalidateSize()
    {
        _sizeValid = false;
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c._anchorMin == c._anchorMax || !c._sizeValid) continue;
            c.InvalidateSize();
            for (int k = 0; k < c._components.Count; k++)
                c._components[k].OnRectChangedInternal();
        }
    }

    /// <summary>Destroys the node, its subtree and their components at once.</summary>
    public void Destroy()
    {
        if (!IsAlive) return;
        World.Current.DestroyNode(this);
    }

    /// <summary>Marks the subtree as gone when its world ends; no hook runs any more.</summary>
    internal void MarkEnded()
    {
        IsAlive = false;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkEnded();
    }

    internal void DestroyInternal()
    {
        World.PointerTreeChanged();
        if (_activeInHierarchy)
        {
            // Run the disable hooks while the tree still stands.
            _activeSelf = false;
            RefreshActiveState();
        }
        for (int i = _children.Count - 1; i >= 0; i--)
            _children[i].DestroyInternal();
        for (int i = _components.Count - 1; i >= 0; i--)
            _components[i].DestroyInternal();
        IsAlive = false;
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent.NotifyChildrenChanged();
            Parent = null;
        }
        else
        {
            _scene?.RemoveRoot(this);
            _scene = null;
        }
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    private void AttachComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
        c.AttachTo(this);
        _components.Add(c);
        CountKind(c, +1);
        if (_activeInHierarchy) c.Activate();
    }

    internal void RemoveComponent(Component c)
    {
        if (_components.Remove(c)) CountKind(c, -1);
    }

    private void CountKind(Component c, int delta)
    {
        if (c is IPointerClickHandler) _clickHandlerCount += delta;
    }

    /// <summary>Re-reads which graphic takes rays and whether a fader stops them, after one of them changed.</summary>
    internal void RefreshPointerState()
    {
        World.PointerTreeChanged();
        _rayTarget = null;
        _stopsRays = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsEffectivelyEnabled) continue;
            if (c is Graphic { RaycastTarget: true } g) _rayTarget ??= g;
            else if (c is GroupFader { BlocksRaycasts: false }) _stopsRays = true;
        }
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This node first, then its subtree depth-first; inactive nodes only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < _children.Count; i++)
            _children[i].GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.Parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---------------------------------------------------------------- messages

    /// <summary>
    /// Runs the operation named <paramref name="method"/> on every component of this node (disabled ones too).
    /// A missing receiver logs an error line unless <paramref name="options"/> says it may be missing.
    /// </summary>
    public void SendMessage(string method, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Messages.Send(this, method, Messages.NoArg.Value) && options == SendMessageOptions.RequireReceiver)
            Messages.ReportMissing(this, method);
    }

    /// <summary>Runs the operation named <paramref name="method"/> with <paramref name="arg"/> on every component of this node.</summary>
    public void SendMessage<TArg>(string method, TArg arg, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Messages.Send(this, method, arg) && options == SendMessageOptions.RequireReceiver)
            Messages.ReportMissing(this, method);
    }

    /// <summary>
    /// Runs the operation on this node and every active node below it, depth-first, pre-order: at each node
    /// its components first, then a snapshot of its children taken after they ran, each child visited if it
    /// is active when reached. A missing receiver anywhere below logs one error line when required.
    /// </summary>
    public void BroadcastMessage(string method, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Messages.Broadcast(this, method, Messages.NoArg.Value) && options == SendMessageOptions.RequireReceiver)
            Messages.ReportMissing(this, method);
    }

    /// <summary>Broadcasts the operation with <paramref name="arg"/>; see <see cref="BroadcastMessage(string, SendMessageOptions)"/>.</summary>
    public void BroadcastMessage<TArg>(string method, TArg arg, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!Messages.Broadcast(this, method, arg) && options == SendMessageOptions.RequireReceiver)
            Messages.ReportMissing(this, method);
    }

    internal List<Node> ChildList => _children;

    // ---------------------------------------------------------------- rectangle transform

    public Vector2 AnchorMin { get => _anchorMin; set { if (_anchorMin != value) { _anchorMin = value; MarkWorldDirty(); NotifyRectChanged(); } } }

    public Vector2 AnchorMax { get => _anchorMax; set { if (_anchorMax != value) { _anchorMax = value; MarkWorldDirty(); NotifyRectChanged(); } } }

    public Vector2 Pivot { get => _pivot; set { if (_pivot != value) { _pivot = value; MarkWorldDirty(); NotifyRectChanged(); } } }

    public Vector2 SizeDelta { get => _sizeDelta; set { if (_sizeDelta != value) { _sizeDelta = value; MarkWorldDirty(); NotifyRectChanged(); } } }

    public Vector2 AnchoredPosition { get => _anchoredPosition; set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkWorldDirty(); } } }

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
            float sx = _localScale.X * CosDegrees(_localEuler.Y);
            float sy = _localScale.Y * CosDegrees(_localEuler.X);
            float sinZ = SinDegrees(_localEuler.Z), cosZ = CosDegrees(_localEuler.Z);
            return new Affine2(cosZ * sx, sinZ * sx, -sinZ * sy, cosZ * sy, p.X, p.Y);
        }
    }

    // Exact at multiples of 90 degrees, so a card edge-on at 90 is a true line and a quarter turn is exact.
    private static float CosDegrees(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0f) a += 360f;
        if (a == 0f) return 1f;
        if (a == 90f || a == 270f) return 0f;
        if (a == 180f) return -1f;
        return MathF.Cos(a * (MathF.PI / 180f));
    }

    private static float SinDegrees(float degrees) => CosDegrees(degrees - 90f);

    public Affine2 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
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
        float lx = (w.d * dx - w.c * dy) * inv;
        float ly = (w.a * dy - w.b * dx) * inv;
        var s = Size;
        float x0 = -_pivot.X * s.X, y0 = -_pivot.Y * s.Y;
        return lx >= x0 && lx <= x0 + s.X && ly >= y0 && ly <= y0 + s.Y;
    }

    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        MarkChildrenDirty();
    }

    private void MarkChildrenDirty()
    {
        for (int i = 0; i < _children.Count; i++)
            _children[i].MarkWorldDirty();
    }

    public override string ToString() => Name;
}
