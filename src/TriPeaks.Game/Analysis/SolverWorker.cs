using System.Collections.Concurrent;
using TriPeaks.Game.Solver;

namespace TriPeaks.Game.Analysis;

/// <summary>
/// The one thread the deal solver runs on, beside the frame: work is queued from the main thread, runs here in
/// order with a solver of its own (whose tables are kept from one job to the next), and hands its answer back
/// to the main thread through the world's queue, so the table never waits for a search.
/// </summary>
public sealed class SolverWorker : IDisposable
{
    private readonly BlockingCollection<Action<DealSolver>> _jobs = new();
    private readonly Thread _thread;
    private readonly Action<string> _logError;
    private int _pending;

    /// <param name="logError">Where a job's fault is reported; called on the worker thread, so it must be thread-safe.</param>
    public SolverWorker(Action<string> logError)
    {
        _logError = logError;
        _thread = new Thread(Run) { IsBackground = true, Name = "Deal solver", Priority = ThreadPriority.BelowNormal };
        _thread.Start();
    }

    /// <summary>Jobs queued or running.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Queues <paramref name="job"/>; ignored once the worker is disposed.</summary>
    public void Queue(Action<DealSolver> job)
    {
        Interlocked.Increment(ref _pending);
        try
        {
            _jobs.Add(job);
        }
        catch (InvalidOperationException)
        {
            // Disposed: the game is closing and nobody waits for the answer.
            Interlocked.Decrement(ref _pending);
        }
    }

    private void Run()
    {
        var solver = new DealSolver();
        foreach (var job in _jobs.GetConsumingEnumerable())
        {
            try
            {
                job(solver);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A job that fails costs its own answer only; the solver starts clean for the next.
                _logError($"The deal solver failed: {e.GetType().Name}: {e.Message}");
                solver = new DealSolver();
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        }
    }

    /// <summary>Stops taking jobs; the one running finishes and its answer is dropped by its poster.</summary>
    public void Dispose()
    {
        _jobs.CompleteAdding();
        // The thread is a background one: a long search never holds the program open.
        _thread.Join(TimeSpan.FromMilliseconds(200));
        if (!_thread.IsAlive) _jobs.Dispose();
    }
}
