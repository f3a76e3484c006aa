/*
 * Verifies the clock that components read: frame count, game time, real time and the effect of the
 * time scale. Most tests step a headless world with a fixed frame length and compare floats
 * exactly. The clamp test ticks a separate world by hand, because it needs a frame of a chosen,
 * overlong duration.
 */
using TriPeaks.Engine.Hosting;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;
using TriPeaks.Engine.Timing;
using TriPeaks.Testing;

namespace TriPeaks.Engine.Tests.Timing;

public sealed class TimeTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(3.0, 180)]
    [InlineData(1.5, 90)]
    [InlineData(0.25, 15)]
    public void Headless_time_is_exact_frame_count_times_step(double seconds, int frames)
    {
        _w.Host.Advance(seconds);
        Assert.Equal(frames, Time.frameCount);
        Assert.Equal((float)seconds, Time.time);
        Assert.Equal((float)seconds, Time.unscaledTime);
        Assert.Equal(1f / 60f, Time.deltaTime);
    }

    [Fact]
    public void A_time_scale_change_during_a_frame_applies_from_the_next_frame()
    {
        var seen = new List<float>();
        var node = _w.Root();
        var setter = node.AddComponent<Hook>();
        var reader = node.AddComponent<Hook>();
        _w.Step(2);
        // Frame 3 sets the scale while its own delta stays 1/60. Frame 4 is the first with 0.5/60,
        // and the unscaled delta is untouched.
        setter.Action = () => Time.timeScale = 0.5f;
        reader.Action = () => seen.Add(Time.deltaTime);
        _w.Step();
        setter.Action = null;
        _w.Step();

        Assert.Equal(new[] { 1f / 60f, 0.5f / 60f }, seen);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime);
    }

    [Fact]
    public void Game_time_stands_still_while_the_scale_is_0_and_real_time_runs_on()
    {
        _w.Step(60);
        Time.timeScale = 0f;
        _w.Step(60);
        // 60 frames at scale 1 make 1 s of game time, and the next 60 at scale 0 add only to the
        // real clocks.
        Assert.Equal(1f, Time.time);
        Assert.Equal(2f, Time.unscaledTime);
        Assert.Equal(2f, Time.realtimeSinceStartup);
        Assert.Equal(0f, Time.deltaTime);
    }

    [Fact]
    public void A_long_frame_is_clamped_to_a_third_of_a_second()
    {
        // Disposal runs in reverse order of declaration, so the world closes before the folder it
        // uses for data.
        using var data = new TempFolder("time");
        using var world = new World(new WorldOptions { DataDirectory = data.Root, Console = TextWriter.Null });
        // A frame of 5 s counts as 1/3 s on both clocks, while the fixed step stays 0.02.
        GameLoop.Tick(world, 5.0);
        Assert.Equal(1f / 3f, Time.unscaledDeltaTime, 6);
        Assert.Equal(1f / 3f, Time.time, 6);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
    }

    private sealed class Hook : Component
    {
        public Action? Action { get; set; }

        protected override void Update() => Action?.Invoke();
    }
}
