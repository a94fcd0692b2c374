using System.Numerics;
using Jamlot.Engine.Rendering;

namespace Jamlot.Engine.Tests.Rendering;

public sealed class MeshTests
{
    private static readonly Vector3 Offset = new(1f, -2f, 3f);

    /// <summary>
    /// Builds the mesh behind a case name, placed so that its bounds centre on Offset. The cone is
    /// handed a point one unit lower because its position marks an end, not the middle: at height 2
    /// it spans y from -3 to -1, with the middle at -2. The clamped bevel asks for 5, far more than
    /// half the shortest side, and must still give a valid box.
    /// </summary>
    private static Mesh Shape(string shape) => shape switch
    {
        "box" => MeshShapes.Box(new Vector3(2f, 1f, 4f), Offset),
        "bevelled" => MeshShapes.BevelledBox(new Vector3(2f, 1f, 4f), 0.2f, Offset),
        "bevel clamped" => MeshShapes.BevelledBox(new Vector3(2f, 1f, 4f), 5f, Offset),
        "cylinder x" => MeshShapes.Cylinder(0.5f, 0.3f, 12, MeshAxis.X, Offset),
        "cylinder y" => MeshShapes.Cylinder(0.5f, 2f, 8, MeshAxis.Y, Offset),
        "cylinder z" => MeshShapes.Cylinder(0.5f, 2f, 16, MeshAxis.Z, Offset),
        "sphere" => MeshShapes.Sphere(1.5f, 12, 6, Offset),
        "cone" => MeshShapes.Cone(1f, 2f, 8, MeshAxis.Y, Offset - new Vector3(0, 1f, 0)),
        // One mirrored, turned and scaled part: winding and normals must survive the mirror.
        "combined" => Mesh.Combine(new[]
        {
            new MeshPart(MeshShapes.Box(new Vector3(1f, 1f, 1f)), Offset, Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0f, 0f), new Vector3(-1f, 1f, 2f)),
        }),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>
    /// Each name must have an arm in Shape, which throws for one it does not know. The round shapes
    /// use segment counts divisible by four, so vertices land on both cross axes and the bounds
    /// reach the full diameter. For "combined", the unit box is stretched to 2 along Z and then
    /// turned a quarter about Y, which brings the long side onto X: (2, 1, 1).
    /// </summary>
    public static TheoryData<string, Vector3> Shapes => new()
    {
        // shape, expected bounds size (all centred on Offset)
        { "box", new Vector3(2f, 1f, 4f) },
        { "bevelled", new Vector3(2f, 1f, 4f) },
        { "bevel clamped", new Vector3(2f, 1f, 4f) },
        { "cylinder x", new Vector3(0.3f, 1f, 1f) },
        { "cylinder y", new Vector3(1f, 2f, 1f) },
        { "cylinder z", new Vector3(1f, 1f, 2f) },
        { "sphere", new Vector3(3f, 3f, 3f) },
        { "cone", new Vector3(2f, 2f, 2f) },
        { "combined", new Vector3(2f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ShapesFaceOutwardsWithNormalsThatAgreeAndTightBounds(string shape, Vector3 size)
    {
        var mesh = Shape(shape);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var indices = mesh.Indices;
        // The loops below read three indices at a time and use one index for both position and
        // normal, so these counts have to agree first.
        Assert.Equal(0, indices.Length % 3);
        Assert.Equal(positions.Length, normals.Length);
        Assert.Equal(positions.Length, mesh.Uvs.Length);

        for (var t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            // The length is twice the triangle's area. A collapsed triangle, such as one with two
            // corners at a sphere's pole, gives nearly zero and could not be normalized below.
            var cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-6f, shape + ": degenerate triangle " + t / 3);
            // Left-handed world: a front face's cross product points against its normal.
            var faceNormal = -Vector3.Normalize(cross);
            // Works because the shapes are convex and centred on Offset: the way from the centre
            // to a triangle's middle then lies on the outer side of its face.
            Assert.True(Vector3.Dot(faceNormal, (a + b + c) / 3f - Offset) > 0f, shape + ": triangle " + t / 3 + " faces inwards");
            for (var k = 0; k < 3; k++)
            {
                var n = normals[indices[t + k]];
                Assert.Equal(1f, n.Length(), 1e-4f);
                // Smooth shapes have normals that lean away from the flat face, so only the same
                // side is asked for, not equality.
                Assert.True(Vector3.Dot(n, faceNormal) > 0f, shape + ": a vertex normal disagrees with triangle " + t / 3);
            }
        }

        Assert.True(Vector3.Distance(Offset, mesh.Bounds.Center) < 1e-4f, shape + ": bounds centre " + mesh.Bounds.Center);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-4f, shape + ": bounds size " + mesh.Bounds.Size);
        // Combining without keepPartsAsSubMeshes must also end in a single sub-mesh, which the
        // "combined" case covers.
        Assert.Single(mesh.SubMeshes.ToArray());
    }

    [Fact]
    public void AFrontFaceRunsCounterClockwiseOnScreen()
    {
        using var world = new RenderTestWorld(800, 800);
        var camera = world.Object("Camera").AddComponent<Camera>();
        // Beyond the box on +X, +Y and -Z at once, so exactly three faces are turned to the
        // camera. The box stands at the origin, which lets its mesh positions serve directly as
        // world positions.
        camera.Transform.Position = new Vector3(3f, 4f, -6f);
        camera.Transform.LookAt(Vector3.Zero, Vector3.UnitY);
        var mesh = MeshShapes.Box(Vector3.One);
        int front = 0, back = 0;
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = camera.WorldToScreenPoint(mesh.Positions[mesh.Indices[t]]);
            var b = camera.WorldToScreenPoint(mesh.Positions[mesh.Indices[t + 1]]);
            var c = camera.WorldToScreenPoint(mesh.Positions[mesh.Indices[t + 2]]);
            // Twice the triangle's area on screen, positive when a, b, c run counter-clockwise
            // with Y growing upwards. The corners (0,0), (1,0), (0,1) give 1, and swapping the
            // last two gives -1.
            var signedArea = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // A box face is flat, so the normal and position of one corner decide for the whole
            // triangle.
            var facesCamera = Vector3.Dot(mesh.Normals[mesh.Indices[t]], camera.Transform.Position - mesh.Positions[mesh.Indices[t]]) > 0f;
            Assert.Equal(facesCamera, signedArea > 0f);
            if (facesCamera) front++; else back++;
        }
        Assert.Equal(6, front); // three faces seen from a corner, two triangles each
        Assert.Equal(6, back);
    }

