/*
 * Checks the world's ray casts and box overlaps: nearest hit, distance limit, layer mask, trigger
 * filter, orientation and buffer limits. The tests lay out boxes and query at once, without
 * stepping the scene, so they also require queries to see colliders as they currently stand. The
 * two large case tables feed theories that build the same layout for each row, and the row's name
 * serves as the failure message.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;

namespace Jamlot.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Along +z from the origin stand: a trigger at z 3, a car (layer 8) at z 5, an obstacle (layer 9) at z 8;
    /// every box is 1 wide.
    /// </summary>
    public static TheoryData<string, float, int, bool, string?, float> RayCases() => new()
    {
        { "nearest solid", 100f, LayerMask.All, false, "car", 4.5f },
        { "no further than the limit", 4f, LayerMask.All, false, null, 0f },
        { "the limit reaches the face", 4.5f, LayerMask.All, false, "car", 4.5f },
        { "mask skips the car", 100f, LayerMask.Of(9), false, "obstacle", 7.5f },
        { "mask selects nothing", 100f, LayerMask.Of(13), false, null, 0f },
        { "triggers when asked", 100f, LayerMask.All, true, "trigger", 2.5f },
        { "unlimited", float.PositiveInfinity, LayerMask.Of(9), false, "obstacle", 7.5f },
    };

    /// <summary>
    /// A box of size 1 shows its near face half a unit before its centre, so the car at z 5 is hit
    /// at 4.5. The rows with limits 4 and 4.5 pin the boundary: a face exactly at the limit counts
    /// as a hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(RayCases))]
    public void RayCastFindsTheNearestHitWithinDistanceAndMask(string name, float maxDistance, int mask,
        bool includeTriggers, string? expected, float expectedDistance)
    {
        using var scene = new PhysicsScene();
        scene.Box("trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        // The obstacle is added before the nearer car, so returning the first match in creation
        // order would fail the nearest-hit rows.
        scene.Box("obstacle", new Vector3(0, 0, 8), Vector3.One, layer: 9);
        scene.Box("car", new Vector3(0, 0, 5), Vector3.One, layer: 8);

        var found = scene.World.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, maxDistance, mask,
            includeTriggers);

        Assert.True(found == (expected != null), name);
        // On a miss there is no hit to inspect, so the remaining checks apply to hits alone.
        if (expected == null)
            return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(expectedDistance, hit.Distance, 4);
        Assert.Equal(new Vector3(0, 0, expectedDistance), hit.Point);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
    }

    [Fact]
    public void RayHitReportsTheBodyOfAColliderOnAChild()
    {
        using var scene = new PhysicsScene();
        var car = new SceneObject(scene.Runtime, "car") { Layer = 8 };
        var body = car.AddComponent<RigidBody>();
        body.IsKinematic = true;
        car.Transform.Position = new Vector3(2, 0, 0);
        // The part is 2 high and centred at world y 1, so its top is at y 2, and the ray from y 10
        // meets it after 8.
        var part = scene.Box("part", new Vector3(2, 1, 0), new Vector3(1, 2, 1), layer: 8, parent: car);

        // 0x100 is bit 8, the same mask as LayerMask.Of(8).
        Assert.True(scene.World.Raycast(new Ray(new Vector3(2, 10, 0), -Vector3.UnitY), out var hit, 200f, 0x100));

        Assert.Same(part, hit.Collider);
        Assert.Same(body, hit.RigidBody);
        // The collider sits on the child, yet the hit names the object that carries the body, so
        // callers reach the car and not its part.
        Assert.Same(car, hit.SceneObject);
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal(8f, hit.Distance, 4);
    }

    /// <summary>
    /// The surrounding box spans z -2 to 2. Neither the start inside it nor the exit face at z 2
    /// counts as a hit, so the ray goes on to the box whose near face is at 5.5.
    /// </summary>
    [Fact]
    public void ARayThatStartsInsideABoxPassesOutOfIt()
    {
        using var scene = new PhysicsScene();
        scene.Box("around", Vector3.Zero, new Vector3(4));
        scene.Box("ahead", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(scene.World.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));

        Assert.Equal("ahead", hit.Collider.Name);
    }

    [Fact]
    public void RayFollowsTheColliderAsItMovesAndTurns()
    {
        using var scene = new PhysicsScene();
        var bar = scene.Box("bar", new Vector3(0, 0, 5), new Vector3(0.2f, 1, 4));
        var ray = new Ray(new Vector3(1.5f, 0, 0), Vector3.UnitZ);

        // The bar covers x -0.1 to 0.1, and the ray runs along x 1.5. Turned by 90 degrees the bar
        // covers x -2 to 2 and is 0.2 deep, so its near face is at 5 - 0.1 = 4.9.
        Assert.False(scene.World.Raycast(ray, out _));
        bar.Transform.Rotation = PhysicsScene.Yaw(90f); // the long side now lies along x
        Assert.True(scene.World.Raycast(ray, out var hit));
        Assert.Equal(4.9f, hit.Distance, 4);
        bar.Transform.Position = new Vector3(0, 0, 9);
        Assert.True(scene.World.Raycast(ray, out hit));
        Assert.Equal(8.9f, hit.Distance, 4);
        // Disabling the collider takes it out of queries at once, again with no step in between.
        bar.Enabled = false;
        Assert.False(scene.World.Raycast(ray, out _));
    }

    /// <summary>
    /// A 1×1×1 box stands at (2, 0, 0). The query boxes are long thin bars: yawed, a bar can reach a box that
    /// the same bar along an axis misses, and the reverse.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool> BoxCases() => new()
    {
        { "bar along x reaches it", Vector3.Zero, new Vector3(3, 0.1f, 0.1f), 0f, true },
        { "bar along z misses it", Vector3.Zero, new Vector3(3, 0.1f, 0.1f), 90f, false },
        { "a bar beside it along x misses", new Vector3(0, 0, 1.5f), new Vector3(3, 0.1f, 0.1f), 0f, false },
        { "the same bar yawed 45 degrees reaches it", new Vector3(0, 0, 1.5f), new Vector3(3, 0.1f, 0.1f), 45f, true },
        { "a box face to face only touches", new Vector3(1, 0, 0), new Vector3(0.5f), 0f, false },
        { "a corner turned into the gap reaches it", new Vector3(1, 0, 0), new Vector3(0.5f), 45f, true },
    };

    /// <summary>
    /// The extents are halves, so the bars are 6 long, and the target spans x 1.5 to 2.5 and z -0.5
    /// to 0.5. Yawed 45 degrees, the bar from z 1.5 follows x + z = 1.5 and passes through (1.8, 0,
    /// -0.3), inside the target. The 0.5 box at x 1 ends exactly at 1.5, which is touching and not
    /// overlap; turned, its corner reaches 1 + 0.707.
    /// </summary>
    [Theory]
    [MemberData(nameof(BoxCases))]
    public void BoxOverlapFollowsTheQueryOrientation(string name, Vector3 center, Vector3 halfExtents,
        float yaw, bool expected)
    {
        using var scene = new PhysicsScene();
        var target = scene.Box("target", new Vector3(2, 0, 0), Vector3.One, layer: 8);
        var results = new Collider[4];

        var count = scene.World.OverlapBox(center, halfExtents, PhysicsScene.Yaw(yaw), results, LayerMask.Of(8));

        // With one box in the scene the count is 0 or 1, and CheckBox must give the same answer as
        // OverlapBox.
        Assert.True((count == 1) == expected, name);
        Assert.Equal(expected, scene.World.CheckBox(center, halfExtents, PhysicsScene.Yaw(yaw), LayerMask.Of(8)));
        if (expected)
            Assert.Same(target, results[0]);
    }

    /// <summary>
    /// Unturned, the bar stays within z -0.1 to 0.1, while the query box covers x 0.9 to 1.5 and z
    /// -1.5 to -0.9. A positive yaw swings the bar's +x end towards -z, so at 45 degrees its half
    /// length of 2 ends near (1.41, 0, -1.41), inside the query box.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(45f, true)]
    public void BoxOverlapFollowsTheColliderOrientation(float colliderYaw, bool expected)
    {
        using var scene = new PhysicsScene();
        // A 3-long bar centred at the origin; turned 45 degrees its end reaches the query box at (1.2, 0, 1.2).
        scene.Box("bar", Vector3.Zero, new Vector3(4, 0.2f, 0.2f), yawDegrees: colliderYaw);

        Assert.Equal(expected, scene.World.CheckBox(new Vector3(1.2f, 0, -1.2f), new Vector3(0.3f), Quaternion.Identity));
    }

    [Fact]
    public void BoxOverlapFiltersByMaskAndTriggersAndStopsWhenTheBufferIsFull()
    {
        using var scene = new PhysicsScene();
        var first = scene.Box("first", new Vector3(0, 0, 0), Vector3.One, layer: 8);
        var second = scene.Box("second", new Vector3(0.5f, 0, 0), Vector3.One, layer: 8);
        scene.Box("third", new Vector3(-0.5f, 0, 0), Vector3.One, layer: 8);
        scene.Box("other layer", new Vector3(0, 0.5f, 0), Vector3.One, layer: 9);
        var zone = scene.Box("zone", Vector3.Zero, Vector3.One, layer: 8, trigger: true);
        var half = new Vector3(2);

        // Three solid boxes match, but the span holds two: the query returns 2 instead of failing,
        // and keeps the boxes created first.
        Span<Collider> two = new Collider[2];
        Assert.Equal(2, scene.World.OverlapBox(Vector3.Zero, half, Quaternion.Identity, two, LayerMask.Of(8)));
        Assert.Same(first, two[0]);
        Assert.Same(second, two[1]);

        var all = new Collider[8];
        Assert.Equal(3, scene.World.OverlapBox(Vector3.Zero, half, Quaternion.Identity, all, LayerMask.Of(8)));
        Assert.Equal(4, scene.World.OverlapBox(Vector3.Zero, half, Quaternion.Identity, all, LayerMask.Of(8),
            includeTriggers: true));
        // Results follow creation order, so the zone, created last, takes index 3.
        Assert.Same(zone, all[3]);
        // The default quaternion is all zeros, not the identity; the query must still accept it
        // and find the five boxes.
        Assert.Equal(5, scene.World.OverlapBox(Vector3.Zero, half, default, all, LayerMask.All, includeTriggers: true));
        Assert.False(scene.World.CheckBox(Vector3.Zero, half, Quaternion.Identity, LayerMask.Of(10)));
    }

    /// <summary>
    /// The call has to return false instead of throwing. NaN needs its own row because comparisons
    /// with it are false, so a test for zero length alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void ARayWithoutADirectionHitsNothing(float x, float y, float z)
    {
        using var scene = new PhysicsScene();
        scene.Box("box", new Vector3(0, 0, 2), Vector3.One);

        Assert.False(scene.World.Raycast(new Ray(Vector3.Zero, new Vector3(x, y, z)), out _));
    }
}
