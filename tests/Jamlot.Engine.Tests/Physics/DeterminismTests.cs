/*
 * Checks that a seeded physics scene replays exactly and that steady stepping and querying
 * allocate no managed memory. Both tests fill a PhysicsScene through Populate. One runs the scene
 * twice through the runtime and compares final positions and contact totals; the other warms the
 * world up, then measures StepWithQueries. During a run the bodies' ContactCounters add to one
 * shared counter.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;

namespace Jamlot.Engine.Tests.Physics;

[Collection(AllocationMeasuringCollection.Name)]
public class DeterminismTests
{
    [Fact]
    public void TwoIdenticalRunsGiveIdenticalPositionsAndContacts()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first.Positions, second.Positions);
        Assert.Equal(first.Contacts, second.Contacts);
        // Two runs without a single contact would match as well, so this keeps the comparison
        // above from passing on an idle scene.
        Assert.True(first.Contacts > 0);
    }

    [Fact]
    public void SteadyStepsAndQueriesAllocateNothing()
    {
        using var scene = new PhysicsScene();
        Populate(scene, new Random(7), coins: 60, cars: 140);
        var buffer = new Collider[16];
        AllocatedBy(scene.World, buffer, steps: 60); // the lists and pair sets reach their size

        Assert.Equal(0, AllocatedBy(scene.World, buffer, steps: 200));
    }

    /// <summary>
    /// Counts the bytes allocated by the calling thread alone, so work on other threads would go
    /// unseen, and the loop itself must not allocate.
    /// </summary>
    private static long AllocatedBy(PhysicsWorld world, Collider[] buffer, int steps)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
            StepWithQueries(world, buffer, i);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void StepWithQueries(PhysicsWorld world, Collider[] buffer, int frame)
    {
        world.Step(0.02f);
        for (var r = 0; r < 50; r++)
        {
            // Integer division lays the 50 rays on a 10 by 5 grid that shifts by 0 to 2 in z: r 27
            // in frame 4 starts at x 7, z 2 + 1 = 3.
            var origin = new Vector3(r % 10, 30, r / 10 + frame % 3);
            world.Raycast(new Ray(origin, -Vector3.UnitY), out _, 200f, LayerMask.Of(8));
        }
        world.OverlapBox(new Vector3(3, 0, 3), new Vector3(1), PhysicsScene.Yaw(30), buffer, LayerMask.Of(8, 9));
    }

    private static (List<Vector3> Positions, int Contacts) Run()
    {
        using var scene = new PhysicsScene();
        var bodies = Populate(scene, new Random(1234), coins: 40, cars: 12);
        var counter = new SceneObject(scene.Runtime, "counter").AddComponent<ContactCounter>();
        // Events arrive at the counter on the body's own object, which passes them on through
        // Shared; a coin touching a car can thus add two.
        foreach (var body in bodies)
            body.SceneObject.AddComponent<ContactCounter>().Shared = counter;
        scene.Steps(150);
        var positions = new List<Vector3>();
        foreach (var body in bodies)
            positions.Add(body.Transform.Position);
        return (positions, counter.Count);
    }

    /// <summary>A floor, coins tumbling onto it and cars driving across it in their fixed updates.</summary>
    private static List<RigidBody> Populate(PhysicsScene scene, Random random, int coins, int cars)
    {
        scene.Box("floor", new Vector3(5, -1, 5), new Vector3(30, 2, 30)).SceneObject.Tag = "Floor";
        var bodies = new List<RigidBody>();
        for (var i = 0; i < coins; i++)
        {
            // The order of draws is part of the setup: an added or moved NextSingle call changes
            // the values of later coins and cars.
            var coin = scene.Body("coin " + i, new Vector3(random.NextSingle() * 10, 5 + random.NextSingle() * 10,
                random.NextSingle() * 10), new Vector3(0.4f, 0.1f, 0.4f), kinematic: false);
            coin.Transform.Rotation = Quaternion.Normalize(new Quaternion(random.NextSingle(), random.NextSingle(),
                random.NextSingle(), random.NextSingle()));
            coin.Velocity = new Vector3(0, -20 - 20 * random.NextSingle(), 0);
            bodies.Add(coin);
        }
        for (var i = 0; i < cars; i++)
        {
            // Ten cars to a row, rows 2 apart: car 23 stands at x 3, z 4. Centred at y 0.5 with
            // height 1, its base meets the floor's top at y 0.
            var car = scene.Body("car " + i, new Vector3(i % 10, 0.5f, i / 10 * 2), new Vector3(0.8f, 1, 1.8f),
                kinematic: true, layer: 8);
            car.SceneObject.AddComponent<Driver>().Speed = 1 + random.NextSingle() * 3;
            bodies.Add(car);
        }
        return bodies;
    }

    private sealed class Driver : Component
    {
        public float Speed { get; set; }

        protected internal override void OnFixedUpdate() =>
            Transform.Position += new Vector3(0, 0, Speed * Runtime.Time.FixedDeltaTime);
    }

    private sealed class ContactCounter : Component
    {
        public ContactCounter? Shared { get; set; }

        public int Count { get; private set; }

        protected internal override void OnContactEnter(in Contact contact) => Shared!.Count++;
    }
}
