using Raylib_cs;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Platform;

namespace TriPeaks.Desktop.Audio;

/// <summary>
/// Plays sound clips through Raylib's audio device. Each clip file is loaded once; a few aliases of it share
/// its samples so that the same clip can overlap itself (cards dropped in quick succession).
/// </summary>
public sealed class RaylibSoundDevice : ISoundDevice, IDisposable
{
    /// <summary>How many plays of one clip can sound at once; a further play restarts the oldest.</summary>
    public const int VoicesPerClip = 4;

    private sealed class Voices
    {
        public Voices(RaylibSoundDevice owner, Sound source, Sound[] aliases)
        {
            Owner = owner;
            Source = source;
            Aliases = aliases;
        }

        public RaylibSoundDevice Owner { get; }
        public Sound Source { get; }
        public Sound[] Aliases { get; }
        public int Next { get; set; }
        public bool Valid => Aliases.Length > 0;
    }

    private readonly Dictionary<string, Voices> _byFile = new(StringComparer.Ordinal);
    private bool _closed;

    /// <summary>Bytes of the decoded sounds loaded so far (a clip's voices share its samples).</summary>
    public long Bytes { get; private set; }

    private RaylibSoundDevice()
    {
    }

    /// <summary>Where load failures are written: the running world's log.</summary>
    public Logger? Log { get; set; }

    /// <summary>
    /// Opens the audio device; without one (no sound hardware, as under a virtual display) returns a silent
    /// device, which the host reports in one information line.
    /// </summary>
    public static ISoundDevice Open()
    {
        NativeQuiet.SilenceAlsa();
        // Raylib's own warning would repeat the line below.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return new SilentSoundDevice();
        return new RaylibSoundDevice();
    }

    /// <inheritdoc />
    public bool IsAvailable => !_closed;

    /// <inheritdoc />
    public void Play(SoundClip clip, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_closed) return;
        if (clip.Native is not Voices voices || voices.Owner != this)
        {
            voices = Load(clip.FilePath);
            clip.Native = voices;
        }
        if (!voices.Valid) return;

        // Prefer a voice that is silent; otherwise take the one whose turn it is (the oldest started).
        var aliases = voices.Aliases;
        int pick = -1;
        for (int i = 0; i < aliases.Length; i++)
        {
            int v = (voices.Next + i) % aliases.Length;
            if (!Raylib.IsSoundPlaying(aliases[v])) { pick = v; break; }
        }
        if (pick < 0) pick = voices.Next;
        voices.Next = (pick + 1) % aliases.Length;
        var sound = aliases[pick];
        Raylib.SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(sound);
    }

    private Voices Load(string file)
    {
        if (_byFile.TryGetValue(file, out var known)) return known;
        var source = Raylib.LoadSound(file);
        Voices voices;
        if (!Raylib.IsSoundValid(source))
        {
            Log?.Error($"Cannot load sound {file}.");
            voices = new Voices(this, source, []);
        }
        else
        {
            var aliases = new Sound[VoicesPerClip];
            aliases[0] = source;
            for (int i = 1; i < aliases.Length; i++) aliases[i] = Raylib.LoadSoundAlias(source);
            voices = new Voices(this, source, aliases);
            Bytes += (long)source.FrameCount * source.Stream.Channels * source.Stream.SampleSize / 8;
        }
        _byFile.Add(file, voices);
        return voices;
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        foreach (var v in _byFile.Values)
        {
            if (!v.Valid) continue;
            for (int i = 1; i < v.Aliases.Length; i++) Raylib.UnloadSoundAlias(v.Aliases[i]);
            Raylib.UnloadSound(v.Source);
        }
        _byFile.Clear();
        Raylib.CloseAudioDevice();
    }
}
