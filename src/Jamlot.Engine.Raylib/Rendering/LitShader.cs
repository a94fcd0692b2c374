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

    // Diffuse light is worked out per vertex: the game's meshes are flat-faced boxes and low-poly rounds, where it
    // matches per-pixel light, and software renderers spend most of a frame in the fragment shader.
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
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragLight;
        flat out vec3 fragAlbedo;
        flat out vec4 fragEffects;
        flat out int fragFlags;
        void main()
        {
            fragFlags = int(instanceAlbedo.w + 0.5);
            vec3 n = normalize(mat3(instanceModel) * vertexNormal);
            fragLight = (fragFlags & 1) != 0 ? vec3(1.0) : ambientColor + lightColor * max(dot(n, -lightDirection), 0.0);
            vec2 tiling = instanceEffects.zw;
            if (tiling.x == 0.0 && tiling.y == 0.0) tiling = vec2(1.0);
            fragUv = vertexTexCoord * tiling;
            fragColor = instanceColor * vertexColor;
            fragAlbedo = instanceAlbedo.rgb;
            fragEffects = vec4(clamp(instanceEffects.x, 0.0, 1.0), clamp(instanceEffects.y, 0.0, 1.0), 0.0, 0.0);
            gl_Position = viewProjection * instanceModel * vec4(vertexPosition, 1.0);
        }
        """;

    // Two programs from one source: sampling a texture is costly on software renderers, so untextured
    // meshes use a program without it.
    private const string FragmentSource = """
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragLight;
        flat in vec3 fragAlbedo;
        flat in vec4 fragEffects;
        flat in int fragFlags;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            vec4 base = fragColor;
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragUv);
            base.rgb *= mix(texel.rgb, vec3(1.0), fragEffects.y);
            base.a *= texel.a;
        #else
            if ((fragFlags & 2) != 0) {
                vec2 cell = floor(fragUv);
                float checker = mod(cell.x + cell.y, 2.0);
                base.rgb *= mix(1.0 - 0.45 * checker, 1.0, fragEffects.y);
            }
        #endif
            vec3 lit = base.rgb * fragLight + fragAlbedo;
            float grey = dot(lit, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(lit, vec3(grey), fragEffects.x), base.a);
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
