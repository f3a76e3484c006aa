using TriPeaks.Engine.Assets;

namespace TriPeaks.Engine.Audio;

/// <summary>The host's sound output: plays a clip once, overlapping whatever else is playing.</summary>
public interface ISoundDevice
{
    /// <summary>Whether sounds are actually heard (false when there is no audio hardware).</summary>
    bool IsAvailable { get; }

    /// <summary>Starts one play of <paramref name="clip"/> at <paramref name="volume"/> (0 to 1).</summary>
    void Play(SoundClip clip, float volume);
}
