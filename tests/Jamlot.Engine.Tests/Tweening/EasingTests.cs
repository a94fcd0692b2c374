/*
 * Checks the easing curves against an independent double-precision calculation and pins their end
 * values and names. Enum-driven data methods feed the theories, so a new Ease member is tested
 * without touching them, and Reference throws until it knows the new family. Reference takes the
 * family and direction from the member's name, which makes the naming pattern of In, Out and InOut
 * endings part of the contract. A few literal values stand beside it as a check that does not pass
 * through Reference.
 */
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.Tests.Tweening;

public sealed class EasingTests
{
    /// <summary>
    /// C1 and C3 shape the "Back" in curve, and C2, about 2.5949, replaces C1 in BackInOut.
    /// </summary>
    private const double C1 = 1.70158;
    private const double C2 = C1 * 1.525;
    private const double C3 = C1 + 1;

    /// <summary>
    /// The points fall on both sides of 0.5, where in-out curves change halves, and on 0.5 itself.
    /// They also reach the four arcs of BounceOut, whose borders lie near 0.364, 0.727 and 0.909;
    /// only 0.97 lands in the last arc. The ends 0 and 1 are left to the exact test.
    /// </summary>
    private static readonly float[] Samples = { 0.05f, 0.1f, 0.25f, 0.4f, 0.5f, 0.6f, 0.75f, 0.9f, 0.97f };

    public static TheoryData<Ease, float> EveryEaseAtSamplePoints()
    {
        var data = new TheoryData<Ease, float>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            foreach (var t in Samples)
                data.Add(ease, t);
        }
        return data;
    }

    public static TheoryData<Ease> EveryEase()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
            data.Add(ease);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryEaseAtSamplePoints))]
    public void MatchesTheStandardFormula(Ease ease, float t)
    {
        // The float result is widened to double for the comparison, and the tolerance leaves room
        // for single-precision rounding only.
        Assert.Equal(Reference(ease, t), Easing.Evaluate(ease, t), tolerance: 2e-6);
    }

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void StartsAtExactly0AndEndsAtExactly1AlsoOutsideTheRange(Ease ease)
    {
        // No tolerance here: a tween must land exactly on its end value. Inputs outside the range
        // clamp to the nearer end, even for curves that overshoot inside it, and NaN counts as the
        // start.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    [Fact]
    public void PublishedValuesOfAFewCurves()
    {
        // BounceOut at 0.5 is in the second arc: 0.5 - 1.5 / 2.75 is about -0.04545, its square
        // times 7.5625 is 0.015625, and adding 0.75 gives 0.765625.
        Assert.Equal(0.765625f, Easing.Evaluate(Ease.BounceOut, 0.5f), tolerance: 1e-6);
        Assert.Equal(-0.0876975f, Easing.Evaluate(Ease.BackIn, 0.5f), tolerance: 1e-6);
        Assert.Equal(0.125f, Easing.Evaluate(Ease.QuadInOut, 0.25f), tolerance: 1e-6);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.ExpoInOut, 0.5f), tolerance: 1e-6);
    }

    [Fact]
    public void NamesStayAsAssetsStoreThem()
    {
        string[] stored =
        {
            "Linear",
            "SineIn", "SineOut", "SineInOut", "QuadIn", "QuadOut", "QuadInOut",
            "CubicIn", "CubicOut", "CubicInOut", "QuartIn", "QuartOut", "QuartInOut",
            "QuintIn", "QuintOut", "QuintInOut", "ExpoIn", "ExpoOut", "ExpoInOut",
            "CircIn", "CircOut", "CircInOut", "ElasticIn", "ElasticOut", "ElasticInOut",
            "BackIn", "BackOut", "BackInOut", "BounceIn", "BounceOut", "BounceInOut",
        };
        // Both sides are sorted, so the order of declaration is free, but adding, removing or
        // renaming a member fails until the list is changed too.
        Assert.Equal(stored.Order(), Enum.GetNames<Ease>().Order());
    }

    // The reference writes each "in" curve as published and derives "out" and most "in-out" curves from it
    // by the usual symmetries, so a slip in either form shows up.
    private static double Reference(Ease ease, double t)
    {
        var name = ease.ToString();
        if (ease == Ease.Linear)
            return t;
        // These two in-out curves are written out because mirroring would give another shape: the
        // elastic one divides by 4.5 where the in curve divides by 3, and the back one uses C2.
        if (ease == Ease.ElasticInOut)
        {
            const double c5 = 2 * Math.PI / 4.5;
            return t < 0.5
                ? -(Math.Pow(2, 20 * t - 10) * Math.Sin((20 * t - 11.125) * c5)) / 2
                : Math.Pow(2, -20 * t + 10) * Math.Sin((20 * t - 11.125) * c5) / 2 + 1;
        }
        if (ease == Ease.BackInOut)
        {
            return t < 0.5
                ? Math.Pow(2 * t, 2) * ((C2 + 1) * 2 * t - C2) / 2
                : (Math.Pow(2 * t - 2, 2) * ((C2 + 1) * (t * 2 - 2) + C2) + 2) / 2;
        }
        // "InOut" has to be tested before "Out", since such a name ends with both. Otherwise
        // "QuadInOut" would be cut to "QuadIn", which is no family, and the switch would throw.
        var family = name.EndsWith("InOut", StringComparison.Ordinal) ? name[..^5]
            : name.EndsWith("Out", StringComparison.Ordinal) ? name[..^3]
            : name[..^2];
        Func<double, double> easeIn = family switch
        {
            "Sine" => x => 1 - Math.Cos(x * Math.PI / 2),
            "Quad" => x => x * x,
            "Cubic" => x => x * x * x,
            "Quart" => x => x * x * x * x,
            "Quint" => x => x * x * x * x * x,
            "Expo" => x => x == 0 ? 0 : Math.Pow(2, 10 * x - 10),
            "Circ" => x => 1 - Math.Sqrt(1 - x * x),
            "Elastic" => x => x == 0 ? 0 : x == 1 ? 1 : -Math.Pow(2, 10 * x - 10) * Math.Sin((x * 10 - 10.75) * (2 * Math.PI / 3)),
            "Back" => x => C3 * x * x * x - C1 * x * x,
            "Bounce" => x => 1 - BounceOut(1 - x),
            _ => throw new ArgumentOutOfRangeException(nameof(ease), name),
        };
        // The in curve is squeezed into the first half and turned around for the second. QuadInOut
        // at 0.25 gives 0.5² / 2 = 0.125, and at 0.75 it gives 1 - 0.5² / 2 = 0.875.
        if (name.EndsWith("InOut", StringComparison.Ordinal))
            return t < 0.5 ? easeIn(2 * t) / 2 : 1 - easeIn(2 - 2 * t) / 2;
        if (name.EndsWith("Out", StringComparison.Ordinal))
            return 1 - easeIn(1 - t);
        return easeIn(t);
    }

    /// <summary>
    /// Four parabolas joined end to end. The assignment inside each product shifts x before the
    /// last factor reads it, because operands are evaluated from left to right, so the product is
    /// the square of the shifted x.
    /// </summary>
    private static double BounceOut(double x)
    {
        const double n1 = 7.5625;
        const double d1 = 2.75;
        if (x < 1 / d1)
            return n1 * x * x;
        if (x < 2 / d1)
            return n1 * (x -= 1.5 / d1) * x + 0.75;
        if (x < 2.5 / d1)
            return n1 * (x -= 2.25 / d1) * x + 0.9375;
        return n1 * (x -= 2.625 / d1) * x + 0.984375;
    }
}
