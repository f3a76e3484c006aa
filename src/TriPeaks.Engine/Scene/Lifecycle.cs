/*
 * Components queue here for their first start, and those whose type overrides the update join a
 * list that is walked in the order they were added. RunStarts moves ripe components from the queue
 * into a batch, starts them and hands those still active to AddUpdate. Each listed component
 * stores its own slot in UpdateIndex, so RemoveUpdate needs no search; it leaves a null that
 * RunUpdates skips and Compact later squeezes out.
 */
namespace TriPeaks.Engine.Scene;

/// <summary>Pending first starts and the list of components that receive a frame update.</summary>
public sealed class Lifecycle
{
    private readonly World _world;
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Component?> _updates = new();
    private int _removedUpdates;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> HasUpdate = new();

    internal Lifecycle(World world) => _world = world;

    public int UpdateCount => _updates.Count - _removedUpdates;

    /// <summary>True while a component waits for its first start.</summary>
    internal bool HasPendingStarts => _pendingStart.Count > 0;

    internal void QueueStart(Component c)
    {
        if (c.StartPending || c.HasStarted) return;
        c.StartPending = true;
        _pendingStart.Add(c);
    }

    internal void AddUpdate(Component c)
    {
        // A component that has not started is refused, since RunStarts adds it after its start; an
        // index of 0 or more means it is already listed.
        if (c.UpdateIndex >= 0 || !c.HasStarted) return;
        var t = c.GetType();
        if (!HasUpdate.TryGetValue(t, out bool has))
        {
            has = c.OverridesUpdate();
            HasUpdate.TryAdd(t, has);
        }
        if (!has) return;
        c.UpdateIndex = _updates.Count;
        _updates.Add(c);
    }

    internal void RemoveUpdate(Component c)
    {
        if (c.UpdateIndex < 0) return;
        // Removing the slot here would shift later components under a running walk and make their
        // stored indexes wrong.
        _updates[c.UpdateIndex] = null;
        c.UpdateIndex = -1;
        _removedUpdates++;
    }

    /// <summary>Runs the first start of every component enabled before this frame.</summary>
    internal void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        long frame = _world.TimeState.FrameCount;
        _startBatch.Clear();
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.EnabledFrame < frame) _startBatch.Add(c);
        }
        if (_startBatch.Count == 0) return;
        _pendingStart.RemoveAll(static c => c.EnabledFrame < World.Current.TimeState.FrameCount);
        for (int i = 0; i < _startBatch.Count; i++)
        {
            var c = _startBatch[i];
            // Cleared before the checks below, so a component skipped as disabled can be queued
            // again.
            c.StartPending = false;
            if (!c.IsAlive || c.HasStarted) continue;
            if (!c.isActiveAndEnabled)
            {
                // Disabled before its start: it starts when it is enabled again.
                continue;
            }
            c.RunStart();
            if (c.isActiveAndEnabled) AddUpdate(c);
        }
        _startBatch.Clear();
    }

    internal void RunUpdates()
    {
        // The count is fixed up front, so components added by an update wait for the next call.
        int count = _updates.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updates[i];
            if (c == null) continue;
            try { c.RunUpdate(); }
            catch (Exception ex) when (Faults.IsRecoverable(ex)) { _world.LogException(c, "Update", ex); }
        }
        // Compacts once a quarter of the slots are empty: with 8 slots, 2 removals suffice (2 * 4
        // >= 8). It runs after the walk because it moves components to new indexes.
        if (_removedUpdates > 0 && _removedUpdates * 4 >= _updates.Count) Compact();
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _updates.Count; r++)
        {
            var c = _updates[r];
            if (c == null) continue;
            c.UpdateIndex = w;
            _updates[w++] = c;
        }
        _updates.RemoveRange(w, _updates.Count - w);
        _removedUpdates = 0;
    }

    internal void Clear()
    {
        _pendingStart.Clear();
        _updates.Clear();
        _removedUpdates = 0;
    }
}
