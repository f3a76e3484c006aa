using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Input;

/// <summary>
/// Pointer and key input. Hosts queue presses, releases and keys in design units; the input step of the frame
/// hit-tests them from the top of the drawn order and delivers clicks (a press and a release over the same handler).
/// </summary>
public sealed class InputSystem
{
    private enum EventKind { Down, Up, Key, KeyUp }

    private struct InputEvent
    {
        public EventKind Kind;
        public Vector2 Position;
        public Key Key;
    }

    private readonly World _world;
    private readonly List<InputEvent> _queue = new();
    private readonly List<InputEvent> _processing = new();
    private readonly bool[] _keysDown = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<Key>().Length];
    private readonly List<IPointerClickHandler> _handlers = new();
    private readonly PointerEventData _eventData = new();
    private readonly List<Node> _targets = new();
    private long _targetsVersion = -1;
    private Node? _pressHandler;
    private Vector2 _pressPosition;

    internal InputSystem(World world) => _world = world;

    /// <summary>Multi-touch switch; kept for the game's start-up, a mouse has one pointer anyway.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 PointerPosition { get; private set; }

    public void QueuePointerDown(Vector2 designPoint) => _queue.Add(new InputEvent { Kind = EventKind.Down, Position = designPoint });

    public void QueuePointerUp(Vector2 designPoint) => _queue.Add(new InputEvent { Kind = EventKind.Up, Position = designPoint });

    public void QueueKeyDown(Key key) => _queue.Add(new InputEvent { Kind = EventKind.Key, Key = key });

    public void QueueKeyUp(Key key) => _queue.Add(new InputEvent { Kind = EventKind.KeyUp, Key = key });

    public void SetPointerPosition(Vector2 designPoint) => PointerPosition = designPoint;

    /// <summary>True in the one frame in which the key went down.</summary>
    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>True from the frame the key went down until the frame it went up.</summary>
    public bool GetKey(Key key) => _keysHeld[(int)key];

    internal void Dispatch()
    {
        Array.Clear(_keysDown);
        if (_queue.Count == 0) return;
        _processing.Clear();
        _processing.AddRange(_queue);
        _queue.Clear();
        for (int i = 0; i < _processing.Count; i++)
        {
            var e = _processing[i];
            switch (e.Kind)
            {
                case EventKind.Key:
                    _keysDown[(int)e.Key] = true;
                    _keysHeld[(int)e.Key] = true;
                    break;
                case EventKind.KeyUp:
                    _keysHeld[(int)e.Key] = false;
                    break;
                case EventKind.Down:
                    PointerPosition = e.Position;
                    _pressPosition = e.Position;
                    _pressHandler = FindHandlerNode(HitTest(e.Position));
                    break;
                case EventKind.Up:
                    PointerPosition = e.Position;
                    var hit = HitTest(e.Position);
                    var handler = FindHandlerNode(hit);
                    var pressed = _pressHandler;
                    _pressHandler = null;
                    if (handler != null && handler == pressed) Click(handler, hit, e.Position);
                    break;
            }
        }
        _processing.Clear();
    }

    private void Click(Node handlerNode, Node? hit, Vector2 position)
    {
        _handlers.Clear();
        var comps = handlerNode.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerClickHandler h && comps[i].isActiveAndEnabled) _handlers.Add(h);
        _eventData.position = position;
        _eventData.pressPosition = _pressPosition;
        _eventData.pointerPress = handlerNode;
        _eventData.hit = hit;
        for (int i = 0; i < _handlers.Count; i++)
        {
            var h = _handlers[i];
            try { h.OnPointerClick(_eventData); }
            catch (Exception ex) when (Faults.IsRecoverable(ex)) { _world.LogException((Component)h, "OnPointerClick", ex); }
        }
        _handlers.Clear();
    }

    /// <summary>The first node from <paramref name="hit"/> upward that has an enabled click handler.</summary>
    public static Node? FindHandlerNode(Node? hit)
    {
        for (var n = hit; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerClickHandler && comps[i].isActiveAndEnabled) return n;
        }
        return null;
    }

    /// <summary>The topmost node whose pointer-hittable graphic contains the point, faders respected.</summary>
    public Node? HitTest(Vector2 designPoint)
    {
        if (_targetsVersion != _world.PointerVersion) RebuildTargets();
        // The drawn order backwards: the last drawn target that contains the point is on top.
        var targets = _targets;
        for (int i = targets.Count - 1; i >= 0; i--)
        {
            var n = targets[i];
            if (n.ContainsWorldPoint(designPoint)) return n;
        }
        return null;
    }

    /// <summary>
    /// Lists, in drawn order, every active node with a ray-taking graphic that no fader hides from the pointer.
    /// The list only changes with the tree, so it is rebuilt after a change rather than walked on every test.
    /// </summary>
    private void RebuildTargets()
    {
        _targets.Clear();
        foreach (var root in _world.Scenes.LoadedRoots)
            CollectTargets(root);
        _targetsVersion = _world.PointerVersion;
    }

    private void CollectTargets(Node node)
    {
        // A fader that lets rays through hides this whole subtree from the pointer.
        if (!node.ActiveInHierarchy || node.LetsRaysThrough) return;
        if (node.TakesRays) _targets.Add(node);
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
            CollectTargets(children[i]);
    }
}
