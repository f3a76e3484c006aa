using BenchmarkDotNet.Running;

namespace TriPeaks.Benchmarks;

/// <summary>
/// Runs the benchmarks chosen on the command line (for example <c>--filter '*Engine*'</c>), or with
/// <c>solver</c> first prints the solver's figures over many deals instead, with <c>save</c> the preference
/// store's save times, with <c>lines</c> the solver's winning lines played on the real board, or with
/// <c>deals</c> the time of whole headless deals on one core.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "solver") return Solver.SolverFigures.Run(args[1..]);
        if (args.Length > 0 && args[0] == "lines") return Solver.LineReplay.Run(args[1..]);
        if (args.Length > 0 && args[0] == "save") return Storage.SaveFigures.Run(args[1..]);
        if (args.Length > 0 && args[0] == "deals") return Game.DealFigures.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
