namespace TriPeaks.Game.Solver;

/// <summary>
/// The states a search has found lost, as the fewest cards drawn at which each table and waste was lost: drawing
/// more never helps, since a player with fewer cards drawn can turn the extra cards over unplayed at their next
/// draw. Open addressing with linear probing over a power-of-two array of 64-bit entries, reused from one solve
/// to the next; clearing touches only the slots filled since the last clear, so a short solve after a long one
/// stays short. The arrays grow (doubling) only when the table is half full.
/// </summary>
internal sealed class LossTable
{
    /// <summary>The bits of a key; the draw count sits above them and the top bit marks a slot in use.</summary>
    public const int KeyBits = 56;

    private const ulong KeyMask = (1UL << KeyBits) - 1;
    private const ulong InUse = 1UL << 63;

    private ulong[] _slots;
    private int[] _filled;
    private int _count;
    private int _shift;

    public LossTable(int capacity)
    {
        int log = 4;
        while (1 << log < capacity * 2) log++;
        _slots = new ulong[1 << log];
        _filled = new int[_slots.Length / 2];
        _shift = 64 - log;
    }

    /// <summary>How many entries fit before the table next grows.</summary>
    public int Capacity => _filled.Length;

    /// <summary>True when <paramref name="key"/> was lost with at most <paramref name="drawn"/> cards drawn.</summary>
    public bool IsLost(ulong key, int drawn)
    {
        var slots = _slots;
        int mask = slots.Length - 1;
        for (int i = Slot(key); ; i = (i + 1) & mask)
        {
            ulong entry = slots[i];
            if (entry == 0) return false;
            if ((entry & KeyMask) == key) return (int)(entry >> KeyBits & 0x7F) <= drawn;
        }
    }

    /// <summary>Records that <paramref name="key"/> is lost with <paramref name="drawn"/> cards drawn.</summary>
    public void RecordLost(ulong key, int drawn)
    {
        var slots = _slots;
        int mask = slots.Length - 1;
        ulong entry = InUse | (ulong)drawn << KeyBits | key;
        int i = Slot(key);
        while (true)
        {
            ulong there = slots[i];
            if (there == 0) break;
            if ((there & KeyMask) == key)
            {
                if ((int)(there >> KeyBits & 0x7F) > drawn) slots[i] = entry;
                return;
            }
            i = (i + 1) & mask;
        }
        slots[i] = entry;
        _filled[_count++] = i;
        if (_count == _filled.Length) Grow();
    }

    public void Clear()
    {
        var slots = _slots;
        var filled = _filled;
        for (int k = 0; k < _count; k++) slots[filled[k]] = 0;
        _count = 0;
    }

    private int Slot(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Grow()
    {
        var old = _slots;
        var oldFilled = _filled;
        int oldCount = _count;
        _slots = new ulong[old.Length * 2];
        _filled = new int[_slots.Length / 2];
        _shift--;
        _count = 0;
        int mask = _slots.Length - 1;
        for (int k = 0; k < oldCount; k++)
        {
            ulong entry = old[oldFilled[k]];
            int i = Slot(entry & KeyMask);
            while (_slots[i] != 0) i = (i + 1) & mask;
            _slots[i] = entry;
            _filled[_count++] = i;
        }
    }
}
