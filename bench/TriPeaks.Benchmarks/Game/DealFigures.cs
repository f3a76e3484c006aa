using System.Diagnostics;
using System.Globalization;
using TriPeaks.Game.Analysis;

namespace TriPeaks.Benchmarks.Game;

/// <summary>
/// Plays many whole deals headless, one after another in one game scene, as the whole-deal benchmark does, with
/// the process held to one core, and prints the CPU time of a deal (median, 99th percentile, slowest) and the
/// time of all of them. Targets: a deal in 30 ms of CPU or less; 1,000 deals in under a minute.
/// <para>
/// A deal's CPU is split by thread where the system tells it (Linux's per-thread scheduler figures): the game's
/// own thread, which plays the deal (update, moves, saves, and the collector's pauses, which run on it); the deal
/// solver's thread, which works out after a lost game whether it could have been won (the result panel's
/// verdict); and the runtime's own threads (the just-in-time compiler's second pass, the collector's background
/// work). The warm-up runs until the runtime has finished compiling the game's hot code a second time, so that
/// what is timed is the game in steady state, not the compiler.
/// </para>
/// </summary>
public static class DealFigures
{
    public static int Run(string[] args)
    {
        int deals = 1000, seed = 6, warmUp = -1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--deals" && i + 1 < args.Length) deals = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--warm-up" && i + 1 < args.Length) warmUp = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"deals: unknown option '{args[i]}' (options: --deals N, --seed S, --warm-up N)");
                return 2;
            }
        }
        if (deals < 1)
        {
            Console.Error.WriteLine("deals: --deals must be at least 1");
            return 2;
        }
        // One core for the whole process, the collector's and the solver's threads too: the figure is what one core does.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            using var self = Process.GetCurrentProcess();
            self.ProcessorAffinity = 1;
        }

        using var table = new BenchTable(seed);
        var analyst = table.Host.World.FindObjectOfType<DealAnalyst>()
            ?? throw new InvalidOperationException("The game scene has no deal analyst.");
        var threads = new ThreadClock();
        var ci = CultureInfo.InvariantCulture;

        // Warm-up: a given number of deals, or (by default) at least 50 and until the runtime's compiler threads
        // have been quiet for 50 deals in a row (at most 2,000).
        int warmed = 0, quiet = 0;
        while (warmUp >= 0 ? warmed < warmUp : (warmed < 50 || quiet < 50) && warmed < 2000)
        {
            threads.Spent();
            PlayDeal(table, analyst);
            var spent = threads.Spent();
            quiet = spent.Runtime > 0.5 ? 0 : quiet + 1;
            warmed++;
        }

        var total = new double[deals];
        var play = new double[deals];
        var analysis = new List<double>();
        double runtime = 0;
        int won = 0;
        int collections = GC.CollectionCount(0);
        var cpuStart = Environment.CpuUsage.TotalTime;
        var wall = Stopwatch.StartNew();
        long allocated = 0;
        for (int i = 0; i < deals; i++)
        {
            threads.Spent();
            var cpuBefore = Environment.CpuUsage.TotalTime;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            bool dealWon = PlayDeal(table, analyst);
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            total[i] = (Environment.CpuUsage.TotalTime - cpuBefore).TotalMilliseconds;
            var spent = threads.Spent();
            // The scheduler's figures are finer than the process's usage counters, which move in ticks.
            if (threads.Available) total[i] = spent.Game + spent.Solver + spent.Runtime;
            play[i] = spent.Game;
            if (!dealWon) analysis.Add(spent.Solver);
            runtime += spent.Runtime;
            if (dealWon) won++;
        }
        wall.Stop();
        var cpu = Environment.CpuUsage.TotalTime - cpuStart;
        collections = GC.CollectionCount(0) - collections;

        Console.WriteLine(string.Format(ci, "{0} whole deals headless on one core ({1} won), after {2} deals of warm-up; {3} frames of 1/60 s in all",
            deals, won, warmed, table.Host.Frame));
        Console.WriteLine("CPU per deal (target 30 ms):");
        Console.WriteLine("  whole process, a deal and its verdict  " + Spread(total));
        if (threads.Available)
        {
            Console.WriteLine("  the game's thread, playing the deal    " + Spread(play));
            if (analysis.Count > 0)
                Console.WriteLine(string.Format(ci, "  the solver's thread, a lost deal's verdict ({0} lost)  ", analysis.Count) + Spread(analysis.ToArray()));
            Console.WriteLine(string.Format(ci, "  the runtime's threads, all deals        {0:0.0} ms", runtime));
        }
        Console.WriteLine(string.Format(ci, "all {0} deals: {1:0.0} s of wall time, {2:0.0} s of CPU (target under 60 s); {3:0} bytes allocated per deal, {4} collections",
            deals, wall.Elapsed.TotalSeconds, cpu.TotalSeconds, (double)allocated / deals, collections));
        return 0;
    }

    /// <summary>A new game played to its end, then the solver's verdict on it waited for.</summary>
    private static bool PlayDeal(BenchTable table, DealAnalyst analyst)
    {
        table.NewGame();
        bool won = table.PlayToEnd();
        while (analyst.Pending > 0) Thread.Sleep(1);
        return won;
    }

    private static string Spread(double[] values)
    {
        Array.Sort(values);
        return string.Format(CultureInfo.InvariantCulture, "median {0,5:0.0} ms, 99th percentile {1,5:0.0} ms, slowest {2,6:0.0} ms",
            values[values.Length / 2], values[Math.Min(values.Length - 1, (int)(values.Length * 0.99))], values[^1]);
    }

    /// <summary>CPU time spent by the game's thread, the solver's thread and the rest, in milliseconds.</summary>
    private readonly record struct ThreadTimes(double Game, double Solver, double Runtime);

    /// <summary>
    /// Reads each thread's time on the CPU from Linux's scheduler figures (nanoseconds, per thread) and says
    /// what each spent since the last reading; a thread that started since counts whole, one that ended
    /// counts nothing of its last stretch (the runtime's threads seldom end).
    /// </summary>
    private sealed class ThreadClock
    {
        private readonly int _gameThread = Environment.ProcessId;
        private readonly Dictionary<int, long> _last = new();
        public bool Available { get; } = OperatingSystem.IsLinux() && Directory.Exists("/proc/self/task");

        public ThreadClock() => Spent();

        public ThreadTimes Spent()
        {
            if (!Available) return default;
            double game = 0, solver = 0, rest = 0;
            foreach (string task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                try
                {
                    int id = int.Parse(Path.GetFileName(task), CultureInfo.InvariantCulture);
                    string stat = File.ReadAllText(Path.Combine(task, "schedstat"));
                    long ns = long.Parse(stat.AsSpan(0, stat.IndexOf(' ')), CultureInfo.InvariantCulture);
                    double ms = (ns - _last.GetValueOrDefault(id)) / 1e6;
                    _last[id] = ns;
                    // The game runs on the process's first thread, whose id is the process's.
                    if (id == _gameThread) game += ms;
                    else if (File.ReadAllText(Path.Combine(task, "comm")).Trim() == "Deal solver") solver += ms;
                    else rest += ms;
                }
                catch (IOException)
                {
                    // The thread ended while it was read.
                }
            }
            return new ThreadTimes(game, solver, rest);
        }
    }
}
