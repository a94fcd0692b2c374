using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles, then builds an immutable <see cref="Mesh"/>. Triangles added with a face
/// normal are wound to the mesh convention automatically, so shape code only has to say which way a face looks.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private readonly List<SubMesh> subMeshes = new();
    private int subMeshStart;
    private bool anyColor;

    public int VertexCount => positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color.White);

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(position);
        normals.Add(normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(color);
        anyColor |= color != Color.White;
        return positions.Count - 1;
    }

    /// <summary>Adds the triangle as given; the caller is responsible for the winding.</summary>
    public void AddTriangleRaw(int a, int b, int c)
    {
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds the triangle so that it faces <paramref name="faceNormal"/>; a triangle with no area is left out.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 faceNormal)
    {
        var cross = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
        if (cross.LengthSquared() < 1e-14f)
            return; // collapsed (a pole, or a bevel as wide as the side): nothing to draw
        // Front faces have the cross product against the normal (left-handed world, counter-clockwise on screen).
        if (Vector3.Dot(cross, faceNormal) > 0f)
            (b, c) = (c, b);
        AddTriangleRaw(a, b, c);
    }

    /// <summary>Adds the quad a-b-c-d (corners in order around its edge) facing <paramref name="faceNormal"/>.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 faceNormal)
    {
        AddTriangle(a, b, c, faceNormal);
        AddTriangle(a, c, d, faceNormal);
    }

    /// <summary>Four new vertices with one flat normal and the unit square's texture coordinates.</summary>
    public void AddFlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var ia = AddVertex(a, normal, new Vector2(0, 0));
        var ib = AddVertex(b, normal, new Vector2(1, 0));
        var ic = AddVertex(c, normal, new Vector2(1, 1));
        var id = AddVertex(d, normal, new Vector2(0, 1));
        AddQuad(ia, ib, ic, id, normal);
    }

    /// <summary>Three new vertices with one flat normal.</summary>
    public void AddFlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var ia = AddVertex(a, normal, new Vector2(0, 0));
        var ib = AddVertex(b, normal, new Vector2(1, 0));
        var ic = AddVertex(c, normal, new Vector2(0.5f, 1));
        AddTriangle(ia, ib, ic, normal);
    }

    /// <summary>Ends the current sub-mesh; later triangles go to a new one.</summary>
    public void BeginSubMesh()
    {
        if (indices.Count == subMeshStart)
            return;
        subMeshes.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        subMeshStart = indices.Count;
    }

    /// <summary>Copies a mesh's triangles moved by <paramref name="transform"/> into this builder.</summary>
    public void Append(Mesh mesh, in Matrix4x4 transform) => Append(mesh, transform, Vector3.Zero);

    /// <summary>
    /// Copies a mesh's triangles moved by <paramref name="transform"/>, leaving out those that, once moved, face
    /// within 40° of <paramref name="unseen"/> at every corner: the underside of a model only ever seen from above
    /// (a bevel's slanted strips, at 45°, stay).
    /// A zero <paramref name="unseen"/> leaves out none.
    /// </summary>
    public void Append(Mesh mesh, in Matrix4x4 transform, Vector3 unseen) => Append(mesh, transform, unseen, Color.White);

    /// <summary>
    /// As <see cref="Append(Mesh, in Matrix4x4, Vector3)"/>, with every copied vertex's colour multiplied by
    /// <paramref name="tint"/>: parts of several colours then share one sub-mesh and one material.
    /// </summary>
    public void Append(Mesh mesh, in Matrix4x4 transform, Vector3 unseen, Color tint)
    {
        var offset = positions.Count;
        var normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var ps = mesh.Positions;
        var ns = mesh.Normals;
        var ts = mesh.Uvs;
        var cs = mesh.Colors;
        for (var i = 0; i < ps.Length; i++)
            AddVertex(Vector3.Transform(ps[i], transform), Vector3.TransformNormal(ns[i], normalMatrix), ts[i],
                (cs.Length > 0 ? cs[i] : Color.White) * tint);
        var hidden = unseen == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(unseen);
        // A mirroring transform turns the winding inside out; swap two corners to keep faces looking outwards.
        var mirrored = transform.GetDeterminant() < 0f;
        var source = mesh.Indices;
        for (var i = 0; i < source.Length; i += 3)
        {
            int a = offset + source[i], b = offset + source[i + 1], c = offset + source[i + 2];
            if (hidden != Vector3.Zero && Faces(a, hidden) && Faces(b, hidden) && Faces(c, hidden))
                continue;
            if (mirrored)
                AddTriangleRaw(a, c, b);
            else
                AddTriangleRaw(a, b, c);
        }
    }

    private bool Faces(int vertex, Vector3 direction) => Vector3.Dot(normals[vertex], direction) > FacingCosine;

    /// <summary>The cosine of 40°.</summary>
    private const float FacingCosine = 0.76604444f;

    public Mesh Build(string name)
    {
        var parts = new List<SubMesh>(subMeshes);
        if (indices.Count > subMeshStart || parts.Count == 0)
            parts.Add(new SubMesh(subMeshStart, indices.Count - subMeshStart));
        LeaveOutUnusedVertices();
        return new Mesh(name, positions.ToArray(), normals.ToArray(), uvs.ToArray(), anyColor ? colors.ToArray() : null,
            indices.ToArray(), parts.ToArray());
    }

    /// <summary>
    /// Drops the vertices no triangle uses (those of faces left out as unseen): a software renderer shades every
    /// vertex in the index range of a draw, used or not. Vertices keep their order, so each part stays together.
    /// </summary>
    private void LeaveOutUnusedVertices()
    {
        var newIndex = new int[positions.Count];
        foreach (var index in indices)
            newIndex[index] = 1;
        var kept = 0;
        for (var v = 0; v < newIndex.Length; v++)
        {
            if (newIndex[v] == 0)
            {
                newIndex[v] = -1;
                continue;
            }
            newIndex[v] = kept;
            positions[kept] = positions[v];
            normals[kept] = normals[v];
            uvs[kept] = uvs[v];
            colors[kept] = colors[v];
            kept++;
        }
        if (kept == positions.Count)
            return;
        var dropped = positions.Count - kept;
        positions.RemoveRange(kept, dropped);
        normals.RemoveRange(kept, dropped);
        uvs.RemoveRange(kept, dropped);
        colors.RemoveRange(kept, dropped);
        for (var i = 0; i < indices.Count; i++)
            indices[i] = newIndex[indices[i]];
    }
}
