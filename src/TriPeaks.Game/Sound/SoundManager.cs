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

    public bool locked { get; private set; }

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
        locked = true;
        Play(clip);
        // Never cancelled: the lock ends with the earliest pending unlock, even if later sounds started since.
        Invoke(nameof(Unlock), Constants.SOUND_LOCK_TIME);
    }

    private void Unlock() => locked = false;

    private void Play(SoundClip? clip)
    {
        if (clip == null) return;
        if (audioSource != null && audioSource.IsAlive) audioSource.PlayOneShot(clip, VOLUME);
        else World.Current.SoundDevice.Play(clip, VOLUME);
    }
}
