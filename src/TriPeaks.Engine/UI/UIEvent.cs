namespace TriPeaks.Engine.UI;

/// <summary>
/// A control's event (a button's click): listeners run in the order they were added. The listener list is
/// copied when it changes, never when the event runs, so raising it allocates nothing and a listener may add
/// or remove listeners while it runs (the change counts from the next time). A listener that throws is logged
/// and the others still run.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last added listener equal to <paramref name="listener"/> (same method, same target).</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var ls = _listeners;
        for (int i = 0; i < ls.Length; i++)
        {
            try { ls[i](); }
            catch (Exception ex) when (World.HasCurrent && Faults.IsRecoverable(ex)) { World.Current.LogException(null, "event listener", ex); }
        }
    }
}
