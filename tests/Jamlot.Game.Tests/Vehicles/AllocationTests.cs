using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Game.Tests.Harness;
using Korvane.Content;
using Korvane;

namespace Jamlot.Game.Tests.Vehicles;

public sealed class AllocationTests
{
    [Fact]
    public void DrivingCarsAndIdlePropsAllocateNothingPerFrame()
    {
        using var f = new VehicleFixture(columns: 6, rows: 60);
        var cars = new[] { f.AddCar(VehicleFixture.Sedan, 1, 50, 0), f.AddCar(VehicleFixture.Bus, 3, 50, 0) };
        f.AddObstacle(VehicleFixture.Planter, 4, 20);
        var light = f.Runtime.Templates.Instantiate(VehicleTemplates.TRAFFIC_LIGHT)!.GetComponent<TrafficLight>()!;
        f.Runtime.Random = ScriptedRandom.Always(1f);
        f.Runtime.Templates.Instantiate(VehicleTemplates.ARROW_SIGN);
        foreach (var car in cars)
            car.TryMove(new Vector2(0f, -100f));
        f.Run(0.6); // the flash ends and the cars reach full speed

        using var before = AllocationMeter.Start();
        for (var i = 0; i < 30; i++)
            f.Step();
        Assert.Equal(0, before.Stop());
        Assert.All(cars, c => Assert.True(c.IsMoving && !c.IsCollisionMovement));
    }

    [Theory]
    // the car's cell, the drag (up drives forwards over the top, down reverses out over the bottom), the road
    // trigger's z, the road's end, and how often the car first gives way to another leaving car
    [InlineData(1, 1, -100f, 5.6f, 10f, 7.5f, 2)]
    [InlineData(2, 3, 100f, -0.6f, -8f, -2f, 0)]
    public void A_car_driving_out_again_flash_give_way_turn_and_all_allocates_nothing(
        int column, int row, float drag, float roadZ, float endX, float endZ, int waits)
    {
        using var f = new VehicleFixture(columns: 4, rows: 5);
        var car = f.AddCar(VehicleFixture.Sedan, column, row, 0);
        var road = new SceneObject(f.Runtime, "Road");
        road.Transform.Position = new Vector3(2f, 0.5f, roadZ);
        road.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(12f, 1f, 1f) });
        var end = new Vector3(endX, 0f, endZ);
        var checks = 0;
        var finished = false;
        GameCalls.Current.CarRoadEnd = _ => end;
        GameCalls.Current.CarGivesWay = _ => ++checks <= waits;
        GameCalls.Current.CarLeft = c =>
        {
            finished = true;
            c.Disable();
        };
        var data = car.Data;
        for (var drive = 0; drive < 2; drive++)
        {
            car.SceneObject.SetActive(true);
            car.Init(data);
            f.Step();
            checks = 0;
            finished = false;
            using var before = AllocationMeter.Start();
            car.TryMove(new Vector2(0f, drag));
            for (var frame = 0; frame < 600 && !finished; frame++)
                f.Step();
            var allocated = before.Stop();
            Assert.True(finished, "the car did not reach the road's end");
            Assert.Equal(waits + 1, checks);
            // The first drive grows the pools of routines, contacts and particles; the second finds them grown.
            if (drive == 1)
                Assert.Equal(0, allocated);
        }
    }

    [Theory]
    [InlineData(false)] // a car reverses into a standing car: the driver bumps, the other wobbles
    [InlineData(true)] // a car drives into a cone: the driver bumps, the cone wobbles
    public void Bumping_into_something_again_allocates_nothing(bool cone)
    {
        using var f = new VehicleFixture(rows: 8);
        var driver = cone ? f.AddCar(VehicleFixture.Sedan, 2, 5, 0) : f.AddCar(VehicleFixture.Sedan, 1, 6, 180);
        var standing = cone ? null : f.AddCar(VehicleFixture.Sedan, 1, 0, 0);
        var obstacle = cone ? f.AddObstacle(VehicleFixture.Cone, 2, 0) : null;
        var data = driver.Data;
        for (var round = 0; round < 2; round++)
        {
            driver.Init(data);
            f.Run(0.1);
            using var before = AllocationMeter.Start();
            driver.TryMove(new Vector2(0f, -100f));
            for (var frame = 0; frame < 600 && !Settled(driver, standing, obstacle, frame); frame++)
                f.Step();
            var allocated = before.Stop();
            Assert.True(Settled(driver, standing, obstacle, 1), "the bump did not end");
            if (round == 1)
                Assert.Equal(0, allocated);
        }
    }

    // After the hit: the driver stands still home again and nothing tilts.
    private static bool Settled(MovableController driver, MovableController? standing, ObstacleController? obstacle, int frame) =>
        frame > 0 && !driver.IsMoving && !driver.IsCollisionMovement && !(standing?.IsTilting ?? false) && !(obstacle?.IsTilting ?? false);
}