    [Fact]
    public void MeshesGetTheirOwnIdsAndCombinedPartsCanStaySubMeshes()
    {
        var box = MeshShapes.Box(Vector3.One);
        var plane = MeshShapes.Plane(4f, 2f);
        Assert.NotEqual(box.Id, plane.Id);
        Assert.Equal(new Vector3(4f, 0f, 2f), plane.Bounds.Size);
        Assert.Equal(Vector3.UnitY, plane.Normals[0]);
        Assert.Equal(-Vector3.UnitZ, MeshShapes.Quad(1f, 1f).Normals[0]);
        Assert.False(box.HasColors);

        // The plane is moved one unit down so that the combined bounds depend on both parts.
        var parts = new[] { new MeshPart(box, Matrix4x4.Identity), new MeshPart(plane, Matrix4x4.CreateTranslation(0f, -1f, 0f)) };
        var combined = Mesh.Combine(parts, "Car", keepPartsAsSubMeshes: true);
        Assert.Equal(box.VertexCount + plane.VertexCount, combined.VertexCount);
        // A sub-mesh is a start and a count in the index list: the box has 12 triangles, so 36
        // indices from 0, and the plane's 6 follow at 36.
        Assert.Equal(new[] { new SubMesh(0, 36), new SubMesh(36, 6) }, combined.SubMeshes.ToArray());
        // The plane gives the width 4 and depth 2. In height, the plane at -1 and the box top at
        // 0.5 are 1.5 apart.
        Assert.Equal(new Vector3(4f, 1.5f, 2f), combined.Bounds.Size);
    }

