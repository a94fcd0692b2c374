using System.Numerics;

namespace Jamlot.Game.Tests.Vehicles;

[Collection("GameState")]
public sealed class AllocationTests
{
    [Fact]
    public void DrivingCarsAndIdlePropsAllocateNothingPerFrame()
    {
        using var f = new VehicleFixture(columns: 6, rows: 60);
        var cars = new[] { f.AddCar(VehicleFixture.Sedan, 1, 50, 0), f.AddCar(VehicleFixture.Bus, 3, 50, 0) };
        f.AddObstacle(VehicleFixture.Planter, 4, 20);
        var light = f.Runtime.Templates.Instantiate(VehicleTemplates.TRAFFIC_LIGHT)!.GetComponent<TrafficLight>()!;
        light.random = static () => 1f;
        f.Runtime.Templates.Instantiate(VehicleTemplates.ARROW_SIGN);
        foreach (var car in cars)
            car.TryMove(new Vector2(0f, -100f));
        f.Run(0.6); // the flash ends and the cars reach full speed

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
            f.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(cars, c => Assert.True(c.IsMoving && !c.IsCollisionMovement));
    }
}
