namespace TriPeaks.Engine.Scene;

/// <summary>
/// A reusable buffer for snapshots taken by nested walks (broadcasts, activation, messages): each walk pushes
/// its snapshot on top and pops it when done, so nested and re-entrant walks share one array and steady-state
/// frames allocate nothing.
/// </summary>
internal sealed class ScratchStack<T> where T : class
{
    private T?[] _items = new T?[64];
    private int _top;
    private int _highWater;

    /// <summary>Copies <paramref name="source"/> on top and returns where the copy starts.</summary>
    public int Push(List<T> source)
    {
        int start = _top;
        int needed = _top + source.Count;
        if (needed > _items.Length)
            Array.Resize(ref _items, Math.Max(needed, _items.Length * 2));
        source.CopyTo(_items!, _top);
        _top = needed;
        if (needed > _highWater) _highWater = needed;
        return start;
    }

    /// <summary>Puts one item on top.</summary>
    public void PushOne(T item)
    {
        if (_top == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_top++] = item;
        if (_top > _highWater) _highWater = _top;
    }

    /// <summary>Where the next push starts.</summary>
    public int Count => _top;

    public T this[int index] => _items[index]!;

    /// <summary>
    /// Drops everything from <paramref name="start"/> up. References are cleared once the outermost walk is
    /// done rather than at every level, so nothing is kept alive and nested walks stay cheap.
    /// </summary>
    public void Pop(int start)
    {
        if (start >= _top) return;
        _top = start;
        if (start == 0)
        {
            Array.Clear(_items, 0, _highWater);
            _highWater = 0;
        }
    }
}
