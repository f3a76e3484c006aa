using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Animation;

/// <summary>What a value animation drives.</summary>
public enum TweenKind
{
    Move, LocalMove, LocalMoveX, LocalMoveY, Rotate, Scale, FadeFader, FadeImage, ColorImage, Shake, Float,
}

/// <summary>
/// One running value animation. Created by the extension methods of <see cref="TweenExtensions"/>; configure it
/// right after creation (delay, ease, real time, completion callback).
/// </summary>
public sealed class Tween
{
    internal TweenKind Kind;
    internal Node Node = null!;
    internal GroupFader? Fader;
    internal Graphic? Image; // a picture or a label
    internal Vector3 From, To;
    internal Color FromColor, ToColor;
    internal float FromValue, ToValue;
    internal Action<float>? Setter;
    internal float Duration;
    internal float DelaySeconds;
    internal bool Realtime;
    internal Ease EaseKind = Ease.OutQuad;
    internal Action? Completed;
    // Clocks when the animation was created; progress is read as a difference of the chosen clock, so a
    // headless run stays exact however many frames it lasts.
    internal double StartScaled, StartUnscaled;
    internal bool StartRead;
    internal long CreatedFrame;
    internal bool Killed;
    internal bool Finished;
    // A shake's own settings, and the path it builds from them when it starts.
    internal ShakeSettings Shake;
    internal Vector3[]? ShakePoints;

    /// <summary>True until it has completed or been killed.</summary>
    public bool IsActive => !Killed && !Finished;

    public float DurationSeconds => Duration;

    public Tween SetDelay(float seconds)
    {
        DelaySeconds = Math.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        EaseKind = ease;
        return this;
    }

    /// <summary>Runs the animation (and its delay) in real time when true, in game time otherwise.</summary>
    public Tween SetUpdate(bool realtime)
    {
        Realtime = realtime;
        return this;
    }

    /// <summary>The one completion callback; set again to replace it.</summary>
    public Tween OnComplete(Action? callback)
    {
        Completed = callback;
        return this;
    }

    /// <summary>
    /// Moves a world move's whole path by <paramref name="delta"/>: where it ends, where it started and so where it
    /// is now, keeping its progress and its callback. For a move whose destination was itself moved on the way.
    /// Other kinds of animation are left as they are.
    /// </summary>
    public void ShiftBy(Vector3 delta)
    {
        if (Kind != TweenKind.Move || !IsActive) return;
        To += delta;
        // A move still in its delay reads its start when the delay ends, from wherever the node is then.
        if (StartRead) From += delta;
    }

    /// <summary>Stops the animation where it is; no callback runs.</summary>
    public void Kill() => Killed = true;
}
