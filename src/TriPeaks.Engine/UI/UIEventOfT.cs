/*
 * Keeps listeners in an array that adding and removing replace rather than modify, so Invoke
 * finishes over the array it started with even when a listener changes the list.
 */
namespace TriPeaks.Engine.UI;

/// <summary>A control's event with a value (a slider's value change); see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        // The last match goes, so a listener added twice needs two removals.
        int i = Array.LastIndexOf(_listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, i);
        Array.Copy(_listeners, i + 1, next, i, _listeners.Length - i - 1);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke(T value)
    {
        var ls = _listeners;
        for (int i = 0; i < ls.Length; i++)
        {
            // With no current world the filter is false: the exception reaches the caller and the
            // remaining listeners do not run.
            try { ls[i](value); }
            catch (Exception ex) when (World.HasCurrent && Faults.IsRecoverable(ex)) { World.Current.LogException(null, "event listener", ex); }
        }
    }
}
