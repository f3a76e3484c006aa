using TriPeaks.Engine;
using TriPeaks.Engine.Assets;
using TriPeaks.Engine.Audio;
using TriPeaks.Engine.Scene;
using TriPeaks.Game.Persistence;
using TriPeaks.Game.Table;

namespace TriPeaks.Game.Sound;

/// <summary>
/// Plays the game's one-shot effects and owns the short lock that keeps sounds falling on one frame (a
/// dealt card, a landing, a flip) from piling up: ordinary sounds are dropped while it holds, priority
/// sounds always play.
/// </summary>
public class SoundManager : Component
{
    public const float VOLUME = 1f;

    public static SoundManager? instance;

    /// <summary>The sound player on this node; without one, clips go straight to the sound device.</summary>
    public SoundPlayer? audioSource;

    public SoundClip? reverseCardSound;
    public SoundClip? dropCardSound;
    public SoundClip? pickCardSound;
    public SoundClip? btnClickSound;
    public SoundClip? clipWin;
    public SoundClip? clipLose;
    public SoundClip? clipError;
    public SoundClip? clipGoal;
    public SoundClip? clipFoundationDrip;
    public SoundClip? clipBonus;
    public SoundClip? clipHint;
    public SoundClip? clipReady;

    /// <summary>True while the short priority lock holds: ordinary sounds are dropped, priority ones still play.</summary>
    public bool locked
    {
        get
        {
            ReleaseDueLocks();
            return _locked;
        }
    }

    private bool _locked;

    // The unlocks still to come, in real seconds, oldest first. The lock runs in real time: in game time it would
    // stand still while a popup pauses the game, and every ordinary sound after the first would be dropped.
    // Each sound schedules its own unlock and none is cancelled, so the lock ends at the earliest one due.
    private readonly Queue<double> _unlockAt = new(8);

    // Set on waking, not on starting: a sound asked for from another component's Start must find it.
    protected override void Awake()
    {
        instance = this;
        audioSource ??= GetComponent<SoundPlayer>();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void PlayReverseCardSound() => PlaySound(reverseCardSound, false);
    public void PlayPickCardSound() => PlaySound(pickCardSound, false);
    public void PlayDropCardSound() => PlaySound(dropCardSound, false);
    public void PlayFoundationDrop() => PlaySound(clipFoundationDrip, false);
    public void PlayBtnClickSound() => PlaySound(btnClickSound, true);
    public void PlayWinSound() => PlaySound(clipWin, true);
    public void PlayLoseSound() => PlaySound(clipLose, true);
    public void PlayGoalSound() => PlaySound(clipGoal, true);
    public void PlayErrorSound() => PlaySound(clipError, true);
    public void PlayBonusSound() => PlaySound(clipBonus, true);
    public void PlayHintSound() => PlaySound(clipHint, true);

    /// <summary>The deal-finished signal: always heard, whatever the sound setting or the lock.</summary>
    public void PlayReadySound() => Play(clipReady);

    private void PlaySound(SoundClip? clip, bool isPrioritySound)
    {
        if (DataManager.instance.SoundEnabled == 0) return;
        if (locked && !isPrioritySound) return;
        _locked = true;
        Play(clip);
        _unlockAt.Enqueue(World.Current.TimeState.RealSeconds + Constants.SOUND_LOCK_TIME);
    }

    private void ReleaseDueLocks()
    {
        // The same tolerance as a delayed call's: an unlock due "after the lock time" lands in the frame that reaches it.
        double now = World.Current.TimeState.RealSeconds + TriPeaks.Engine.Timing.TimeState.Tolerance;
        while (_unlockAt.Count > 0 && _unlockAt.Peek() <= now)
        {
            _unlockAt.Dequeue();
            _locked = false;
        }
    }

    private void Play(SoundClip? clip)
    {
        if (clip == null) return;
        if (audioSource != null && audioSource.IsAlive) audioSource.PlayOneShot(clip, VOLUME);
        else World.Current.SoundDevice.Play(clip, VOLUME);
    }
}
