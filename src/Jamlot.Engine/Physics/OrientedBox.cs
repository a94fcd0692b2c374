using System.Numerics;

namespace Jamlot.Engine.Physics;

/// <summary>A box in world space: a centre, three unit axes and the half size along each.</summary>
internal readonly struct OrientedBox
{
    // Added to the cross terms of the separating-axis test so near-parallel edges never yield a false gap.
    private const float ParallelEpsilon = 1e-6f;

    public readonly Vector3 Center;
    public readonly Vector3 AxisX;
    public readonly Vector3 AxisY;
    public readonly Vector3 AxisZ;
    public readonly Vector3 HalfExtents;

    public OrientedBox(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        Center = center;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        HalfExtents = Vector3.Abs(halfExtents);
    }

    public Vector3 Axis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;

    public float Extent(int i) => i == 0 ? HalfExtents.X : i == 1 ? HalfExtents.Y : HalfExtents.Z;

    /// <summary>Half the length of this box's shadow on <paramref name="axis"/>.</summary>
    public float ProjectedRadius(Vector3 axis) =>
        HalfExtents.X * MathF.Abs(Vector3.Dot(AxisX, axis)) +
        HalfExtents.Y * MathF.Abs(Vector3.Dot(AxisY, axis)) +
        HalfExtents.Z * MathF.Abs(Vector3.Dot(AxisZ, axis));

    /// <summary>The world-axis-aligned box around this one.</summary>
    public void GetBounds(out Vector3 min, out Vector3 max)
    {
        var reach = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y +
                    Vector3.Abs(AxisZ) * HalfExtents.Z;
        min = Center - reach;
        max = Center + reach;
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        var d = point - Center;
        return Center +
               AxisX * Math.Clamp(Vector3.Dot(d, AxisX), -HalfExtents.X, HalfExtents.X) +
               AxisY * Math.Clamp(Vector3.Dot(d, AxisY), -HalfExtents.Y, HalfExtents.Y) +
               AxisZ * Math.Clamp(Vector3.Dot(d, AxisZ), -HalfExtents.Z, HalfExtents.Z);
    }

    /// <summary>
    /// Separating-axis test on the 15 axes of two boxes. The boxes overlap when on every axis their shadows
    /// overlap by more than <paramref name="margin"/>; a negative margin also accepts boxes that far apart.
    /// </summary>
    public static bool Overlaps(in OrientedBox a, in OrientedBox b, float margin)
    {
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            var ai = a.Axis(i);
            for (var j = 0; j < 3; j++)
            {
                var v = Vector3.Dot(ai, b.Axis(j));
                r[i * 3 + j] = v;
                absR[i * 3 + j] = MathF.Abs(v) + ParallelEpsilon;
            }
        }
        var d = b.Center - a.Center;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(d, a.AxisX);
        t[1] = Vector3.Dot(d, a.AxisY);
        t[2] = Vector3.Dot(d, a.AxisZ);
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;

        for (var i = 0; i < 3; i++)
        {
            var ra = a.Extent(i);
            var rb = eb.X * absR[i * 3] + eb.Y * absR[i * 3 + 1] + eb.Z * absR[i * 3 + 2];
            if (MathF.Abs(t[i]) >= ra + rb - margin)
                return false;
        }
        for (var j = 0; j < 3; j++)
        {
            var ra = ea.X * absR[j] + ea.Y * absR[3 + j] + ea.Z * absR[6 + j];
            var rb = b.Extent(j);
            var tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) >= ra + rb - margin)
                return false;
        }
        // Edge-edge axes a_i × b_j, in a's frame. Their length is the sine between the edges, so the margin is
        // scaled by it; axes of parallel edges (length ~0) are covered by the face axes above.
        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = Extent(ea, i1) * absR[i2 * 3 + j] + Extent(ea, i2) * absR[i1 * 3 + j];
                var rb = Extent(eb, j1) * absR[i * 3 + j2] + Extent(eb, j2) * absR[i * 3 + j1];
                var tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                var length = MathF.Sqrt(MathF.Max(0f, 1f - r[i * 3 + j] * r[i * 3 + j]));
                if (MathF.Abs(tl) >= ra + rb - margin * length)
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// How far <paramref name="a"/> must move, and along which unit normal (pointing from b towards a), to stop
    /// overlapping <paramref name="b"/>, judged on the six face axes. Depth is negative when the boxes are apart
    /// on one of them.
    /// </summary>
    public static float Penetration(in OrientedBox a, in OrientedBox b, out Vector3 normal)
    {
        var d = b.Center - a.Center;
        var best = float.PositiveInfinity;
        normal = Vector3.UnitY;
        for (var k = 0; k < 6; k++)
        {
            var axis = k < 3 ? a.Axis(k) : b.Axis(k - 3);
            var along = Vector3.Dot(d, axis);
            var overlap = a.ProjectedRadius(axis) + b.ProjectedRadius(axis) - MathF.Abs(along);
            if (overlap < best)
            {
                best = overlap;
                normal = along > 0f ? -axis : axis;
            }
        }
        return best;
    }

    /// <summary>
    /// Slab test of a ray from outside the box. A ray that starts inside the box does not hit it, so a query
    /// from within a body does not report that body.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var local = origin - Center;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var axis = Axis(i);
            var e = Extent(i);
            var o = Vector3.Dot(local, axis);
            var dir = Vector3.Dot(direction, axis);
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (MathF.Abs(o) > e)
                    return false;
                continue;
            }
            var near = (-e - o) / dir;
            var far = (e - o) / dir;
            var sign = -1f; // entering through the face on the negative side
            if (near > far)
            {
                (near, far) = (far, near);
                sign = 1f;
            }
            if (near > enter)
            {
                enter = near;
                enterAxis = i;
                enterSign = sign;
            }
            if (far < exit)
                exit = far;
            if (enter > exit)
                return false;
        }
        if (enterAxis < 0 || enter < 0f || enter > maxDistance)
            return false;
        distance = enter;
        normal = Axis(enterAxis) * enterSign;
        return true;
    }

    private static float Extent(Vector3 e, int i) => i == 0 ? e.X : i == 1 ? e.Y : e.Z;
}
