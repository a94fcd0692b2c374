using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Raylib.Text;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>
/// Draws one frame of the engine's scene with the main camera: lit meshes, contact shadows, particles and
/// world-space canvases in the scene, then the screen-space canvases over it. It only reads the engine's
/// state; the frame's update has already run.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>The sprite name of the built-in white rounded rectangle (nine-sliced, 24-pixel borders).</summary>
    public const string RoundedSprite = CanvasPass.RoundedSprite;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    private readonly TextureCache textures;
    private readonly ShadowPass shadows = new();
    private readonly MeshPass meshes;
    private readonly ParticlePass particles;
    private readonly CanvasPass canvases;
    private int frames;

    public SceneRenderer(string resourcesPath)
    {
        Fonts = new FontLibrary(resourcesPath);
        Text = new TextLayout(Fonts);
        textures = new TextureCache(resourcesPath);
        meshes = new MeshPass(textures, shadows);
        particles = new ParticlePass(textures);
        canvases = new CanvasPass(textures, Text);
    }

    public FontLibrary Fonts { get; }

    /// <summary>Measures texts with the real font; the host gives it to the UI for layout.</summary>
    public TextLayout Text { get; }

    /// <summary>Instanced mesh draws in the last frame (one per mesh, sub-mesh, texture and blending).</summary>
    public int MeshDrawCalls => meshes.DrawCalls;

    public int VisibleRenderers => meshes.VisibleRenderers;

    /// <summary>Renderers drawn with their mesh's lighter stand-in in the last frame (<see cref="Jamlot.Engine.Rendering.Mesh.Lighter"/>).</summary>
    public int LighterDrawn => meshes.LighterDrawn;

    /// <summary>Draw meshes' lighter stand-ins while they show small (on unless turned off to compare pictures).</summary>
    public bool LevelOfDetail
    {
        get => meshes.LevelOfDetail;
        set => meshes.LevelOfDetail = value;
    }

    /// <summary>Meshes, pictures and font sizes made on the GPU so far; a steady frame adds none.</summary>
    public int Uploads => meshes.MeshCount + textures.Uploaded + Fonts.AtlasCount;

    /// <summary>Height of the ground that contact shadows lie on (0 unless the game says otherwise).</summary>
    public float ShadowGroundHeight
    {
        get => shadows.GroundHeight;
        set => shadows.GroundHeight = value;
    }

    /// <summary>Moves the drawn 3D view by this many screen pixels (x right, y up), for a vibration's shake.</summary>
    public Vector2 ViewShake { get; set; }

    public void Draw(GameRuntime runtime)
    {
        // What later frames will show goes up a piece a frame after the first, which uploads only what it shows.
        if (frames++ > 0)
        {
            Fonts.Pump();
            textures.Pump(runtime.Rendering.Textures);
        }
        runtime.Events.PrepareDraw();
        var world = runtime.Rendering;
        var camera = world.MainCamera;
        ClearBackground(ToRaylib(camera?.BackgroundColor ?? new Core.Color(0.16f, 0.17f, 0.2f)));
        var ui = runtime.Events.Canvases;
        if (camera != null)
            DrawWorld(world, camera, ui, runtime.Screen);
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < ui.Count; i++)
        {
            if (ui[i].RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
                canvases.Draw(ui[i], screenSpace: true, runtime.Screen.Height);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        meshes.Dispose();
        shadows.Dispose();
        particles.Dispose();
        textures.Dispose();
        Fonts.Dispose();
    }

    private void DrawWorld(RenderWorld world, Camera camera, IReadOnlyList<Canvas> ui, Platform.ScreenInfo screen)
    {
        shadows.Clear();
        meshes.Collect(world, camera);
        var viewProjection = camera.ViewProjectionMatrix;
        if (ViewShake != Vector2.Zero && screen.Width > 0 && screen.Height > 0)
        {
            // A shift in clip space (scaled by w) moves the whole picture by the same number of pixels.
            viewProjection *= Matrix4x4.CreateTranslation(2f * ViewShake.X / screen.Width, 2f * ViewShake.Y / screen.Height, 0f);
        }
        var light = world.MainLight;
        var lightDirection = light != null && light.IsActiveAndEnabled ? Vector3.Normalize(light.Direction) : DefaultLightDirection;
        var lightColor = light != null && light.IsActiveAndEnabled ? ToVector3(light.Color) * light.Intensity : new Vector3(0.75f);
        var shadowStrength = light == null ? 0.45f : light.CastShadows ? light.ShadowStrength : 0f;

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        // rlgl keeps raylib's matrix layout, the transpose of System.Numerics'.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);

        meshes.Draw(viewProjection, lightDirection, lightColor, ToVector3(world.AmbientColor));
        shadows.Draw(shadowStrength);
        particles.Draw(world, camera);
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < ui.Count; i++)
        {
            if (ui[i].RenderMode == CanvasRenderMode.WorldSpace && camera.SeesLayer(ui[i].SceneObject.Layer))
                canvases.Draw(ui[i], screenSpace: false, 0);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private static Vector3 ToVector3(Core.Color c) => new(c.R, c.G, c.B);

    private static Raylib_cs.Color ToRaylib(Core.Color c) =>
        new((byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)255);
}
