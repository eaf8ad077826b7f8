/*
 * Maps linear progress to eased progress through stateless, pure functions. Tween.Advance passes
 * in the fraction of the current loop, flipped on odd yoyo cycles, and uses the result as the
 * blend factor between start and end values. A tween's final value skips these curves, since
 * Tween.ApplyEnd applies 0 or 1 directly.
 */
namespace Blorbets.Engine.Tweens;

/// <summary>Easing curves.</summary>
public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    InElastic, OutElastic, InOutElastic,
    InSine, OutSine, InOutSine,
}

/// <summary>Evaluates easing curves on t in [0, 1].</summary>
public static class Easing
{
    /// <summary>
    /// Sets how far the back curves overshoot: InBack dips to about -0.1 near t = 0.42, and OutBack
    /// peaks near 1.1.
    /// </summary>
    private const float Back = 1.70158f;

    /// <summary>The eased value of t for the curve.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Only the input is clamped; back and elastic results can still leave 0..1, so callers
        // must accept that.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : -1 + (4 - 2 * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1; return u * u * u + 1; }
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : (t - 1) * (2 * t - 2) * (2 * t - 2) + 1;
            case Ease.InBack: return t * t * ((Back + 1) * t - Back);
            case Ease.OutBack: { var u = t - 1; return u * u * ((Back + 1) * u + Back) + 1; }
            case Ease.InOutBack:
            {
                // Each half is scaled by 0.5, so the larger factor keeps the overshoot near 0.1.
                const float s = Back * 1.525f;
                var u = t * 2;
                if (u < 1) return 0.5f * (u * u * ((s + 1) * u - s));
                u -= 2;
                return 0.5f * (u * u * ((s + 1) * u + s) + 2);
            }
            case Ease.OutBounce: return BounceOut(t);
            // Mirrors the out curve in both time and value.
            case Ease.InBounce: return 1 - BounceOut(1 - t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - BounceOut(1 - 2 * t)) * 0.5f : BounceOut(2 * t - 1) * 0.5f + 0.5f;
            case Ease.InElastic:
                // Without this, t = 0 would give about -0.0005 instead of 0.
                if (t is 0 or 1) return t;
                return -MathF.Pow(2, 10 * t - 10) * MathF.Sin((t * 10 - 10.75f) * (2 * MathF.PI / 3));
            case Ease.OutElastic:
                if (t is 0 or 1) return t;
                return MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.InOutElastic:
            {
                if (t is 0 or 1) return t;
                const float c5 = 2 * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2, 20 * t - 10) * MathF.Sin((20 * t - 11.125f) * c5)) / 2
                    : MathF.Pow(2, -20 * t + 10) * MathF.Sin((20 * t - 11.125f) * c5) / 2 + 1;
            }
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1, with low points at 0, 0.75, 0.9375 and 0.984375. For t = 0.5
    /// the second applies: 7.5625 * 0.04545² + 0.75 is about 0.7656.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
