/*
 * Checks which sounds reach the device when SoundManager is asked to play them, and when its short
 * lock holds one back. Each test but the last builds a SoundScene, which wires a manager into a
 * headless host, names every clip after the field holding it and runs one frame. The tests then
 * call play methods, step frames to let the lock run out, and compare the device's list of played
 * names with the expected order. Time passes only through stepped frames, 60 to the second, so the
 * lock's timing is exact and repeatable.
 */
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Sound;
using TriPeaks.Game.Tests.Persistence;

namespace TriPeaks.Game.Tests.Sound;

public sealed class SoundManagerTests
{
    /// <summary>
    /// These strings serve as field names for reflection and as the clip names the tests expect in
    /// the played list, so renaming a field in SoundManager means changing both.
    /// </summary>
    private static readonly string[] ClipFields =
    [
        "reverseCardSound", "dropCardSound", "pickCardSound", "btnClickSound", "clipWin", "clipLose",
        "clipError", "clipGoal", "clipFoundationDrip", "clipBonus", "clipHint", "clipReady",
    ];

    /// <summary>A scene with a sound manager whose clips are named after their fields.</summary>
    private sealed class SoundScene : IDisposable
    {
        public SoundScene(bool soundOn = true, bool withPlayer = true)
        {
            Fixture = new ServiceFixture();
            Fixture.Store.Ready();
            if (!soundOn) Fixture.Store.SetSoundEnabled(0);
            var node = new Node("SoundManager", Fixture.Root);
            if (withPlayer) Player = node.AddComponent<SoundPlayer>();
            Sound = node.AddComponent<SoundManager>();
            foreach (var field in ClipFields)
                typeof(SoundManager).GetField(field)!.SetValue(Sound, new SoundClip(field, field + ".wav", 0.2f));
            // The first frame comes after the clips are assigned and the sound setting is stored,
            // so the manager's Start already finds both in place.
            Fixture.Host.Step();
        }

        public ServiceFixture Fixture { get; }
        public SoundManager Sound { get; }
        public SoundPlayer? Player { get; }
        /// <summary>
        /// This is the device's own list, so clearing it in a test erases what was recorded so far.
        /// </summary>
        public List<string> Played => Fixture.Host.Sound.Played;
        public void Frames(int n) => Fixture.Host.Step(n);
        public void Dispose() => Fixture.Dispose();
    }

    private static void Call(SoundManager sound, string operation) =>
        typeof(SoundManager).GetMethod(operation)!.Invoke(sound, null);

    [Theory]
    [InlineData("PlayReverseCardSound", "reverseCardSound", false)]
    [InlineData("PlayPickCardSound", "pickCardSound", false)]
    [InlineData("PlayDropCardSound", "dropCardSound", false)]
    [InlineData("PlayFoundationDrop", "clipFoundationDrip", false)]
    [InlineData("PlayBtnClickSound", "btnClickSound", true)]
    [InlineData("PlayWinSound", "clipWin", true)]
    [InlineData("PlayLoseSound", "clipLose", true)]
    [InlineData("PlayGoalSound", "clipGoal", true)]
    [InlineData("PlayErrorSound", "clipError", true)]
    [InlineData("PlayBonusSound", "clipBonus", true)]
    [InlineData("PlayHintSound", "clipHint", true)]
    public void Each_sound_plays_its_clip_and_only_priority_ones_pass_the_lock(string operation, string clip, bool priority)
    {
        using var s = new SoundScene();
        Call(s.Sound, operation);
        Assert.Equal(new[] { clip }, s.Played);
        Assert.True(s.Sound.locked);

        // Ten frames, about 0.17 s, outlast the lock from the first call; otherwise the pick sound
        // below would be dropped and could not take the lock afresh.
        s.Frames(10);
        s.Played.Clear();
        s.Sound.PlayPickCardSound();
        Call(s.Sound, operation);
        Assert.Equal(priority ? new[] { "pickCardSound", clip } : new[] { "pickCardSound" }, s.Played);
    }

    [Fact]
    public void With_sound_off_only_the_ready_signal_plays()
    {
        using var s = new SoundScene(soundOn: false);
        foreach (var m in typeof(SoundManager).GetMethods())
        {
            // The name filter picks up new Play methods by itself, but Invoke passes no arguments,
            // so one with parameters would throw here.
            if (!m.Name.StartsWith("Play", StringComparison.Ordinal) || m.Name == "PlayReadySound") continue;
            m.Invoke(s.Sound, null);
            // Waiting between calls keeps a lock from hiding a sound that wrongly ignored the
            // setting.
            s.Frames(10);
        }
        Assert.Empty(s.Played);
        Assert.False(s.Sound.locked);

        s.Sound.PlayReadySound();
        Assert.Equal(new[] { "clipReady" }, s.Played);
    }

    [Fact]
    public void An_ordinary_sound_within_the_lock_is_dropped_and_one_after_it_plays()
    {
        using var s = new SoundScene();
        s.Sound.PlayPickCardSound();
        s.Frames(3);   // 0.05 s
        s.Sound.PlayDropCardSound();
        Assert.Equal(new[] { "pickCardSound" }, s.Played);

        s.Frames(3);   // 0.1 s after the pick
        Assert.False(s.Sound.locked);
        s.Sound.PlayDropCardSound();
        Assert.Equal(new[] { "pickCardSound", "dropCardSound" }, s.Played);
    }

    [Fact]
    public void The_lock_ends_with_the_earliest_pending_unlock()
    {
        using var s = new SoundScene();
        s.Sound.PlayPickCardSound();
        s.Frames(3);   // 0.05 s: a priority sound plays and schedules its own unlock
        s.Sound.PlayErrorSound();
        Assert.True(s.Sound.locked);

        // The pick's unlock falls after its third frame, as the previous test shows, and by its
        // fifth. The error's own unlock is still pending here, so only the pick's can have opened
        // the lock.
        s.Frames(2);   // 0.083 s after the pick, 0.033 s after the error
        Assert.False(s.Sound.locked);
        s.Sound.PlayDropCardSound();
        Assert.Equal(new[] { "pickCardSound", "clipError", "dropCardSound" }, s.Played);
    }

    [Fact]
    public void The_ready_signal_ignores_the_lock_and_sets_none()
    {
        using var s = new SoundScene();
        s.Sound.PlayReadySound();
        Assert.False(s.Sound.locked);
        s.Sound.PlayPickCardSound();
        s.Sound.PlayReadySound();
        Assert.True(s.Sound.locked);
        Assert.Equal(new[] { "clipReady", "pickCardSound", "clipReady" }, s.Played);
    }

    [Fact]
    public void Sounds_go_through_the_node_sound_player_or_straight_to_the_device()
    {
        using (var s = new SoundScene())
        {
            // Muting the node's player silences the hint, which shows the sound passes through
            // that component.
            s.Player!.mute = true;
            s.Sound.PlayHintSound();
            Assert.Empty(s.Played);
        }
        using (var s = new SoundScene(withPlayer: false))
        {
            s.Sound.PlayHintSound();
            Assert.Equal(new[] { "clipHint" }, s.Played);
        }
    }

    /// <summary>
    /// Uses ServiceFixture directly because SoundScene steps a frame in its constructor, which
    /// would hide whether the instance was set before Start.
    /// </summary>
    [Fact]
    public void The_manager_is_reachable_as_soon_as_it_wakes()
    {
        using var f = new ServiceFixture();
        var sound = new Node("SoundManager", f.Root).AddComponent<SoundManager>();
        // No frame has run: no Start yet.
        Assert.Same(sound, SoundManager.instance);
    }
}
