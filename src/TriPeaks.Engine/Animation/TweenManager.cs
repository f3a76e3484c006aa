/*
 * Animates node positions, rotations, scales, fades, colours, shakes and plain floats from one
 * list of Tween records. Add stamps a record with the frame number and both clocks; Step turns
 * elapsed time into progress, reads the start value through ReadStart once the delay is over,
 * writes the new value through Apply and queues ended records for their callbacks. Killing only
 * flags a record, so list indexes stay valid even when a callback kills or adds animations in the
 * middle of a loop. Compact, at the end of Step, is what removes flagged and finished records.
 */
using System.Numerics;
using TriPeaks.Engine.Scene;
using TriPeaks.Engine.Timing;
using TriPeaks.Engine.UI;

namespace TriPeaks.Engine.Animation;

/// <summary>
/// Advances every running value animation once per frame: applies all of them in creation order, then runs
/// the completion callbacks of those that ended. Animations created during a frame first advance in the next.
/// </summary>
public sealed class TweenManager
{
    private readonly World _world;
    private readonly List<Tween> _running = new(128);
    private readonly List<Tween> _done = new(32);
    /// <summary>
    /// Lets Add tell a call made from a setter or callback inside Step from one made elsewhere in
    /// the frame.
    /// </summary>
    private bool _inStep;
    private uint _shakeSeed = 0x9E3779B9u;

    internal TweenManager(World world) => _world = world;

    public int RunningCount
    {
        get
        {
            // Counted afresh because ended or killed records stay listed until Compact; HasRunning
            // includes those.
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (_running[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>True while any animation runs, waits out its delay or waits to be cleared away.</summary>
    internal bool HasRunning => _running.Count > 0;

    internal Tween Add(Tween t)
    {
        var ts = _world.TimeState;
        long frame = ts.FrameCount;
        t.CreatedFrame = frame;
        t.StartScaled = ts.GameSeconds;
        t.StartUnscaled = ts.RealSeconds;
        if (t.Duration <= 0f && t.DelaySeconds <= 0f)
        {
            // Zero duration: the end value shows at once; the callback reports in the animation step.
            ReadStart(t);
            Apply(t, 1f);
            // Back-dated by one frame so that this frame's Step accepts it and runs the callback;
            // one added during Step waits for the next.
            if (!_inStep) t.CreatedFrame = frame - 1;
        }
        _running.Add(t);
        return t;
    }

    /// <summary>Stops every animation of the node, its fader and its picture; none of their callbacks runs.</summary>
    public int Kill(Node node, bool complete = false)
    {
        int n = 0;
        // Count is read again on each pass, so an animation that a completion callback adds to the
        // same node is reached and stopped too.
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.Node != node || !t.IsActive) continue;
            if (complete)
            {
                // An animation still in its delay has no start value yet, and for Rotate and Shake
                // this call also prepares the data Apply uses.
                if (!t.StartRead) ReadStart(t);
                Apply(t, 1f);
                t.Finished = true;
                RunCallback(t);
            }
            t.Killed = true;
            n++;
        }
        return n;
    }

    public bool IsTweening(Node node)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Node == node && _running[i].IsActive) return true;
        return false;
    }

