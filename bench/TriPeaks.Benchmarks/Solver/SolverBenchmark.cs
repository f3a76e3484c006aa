using BenchmarkDotNet.Attributes;
using TriPeaks.Game.Solver;

namespace TriPeaks.Benchmarks.Solver;

/// <summary>
/// The solver on uniformly shuffled deals: the mean per deal over a run of 100 as they come (most are won in
/// tens of microseconds, a few lost ones take milliseconds), and the hardest lost deal among the first thousand
/// of the figures' seed. Targets: under 1 ms for the median deal, under 100 ms for the slowest; nothing allocated.
/// The winnable share, percentiles and slowest deal over 10,000 deals come from the <c>solver</c> mode.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SolverBenchmark
{
    private const int Seed = 1;

    private readonly DealSolver _solver = new();
    private SolverDeal[] _run = [];
    private SolverDeal _hardest = null!;

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(Seed);
        var pool = new int[StandardTable.DeckSize];
        DealShuffle.Sorted(pool);
        var deals = new SolverDeal[1000];
        for (int i = 0; i < deals.Length; i++)
        {
            DealShuffle.Uniform(pool, random);
            deals[i] = SolverDeal.FromPool(pool);
        }
        _run = deals[..100];

        long most = -1;
        foreach (var deal in deals)
        {
            if (_solver.Solve(deal) || _solver.NodesSearched <= most) continue;
            most = _solver.NodesSearched;
            _hardest = deal;
        }
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public int MeanOverHundredDeals()
    {
        int won = 0;
        foreach (var deal in _run)
            if (_solver.Solve(deal)) won++;
        return won;
    }

    [Benchmark]
    public bool HardestLoss() => _solver.Solve(_hardest);
}
