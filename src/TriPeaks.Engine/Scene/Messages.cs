namespace TriPeaks.Engine.Scene;

/// <summary>
/// Delivers typed messages. A message is an interface its receivers implement and a static lambda that calls it
/// (<c>node.BroadcastMessage&lt;IResetState&gt;(static r =&gt; r.ResetState())</c>): the compiler checks both, the
/// delegate is made once for good, and a send costs a type test per component, so nothing is allocated beyond
/// what the message itself carries.
/// </summary>
internal static class Messages
{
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
            if (c is T && c.IsAlive && !c.IsUnwired && receivers++ == 0) first = c;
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
                if (c is not T receiver || !c.IsAlive || c.IsUnwired) continue;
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
}
