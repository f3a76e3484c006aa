namespace TriPeaks.Engine.Hosting;

/// <summary>One frame of a world, in the same order in every host.</summary>
public static class GameLoop
{
    /// <summary>
    /// Runs one frame that lasted <paramref name="units"/> time units of real time. Returns false once the
    /// world has quit. Drawing is the host's, after this returns.
    /// </summary>
    public static bool Tick(World world, double units)
    {
        if (world.HasQuit) return false;
        world.TimeState.BeginFrame(units);
        world.Scenes.LoadPending();
        world.Lifecycle.RunStarts();
        world.Input.Dispatch();
        world.DrainMainThread();
        world.Lifecycle.RunUpdates();
        world.Routines.RunDue();
        world.Scheduler.RunDue();
        world.Tweens.Step();
        world.Layouts.RunDirty();
        if (world.QuitRequested)
        {
            world.CarryOutQuit();
            return false;
        }
        return true;
    }
}
