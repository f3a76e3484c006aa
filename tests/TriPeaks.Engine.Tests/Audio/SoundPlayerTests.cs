/*
 * Checks what SoundPlayer passes on when a one-shot is played, with a recording device set on the
 * world and with the test host's default. Clips are built in memory with paths to files that do
 * not exist, so nothing here may open them.
 */
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Tests.Support;

namespace TriPeaks.Engine.Tests.Audio;

public sealed class SoundPlayerTests : IDisposable
{
    private readonly TestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private sealed class RecordingDevice : ISoundDevice
    {
        public List<(string Path, float Volume)> Plays { get; } = new();

        public bool IsAvailable => true;

        public void Play(SoundClip clip, float volume) => Plays.Add((clip.Path, volume));
    }

    private static SoundClip Clip(string name) => new(name, "/nowhere/" + name + ".wav", 0.1f);

    [Fact]
    public void One_shots_overlap_and_reach_the_device_with_the_players_volume_and_none_while_muted()
    {
        var device = new RecordingDevice();
        _w.World.SoundDevice = device;
        var player = _w.Root().AddComponent<SoundPlayer>();
        player.volume = 0.5f;

        player.PlayOneShot(Clip("drop"));
        player.PlayOneShot(Clip("pick"), 0.5f);
        player.mute = true;
        player.PlayOneShot(Clip("muted"));
        player.mute = false;
        player.PlayOneShot(null);

        // The player's volume multiplies the one given with the call: 0.5 × 0.5 = 0.25. The muted
        // clip is dropped, not held back until the mute ends, and a null clip is ignored.
        Assert.Equal(new[] { ("drop", 0.5f), ("pick", 0.25f) }, device.Plays);
        Assert.DoesNotContain(_w.Infos, l => l.Contains("silent", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_sound_device_sound_is_silent_and_one_information_line_per_world_says_so()
    {
        var a = _w.Root("A").AddComponent<SoundPlayer>();
        var b = _w.Root("B").AddComponent<SoundPlayer>();
        a.PlayOneShot(Clip("drop"));
        b.PlayOneShot(Clip("pick"));

        // Both players live in one world, so the second must not repeat the line. The host still
        // records both clips.
        Assert.Single(_w.Infos, l => l.Contains("sound is silent", StringComparison.Ordinal));
        Assert.Equal(new[] { "drop", "pick" }, _w.Host.Sound.Played);
        Assert.Empty(_w.Errors);
    }
}
