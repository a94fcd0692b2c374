using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Physics;

/// <summary>Ray casts and box tests against the colliders as they stand now. None of them allocates.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The nearest collider on a layer of <paramref name="layerMask"/> that the ray enters within
    /// <paramref name="maxDistance"/>. Colliders that contain the ray's origin are not hit; triggers only
    /// when asked. Of two hits at the same distance the collider enabled first wins.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, bool includeTriggers = false)
    {
        hit = default;
        var lengthSquared = ray.Direction.LengthSquared();
        if (!(lengthSquared > 0f) || float.IsInfinity(lengthSquared) || !(maxDistance >= 0f))
            return false;
        if (!CastRay(ray.Origin, ray.Direction / MathF.Sqrt(lengthSquared), maxDistance, layerMask, includeTriggers,
                ignoreBody: null, out hit))
            return false;
        hit = hit with { RigidBody = hit.Collider.AttachedRigidBody };
        return true;
    }

    /// <summary>
    /// Writes the colliders on layers of <paramref name="layerMask"/> that overlap the given box into
    /// <paramref name="results"/>, in the order they were enabled, and returns how many it wrote; it stops when
    /// the buffer is full. Boxes that only touch, face to face, do not count.
    /// </summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results,
        int layerMask = LayerMask.All, bool includeTriggers = false)
    {
        var query = new OrientedBox(center, SafeRotation(orientation), halfExtents);
        var found = 0;
        for (var i = 0; i < colliders.Count && found < results.Length; i++)
        {
            var c = colliders[i];
            if (Selected(c, layerMask, includeTriggers) && OrientedBox.Overlaps(query, c.WorldBox, ContactTolerance))
                results[found++] = c;
        }
        return found;
    }

    /// <summary>Whether any collider on layers of <paramref name="layerMask"/> overlaps the given box.</summary>
    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation,
        int layerMask = LayerMask.All, bool includeTriggers = false)
    {
        var query = new OrientedBox(center, SafeRotation(orientation), halfExtents);
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (Selected(c, layerMask, includeTriggers) && OrientedBox.Overlaps(query, c.WorldBox, ContactTolerance))
                return true;
        }
        return false;
    }

    /// <summary>The ray walk shared by queries and the fast-move limit; the hit's body is left for the caller.</summary>
    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers,
        RigidBody? ignoreBody, out RaycastHit hit)
    {
        hit = default;
        Collider? best = null;
        var bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!Selected(c, layerMask, includeTriggers) || (ignoreBody != null && c.StepBody == ignoreBody))
                continue;
            if (!c.WorldBox.Raycast(origin, direction, bestDistance, out var distance, out var normal))
                continue;
            if (best != null && !(distance < bestDistance))
                continue;
            best = c;
            bestDistance = distance;
            bestNormal = normal;
        }
        if (best == null)
            return false;
        hit = new RaycastHit(best, null, origin + direction * bestDistance, bestNormal, bestDistance);
        return true;
    }

    private static bool Selected(Collider c, int layerMask, bool includeTriggers) =>
        c.InWorld && (includeTriggers || !c.IsTrigger) && (layerMask & (1 << c.Layer)) != 0;

    private static Quaternion SafeRotation(Quaternion q)
    {
        var lengthSquared = q.LengthSquared();
        return lengthSquared > 1e-12f && float.IsFinite(lengthSquared) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }
}
