using System.Buffers;
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TriPeaks.Engine.Scene;

/// <summary>
/// Calls operations by name. Methods are resolved once per (component type, name, argument type) into
/// delegates, so a message allocates nothing beyond its argument.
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

    internal static Action<Component, TArg>? Resolve<TArg>(Type type, string name)
    {
        var cache = Invokers<TArg>.Cache;
        if (cache.TryGetValue((type, name), out var inv)) return inv;
        inv = Build<TArg>(type, name);
        cache.TryAdd((type, name), inv);
        return inv;
    }

    private static MethodInfo? FindMethod(Type type, string name, bool wantsArg)
    {
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            MethodInfo? zero = null, one = null;
            foreach (var m in t.GetMethods(Declared))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n == 0) zero ??= m;
                else if (n == 1) one ??= m;
            }
            var pick = wantsArg ? one ?? zero : zero ?? one;
            if (pick != null) return pick;
        }
        return null;
    }

    private static Action<Component, TArg>? Build<TArg>(Type type, string name)
    {
        var m = FindMethod(type, name, typeof(TArg) != typeof(NoArg));
        if (m == null) return null;
        var ps = m.GetParameters();
        var declaring = m.DeclaringType!;
        if (ps.Length == 0)
        {
            var helper = typeof(Messages).GetMethod(nameof(Wrap0), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(declaring, typeof(TArg));
            return (Action<Component, TArg>)helper.Invoke(null, new object[] { m })!;
        }
        var helper1 = typeof(Messages).GetMethod(nameof(Wrap1), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(declaring, ps[0].ParameterType, typeof(TArg));
        return (Action<Component, TArg>)helper1.Invoke(null, new object[] { m })!;
    }

    private static Action<Component, TArg> Wrap0<TComp, TArg>(MethodInfo m) where TComp : Component
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<TComp>>();
            return (c, _) => d((TComp)c);
        }
        if (typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            string routineName = m.Name;
            return (c, _) => c.StartRoutine(routineName, (IEnumerator)m.Invoke(c, null)!);
        }
        return (c, _) => m.Invoke(c, null);
    }

    private static Action<Component, TArg> Wrap1<TComp, TParam, TArg>(MethodInfo m) where TComp : Component
    {
        if (m.ReturnType == typeof(void))
        {
            var d = m.CreateDelegate<Action<TComp, TParam>>();
            return (c, a) => d((TComp)c, Convert<TArg, TParam>(a));
        }
        return (c, a) =>
        {
            var result = m.Invoke(c, new object?[] { Convert<TArg, TParam>(a) });
            if (result is IEnumerator routine) c.StartRoutine(m.Name, routine);
        };
    }

    private static TParam Convert<TArg, TParam>(TArg a)
    {
        if (a is TParam p) return p;
        return default!;
    }

    /// <summary>Runs the named operation on each component of <paramref name="node"/>; false when none has it.</summary>
    internal static bool Send<TArg>(Node node, string name, TArg arg)
    {
        bool found = false;
        var comps = node._components;
        int count = comps.Count;
        if (count == 0) return false;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        comps.CopyTo(snapshot);
        try
        {
            var world = World.Current;
            for (int i = 0; i < count; i++)
            {
                var c = snapshot[i];
                if (!c.IsAlive) continue;
                var inv = Resolve<TArg>(c.GetType(), name);
                if (inv == null) continue;
                found = true;
                try { inv(c, arg); }
                catch (Exception e) { world.LogException(c, name, e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Component>.Shared.Return(snapshot);
        }
        return found;
    }

    internal static bool Broadcast<TArg>(Node node, string name, TArg arg)
    {
        bool found = Send(node, name, arg);
        var children = node.ChildList;
        int count = children.Count;
        if (count == 0) return found;
        // Snapshot after this node's own handlers ran, so nodes they re-parent or activate are reached once.
        var snapshot = ArrayPool<Node>.Shared.Rent(count);
        children.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                var child = snapshot[i];
                if (child.IsAlive && child.ActiveInHierarchy)
                    found |= Broadcast(child, name, arg);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Node>.Shared.Return(snapshot);
        }
        return found;
    }

    internal static void ReportMissing(Node node, string name) =>
        World.Current.Log.Error($"SendMessage {name} has no receiver on node '{node.Name}'.");

    /// <summary>Invokes a method of that name returning a routine.</summary>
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