    [Theory]
    [InlineData(MeshAxis.X, false)]
    [InlineData(MeshAxis.X, true)]
    [InlineData(MeshAxis.Y, false)]
    [InlineData(MeshAxis.Z, true)]
    public void ADiscIsOneFlatRoundFaceLookingTheWayAsked(MeshAxis axis, bool facingBack)
    {
        var mesh = MeshShapes.Disc(0.5f, 8, axis, facingBack, Offset);
        var along = axis switch { MeshAxis.X => Vector3.UnitX, MeshAxis.Y => Vector3.UnitY, _ => Vector3.UnitZ };
        var facing = facingBack ? -along : along;

        // One triangle for each of the 8 segments, and none for a rim or a back.
        Assert.Equal(8, mesh.TriangleCount);
        // A radius of 0.5 gives a diameter of 1 on the two cross axes and no thickness along the
        // disc's own: axis X expects (0, 1, 1).
        Assert.Equal(Vector3.Abs(Vector3.One - along), Vector3.Abs(mesh.Bounds.Size), new ToleranceComparer(1e-4f));
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[t]], b = mesh.Positions[mesh.Indices[t + 1]], c = mesh.Positions[mesh.Indices[t + 2]];
            // Left-handed world: a front face's cross product points against its normal.
            Assert.True(Vector3.Dot(-Vector3.Cross(b - a, c - a), facing) > 0f, "triangle " + t / 3 + " faces the other way");
            Assert.Equal(facing, mesh.Normals[mesh.Indices[t]]);
        }
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code, so a
        /// constant is the simple answer that keeps that rule.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    public static TheoryData<string, Func<Mesh, Mesh>, float> FaultyStandIns => new()
    {
        // what is wrong, the stand-in made from the mesh, the pixels below which it would be drawn
        { "another number of sub-meshes", _ => Mesh.Combine([new MeshPart(MeshShapes.Box(Vector3.One), Matrix4x4.Identity)], "One part"), 50f },
        { "the mesh itself", mesh => mesh, 50f },
        { "a stand-in with its own stand-in", _ => TwoParts().WithLighter(TwoParts(), 10f), 50f },
        { "no pixels", _ => TwoParts(), 0f },
        { "not a number of pixels", _ => TwoParts(), float.NaN },
        { "endless pixels", _ => TwoParts(), float.PositiveInfinity },
    };

    [Theory]
    [MemberData(nameof(FaultyStandIns))]
    public void ALighterStandInMustPaintTheSamePartsAndBeUsedBelowSomePixels(string fault, Func<Mesh, Mesh> standIn, float pixels)
    {
        var mesh = TwoParts();
        var lighter = standIn(mesh);

        Assert.ThrowsAny<ArgumentException>(() => mesh.WithLighter(lighter, pixels));
        Assert.True(mesh.Lighter == null, fault);
    }

    [Fact]
    public void AMeshTakesOneLighterStandIn()
    {
        var mesh = TwoParts();
        var lighter = TwoParts();

        Assert.Same(mesh, mesh.WithLighter(lighter, 64f));
        Assert.Same(lighter, mesh.Lighter);
        Assert.Equal(64f, mesh.LighterBelowPixels);
        Assert.Throws<InvalidOperationException>(() => mesh.WithLighter(TwoParts(), 32f));
        Assert.Same(lighter, mesh.Lighter);
    }

    /// <summary>
    /// The counts follow from the shapes: a box has 12 triangles and loses 2. The bevelled box has
    /// 12 on its faces, 24 on its edge strips and 8 at its corners, 44 in all, and loses 2. The
    /// cylinder has 16 around its side and 8 in each cap, 32 in all, and loses one cap when
    /// upright.
    /// </summary>
    public static TheoryData<string, Func<Mesh>, Matrix4x4, int> Undersides => new()
    {
        // shape, how it is placed, triangles left once what faces the ground is left out
        { "box: only its bottom goes", () => MeshShapes.Box(Vector3.One), Matrix4x4.Identity, 10 },
        { "box on its side: what was its side goes", () => MeshShapes.Box(Vector3.One), Matrix4x4.CreateRotationZ(MathF.PI / 2f), 10 },
        { "bevelled box: its bottom goes, the slanted strips and corners stay", () => MeshShapes.BevelledBox(Vector3.One, 0.1f), Matrix4x4.Identity, 42 },
        { "upright cylinder: its bottom cap goes", () => MeshShapes.Cylinder(0.5f, 1f, 8), Matrix4x4.Identity, 24 },
        { "wheel: its sides all stay, only smooth at the bottom", () => MeshShapes.Cylinder(0.5f, 0.2f, 8, MeshAxis.X), Matrix4x4.Identity, 32 },
        { "ground plane facing up: stays", () => MeshShapes.Plane(2f, 2f), Matrix4x4.Identity, 2 },
        { "plane turned face down: goes", () => MeshShapes.Plane(2f, 2f), Matrix4x4.CreateRotationX(MathF.PI), 0 },
    };

    [Theory]
    [MemberData(nameof(Undersides))]
    public void AppendingWithAnUnseenSideLeavesOutOnlyWhatFacesIt(string shape, Func<Mesh> make, Matrix4x4 placed, int left)
    {
        var mesh = make();
        var all = new MeshBuilder();
        all.Append(mesh, placed);
        var seenFromAbove = new MeshBuilder();
        // The direction is in the space the mesh is placed into, not its own: a box turned a
        // quarter about Z loses the face that pointed to -X.
        seenFromAbove.Append(mesh, placed, -Vector3.UnitY);

        Assert.Equal(mesh.TriangleCount, all.Build(shape).TriangleCount);
        var built = seenFromAbove.Build(shape);
        Assert.Equal(left, built.TriangleCount);
        for (var triangle = 0; triangle < built.TriangleCount; triangle++)
            Assert.False(AllCornersDown(built, triangle), shape + ": a face looking down was kept");
        // The vertices of the faces left out go with them: a software renderer would still shade them.
        Assert.Equal(built.VertexCount, built.Indices.ToArray().Distinct().Count());
    }

    [Fact]
    public void AppendingWithATintPaintsOnlyThatPartsVerticesAndMultipliesTheirColours()
    {
        var red = new Jamlot.Engine.Core.Color(1f, 0f, 0f);
        var half = new Jamlot.Engine.Core.Color(0.5f, 0.5f, 0.5f);
        var builder = new MeshBuilder();
        builder.Append(MeshShapes.Box(Vector3.One), Matrix4x4.Identity);
        // The zero vector fills the place of the unseen side so that a tint can follow it.
        builder.Append(MeshShapes.Box(Vector3.One), Matrix4x4.CreateTranslation(2f, 0f, 0f), Vector3.Zero, red);
        var redBox = builder.Build("two boxes");
        var again = new MeshBuilder();
        again.Append(redBox, Matrix4x4.Identity, Vector3.Zero, half);
        var darker = again.Build("darker");

        var box = MeshShapes.Box(Vector3.One).VertexCount;
        // The first box was appended without a tint, yet once another part brings colours its
        // vertices need one too, and they get white.
        Assert.All(redBox.Colors[..box].ToArray(), c => Assert.Equal(Jamlot.Engine.Core.Color.White, c));
        Assert.All(redBox.Colors[box..].ToArray(), c => Assert.Equal(red, c));
        Assert.Equal(half, darker.Colors[0]);
        // Parts keep their order, so index box is the first vertex of the red one. Red times half
        // is (1 × 0.5, 0 × 0.5, 0 × 0.5).
        Assert.Equal(new Jamlot.Engine.Core.Color(0.5f, 0f, 0f), darker.Colors[box]);

        var untinted = new MeshBuilder();
        untinted.Append(MeshShapes.Box(Vector3.One), Matrix4x4.Identity, Vector3.Zero, Jamlot.Engine.Core.Color.White);
        // White multiplies to no change, so a mesh without colours must not gain a colour list
        // from it.
        Assert.False(untinted.Build("plain").HasColors);
    }

    /// <summary>
    /// True when all three normals lie within about 8 degrees of straight down. On the eight-sided
    /// wheel neighbouring normals are 45 degrees apart, so no side triangle can pass, even at the
    /// bottom.
    /// </summary>
    private static bool AllCornersDown(Mesh mesh, int triangle)
    {
        for (var corner = 0; corner < 3; corner++)
        {
            if (mesh.Normals[mesh.Indices[triangle * 3 + corner]].Y > -0.99f)
                return false;
        }
        return true;
    }

    /// <summary>
    /// A box and a plane kept as two sub-meshes. Each call builds a new mesh, which the tests
    /// comparing by reference depend on.
    /// </summary>
    private static Mesh TwoParts() => Mesh.Combine(
        [new MeshPart(MeshShapes.Box(Vector3.One), Matrix4x4.Identity), new MeshPart(MeshShapes.Plane(1f, 1f), Matrix4x4.Identity)],
        "Two parts", keepPartsAsSubMeshes: true);
}
