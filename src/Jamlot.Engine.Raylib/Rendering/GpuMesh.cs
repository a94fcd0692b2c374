using System.Numerics;
using Jamlot.Engine.Rendering;
using Raylib_cs;
using Mesh = Jamlot.Engine.Rendering.Mesh;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>
/// One engine mesh on the GPU: an interleaved vertex buffer, a 16-bit index buffer and an instance buffer that
/// holds one <see cref="InstanceData"/> per drawn copy, all bound in one vertex array. Drawing N copies of a
/// sub-mesh is one instanced draw call.
/// </summary>
internal sealed class GpuMesh : IDisposable
{
    private const int FloatType = 0x1406; // GL_FLOAT
    private const int PlainVertexFloats = 8; // position 3, normal 3, uv 2
    private const int ColoredVertexFloats = 12; // and colour 4
    private readonly uint vertexArray;
    private readonly uint vertexBuffer;
    private readonly uint indexBuffer;
    private readonly SubMesh[] subMeshes;
    private uint instanceBuffer;
    private int instanceCapacity;

    public unsafe GpuMesh(Mesh mesh)
    {
        Id = mesh.Id;
        subMeshes = mesh.SubMeshes.ToArray();
        var expand = !mesh.Fits16BitIndices;
        var vertexCount = expand ? mesh.Indices.Length : mesh.VertexCount;
        // Meshes without vertex colours leave the colour out (less to fetch per vertex); the shader then reads
        // the attribute's constant value, set to white before drawing.
        HasColors = mesh.HasColors;
        var floats = HasColors ? ColoredVertexFloats : PlainVertexFloats;
        var vertices = new float[vertexCount * floats];
        for (var v = 0; v < vertexCount; v++)
            WriteVertex(mesh, expand ? mesh.Indices[v] : v, vertices.AsSpan(v * floats, floats));
        Expanded = expand;

        vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vertexArray);
        fixed (float* data = vertices)
            vertexBuffer = Rlgl.LoadVertexBuffer(data, vertices.Length * sizeof(float), false);
        var stride = floats * sizeof(float);
        SetAttribute(LitShader.PositionLocation, 3, stride, 0);
        SetAttribute(LitShader.NormalLocation, 3, stride, 3 * sizeof(float));
        SetAttribute(LitShader.UvLocation, 2, stride, 6 * sizeof(float));
        if (HasColors)
            SetAttribute(LitShader.ColorLocation, 4, stride, 8 * sizeof(float));
        if (!expand)
        {
            var indices = new ushort[mesh.Indices.Length];
            for (var i = 0; i < indices.Length; i++)
                indices[i] = (ushort)mesh.Indices[i];
            fixed (ushort* data = indices)
                indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        }
        EnsureInstanceCapacity(16);
        Rlgl.DisableVertexArray();
    }

    public int Id { get; }

    /// <summary>For a mesh with a lighter stand-in, the stand-in on the GPU; for the stand-in, the full mesh; else null.</summary>
    public GpuMesh? Twin { get; set; }

    /// <summary>True when the mesh had too many vertices for 16-bit indices and was unrolled into triangles.</summary>
    public bool Expanded { get; }

    public bool HasColors { get; }

    public int SubMeshCount => subMeshes.Length;

    /// <summary>Draws sub-mesh <paramref name="subMesh"/> once per instance; the shader must be bound.</summary>
    public unsafe void DrawInstanced(int subMesh, ReadOnlySpan<InstanceData> instances)
    {
        if (instances.IsEmpty || (uint)subMesh >= (uint)subMeshes.Length)
            return;
        Rlgl.EnableVertexArray(vertexArray);
        EnsureInstanceCapacity(instances.Length);
        fixed (InstanceData* data = instances)
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, instances.Length * InstanceData.Bytes, 0);
        if (!HasColors)
        {
            var white = Vector4.One;
            Rlgl.SetVertexAttributeDefault((int)LitShader.ColorLocation, &white, (int)ShaderAttributeDataType.Vec4, 4); // count = components
        }
        var range = subMeshes[subMesh];
        if (Expanded)
            Rlgl.DrawVertexArrayInstanced(range.IndexStart, range.IndexCount, instances.Length);
        else
            Rlgl.DrawVertexArrayElementsInstanced(range.IndexStart, range.IndexCount, null, instances.Length);
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(vertexArray);
        Rlgl.UnloadVertexBuffer(vertexBuffer);
        if (indexBuffer != 0)
            Rlgl.UnloadVertexBuffer(indexBuffer);
        if (instanceBuffer != 0)
            Rlgl.UnloadVertexBuffer(instanceBuffer);
    }

    /// <summary>Grows the instance buffer (doubling) and points the instance attributes at it; the array must be bound.</summary>
    private unsafe void EnsureInstanceCapacity(int count)
    {
        if (count <= instanceCapacity)
            return;
        var capacity = Math.Max(16, instanceCapacity);
        while (capacity < count)
            capacity *= 2;
        if (instanceBuffer != 0)
            Rlgl.UnloadVertexBuffer(instanceBuffer);
        instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * InstanceData.Bytes, true);
        instanceCapacity = capacity;
        for (uint i = 0; i < LitShader.InstanceLocationCount; i++)
        {
            SetAttribute(LitShader.InstanceLocation + i, 4, InstanceData.Bytes, (int)(i * 4 * sizeof(float)));
            Rlgl.SetVertexAttributeDivisor(LitShader.InstanceLocation + i, 1);
        }
    }

    private static void SetAttribute(uint location, int components, int stride, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, FloatType, false, stride, offset);
        Rlgl.EnableVertexAttribute(location);
    }

    private static void WriteVertex(Mesh mesh, int v, Span<float> into)
    {
        var p = mesh.Positions[v];
        var n = v < mesh.Normals.Length ? mesh.Normals[v] : Vector3.UnitY;
        var uv = v < mesh.Uvs.Length ? mesh.Uvs[v] : Vector2.Zero;
        into[0] = p.X; into[1] = p.Y; into[2] = p.Z;
        into[3] = n.X; into[4] = n.Y; into[5] = n.Z;
        into[6] = uv.X; into[7] = uv.Y;
        if (into.Length < ColoredVertexFloats)
            return;
        var c = v < mesh.Colors.Length ? mesh.Colors[v].ToVector4() : Vector4.One;
        into[8] = c.X; into[9] = c.Y; into[10] = c.Z; into[11] = c.W;
    }
}
