using System.Numerics;
using Jamlot.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using TextureFilter = Raylib_cs.TextureFilter;
using TextureWrap = Raylib_cs.TextureWrap;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>
/// Soft contact shadows: a blurred dark disc on the ground plane under each shadow-casting object, sized by its
/// footprint and fading as the object rises, gone from <see cref="FadeHeight"/> up. Flat objects and those
/// reaching below the ground (the ground itself) cast none. All discs go out in one batch with one texture.
/// </summary>
internal sealed class ShadowPass : IDisposable
{
    private const int TextureSize = 64;
    private readonly Texture2D blob;
    private Bounds[] queued = new Bounds[64];
    private int count;

    public ShadowPass()
    {
        var image = GenImageGradientRadial(TextureSize, TextureSize, 0.15f, new Raylib_cs.Color(0, 0, 0, 255), new Raylib_cs.Color(0, 0, 0, 0));
        blob = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(blob, TextureFilter.Bilinear);
        SetTextureWrap(blob, TextureWrap.Clamp);
    }

    private const float FadeHeight = 2f;

    /// <summary>Height of the ground the discs lie on.</summary>
    public float GroundHeight { get; set; }

    public void Clear() => count = 0;

    public void Queue(Bounds bounds)
    {
        var size = bounds.Size;
        var height = bounds.Min.Y - GroundHeight;
        if (size.Y < 0.05f * MathF.Max(size.X, size.Z) || height < -0.05f || height >= FadeHeight)
            return;
        if (count == queued.Length)
            Array.Resize(ref queued, count * 2);
        queued[count++] = bounds;
    }

    /// <summary>Draws the queued discs; rlgl's matrices must hold the camera (world space).</summary>
    public void Draw(float strength)
    {
        if (count == 0 || strength <= 0f)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(blob.Id);
        Rlgl.Begin(DrawMode.Quads);
        var y = GroundHeight + 0.01f;
        for (var i = 0; i < count; i++)
        {
            var b = queued[i];
            var fade = 1f - MathF.Max(0f, b.Min.Y - GroundHeight) / FadeHeight;
            Rlgl.Color4ub(255, 255, 255, (byte)Math.Clamp((int)(strength * fade * 255f), 0, 255));
            var ex = b.Extents.X * 1.2f + 0.05f;
            var ez = b.Extents.Z * 1.2f + 0.05f;
            var c = b.Center;
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(c.X - ex, y, c.Z - ez);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(c.X - ex, y, c.Z + ez);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(c.X + ex, y, c.Z + ez);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(c.X + ex, y, c.Z - ez);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => UnloadTexture(blob);
}
