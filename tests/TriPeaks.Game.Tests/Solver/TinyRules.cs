using TriPeaks.Game.Scenes;
using TriPeaks.Game.Solver;

namespace TriPeaks.Game.Tests.Solver;

/// <summary>
/// The rules written as plainly as possible, apart from the solver, to check its answers against: a replay that
/// fails the test on any move the rules do not allow, and an exhaustive search that remembers only exact states.
/// </summary>
internal sealed class TinyRules
{
    private readonly int[] _ranks;
    private readonly int[][] _covering;
    private readonly int _waste;
    private readonly int[] _stock;

    public TinyRules(int[] ranks, int[][] covering, int waste, int[] stock)
    {
        _ranks = ranks;
        _covering = covering;
        _waste = waste;
        _stock = stock;
    }

    /// <summary>The board's deal from a pool of card ids: the top 28 to the table, the next to the waste, the rest the stock.</summary>
    public static TinyRules FromPool(int[] pool)
    {
        var ranks = new int[PeakGeometry.PositionCount];
        var covering = new int[PeakGeometry.PositionCount][];
        for (int p = 0; p < ranks.Length; p++)
        {
            ranks[p] = pool[51 - p] % 13 + 1;
            covering[p] = PeakGeometry.CoveringPositions(p);
        }
        var stock = new int[23];
        for (int i = 0; i < stock.Length; i++) stock[i] = pool[22 - i] % 13 + 1;
        return new TinyRules(ranks, covering, pool[23] % 13 + 1, stock);
    }

    public SolverDeal ToDeal() => new(_ranks, _covering, _waste, _stock);

    /// <summary>Plays <paramref name="moves"/> from the start, or from a given point; true when the table ends empty.</summary>
    public bool Replay(ReadOnlySpan<SolverMove> moves, ulong cleared = 0, int drawn = 0, int? waste = null)
    {
        int top = waste ?? _waste;
        for (int m = 0; m < moves.Length; m++)
        {
            var move = moves[m];
            if (move.IsDraw)
            {
                Assert.True(drawn < _stock.Length, $"move {m}: draws from an empty stock");
                top = _stock[drawn++];
                continue;
            }
            int p = move.Position;
            Assert.True(p < _ranks.Length && (cleared >> p & 1) == 0, $"move {m}: position {p} is not on the table");
            foreach (int over in _covering[p])
                Assert.True((cleared >> over & 1) != 0, $"move {m}: position {p} is still under {over}");
            int gap = Math.Abs(top - _ranks[p]);
            Assert.True(gap == 1 || gap == 12, $"move {m}: rank {_ranks[p]} does not go on {top}");
            cleared |= 1UL << p;
            top = _ranks[p];
        }
        return cleared == (1UL << _ranks.Length) - 1;
    }

    /// <summary>Whether the table can be emptied, by trying every move.</summary>
    public bool CanWin(ulong cleared = 0, int drawn = 0, int? waste = null) =>
        CanWin(cleared, drawn, waste ?? _waste, new HashSet<(ulong, int, int)>());

    private bool CanWin(ulong cleared, int drawn, int top, HashSet<(ulong, int, int)> tried)
    {
        if (cleared == (1UL << _ranks.Length) - 1) return true;
        if (!tried.Add((cleared, drawn, top))) return false;
        for (int p = 0; p < _ranks.Length; p++)
        {
            if ((cleared >> p & 1) != 0) continue;
            bool free = true;
            foreach (int over in _covering[p]) free &= (cleared >> over & 1) != 0;
            int gap = Math.Abs(top - _ranks[p]);
            if (free && (gap == 1 || gap == 12) && CanWin(cleared | 1UL << p, drawn, _ranks[p], tried)) return true;
        }
        return drawn < _stock.Length && CanWin(cleared, drawn + 1, _stock[drawn], tried);
    }
}
