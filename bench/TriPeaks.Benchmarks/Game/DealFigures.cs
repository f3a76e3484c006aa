using System.Diagnostics;
using System.Globalization;

namespace TriPeaks.Benchmarks.Game;

/// <summary>
/// Plays many whole deals headless, one after another in one game scene, as the whole-deal benchmark does, and
/// prints the CPU time of a deal (median, 99th percentile, slowest) and the time of all of them, with the process
/// held to one core. Targets: a deal in 30 ms of CPU or less; 1,000 deals in under a minute.
/// </summary>
public static class DealFigures
{
    public static int Run(string[] args)
    {
        int deals = 1000, seed = 6;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--deals" && i + 1 < args.Length) deals = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"deals: unknown option '{args[i]}' (options: --deals N, --seed S)");
                return 2;
            }
        }
        // One core for the whole process, the collector's threads too: the figure is what one core does.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            using var self = Process.GetCurrentProcess();
            self.ProcessorAffinity = 1;
        }

        using var table = new BenchTable(seed);
        // The first deals warm the code; they are not counted.
        for (int i = 0; i < 20; i++)
        {
            table.NewGame();
            table.PlayToEnd();
        }

        var perDeal = new double[deals];
        int won = 0;
        var cpuStart = Environment.CpuUsage.TotalTime;
        var wall = Stopwatch.StartNew();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < deals; i++)
        {
            var before = Environment.CpuUsage.TotalTime;
            table.NewGame();
            if (table.PlayToEnd()) won++;
            perDeal[i] = (Environment.CpuUsage.TotalTime - before).TotalMilliseconds;
        }
        wall.Stop();
        var cpu = Environment.CpuUsage.TotalTime - cpuStart;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        Array.Sort(perDeal);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(ci, "{0} whole deals headless on one core ({1} won), {2} frames of 1/60 s in all", deals, won, table.Host.Frame));
        Console.WriteLine(string.Format(ci, "CPU per deal: median {0:0.0} ms, 99th percentile {1:0.0} ms, slowest {2:0.0} ms (target 30 ms)",
            perDeal[deals / 2], perDeal[Math.Min(deals - 1, (int)(deals * 0.99))], perDeal[^1]));
        Console.WriteLine(string.Format(ci, "all {0} deals: {1:0.0} s of wall time, {2:0.0} s of CPU (target under 60 s); {3:0} bytes allocated per deal",
            deals, wall.Elapsed.TotalSeconds, cpu.TotalSeconds, (double)allocated / deals));
        return 0;
    }
}
