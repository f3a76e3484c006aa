namespace TriPeaks.Game.Testing.Soak;

/// <summary>
/// Shrinks a failing list by delta debugging: it splits the list into chunks and drops each chunk in turn,
/// keeping any shorter list that still fails, with ever smaller chunks down to single items. The result fails
/// too, and dropping any one item from it makes it pass (unless the budget ran out first).
/// </summary>
public static class DeltaDebugger
{
    /// <param name="fails">Whether a list still shows the failure; called on shorter and shorter lists.</param>
    /// <param name="outOfBudget">Asked before each try; true stops the shrinking with the shortest list found so far.</param>
    public static List<T> Minimize<T>(IReadOnlyList<T> items, Func<IReadOnlyList<T>, bool> fails, Func<bool>? outOfBudget = null)
    {
        var current = new List<T>(items);
        int chunks = 2;
        while (current.Count > 0)
        {
            chunks = Math.Min(chunks, current.Count);
            int size = (current.Count + chunks - 1) / chunks;
            bool dropped = false;
            for (int start = 0; start < current.Count; start += size)
            {
                if (outOfBudget?.Invoke() == true) return current;
                var rest = new List<T>(current.Count);
                for (int i = 0; i < current.Count; i++)
                    if (i < start || i >= start + size) rest.Add(current[i]);
                if (!fails(rest)) continue;
                current = rest;
                // A chunk went: the same chunk size again over the shorter list.
                chunks = Math.Max(chunks - 1, 2);
                dropped = true;
                break;
            }
            if (dropped) continue;
            // No chunk of this size could go; single items were the last try.
            if (size == 1) break;
            chunks = Math.Min(chunks * 2, current.Count);
        }
        return current;
    }
}
