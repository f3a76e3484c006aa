using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.Timing;

/// <summary>
/// A delayed call of one operation of a component, in game time: made once (usually when the component is made)
/// and scheduled as often as needed, it cancels and answers for every pending call of that operation. The call is a
/// value the compiler checks, so renaming the operation renames every call of it.
/// </summary>
/// <remarks>
/// A call holds its operation as a delegate made once, so scheduling, running and cancelling it allocate nothing.
/// Its calls are due in the first frame whose game time has reached their due time, in order of due time and then
/// of scheduling, among the calls of every component; they run while the component is disabled and never once it
/// is destroyed.
/// </remarks>
public sealed class ScheduledCall
{
    private readonly Action _operation;
    private string? _name;

    /// <summary>A delayed call of <paramref name="operation"/>, an operation of <paramref name="owner"/>.</summary>
    public ScheduledCall(Component owner, Action operation)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(operation);
        Owner = owner;
        _operation = operation;
    }

    /// <summary>The component whose operation this is: its destruction cancels the call.</summary>
    public Component Owner { get; }

    /// <summary>How many calls of it the scheduler holds; kept by the scheduler.</summary>
    internal int Pending { get; set; }

    /// <summary>True while a call of it waits to run (a repeating one until it is cancelled).</summary>
    public bool IsPending => Pending > 0;

    /// <summary>The operation's name, for the log line of a call that fails.</summary>
    internal string Name => _name ??= _operation.Method.Name;

    /// <summary>Calls the operation once, <paramref name="delay"/> seconds of game time from now.</summary>
    public void Schedule(float delay) => World.Current.Scheduler.Schedule(this, delay, -1f);

    /// <summary>Calls the operation <paramref name="delay"/> seconds from now and then every <paramref name="rate"/> seconds, until cancelled.</summary>
    public void ScheduleRepeating(float delay, float rate) => World.Current.Scheduler.Schedule(this, delay, rate);

    /// <summary>Cancels every pending call of it; one that is not pending is left as it is.</summary>
    public void Cancel() => World.Current.Scheduler.Cancel(this);

    internal void Run() => _operation();
}
