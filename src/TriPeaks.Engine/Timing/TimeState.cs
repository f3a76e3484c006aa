namespace TriPeaks.Engine.Timing;

/// <summary>
/// The two clocks of a world. Times are kept as counts of a time unit: one fixed step in the headless host
/// (so "3 s later" at 60 frames per second is exactly 180 steps) or one second on the desktop.
/// </summary>
public sealed class TimeState
{
    /// <summary>Longest frame the loop accepts; a stall longer than this is not caught up.</summary>
    public const double MaxFrameSeconds = 1.0 / 3.0;

    public const double Tolerance = 1e-6;

    private readonly double _unit;
    private double _unscaledUnits;
    private double _scaledUnits;

    public TimeState(double unitSeconds = 1.0) => _unit = unitSeconds;

    public long FrameCount { get; private set; }
    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game time since start-up in seconds, exact to the unit: it stands still while the time scale is 0.</summary>
    public double GameSeconds => _scaledUnits * _unit;

    /// <summary>Real time since start-up in seconds, exact to the unit: it runs on whatever the time scale.</summary>
    public double RealSeconds => _unscaledUnits * _unit;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Starts a frame that lasted <paramref name="units"/> time units of real time.</summary>
    public void BeginFrame(double units)
    {
        double seconds = units * _unit;
        if (seconds > MaxFrameSeconds) { units = MaxFrameSeconds / _unit; seconds = MaxFrameSeconds; }
        if (seconds < 0) { units = 0; seconds = 0; }
        // The scale is read once here: a change during the frame counts from the next one.
        float scale = TimeScale;
        FrameCount++;
        _unscaledUnits += units;
        _scaledUnits += units * scale;
        UnscaledDeltaTime = (float)seconds;
        DeltaTime = (float)(seconds * scale);
    }
}
