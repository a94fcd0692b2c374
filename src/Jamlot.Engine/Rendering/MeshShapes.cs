using System.Numerics;

namespace Jamlot.Engine.Rendering;

/// <summary>The axis a round shape is built around.</summary>
public enum MeshAxis
{
    X,
    Y,
    Z,
}

/// <summary>Procedural low-poly shapes. Each call builds a new mesh; build once and share it between renderers.</summary>
public static class MeshShapes
{
    /// <summary>A box of the given size around <paramref name="center"/>, one flat face per side.</summary>
    public static Mesh Box(Vector3 size, Vector3 center = default, string name = "Box")
    {
        var b = new MeshBuilder();
        // Half extents, because corners are measured from the centre.
        var e = size * 0.5f;
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // The other two axes follow cyclically and span the face. For size (2, 4, 6), axis
                // 0 and sign 1, c is (1, 0, 0), du is (0, 2, 0) and dv is (0, 0, 3), so the
                // corners run from (1, -2, -3) to (1, 2, 3).
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var c = center + n * Component(e, axis);
                var du = u * Component(e, (axis + 1) % 3);
                var dv = v * Component(e, (axis + 2) % 3);
                b.AddFlatQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// A box whose twelve edges are cut by <paramref name="bevel"/> (clamped to half the smallest side): flat faces,
    /// slanted edge strips and corner triangles. Looks rounded under simple lighting at little cost.
    /// </summary>
    public static Mesh BevelledBox(Vector3 size, float bevel, Vector3 center = default, string name = "BevelledBox")
    {
        var e = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Min(e.X, MathF.Min(e.Y, e.Z)));
        var b = new MeshBuilder();
        // Point on the face of axis a near the corner with signs s: full extent along a, inset along the others.
        Vector3 P(Vector3 s, int a)
        {
            var inset = e - new Vector3(bevel);
            var p = s * inset;
            return center + SetComponent(p, a, Component(s, a) * Component(e, a));
        }

        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                int u = (axis + 1) % 3, v = (axis + 2) % 3;
                var s00 = SetComponent(SetComponent(n, u, -1), v, -1);
                var s10 = SetComponent(SetComponent(n, u, 1), v, -1);
                var s11 = SetComponent(SetComponent(n, u, 1), v, 1);
                var s01 = SetComponent(SetComponent(n, u, -1), v, 1);
                b.AddFlatQuad(P(s00, axis), P(s10, axis), P(s11, axis), P(s01, axis), n);
            }
        }
        if (bevel <= 0f)
            return b.Build(name);

        // Edge strips between the faces of axes a and c, running along axis r.
        for (var r = 0; r < 3; r++)
        {
            int a = (r + 1) % 3, c = (r + 2) % 3;
            for (var sa = -1; sa <= 1; sa += 2)
            {
                for (var sc = -1; sc <= 1; sc += 2)
                {
                    var low = SetComponent(SetComponent(SetComponent(Vector3.Zero, a, sa), c, sc), r, -1);
                    var high = SetComponent(low, r, 1);
                    var n = Axis(a) * sa + Axis(c) * sc;
                    b.AddFlatQuad(P(low, a), P(low, c), P(high, c), P(high, a), n);
                }
            }
        }
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sy = -1; sy <= 1; sy += 2)
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    var s = new Vector3(sx, sy, sz);
                    b.AddFlatTriangle(P(s, 0), P(s, 1), P(s, 2), s);
                }
        return b.Build(name);
    }

    /// <summary>A flat rectangle in the x–z plane facing +y (ground, parking areas).</summary>
    public static Mesh Plane(float width, float depth, Vector3 center = default, string name = "Plane")
    {
        var b = new MeshBuilder();
        var dx = new Vector3(width * 0.5f, 0, 0);
        var dz = new Vector3(0, 0, depth * 0.5f);
        // This corner order makes texture u run along +x and v along +z.
        b.AddFlatQuad(center - dx - dz, center + dx - dz, center + dx + dz, center - dx + dz, Vector3.UnitY);
        return b.Build(name);
    }

    /// <summary>A rectangle in the x–y plane facing −z, towards a camera that looks along +z (signs, billboards).</summary>
    public static Mesh Quad(float width, float height, Vector3 center = default, string name = "Quad")
    {
        var b = new MeshBuilder();
        var dx = new Vector3(width * 0.5f, 0, 0);
        var dy = new Vector3(0, height * 0.5f, 0);
        // Texture u runs along +x and v along +y, so images stand upright.
        b.AddFlatQuad(center - dx - dy, center + dx - dy, center + dx + dy, center - dx + dy, -Vector3.UnitZ);
        return b.Build(name);
    }

    /// <summary>A closed cylinder around <paramref name="axis"/> through <paramref name="center"/> (wheels: axis X).</summary>
    public static Mesh Cylinder(float radius, float length, int segments = 16, MeshAxis axis = MeshAxis.Y,
        Vector3 center = default, string name = "Cylinder")
    {
        // Fewer than three segments enclose no volume, and zero would divide by zero in the angles
        // below.
        segments = Math.Max(3, segments);
        var (along, side1, side2) = Frame(axis);
        var b = new MeshBuilder();
        var half = along * (length * 0.5f);
        // Smooth side: one ring of vertices at each end sharing radial normals.
        var first = b.VertexCount;
        // Runs one step past the last segment: the final pair repeats the first position but has u
        // = 1, so the texture does not run backwards across the seam.
        for (var i = 0; i <= segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var radial = side1 * MathF.Cos(angle) + side2 * MathF.Sin(angle);
            var u = (float)i / segments;
            b.AddVertex(center + radial * radius - half, radial, new Vector2(u, 0));
            b.AddVertex(center + radial * radius + half, radial, new Vector2(u, 1));
        }
        for (var i = 0; i < segments; i++)
        {
            // Each ring step added two vertices, the -half end first, so the next pair starts two
            // further on.
            int a0 = first + i * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            var mid = MathF.Tau * (i + 0.5f) / segments;
            b.AddQuad(a0, b0, b1, a1, side1 * MathF.Cos(mid) + side2 * MathF.Sin(mid));
        }
        // The caps get their own vertices, as the rim needs an axial normal here and a radial one
        // on the side.
        Cap(b, center - half, -along, side1, side2, radius, segments);
        Cap(b, center + half, along, side1, side2, radius, segments);
        return b.Build(name);
    }

    /// <summary>
    /// A flat round face around <paramref name="axis"/> through <paramref name="center"/>, facing along the axis (or
    /// against it when <paramref name="facingBack"/>): what shows of a short cylinder set into another.
    /// </summary>
    public static Mesh Disc(float radius, int segments = 16, MeshAxis axis = MeshAxis.Y, bool facingBack = false,
        Vector3 center = default, string name = "Disc")
    {
        segments = Math.Max(3, segments);
        var (along, side1, side2) = Frame(axis);
        var b = new MeshBuilder();
        Cap(b, center, facingBack ? -along : along, side1, side2, radius, segments);
        return b.Build(name);
    }

    /// <summary>A cone with its base disc around <paramref name="baseCenter"/> and its tip along +axis.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16, MeshAxis axis = MeshAxis.Y,
        Vector3 baseCenter = default, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        var (along, side1, side2) = Frame(axis);
        var b = new MeshBuilder();
        var tip = baseCenter + along * height;
        // Leaning the radial normal by radius / height makes it perpendicular to the side. For
        // radius 1 and height 2 the side runs (-1, 2) and the normal is (1, 0.5), whose dot
        // product is 0. The lower limit keeps a height of 0 from dividing by zero.
        var slope = radius / MathF.Max(height, 1e-6f);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var r0 = side1 * MathF.Cos(a0) + side2 * MathF.Sin(a0);
            var r1 = side1 * MathF.Cos(a1) + side2 * MathF.Sin(a1);
            // r0 + r1 is generally not of unit length, and slope only fits a unit radial.
            var mid = Vector3.Normalize(r0 + r1);
            var n0 = r0 + along * slope;
            var n1 = r1 + along * slope;
            var i0 = b.AddVertex(baseCenter + r0 * radius, n0, new Vector2((float)i / segments, 0));
            var i1 = b.AddVertex(baseCenter + r1 * radius, n1, new Vector2((float)(i + 1) / segments, 0));
            // The tip gets a vertex per segment, since each segment needs its own normal there.
            var it = b.AddVertex(tip, mid + along * slope, new Vector2((i + 0.5f) / segments, 1));
            b.AddTriangle(i0, i1, it, mid + along * slope);
        }
        Cap(b, baseCenter, -along, side1, side2, radius, segments);
        return b.Build(name);
    }

    /// <summary>A low-poly latitude–longitude sphere.</summary>
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8, Vector3 center = default, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder();
        // Rows run from the bottom pole (y = -radius) to the top one. Each has segments + 1
        // vertices, the last repeating the first position with u = 1.
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
                b.AddVertex(center + n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        var row = segments + 1;
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                // c lies directly above a, one row further on.
                int a = r * row + s, c = a + row;
                var outward = SphereDirection((r + 0.5f) / rings, (s + 0.5f) / segments);
                // In the bottom row a and a + 1 both sit on the pole, so this triangle has no
                // area; in the top row the same holds for c and c + 1 in the other one. With 12
                // segments and 8 rings that leaves 168 triangles.
                if (r > 0)
                    b.AddTriangle(a, a + 1, c + 1, outward);
                if (r < rings - 1)
                    b.AddTriangle(a, c + 1, c, outward);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// Takes fractions of the way up and around, and must use the same angle formula as the
    /// vertices in Sphere, or the winding test could be given a wrong direction.
    /// </summary>
    private static Vector3 SphereDirection(float v, float u)
    {
        var polar = MathF.PI * v;
        var azimuth = MathF.Tau * u;
        return new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), -MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
    }

    private static void Cap(MeshBuilder b, Vector3 centre, Vector3 normal, Vector3 side1, Vector3 side2, float radius, int segments)
    {
        var middle = b.AddVertex(centre, normal, new Vector2(0.5f, 0.5f));
        // Read after the centre vertex is added, so it is the index of the first rim vertex.
        var ring = b.VertexCount;
        for (var i = 0; i < segments; i++)
        {
            var angle = MathF.Tau * i / segments;
            var (cos, sin) = (MathF.Cos(angle), MathF.Sin(angle));
            b.AddVertex(centre + (side1 * cos + side2 * sin) * radius, normal, new Vector2(0.5f + 0.5f * cos, 0.5f + 0.5f * sin));
        }
        // A fan around the centre; the modulo joins the last rim vertex to the first, as no seam
        // copy is needed here.
        for (var i = 0; i < segments; i++)
            b.AddTriangle(middle, ring + i, ring + (i + 1) % segments, normal);
    }

    /// <summary>
    /// The three directions are perpendicular unit vectors, as the circle formulas require. Angle 0
    /// lies on Side1 and a quarter turn on Side2.
    /// </summary>
    private static (Vector3 Along, Vector3 Side1, Vector3 Side2) Frame(MeshAxis axis) => axis switch
    {
        MeshAxis.X => (Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ),
        MeshAxis.Z => (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        _ => (Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX),
    };

    /// <summary>
    /// Here and in the two helpers below, an index other than 0 or 1 means Z, so callers wrap
    /// theirs with % 3.
    /// </summary>
    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    /// <summary>
    /// Returns a changed copy; the vector passed in keeps its value, which lets calls be nested.
    /// </summary>
    private static Vector3 SetComponent(Vector3 v, int i, float value) => i switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
