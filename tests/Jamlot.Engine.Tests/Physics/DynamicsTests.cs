/*
 * Checks how rigid bodies move: gravity, forces, drag, landing and the separation of overlapping
 * bodies. The tests place boxes in a PhysicsScene, set the body properties, advance by whole fixed
 * steps and compare the result with values worked out by hand. Those values depend on the step
 * length and on velocity being updated before position, so a change to either shifts them. Where
 * contacts matter, a Recorder is attached before the first step.
 */
using System.Numerics;
using Jamlot.Engine.Physics;

namespace Jamlot.Engine.Tests.Physics;

public class DynamicsTests
{
    /// <summary>
    /// Has to equal the runtime's FixedDeltaTime, by which scene.Steps advances; the expected
    /// values are computed from it.
    /// </summary>
    private const float Step = 0.02f;

    [Fact]
    public void ADynamicBodyFallsWithGravity()
    {
        using var scene = new PhysicsScene();
        var coin = scene.Body("coin", new Vector3(1, 50, 2), new Vector3(0.3f), kinematic: false);

        scene.Steps(25);

        // Velocity first, then position, each step: y drops by g·dt²·n(n+1)/2.
        Assert.Equal(-9.81f * Step * 25, coin.Velocity.Y, 3);
        Assert.Equal(50f - 9.81f * Step * Step * 25 * 26 / 2, coin.Transform.Position.Y, 3);
        Assert.Equal(1f, coin.Transform.Position.X);
        Assert.Equal(2f, coin.Transform.Position.Z);
    }

    /// <summary>
    /// The floor's top is at y 0 whatever its thickness, so the 0.3 coin rests at 0.15. The last
    /// row moves at least 1.2 per step, while floor and coin together are only 0.32 thick: testing
    /// overlap at the end of a step could miss the floor entirely, so the path between steps has to
    /// count.
    /// </summary>
    [Theory]
    // starting downward speed, floor thickness
    [InlineData(0f, 2f)]
    [InlineData(20f, 2f)]
    [InlineData(40f, 2f)]
    [InlineData(40f, 0.1f)]
    [InlineData(60f, 0.02f)]
    public void AFallingBodyLandsOnTheFloorAndStays(float speed, float thickness)
    {
        using var scene = new PhysicsScene();
        var floor = scene.Box("floor", new Vector3(0, -thickness / 2, 0), new Vector3(20, thickness, 20));
        floor.SceneObject.Tag = "Floor";
        var coin = scene.Body("coin", new Vector3(0, 12, 0), new Vector3(0.3f), kinematic: false);
        coin.Velocity = new Vector3(0, -speed, 0);
        var log = PhysicsScene.Listen(coin);

        scene.Steps(150);
        var landed = coin.Transform.Position;
        scene.Steps(100);

        Assert.Equal(0.15f, landed.Y, 3);
        Assert.Equal(landed.Y, coin.Transform.Position.Y, 4);
        Assert.Equal(landed with { Y = 0 }, coin.Transform.Position with { Y = 0 });
        // A resting body may still carry one step of gravity, 9.81 · 0.02 = 0.196, which the lower
        // bound lets through.
        Assert.InRange(coin.Velocity.Y, -0.2f, 0f);
        Assert.Equal("Floor", Assert.Single(log.Contacts).Other.Tag);
    }

    [Fact]
    public void ATumbledBoxRestsOnItsLowestCornerHeight()
    {
        using var scene = new PhysicsScene();
        scene.Box("floor", new Vector3(0, -1, 0), new Vector3(20, 2, 20));
        var coin = scene.Body("coin", new Vector3(0, 5, 0), new Vector3(0.4f, 0.1f, 0.4f), kinematic: false);
        coin.Transform.Rotation = Quaternion.Normalize(new Quaternion(0.3f, 0.8f, 0.1f, 0.5f));
        var box = coin.SceneObject.GetComponent<BoxCollider>()!;

        scene.Steps(200);

        // The world bounds take the rotation into account, so their minimum is the lowest corner,
        // which should lie on the floor's top at y 0.
        box.WorldBox.GetBounds(out var min, out _);
        Assert.Equal(0f, min.Y, 3);
    }

    [Fact]
    public void AConstantForceAcceleratesByForceOverMassAndDragSlows()
    {
        using var scene = new PhysicsScene();
        var pushed = scene.Body("pushed", Vector3.Zero, new Vector3(0.3f), kinematic: false);
        pushed.UseGravity = false;
        pushed.Mass = 2f;
        var force = pushed.SceneObject.AddComponent<ConstantForce>();
        force.Force = new Vector3(0, 0, 20);
        var dragged = scene.Body("dragged", new Vector3(10, 0, 0), new Vector3(0.3f), kinematic: false);
        dragged.UseGravity = false;
        dragged.Drag = 1f;
        dragged.Velocity = new Vector3(10, 0, 0);

        scene.Steps(10);
        force.Enabled = false;
        scene.Steps(5);

        // 20 / 2 gives an acceleration of 10, so ten steps reach a speed of 2, which the five
        // steps after the force is disabled must leave alone. Drag multiplies speed by 1 - 0.02 in
        // all 15 steps: 10 · 0.98^15 is about 7.386.
        Assert.Equal(10 * Step * 10, pushed.Velocity.Z, 4);
        Assert.Equal(10f * MathF.Pow(1 - Step, 15), dragged.Velocity.X, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => dragged.Mass = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => dragged.Drag = -1f);
    }

    [Fact]
    public void KinematicBodiesNeitherFallNorGetPushedAndDynamicOnesLandOnThem()
    {
        using var scene = new PhysicsScene();
        var car = scene.Body("car", Vector3.Zero, new Vector3(1, 1, 2), kinematic: true);
        var coin = scene.Body("coin", new Vector3(0, 3, 0), new Vector3(0.3f), kinematic: false);
        var carLog = PhysicsScene.Listen(car);

        scene.Steps(100);

        Assert.Equal(Vector3.Zero, car.Transform.Position);
        // Half the car's height plus half the coin's: 0.5 + 0.15.
        Assert.Equal(0.65f, coin.Transform.Position.Y, 3);
        Assert.Same(coin, Assert.Single(carLog.Contacts).OtherBody);
    }

    /// <summary>
    /// Left first moves by 1 · 0.02 to -0.38, which makes the overlap 1 - 0.78 = 0.22. Half of that
    /// goes to either body, leaving them at -0.49 and 0.51, exactly one width apart, with left's
    /// approach speed removed.
    /// </summary>
    [Fact]
    public void TwoOverlappingDynamicBodiesArePushedApartEvenly()
    {
        using var scene = new PhysicsScene();
        var left = scene.Body("left", new Vector3(-0.4f, 0, 0), Vector3.One, kinematic: false);
        var right = scene.Body("right", new Vector3(0.4f, 0, 0), Vector3.One, kinematic: false);
        left.UseGravity = right.UseGravity = false;
        left.Velocity = new Vector3(1, 0, 0);

        scene.Steps(1);

        Assert.Equal(-right.Transform.Position.X + 0.02f, left.Transform.Position.X, 4);
        Assert.Equal(1f, right.Transform.Position.X - left.Transform.Position.X, 4);
        Assert.Equal(0f, left.Velocity.X);
    }
}
