using System.Numerics;

namespace Jamlot.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, each with its normal pointing inwards.</summary>
public readonly struct Frustum
{
    private readonly Plane left, right, bottom, top, near, far;

    /// <summary>Planes of a view-projection matrix in System.Numerics row-vector form with clip z in [-1, 1].</summary>
    public Frustum(in Matrix4x4 m)
    {
        // Gribb–Hartmann extraction: columns of the row-vector matrix are the clip-space rows.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = Normalized(c4 + c1);
        right = Normalized(c4 - c1);
        bottom = Normalized(c4 + c2);
        top = Normalized(c4 - c2);
        near = Normalized(c4 + c3);
        far = Normalized(c4 - c3);
    }

    public bool Contains(Vector3 point) =>
        Inside(left, point) && Inside(right, point) && Inside(bottom, point) &&
        Inside(top, point) && Inside(near, point) && Inside(far, point);

    /// <summary>True when the box may be seen: it is not wholly behind any plane (conservative near corners).</summary>
    public bool Intersects(Bounds box) =>
        Keeps(left, box) && Keeps(right, box) && Keeps(bottom, box) &&
        Keeps(top, box) && Keeps(near, box) && Keeps(far, box);

    private static bool Inside(in Plane p, Vector3 point) => Vector3.Dot(p.Normal, point) + p.D >= 0f;

    private static bool Keeps(in Plane p, Bounds box)
    {
        var radius = MathF.Abs(p.Normal.X) * box.Extents.X + MathF.Abs(p.Normal.Y) * box.Extents.Y +
                     MathF.Abs(p.Normal.Z) * box.Extents.Z;
        return Vector3.Dot(p.Normal, box.Center) + p.D >= -radius;
    }

    private static Plane Normalized(Vector4 v)
    {
        var length = new Vector3(v.X, v.Y, v.Z).Length();
        return new Plane(v.X / length, v.Y / length, v.Z / length, v.W / length);
    }
}
