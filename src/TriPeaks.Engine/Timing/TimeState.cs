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

    /// <summary>
    /// The real time at which the game clock reaches <paramref name="gameSeconds"/> if the time scale stays as it
    /// is; positive infinity while it is 0 (a paused game reaches nothing).
    /// </summary>
    public double GameToReal(double gameSeconds)
    {
        if (gameSeconds <= GameSeconds) return RealSeconds;
        return TimeScale > 0f ? RealSeconds + (gameSeconds - GameSeconds) / TimeScale : double.PositiveInfinity;
    }

    /// <summary>
    /// Starts a frame that lasted <paramref name="units"/> time units of real time, of which the host spent
    /// <paramref name="restedUnits"/> resting on purpose because nothing was due. Only the rest of the frame is
    /// held to <see cref="MaxFrameSeconds"/>: a stall is not caught up, but time the host chose to sleep through
    /// passes in full, so that the call it woke for is due.
    /// </summary>
    public void BeginFrame(double units, double restedUnits = 0)
    {
        restedUnits = Math.Clamp(restedUnits, 0, Math.Max(0, units));
        double working = units - restedUnits;
        if (working * _unit > MaxFrameSeconds) working = MaxFrameSeconds / _unit;
        if (working < 0) working = 0;
        units = working + restedUnits;
        double seconds = units * _unit;
        // The scale is read once here: a change during the frame counts from the next one.
        float scale = TimeScale;
        FrameCount++;
        _unscaledUnits += units;
        _scaledUnits += units * scale;
        UnscaledDeltaTime = (float)seconds;
        DeltaTime = (float)(seconds * scale);
    }
}
