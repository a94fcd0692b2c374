/*
 * Checks how LevelPoolHandler turns the types in a LevelDatabase into named pools in PoolManager,
 * and how it returns, deletes and rebuilds them. A test opens a FrameworkFixture, calls Database
 * to register templates and publish the database through static state, and only then calls
 * InitPools. Obstacles get a pool by shop index, while movables get one by footprint, so two car
 * types of equal size lead to the same pool.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Framework;

public sealed class LevelPoolHandlerTests
{
    [Fact]
    public void EveryTypeGetsAPoolOfFiveAndEqualCarFootprintsShareOne()
    {
        using var f = new FrameworkFixture();
        var db = Database(f);
        using var logs = Log.Capture();

        LevelPoolHandler.InitPools();

        Assert.Equal("Obstacle_0", LevelPoolHandler.GetObstaclePool(db.obstacles[0])!.Name);
        Assert.Equal("Obstacle_1", LevelPoolHandler.GetObstaclePool(db.obstacles[1])!.Name);
        var first = LevelPoolHandler.GetMovablePool(db.movableObjects[0])!;
        Assert.Equal("Movable_1x2", first.Name);
        Assert.Same(first, LevelPoolHandler.GetMovablePool(db.movableObjects[1]));
        // Cars 0 and 1 both measure 1x2. Car 0 comes first and creates the pool with its template,
        // so car 1 is served copies of car0 as well.
        Assert.Equal("car0", first.SinglePoolTemplate); // the first type's template
        Assert.Equal("Movable_1x3", LevelPoolHandler.GetMovablePool(db.movableObjects[2])!.Name);
        Assert.Equal(5, first.pooledObjects.Count);
        Assert.True(first.AutoSizeIncrement);
        Assert.Null(first.pooledObjects[0].Parent);
        // The one expected line comes from car 1 asking for a name that car 0 has registered; the
        // 1x3 car and both rocks register without a clash.
        Assert.Equal(["[Pool manager] Adding a new pool failed. Name \"Movable_1x2\" already exists."], logs.Messages);
    }

    [Fact]
    public void ReturnAndDeleteActOnEveryPoolOnce()
    {
        using var f = new FrameworkFixture();
        var db = Database(f);
        LevelPoolHandler.InitPools();
        var cars = LevelPoolHandler.GetMovablePool(db.movableObjects[0])!;
        var rock = LevelPoolHandler.GetObstaclePool(db.obstacles[0])!;
        var car = cars.GetPooledObject(true)!;
        var obstacle = rock.GetPooledObject(true)!;

        LevelPoolHandler.ReturnMovablesToPool();
        LevelPoolHandler.ReturnObstaclesToPool();
        Assert.False(car.ActiveSelf);
        Assert.False(obstacle.ActiveSelf);

        // Capture starts after InitPools, which logs the duplicate name. An empty log here
        // therefore speaks only of the deletion, where two car types lead to one shared pool.
        using var logs = Log.Capture();
        LevelPoolHandler.DeleteMovablesPools();
        Assert.Empty(logs.Messages);
        Assert.False(PoolManager.PoolExists("Movable_1x2"));
        Assert.False(PoolManager.PoolExists("Movable_1x3"));
        Assert.True(PoolManager.PoolExists("Obstacle_0"));
        Assert.Null(LevelPoolHandler.GetMovablePool(db.movableObjects[0]));
        Assert.True(car.IsDestroyed);

        LevelPoolHandler.DeleteObstaclePools();
        Assert.False(PoolManager.PoolExists("Obstacle_1"));
    }

    [Fact]
    public void ASkinChangeRebuildsThePoolsWithItsTemplates()
    {
        using var f = new FrameworkFixture();
        var db = Database(f);
        LevelPoolHandler.InitPools();
        f.RegisterTemplate("gold0");
        GameCalls.Current.CarTemplate = static i => "gold" + i;

        // Deleting has to come first: adding a pool under a registered name gives back the old
        // pool, which would keep its car0 copies.
        LevelPoolHandler.DeleteMovablesPools();
        LevelPoolHandler.InitMovablePools();

        var pool = LevelPoolHandler.GetMovablePool(db.movableObjects[0])!;
        Assert.Equal("gold0", pool.SinglePoolTemplate);
        Assert.All(pool.pooledObjects, o => Assert.StartsWith("gold0 ", o.Name, StringComparison.Ordinal));
    }

    private static LevelDatabase Database(FrameworkFixture f)
    {
        // Pools fill as they are added, so the templates must be registered before InitPools runs.
        foreach (var name in new[] { "car0", "car1", "car2", "rock0", "rock1" })
            f.RegisterTemplate(name);
        GameCalls.Current.CarTemplate = static i => "car" + i;
        GameCalls.Current.ObstacleTemplate = static i => "rock" + i;
        var db = new LevelDatabase
        {
            obstacles = [Rock(0, 1, 1), Rock(1, 2, 2)],
            movableObjects = [Car(0, 1, 2), Car(1, 1, 2), Car(2, 1, 3)],
        };
        GameController.LevelDatabase = db;
        return db;
    }

    private static MovableObject Car(int shop, int w, int h) =>
        new() { shopIndex = shop, fieldElement = new FieldElement("", 0, 0, new Vector2Int(w, h)) };

    private static Obstacle Rock(int shop, int w, int h) =>
        new() { shopIndex = shop, fieldElement = new FieldElement("", 0, 0, new Vector2Int(w, h)) };
}
