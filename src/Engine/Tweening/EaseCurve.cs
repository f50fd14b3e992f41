/*
 * Turns a tween's linear progress into eased progress, with one formula per curve. Evaluate
 * settles both ends first and then picks the formula in a switch; the bounce curves and the in-out
 * back curve go through helpers that hold their extra constants. Each result depends on the
 * arguments alone, and the back and elastic curves pass outside 0 to 1 on the way.
 */
namespace RoughTrail.Engine;

/// <summary>Ease curves, named after the standard easing equations.</summary>
public enum EaseCurve
{
    /// <summary>
    /// Values follow declaration order, from 0 here to 30 for easeInOutBounce, so a name inserted
    /// in between shifts those after it.
    /// </summary>
    linear,
    easeInQuad,
    easeOutQuad,
    easeInOutQuad,
    easeInCubic,
    easeOutCubic,
    easeInOutCubic,
    easeInQuart,
    easeOutQuart,
    easeInOutQuart,
    easeInQuint,
    easeOutQuint,
    easeInOutQuint,
    easeInSine,
    easeOutSine,
    easeInOutSine,
    easeInExpo,
    easeOutExpo,
    easeInOutExpo,
    easeInCirc,
    easeOutCirc,
    easeInOutCirc,
    easeInBack,
    easeOutBack,
    easeInOutBack,
    easeInElastic,
    easeOutElastic,
    easeInOutElastic,
    easeInBounce,
    easeOutBounce,
    easeInOutBounce,
}

/// <summary>The easing equations: progress 0..1 in, eased progress out (0 at 0 and 1 at 1 exactly).</summary>
public static class Easing
{
    /// <summary>The curve a tween takes when its request names none.</summary>
    public const EaseCurve DefaultCurve = EaseCurve.easeOutQuad;

    /// <summary>
    /// Sets how far the back curves overshoot: easeOutBack peaks at about 1.1 near t = 0.58.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// The sine takes 10t, so one full wave spans 0.3 of the progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    /// <summary>
    /// Here the sine takes 20t, so a wave spans 0.225 of the progress.
    /// </summary>
    private const float ElasticInOutPeriod = 2f * MathF.PI / 4.5f;

    public static float Evaluate(EaseCurve curve, float t)
    {
        // Ends are answered before the formulas, as some miss them: easeInExpo would give about
        // 0.001 at 0, and easeOutExpo about 0.999 at 1.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // In-out curves join two half-size pieces at t = 0.5: easeInOutQuad gives 0.125 at 0.25
        // and 0.875 at 0.75. A value outside the enum falls back to linear.
        return curve switch
        {
            EaseCurve.linear => t,
            EaseCurve.easeInQuad => t * t,
            EaseCurve.easeOutQuad => 1f - (1f - t) * (1f - t),
            EaseCurve.easeInOutQuad => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f,
            EaseCurve.easeInCubic => t * t * t,
            EaseCurve.easeOutCubic => 1f - MathF.Pow(1f - t, 3f),
            EaseCurve.easeInOutCubic => t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f,
            EaseCurve.easeInQuart => t * t * t * t,
            EaseCurve.easeOutQuart => 1f - MathF.Pow(1f - t, 4f),
            EaseCurve.easeInOutQuart => t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f,
            EaseCurve.easeInQuint => t * t * t * t * t,
            EaseCurve.easeOutQuint => 1f - MathF.Pow(1f - t, 5f),
            EaseCurve.easeInOutQuint => t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f,
            EaseCurve.easeInSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            EaseCurve.easeOutSine => MathF.Sin(t * MathF.PI / 2f),
            EaseCurve.easeInOutSine => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            EaseCurve.easeInExpo => MathF.Pow(2f, 10f * t - 10f),
            EaseCurve.easeOutExpo => 1f - MathF.Pow(2f, -10f * t),
            EaseCurve.easeInOutExpo => t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            EaseCurve.easeInCirc => 1f - MathF.Sqrt(1f - t * t),
            EaseCurve.easeOutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            EaseCurve.easeInOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2f)) + 1f) / 2f,
            EaseCurve.easeInBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            EaseCurve.easeOutBack => 1f + (BackOvershoot + 1f) * MathF.Pow(t - 1f, 3f) + BackOvershoot * MathF.Pow(t - 1f, 2f),
            EaseCurve.easeInOutBack => InOutBack(t),
            EaseCurve.easeInElastic => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPeriod),
            EaseCurve.easeOutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f,
            EaseCurve.easeInOutElastic => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPeriod) / 2f + 1f,
            EaseCurve.easeInBounce => 1f - OutBounce(1f - t),
            EaseCurve.easeOutBounce => OutBounce(t),
            EaseCurve.easeInOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float InOutBack(float t)
    {
        // Each half is drawn at half height, so the overshoot constant is enlarged to about 2.595;
        // at t = 0.25 the curve dips to about -0.1.
        const float c2 = BackOvershoot * 1.525f;
        return t < 0.5f
            ? MathF.Pow(2f * t, 2f) * ((c2 + 1f) * 2f * t - c2) / 2f
            : (MathF.Pow(2f * t - 2f, 2f) * ((c2 + 1f) * (t * 2f - 2f) + c2) + 2f) / 2f;
    }

    /// <summary>
    /// Four parabolas that meet at height 1, at t of about 0.364, 0.727 and 0.909. Since 7.5625 is
    /// 2.75 squared, the first one reaches 1 exactly at 1 / 2.75.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
        {
            return n1 * t * t;
        }

        if (t < 2f / d1)
        {
            // Moves the arc's lowest point to t of about 0.545, where the height is 0.75; at
            // either edge the square adds 0.25 and brings it back to 1.
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }

        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }

        // The last arc dips only to 0.984375, near t = 0.955, and ends at 1.
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }
}