    internal void KillSubtree(Node node)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var t = _running[i];
            if (t.IsActive && t.Node.IsChildOf(node)) t.Killed = true;
        }
    }

    internal void Step()
    {
        var ts = _world.TimeState;
        long frame = ts.FrameCount;
        _inStep = true;
        try
        {
            // Fixed before the loop: a setter called by Apply may append animations, and those
            // must not advance in this pass.
            int count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _running[i];
                if (!t.IsActive || t.CreatedFrame >= frame) continue;
                // An animation whose node is gone ends without its callback.
                if (!t.Node.IsAlive) { t.Killed = true; continue; }
                double elapsed = t.Realtime ? ts.RealSeconds - t.StartUnscaled : ts.GameSeconds - t.StartScaled;
                double run = elapsed - t.DelaySeconds;
                // Still in the delay: with a delay of 0.5 s and 0.3 s elapsed, run is -0.2. The
                // start value stays unread, so the animation begins from wherever the node is when
                // the delay ends.
                if (run < -TimeState.Tolerance) continue;
                if (!t.StartRead) ReadStart(t);
                // A run of 0.1 s out of 0.4 s gives 0.25. Ending within the tolerance counts as 1,
                // and the zero-duration test comes first to avoid dividing by zero.
                float p = t.Duration <= 0f || run + TimeState.Tolerance >= t.Duration ? 1f : (float)(Math.Max(0.0, run) / t.Duration);
                Apply(t, p);
                if (p >= 1f)
                {
                    t.Finished = true;
                    _done.Add(t);
                }
            }
            for (int i = 0; i < _done.Count; i++)
            {
                var t = _done[i];
                // A setter can kill its own animation during the last Apply, which silences the
                // callback.
                if (!t.Killed) RunCallback(t);
            }
            _done.Clear();
            Compact();
        }
        finally
        {
            _inStep = false;
        }
    }

    private void RunCallback(Tween t)
    {
        var cb = t.Completed;
        // Cleared before the call, so a callback that re-enters the manager cannot make itself run
        // twice.
        t.Completed = null;
        if (cb == null) return;
        try { cb(); }
        catch (Exception ex) when (Faults.IsRecoverable(ex)) { _world.LogException(null, $"animation callback of '{t.Node.Name}'", ex); }
    }

    private void Compact()
    {
        // Slides active records down over the others in one pass, keeping creation order, then
        // cuts off the tail.
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            var t = _running[r];
            if (t.IsActive) _running[w++] = t;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    private void ReadStart(Tween t)
    {
        t.StartRead = true;
        var n = t.Node;
        switch (t.Kind)
        {
            case TweenKind.Move: t.From = n.Position; break;
            case TweenKind.LocalMove:
            case TweenKind.LocalMoveX:
            case TweenKind.LocalMoveY:
            case TweenKind.Shake: t.From = n.LocalPosition; break;
            case TweenKind.Rotate:
                t.From = n.LocalEulerAngles;
                // The short way: each axis travels at most half a turn.
                t.To = t.From + new Vector3(DeltaAngle(t.From.X, t.To.X), DeltaAngle(t.From.Y, t.To.Y), DeltaAngle(t.From.Z, t.To.Z));
                break;
            case TweenKind.Scale: t.From = n.LocalScale; break;
            case TweenKind.FadeFader: t.FromValue = t.Fader!.Alpha; break;
            case TweenKind.FadeImage: t.FromValue = t.Image!.color.a; break;
            case TweenKind.ColorImage: t.FromColor = t.Image!.color; break;
        }
        if (t.Kind == TweenKind.Shake) BuildShake(t);
    }

    private static float DeltaAngle(float from, float to)
    {
        // The result lies above -180 and up to 180; an exact half turn goes the positive way.
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d <= -180f) d += 360f;
        return d;
    }

    private void Apply(Tween t, float p)
    {
        // Shake takes plain linear progress; its fading is already built into the points.
        float e = t.Kind == TweenKind.Shake ? p : Easing.Evaluate(t.EaseKind, p);
        var n = t.Node;
        switch (t.Kind)
        {
            case TweenKind.Move: n.Position = Vector3.Lerp(t.From, t.To, e); break;
            case TweenKind.LocalMove: n.LocalPosition = Vector3.Lerp(t.From, t.To, e); break;
            // Only X is written over the current position, so a LocalMoveY animation can run on
            // the same node at once.
            case TweenKind.LocalMoveX: { var lp = n.LocalPosition; lp.X = t.From.X + (t.To.X - t.From.X) * e; n.LocalPosition = lp; break; }
            case TweenKind.LocalMoveY: { var lp = n.LocalPosition; lp.Y = t.From.Y + (t.To.Y - t.From.Y) * e; n.LocalPosition = lp; break; }
            case TweenKind.Rotate: n.LocalEulerAngles = p >= 1f ? Normalize(t.To) : Vector3.Lerp(t.From, t.To, e); break;
            case TweenKind.Scale: n.LocalScale = Vector3.Lerp(t.From, t.To, e); break;
            case TweenKind.FadeFader: t.Fader!.Alpha = t.FromValue + (t.ToValue - t.FromValue) * e; break;
            case TweenKind.FadeImage: { var c = t.Image!.color; t.Image.color = c with { a = t.FromValue + (t.ToValue - t.FromValue) * e }; break; }
            case TweenKind.ColorImage: t.Image!.color = Color.Lerp(t.FromColor, t.ToColor, e); break;
            case TweenKind.Float: t.Setter?.Invoke(t.FromValue + (t.ToValue - t.FromValue) * e); break;
            case TweenKind.Shake: n.LocalPosition = t.From + ShakeOffset(t, p); break;
        }
    }

    private static Vector3 Normalize(Vector3 v) => new(Wrap(v.X), Wrap(v.Y), Wrap(v.Z));

    private static float Wrap(float a)
    {
        // The remainder keeps the sign of its input: -90 stays -90 here and then becomes 270.
        a %= 360f;
        if (a < 0f) a += 360f;
        // Keep exact values such as 180 and 90 as they are.
        return a;
    }

    /// <summary>
    /// Xorshift generator returning 0 up to but not including 1 from the low 24 bits, which a float
    /// holds exactly. The state must never be zero, or it would stay zero.
    /// </summary>
    private float NextRandom()
    {
        _shakeSeed ^= _shakeSeed << 13;
        _shakeSeed ^= _shakeSeed >> 17;
        _shakeSeed ^= _shakeSeed << 5;
        return (_shakeSeed & 0xFFFFFF) / (float)0x1000000;
    }

    private void BuildShake(Tween t)
    {
        var shake = t.Shake;
        // The vibrato counts turns per second; each turn heads back across, off by up to the randomness in degrees.
        int segments = Math.Max(2, (int)MathF.Round(shake.Vibrato * Math.Max(t.Duration, 0.01f)));
        // A vibrato of 10 over 0.5 s gives 5 segments and so 6 points.
        var pts = new Vector3[segments + 1];
        float angle = NextRandom() * 360f;
        for (int i = 0; i < segments; i++)
        {
            // With 5 segments the strength falls from 0.8 at point 1 to 0.2 at point 4.
            float fade = shake.FadeOut ? 1f - i / (float)segments : 1f;
            float rad = angle * MathF.PI / 180f;
            pts[i] = new Vector3(MathF.Cos(rad) * shake.Strength.X * fade, MathF.Sin(rad) * shake.Strength.Y * fade, 0f);
            angle += 180f + (NextRandom() * 2f - 1f) * shake.Randomness;
        }
        // Both ends are zero so the node leaves from and returns to its start position without a
        // jump.
        pts[0] = Vector3.Zero;
        pts[segments] = Vector3.Zero;
        t.ShakePoints = pts;
    }

    private static Vector3 ShakeOffset(Tween t, float p)
    {
        var pts = t.ShakePoints!;
        if (p >= 1f) return Vector3.Zero;
        // With 6 points, progress 0.5 gives 2.5: halfway between points 2 and 3. The Min below
        // covers rounding up to the last index.
        float f = p * (pts.Length - 1);
        int i = (int)f;
        var v = Vector3.Lerp(pts[i], pts[Math.Min(i + 1, pts.Length - 1)], f - i);
        if (t.Shake.Snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), v.Z);
        return v;
    }

    /// <summary>
    /// Drops every record at once, with no callbacks and no end values applied.
    /// </summary>
    internal void Clear() => _running.Clear();
}
