using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;

namespace Korvane.Content;

/// <summary>Builds one vertex-coloured mesh out of many placed shapes, so a whole side of scenery draws as one mesh.</summary>
internal sealed class ColoredMesh
{
    private readonly MeshBuilder builder = new();

    public int VertexCount => builder.VertexCount;

    public ColoredMesh Add(Mesh shape, Color color, Vector3 position, float yawDegrees = 0f, Vector3? scale = null)
    {
        // Scale comes first, then yaw, then the move, so a shape is sized and turned about its own
        // origin.
        var matrix = Matrix4x4.CreateScale(scale ?? Vector3.One) *
                     Matrix4x4.CreateFromQuaternion(EulerAngles.FromYaw(yawDegrees)) *
                     Matrix4x4.CreateTranslation(position);
        return Add(shape, color, matrix);
    }

    public ColoredMesh Add(Mesh shape, Color color, in Matrix4x4 matrix)
    {
        // Taken before the vertices go in, because the shape's indices count from zero and must be
        // shifted past those already stored.
        var offset = builder.VertexCount;
        // The inverse transpose keeps normals perpendicular under uneven scale; a matrix without
        // an inverse leaves them unturned.
        var normalMatrix = Matrix4x4.Invert(matrix, out var inverse) ? Matrix4x4.Transpose(inverse) : Matrix4x4.Identity;
        var positions = shape.Positions;
        var normals = shape.Normals;
        var uvs = shape.Uvs;
        for (var i = 0; i < positions.Length; i++)
            builder.AddVertex(Vector3.Transform(positions[i], matrix), Vector3.TransformNormal(normals[i], normalMatrix), uvs[i], color);
        // A negative determinant flips the winding, so two corners are swapped to keep the
        // triangles facing outward.
        var mirrored = matrix.GetDeterminant() < 0f;
        var indices = shape.Indices;
        for (var i = 0; i < indices.Length; i += 3)
        {
            if (mirrored)
                builder.AddTriangleRaw(offset + indices[i], offset + indices[i + 2], offset + indices[i + 1]);
            else
                builder.AddTriangleRaw(offset + indices[i], offset + indices[i + 1], offset + indices[i + 2]);
        }
        return this;
    }

    /// <summary>A flat rectangle on the ground from (x0, z0) to (x1, z1) at height <paramref name="y"/>.</summary>
    public ColoredMesh Flat(float x0, float z0, float x1, float z1, float y, Color color)
    {
        // Corners may come in either order: x from 4 to 1 gives width 3 centred on 2.5.
        var w = MathF.Abs(x1 - x0);
        var d = MathF.Abs(z1 - z0);
        return Add(MeshShapes.Plane(w, d), color, new Vector3((x0 + x1) * 0.5f, y, (z0 + z1) * 0.5f));
    }

    /// <summary>
    /// A flat disc lying at <paramref name="centre"/>, <paramref name="color"/> in the middle fading to clear at the
    /// rim (drawn added on top, a pool of light).
    /// </summary>
    public ColoredMesh Pool(Vector3 centre, float radius, Color color, int segments = 20)
    {
        var up = Vector3.UnitY;
        var middle = builder.AddVertex(centre, up, Vector2.Zero, color);
        // A ring half way out at a third of the strength: the light falls off faster than a straight fade.
        var half = builder.VertexCount;
        for (var i = 0; i < segments; i++)
            builder.AddVertex(centre + Around(i, segments) * radius * 0.5f, up, Vector2.Zero, color with { A = color.A * 0.35f });
        var rim = builder.VertexCount;
        for (var i = 0; i < segments; i++)
            builder.AddVertex(centre + Around(i, segments) * radius, up, Vector2.Zero, color with { A = 0f });
        for (var i = 0; i < segments; i++)
        {
            var next = (i + 1) % segments;
            builder.AddTriangle(middle, half + i, half + next, up);
            builder.AddQuad(half + i, rim + i, rim + next, half + next, up);
        }
        return this;
    }

    public Mesh Build(string name) => builder.Build(name);

    private static Vector3 Around(int i, int segments)
    {
        var angle = i * MathF.Tau / segments;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }
}
