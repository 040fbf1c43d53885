/*
 * Turns the fraction of a tween's duration that has passed into the fraction of the value change
 * to apply. Each running step of a tween passes its chosen curve and elapsed time over duration to
 * Evaluate, then blends from start to end by the result. The functions keep no state, so a result
 * depends on the arguments alone.
 */
namespace Engine.Tweening;

/// <summary>Easing curves for tweens. <see cref="OutQuad"/> is what a tween uses unless told otherwise.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    OutBack,
    InBack,
    OutElastic,
    OutBounce,
    InExpo,
    OutExpo,
}

/// <summary>Maps a tween's linear progress in [0, 1] to its eased progress (the back and elastic curves overshoot).</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves swing out: with this value OutBack peaks near 1.1, at t of
    /// about 0.58.
    /// </summary>
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        // These guards pin both ends exactly, which the exponential formulas miss: OutExpo at 1
        // would give 1 - 2^-10, about 0.999.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // The second half mirrors the first: t = 0.75 gives 1 - 0.5 * 0.5 * 0.5 = 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(2f - 2f * t) * 0.5f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic:
                { if (t < 0.5f) return 4f * t * t * t; var u = 2f - 2f * t; return 1f - u * u * u * 0.5f; }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f - 0.5f * MathF.Cos(t * MathF.PI);
            case Ease.OutBack:
                { var u = t - 1f; return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u; }
            case Ease.InBack: return (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t;
            case Ease.OutElastic:
                return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.OutBounce: return Bounce(t);
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            // An undeclared enum value gets the OutQuad curve instead of an exception.
            default: return t * (2f - t);
        }
    }

    private static float Sq(float v) => v * v;

    private static float Bounce(float t)
    {
        // Four falling arcs, each a parabola a quarter as high as the one before.
        const float k = 7.5625f, d = 2.75f;
        if (t < 1f / d) return k * t * t;
        // Re-centres t on the arc's lowest point, 0.75; at either edge the offset 0.5 / d adds
        // 0.25, so neighbouring arcs meet at 1.
        if (t < 2f / d) { t -= 1.5f / d; return k * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return k * t * t + 0.9375f; }
        t -= 2.625f / d;
        return k * t * t + 0.984375f;
    }
}
