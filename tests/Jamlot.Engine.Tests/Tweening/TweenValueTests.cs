/*
 * Checks that tweens carry positions, scales, angles, colours, alphas, a field of view, material
 * properties and plain floats from a start to a target. Each test sets up an object, begins a
 * one-second tween and moves time on by hand through the fixture: four steps make half a second,
 * so eight reach the end. The table-driven test names its cases by text; Start turns a name into a
 * running tween and hands back a function that reads the value. End values are compared exactly,
 * except for angles.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.Tests.Tweening;

public sealed class TweenValueTests
{
    // Each case starts a 1 s linear tween from a known value; halfway it sits at the middle, at the end on the target.
    public static TheoryData<string, Vector4, Vector4> Kinds() => new()
    {
        { "world position under a moved, scaled parent", new(11f, 0f, 0f, 0f), new(12f, 0f, 0f, 0f) },
        { "local position", new(1f, 2f, 3f, 0f), new(2f, 4f, 6f, 0f) },
        { "uniform scale", new(0.75f, 0.75f, 0.75f, 0f), new(0.5f, 0.5f, 0.5f, 0f) },
        { "scale per axis", new(1.5f, 1f, 0.5f, 0f), new(2f, 1f, 0f, 0f) },
        { "anchored position", new(-50f, 25f, 0f, 0f), new(-100f, 50f, 0f, 0f) },
        { "colour", new(0.5f, 0.75f, 1f, 0.5f), new(0f, 0.5f, 1f, 0f) },
        { "alpha of a colour", new(0.2f, 0.4f, 0.6f, 0.5f), new(0.2f, 0.4f, 0.6f, 0f) },
        { "group alpha", new(0.5f, 0f, 0f, 0f), new(0f, 0f, 0f, 0f) },
        { "field of view", new(47.5f, 0f, 0f, 0f), new(50f, 0f, 0f, 0f) },
        { "material float", new(0.5f, 0f, 0f, 0f), new(1f, 0f, 0f, 0f) },
        { "material four floats", new(0.2f, 0.2f, 0.2f, 0.2f), new(0.4f, 0.4f, 0.4f, 0.4f) },
        { "float through getter and setter", new(5f, 0f, 0f, 0f), new(10f, 0f, 0f, 0f) },
        { "float from a given start", new(-1f, 0f, 0f, 0f), new(-2f, 0f, 0f, 0f) },
    };

    /// <summary>
    /// Both reads come from one run of the same tween. The end has no tolerance, so a tween that
    /// merely adds up its steps and stops at 9.9999 instead of 10 fails.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void MovesLinearlyAndEndsExactlyOnTheTarget(string kind, Vector4 halfway, Vector4 end)
    {
        using var f = new TweenFixture();
        var read = Start(f, kind);
        f.Step(4); // 0.5 s
        AssertClose(halfway, read());
        f.Step(4);
        Assert.Equal(end, read());
    }

    /// <summary>
    /// Start yaw, target yaw, shortest way, yaw halfway. From 350 to 10 the short way is +20, so
    /// halfway is 360, the same as 0; the long way is -340, so halfway is 350 - 170 = 180. From 0
    /// to 270 the short way is -90, so halfway is -45, or 315.
    /// </summary>
    public static TheoryData<float, float, bool, float> Turns() => new()
    {
        { 350f, 10f, true, 0f },
        { 10f, 350f, true, 0f },
        { 350f, 10f, false, 180f },
        { 0f, 270f, true, 315f },
        { 0f, 270f, false, 135f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void EulerAnglesTurnTheShortWayUnlessToldOtherwise(float fromYaw, float toYaw, bool shortestWay, float halfwayYaw)
    {
        using var f = new TweenFixture();
        var transform = f.NewTransform();
        transform.LocalEulerAngles = new Vector3(0f, fromYaw, 0f);
        transform.TweenLocalEulerAngles(new Vector3(0f, toYaw, 0f), 1f, shortestWay);
        f.Step(4);
        var yaw = transform.LocalEulerAngles.Y;
        Assert.True(MathF.Abs(Wrap(yaw - halfwayYaw)) < 1e-2f, "yaw " + yaw + ", expected " + halfwayYaw);
        f.Step(4);
        Assert.True(MathF.Abs(Wrap(transform.LocalEulerAngles.Y - toYaw)) < 1e-2f);
    }

    [Fact]
    public void EasingShapesTheWayAndTheEndIsStillExact()
    {
        using var f = new TweenFixture();
        var transform = f.NewTransform();
        transform.TweenScale(2f, 1f).SetEase(Ease.BackOut);
        f.Step(4);
        // The scale goes from 1 to 2, so the expected value is 1 plus the eased fraction times a
        // distance of 1. BackOut runs past its target before settling, yet the last step must land
        // on 2 exactly.
        Assert.Equal(1f + Easing.Evaluate(Ease.BackOut, 0.5f), transform.LocalScale.X, tolerance: 1e-5);
        f.Step(4);
        Assert.Equal(new Vector3(2f), transform.LocalScale);
    }

    [Fact]
    public void AnAlphaTweenLeavesTheColourChangesMadeMeanwhile()
    {
        using var f = new TweenFixture();
        var image = f.NewObject().AddComponent<FakeTweenable>();
        image.Color = new Color(1f, 1f, 1f, 1f);
        image.TweenAlpha(0f, 1f);
        f.Step(2);
        // Written a quarter of the way in, keeping the alpha reached so far. A tween that wrote
        // back a whole colour remembered from its start would return red to 1 in the six steps
        // left.
        image.Color = image.Color with { R = 0.25f };
        f.Step(6);
        Assert.Equal(new Color(0.25f, 1f, 1f, 0f), image.Color);
    }

    /// <summary>
    /// The start value is set before the tween begins, since the tween sets out from it. The result
    /// is a closure rather than a value, so each call reads the state of that moment.
    /// </summary>
    private static Func<Vector4> Start(TweenFixture f, string kind)
    {
        var transform = f.NewTransform();
        var fake = transform.SceneObject.AddComponent<FakeTweenable>();
        switch (kind)
        {
            // The child starts at local zero, which is world x 10. The target of world 12 is local
            // (12 - 10) / 2 = 1, so a tween that mixed up the two spaces would miss 11 halfway.
            case "world position under a moved, scaled parent":
                var parent = f.NewObject("parent");
                parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
                parent.Transform.LocalScale = new Vector3(2f);
                var child = f.NewObject("child", parent).Transform;
                child.TweenPosition(new Vector3(12f, 0f, 0f), 1f);
                return () => new Vector4(child.Position, 0f);
            case "local position":
                transform.LocalPosition = Vector3.Zero;
                transform.TweenLocalPosition(new Vector3(2f, 4f, 6f), 1f);
                return () => new Vector4(transform.LocalPosition, 0f);
            case "uniform scale":
                transform.TweenScale(0.5f, 1f);
                return () => new Vector4(transform.LocalScale, 0f);
            case "scale per axis":
                transform.TweenScale(new Vector3(2f, 1f, 0f), 1f);
                return () => new Vector4(transform.LocalScale, 0f);
            case "anchored position":
                fake.TweenAnchoredPosition(new Vector2(-100f, 50f), 1f);
                return () => new Vector4(fake.AnchoredPosition, 0f, 0f);
            case "colour":
                fake.Color = new Color(1f, 1f, 1f, 1f);
                fake.TweenColor(new Color(0f, 0.5f, 1f, 0f), 1f);
                return () => fake.Color.ToVector4();
            case "alpha of a colour":
                fake.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
                fake.TweenAlpha(0f, 1f);
                return () => fake.Color.ToVector4();
            case "group alpha":
                fake.TweenGroupAlpha(0f, 1f);
                return () => new Vector4(fake.Alpha, 0f, 0f, 0f);
            case "field of view":
                fake.FieldOfView = 45f;
                fake.TweenFieldOfView(50f, 1f);
                return () => new Vector4(fake.FieldOfView, 0f, 0f, 0f);
            case "material float":
                fake.TweenMaterialFloat("_Blend", 1f, 1f);
                return () => new Vector4(fake.GetFloat("_Blend"), 0f, 0f, 0f);
            case "material four floats":
                fake.TweenMaterialVector("_Albedo", new Vector4(0.4f), 1f);
                return () => fake.GetVector("_Albedo");
            case "float through getter and setter":
                var value = 0f;
                f.Tweens.TweenFloat(() => value, v => value = v, 10f, 1f);
                return () => new Vector4(value, 0f, 0f, 0f);
            case "float from a given start":
                // 123 lies off the path from 0 to -2. Reading -1 halfway shows that the tween
                // wrote the variable and began at the given 0; starting from 123 would give 60.5.
                var written = 123f;
                f.Tweens.TweenFloat(0f, -2f, 1f, v => written = v);
                return () => new Vector4(written, 0f, 0f, 0f);
            default:
                // A row in Kinds whose name has no case here fails instead of passing without a
                // tween.
                throw new ArgumentOutOfRangeException(nameof(kind), kind);
        }
    }

    private static void AssertClose(Vector4 expected, Vector4 actual)
    {
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, "expected " + expected + ", got " + actual);
    }

    /// <summary>
    /// Brings a difference of angles into -180 to 180, so that headings either side of a full turn
    /// compare as near: 359.99 becomes -0.01. The remainder keeps the sign of its input, hence the
    /// check at both ends.
    /// </summary>
    private static float Wrap(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d < -180f ? d + 360f : d;
    }
}
