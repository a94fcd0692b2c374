/*
 * Finds which colliders touch in a fixed step, pushes dynamic bodies out of solid ones and reports
 * the pairs that have just begun touching. Step calls FindPairs, then ResolvePenetrations, swaps
 * the two pair sets and ends with DispatchEvents. FindPairs fills the scratch arrays and passes
 * candidates to TestPair, which fills currentPairs, solidPairs and events for the later stages.
 * Slots stay valid throughout because the collider list is compacted only at the start of a step.
 * Callbacks run last, so they see positions after the push-out.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Physics;

/// <summary>Pair finding (sort and sweep along x, then oriented-box tests), push-out and the enter callbacks.</summary>
public sealed partial class PhysicsWorld
{
    // Pair keys of the touching pairs of the last and of this step; swapped, never reallocated. Sized for a full
    // car park with its coin rain, so a busy step does not grow them in the middle of play. The comparer is
    // named so it is made with the world, not at the first contact.
    private const int ExpectedPairs = 256;
    private HashSet<long> previousPairs = new(ExpectedPairs, EqualityComparer<long>.Default);
    private HashSet<long> currentPairs = new(ExpectedPairs, EqualityComparer<long>.Default);
    private readonly List<SolidPair> solidPairs = new(ExpectedPairs);
    private readonly List<PairEvent> events = new(ExpectedPairs);

    // Per-step scratch, indexed by collider slot; grown when the world grows.
    private OrientedBox[] boxes = new OrientedBox[64];
    private Vector3[] boundsMax = new Vector3[64];
    private Vector3[] boundsMin = new Vector3[64];
    private float[] sweepKeys = new float[64];
    private int[] sweepOrder = new int[64];

    private void FindPairs()
    {
        var count = colliders.Count;
        EnsureScratch(count);
        for (var i = 0; i < count; i++)
        {
            var box = colliders[i].WorldBox;
            boxes[i] = box;
            box.GetBounds(out boundsMin[i], out boundsMax[i]);
            sweepKeys[i] = boundsMin[i].X;
            sweepOrder[i] = i;
        }
        // Carries the slots along with their keys: from here on sweepKeys[s] belongs to slot
        // sweepOrder[s], while boxes and bounds are still indexed by slot.
        sweepKeys.AsSpan(0, count).Sort(sweepOrder.AsSpan(0, count));

        currentPairs.Clear();
        solidPairs.Clear();
        events.Clear();
        for (var s = 0; s < count; s++)
        {
            var i = sweepOrder[s];
            var reach = boundsMax[i].X + ContactTolerance;
            // Keys ascend, so the first box starting beyond reach ends the search: with a right
            // edge at 2, a box starting at 2.5 and all after it are skipped. Starting at s + 1
            // visits each pair once.
            for (var u = s + 1; u < count && sweepKeys[u] <= reach; u++)
            {
                var j = sweepOrder[u];
                // The lower slot goes first whatever the sweep order, so a pair keeps its A and B
                // sides as its boxes move past each other.
                if (BoundsMeet(i, j))
                    TestPair(Math.Min(i, j), Math.Max(i, j));
            }
        }
    }

    /// <summary>
    /// Tests y and z only, since the sweep has already matched x. The tolerance must stay, or
    /// touching pairs separated by a tiny gap would be dropped before TestPair could keep them.
    /// </summary>
    private bool BoundsMeet(int i, int j) =>
        boundsMin[i].Y <= boundsMax[j].Y + ContactTolerance && boundsMin[j].Y <= boundsMax[i].Y + ContactTolerance &&
        boundsMin[i].Z <= boundsMax[j].Z + ContactTolerance && boundsMin[j].Z <= boundsMax[i].Z + ContactTolerance;

    private void TestPair(int a, int b)
    {
        var ca = colliders[a];
        var cb = colliders[b];
        if (!LayersCollide(ca.Layer, cb.Layer))
            return;
        var bodyA = ca.StepBody;
        var bodyB = cb.StepBody;
        if (bodyA == bodyB)
            return; // both static, or two colliders of one body
        var trigger = ca.IsTrigger || cb.IsTrigger;
        // Uses PairId rather than the slot, because compaction can give a slot to another collider
        // between steps.
        var key = PairKey(ca.PairId, cb.PairId);
        var wasTouching = previousPairs.Contains(key);
        var pushes = !trigger && (IsDynamic(bodyA) || IsDynamic(bodyB));
        // A pair that will be pushed apart counts from the first overlap, since the push keeps it shallow.
        var margin = wasTouching ? -ContactTolerance : pushes ? 0f : ContactTolerance;
        // With a gap of 0.00005 a touching pair stays touching but a new one does not start. With
        // an overlap of 0.00005 a pushed pair starts, while a trigger or a pair without a dynamic
        // body does not.
        if (!OrientedBox.Overlaps(boxes[a], boxes[b], margin))
            return;
        // Recorded before the wasTouching exit, so a lasting contact is remembered for the next
        // step and does not report another enter.
        currentPairs.Add(key);
        if (pushes)
            solidPairs.Add(new SolidPair(a, b));
        if (wasTouching)
            return;
        OrientedBox.Penetration(boxes[a], boxes[b], out var normal);
        // Midway between each box's nearest point to the other's centre: unit boxes centred at x 0
        // and 0.9 give 0.5 and 0.4, so the point is at 0.45.
        var point = (boxes[a].ClosestPoint(boxes[b].Center) + boxes[b].ClosestPoint(boxes[a].Center)) * 0.5f;
        events.Add(new PairEvent(ca, cb, bodyA, bodyB, trigger, point, normal));
    }

    /// <summary>Moves dynamic bodies out of the solid colliders they sank into and stops them going further in.</summary>
    private void ResolvePenetrations()
    {
        for (var k = 0; k < solidPairs.Count; k++)
        {
            var pair = solidPairs[k];
            var ca = colliders[pair.A];
            var cb = colliders[pair.B];
            // Fresh boxes: an earlier push this step may have moved either body.
            var depth = OrientedBox.Penetration(ca.WorldBox, cb.WorldBox, out var normal);
            // Skips pairs kept only by tolerance, whose depth is zero or negative, and also a NaN
            // depth.
            if (!(depth > 0f))
                continue;
            var dynamicA = IsDynamic(ca.StepBody);
            var dynamicB = IsDynamic(cb.StepBody);
            // Two dynamic bodies take half the depth each, regardless of mass; a lone dynamic body
            // takes all of it.
            var shareA = dynamicA ? (dynamicB ? 0.5f : 1f) : 0f;
            var shareB = dynamicB ? (dynamicA ? 0.5f : 1f) : 0f;
            if (dynamicA)
                Push(ca.StepBody!, normal, depth * shareA);
            if (dynamicB)
                Push(cb.StepBody!, -normal, depth * shareB);
        }
        solidPairs.Clear();
    }

    /// <summary>
    /// Removes only the velocity running against the normal, so sliding continues: with normal (0,
    /// 1, 0), velocity (3, -5, 0) becomes (3, 0, 0).
    /// </summary>
    private static void Push(RigidBody body, Vector3 normal, float distance)
    {
        body.Transform.Position += normal * distance;
        var into = Vector3.Dot(body.Velocity, normal);
        if (into < 0f)
            body.Velocity -= normal * into;
    }

    /// <summary>
    /// Works from the colliders, bodies and trigger flag captured in TestPair, so a callback that
    /// disables a collider or changes IsTrigger does not alter events already queued.
    /// </summary>
    private void DispatchEvents()
    {
        for (var k = 0; k < events.Count; k++)
        {
            var e = events[k];
            if (e.Trigger)
            {
                SendTrigger(e.A, e.BodyA, e.B);
                SendTrigger(e.B, e.BodyB, e.A);
            }
            else
            {
                SendContact(e.A, e.BodyA, new Contact(e.A, e.B)
                {
                    ThisBody = e.BodyA,
                    OtherBody = e.BodyB,
                    Point = e.Point,
                    Normal = e.NormalTowardsA,
                });
                SendContact(e.B, e.BodyB, new Contact(e.B, e.A)
                {
                    ThisBody = e.BodyB,
                    OtherBody = e.BodyA,
                    Point = e.Point,
                    Normal = -e.NormalTowardsA,
                });
            }
        }
        events.Clear();
    }

    private static void SendContact(Collider self, RigidBody? body, in Contact contact)
    {
        SendContact(self.SceneObject, contact);
        // The body may sit on a parent object, which then hears the contact too; the comparison
        // prevents a second call when both share one object.
        if (body != null && body.SceneObject != self.SceneObject)
            SendContact(body.SceneObject, contact);
    }

    private static void SendContact(SceneObject target, in Contact contact)
    {
        var components = target.Components;
        var count = components.Count; // components added by a callback wait for the next contact
        // The second bound guards against a callback that shortened the list.
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
                continue;
            // Caught per component, so one failing callback does not keep the others from being
            // called.
            try
            {
                component.OnContactEnter(in contact);
            }
            catch (Exception e)
            {
                Log.Exception(e, component.GetType().Name + ".OnContactEnter on '" + target.Name + "'");
            }
        }
    }

    private static void SendTrigger(Collider self, RigidBody? body, Collider other)
    {
        SendTrigger(self.SceneObject, other);
        if (body != null && body.SceneObject != self.SceneObject)
            SendTrigger(body.SceneObject, other);
    }

    private static void SendTrigger(SceneObject target, Collider other)
    {
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsActiveAndEnabled)
                continue;
            try
            {
                component.OnTriggerEnter(other);
            }
            catch (Exception e)
            {
                Log.Exception(e, component.GetType().Name + ".OnTriggerEnter on '" + target.Name + "'");
            }
        }
    }

    /// <summary>
    /// Puts the smaller id in the high half, so argument order does not matter: ids 2 and 5 give
    /// 8589934597 either way.
    /// </summary>
    private static long PairKey(uint a, uint b) =>
        a < b ? ((long)a << 32) | b : ((long)b << 32) | a;

    /// <summary>
    /// Old contents are dropped, so this must run before FindPairs fills the arrays. They share one
    /// length, so checking boxes is enough; 65 colliders grow 64 entries to 128.
    /// </summary>
    private void EnsureScratch(int count)
    {
        if (count <= boxes.Length)
            return;
        var size = Math.Max(count, boxes.Length * 2);
        boxes = new OrientedBox[size];
        boundsMin = new Vector3[size];
        boundsMax = new Vector3[size];
        sweepKeys = new float[size];
        sweepOrder = new int[size];
    }

    private readonly record struct SolidPair(int A, int B);

    private readonly record struct PairEvent(
        Collider A, Collider B, RigidBody? BodyA, RigidBody? BodyB, bool Trigger, Vector3 Point, Vector3 NormalTowardsA);
}
