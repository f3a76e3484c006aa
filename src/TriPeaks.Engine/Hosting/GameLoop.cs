namespace TriPeaks.Engine.Hosting;

/// <summary>One frame of a world, in the same order in every host.</summary>
public static class GameLoop
{
    /// <summary>
    /// Runs one frame that lasted <paramref name="units"/> time units of real time. Returns false once the
    /// world has quit. Drawing is the host's, after this returns.
    /// </summary>
    /// <remarks>The frame runs in <paramref name="world"/>, whichever world was current before, and that one is current again after.</remarks>
    public static bool Tick(World world, double units) => Tick(world, units, 0);

    /// <summary>
    /// Runs one frame after the host rested for <paramref name="restedUnits"/> of the <paramref name="units"/>
    /// because nothing was due (see <see cref="World.NextWakeTime"/>); that time passes in full.
    /// </summary>
    public static bool Tick(World world, double units, double restedUnits)
    {
        if (world.HasQuit || world.IsDisposed) return false;
        using var scope = world.Enter();
        world.TimeState.BeginFrame(units, restedUnits);
        world.TakeTickRequest();
        world.Scenes.LoadPending();
        world.Lifecycle.RunStarts();
        world.Input.Dispatch();
        world.DrainMainThread();
        world.Lifecycle.RunUpdates();
        world.Routines.RunDue();
        world.Scheduler.RunDue();
        world.Tweens.Step();
        world.Layouts.RunDirty();
        world.Input.CheckHover();
        if (world.QuitRequested)
        {
            world.CarryOutQuit();
            return false;
        }
        return true;
    }
}
