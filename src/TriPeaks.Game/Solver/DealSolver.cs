using System.Numerics;

namespace TriPeaks.Game.Solver;

/// <summary>
/// Decides exactly whether a deal can still be won and finds one winning line: a depth-first search over every
/// move that remembers the states it has found lost. It never gives up and never guesses.
/// </summary>
/// <remarks>
/// <para>
/// A state is the set of cleared positions, the number of cards drawn and the waste's rank; suits and face state
/// never change what can be played, and the stock's order is fixed, so nothing else matters. Every move clears a
/// position or draws, so no line comes back to a state it passed. A state is also lost when the same table and
/// waste were lost with fewer cards drawn (see <see cref="LossTable"/>), and when a count of ranks shows that the
/// cards left cannot all be given a card to follow (see <see cref="RankBound"/>).
/// </para>
/// <para>
/// Make one solver and reuse it for many deals: its stacks and tables are kept, and a solve allocates nothing
/// once they have grown to the size the deals need. A solver is not safe to share between threads: give each
/// thread its own. A <see cref="SolverDeal"/> never changes and may be shared.
/// </para>
/// </remarks>
public sealed class DealSolver
{
    private const int DrawCode = -1;

    private struct Frame
    {
        public ulong Cleared;
        public int Drawn;
        public int Waste;
        public int Count;
        public int Next;
    }

    private readonly LossTable _losses;
    private readonly RankBound _bound = new();

    // The deal being solved, unpacked: per rank the positions it can be played on, per position the positions
    // over it and under it.
    private readonly ulong[] _fits = new ulong[14];
    private readonly ulong[] _over = new ulong[SolverDeal.MaxPositions];
    private readonly ulong[] _under = new ulong[SolverDeal.MaxPositions];
    private readonly int[] _tableRanks = new int[SolverDeal.MaxPositions];
    private readonly int[] _stockRanks = new int[SolverDeal.MaxStock];
    private int _positions;
    private int _stockCount;

    // The deal the loss table holds states of.
    private SolverDeal? _loaded;

    // One frame per depth, and each depth's moves in a row of its own.
    private Frame[] _frames = [];
    private int[] _moves = [];
    private int _stride;
    private readonly int[] _scores = new int[SolverDeal.MaxPositions + 1];

    private SolverMove[] _line = [];
    private int _lineLength;

    /// <param name="initialStates">How many lost states the solver holds before its table first grows.</param>
    public DealSolver(int initialStates = 1 << 15)
    {
        _losses = new LossTable(initialStates);
        Reserve(StandardTable.PositionCount, StandardTable.StockCount);
    }

    /// <summary>Whether the last solve found a win.</summary>
    public bool IsWinnable { get; private set; }

    /// <summary>The moves of one win found by the last solve, from the position it started at; empty when lost.</summary>
    /// <remarks>Valid until the next solve: copy it to keep it.</remarks>
    public ReadOnlySpan<SolverMove> WinningLine => _line.AsSpan(0, _lineLength);

    /// <summary>How many states the last solve searched; none is searched twice.</summary>
    public long NodesSearched { get; private set; }

    /// <summary>How many lost states the solver holds before its table next grows; it grows to fit the hardest deal met.</summary>
    public int StateCapacity => _losses.Capacity;

    /// <summary>Whether <paramref name="deal"/> can be won from its first move.</summary>
    public bool Solve(SolverDeal deal)
    {
        ArgumentNullException.ThrowIfNull(deal);
        return Solve(deal, deal.Start);
    }

    /// <summary>Whether <paramref name="deal"/> can still be won from <paramref name="from"/>.</summary>
    /// <exception cref="ArgumentException"><paramref name="from"/> cannot arise in a game of <paramref name="deal"/>.</exception>
    public bool Solve(SolverDeal deal, SolverPosition from)
    {
        ArgumentNullException.ThrowIfNull(deal);
        deal.Validate(from);
        Load(deal);
        _losses.Clear();
        _loaded = deal;
        _lineLength = 0;
        IsWinnable = Search(from);
        return IsWinnable;
    }

    /// <summary>
    /// Whether <paramref name="deal"/> can still be won from <paramref name="from"/>, keeping what the solves of
    /// the same deal since the last <see cref="Solve(SolverDeal, SolverPosition)"/> found lost: a state that
    /// cannot be won stays so wherever a search comes to it from, so the positions of one game are solved one
    /// after another for little more than the hardest of them. Of another deal, it is a plain solve.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="from"/> cannot arise in a game of <paramref name="deal"/>.</exception>
    public bool SolveSameDeal(SolverDeal deal, SolverPosition from)
    {
        ArgumentNullException.ThrowIfNull(deal);
        if (!ReferenceEquals(deal, _loaded)) return Solve(deal, from);
        deal.Validate(from);
        _lineLength = 0;
        IsWinnable = Search(from);
        return IsWinnable;
    }

    private void Reserve(int positions, int stock)
    {
        int depth = positions + stock + 1;
        if (_frames.Length < depth) _frames = new Frame[depth];
        if (_moves.Length < depth * (positions + 1)) _moves = new int[depth * (positions + 1)];
        if (_line.Length < depth) _line = new SolverMove[depth];
    }

