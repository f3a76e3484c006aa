using System.Collections;
using TriPeaks.Engine.Timing;

namespace TriPeaks.Engine.Scene;

/// <summary>
/// A behaviour attached to a node. Owns its lifecycle flags and offers the timed routines, messages and look-ups
/// that the game's components are written against; its delayed calls are <see cref="ScheduledCall"/>s it makes.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _enabled = true;
    private bool _awoken;
    private bool _started;
    private bool _enableCalled;
    private bool _destroyed;
    private bool _unwired;

    // The lifecycle's and the scheduler's bookkeeping on each component, owned and written by them.

    /// <summary>A start is queued and has not run yet.</summary>
    internal bool StartPending { get; set; }

    /// <summary>The frame in which the component was last enabled; its start waits for a later frame.</summary>
    internal long EnabledFrame { get; private set; } = -1;

    /// <summary>The component's slot in the lifecycle's update list, or -1 while it is not updated.</summary>
    internal int UpdateIndex { get; set; } = -1;

    /// <summary>How many delayed calls of this component the scheduler holds, so that a component without any costs it no search.</summary>
    internal int PendingInvokes { get; set; }

    /// <summary>True once its start has run.</summary>
    internal bool HasStarted => _started;

    /// <summary>The node this component is attached to.</summary>
    public Node node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node.");

    public string name => node.Name;

    public string tag => node.Tag;

    public bool IsAlive => !_destroyed && _node is { IsAlive: true };

    /// <summary>Switched off for a peer it requires and lacks (<see cref="MissingPeerPolicy.SwitchOff"/>): it takes no further part.</summary>
    internal bool IsUnwired => _unwired;

    internal bool IsAttached => _node != null;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || (value && _unwired)) return;
            _enabled = value;
            if (_node == null || !_node.ActiveInHierarchy || !_awoken) return;
            if (value) RunEnable();
            else RunDisable();
        }
    }

    public bool isActiveAndEnabled => _enabled && _node is { ActiveInHierarchy: true } && !_destroyed;

    internal void AttachTo(Node n) => _node = n;

    // ---------------------------------------------------------------- lifecycle hooks

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    /// <summary>The application's window lost the keyboard's focus to another (false) or has it back (true).</summary>
    protected internal virtual void OnApplicationFocus(bool focused) { }

    /// <summary>Called when a child of the node is added, removed, re-ordered, activated or resized.</summary>
    protected virtual void OnChildrenChanged() { }

    /// <summary>Called when the node's own rectangle changes size.</summary>
    protected virtual void OnRectChanged() { }

    /// <summary>
    /// Engine bookkeeping when the component becomes effectively enabled or stops being so, before the
    /// component's own hook runs; kept apart from <see cref="OnEnable"/> so an override cannot skip it.
    /// </summary>
    internal virtual void EngineEnabledChanged() { }

    /// <summary>
    /// A peer this component cannot work without, looked up when it wakes or starts: the field it fills is then
    /// used without checks. A missing one throws a <see cref="MissingPeerException"/> naming this component, its
    /// node and what is missing (<paramref name="what"/>), which ends the wake-up or start here; the world's
    /// <see cref="MissingPeerPolicy"/> then fails the scene (tests, debug builds) or switches this component off
    /// with one error line (a release build).
    /// </summary>
    protected T Require<T>(T? peer, string what) where T : class =>
        peer ?? throw new MissingPeerException(this, what, World.Current.MissingPeers == MissingPeerPolicy.Fail);

    /// <summary>Takes a component that lacks a required peer out of the game: disabled for good, its calls and routines ended.</summary>
    internal void SwitchOffUnwired()
    {
        var world = World.Current;
        _unwired = true;
        if (_enableCalled) RunDisable();
        _enabled = false;
        world.Routines.StopAll(this);
        world.Scheduler.CancelAll(this);
    }

    /// <summary>
    /// What this component means to the pointer's hit test; the kinds that matter to it (pictures, faders)
    /// declare their role and call <see cref="PointerRoleChanged"/> when it changes, so the scene layer never
    /// has to know those kinds.
    /// </summary>
    protected internal virtual PointerRole PointerRole => PointerRole.None;

    /// <summary>Tells the node that <see cref="PointerRole"/> changed, or that this component's enabled state did.</summary>
    protected void PointerRoleChanged()
    {
        if (_node != null && IsEffectivelyEnabled) _node.RefreshPointerState();
    }

    /// <summary>True between the component's OnEnable and its OnDisable: enabled on an active node.</summary>
    internal bool IsEffectivelyEnabled => _enableCalled;

    internal void OnChildrenChangedInternal() { if (!_destroyed) OnChildrenChanged(); }
    internal void OnRectChangedInternal() { if (!_destroyed) OnRectChanged(); }

    internal void Activate()
    {
        if (_destroyed) return;
        var world = World.Current;
        if (!_awoken)
        {
            _awoken = true;
            world.Guard(this, "Awake", static c => c.Awake());
            if (_destroyed || !_node!.ActiveInHierarchy) return;
        }
        if (_enabled && !_enableCalled) RunEnable();
    }

    internal void Deactivate()
    {
        if (_enableCalled) RunDisable();
        World.Current.Routines.StopAll(this);
    }

    private void RunEnable()
    {
        var world = World.Current;
        _enableCalled = true;
        EnabledFrame = world.TimeState.FrameCount;
        EngineEnabledChanged();
        world.Guard(this, "OnEnable", static c => c.OnEnable());
        if (!_enableCalled) return;
        if (!_started) world.Lifecycle.QueueStart(this);
        else world.Lifecycle.AddUpdate(this);
    }

    private void RunDisable()
    {
        var world = World.Current;
        _enableCalled = false;
        EngineEnabledChanged();
        world.Lifecycle.RemoveUpdate(this);
        // A component switched off for a missing peer was never set up: its own hooks would only fail again.
        if (!_unwired) world.Guard(this, "OnDisable", static c => c.OnDisable());
    }

    internal void RunStart()
    {
        _started = true;
        World.Current.Guard(this, "Start", static c => c.Start());
    }

    internal void RunUpdate() => Update();

    internal void DestroyInternal()
    {
        if (_destroyed) return;
        var world = World.Current;
        if (_enableCalled) RunDisable();
        world.Routines.StopAll(this);
        world.Scheduler.CancelAll(this);
        if (_awoken && !_unwired) world.Guard(this, "OnDestroy", static c => c.OnDestroy());
        _destroyed = true;
        world.Lifecycle.RemoveUpdate(this);
    }

    /// <summary>True when the component's type overrides <see cref="Update"/>: only such components take part in the frame's updates.</summary>
    internal bool OverridesUpdate()
    {
        // A delegate of a virtual method is bound to its most derived override, which says where it is declared.
        Action update = Update;
        return update.Method.DeclaringType != typeof(Component);
    }

    /// <summary>Removes this component from its node.</summary>
    public void Destroy()
    {
        if (_destroyed || _node == null) return;
        DestroyInternal();
        _node.RemoveComponent(this);
    }

    // ---------------------------------------------------------------- shortcuts to the node

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => node.GetComponentInParent<T>();

    public void SendMessage<T>(Action<T> message, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : class => node.SendMessage(message, options);
    public void SendMessage<T, TArg>(Action<T, TArg> message, TArg arg, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : class => node.SendMessage(message, arg, options);
    public void BroadcastMessage<T>(Action<T> message, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : class => node.BroadcastMessage(message, options);
    public void BroadcastMessage<T, TArg>(Action<T, TArg> message, TArg arg, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : class => node.BroadcastMessage(message, arg, options);

    // ---------------------------------------------------------------- delayed calls (game time)

    /// <summary>Cancels every pending delayed call of this component's operations.</summary>
    public void CancelInvoke() => World.Current.Scheduler.CancelAll(this);

    /// <summary>True while a delayed call of one of this component's operations is pending.</summary>
    public bool IsInvoking() => PendingInvokes > 0;

    // ---------------------------------------------------------------- timed routines

    /// <summary>
    /// Starts the routine <paramref name="routine"/> of this component; its first step runs inside this call. The
    /// handle stops it; a routine that cannot start (its node is inactive) logs why and gives the handle of none.
    /// Where at most one run of a routine may go on, the component keeps its handle and stops it before it starts
    /// the routine anew.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    /// <summary>Stops the routine of <paramref name="routine"/> if it still runs; the handle of none, or of a routine that ended, does nothing.</summary>
    public void StopRoutine(RoutineHandle routine) => routine.Stop();

    public void StopAllRoutines() => World.Current.Routines.StopAll(this);

    // ---------------------------------------------------------------- look-ups over the loaded scenes

    public static T? FindObjectOfType<T>() where T : class => World.Current.FindObjectOfType<T>();

    public static T[] FindObjectsOfType<T>() where T : class => World.Current.FindObjectsOfType<T>();

    public static Node? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static void DontDestroyOnLoad(Node n) => World.Current.Scenes.DontDestroyOnLoad(n);

    public override string ToString() => _node == null ? GetType().Name : $"{_node.Name} ({GetType().Name})";
}
