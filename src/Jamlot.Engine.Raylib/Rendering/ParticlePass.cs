/*
 * Draws the world's particle effects as quads through rlgl, after SceneRenderer has loaded the
 * camera matrices and drawn meshes and shadows. Draw works out the camera's right and up axes
 * once, then hands them to DrawEffect for each effect it does not skip. DrawEffect turns and sizes
 * those axes per particle and emits four corners. The radial dot made in the constructor is used
 * wherever the cache gives texture id 0.
 */
using System.Numerics;
using Jamlot.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using BlendMode = Jamlot.Engine.Rendering.BlendMode;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>
/// Particles as camera-facing quads, soft round ones unless the effect's material has a texture. Each effect
/// is one run of quads in raylib's batch; additive materials are added on top.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private readonly Texture2D dot;
    private readonly TextureCache textures;

    public ParticlePass(TextureCache textures)
    {
        this.textures = textures;
        var image = GenImageGradientRadial(32, 32, 0.4f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        dot = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    /// <summary>Draws every live effect the camera layer allows; rlgl's matrices must hold the camera.</summary>
    public void Draw(RenderWorld world, Camera camera)
    {
        var effects = world.ParticleEffects;
        if (effects.Count == 0)
            return;
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Flushes what is already queued, as batched quads are drawn with the state in force at
        // the flush.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // Particles are still hidden by nearer meshes but write no depth, so overlapping quads do
        // not cut each other out.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (var e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (effect.AliveCount == 0 || !effect.IsActiveAndEnabled || !camera.SeesLayer(effect.SceneObject.Layer))
                continue;
            var material = effect.Material;
            var textureId = textures.IdOf(material?.Texture);
            var additive = material?.Blend == BlendMode.Additive;
            if (additive)
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
            DrawEffect(effect, textureId != 0 ? textureId : dot.Id, material?.Color ?? Core.Color.White, right, up);
            // Sends this effect's quads while its own blend mode is still set.
            Rlgl.DrawRenderBatchActive();
            if (additive)
                Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        }
        // Depth testing stays on and culling off; DrawWorld sets both again for the canvases.
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The cache is shared, and SceneRenderer disposes it.
    /// </summary>
    public void Dispose() => UnloadTexture(dot);

    private static void DrawEffect(ParticleEffect effect, uint textureId, Core.Color tint, Vector3 right, Vector3 up)
    {
        var toWorld = effect.ParticleToWorld;
        var particles = effect.Particles;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            // Only the centre goes through the effect's matrix, so its scale does not change the
            // quad's size.
            var centre = Vector3.Transform(p.Position, toWorld);
            var half = p.Size * 0.5f;
            var (sin, cos) = MathF.SinCos(p.Rotation * (MathF.PI / 180f));
            // At 90 degrees r becomes up * half and u becomes -right * half: a counter-clockwise
            // turn on screen.
            var r = (right * cos + up * sin) * half;
            var u = (up * cos - right * sin) * half;
            var c = p.Color * tint;
            Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
            Corner(centre - r - u, 0, 1);
            Corner(centre + r - u, 1, 1);
            Corner(centre + r + u, 1, 0);
            Corner(centre - r + u, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 p, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Clamps before narrowing: 0.5 gives 128, and 1.2 gives 306, held at 255 instead of wrapping
    /// to 50.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
