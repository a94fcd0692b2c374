/*
 * Checks the engine's rotation convention and the poses of parented transforms. Yaw is in degrees
 * about the Y axis, with +Z as forward, and angles read back from a quaternion lie from 0 up to
 * but not including 360. The pose tests set values on one side, world or local, and read the
 * other, so both directions of the conversion are covered.
 */
using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares squared lengths, which avoids a square root, so the tolerance is squared as well.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < tolerance * tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Positive yaw turns +Z towards +X: at 90 degrees (0, 1) becomes (1, 0), and (1, 0) becomes
    /// (0, -1).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f)]
    [InlineData(90f, 1f, 0f, 0f, -1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)]
    [InlineData(180f, 1f, 0f, -1f, 0f)]
    [InlineData(270f, 0f, 1f, -1f, 0f)]
    public void YawTurnsXzAsTheWorldConventionSays(float yaw, float x, float z, float ex, float ez)
    {
        var rotated = Vector3.Transform(new Vector3(x, 0, z), EulerAngles.FromYaw(yaw));
        Near(new Vector3(ex, 0, ez), rotated);
    }

    public static TheoryData<Vector3> Angles => new()
    {
        new Vector3(0, 0, 0),
        new Vector3(0, 90, 0),
        new Vector3(0, 270, 0),
        new Vector3(30, 45, 0),
        new Vector3(60, 180, 10),
        new Vector3(350, 359, 1),
        new Vector3(10, 200, 300),
    };

    [Theory]
    [MemberData(nameof(Angles))]
    public void EulerAnglesRoundTripWithinZeroTo360(Vector3 angles)
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.ToQuaternion(angles));
        // The tolerance is in degrees here. It also catches a zero that reads back just below 360,
        // since no wrapping is applied to the difference.
        Near(angles, back, 1e-2f);
        Assert.All(new[] { back.X, back.Y, back.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Fact]
    public void NegativeYawReadsBackInRange()
    {
        var back = EulerAngles.FromQuaternion(EulerAngles.FromYaw(-90f));
        Assert.Equal(270f, back.Y, 2);
    }

    [Fact]
    public void ChildWorldPoseFollowsParent()
    {
        using var t = new TestRuntime();
        var parent = t.Create("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = t.Create("c", parent);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scale comes first, then rotation, then translation: (1, 0, 0) grows to (2, 0, 0), turns
        // to (0, 0, -2) and moves to (10, 0, -2).
        Near(new Vector3(10, 0, -2), child.Transform.Position);
        Assert.Equal(90f, child.Transform.EulerAnglesWorld.Y, 2);

        child.Transform.Position = new Vector3(10, 0, 4);
        // The inverse path: the offset (0, 0, 4) turns back to (-4, 0, 0) and is halved by the
        // parent's scale.
        Near(new Vector3(-2, 0, 0), child.Transform.LocalPosition);

        // The local position stays put, so the child's world position must follow the parent's
        // move.
        parent.Transform.Position = Vector3.Zero;
        Near(new Vector3(0, 0, 4), child.Transform.Position);
    }

    [Fact]
    public void ReparentingCanKeepTheWorldPose()
    {
        using var t = new TestRuntime();
        var a = t.Create("a");
        a.Transform.Position = new Vector3(5, 1, 2);
        var b = t.Create("b");
        b.Transform.Position = new Vector3(-3, 0, 0);
        b.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        a.SetParent(b, keepWorldPose: true);
        Near(new Vector3(5, 1, 2), a.Transform.Position);
        // The object is now a child of the other, so the reverse link would close a cycle and is
        // refused.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(a));
    }

    [Fact]
    public void LookRotationPointsForwardAtTheTarget()
    {
        var q = Transform.LookRotation(new Vector3(1, 0, 0), Vector3.UnitY);
        // The rotation carries +Z onto the requested direction and leaves up unchanged, as the two
        // are perpendicular.
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
    }
}
