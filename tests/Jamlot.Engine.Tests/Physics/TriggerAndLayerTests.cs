/*
 * Checks which pairs of boxes react to each other: triggers report entry without blocking, and the
 * layer matrix switches contacts off per pair of layers. The scene tests attach a Recorder before
 * stepping and then count what it received. The last two tests need no stepping: one reads the
 * matrix back, the other checks the bit masks that queries use to select layers.
 */
using System.Numerics;
using Jamlot.Engine.Physics;

namespace Jamlot.Engine.Tests.Physics;

public class TriggerAndLayerTests
{
    [Fact]
    public void TriggerEnterReachesBothSidesOnceAndNoContactIsReported()
    {
        using var scene = new PhysicsScene();
        var road = scene.Box("road", new Vector3(0, 0, 3), new Vector3(5, 1, 1), trigger: true);
        var car = scene.Body("car", Vector3.Zero, Vector3.One, kinematic: true);
        var carCollider = car.SceneObject.GetComponent<BoxCollider>()!;
        var carLog = PhysicsScene.Listen(car);
        var roadLog = PhysicsScene.Listen(road);

        // The road starts at z 2.5 and the car's front is 0.5 ahead of its centre, so they overlap
        // from z 2.25 on. That is four steps in a row, yet entry must be reported once. Steps of
        // 0.25 are exact in binary, so the loop does include z 3.
        for (var z = 0f; z <= 3f; z += 0.25f)
        {
            car.Transform.Position = new Vector3(0, 0, z);
            scene.Steps(1);
        }

        Assert.Same(road, Assert.Single(carLog.Triggers));
        Assert.Same(carCollider, Assert.Single(roadLog.Triggers));
        Assert.Empty(carLog.Contacts);
        Assert.Empty(roadLog.Contacts);
    }

    [Fact]
    public void ATriggerDoesNotStopAFallingBody()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box("zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), trigger: true);
        var coin = scene.Body("coin", new Vector3(0, 8, 0), new Vector3(0.3f), kinematic: false);
        var zoneLog = PhysicsScene.Listen(zone);

        // Free fall over 80 steps is 9.81 · 0.0004 · 80 · 81 / 2, about 12.7, which takes the coin
        // from y 8 to about -4.7, right through the zone at y 4.5 to 5.5.
        scene.Steps(80);

        Assert.Single(zoneLog.Triggers);
        Assert.True(coin.Transform.Position.Y < 0f);
    }

    /// <summary>
    /// The wall and car overlap by half a unit from the start, so one step is enough to decide. Row
    /// three swaps the ignored pair to show that its order is irrelevant; the last two ignore 8
    /// with 8 and 8 with 10, which must leave 8 against 9 alone.
    /// </summary>
    [Theory]
    // layer of the car, layer of the wall, layers set to ignore each other (or -1), expected contacts
    [InlineData(8, 9, -1, -1, 1)]
    [InlineData(8, 9, 8, 9, 0)]
    [InlineData(8, 9, 9, 8, 0)]
    [InlineData(8, 8, 8, 8, 0)]
    [InlineData(8, 9, 8, 8, 1)]
    [InlineData(8, 9, 8, 10, 1)]
    public void TheLayerMatrixDecidesWhichLayersTouch(int carLayer, int wallLayer, int ignoreA, int ignoreB,
        int expected)
    {
        using var scene = new PhysicsScene();
        if (ignoreA >= 0)
            scene.World.IgnoreLayerCollision(ignoreA, ignoreB);
        scene.Box("wall", new Vector3(0, 0, 0.5f), Vector3.One, layer: wallLayer);
        var car = scene.Body("car", Vector3.Zero, Vector3.One, kinematic: true, layer: carLayer);
        var log = PhysicsScene.Listen(car);

        scene.Steps(1);

        Assert.Equal(expected, log.Contacts.Count);
    }

    [Fact]
    public void IgnoringLayersIsSymmetricAndCanBeUndone()
    {
        using var scene = new PhysicsScene();
        scene.World.IgnoreLayerCollision(8, 13);
        Assert.True(scene.World.GetIgnoreLayerCollision(13, 8));
        // Undone with the layers swapped, so both directions of the pair have to change together.
        scene.World.IgnoreLayerCollision(13, 8, ignore: false);
        Assert.False(scene.World.GetIgnoreLayerCollision(8, 13));
        // Layers run from 0 to 31, one for each bit of an int, so 32 is rejected.
        Assert.Throws<ArgumentOutOfRangeException>(() => scene.World.IgnoreLayerCollision(8, 32));
    }

    [Fact]
    public void LayerMasksSetOneBitPerLayer()
    {
        // Layer n is bit n: 0x100 for 8 plus 0x200 for 9 gives 0x300. Layer 31 is the sign bit,
        // hence int.MinValue.
        Assert.Equal(0x300, LayerMask.Of(8, 9));
        Assert.Equal(0x2000, LayerMask.Of(13));
        Assert.Equal(int.MinValue, LayerMask.Of(31));
        Assert.Equal(0x2700, LayerMask.Of(8, 9, 10, 13));
        Assert.Equal(LayerMask.None, LayerMask.Of());
        Assert.True(LayerMask.Contains(0x400, 10));
        Assert.False(LayerMask.Contains(0x400, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(8, -1));
    }
}
