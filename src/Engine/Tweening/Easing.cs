/*
 * Turns linear progress into eased progress by closed formulas, with no state kept between calls.
 * Evaluate settles progress at or beyond the ends first, then picks a formula by the Ease value,
 * so the formulas and the private helpers they share see only progress strictly between 0 and 1.
 * The InOut shapes work in two halves that meet at 0.5, and the bounce shapes are all built from
 * one Out curve by mirroring and scaling.
 */
namespace Engine;

/// <summary>Shapes of a tween's progress over its duration: the standard Penner curves.</summary>
public enum Ease
{
#pragma warning disable CS1591 // each curve is named for its shape (In starts slow, Out ends slow)
    /// <summary>
    /// Linear is 0, so an Ease left at its default is linear. The values number on from here, so a
    /// curve inserted midway renumbers those after it.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
#pragma warning restore CS1591
}

/// <summary>Evaluates <see cref="Ease"/> curves. Every curve maps 0 to 0 and 1 to 1; Back and Elastic leave
/// [0, 1] on the way.</summary>
public static class Easing
{
    /// <summary>The overshoot of the Back curves when none is given (about 10% past the end).</summary>
    public const float DefaultOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = 0.45f;

    /// <summary>The eased progress for linear progress <paramref name="t"/> in [0, 1].
    /// <paramref name="overshoot"/> is used by the Back curves only.</summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // The two clamps make the ends exact where a formula only comes close: InExpo tends to
        // 2^-10, about 0.001, as t nears 0. They also keep the square roots of the Circ curves
        // real; InCirc at 1.5 would give NaN.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return InOut(t, 2);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Pow(1f - t, 3);
            case Ease.InOutCubic: return InOut(t, 3);
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1f - Pow(1f - t, 4);
            case Ease.InOutQuart: return InOut(t, 4);
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1f - Pow(1f - t, 5);
            case Ease.InOutQuint: return InOut(t, 5);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                // Both halves give 0.5 at the middle, where each exponent is 0.
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt((2f - t) * t);
            case Ease.InOutCirc:
                return t < 0.5f
                    ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t))
                    : 0.5f * (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f);
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack:
            {
                // Runs from -1 to 0, so the bracket changes sign on the way and the curve passes 1
                // before settling: with the default overshoot, t = 0.5 gives about 1.088.
                var u = t - 1f;
                return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
            }
            case Ease.InOutBack:
            {
                var s = overshoot * 1.525f;
                var u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            // ElasticWave is -1 at u = 0, so the negated wave brings this curve to 1 at t = 1;
            // OutElastic adds 1 to the same -1 and starts at 0.
            case Ease.InElastic: return -ElasticWave(t - 1f, ElasticPeriod) * MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutElastic: return ElasticWave(t, ElasticPeriod) * MathF.Pow(2f, -10f * t) + 1f;
            case Ease.InOutElastic:
            {
                var u = 2f * t - 1f;
                return u < 0f
                    ? -0.5f * MathF.Pow(2f, 10f * u) * ElasticWave(u, ElasticInOutPeriod)
                    : 0.5f * MathF.Pow(2f, -10f * u) * ElasticWave(u, ElasticInOutPeriod) + 1f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            // A value outside the enum eases linearly instead of throwing.
            default: return t;
        }
    }

    private static float Sq(float v) => v * v;

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; a smaller n returns v itself.
    /// </summary>
    private static float Pow(float v, int n)
    {
        var r = v;
        for (var i = 1; i < n; i++) r *= v;
        return r;
    }

    /// <summary>The power curve t^n accelerating to the middle, mirrored to decelerate after it.</summary>
    private static float InOut(float t, int n) =>
        t < 0.5f ? 0.5f * Pow(2f * t, n) : 1f - 0.5f * Pow(2f - 2f * t, n);

    // A sine of the given period whose phase makes the envelope start at a zero crossing.
    private static float ElasticWave(float u, float period) =>
        MathF.Sin((u - period / 4f) * (2f * MathF.PI) / period);

    private static float OutBounce(float t)
    {
        // n is d squared, so the first arc reaches exactly 1 at t = 1/d. The later arcs are the
        // same parabola moved to a new low point: t = 0.5 falls in the second, shifts to about
        // -0.045 and gives about 0.766.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
