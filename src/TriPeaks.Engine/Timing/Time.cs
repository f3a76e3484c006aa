namespace TriPeaks.Engine.Timing;

/// <summary>The current world's clocks, under the names the game's components use.</summary>
public static class Time
{
    private static TimeState S => World.Current.TimeState;

    /// <summary>Game time of this frame, in seconds; stands still while the scale is 0.</summary>
    public static float time => (float)S.GameSeconds;
    public static float unscaledTime => (float)S.RealSeconds;
    public static float realtimeSinceStartup => (float)S.RealSeconds;
    public static float deltaTime => S.DeltaTime;
    public static float unscaledDeltaTime => S.UnscaledDeltaTime;
    public static float fixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = value; }
    public static float timeScale { get => S.TimeScale; set => S.TimeScale = value < 0 ? 0 : value; }
    public static int frameCount => (int)S.FrameCount;
}
