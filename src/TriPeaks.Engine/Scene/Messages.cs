using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace TriPeaks.Engine.Scene;

/// <summary>
/// Calls operations by name. Methods are resolved once per (component type, name, argument type) into
/// delegates, and each world keeps a table per message name indexed by a small number per component type, so
/// a message costs one name look-up per send and an array read per component: nothing is allocated beyond its
/// argument.
/// </summary>
public static class Messages
{
    /// <summary>The argument type of a message sent without an argument.</summary>
    public readonly struct NoArg
    {
        public static readonly NoArg Value = default;
    }

    private static class Invokers<TArg>
    {
        // Reflection results only: the same for every world, so sharing them between worlds is safe.
        public static readonly ConcurrentDictionary<(Type, string), Action<Component, TArg>?> Cache = new();
    }

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    internal static Action<Component, TArg>? Resolve<TArg>([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name)
    {
        var cache = Invokers<TArg>.Cache;
        if (cache.TryGetValue((type, name), out var inv)) return inv;
        inv = Build<TArg>(type, name);
        cache.TryAdd((type, name), inv);
        return inv;
    }

    /// <summary>True when the component's type or a base type declares a method of that name.</summary>
    public static bool HasMethod([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name) => FindMethod(type, name, false) != null;

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = BaseTypesKept)]
    private static MethodInfo? FindMethod([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name, bool wantsArg)
    {
        // The most derived declaration wins; at one level a method whose parameter count fits the call is preferred.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? zero = null, one = null;
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) zero ??= m;
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef) one ??= m;
            }
            var pick = wantsArg ? one ?? zero : zero ?? one;
            if (pick != null) return pick;
        }
        return null;
    }

    private static Action<Component, TArg>? Build<TArg>([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name)
    {
        var m = FindMethod(type, name, typeof(TArg) != typeof(NoArg));
        if (m == null) return null;
        var ps = m.GetParameters();
        var declaring = m.DeclaringType!;
        var ret = m.ReturnType == typeof(void) ? typeof(NoArg) : m.ReturnType;
        MethodInfo helper;
        if (ps.Length == 0)
        {
            helper = typeof(Messages).GetMethod(m.ReturnType == typeof(void) ? nameof(Wrap0) : nameof(WrapFunc0), BindingFlags.NonPublic | BindingFlags.Static)!;
            helper = m.ReturnType == typeof(void)
                ? helper.MakeGenericMethod(declaring, typeof(TArg))
                : helper.MakeGenericMethod(declaring, ret, typeof(TArg));
        }
        else
        {
            helper = typeof(Messages).GetMethod(m.ReturnType == typeof(void) ? nameof(Wrap1) : nameof(WrapFunc1), BindingFlags.NonPublic | BindingFlags.Static)!;
            helper = m.ReturnType == typeof(void)
                ? helper.MakeGenericMethod(declaring, ps[0].ParameterType, typeof(TArg))
                : helper.MakeGenericMethod(declaring, ps[0].ParameterType, ret, typeof(TArg));
        }
        return (Action<Component, TArg>)helper.Invoke(null, new object[] { m })!;
    }

    private static Action<Component, TArg> Wrap0<TComp, TArg>(MethodInfo m) where TComp : Component
    {
        var d = m.CreateDelegate<Action<TComp>>();
        return (c, _) => d((TComp)c);
    }

    private static Action<Component, TArg> WrapFunc0<TComp, TRet, TArg>(MethodInfo m) where TComp : Component
    {
        var d = m.CreateDelegate<Func<TComp, TRet>>();
        string routineName = m.Name;
        // A method returning a routine, called by name, starts it as a routine of that name.
        if (typeof(IEnumerator).IsAssignableFrom(typeof(TRet)))
            return (c, _) => { if (d((TComp)c) is IEnumerator r) c.StartRoutine(routineName, r); };
        return (c, _) => d((TComp)c);
    }

    private static Action<Component, TArg> Wrap1<TComp, TParam, TArg>(MethodInfo m) where TComp : Component
    {
        var d = m.CreateDelegate<Action<TComp, TParam>>();
        return (c, a) => d((TComp)c, Convert<TArg, TParam>(a));
    }

    private static Action<Component, TArg> WrapFunc1<TComp, TParam, TRet, TArg>(MethodInfo m) where TComp : Component
    {
        var d = m.CreateDelegate<Func<TComp, TParam, TRet>>();
        string routineName = m.Name;
        if (typeof(IEnumerator).IsAssignableFrom(typeof(TRet)))
            return (c, a) => { if (d((TComp)c, Convert<TArg, TParam>(a)) is IEnumerator r) c.StartRoutine(routineName, r); };
        return (c, a) => d((TComp)c, Convert<TArg, TParam>(a));
    }

    // A message without argument, or with one of another type, reaches a one-parameter method with its default.
    private static TParam Convert<TArg, TParam>(TArg a) => a is TParam p ? p : default!;

    /// <summary>Runs the named operation on each component of <paramref name="node"/>; false when none has it.</summary>
    internal static bool Send<TArg>(Node node, string name, TArg arg)
    {
        if (node.Components.Count == 0) return false;
        var world = World.Current;
        return SendRoute(world, world.Routes.Get<TArg>(name), node, arg);
    }

    private static bool SendRoute<TArg>(World world, MessageRoute<TArg> route, Node node, TArg arg)
    {
        var comps = node.Components;
        int count = comps.Count;
        // Find the receivers first: most nodes have none or one, and those need no snapshot.
        Component? first = null;
        int receivers = 0;
        for (int i = 0; i < count; i++)
        {
            var c = comps[i];
            if (route.For(c) != null && c.IsAlive && receivers++ == 0) first = c;
        }
        if (receivers == 0) return false;
        if (receivers == 1)
        {
            try { route.For(first!)!(first!, arg); }
            catch (Exception e) when (Faults.IsRecoverable(e)) { world.LogException(first, route.Name, e); }
            return true;
        }
        // Several receivers: a handler may add or remove components of this node, so walk a snapshot.
        var scratch = world.ComponentScratch;
        int start = scratch.Push(comps);
        try
        {
            for (int i = start; i < start + count; i++)
            {
                var c = scratch[i];
                var inv = route.For(c);
                if (inv == null || !c.IsAlive) continue;
                try { inv(c, arg); }
                catch (Exception e) when (Faults.IsRecoverable(e)) { world.LogException(c, route.Name, e); }
            }
        }
        finally
        {
            scratch.Pop(start);
        }
        return true;
    }

    internal static bool Broadcast<TArg>(Node node, string name, TArg arg)
    {
        var world = World.Current;
        return BroadcastRoute(world, world.Routes.Get<TArg>(name), node, arg);
    }

    private static bool BroadcastRoute<TArg>(World world, MessageRoute<TArg> route, Node node, TArg arg)
    {
        bool found = SendRoute(world, route, node, arg);
        var children = node.Children;
        int count = children.Count;
        if (count == 0) return found;
        // Snapshot after this node's own handlers ran, so nodes they re-parent or activate are reached once.
        var scratch = world.NodeScratch;
        int start = scratch.Push(children);
        try
        {
            for (int i = start; i < start + count; i++)
            {
                var child = scratch[i];
                if (child.ActiveInHierarchy && child.IsAlive)
                    found |= BroadcastRoute(world, route, child, arg);
            }
        }
        finally
        {
            scratch.Pop(start);
        }
        return found;
    }

    // ---------------------------------------------------------------- typed messages

    /// <summary>What a typed message does to one receiver: a struct, so that a send is specialised and boxes nothing.</summary>
    internal interface IDelivery<in T>
    {
        void To(T receiver);
    }

    internal readonly struct Call<T> : IDelivery<T>
    {
        private readonly Action<T> _message;

        public Call(Action<T> message) => _message = message;

        public void To(T receiver) => _message(receiver);
    }

    internal readonly struct CallWith<T, TArg> : IDelivery<T>
    {
        private readonly Action<T, TArg> _message;
        private readonly TArg _arg;

        public CallWith(Action<T, TArg> message, TArg arg)
        {
            _message = message;
            _arg = arg;
        }

        public void To(T receiver) => _message(receiver, _arg);
    }

    /// <summary>
    /// Delivers the message to each component of <paramref name="node"/> that implements <typeparamref name="T"/>,
    /// in the order of the node's components; false when none does.
    /// </summary>
    internal static bool Send<T, TDelivery>(World world, Node node, in TDelivery message)
        where T : class where TDelivery : struct, IDelivery<T>
    {
        var comps = node.Components;
        int count = comps.Count;
        if (count == 0) return false;
        // Find the receivers first: most nodes have none or one, and those need no snapshot.
        Component? first = null;
        int receivers = 0;
        for (int i = 0; i < count; i++)
        {
            var c = comps[i];
            if (c is T && c.IsAlive && receivers++ == 0) first = c;
        }
        if (receivers == 0) return false;
        if (receivers == 1)
        {
            try { message.To((T)(object)first!); }
            catch (Exception e) when (Faults.IsRecoverable(e)) { world.LogException(first, MessageName<T>.Value, e); }
            return true;
        }
        // Several receivers: a handler may add or remove components of this node, so walk a snapshot.
        var scratch = world.ComponentScratch;
        int start = scratch.Push(comps);
        try
        {
            for (int i = start; i < start + count; i++)
            {
                var c = scratch[i];
                if (c is not T receiver || !c.IsAlive) continue;
                try { message.To(receiver); }
                catch (Exception e) when (Faults.IsRecoverable(e)) { world.LogException(c, MessageName<T>.Value, e); }
            }
        }
        finally
        {
            scratch.Pop(start);
        }
        return true;
    }

    /// <summary>
    /// Delivers the message to <paramref name="node"/> and every active node below it, depth-first and pre-order:
    /// at each node its own components first, then a snapshot of its children taken after they ran, each child
    /// visited if it is active when reached. False when no component anywhere implements <typeparamref name="T"/>.
    /// </summary>
    internal static bool Broadcast<T, TDelivery>(World world, Node node, in TDelivery message)
        where T : class where TDelivery : struct, IDelivery<T>
    {
        bool found = Send<T, TDelivery>(world, node, message);
        var children = node.Children;
        int count = children.Count;
        if (count == 0) return found;
        // Snapshot after this node's own handlers ran, so nodes they re-parent or activate are reached once.
        var scratch = world.NodeScratch;
        int start = scratch.Push(children);
        try
        {
            for (int i = start; i < start + count; i++)
            {
                var child = scratch[i];
                if (child.ActiveInHierarchy && child.IsAlive)
                    found |= Broadcast<T, TDelivery>(world, child, message);
            }
        }
        finally
        {
            scratch.Pop(start);
        }
        return found;
    }

    /// <summary>The name of the message an interface stands for, for the log: IResetState is "ResetState".</summary>
    internal static class MessageName<T>
    {
        public static readonly string Value = Of(typeof(T).Name);

        private static string Of(string type) =>
            type.Length > 1 && type[0] == 'I' && char.IsUpper(type[1]) ? type.Substring(1) : type;
    }

    internal static void ReportMissing(Node node, string name) =>
        World.Current.Log.Error($"SendMessage {name} has no receiver on node '{node.Name}'.");

    // A component type's base types up to Component are component types too, and every one keeps its methods (the
    // annotation on Component reaches each type derived from it), which the trimmer cannot see through BaseType.
    private const string BaseTypesKept = "Every base type walked is a component type, whose methods are kept by the annotation on Component.";

    /// <summary>Invokes a method of that name returning a routine.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = BaseTypesKept)]
    internal static IEnumerator CallRoutine(Component c, string name)
    {
        for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Declared, Type.EmptyTypes);
            if (m != null && typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
                return (IEnumerator)m.Invoke(c, null)!;
        }
        throw new MissingMethodException(c.GetType().Name, name);
    }
}

