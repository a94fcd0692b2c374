/*
 * Drives cars off a small grid onto a road trigger and checks the path they take until they leave.
 * Road places the trigger and installs the three GameCalls.Current handlers that the finishing car
 * calls; these write into the Route object the test holds. The test then swipes the car with
 * TryMove, and Drive steps the fixture while copying the car's finishing state into the same
 * Route. Road has to run before the car reaches the edge, because the handlers answer where the
 * road ends, whether to wait and what happens on leaving.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Rendering;
using Korvane;

namespace Jamlot.Game.Tests.Vehicles;

public sealed class FinishingRouteTests
{
    private sealed class Route
    {
        /// <summary>
        /// Keyed by stage and overwritten on each look, so an entry ends up holding the last state
        /// seen in that stage, which is where the stage finished.
        /// </summary>
        public readonly Dictionary<FinishStage, FinishSnap> Snaps = new();
        /// <summary>
        /// Runtime times at which the car asked whether to give way; the count also decides the
        /// answer in Road.
        /// </summary>
        public readonly List<double> GiveWayChecks = new();
        /// <summary>
        /// Stays null until CarLeft runs, so it doubles as the signal that ends Drive.
        /// </summary>
        public Vector3? FinishedAt;
    }

    /// <summary>A road trigger across the grid beyond one edge, and the level's answers for the road.</summary>
    private static Route Road(VehicleFixture f, Vector3 triggerCentre, Vector3 end, int waits = 0)
    {
        var road = new SceneObject(f.Runtime, "Road");
        road.Transform.Position = triggerCentre;
        // One unit deep and centred 0.6 beyond the edge by the callers: with five rows the top
        // trigger spans z 5.1 to 6.1, so a car inside the grid does not touch it.
        road.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(12f, 1f, 1f) });
        var route = new Route();
        // Throwing for another object makes a wrong road lookup fail the test instead of silently
        // giving an end point.
        GameCalls.Current.CarRoadEnd = r => r == road ? end : throw new InvalidOperationException("another road");
        GameCalls.Current.CarGivesWay = _ =>
        {
            route.GiveWayChecks.Add(f.Runtime.Time.Time);
            // The time is added before the comparison, so the first `waits` questions get true and
            // the next gets false. With waits 3 that makes four questions; with 0 the first one
            // already lets the car go.
            return route.GiveWayChecks.Count <= waits;
        };
        GameCalls.Current.CarLeft = car =>
        {
            route.FinishedAt = car.Position;
            car.Disable();
        };
        return route;
    }

    private static void Drive(VehicleFixture f, MovableController car, Route route)
    {
        f.RunUntil(() =>
        {
            // Progress is copied only while the car is finishing, so whatever the car holds before
            // or after that cannot overwrite a stage.
            if (car.IsFinishing)
                route.Snaps[car.FinishProgress.stage] = car.FinishProgress;
            return route.FinishedAt != null;
        });
    }

    [Fact]
    public void LeavingForwardsOverTheTopStopsAtTheEdgeTurnsRightOnARadiusOfTwoAndAHalfAndHeadsAlongX()
    {
        using var f = new VehicleFixture(columns: 4, rows: 5);
        var car = f.AddCar(VehicleFixture.Sedan, 1, 1, 0);
        var route = Road(f, new Vector3(2f, 0.5f, 5.6f), new Vector3(10f, 0f, 7.5f));
        car.TryMove(new Vector2(0f, -100f));
        Drive(f, car, route);

        // The car starts at (1.5, 0, 3) and drives up to the edge at z 5 before turning. A right
        // turn of radius 2.5 then ends at x 1.5 + 2.5 = 4 and z 5 + 2.5 = 7.5, the z of the road's
        // end point.
        var turn = route.Snaps[FinishStage.ROTATING];
        Assert.True(VehicleRules.Same(turn.position, new Vector3(1.5f, 0f, 5f)), turn.position.ToString());
        var last = route.Snaps[FinishStage.FINISHING];
        Assert.True((last.position - new Vector3(4f, 0f, 7.5f)).Length() < 1e-4f, last.position.ToString());
        Assert.Equal(90f, last.euler.Y, 3);
        Assert.Equal(new Vector3(10f, 0f, 7.5f), last.finishPosition);
        Assert.False(car.IsFinishing);
        // Nothing sees the car: the last drive ends on its first move, short of the end point.
        Assert.True(route.FinishedAt!.Value.X < 10f);
    }

    [Fact]
    public void ASwipeOnALeavingCarLeavesItsRouteAsItWas()
    {
        using var f = new VehicleFixture(columns: 4, rows: 5);
        var car = f.AddCar(VehicleFixture.Sedan, 1, 1, 0);
        var route = Road(f, new Vector3(2f, 0.5f, 5.6f), new Vector3(10f, 0f, 7.5f));
        car.TryMove(new Vector2(0f, -100f));
        // Stops as soon as the route has begun, so the opposite swipe arrives while the car is
        // finishing.
        f.RunUntil(() => car.IsFinishing);

        car.TryMove(new Vector2(0f, 100f)); // backwards
        Drive(f, car, route);

        var turn = route.Snaps[FinishStage.ROTATING];
        Assert.True(VehicleRules.Same(turn.position, new Vector3(1.5f, 0f, 5f)), turn.position.ToString());
        var last = route.Snaps[FinishStage.FINISHING];
        Assert.True((last.position - new Vector3(4f, 0f, 7.5f)).Length() < 1e-4f, last.position.ToString());
        Assert.Equal(90f, last.euler.Y, 3);
    }

    [Fact]
    public void ACarStillInViewDrivesAllTheWayToTheEndPoint()
    {
        using var f = new VehicleFixture(columns: 4, rows: 5);
        var eye = new SceneObject(f.Runtime, "Camera");
        eye.Transform.Position = new Vector3(5f, 40f, 4f);
        // The view is almost straight down, so the up vector has to be z; the y axis would be
        // nearly parallel to the line of sight.
        eye.Transform.LookAt(new Vector3(5f, 0f, 4.01f), Vector3.UnitZ);
        eye.AddComponent(new Camera { FarClip = 200f });
        var car = f.AddCar(VehicleFixture.Sedan, 1, 1, 0);
        var route = Road(f, new Vector3(2f, 0.5f, 5.6f), new Vector3(8f, 0f, 7.5f));
        car.TryMove(new Vector2(0f, -100f));
        Drive(f, car, route);
        Assert.True((route.FinishedAt!.Value - new Vector3(8f, 0f, 7.5f)).Length() <= 0.001f, route.FinishedAt.ToString());
    }

    [Fact]
    public void ReversingOutOverTheBottomGoesToOneAndAHalfBeyondTheEdgeAndEndsHeadingMinusX()
    {
        using var f = new VehicleFixture(columns: 4, rows: 5);
        var car = f.AddCar(VehicleFixture.Sedan, 2, 3, 0);
        var route = Road(f, new Vector3(2f, 0.5f, -0.6f), new Vector3(-8f, 0f, -2f));
        car.TryMove(new Vector2(0f, 100f));
        Assert.True(car.IsMovingBackwards);
        Drive(f, car, route);

        var turn = route.Snaps[FinishStage.ROTATING];
        // The car reverses along x 2.5 and its turn starts at z -1.5, past the bottom edge at z 0,
        // unlike the forward exit, which turns on the edge itself.
        Assert.True(VehicleRules.Same(turn.position, new Vector3(2.5f, 0f, -1.5f)), turn.position.ToString());
        var last = route.Snaps[FinishStage.FINISHING];
        Assert.Equal(270f, last.euler.Y, 2);
        Assert.True(last.position.Z < -1.5f);
    }

    [Fact]
    public void ACarGivesWayLurchingAndHonkingEveryHalfSecondThenGoesOn()
    {
        using var f = new VehicleFixture(columns: 4, rows: 5);
        var car = f.AddCar(VehicleFixture.Sedan, 1, 1, 0);
        var route = Road(f, new Vector3(2f, 0.5f, 5.6f), new Vector3(10f, 0f, 7.5f), waits: 3);
        car.TryMove(new Vector2(0f, -100f));
        f.RunUntil(() => car.IsFinishing);
        // Kept to show later that waiting does not move the car itself; the lurch is applied to
        // its collidable part.
        var entered = car.Position;
        Assert.True(car.IsWaitingForOtherCarToPass);
        Assert.Equal(FinishStage.WAITING, car.FinishProgress.stage);

        var rest = new Vector3(0f, 0f, 0f);
        var lurched = false;
        f.RunUntil(() =>
        {
            // Accumulated over the frames, because the lurch returns to rest and a single look at
            // the end would miss it.
            lurched |= car.collidablePart!.Transform.LocalPosition.Z > 0.1f;
            return !car.IsWaitingForOtherCarToPass;
        });
        Assert.True(lurched);
        Assert.True(VehicleRules.Same(car.collidablePart!.Transform.LocalPosition, rest));
        Assert.Equal(4, route.GiveWayChecks.Count);
        // Four checks give three gaps, compared to one decimal because a check can only fall on a
        // frame.
        for (var i = 1; i < 4; i++)
            Assert.Equal(0.5, route.GiveWayChecks[i] - route.GiveWayChecks[i - 1], 1);
        Assert.True(VehicleRules.Same(car.FinishProgress.position, entered));
        Drive(f, car, route);
        Assert.NotNull(route.FinishedAt);
    }
}
