using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>
/// The one shader for meshes: per-instance transform and material values, a directional light plus ambient,
/// and the game's material effects (flash, greyscale, blended pattern).
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const uint PositionLocation = 0;
    public const uint UvLocation = 1;
    public const uint NormalLocation = 2;
    public const uint ColorLocation = 3;

    /// <summary>Four consecutive locations for the model matrix, then colour, albedo and effects.</summary>
    public const uint InstanceLocation = 4;
    public const uint InstanceLocationCount = 7;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in mat4 instanceModel;
        layout(location = 8) in vec4 instanceColor;
        layout(location = 9) in vec4 instanceAlbedo;
        layout(location = 10) in vec4 instanceEffects;
        uniform mat4 viewProjection;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragAlbedo;
        out vec4 fragEffects;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            fragUv = vertexTexCoord;
            fragNormal = mat3(instanceModel) * vertexNormal;
            fragColor = instanceColor * vertexColor;
            fragAlbedo = instanceAlbedo;
            fragEffects = instanceEffects;
            gl_Position = viewProjection * world;
        }
        """;

    // Two programs from one source: sampling a texture is costly on software renderers, so untextured
    // meshes use a program without it.
    private const string FragmentSource = """
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragAlbedo;
        in vec4 fragEffects;
        uniform sampler2D texture0;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            int flags = int(fragAlbedo.w + 0.5);
            vec4 base = fragColor;
            vec2 tiling = fragEffects.zw;
            if (tiling.x == 0.0 && tiling.y == 0.0) tiling = vec2(1.0);
            float clearPattern = clamp(fragEffects.y, 0.0, 1.0);
        #ifdef TEXTURED
            {
                vec4 texel = texture(texture0, fragUv * tiling);
                base.rgb *= mix(texel.rgb, vec3(1.0), clearPattern);
                base.a *= texel.a;
            }
        #else
            if ((flags & 2) != 0) {
                vec2 cell = floor(fragUv * tiling);
                float checker = mod(cell.x + cell.y, 2.0);
                base.rgb = mix(base.rgb * mix(1.0, 0.55, checker), base.rgb, clearPattern);
            }
        #endif
            vec3 lit = base.rgb;
            if ((flags & 1) == 0) {
                vec3 n = normalize(fragNormal);
                float diffuse = max(dot(n, -lightDirection), 0.0);
                lit = base.rgb * (ambientColor + lightColor * diffuse);
            }
            lit += fragAlbedo.rgb;
            float grey = dot(lit, vec3(0.299, 0.587, 0.114));
            lit = mix(lit, vec3(grey), clamp(fragEffects.x, 0.0, 1.0));
            finalColor = vec4(lit, base.a);
        }
        """;

    private readonly int viewProjectionLocation;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientLocation;
    private readonly int textureLocation;

    public LitShader(bool textured)
    {
        Textured = textured;
        Shader = LoadShaderFromMemory(VertexSource, (textured ? "#version 330\n#define TEXTURED\n" : "#version 330\n") + FragmentSource);
        viewProjectionLocation = GetShaderLocation(Shader, "viewProjection");
        lightDirectionLocation = GetShaderLocation(Shader, "lightDirection");
        lightColorLocation = GetShaderLocation(Shader, "lightColor");
        ambientLocation = GetShaderLocation(Shader, "ambientColor");
        textureLocation = GetShaderLocation(Shader, "texture0");
    }

    public Shader Shader { get; }

    public bool Textured { get; }

    public bool IsReady => Shader.Id != 0 && viewProjectionLocation >= 0;

    /// <summary>Binds the shader and sets what is the same for every mesh of the frame.</summary>
    public unsafe void Begin(in Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient)
    {
        Rlgl.EnableShader(Shader.Id);
        // rlgl takes raylib's matrix layout, the transpose of System.Numerics'.
        Rlgl.SetUniformMatrix(viewProjectionLocation, Matrix4x4.Transpose(viewProjection));
        Rlgl.SetUniform(lightDirectionLocation, &lightDirection, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(lightColorLocation, &lightColor, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambientLocation, &ambient, (int)ShaderUniformDataType.Vec3, 1);
        var slot = 0;
        Rlgl.SetUniform(textureLocation, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    public static void BindTexture(uint textureId)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(textureId);
    }

    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose() => UnloadShader(Shader);
}
