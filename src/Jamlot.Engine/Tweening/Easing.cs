/*
 * Turns the elapsed fraction of a tween into the fraction of the way from its start value to its
 * end value. TweenRunner.Step calls Evaluate with active time over duration and hands the result
 * to TweenRecord.ApplyProgress, which blends without clamping, so a result above 1 or below 0
 * carries the value past its ends. Evaluate settles both ends first, then picks one formula; the
 * three bounce curves share BounceOut. No state is kept between calls.
 */
namespace Jamlot.Engine.Tweening;

/// <summary>
/// The standard easing functions (Robert Penner's, in the forms published on easings.net). Each maps elapsed
/// progress t in [0, 1] to animation progress; back and elastic curves leave [0, 1] on the way.
/// </summary>
public static class Easing
{
    /// <summary>Overshoot of the back curves.</summary>
    public const float BackOvershoot = 1.70158f;

    private const float BackInOutOvershoot = BackOvershoot * 1.525f;
    /// <summary>
    /// The sine is fed t * 10, so one full swing spans 3 / 10 = 0.3 of the tween.
    /// </summary>
    private const float ElasticPhase = 2f * MathF.PI / 3f;
    /// <summary>
    /// Here the sine is fed t * 20, so a swing spans 4.5 / 20 = 0.225 of the tween.
    /// </summary>
    private const float ElasticInOutPhase = 2f * MathF.PI / 4.5f;

    /// <summary>
    /// Progress of <paramref name="ease"/> at <paramref name="t"/>. t is clamped to [0, 1], and the ends are
    /// exactly 0 and 1 for every curve, so a tween that reaches its end sits on its target.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        if (!(t > 0f))
            return 0f; // also NaN
        // Some formulas miss their ends: ExpoOut at 1 would give 1 - 2^-10, about 0.999. Returning
        // early hides that, and keeps t strictly between 0 and 1 below.
        if (t >= 1f)
            return 1f;
        // In-out curves run two mirrored halves that meet at 0.5: QuadInOut gives 0.125 at t =
        // 0.25 and 0.875 at t = 0.75. A value outside the enum moves linearly.
        return ease switch
        {
            Ease.Linear => t,
            Ease.SineIn => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.SineOut => MathF.Sin(t * MathF.PI / 2f),
            Ease.SineInOut => -(MathF.Cos(MathF.PI * t) - 1f) / 2f,
            Ease.QuadIn => t * t,
            Ease.QuadOut => 1f - Power(1f - t, 2),
            Ease.QuadInOut => t < 0.5f ? 2f * t * t : 1f - Power(-2f * t + 2f, 2) / 2f,
            Ease.CubicIn => Power(t, 3),
            Ease.CubicOut => 1f - Power(1f - t, 3),
            Ease.CubicInOut => t < 0.5f ? 4f * Power(t, 3) : 1f - Power(-2f * t + 2f, 3) / 2f,
            Ease.QuartIn => Power(t, 4),
            Ease.QuartOut => 1f - Power(1f - t, 4),
            Ease.QuartInOut => t < 0.5f ? 8f * Power(t, 4) : 1f - Power(-2f * t + 2f, 4) / 2f,
            Ease.QuintIn => Power(t, 5),
            Ease.QuintOut => 1f - Power(1f - t, 5),
            Ease.QuintInOut => t < 0.5f ? 16f * Power(t, 5) : 1f - Power(-2f * t + 2f, 5) / 2f,
            Ease.ExpoIn => MathF.Pow(2f, 10f * t - 10f),
            Ease.ExpoOut => 1f - MathF.Pow(2f, -10f * t),
            Ease.ExpoInOut => t < 0.5f
                ? MathF.Pow(2f, 20f * t - 10f) / 2f
                : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f,
            Ease.CircIn => 1f - MathF.Sqrt(1f - t * t),
            Ease.CircOut => MathF.Sqrt(1f - Power(t - 1f, 2)),
            Ease.CircInOut => t < 0.5f
                ? (1f - MathF.Sqrt(1f - Power(2f * t, 2))) / 2f
                : (MathF.Sqrt(1f - Power(-2f * t + 2f, 2)) + 1f) / 2f,
            Ease.ElasticIn => -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * ElasticPhase),
            Ease.ElasticOut => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPhase) + 1f,
            Ease.ElasticInOut => t < 0.5f
                ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPhase)) / 2f
                : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * ElasticInOutPhase) / 2f + 1f,
            Ease.BackIn => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.BackOut => 1f + (BackOvershoot + 1f) * Power(t - 1f, 3) + BackOvershoot * Power(t - 1f, 2),
            Ease.BackInOut => t < 0.5f
                ? Power(2f * t, 2) * ((BackInOutOvershoot + 1f) * 2f * t - BackInOutOvershoot) / 2f
                : (Power(2f * t - 2f, 2) * ((BackInOutOvershoot + 1f) * (t * 2f - 2f) + BackInOutOvershoot) + 2f) / 2f,
            Ease.BounceIn => 1f - BounceOut(1f - t),
            Ease.BounceOut => BounceOut(t),
            Ease.BounceInOut => t < 0.5f
                ? (1f - BounceOut(1f - 2f * t)) / 2f
                : (1f + BounceOut(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    /// <summary>
    /// Four parabolas that meet at height 1. BounceIn and BounceInOut are built by flipping and
    /// halving this curve, so a change here alters all three.
    /// </summary>
    private static float BounceOut(float t)
    {
        const float n1 = 7.5625f;
        const float d1 = 2.75f;
        if (t < 1f / d1)
            return n1 * t * t;
        if (t < 2f / d1)
        {
            // Centres the arc on its lowest point, 0.75. At either edge t is 0.5 / 2.75 from the
            // centre, which adds 0.25 and brings the arc back to 1.
            t -= 1.5f / d1;
            return n1 * t * t + 0.75f;
        }
        if (t < 2.5f / d1)
        {
            t -= 2.25f / d1;
            return n1 * t * t + 0.9375f;
        }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    /// <summary>
    /// Needs n of 1 or more; 0 would return x, not 1. A negative x keeps its sign for odd n, which
    /// BackOut relies on.
    /// </summary>
    private static float Power(float x, int n)
    {
        var result = x;
        for (var i = 1; i < n; i++)
            result *= x;
        return result;
    }
}
