using System.Numerics;

namespace TriPeaks.Engine.Scene;

/// <summary>
/// An element of the display tree: a name, a tag, an ordered list of children (the last one is drawn on top),
/// an active flag, components and a rectangle transform in design units (y grows upward).
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> _children = new();

    private bool _activeSelf = true;
    private bool _activeInHierarchy;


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

    // Set by the scene graph that holds this node as a root.
    private SceneGraph? _scene;

    /// <summary>The scene graph holding this node as one of its roots; only the scene graph sets it.</summary>
    internal SceneGraph? RootOf
    {
        get => _scene;
        set => _scene = value;
    }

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

    /// <summary>The children in sibling order, for engine parts that walk them without allocating.</summary>
    internal List<Node> Children => _children;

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

    /// <summary>
    /// Destroys the components of the subtree when its world ends (each already disabled by the unload), children
    /// first as <see cref="Destroy"/> does, and leaves the tree as it stands.
    /// </summary>
    internal void EndWithWorld()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
            if (i < _children.Count) _children[i].EndWithWorld();
        for (int i = _components.Count - 1; i >= 0; i--)
            if (i < _components.Count) _components[i].DestroyInternal();
        IsAlive = false;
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

    public override string ToString() => Name;
}
