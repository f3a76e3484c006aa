/*
 * Maps a clamped time to an eased fraction through a single switch on the curve's name, with the
 * bounce arcs in a helper; it keeps no state.
 */
namespace TriPeaks.Engine.Animation;

/// <summary>Easing curves for value animations.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    InBack, OutBack, InOutBack,
    OutBounce,
    OutElastic,
}

/// <summary>Evaluates an <see cref="Ease"/> at a normalised time.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are returned exactly, because a formula may only come close: OutElastic just
        // below 1 still gives about 1.0005.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        const float s = 1.70158f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : (t - 1f) * (2f * t - 2f) * (2f * t - 2f) + 1f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            // Goes negative before it rises, about -0.088 at t = 0.5, so clamping the result to
            // 0..1 would lose the pull-back.
            case Ease.InBack: return t * t * ((s + 1f) * t - s);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
                {
                    // The larger overshoot serves both halves, which meet at 0.5 when t = 0.5.
                    float s2 = s * 1.525f;
                    return t < 0.5f
                        ? (2f * t) * (2f * t) * ((s2 + 1f) * 2f * t - s2) / 2f
                        : ((2f * t - 2f) * (2f * t - 2f) * ((s2 + 1f) * (t * 2f - 2f) + s2) + 2f) / 2f;
                }
            case Ease.OutBounce: return Bounce(t);
            case Ease.OutElastic:
                {
                    // One swing lasts 0.3 of the time; the 0.75 offset starts the sine at -1, so
                    // the curve leaves from 0.
                    const float c4 = 2f * MathF.PI / 3f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
                }
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1: at t = 2/2.75 the second is 0.5/2.75 from its centre, giving
    /// 0.25 + 0.75.
    /// </summary>
    private static float Bounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
