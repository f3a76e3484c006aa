using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Scene;

namespace TriPeaks.Engine.Audio;

/// <summary>
/// Plays one-shot sound clips through the world's sound device; plays overlap. Without a working device
/// the sounds are silent (the device still hears the requests) and one information line per world says so.
/// </summary>
public sealed class SoundPlayer : Component
{
    private float _volume = 1f;

    /// <summary>Loudness of every play, 0 to 1, multiplied with each play's own volume.</summary>
    public float volume { get => _volume; set => _volume = Math.Clamp(value, 0f, 1f); }

    /// <summary>True: plays are dropped.</summary>
    public bool mute { get; set; }

    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public SoundClip? clip { get; set; }

    protected override void Awake() => NoteSilence(World.Current);

    /// <summary>Starts one play of <paramref name="soundClip"/> at <paramref name="volumeScale"/> × <see cref="volume"/>.</summary>
    public void PlayOneShot(SoundClip? soundClip, float volumeScale = 1f)
    {
        if (soundClip == null || mute) return;
        var world = World.Current;
        NoteSilence(world);
        world.SoundDevice.Play(soundClip, Math.Clamp(volumeScale, 0f, 1f) * _volume);
    }

    /// <summary>Plays <see cref="clip"/> once.</summary>
    public void Play() => PlayOneShot(clip);

    private static void NoteSilence(World world)
    {
        if (world.SilentSoundLogged || world.SoundDevice.IsAvailable) return;
        world.SilentSoundLogged = true;
        world.Log.Info("No sound device: sound is silent.");
    }
}
