using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Rendering;

/// <summary>A range of a mesh's index list drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates and optional colours. A mesh's geometry never
/// changes once built, so a backend uploads it once per <see cref="Id"/> and can batch renderers sharing it.
/// <para>
/// Winding: seen from the side its normal points to, a triangle's corners run counter-clockwise on screen, which
/// is OpenGL's default front face, so the backend culls back faces as usual. Because the world is left-handed,
/// <c>Vector3.Cross(b − a, c − a)</c> of a front face points against its normal.
/// </para>
/// Build meshes with <see cref="MeshBuilder"/> or the shapes in <see cref="MeshShapes"/>.
/// </summary>
public sealed class Mesh
{
    private static int lastId;

    private readonly Vector3[] positions;
    private readonly Vector3[] normals;
    private readonly Vector2[] uvs;
    private readonly Color[]? colors;
    private readonly int[] indices;
    private readonly SubMesh[] subMeshes;

    internal Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, Color[]? colors, int[] indices, SubMesh[] subMeshes)
    {
        Id = Interlocked.Increment(ref lastId);
        Name = name;
        this.positions = positions;
        this.normals = normals;
        this.uvs = uvs;
        this.colors = colors;
        this.indices = indices;
        this.subMeshes = subMeshes;
        Bounds = ComputeBounds(positions);
    }

    /// <summary>Unique for the life of the process; never reused.</summary>
    public int Id { get; }

    public string Name { get; }

    public int VertexCount => positions.Length;

    public int TriangleCount => indices.Length / 3;

    public ReadOnlySpan<Vector3> Positions => positions;

    public ReadOnlySpan<Vector3> Normals => normals;

    public ReadOnlySpan<Vector2> Uvs => uvs;

    public bool HasColors => colors != null;

    /// <summary>Per-vertex colours, empty when the mesh has none (draw it white then).</summary>
    public ReadOnlySpan<Color> Colors => colors;

    /// <summary>Three per triangle, into the vertex arrays.</summary>
    public ReadOnlySpan<int> Indices => indices;

    /// <summary>At least one; renderers draw sub-mesh i with material i (or their last material).</summary>
    public ReadOnlySpan<SubMesh> SubMeshes => subMeshes;

    /// <summary>Bounds of the vertices in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    /// <summary>
    /// A lighter stand-in with the same sub-meshes (so the same materials) and fewer triangles, which a backend
    /// draws instead while this mesh shows less than <see cref="LighterBelowPixels"/> across on screen; null when
    /// there is none.
    /// </summary>
    public Mesh? Lighter { get; private set; }

    /// <summary>The on-screen size, in pixels across the mesh's bounds, below which <see cref="Lighter"/> is drawn.</summary>
    public float LighterBelowPixels { get; private set; }

    /// <summary>
    /// Gives this mesh its lighter stand-in (see <see cref="Lighter"/>), once, before the mesh is first drawn;
    /// returns this mesh.
    /// </summary>
    public Mesh WithLighter(Mesh lighter, float belowPixels)
    {
        ArgumentNullException.ThrowIfNull(lighter);
        if (lighter == this || lighter.Lighter != null)
            throw new ArgumentException("a lighter stand-in is a different mesh without one of its own", nameof(lighter));
        if (lighter.subMeshes.Length != subMeshes.Length)
            throw new ArgumentException($"the lighter stand-in has {lighter.subMeshes.Length} sub-meshes, not {subMeshes.Length}", nameof(lighter));
        if (!(belowPixels > 0f) || float.IsPositiveInfinity(belowPixels))
            throw new ArgumentOutOfRangeException(nameof(belowPixels), belowPixels, "a positive number of pixels");
        if (Lighter != null)
            throw new InvalidOperationException(Name + " already has a lighter stand-in");
        Lighter = lighter;
        LighterBelowPixels = belowPixels;
        return this;
    }

    /// <summary>Whether every index fits the 16-bit index buffers some backends use.</summary>
    public bool Fits16BitIndices => positions.Length <= ushort.MaxValue + 1;

    public override string ToString() => Name + " #" + Id;

    /// <summary>One mesh made of the parts, each moved by its transform (row vectors, as System.Numerics).</summary>
    public static Mesh Combine(ReadOnlySpan<MeshPart> parts, string name = "Combined", bool keepPartsAsSubMeshes = false)
    {
        var builder = new MeshBuilder();
        for (var i = 0; i < parts.Length; i++)
        {
            if (keepPartsAsSubMeshes && i > 0)
                builder.BeginSubMesh();
            builder.Append(parts[i].Mesh, parts[i].Transform);
        }
        return builder.Build(name);
    }

    private static Bounds ComputeBounds(Vector3[] points)
    {
        if (points.Length == 0)
            return default;
        var min = points[0];
        var max = points[0];
        for (var i = 1; i < points.Length; i++)
        {
            min = Vector3.Min(min, points[i]);
            max = Vector3.Max(max, points[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}

/// <summary>A mesh placed by a transform, for <see cref="Mesh.Combine"/>.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform)
{
    public MeshPart(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale)
        : this(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position))
    {
    }
}
