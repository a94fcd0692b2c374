/*
 * Draws the benchmark scene through direct raylib and rlgl calls, as the yardstick for the
 * engine's frame. The constructor uploads the meshes, shader and shadow texture and works out what
 * stays still: car matrices, car shadows and text places. Draw then recomputes just the coin
 * matrices and draws meshes, shadows and texts in that order, switching rlgl's matrices and depth
 * state between them. It needs an open window from construction to Dispose, and a caller that has
 * begun the frame.
 */
using System.Numerics;
using Jamlot.Engine.Raylib.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Bounds = Jamlot.Engine.Rendering.Bounds;
using EngineMesh = Jamlot.Engine.Rendering.Mesh;

namespace Jamlot.Bench;

/// <summary>
/// The baseline: the benchmark scene's picture drawn as a hand-written raylib game would draw it, from flat
/// arrays of transforms. The same meshes, the same light worked out per fragment, one DrawMeshInstanced per mesh
/// and colour, the same soft contact shadows (one textured quad per object on the ground, fading with height),
/// and the same texts with DrawTextEx, at places worked out once. Nothing of the engine runs per frame.
/// </summary>
internal sealed unsafe class RawPass : IDisposable
{
    // The engine's flat-colour program with the colour as a uniform: the picture must come out the same.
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
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// lightDirection points from the light towards the scene, hence the minus, and must arrive
    /// normalised because only the normal is normalised here. A face with normal (0,1,0) under
    /// direction (0,-1,0) gets ambient plus full light; one turned away gets ambient alone.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 bodyColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 light = ambientColor + lightColor * max(dot(normalize(fragNormal), -lightDirection), 0.0);
            finalColor = vec4(bodyColor.rgb * light, bodyColor.a);
        }
        """;

    private const int ShadowTextureSize = 64;
    /// <summary>
    /// Height of an object's lowest point at which its shadow has faded to nothing.
    /// </summary>
    private const float ShadowFadeHeight = 2f;
    private const float ShadowStrength = 0.6f;

    private readonly Shader shader;
    private readonly int colorLocation;
    private readonly Mesh car;
    private readonly Mesh coin;
    private readonly Material material;
    private readonly Vector4[] carColors;
    private readonly Vector4 coinColor;
    /// <summary>
    /// First index is the colour, second the car within that colour, so each inner array is one
    /// instanced draw. Matrices are stored transposed, ready for raylib.
    /// </summary>
    private readonly Matrix4x4[][] carTransforms;
    /// <summary>
    /// Rewritten at the start of each Draw and read again by DrawShadows, in raylib's transposed
    /// form.
    /// </summary>
    private readonly Matrix4x4[] coinTransforms = new Matrix4x4[BenchScene.Coins];
    private readonly Bounds coinBounds;
    private readonly Vector3[] carShadows; // x, z centre and the y of each car's lowest point
    /// <summary>
    /// Half-sizes along x and z; the Y component therefore holds z.
    /// </summary>
    private readonly Vector2[] carShadowSizes;
    private readonly Texture2D blob;
    private readonly Font font;
    /// <summary>
    /// UTF-8 with a closing zero byte, since raylib reads C strings.
    /// </summary>
    private readonly byte[][] texts;
    private readonly Vector2[] textPlaces;
    private readonly float textSize;

    public RawPass(SizedFont sizedFont, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient)
    {
        font = sizedFont.Font;
        shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = GetShaderLocation(shader, "mvp");
        // DrawMeshInstanced looks up the per-instance matrix in the MatrixModel slot, so that slot
        // holds an attribute location here instead of a uniform's.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = GetShaderLocationAttrib(shader, "instanceTransform");
        colorLocation = GetShaderLocation(shader, "bodyColor");
        // Uniform values stay with the shader program, so the light is set once and Draw changes
        // only bodyColor.
        SetShaderValue(shader, GetShaderLocation(shader, "lightDirection"), lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "lightColor"), lightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(shader, GetShaderLocation(shader, "ambientColor"), ambient, ShaderUniformDataType.Vec3);
        material = LoadMaterialDefault();
        material.Shader = shader;

        var carMesh = BenchScene.CarMesh();
        var coinMesh = BenchScene.CoinMesh();
        car = Upload(carMesh);
        coin = Upload(coinMesh);
        coinBounds = coinMesh.Bounds;

        var colors = BenchScene.CarColors;
        carColors = new Vector4[colors.Length];
        carTransforms = new Matrix4x4[colors.Length][];
        for (var m = 0; m < colors.Length; m++)
        {
            carColors[m] = colors[m].ToVector4();
            // Rounds (Cars - m) / colours up, which is how many cars fall to colour m. With 10
            // cars and 4 colours the lengths are 3, 3, 2, 2, adding up to 10.
            carTransforms[m] = new Matrix4x4[(BenchScene.Cars - m + colors.Length - 1) / colors.Length];
        }
        coinColor = BenchScene.CoinColor.ToVector4();
        carShadows = new Vector3[BenchScene.Cars];
        carShadowSizes = new Vector2[BenchScene.Cars];
        for (var i = 0; i < BenchScene.Cars; i++)
        {
            var pose = BenchScene.CarTransform(i);
            // Cars take colours in turn: with 4 colours, car 9 goes to colour 1, slot 2. The
            // transpose turns System.Numerics' row-vector matrix, with its translation in the last
            // row, into raylib's column-vector form.
            carTransforms[i % colors.Length][i / colors.Length] = Matrix4x4.Transpose(pose);
            var box = carMesh.Bounds.Transformed(pose);
            carShadows[i] = new Vector3(box.Center.X, box.Center.Y - box.Extents.Y, box.Center.Z);
            carShadowSizes[i] = new Vector2(box.Extents.X, box.Extents.Z);
        }

        var image = GenImageGradientRadial(ShadowTextureSize, ShadowTextureSize, 0.15f, new Color(0, 0, 0, 255), new Color(0, 0, 0, 0));
        // The texture has its own copy of the pixels on the GPU, so the image can be freed at
        // once.
        blob = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(blob, TextureFilter.Bilinear);
        SetTextureWrap(blob, TextureWrap.Clamp);

        // The benchmark's text boxes, in pixels: what the canvas scaler makes of its 1080 × 1920 layout.
        var scale = GetScreenHeight() / 1920f;
        var em = BenchScene.TextSize * scale;
        // The same size and zero spacing go to MeasureTextEx here and DrawTextEx in Draw; if they
        // differed, the texts would no longer be centred.
        textSize = em * sizedFont.Metrics.LineHeightPerEm;
        var lineHeight = em * 1.2f;
        texts = new byte[BenchScene.Texts.Length][];
        textPlaces = new Vector2[texts.Length];
        for (var t = 0; t < texts.Length; t++)
        {
            texts[t] = System.Text.Encoding.UTF8.GetBytes(BenchScene.Texts[t] + "\0");
            var box = TextBox(t);
            float width;
            fixed (byte* text = texts[t])
                width = MeasureTextEx(font, (sbyte*)text, textSize, 0f).X;
            // Centred in its box; the em box centred in the line, the glyphs hanging from the font's ascender.
            var glyphTop = (lineHeight - em) * 0.5f + (sizedFont.Metrics.EmAscentPerEm - sizedFont.Metrics.AscentPerEm) * em;
            // In a 540 × 960 window a box starts at x = 20 and is 500 wide, so a text 200 wide
            // starts at 20 + 150 = 170.
            textPlaces[t] = new Vector2(box.X + (box.Width - width) * 0.5f, box.Y + (box.Height - lineHeight) * 0.5f + glyphTop);
        }
    }

    /// <summary>Draws one frame; <paramref name="viewProjection"/> is System.Numerics' (row vectors).</summary>
    public void Draw(int frame, in Matrix4x4 viewProjection)
    {
        for (var i = 0; i < coinTransforms.Length; i++)
            coinTransforms[i] = Matrix4x4.Transpose(BenchScene.CoinTransform(i, frame));
        ClearBackground(new Color(48, 77, 120, 255));
        // Batched 2D drawing uses the matrices in force when it is flushed, so anything pending
        // must go out before they change.
        Rlgl.DrawRenderBatchActive();
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        // DrawMeshInstanced builds mvp from rlgl's current matrices. The whole view-projection
        // goes in as the projection, transposed for raylib, and the model-view is left as
        // identity.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        for (var m = 0; m < carTransforms.Length; m++)
        {
            SetShaderValue(shader, colorLocation, carColors[m], ShaderUniformDataType.Vec4);
            DrawMeshInstanced(car, material, carTransforms[m], carTransforms[m].Length);
        }
        SetShaderValue(shader, colorLocation, coinColor, ShaderUniformDataType.Vec4);
        DrawMeshInstanced(coin, material, coinTransforms, coinTransforms.Length);
        // Comes after the opaque meshes so that the translucent quads blend over them and are
        // hidden where a mesh is nearer.
        DrawShadows();
        Rlgl.DisableDepthTest();
        // Brings back the pixel coordinates that the rectangles and texts below are given in.
        // DrawShadows has already flushed its quads, so they kept the 3D matrices.
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);

        Rlgl.DisableBackfaceCulling();
        for (var t = 0; t < texts.Length; t++)
        {
            DrawRectangleRec(TextBox(t), new Color(0, 0, 0, 89));
            fixed (byte* text = texts[t])
                DrawTextEx(font, (sbyte*)text, textPlaces[t], textSize, 0f, Color.White);
        }
        // Flushes while culling is still off, because the state at the flush decides how the
        // batched quads are drawn.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Must run while the window is still open. The font is not unloaded here: it came in with the
    /// SizedFont.
    /// </summary>
    public void Dispose()
    {
        UnloadTexture(blob);
        UnloadMesh(car);
        UnloadMesh(coin);
        UnloadShader(shader);
    }

    /// <summary>
    /// The layout is 1920 units high, scaled by the window's height. At 540 × 960, box 1 is at x =
    /// 20, y = 110, and is 500 wide and 70 high. The height must stay as it was at construction,
    /// since textPlaces was worked out from it.
    /// </summary>
    private static Rectangle TextBox(int index)
    {
        var scale = GetScreenHeight() / 1920f;
        return new Rectangle(40f * scale, (40f + index * 180f) * scale, GetScreenWidth() - 80f * scale, 140f * scale);
    }

    /// <summary>A dark disc under every car and under every coin near the ground, in one batch.</summary>
    private void DrawShadows()
    {
        Rlgl.DrawRenderBatchActive();
        // With depth writes off, overlapping shadows blend instead of hiding one another; the
        // depth test stays on, so cars and coins still cover them.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < carShadows.Length; i++)
            ShadowQuad(carShadows[i], carShadowSizes[i]);
        for (var i = 0; i < coinTransforms.Length; i++)
        {
            // Transposed back, because Bounds takes the row-vector form.
            var box = coinBounds.Transformed(Matrix4x4.Transpose(coinTransforms[i]));
            var foot = box.Center.Y - box.Extents.Y;
            // A coin slightly below the ground still counts; from the fade height upwards the
            // alpha would be 0, so no quad is sent.
            if (foot >= -0.05f && foot < ShadowFadeHeight)
                ShadowQuad(new Vector3(box.Center.X, foot, box.Center.Z), new Vector2(box.Extents.X, box.Extents.Z));
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads must go out before depth writes are switched on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void ShadowQuad(Vector3 foot, Vector2 extents)
    {
        // A foot at or below 0 gives alpha 153 (0.6 × 255), one at height 1 gives 76, and one at 2
        // or higher gives 0. The vertex colour is white because the texture is already black.
        var fade = 1f - MathF.Max(0f, foot.Y) / ShadowFadeHeight;
        Rlgl.Color4ub(255, 255, 255, (byte)Math.Clamp((int)(ShadowStrength * fade * 255f), 0, 255));
        // Slightly larger than the object so that the soft rim shows: a half-width of 1 becomes
        // 1.25.
        var ex = extents.X * 1.2f + 0.05f;
        var ez = extents.Y * 1.2f + 0.05f;
        const float y = 0.01f;
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(foot.X - ex, y, foot.Z - ez);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(foot.X - ex, y, foot.Z + ez);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(foot.X + ex, y, foot.Z + ez);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(foot.X + ex, y, foot.Z - ez);
    }

    /// <summary>
    /// Copies an engine mesh into memory that raylib allocates and UnloadMesh later frees. Indices
    /// are narrowed to 16 bits, so a mesh may have at most 65,536 vertices.
    /// </summary>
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
        // Fills in the GPU buffer ids through the ref, so the struct is returned only afterwards;
        // false asks for static buffers.
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
