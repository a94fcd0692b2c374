using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Physics;

/// <summary>
/// Rigid bodies, colliders and queries of one runtime. Each fixed step moves the dynamic bodies, finds the
/// touching pairs, pushes dynamic bodies out of solid colliders and then calls the contact and trigger
/// callbacks of the pairs that started touching. Everything is walked in registration order, so the same
/// inputs give the same results.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Boxes must overlap by more than this to start touching, and stay touching until they are further apart
    /// than this, so boxes laid side by side on whole units do not touch through rounding.
    /// </summary>
    public const float ContactTolerance = 1e-4f;

    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    private readonly GameRuntime runtime;
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly uint[] layerCollisions = new uint[32];
    private uint nextPairId;

    internal PhysicsWorld(GameRuntime runtime)
    {
        this.runtime = runtime;
        Array.Fill(layerCollisions, uint.MaxValue);
    }

    internal GameRuntime Runtime => runtime;

    /// <summary>Acceleration of dynamic bodies that use gravity, in world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Stops (or restores) contacts and triggers between colliders on layers a and b.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore)
        {
            layerCollisions[a] &= ~(1u << b);
            layerCollisions[b] &= ~(1u << a);
        }
        else
        {
            layerCollisions[a] |= 1u << b;
            layerCollisions[b] |= 1u << a;
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (layerCollisions[a] & (1u << b)) == 0;
    }

    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds.</summary>
    internal void Step(float dt)
    {
        if (!(dt > 0f) || float.IsInfinity(dt))
            return;
        CompactLists();
        PrepareBodies();
        Integrate(dt);
        FindPairs();
        ResolvePenetrations();
        (previousPairs, currentPairs) = (currentPairs, previousPairs);
        DispatchEvents();
    }

    internal void Add(Collider collider)
    {
        collider.InWorld = true;
        collider.PairId = NextPairId();
        if (collider.WorldSlot < 0)
        {
            collider.WorldSlot = colliders.Count;
            colliders.Add(collider);
        }
    }

    // Removal only marks; the list is compacted at the next step so that no list changes while it is walked.
    internal void Remove(Collider collider) => collider.InWorld = false;

    internal void Add(RigidBody body)
    {
        body.InWorld = true;
        if (body.WorldSlot < 0)
        {
            body.WorldSlot = bodies.Count;
            bodies.Add(body);
        }
    }

    internal void Remove(RigidBody body) => body.InWorld = false;

    private bool LayersCollide(int a, int b) => (layerCollisions[a] & (1u << b)) != 0;

    private static bool IsDynamic(RigidBody? body) => body != null && !body.IsKinematic;

    private uint NextPairId()
    {
        nextPairId++;
        if (nextPairId == 0)
            nextPairId = 1;
        return nextPairId;
    }

    private void CompactLists()
    {
        var write = 0;
        for (var read = 0; read < colliders.Count; read++)
        {
            var c = colliders[read];
            if (c.InWorld)
            {
                c.WorldSlot = write;
                colliders[write++] = c;
            }
            else
            {
                c.WorldSlot = -1;
                c.StepBody = null;
            }
        }
        if (write < colliders.Count)
            colliders.RemoveRange(write, colliders.Count - write);

        write = 0;
        for (var read = 0; read < bodies.Count; read++)
        {
            var b = bodies[read];
            if (b.InWorld)
            {
                b.WorldSlot = write;
                bodies[write++] = b;
            }
            else
            {
                b.WorldSlot = -1;
                b.SweepCollider = null;
            }
        }
        if (write < bodies.Count)
            bodies.RemoveRange(write, bodies.Count - write);
    }

    /// <summary>Finds each collider's body once per step; bodies and colliders may have been added since.</summary>
    private void PrepareBodies()
    {
        for (var i = 0; i < bodies.Count; i++)
            bodies[i].SweepCollider = null;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var body = c.AttachedRigidBody;
            c.StepBody = body;
            if (body != null && !c.IsTrigger && body.SweepCollider == null)
                body.SweepCollider = c;
        }
    }

    private void Integrate(float dt)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsKinematic)
                continue;
            var acceleration = body.ConstantForces() / body.Mass;
            if (body.UseGravity)
                acceleration += Gravity;
            var velocity = (body.Velocity + acceleration * dt) * MathF.Max(0f, 1f - body.Drag * dt);
            body.Velocity = velocity;
            var move = velocity * dt;
            if (move == Vector3.Zero)
                continue;
            body.Transform.Position += LimitMove(body, move);
        }
    }

    /// <summary>
    /// A body that would move further than its own half size in one step is stopped with its centre on the
    /// first solid surface on the way, so a fast fall cannot pass through a thin floor; the push-out then
    /// sets it on top.
    /// </summary>
    private Vector3 LimitMove(RigidBody body, Vector3 move)
    {
        var collider = body.SweepCollider;
        if (collider == null)
            return move;
        var box = collider.WorldBox;
        var half = box.HalfExtents;
        var length = move.Length();
        if (!(length > MathF.Min(half.X, MathF.Min(half.Y, half.Z))))
            return move;
        var direction = move / length;
        var mask = (int)layerCollisions[collider.Layer];
        return CastRay(box.Center, direction, length, mask, includeTriggers: false, ignoreBody: body, out var hit)
            ? direction * hit.Distance
            : move;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.");
    }
}
