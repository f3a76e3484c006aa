using System.Collections;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.Timing;

/// <summary>
/// Timed routines of components, each started from its body and stopped through the handle its start gave back.
/// A routine's first step runs inside the start call; later steps run in the routine step of the frame loop once
/// their wait is over.
/// </summary>
public sealed class RoutineRunner
{
    internal sealed class Routine
    {
        public Component Owner = null!;
        public IEnumerator? Body;

        /// <summary>Counts the runs of this pooled record, so that a handle of an earlier run never reaches a later one.</summary>
        public int Run;
        public readonly Stack<IEnumerator> Stack = new();
        public long YieldFrame;
        public double ResumeAt;
        public bool Realtime;
        public bool Stopped;
    }

    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly Stack<Routine> _pool = new();

    internal RoutineRunner(World world) => _world = world;

    public int RunningCount => _running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator body)
    {
        if (owner.IsUnwired) return default;
        if (!owner.IsAlive || !owner.node.ActiveInHierarchy)
        {
            _world.Log.Error($"Routine '{NameOf(body)}' cannot start: '{owner.node.Name}' is inactive.");
            return default;
        }
        var r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Owner = owner;
        r.Body = body;
        r.Run++;
        r.Stopped = false;
        r.Stack.Clear();
        r.Stack.Push(body);
        _running.Add(r);
        var handle = new RoutineHandle(r);
        Step(r);
        return handle;
    }

    /// <summary>
    /// A routine's name for the log: the name of the method whose body it is, which the compiler writes into the
    /// type of the body it makes ("&lt;coShowResult&gt;d__12"); a body written by hand is named by its type.
    /// </summary>
    internal static string NameOf(IEnumerator body)
    {
        string type = body.GetType().Name;
        int open = type.IndexOf('<', StringComparison.Ordinal);
        int close = type.IndexOf('>', StringComparison.Ordinal);
        return open == 0 && close > 1 ? type.Substring(1, close - 1) : type;
    }

    private static string NameOf(Routine r) => r.Body != null ? NameOf(r.Body) : "routine";

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Stopped = true;
    }

    /// <summary>Advances the routine until it yields or ends.</summary>
    private void Step(Routine r)
    {
        while (!r.Stopped && r.Stack.Count > 0)
        {
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex) when (Faults.IsRecoverable(ex))
            {
                _world.LogException(r.Owner, NameOf(r), ex);
                r.Stopped = true;
                return;
            }
            if (r.Stopped) return;
            if (!more) { r.Stack.Pop(); continue; }

            var ts = _world.TimeState;
            r.YieldFrame = ts.FrameCount;
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case Wait w:
                    r.Realtime = w.Realtime;
                    r.ResumeAt = (w.Realtime ? ts.RealSeconds : ts.GameSeconds) + w.Span;
                    return;
                default:
                    r.Realtime = true;
                    r.ResumeAt = double.NegativeInfinity;
                    return;
            }
        }
        r.Stopped = true;
    }

    /// <summary>
    /// When the earliest routine resumes, in seconds of the real clock: now for a routine that waits a frame, its
    /// wait's end for the others (a game-time wait converted at the present time scale, never while it is 0);
    /// positive infinity when none runs.
    /// </summary>
    internal double NextResume()
    {
        var ts = _world.TimeState;
        double next = double.PositiveInfinity;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Stopped) continue;
            double at = r.Realtime ? r.ResumeAt : ts.GameToReal(r.ResumeAt);
            if (at < next) next = at;
        }
        return next;
    }

    /// <summary>Resumes the routines whose wait has ended; routines started during this step wait for the next frame.</summary>
    internal void RunDue()
    {
        var ts = _world.TimeState;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.Stopped || r.YieldFrame >= ts.FrameCount) continue;
            if (!r.Owner.IsAlive || !r.Owner.node.ActiveInHierarchy) { r.Stopped = true; continue; }
            double now = r.Realtime ? ts.RealSeconds : ts.GameSeconds;
            if (now + TimeState.Tolerance < r.ResumeAt) continue;
            Step(r);
        }
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            var r = _running[i];
            if (!r.Stopped) continue;
            _running.RemoveAt(i);
            r.Owner = null!;
            r.Body = null;
            r.Stack.Clear();
            _pool.Push(r);
        }
    }
}
