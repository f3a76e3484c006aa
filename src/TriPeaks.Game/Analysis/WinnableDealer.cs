using TriPeaks.Engine;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Solver;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Analysis;

/// <summary>
/// Deals only deals that can be won, for a player who asks for that. When a new deal is asked for, the pool is
/// shuffled as the game shuffles it, a few times over, at once; the solver, on its own thread, tries those
/// shuffles in turn while the old table clears and stops at the first that can be won. The deal takes that one
/// when it starts, at its usual moment: if the solver has not answered by then, the deal takes the first shuffle
/// as any game would, and never waits.
/// </summary>
public sealed class WinnableDealer : Component
{
    /// <summary>Shuffles tried for one deal; the chance that none of them can be won is far below one in a billion.</summary>
    public const int MaxShuffles = 8;

    /// <summary>The solver's thread, shared with the analysis of lost games.</summary>
    public DealAnalyst? analyst;

    private Node[][]? _shuffles;
    private int _generation;

    // Written by the solver's thread: the generation it has finished, and which of its shuffles can be won (-1: none).
    private int _settledGeneration;
    private int _found = -1;

    /// <summary>True while shuffles wait for the next deal (from the request to the deal's start).</summary>
    public bool IsPrepared => _shuffles != null;

    /// <summary>True once the solver has answered for the shuffles waiting now.</summary>
    public bool IsSettled => _shuffles != null && Volatile.Read(ref _settledGeneration) == _generation;

    /// <summary>How many shuffles the last deal taken went through to be winnable (1: the first was); 0 when none was known to be.</summary>
    public int LastShuffles { get; private set; }

    /// <summary>
    /// A new deal has been asked for: when the player wants winnable deals only, shuffles <paramref name="pool"/>
    /// (without changing it) and sends them to the solver.
    /// </summary>
    public void Prepare(List<Node> pool)
    {
        if (DataManager.instance.WinnableOnly == 0 || analyst == null || pool.Count != StandardTable.DeckSize)
        {
            _shuffles = null;
            return;
        }
        int asked = ++_generation;
        var orders = new Node[MaxShuffles][];
        var deals = new SolverDeal[MaxShuffles];
        Span<int> ranks = stackalloc int[StandardTable.DeckSize];
        for (int s = 0; s < MaxShuffles; s++)
        {
            orders[s] = new Node[StandardTable.DeckSize];
            BoardManager.ShuffleOrder(pool, orders[s]);
            for (int k = 0; k < ranks.Length; k++) ranks[k] = (int)orders[s][k].GetComponent<Card>()!.cardValue;
            deals[s] = DealReading.FromPoolRanks(ranks);
        }
        _shuffles = orders;
        analyst.Worker.Queue(solver =>
        {
            int winnable = -1;
            for (int s = 0; s < deals.Length && Volatile.Read(ref _generation) == asked; s++)
            {
                if (!solver.Solve(deals[s])) continue;
                winnable = s;
                break;
            }
            if (Volatile.Read(ref _generation) != asked) return;
            Volatile.Write(ref _found, winnable);
            Volatile.Write(ref _settledGeneration, asked);
        });
    }

    /// <summary>
    /// The deal starts: puts the winnable shuffle found into <paramref name="pool"/>, or the first one when the
    /// solver has not answered yet. False when no shuffle waits (the board shuffles as usual).
    /// </summary>
    public bool TryTake(List<Node> pool)
    {
        var orders = _shuffles;
        _shuffles = null;
        if (orders == null || pool.Count != StandardTable.DeckSize) return false;
        bool settled = Volatile.Read(ref _settledGeneration) == _generation;
        int pick = settled ? Volatile.Read(ref _found) : -1;
        // Later answers are for nobody now.
        Interlocked.Increment(ref _generation);
        if (pick < 0)
        {
            Log.Info(settled
                ? "No winnable shuffle among " + MaxShuffles + "; the deal takes the first."
                : "The solver had not answered when the deal started; it takes the first shuffle.");
            LastShuffles = 0;
            pick = 0;
        }
        else
        {
            LastShuffles = pick + 1;
        }
        for (int k = 0; k < pool.Count; k++) pool[k] = orders[pick][k];
        return true;
    }
}
