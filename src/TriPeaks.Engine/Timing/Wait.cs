namespace TriPeaks.Engine.Timing;

/// <summary>What a timed routine yields to wait: a span of game time or of real time.</summary>
public sealed class Wait
{
    /// <summary>How long the wait lasts, in seconds of its time base.</summary>
    public float Span { get; }
    public bool Realtime { get; }

    private Wait(float seconds, bool realtime)
    {
        Span = seconds;
        Realtime = realtime;
    }

    /// <summary>Waits in game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(seconds, false);

    /// <summary>Waits in real time (runs on while the time scale is 0).</summary>
    public static Wait RealSeconds(float seconds) => new(seconds, true);
}
