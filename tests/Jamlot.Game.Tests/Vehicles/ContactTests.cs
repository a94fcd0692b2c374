/*
 * Follows cars from a drag through contact to rest, and checks who stops, who bumps and who
 * wobbles. TryMove starts a drive, the fixture steps time until IsCollisionMovement shows a hit,
 * and the car is by then snapped to a whole cell, from which the bump swings out and back. The
 * thing that was hit tilts through the steps in GameController.GameConfigurations.collisionData.
 * That configuration is static, so tests with their own steps set it after creating the fixture
 * and before the hit. The last test covers the grey ramp of a car that is not interactable.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;

namespace Jamlot.Game.Tests.Vehicles;

public sealed class ContactTests
{
    /// <summary>
    /// Negative y is a drag up the screen and drives towards +z on the field, positive y towards
    /// -z. Whether the car goes forwards or reverses depends on its yaw.
    /// </summary>
    private static readonly Vector2 DragUp = new(0f, -100f);
    private static readonly Vector2 DragDown = new(0f, 100f);

    [Fact]
    public void ACarThatRunsIntoAConeStopsACellBeforeItAndBumpsOutAndBackInTwoLegs()
    {
        using var f = new VehicleFixture(rows: 8);
        var car = f.AddCar(VehicleFixture.Sedan, 2, 5, 0);
        var cone = f.AddObstacle(VehicleFixture.Cone, 2, 0);
        var start = car.Position;
        car.TryMove(DragUp);
        f.RunUntil(() => car.IsCollisionMovement, frame: 0.025f);

        // Snapped: the car's front ends on the cone's near edge, four cells up from where it started.
        var home = car.Position;
        Assert.True(VehicleRules.Same(home, start + new Vector3(0f, 0f, 4f)), home.ToString());
        Assert.True(cone.IsTilting);

        var along = new List<float>();
        while (car.IsCollisionMovement)
        {
            f.Step(0.025f);
            along.Add(car.Position.Z - home.Z);
        }
        // Each 0.025 s frame moves the car 0.1, so the distance of 0.3 takes three frames out and
        // three back. The list also pins the length: a seventh frame would add an entry.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.3f, 0.2f, 0.1f, 0f }, along.Select(v => MathF.Round(v, 4)));
        Assert.True(VehicleRules.Same(car.Position, home));
        Assert.False(car.IsMoving);
    }

    [Fact]
    public void AfterALongFrameTheBumpStillReachesNoFurtherThanItsDistance()
    {
        using var f = new VehicleFixture(rows: 8);
        var car = f.AddCar(VehicleFixture.Sedan, 2, 5, 0);
        f.AddObstacle(VehicleFixture.Cone, 2, 0);
        car.TryMove(DragUp);
        f.RunUntil(() => car.IsCollisionMovement);
        var home = car.Position;
        var furthest = 0f;
        while (car.IsCollisionMovement)
        {
            // At the bump's speed of 4 units a second this frame would cover 0.8, well past the
            // limit of 0.3, so the movement has to be cut off at the turning point.
            f.Step(0.2f);
            furthest = MathF.Max(furthest, MathF.Abs(car.Position.Z - home.Z));
        }
        Assert.True(furthest <= 0.3f + 1e-4f, furthest.ToString());
        Assert.True(VehicleRules.Same(car.Position, home));
    }

    [Fact]
    public void AStandingCarThatIsHitWobblesAndTheDrivingOnePlaysItsHitParticleAtTheLeadingEnd()
    {
        using var f = new VehicleFixture(rows: 8);
        var standing = f.AddCar(VehicleFixture.Sedan, 1, 0, 0);
        var driver = f.AddCar(VehicleFixture.Sedan, 1, 6, 180); // faces −z; reversing drives it towards +z
        driver.TryMove(DragUp);
        Assert.True(driver.IsMovingBackwards);
        f.RunUntil(() => driver.IsCollisionMovement);

        Assert.True(standing.IsTilting);
        Assert.False(driver.IsTilting);
        Assert.True(driver.hitParticle!.IsPlaying);
        // The position is local to the car. With yaw 180 the car reverses towards +z, so its
        // leading end lies at negative local z.
        Assert.True(driver.hitParticle.Transform.LocalPosition.Z < 0f, "driving backwards leads with the back");
        // The driver starts in row 6 and must stop flush against the two cells of the standing
        // car, in the middle of column 1.
        Assert.True(VehicleRules.Same(driver.Position, new Vector3(1.5f, 0f, 5f)), driver.Position.ToString());

        f.RunUntil(() => !standing.IsTilting);
        // The part that wobbles rests at a local yaw of 90, not 0, even on a car with yaw 0.
        Assert.True(VehicleRules.Same(VehicleRules.Signed(standing.collidablePart!.Transform.LocalEulerAngles), new Vector3(0f, 90f, 0f)));
    }

    [Fact]
    public void TwoCarsDrivingIntoEachOtherBothStopOnWholeCellsAndNeitherWobbles()
    {
        using var f = new VehicleFixture(rows: 10);
        var upper = f.AddCar(VehicleFixture.Sedan, 0, 0, 0);
        var lower = f.AddCar(VehicleFixture.Sedan, 0, 8, 0);
        upper.TryMove(DragDown);
        lower.TryMove(DragUp);
        // Waits for both the drives and the bumps to end, as the positions are off the grid during
        // a bump.
        f.RunUntil(() => !upper.IsMoving && !lower.IsMoving && !upper.IsCollisionMovement && !lower.IsCollisionMovement);
        Assert.False(upper.IsTilting);
        Assert.False(lower.IsTilting);
        var gap = upper.Position.Z - lower.Position.Z;
        // A sedan is two cells long, so centres closer than 2 would mean an overlap. The small
        // margin allows for rounding.
        Assert.True(gap >= 2f - 1e-4f, "the cars overlap: " + gap);
        // Subtracting the rounded value leaves the fraction, which must be zero to four decimals
        // for a car on whole cells.
        Assert.Equal(0f, upper.Position.Z - MathF.Round(upper.Position.Z), 4);
        Assert.Equal(0f, lower.Position.Z - MathF.Round(lower.Position.Z), 4);
    }

    [Fact]
    public void AColliderTaggedAsAWorldSpaceButtonNeverCountsAsACar()
    {
        using var f = new VehicleFixture(rows: 8);
        var button = f.AddCar(VehicleFixture.Sedan, 1, 0, 0);
        button.SceneObject.Tag = Tags.WORLD_SPACE_BUTTON;
        var driver = f.AddCar(VehicleFixture.Sedan, 1, 6, 0);
        driver.TryMove(DragUp);
        // The driver's own bump marks the moment of contact, so the check below does not run too
        // early.
        f.RunUntil(() => driver.IsCollisionMovement);
        Assert.False(button.IsTilting);
    }

    [Fact]
    public void AnObstacleThatIsAlreadyTiltingIsNotToldAboutASecondHit()
    {
        using var f = new VehicleFixture(rows: 8);
        // A single wobble of 3 s keeps the cone tilting until the car arrives; a short one could
        // end first and make the second hit a new one.
        GameController.GameConfigurations = new GameConfigurations
        {
            collisionData = [new CollisionData { easeFunction = Ease.Linear, duration = 3f, offset = 5f }],
        };
        var cone = f.AddObstacle(VehicleFixture.Cone, 1, 0);
        cone.Collide(Vector3.UnitX);
        var particle = cone.collisionParticle!.particle!;
        // The first hit plays the particle. Stopping and clearing it means that a playing particle
        // later on could only come from the second hit.
        particle.Stop(clear: true);
        var car = f.AddCar(VehicleFixture.Sedan, 1, 5, 0);
        car.TryMove(DragUp);
        f.RunUntil(() => car.IsCollisionMovement);
        Assert.False(particle.IsPlaying);
        Assert.True(cone.IsTilting);
    }

    /// <summary>
    /// The hit direction is taken in the car's own frame: yaw 90 hit along +x tilts like yaw 0 hit
    /// along +z, and yaw 180 reverses the sign. A hit along the car's length shows in z, one from
    /// the side in x, and y keeps its resting 90.
    /// </summary>
    public static TheoryData<int, float, float, float, float, float> Wobbles => new()
    {
        // car yaw, hit direction x, z → tilt reached at the end of a one-step wobble of offset 10
        { 0, 0f, 1f, 0f, 90f, 10f },
        { 0, -1f, 0f, -10f, 90f, 0f },
        { 90, 1f, 0f, 0f, 90f, 10f },
        { 180, 0f, 1f, 0f, 90f, -10f },
    };

    [Theory]
    [MemberData(nameof(Wobbles))]
    public void AHitCarTiltsToEachStepsTargetAndComesBackToRestExactly(int angle, float dx, float dz, float ex, float ey, float ez)
    {
        using var f = new VehicleFixture(rows: 8);
        // The first step leans the car to 10 degrees and the second, with offset 0, brings it
        // back, each in 0.1 s.
        GameController.GameConfigurations = new GameConfigurations
        {
            collisionData =
            [
                new CollisionData { easeFunction = Ease.Linear, duration = 0.1f, offset = 10f },
                new CollisionData { easeFunction = Ease.QuadOut, duration = 0.1f, offset = 0f },
            ],
        };
        var car = f.AddCar(VehicleFixture.Sedan, 3, 3, angle);
        f.Step(0.025f); // the car's first update
        car.Collide(new Vector3(dx, 0f, dz));
        Assert.True(car.IsTilting);
        // Four frames of 0.025 s fill the first step exactly, so the angle is read at its peak.
        for (var i = 0; i < 4; i++)
            f.Step(0.025f);
        var reached = VehicleRules.Signed(car.collidablePart!.Transform.LocalEulerAngles);
        Assert.True((reached - new Vector3(ex, ey, ez)).Length() < 0.01f, reached.ToString());
        // Three frames leave the second step 0.025 s short, so the car still tilts; the next frame
        // ends it. This pins the total time at 0.2 s.
        for (var i = 0; i < 3; i++)
            f.Step(0.025f);
        Assert.True(car.IsTilting);
        f.Step(0.025f);
        Assert.False(car.IsTilting);
        Assert.True(VehicleRules.Same(VehicleRules.Signed(car.collidablePart.Transform.LocalEulerAngles), new Vector3(0f, 90f, 0f)));
    }

    [Fact]
    public void WithNoWobbleStepsAHitCarDoesNotMoveAndStopsTiltingAtOnce()
    {
        using var f = new VehicleFixture();
        GameController.GameConfigurations = new GameConfigurations();
        var car = f.AddCar(VehicleFixture.Pickup, 2, 1, 90);
        var rest = car.collidablePart!.Transform.LocalRotation;
        car.Collide(Vector3.UnitZ);
        // No frame is stepped after Collide, so the tilt must have ended within the call itself.
        Assert.False(car.IsTilting);
        Assert.Equal(rest, car.collidablePart.Transform.LocalRotation);
    }

    [Fact]
    public void GreyOutRampsOverASecondAndTheSameValueStartsNoRamp()
    {
        using var f = new VehicleFixture();
        var car = f.AddCar(VehicleFixture.Sedan, 2, 2, 0);
        car.SetInteractable(true);
        // Two frames would already show a ramp if one had begun; the intensity is still 0.
        f.Run(0.5, 0.25f);
        Assert.Equal(0f, car.movableRenderer!.GetFloat(MovableController.GRAYSCALE_INTENSITY_ID));
        car.SetInteractable(false);
        // Two frames of 0.25 s bring the ramp to half of its one second, hence 0.5 below.
        f.Step(0.25f);
        f.Step(0.25f);
        Assert.Equal(0.5f, car.movableRenderer.GetFloat(MovableController.GRAYSCALE_INTENSITY_ID), 4);
        // Runs on to 1.5 s in all, so this also checks that the intensity stops at 1.
        f.Run(1, 0.25f);
        Assert.Equal(1f, car.movableRenderer.GetFloat(MovableController.GRAYSCALE_INTENSITY_ID), 4);
        car.Init(car.Data);
        // Init clears the grey at once, with no frame in between, so a car that is set up again
        // does not start out grey.
        Assert.Equal(0f, car.movableRenderer.GetFloat(MovableController.GRAYSCALE_INTENSITY_ID));
    }
}
