using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.UI;

/// <summary>Something that places the children of its node when it has been marked dirty.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}

/// <summary>Layouts marked dirty during a frame, placed once in the layout step of the frame loop.</summary>
public sealed class LayoutSystem
{
    private readonly World _world;
    private readonly List<ILayoutController> _dirty = new();
    private readonly List<ILayoutController> _batch = new();

    internal LayoutSystem(World world) => _world = world;

    public void MarkDirty(ILayoutController layout)
    {
        if (!_dirty.Contains(layout)) _dirty.Add(layout);
    }

    public bool IsDirty(ILayoutController layout) => _dirty.Contains(layout);

    /// <summary>True while a layout waits for the next layout step.</summary>
    internal bool HasDirty => _dirty.Count > 0;

    internal void RunDirty()
    {
        // A pass may dirty further layouts (a parent list resizing a child list); a few passes settle them.
        for (int pass = 0; pass < 4 && _dirty.Count > 0; pass++)
        {
            _batch.Clear();
            _batch.AddRange(_dirty);
            _dirty.Clear();
            for (int i = 0; i < _batch.Count; i++)
            {
                var l = _batch[i];
                if (l is Component c && !c.isActiveAndEnabled) continue;
                try { l.ApplyLayout(); }
                catch (Exception ex) when (Faults.IsRecoverable(ex)) { _world.Log.Error($"Layout failed: {ex.GetType().Name}: {ex.Message}"); }
            }
        }
        _batch.Clear();
    }
}
