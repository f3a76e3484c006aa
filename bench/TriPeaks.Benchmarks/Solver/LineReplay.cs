using System.Diagnostics;
using System.Globalization;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Solver;
using TriPeaks.Game.Testing;

namespace TriPeaks.Benchmarks.Solver;

/// <summary>
/// Deals the real game scene headless, seed after seed, reads each table as the solver sees it, and plays every
/// winning line the solver returns through the real board by clicks: each must clear the table and be recorded
/// as a win. Prints how many deals could be won and how many of their lines won on the board.
/// </summary>
public static class LineReplay
{
    public static int Run(string[] args)
    {
        int deals = 300, first = 1;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--deals" && i + 1 < args.Length) deals = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--first" && i + 1 < args.Length) first = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else
            {
                Console.Error.WriteLine($"lines: unknown option '{args[i]}' (options: --deals N, --first SEED)");
                return 2;
            }
        }
        var solver = new DealSolver();
        int winnable = 0, won = 0;
        var failed = new List<int>();
        var clock = Stopwatch.StartNew();
        for (int seed = first; seed < first + deals; seed++)
        {
            using var g = new GamePilot(seed, rest: Rest.Light);
            var deal = DealReading.Read(g.Board) ?? throw new InvalidOperationException($"seed {seed}: the dealt table reads as no deal");
            if (!solver.Solve(deal)) continue;
            winnable++;
            foreach (var move in solver.WinningLine.ToArray())
            {
                if (move.IsDraw) g.TapStock();
                else if (g.Board.tableaus[move.Position].GetCard() is { } card) g.TapCard(card);
                else break;
                g.WaitForIdle();
            }
            g.StepUntil(() => g.ResultPanel.node.ActiveSelf || g.Board.isGameWon, what: "the game's end");
            if (g.TableCardCount == 0 && g.ResultPanel.goResult![0].ActiveSelf) won++;
            else failed.Add(seed);
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Lines replayed on the real board: seeds {first}..{first + deals - 1}: {winnable} of {deals} deals winnable, {won} of their {winnable} lines won by clicks ({clock.Elapsed.TotalSeconds:F1} s)"));
        if (failed.Count > 0) Console.WriteLine("lines that did not win: seeds " + string.Join(", ", failed));
        return failed.Count == 0 ? 0 : 1;
    }
}
