using TriPeaks.Engine.Assets;

namespace TriPeaks.Engine.Audio;

/// <summary>A sound device that plays nothing but remembers what it was asked to play, for headless runs and tests.</summary>
public sealed class SilentSoundDevice : ISoundDevice
{
    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <summary>How many plays were asked for.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The resource path of every clip asked for, in order.</summary>
    public List<string> Played { get; } = [];

    /// <inheritdoc />
    public void Play(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        PlayCount++;
        Played.Add(clip.Path);
    }
}
