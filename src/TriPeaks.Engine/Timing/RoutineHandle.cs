namespace TriPeaks.Engine.Timing;

/// <summary>
/// A routine that was started: it stops it and answers whether it still runs. A handle of a routine that has
/// ended stays ended, and the default handle is of none, so a component may keep one and stop it before it starts
/// the routine anew.
/// </summary>
public readonly struct RoutineHandle
{
    private readonly RoutineRunner.Routine? _routine;
    private readonly int _run;

    internal RoutineHandle(RoutineRunner.Routine routine)
    {
        _routine = routine;
        _run = routine.Run;
    }

    /// <summary>True from its start until it ends, is stopped, or its node goes inactive.</summary>
    public bool IsRunning => _routine != null && _routine.Run == _run && !_routine.Stopped;

    internal void Stop()
    {
        if (IsRunning) _routine!.Stopped = true;
    }
}
