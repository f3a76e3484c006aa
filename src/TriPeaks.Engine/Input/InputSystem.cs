using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Input;

/// <summary>
/// Pointer and key input. Hosts queue presses, releases and keys in design units; the input step of the frame
/// hit-tests them from the top of the drawn order and delivers clicks (a press and a release over the same handler).
/// Keys are events too: a key pressed and released between two frames still went down once in the next frame, with
/// the modifier keys that were held at that moment of the queue.
/// </summary>
/// <remarks>
/// The hover is what a click at the pointer's place would reach, found by the same hit test after the frame's
/// events: the node that lights up and the cursor the host shows. The keyboard's focus, while the keyboard is in
/// use, lights up in its place, so that the two look the same.
/// </remarks>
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
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _keysDown = new bool[KeyCount];
    private readonly bool[] _keysHeld = new bool[KeyCount];
    private readonly KeyModifiers[] _downModifiers = new KeyModifiers[KeyCount];
    private readonly List<IPointerClickHandler> _handlers = new();
    private readonly PointerEventData _eventData = new();
    private readonly List<Node> _targets = new();
    private long _targetsVersion = -1;
    private Node? _pressHandler;
    private Vector2 _pressPosition;
    private Vector2 _dispatchedPointer;
    private Node? _focus;
    private bool _focusShown;
    private Component? _brokenClickable;

    internal InputSystem(World world) => _world = world;

    /// <summary>Multi-touch switch; kept for the game's start-up, a mouse has one pointer anyway.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public Vector2 PointerPosition { get; private set; }

    /// <summary>True in a frame in which the pointer moved or one of its buttons went down or up.</summary>
    public bool PointerUsed { get; private set; }

    /// <summary>The modifier keys held now.</summary>
    public KeyModifiers Modifiers => HeldModifiers();

    public void QueuePointerDown(Vector2 designPoint) => _queue.Add(new InputEvent { Kind = EventKind.Down, Position = designPoint });

    public void QueuePointerUp(Vector2 designPoint) => _queue.Add(new InputEvent { Kind = EventKind.Up, Position = designPoint });

    public void QueueKeyDown(Key key) => _queue.Add(new InputEvent { Kind = EventKind.Key, Key = key });

    public void QueueKeyUp(Key key) => _queue.Add(new InputEvent { Kind = EventKind.KeyUp, Key = key });

    /// <summary>The pointer is over the window at this point (design units), buttons up or down.</summary>
    public void SetPointerPosition(Vector2 designPoint)
    {
        PointerPosition = designPoint;
        PointerPresent = true;
    }

    /// <summary>The pointer has left the window, or the host has none: nothing is under it.</summary>
    public void SetPointerAbsent() => PointerPresent = false;

    /// <summary>
    /// Whether a pointer hovers over the window. A host says so through <see cref="SetPointerPosition"/>; clicks
    /// alone (a touch, a headless test's tap) leave no pointer hovering.
    /// </summary>
    public bool PointerPresent { get; private set; }

    /// <summary>The node a click at the pointer would reach, as of this frame's input step; null with no pointer or nothing there.</summary>
    public Node? Hovered { get; private set; }

    /// <summary>True when the hovered node would take a click now (see <see cref="IClickable"/>).</summary>
    public bool HoveredIsClickable { get; private set; }

    /// <summary>The cursor for the pointer's place: a pointing hand over what a click would use, else the arrow.</summary>
    public PointerCursor Cursor => HoveredIsClickable ? PointerCursor.PointingHand : PointerCursor.Default;

    /// <summary>
    /// Shows the keyboard's focus in place of the hover (none lit up when null), as while the keyboard is in use,
    /// until <see cref="ShowHover"/>.
    /// </summary>
    public void ShowFocus(Node? focus)
    {
        _focus = focus;
        _focusShown = true;
    }

    /// <summary>Lights up the hover again, as while the pointer is in use: the keyboard's focus is not shown.</summary>
    public void ShowHover()
    {
        _focus = null;
        _focusShown = false;
    }

    /// <summary>The keyboard's focus while it is shown and still on the screen, else null.</summary>
    public Node? Focus => _focusShown && _focus is { IsAlive: true, ActiveInHierarchy: true } ? _focus : null;

    /// <summary>The one node drawn lit up: the keyboard's focus while it is shown, else a hovered node that takes clicks.</summary>
    public Node? Highlighted => _focusShown ? Focus : HoveredIsClickable ? Hovered : null;

    /// <summary>True while input waits for the next frame's dispatch.</summary>
    internal bool HasQueued => _queue.Count > 0;

    /// <summary>True in the one frame in which the key went down, whatever modifier keys were held.</summary>
    public bool GetKeyDown(Key key) => _keysDown[(int)key];

    /// <summary>
    /// True in the one frame in which the key went down with exactly <paramref name="modifiers"/> held: Tab is not
    /// Shift+Tab, Z is not Ctrl+Z.
    /// </summary>
    public bool GetKeyDown(Key key, KeyModifiers modifiers) => _keysDown[(int)key] && _downModifiers[(int)key] == modifiers;

    /// <summary>True from the frame the key went down until the frame it went up.</summary>
    public bool GetKey(Key key) => _keysHeld[(int)key];

    internal void Dispatch()
    {
        Array.Clear(_keysDown);
        // A host sets the place of a pointer that moved without a button; that counts as using it too.
        PointerUsed = PointerPosition != _dispatchedPointer;
        _dispatchedPointer = PointerPosition;
        if (_queue.Count > 0) DispatchQueued();
        var hovered = FindHover(out bool clickable);
        Hovered = hovered;
        HoveredIsClickable = clickable;
    }

    private void DispatchQueued()
    {
        _processing.Clear();
        _processing.AddRange(_queue);
        _queue.Clear();
        for (int i = 0; i < _processing.Count; i++)
        {
            var e = _processing[i];
            switch (e.Kind)
            {
                case EventKind.Key:
                    // The modifiers of the press are those held at this point of the queue, not at the frame's end:
                    // Ctrl+Z typed between two frames has let go of Ctrl again by then.
                    _downModifiers[(int)e.Key] = HeldModifiers();
                    _keysDown[(int)e.Key] = true;
                    _keysHeld[(int)e.Key] = true;
                    break;
                case EventKind.KeyUp:
                    _keysHeld[(int)e.Key] = false;
                    break;
                case EventKind.Down:
                    PointerUsed = true;
                    PointerPosition = e.Position;
                    _pressPosition = e.Position;
                    _pressHandler = FindHandlerNode(HitTest(e.Position));
                    break;
                case EventKind.Up:
                    PointerUsed = true;
                    PointerPosition = e.Position;
                    var hit = HitTest(e.Position);
                    var handler = FindHandlerNode(hit);
                    var pressed = _pressHandler;
                    _pressHandler = null;
                    if (handler != null && handler == pressed) Click(handler, hit, e.Position, _pressPosition);
                    break;
            }
        }
        _processing.Clear();
        _dispatchedPointer = PointerPosition;
    }

    /// <summary>
    /// At the frame's end: when what lies under a still pointer has changed since the input step (a card has
    /// turned face up or flown in, a panel has opened), one more frame is asked for, so that the light and the
    /// cursor do not stay stale while the world rests. A hover that has not changed asks for nothing.
    /// </summary>
    internal void CheckHover()
    {
        var hovered = FindHover(out bool clickable);
        if (hovered != Hovered || clickable != HoveredIsClickable) _world.RequestTick();
    }

    private Node? FindHover(out bool clickable)
    {
        clickable = false;
        if (!PointerPresent) return null;
        var hovered = FindHandlerNode(HitTest(PointerPosition));
        if (hovered != null) clickable = IsClickableNow(hovered);
        return hovered;
    }

    /// <summary>
    /// True when the node has at least one enabled <see cref="IClickable"/>, every one of them says yes, and no
    /// fader above it turns interaction off.
    /// </summary>
    private bool IsClickableNow(Node node)
    {
        bool any = false;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IClickable c || !comps[i].isActiveAndEnabled) continue;
            bool yes;
            try { yes = c.IsClickable; }
            catch (Exception ex) when (Faults.IsRecoverable(ex))
            {
                // Asked twice a frame while the pointer rests there: said once, not sixty times a second.
                if (_brokenClickable != comps[i]) _world.LogException(comps[i], "IsClickable", ex);
                _brokenClickable = comps[i];
                return false;
            }
            if (!yes) return false;
            any = true;
        }
        return any && GroupFader.IsInteractable(node);
    }

    private KeyModifiers HeldModifiers()
    {
        var held = KeyModifiers.None;
        if (_keysHeld[(int)Key.Shift]) held |= KeyModifiers.Shift;
        if (_keysHeld[(int)Key.Control]) held |= KeyModifiers.Control;
        if (_keysHeld[(int)Key.Alt]) held |= KeyModifiers.Alt;
        return held;
    }

    /// <summary>
    /// Clicks the node at once as a press and a release of the pointer at the centre of its rectangle would: the
    /// click reaches the node's handler only when the pointer would hit it there, so faders, locks and whatever is
    /// drawn over it apply as they do to a click. The keyboard presses controls this way. True when it was delivered.
    /// </summary>
    public bool ClickNode(Node node)
    {
        var handler = FindHandlerNode(node);
        if (handler == null || !node.ActiveInHierarchy) return false;
        var centre = CenterOf(node);
        var hit = HitTest(centre);
        if (FindHandlerNode(hit) != handler) return false;
        Click(handler, hit, centre, centre);
        return true;
    }

    /// <summary>The centre of the node's rectangle in design units.</summary>
    public static Vector2 CenterOf(Node node)
    {
        var r = node.LocalRect;
        var p = node.TransformPoint(new Vector3(r.Center, 0));
        return new Vector2(p.X, p.Y);
    }

    private void Click(Node handlerNode, Node? hit, Vector2 position, Vector2 pressPosition)
    {
        _handlers.Clear();
        var comps = handlerNode.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerClickHandler h && comps[i].isActiveAndEnabled) _handlers.Add(h);
        _eventData.position = position;
        _eventData.pressPosition = pressPosition;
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
