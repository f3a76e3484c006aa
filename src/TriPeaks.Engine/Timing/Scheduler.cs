using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.Timing;

/// <summary>
/// Delayed calls of components' own methods by name, in game time. Due calls of a frame run in order of
/// due time, ties in the order they were scheduled; calls made while the step runs wait for the next frame.
/// </summary>
public sealed class Scheduler
{
    private struct Entry
    {
        public Component Target;
        public string Name;
        public Action<Component, Messages.NoArg> Call;
        public double Due;
        public float Rate;
        public long Seq;
    }

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private long _seq;

    internal Scheduler(World world) => _world = world;

    public int PendingCount => _entries.Count;

    internal void Schedule(Component c, string name, float delay, float rate)
    {
        var route = _world.Routes.Get<Messages.NoArg>(name);
        var call = route.For(c);
        if (call == null)
        {
            _world.Log.Error($"Invoke: {c.GetType().Name} has no method '{name}'.");
            return;
        }
        if (!c.IsAlive) return;
        Insert(new Entry { Target = c, Name = route.Name, Call = call, Due = _world.TimeState.GameSeconds + Math.Max(0f, delay), Rate = rate, Seq = ++_seq });
    }

    private void Insert(Entry e)
    {
        // Keep the list ordered by (due, seq); pending calls are few, so a linear search is cheapest.
        int i = _entries.Count;
        while (i > 0 && (_entries[i - 1].Due > e.Due || (_entries[i - 1].Due == e.Due && _entries[i - 1].Seq > e.Seq))) i--;
        _entries.Insert(i, e);
    }

    internal void Cancel(Component c, string name)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Target == c && _entries[i].Name == name) _entries.RemoveAt(i);
    }

    internal void CancelAll(Component c)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
            if (_entries[i].Target == c) _entries.RemoveAt(i);
    }

    internal bool IsPending(Component c, string? name)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Target == c && (name == null || _entries[i].Name == name)) return true;
        return false;
    }

    /// <summary>Runs every call due by now that was scheduled before this step began.</summary>
    internal void RunDue()
    {
        double now = _world.TimeState.GameSeconds + TimeState.Tolerance;
        long lastSeq = _seq;
        while (true)
        {
            int idx = -1;
            for (int i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Due > now) break;
                if (e.Seq <= lastSeq) { idx = i; break; }
            }
            if (idx < 0) return;
            var entry = _entries[idx];
            _entries.RemoveAt(idx);
            if (!entry.Target.IsAlive) continue;
            if (entry.Rate > 0f)
            {
                entry.Due += entry.Rate;
                entry.Seq = ++_seq;
                Insert(entry);
            }
            try { entry.Call(entry.Target, Messages.NoArg.Value); }
            catch (Exception ex) when (Faults.IsRecoverable(ex)) { _world.LogException(entry.Target, entry.Name, ex); }
        }
    }
}
