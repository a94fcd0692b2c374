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

    // The full program, for textured and patterned meshes. Diffuse light is worked out per vertex: the game's meshes
    // are flat-faced boxes and low-poly rounds, where it matches per-pixel light.
    private const string VertexSource = """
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
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    // The programs for flat-coloured meshes (no texture, no pattern), most of the game. Software renderers shade
    // vertices on the drawing thread and fragments on worker threads, so the vertex stage does no more than place
    // the vertex and hand on its normal and colour; light, flash and greyscale are worked out per fragment. The
    // plainest of them, for copies with no flash, no greyscale and lights on (nearly every frame), carries only
    // the normal and the colour and works out only the light.
    private const string FlatVertexSource = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 4) in mat4 instanceModel;
        layout(location = 8) in vec4 instanceColor;
        layout(location = 9) in vec4 instanceAlbedo;
        layout(location = 10) in vec4 instanceEffects;
        uniform mat4 viewProjection;
        out vec3 fragNormal;
        out vec4 fragColor;
        #ifdef EFFECTS
        flat out vec4 fragAlbedo;
        flat out float fragUnlit;
        #endif
        void main()
        {
            fragNormal = mat3(instanceModel) * vertexNormal;
            fragColor = instanceColor * vertexColor;
        #ifdef EFFECTS
            fragAlbedo = vec4(instanceAlbedo.rgb, clamp(instanceEffects.x, 0.0, 1.0));
            fragUnlit = mod(instanceAlbedo.w + 0.5, 2.0) >= 1.0 ? 1.0 : 0.0;
        #endif
            gl_Position = viewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    private const string FlatFragmentSource = """
        in vec3 fragNormal;
        in vec4 fragColor;
        #ifdef EFFECTS
        flat in vec4 fragAlbedo;
        flat in float fragUnlit;
        #endif
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec3 light = ambientColor + lightColor * max(dot(normalize(fragNormal), -lightDirection), 0.0);
        #ifdef EFFECTS
            vec3 lit = fragColor.rgb * mix(light, vec3(1.0), fragUnlit) + fragAlbedo.rgb;
            float grey = dot(lit, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(lit, vec3(grey), fragAlbedo.a), fragColor.a);
        #else
            finalColor = vec4(fragColor.rgb * light, fragColor.a);
        #endif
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

    /// <param name="textured">Samples the material's texture.</param>
    /// <param name="patterned">
    /// With the blended pattern (or a texture): the full program. Without either: a lean program for
    /// flat-coloured meshes, which carries only what they need from vertex to fragment.
    /// </param>
    /// <param name="effects">For a lean program: with flash, greyscale and unlit copies.</param>
    public LitShader(bool textured, bool patterned = true, bool effects = true)
    {
        Textured = textured;
        PerFragment = textured || patterned;
        Effects = PerFragment || effects;
        var header = Effects ? "#version 330\n#define EFFECTS\n" : "#version 330\n";
        Shader = PerFragment
            ? LoadShaderFromMemory("#version 330\n" + VertexSource, (textured ? "#version 330\n#define TEXTURED\n" : "#version 330\n") + FragmentSource)
            : LoadShaderFromMemory(header + FlatVertexSource, header + FlatFragmentSource);
        viewProjectionLocation = GetShaderLocation(Shader, "viewProjection");
        lightDirectionLocation = GetShaderLocation(Shader, "lightDirection");
        lightColorLocation = GetShaderLocation(Shader, "lightColor");
        ambientLocation = GetShaderLocation(Shader, "ambientColor");
        textureLocation = GetShaderLocation(Shader, "texture0");
    }

    public Shader Shader { get; }

    public bool Textured { get; }

    /// <summary>False for the lean program of flat-coloured meshes (no texture, no pattern).</summary>
    public bool PerFragment { get; }

    /// <summary>Shows flash, greyscale and unlit copies; false only for the plainest lean program.</summary>
    public bool Effects { get; }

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
