using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineMesh = Jamlot.Engine.Rendering.Mesh;

namespace Jamlot.Bench;

/// <summary>
/// The baseline: the same meshes drawn with plain raylib, straight from flat arrays of transforms, one
/// DrawMeshInstanced per mesh and colour with a minimal lit instancing shader, and the same texts drawn
/// with DrawTextEx.
/// </summary>
internal sealed unsafe class RawPass : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = mat3(instanceTransform) * vertexNormal;
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            float diffuse = max(dot(normalize(fragNormal), normalize(vec3(0.35, 1.0, -0.55))), 0.0);
            finalColor = vec4(colDiffuse.rgb * (0.45 + 0.75 * diffuse), 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly Mesh car;
    private readonly Mesh coin;
    private readonly Material[] carMaterials;
    private readonly Material coinMaterial;
    private readonly Matrix4x4[][] carTransforms;
    private readonly Matrix4x4[] coinTransforms = new Matrix4x4[BenchScene.Coins];
    private readonly Font font;
    private readonly byte[][] texts;

    public RawPass(Font font)
    {
        this.font = font;
        shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(shader, "mvp");
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = GetShaderLocation(shader, "colDiffuse");
        car = Upload(BenchScene.CarMesh());
        coin = Upload(BenchScene.CoinMesh());
        var colors = BenchScene.CarColors;
        carMaterials = new Material[colors.Length];
        carTransforms = new Matrix4x4[colors.Length][];
        for (var m = 0; m < colors.Length; m++)
        {
            carMaterials[m] = MaterialOf(colors[m]);
            var count = (BenchScene.Cars - m + colors.Length - 1) / colors.Length;
            carTransforms[m] = new Matrix4x4[count];
        }
        for (var i = 0; i < BenchScene.Cars; i++)
            carTransforms[i % colors.Length][i / colors.Length] = Matrix4x4.Transpose(BenchScene.CarTransform(i));
        coinMaterial = MaterialOf(new Jamlot.Engine.Core.Color(1f, 0.8f, 0.2f));
        texts = new byte[BenchScene.Texts.Length][];
        for (var t = 0; t < texts.Length; t++)
            texts[t] = System.Text.Encoding.UTF8.GetBytes(BenchScene.Texts[t] + "\0");
    }

    /// <summary>Draws one frame; <paramref name="viewProjection"/> is System.Numerics' (row vectors).</summary>
    public void Draw(int frame, in Matrix4x4 viewProjection)
    {
        for (var i = 0; i < coinTransforms.Length; i++)
            coinTransforms[i] = Matrix4x4.Transpose(BenchScene.CoinTransform(i, frame));
        ClearBackground(new Color(48, 77, 120, 255));
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        for (var m = 0; m < carMaterials.Length; m++)
            DrawMeshInstanced(car, carMaterials[m], carTransforms[m], carTransforms[m].Length);
        DrawMeshInstanced(coin, coinMaterial, coinTransforms, coinTransforms.Length);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        var scale = GetScreenHeight() / 1920f;
        for (var t = 0; t < texts.Length; t++)
        {
            var y = (40f + t * 180f) * scale;
            DrawRectangleRec(new Rectangle(40f * scale, y, GetScreenWidth() - 80f * scale, 140f * scale), new Color(0, 0, 0, 90));
            fixed (byte* text = texts[t])
                DrawTextEx(font, (sbyte*)text, new Vector2(80f * scale, y + 40f * scale), 60f * scale, 0f, Color.White);
        }
    }

    public void Dispose()
    {
        UnloadMesh(car);
        UnloadMesh(coin);
        UnloadShader(shader);
    }

    private Material MaterialOf(Jamlot.Engine.Core.Color color)
    {
        var material = LoadMaterialDefault();
        material.Shader = shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(color.R * 255), (byte)(color.G * 255), (byte)(color.B * 255), (byte)255);
        return material;
    }

    private static Mesh Upload(EngineMesh source)
    {
        var mesh = new Mesh(source.VertexCount, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<Vector3>();
        var normals = mesh.NormalsAs<Vector3>();
        var indices = mesh.IndicesAs<ushort>();
        source.Positions.CopyTo(vertices);
        source.Normals.CopyTo(normals);
        for (var i = 0; i < source.Indices.Length; i++)
            indices[i] = (ushort)source.Indices[i];
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
