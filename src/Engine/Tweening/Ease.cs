/*
 * Turns a tween's linear progress into eased progress. Tween.Progress divides the run time by the
 * length and passes the result to Evaluate with the tween's own ease and overshoot; once the tween
 * is done it returns 1 without calling it. Evaluate settles both ends first, then picks one
 * formula by ease. No state is kept, so a result depends on the arguments alone.
 */
namespace RushCrossing.Engine.Tweening;

/// <summary>Robert Penner's easing curves. A tween without an explicit ease uses <see cref="OutQuad"/>.</summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InBounce,
    OutBounce,
}

/// <summary>Every easing curve, in one place: progress 0..1 in, eased progress out (0 at 0, 1 at 1;
/// the back and elastic curves overshoot in between).</summary>
public static class Easing
{
    /// <summary>The usual overshoot of the back curves: a tenth beyond the end.</summary>
    public const float DefaultOvershoot = 1.70158f;

    public const Ease Default = Ease.OutQuad;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // Fixed ends also hide a residue: the OutElastic formula alone gives about 1.0005 at t =
        // 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad:
                if (t < 0.5f) return 2f * t * t;
                return -2f * t * t + 4f * t - 1f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic:
            {
                float u = t - 1f;
                return u * u * u + 1f;
            }
            case Ease.InOutCubic:
            {
                if (t < 0.5f) return 4f * t * t * t;
                float u = 2f * t - 2f;
                return 0.5f * u * u * u + 1f;
            }
            // Negative until t passes overshoot / (overshoot + 1), about 0.63 by default; the
            // lowest point is near -0.1 at t = 0.42.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
            }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                float u = t * 2f;
                // Both halves give 0.5 at t = 0.5 whatever s is, so the curve has no jump there.
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic:
            {
                const float p = 0.3f;
                float u = t - 1f;
                return -MathF.Pow(2f, 10f * u) * MathF.Sin((u - p / 4f) * (2f * MathF.PI) / p);
            }
            case Ease.OutElastic:
            {
                const float p = 0.3f;
                // The quarter-period shift starts the sine at -1, so the curve leaves from 0.
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - p / 4f) * (2f * MathF.PI) / p) + 1f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            // An ease without a case lands here silently, on the same curve as OutQuad.
            default: return -t * (t - 2f);
        }
    }

    /// <summary>
    /// Four parabolas that meet at 1, since n equals d * d. Each later piece measures t from its
    /// own low point: 0.5 becomes -0.0455, giving 0.0156 + 0.75 = 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
