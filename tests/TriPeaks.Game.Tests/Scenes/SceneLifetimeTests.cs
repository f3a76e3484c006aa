using System.Diagnostics;
using TriPeaks.Game.Analysis;
using TriPeaks.Game.Persistence;

namespace TriPeaks.Game.Tests.Scenes;

/// <summary>What a game scene leaves behind once its world has ended: nothing that lives on.</summary>
public class SceneLifetimeTests
{
    private const int Scenes = 100;
    private const int WarmUp = 10;

    /// <summary>
    /// Scene after scene, as the soak runner and a player starting the game again make them, each with the solver's
    /// thread at work (winnable deals only: it tries the first deal's shuffles). Once the first few have filled the
    /// caches, the process holds as many threads and as much managed memory after the hundredth as after the tenth:
    /// a world that ends stops its solver and lets go of every subscription that would keep its scene.
    /// </summary>
    [Fact]
    public void Scenes_built_and_ended_one_after_another_leave_no_thread_and_no_memory_behind()
    {
        int baseThreads = 0;
        long baseMemory = 0;
        for (int i = 0; i < Scenes; i++)
        {
            using (var pilot = new GamePilot(seed: 1000 + i, beforeScene: w => w.Preferences.SetInt(DataManager.KEY_WINNABLE_ONLY, 1)))
            {
                // The solver's thread was made for this scene's deal.
                Assert.True(pilot.World.FindObjectOfType<DealAnalyst>()!.HasWorker);
            }
            if (i + 1 == WarmUp) (baseThreads, baseMemory) = (Threads(), ManagedMemory());
        }
        int threads = Threads();
        long memory = ManagedMemory();

        // Leaked, each scene would hold a thread and its whole tree: 90 threads, hundreds of megabytes.
        Assert.True(threads <= baseThreads + 12, $"{threads} threads after {Scenes} scenes, {baseThreads} after {WarmUp}");
        Assert.True(memory <= baseMemory + 32L * 1024 * 1024,
            $"{memory / 1024 / 1024} MB of managed memory after {Scenes} scenes, {baseMemory / 1024 / 1024} MB after {WarmUp}");
    }

    private static int Threads()
    {
        using var self = Process.GetCurrentProcess();
        return self.Threads.Count;
    }

    private static long ManagedMemory()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