/// <summary>
/// The world's table of message routes: a number per component type and, per (name, argument type), the
/// resolved call of every type seen so far.
/// </summary>
internal sealed class MessageRoutes
{
    private readonly Dictionary<Type, int> _typeIds = new();
    private readonly Dictionary<(string, Type), object> _routes = new();
    private string? _lastName;
    private Type? _lastArg;
    private object? _lastRoute;

    internal int TypeCount => _typeIds.Count;

    internal int TypeId(Component c)
    {
        int id = c.MessageTypeId;
        if (id >= 0) return id;
        var t = c.GetType();
        if (!_typeIds.TryGetValue(t, out id))
        {
            id = _typeIds.Count;
            _typeIds.Add(t, id);
        }
        c.MessageTypeId = id;
        return id;
    }

    internal MessageRoute<TArg> Get<TArg>(string name)
    {
        // Names are nearly always literals, hence interned: the same text is usually the same reference.
        if (ReferenceEquals(name, _lastName) && _lastArg == typeof(TArg)) return (MessageRoute<TArg>)_lastRoute!;
        if (!_routes.TryGetValue((name, typeof(TArg)), out var route))
        {
            route = new MessageRoute<TArg>(name, this);
            _routes.Add((name, typeof(TArg)), route);
        }
        _lastName = name;
        _lastArg = typeof(TArg);
        _lastRoute = route;
        return (MessageRoute<TArg>)route;
    }
}

/// <summary>The calls of one message name with one argument type, by component type number.</summary>
internal sealed class MessageRoute<TArg>
{
    private readonly MessageRoutes _owner;
    private Action<Component, TArg>?[] _calls = new Action<Component, TArg>?[16];
    private bool[] _known = new bool[16];

    internal MessageRoute(string name, MessageRoutes owner)
    {
        Name = name;
        _owner = owner;
    }

    internal string Name { get; }

    internal Action<Component, TArg>? For(Component c)
    {
        int id = _owner.TypeId(c);
        if (id < _known.Length && _known[id]) return _calls[id];
        return Learn(c.GetType(), id);
    }

    private Action<Component, TArg>? Learn([DynamicallyAccessedMembers(Component.Reflected)] Type type, int id)
    {
        if (id >= _known.Length)
        {
            int size = Math.Max(id + 1, _known.Length * 2);
            Array.Resize(ref _known, size);
            Array.Resize(ref _calls, size);
        }
        var call = Messages.Resolve<TArg>(type, Name);
        _calls[id] = call;
        _known[id] = true;
        return call;
    }
}
