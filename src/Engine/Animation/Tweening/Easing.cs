/*
 * Turns a linear progress value into an eased one without keeping any state, so calls may come in
 * any order and from anywhere. Evaluate first settles values at or beyond the two ends, then picks
 * a formula by ease. The polynomial, sine, exponential, circular and Back shapes are computed in
 * place, while the elastic and bounce shapes go through helpers. The InOut forms squeeze an In
 * shape into the first half and an Out shape into the second, meeting at 0.5.
 */
namespace Virelo.Engine;

/// <summary>The easing functions behind <see cref="Ease"/>, for tweens and for code that eases by hand.</summary>
public static class Easing
{
    /// <summary>The overshoot of the Back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>
    /// The eased fraction for <paramref name="t"/> in 0..1 (clamped): exactly 0 at 0 and 1 at 1.
    /// <paramref name="overshootOrAmplitude"/> is the Back overshoot (default 1.70158) or the Elastic
    /// amplitude (default 1, values below 1 count as 1); <paramref name="period"/> is the Elastic period
    /// (default 0.3, 0.45 for InOutElastic). NaN or 0 picks the default. <see cref="Ease.Custom"/> is linear here.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = float.NaN, float period = 0f)
    {
        // The negated test also catches NaN, which becomes 0. With the next line it leaves only
        // values strictly between 0 and 1 for the switch, which the exponential shapes rely on:
        // InExpo at 0 would otherwise give 2^-10, about 0.001.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            // u runs from -1 to 0, so its cube is negative and lifts towards 1: t = 0.5 gives
            // -0.125 + 1 = 0.875.
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 2f * t - 2f; return 0.5f * u * u * u + 1f; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            // The factor 8 makes the halves meet: at t = 0.5 both 8 * 0.0625 and 1 - 8 * 0.0625
            // are 0.5.
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return 1f + u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = t - 1f; return 1f + 16f * u * u * u * u * u; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                {
                    if (t < 0.5f) return 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t));
                    float u = 2f * t - 2f;
                    return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
                }
            // The result is negative while t is below s / (s + 1), about 0.63 for the default, so
            // callers must accept values outside 0..1.
            case Ease.InBack: { float s = Overshoot(overshootOrAmplitude); return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { float s = Overshoot(overshootOrAmplitude); float u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
                {
                    float s = Overshoot(overshootOrAmplitude) * 1.525f;
                    float u = 2f * t;
                    // u covers 0..1 in the first half and is then shifted to -1..0 for the second;
                    // both formulas give 0.5 where they meet, whatever s is.
                    if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                    u -= 2f;
                    return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
                }
            // A NaN, zero or negative period fails the comparison and takes the default, which
            // also keeps the later division by the period away from zero.
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.OutElastic: return OutElastic(t, overshootOrAmplitude, period > 0f ? period : 0.3f);
            case Ease.InOutElastic:
                {
                    float p = period > 0f ? period : 0.45f;
                    return t < 0.5f
                        ? 0.5f * InElastic(2f * t, overshootOrAmplitude, p)
                        : 0.5f * OutElastic(2f * t - 1f, overshootOrAmplitude, p) + 0.5f;
                }
            // The In form is the Out form turned about the centre: both the time and the result
            // are subtracted from 1.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            // Linear, Custom and undefined enum values end here and come back unchanged.
            default: return t;
        }
    }

    private static float Overshoot(float value) => float.IsNaN(value) || value == 0f ? DefaultOvershoot : value;

    /// <summary>
    /// Picks the phase at which amplitude times sine equals 1, so that the wave cancels the offset
    /// of 1 at the curve's resting end. Amplitude 2 with period 0.3 gives asin(0.5) = pi/6 and a
    /// phase of 0.025. Amplitudes below 1 are raised to 1 because Asin has no answer above 1.
    /// </summary>
    private static (float amplitude, float phase) ElasticShape(float amplitude, float period)
    {
        if (float.IsNaN(amplitude) || amplitude < 1f) return (1f, period / 4f);
        return (amplitude, period / TwoPi * MathF.Asin(1f / amplitude));
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        var (a, s) = ElasticShape(amplitude, period);
        float u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * TwoPi / period));
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        // InOutElastic arrives here with exactly 0 at its midpoint, and this guard makes its
        // result exactly 0.5 there.
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        var (a, s) = ElasticShape(amplitude, period);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        // n is d squared, so the first parabola reaches 1 at t = 1 / d. Each later arc is the same
        // parabola moved to a new centre and raised so that it touches 1 at both ends: at t = 2 /
        // d the second gives 0.5 * 0.5 + 0.75 = 1. Changing one constant alone breaks these joins.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