    private void Load(SolverDeal deal)
    {
        int n = deal.PositionCount;
        _positions = n;
        _stockCount = deal.StockCount;
        _stride = n + 1;
        Reserve(n, deal.StockCount);

        Array.Clear(_fits);
        Array.Clear(_under);
        for (int p = 0; p < n; p++)
        {
            int rank = deal.TableRank(p);
            _tableRanks[p] = rank;
            _fits[rank == 13 ? 1 : rank + 1] |= 1UL << p;
            _fits[rank == 1 ? 13 : rank - 1] |= 1UL << p;
            _over[p] = deal.CoverMask(p);
            for (ulong over = _over[p]; over != 0; over &= over - 1)
                _under[BitOperations.TrailingZeroCount(over)] |= 1UL << p;
        }
        for (int i = 0; i < deal.StockCount; i++) _stockRanks[i] = deal.StockRank(i);
        _bound.Load(deal);
    }

    private bool Search(SolverPosition from)
    {
        ulong all = (1UL << _positions) - 1;
        long nodes = 1;
        NodesSearched = 1;
        if (from.Cleared == all) return true;
        if (!_bound.CanCover(from.Cleared, from.StockDrawn, from.WasteRank)) return false;

        var frames = _frames;
        var moves = _moves;
        int stride = _stride;
        int positions = _positions;
        ref Frame root = ref frames[0];
        root.Cleared = from.Cleared;
        root.Drawn = from.StockDrawn;
        root.Waste = from.WasteRank;
        root.Count = Generate(from.Cleared, from.StockDrawn, from.WasteRank, 0);
        root.Next = 0;
        int depth = 0;

        while (depth >= 0)
        {
            ref Frame frame = ref frames[depth];
            if (frame.Next == frame.Count)
            {
                _losses.RecordLost(Key(frame.Cleared, frame.Waste, positions), frame.Drawn);
                depth--;
                continue;
            }
            int move = moves[depth * stride + frame.Next++];
            ulong cleared = frame.Cleared;
            int drawn = frame.Drawn;
            int waste;
            if (move == DrawCode)
            {
                waste = _stockRanks[drawn];
                drawn++;
            }
            else
            {
                cleared |= 1UL << move;
                waste = _tableRanks[move];
                if (cleared == all)
                {
                    RecordLine(depth);
                    NodesSearched = nodes;
                    return true;
                }
            }
            if (_losses.IsLost(Key(cleared, waste, positions), drawn)) continue;
            nodes++;
            // States the bound rules out, or with no move at all, are cheaper to meet again than to remember.
            if (!_bound.CanCover(cleared, drawn, waste)) continue;
            int count = Generate(cleared, drawn, waste, (depth + 1) * stride);
            if (count == 0) continue;
            depth++;
            ref Frame child = ref frames[depth];
            child.Cleared = cleared;
            child.Drawn = drawn;
            child.Waste = waste;
            child.Count = count;
            child.Next = 0;
        }
        NodesSearched = nodes;
        return false;
    }

    /// <summary>
    /// Writes the moves allowed in a state from <paramref name="start"/>, the most promising first: table plays
    /// before the draw, and among plays those that uncover the most cards, which keeps the most choices open.
    /// </summary>
    /// <remarks>
    /// Playing before drawing is what counts: the median shuffled deal is won in about as many states as it has
    /// moves, against tens of thousands when the draw comes first. Which play comes first changes little, and a
    /// lost deal is searched through whatever the order.
    /// </remarks>
    private int Generate(ulong cleared, int drawn, int waste, int start)
    {
        var moves = _moves;
        var scores = _scores;
        var over = _over;
        int count = 0;
        for (ulong fits = _fits[waste] & ~cleared; fits != 0; fits &= fits - 1)
        {
            int p = BitOperations.TrailingZeroCount(fits);
            if ((over[p] & ~cleared) != 0) continue;
            int score = Score(p, cleared);
            int k = count++;
            while (k > 0 && scores[k - 1] < score)
            {
                moves[start + k] = moves[start + k - 1];
                scores[k] = scores[k - 1];
                k--;
            }
            moves[start + k] = p;
            scores[k] = score;
        }
        if (drawn < _stockCount) moves[start + count++] = DrawCode;
        return count;
    }

    private int Score(int p, ulong cleared)
    {
        ulong after = cleared | 1UL << p;
        int freed = 0;
        for (ulong under = _under[p]; under != 0; under &= under - 1)
            if ((_over[BitOperations.TrailingZeroCount(under)] & ~after) == 0) freed++;
        return freed;
    }

    private void RecordLine(int depth)
    {
        for (int d = 0; d <= depth; d++)
        {
            int move = _moves[d * _stride + _frames[d].Next - 1];
            _line[d] = move == DrawCode ? SolverMove.Draw : SolverMove.Play(move);
        }
        _lineLength = depth + 1;
    }

    private static ulong Key(ulong cleared, int waste, int positions) => cleared | (ulong)waste << positions;
}
