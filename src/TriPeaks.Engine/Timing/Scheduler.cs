using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.Timing;

/// <summary>
/// Delayed calls of components' operations, in game time. Due calls of a frame run in order of due time, ties in
/// the order they were scheduled; calls made while the step runs wait for the next frame.
/// </summary>
/// <remarks>
/// The pending calls are a binary min-heap on (due time, order made), so a frame costs a look at the top when
/// nothing is due and O(log n) per call that is; thousands of waiting calls cost nothing until they come due.
/// Cancelling marks and rebuilds (O(n)); a call or a component with nothing pending skips even that.
/// </remarks>
public sealed class Scheduler
{
    private struct Entry
    {
        public ScheduledCall Call;
        public double Due;
        public float Rate;
        public long Seq;
    }

    private readonly World _world;
    private Entry[] _heap = new Entry[16];
    private int _count;

    /// <summary>Calls popped in this step that were made during it: they go back after the step.</summary>
    private readonly List<Entry> _deferred = new();
    private long _seq;

    internal Scheduler(World world) => _world = world;

    public int PendingCount => _count;

    /// <summary>The game time of the earliest pending call, or positive infinity when none is pending.</summary>
    public double NextDue => _count > 0 ? _heap[0].Due : double.PositiveInfinity;

    internal void Schedule(ScheduledCall call, float delay, float rate)
    {
        if (!call.Owner.IsAlive || call.Owner.IsUnwired) return;
        Push(new Entry { Call = call, Due = _world.TimeState.GameSeconds + Math.Max(0f, delay), Rate = rate, Seq = ++_seq });
    }

    private static bool Before(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Seq < b.Seq);

    // Every entry held, in the heap or set aside by the running step, is counted on its call and on its component.
    private static void Held(in Entry e)
    {
        e.Call.Pending++;
        e.Call.Owner.PendingInvokes++;
    }

    private static void Released(in Entry e)
    {
        e.Call.Pending--;
        e.Call.Owner.PendingInvokes--;
    }

    private void Push(Entry e)
    {
        if (_count == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        Held(e);
        int i = _count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(e, _heap[parent])) break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = e;
    }

    private Entry Pop()
    {
        var top = _heap[0];
        Released(top);
        _count--;
        if (_count > 0)
        {
            var last = _heap[_count];
            _heap[_count] = default;
            SiftDown(0, last);
        }
        else _heap[0] = default;
        return top;
    }

    private void SiftDown(int i, Entry e)
    {
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _count) break;
            if (child + 1 < _count && Before(_heap[child + 1], _heap[child])) child++;
            if (!Before(_heap[child], e)) break;
            _heap[i] = _heap[child];
            i = child;
        }
        _heap[i] = e;
    }

    internal void Cancel(ScheduledCall call)
    {
        if (call.Pending == 0) return;
        RemoveWhere(null, call);
    }

    internal void CancelAll(Component c)
    {
        if (c.PendingInvokes == 0) return;
        RemoveWhere(c, null);
    }

    private static bool Matches(in Entry e, Component? owner, ScheduledCall? call) =>
        call != null ? e.Call == call : e.Call.Owner == owner;

    /// <summary>Drops one call's entries, or all of a component's; keeps the rest in place and restores the heap order.</summary>
    private void RemoveWhere(Component? owner, ScheduledCall? call)
    {
        // Calls set aside by the running step are still pending: a due call may cancel one.
        for (int i = _deferred.Count - 1; i >= 0; i--)
        {
            var d = _deferred[i];
            if (!Matches(d, owner, call)) continue;
            Released(d);
            _deferred.RemoveAt(i);
        }
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var e = _heap[r];
            if (Matches(e, owner, call))
            {
                Released(e);
                continue;
            }
            _heap[w++] = e;
        }
        if (w == _count) return;
        Array.Clear(_heap, w, _count - w);
        _count = w;
        for (int i = (_count >> 1) - 1; i >= 0; i--) SiftDown(i, _heap[i]);
    }

    /// <summary>Runs every call due by now that was scheduled before this step began.</summary>
    internal void RunDue()
    {
        double now = _world.TimeState.GameSeconds + TimeState.Tolerance;
        long lastSeq = _seq;
        while (_count > 0 && _heap[0].Due <= now)
        {
            var entry = Pop();
            if (entry.Seq > lastSeq)
            {
                // Made during this step (a call with no delay, or a repeat that is already due again): next frame.
                Held(entry);
                _deferred.Add(entry);
                continue;
            }
            var owner = entry.Call.Owner;
            if (!owner.IsAlive) continue;
            if (entry.Rate > 0f)
            {
                entry.Due += entry.Rate;
                entry.Seq = ++_seq;
                Push(entry);
            }
            try { entry.Call.Run(); }
            catch (Exception ex) when (Faults.IsRecoverable(ex)) { _world.LogException(owner, entry.Call.Name, ex); }
        }
        for (int i = 0; i < _deferred.Count; i++)
        {
            var e = _deferred[i];
            Released(e);
            Push(e);
        }
        _deferred.Clear();
    }
}
