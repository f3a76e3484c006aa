using System.Numerics;

namespace TriPeaks.Engine.Scene;

// The node's components: adding and finding them, the pointer roles they declare, and the messages they answer.
public sealed partial class Node
{
    private readonly List<Component> _components = new();

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    /// <summary>The node's components in the order they were added, for engine parts that walk them without allocating.</summary>
    internal List<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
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
        if (_activeInHierarchy) c.Activate();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Re-reads what the node means to the pointer from the roles its enabled components declare, after one of
    /// them changed: kept here so that a hit test reads two flags instead of asking every component.
    /// </summary>
    internal void RefreshPointerState()
    {
        World.PointerTreeChanged();
        TakesRays = false;
        LetsRaysThrough = false;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsEffectivelyEnabled) continue;
            var role = c.PointerRole;
            if ((role & PointerRole.TakesRays) != 0) TakesRays = true;
            if ((role & PointerRole.LetsRaysThrough) != 0) LetsRaysThrough = true;
        }
    }

    /// <summary>An enabled component here takes the pointer's rays (a picture the pointer can hit).</summary>
    internal bool TakesRays { get; private set; }

    /// <summary>An enabled component here lets rays through this whole subtree to whatever lies behind it.</summary>
    internal bool LetsRaysThrough { get; private set; }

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
    /// Delivers <paramref name="message"/> to every component of this node that implements <typeparamref name="T"/>
    /// (disabled ones too), in the order of the node's components: <c>SendMessage&lt;IRefreshZone&gt;(static z =&gt;
    /// z.RefreshZone())</c>. With none, an error line is logged unless <paramref name="options"/> says there may be none.
    /// </summary>
    public void SendMessage<T>(Action<T> message, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : class
    {
        if (!Messages.Send<T, Messages.Call<T>>(World.Current, this, new Messages.Call<T>(message)) && options == SendMessageOptions.RequireReceiver)
            Messages.ReportMissing(this, Messages.MessageName<T>.Value);
    }

    /// <summary>Delivers <paramref name="message"/> with <paramref name="arg"/>; see <see cref="SendMessage{T}(Action{T}, SendMessageOptions)"/>.</summary>
    public void SendMessage<T, TArg>(Action<T, TArg> message, TArg arg, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : class
    {
        if (!Messages.Send<T, Messages.CallWith<T, TArg>>(World.Current, this, new Messages.CallWith<T, TArg>(message, arg)) && options == SendMessageOptions.RequireReceiver)
            Messages.ReportMissing(this, Messages.MessageName<T>.Value);
    }

    /// <summary>
    /// Delivers <paramref name="message"/> on this node and every active node below it, depth-first, pre-order: at
    /// each node to its components that implement <typeparamref name="T"/> first, then to a snapshot of its children
    /// taken after they ran, each child visited if it is active when reached. With no receiver anywhere, one error
    /// line is logged unless <paramref name="options"/> says there may be none.
    /// </summary>
    public void BroadcastMessage<T>(Action<T> message, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : class
    {
        if (!Messages.Broadcast<T, Messages.Call<T>>(World.Current, this, new Messages.Call<T>(message)) && options == SendMessageOptions.RequireReceiver)
            Messages.ReportMissing(this, Messages.MessageName<T>.Value);
    }

    /// <summary>Broadcasts <paramref name="message"/> with <paramref name="arg"/>; see <see cref="BroadcastMessage{T}(Action{T}, SendMessageOptions)"/>.</summary>
    public void BroadcastMessage<T, TArg>(Action<T, TArg> message, TArg arg, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : class
    {
        if (!Messages.Broadcast<T, Messages.CallWith<T, TArg>>(World.Current, this, new Messages.CallWith<T, TArg>(message, arg)) && options == SendMessageOptions.RequireReceiver)
            Messages.ReportMissing(this, Messages.MessageName<T>.Value);
    }
}
