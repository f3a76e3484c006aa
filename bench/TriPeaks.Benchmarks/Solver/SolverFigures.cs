using System.Diagnostics;
using System.Globalization;
using TriPeaks.Game.Solver;

namespace TriPeaks.Benchmarks.Solver;

/// <summary>
/// Solves many shuffled deals on one thread and prints how many can be won (with a 95% interval), the time and
/// nodes per deal and the bytes a solve allocates, for uniform shuffles and for the board's own shuffle.
/// Targets: median under 1 ms, slowest under 100 ms, nothing allocated once the solver has warmed up.
/// </summary>
public static class SolverFigures
{
    private const int WarmUpDeals = 300;

    public static int Run(string[] args)
    {
        int deals = 10_000, seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--deals" && i + 1 < args.Length) deals = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"solver: unknown option '{args[i]}' (options: --deals N, --seed S)");
                return 2;
            }
        }

        var solver = new DealSolver();
        var pool = new int[StandardTable.DeckSize];
        // Warm the code and the solver's arrays on deals of their own, so the figures show a solver in use.
        var warm = new Random(seed ^ 0x5EED);
        DealShuffle.Sorted(pool);
        for (int i = 0; i < WarmUpDeals; i++)
        {
            DealShuffle.Uniform(pool, warm);
            solver.Solve(SolverDeal.FromPool(pool));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Solver figures: {deals} deals per shuffle on one thread, seed {seed}, after {WarmUpDeals} warm-up deals"));
        Measure("uniform shuffle", deals, seed, uniform: true, solver, pool);
        Measure("game's shuffle", deals, seed, uniform: false, solver, pool);
        MeasureWinnableOnly(deals, seed, solver, pool);
        return 0;
    }

    private static void Measure(string name, int deals, int seed, bool uniform, DealSolver solver, int[] pool)
    {
        var random = new Random(seed);
        var ticks = new long[deals];
        var nodes = new long[deals];
        long bytes = 0, mostBytes = 0;
        int won = 0, slowest = 0;
        long slowestWin = 0, slowestLoss = 0, mostWinNodes = 0, mostLossNodes = 0;
        DealShuffle.Sorted(pool);
        for (int i = 0; i < deals; i++)
        {
            if (uniform) DealShuffle.Uniform(pool, random);
            else DealShuffle.GameShape(pool, random);
            var deal = SolverDeal.FromPool(pool);

            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            bool winnable = solver.Solve(deal);
            long elapsed = Stopwatch.GetTimestamp() - start;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            if (winnable)
            {
                won++;
                slowestWin = Math.Max(slowestWin, elapsed);
                mostWinNodes = Math.Max(mostWinNodes, solver.NodesSearched);
            }
            else
            {
                slowestLoss = Math.Max(slowestLoss, elapsed);
                mostLossNodes = Math.Max(mostLossNodes, solver.NodesSearched);
            }
            ticks[i] = elapsed;
            nodes[i] = solver.NodesSearched;
            bytes += allocated;
            mostBytes = Math.Max(mostBytes, allocated);
            if (elapsed > ticks[slowest]) slowest = i;
        }

        long slowestTicks = ticks[slowest], slowestNodes = nodes[slowest];
        Array.Sort(ticks);
        Array.Sort(nodes);
        var (low, high) = Wilson(won, deals);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine(name);
        Console.WriteLine(string.Create(c, $"  winnable        {won} of {deals} = {100.0 * won / deals:F2}%  (95% Wilson interval {100 * low:F2}% .. {100 * high:F2}%)"));
        Console.WriteLine(string.Create(c, $"  time per deal   median {Micro(ticks[deals / 2]):F1} µs, 99th percentile {Micro(ticks[Percentile(deals, 0.99)]):F1} µs, slowest {Micro(slowestTicks) / 1000:F2} ms (deal {slowest}, {slowestNodes} nodes)"));
        Console.WriteLine(string.Create(c, $"  nodes per deal  median {nodes[deals / 2]}, 99th percentile {nodes[Percentile(deals, 0.99)]}, max {nodes[deals - 1]}"));
        Console.WriteLine(string.Create(c, $"  slowest win     {Micro(slowestWin) / 1000:F2} ms, {mostWinNodes} nodes at most; slowest loss {Micro(slowestLoss) / 1000:F2} ms, {mostLossNodes} nodes at most"));
        Console.WriteLine(string.Create(c, $"  bytes per solve mean {(double)bytes / deals:F1}, max {mostBytes} (state set now {solver.StateCapacity} states)"));
    }

    /// <summary>
    /// "Winnable deals only": each deal is shuffled again, as the game shuffles, until one can be won (at most
    /// as many shuffles as the game tries); the time that takes is all the solver's thread spends before the deal,
    /// and it has the whole wait between the new-game tap and the deal's start to do it.
    /// </summary>
    private static void MeasureWinnableOnly(int deals, int seed, DealSolver solver, int[] pool)
    {
        const int tries = TriPeaks.Game.Analysis.WinnableDealer.MaxShuffles;
        var random = new Random(seed + 1);
        var ticks = new long[deals];
        var needed = new int[tries + 1];
        DealShuffle.Sorted(pool);
        for (int i = 0; i < deals; i++)
        {
            long start = Stopwatch.GetTimestamp();
            int shuffles = 0;
            for (int s = 0; s < tries; s++)
            {
                DealShuffle.GameShape(pool, random);
                shuffles++;
                if (solver.Solve(SolverDeal.FromPool(pool))) break;
                if (s == tries - 1) shuffles = 0;
            }
            ticks[i] = Stopwatch.GetTimestamp() - start;
            needed[shuffles]++;
        }
        Array.Sort(ticks);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine();
        Console.WriteLine("winnable deals only (game's shuffle, up to " + tries + " shuffles a deal)");
        var counts = new System.Text.StringBuilder();
        for (int n = 1; n <= tries; n++)
            if (needed[n] > 0) counts.Append(c, $"{n}: {needed[n]}  ");
        Console.WriteLine("  shuffles needed " + counts + string.Create(c, $"none winnable: {needed[0]}"));
        Console.WriteLine(string.Create(c, $"  time to a winnable deal  median {Micro(ticks[deals / 2]):F1} µs, 99th percentile {Micro(ticks[Percentile(deals, 0.99)]):F1} µs, slowest {Micro(ticks[deals - 1]) / 1000:F2} ms"));
        Console.WriteLine(string.Create(c, $"  the time it has: {TriPeaks.Game.Screens.UIManager.RESET_DELAY * 1000:F0} ms between the new-game tap and the deal's start"));
    }

    private static int Percentile(int count, double p) => Math.Min(count - 1, (int)Math.Ceiling(p * count) - 1);

    private static double Micro(long ticks) => ticks * 1_000_000.0 / Stopwatch.Frequency;

    /// <summary>The Wilson score interval at 95% for <paramref name="successes"/> of <paramref name="trials"/>.</summary>
    private static (double Low, double High) Wilson(int successes, int trials)
    {
        const double z = 1.959964;
        double p = (double)successes / trials, z2 = z * z / trials;
        double centre = (p + z2 / 2) / (1 + z2);
        double half = z * Math.Sqrt(p * (1 - p) / trials + z * z / (4.0 * trials * trials)) / (1 + z2);
        return (centre - half, centre + half);
    }
}
