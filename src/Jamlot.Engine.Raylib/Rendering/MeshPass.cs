using System.Numerics;
using System.Runtime.CompilerServices;
using Jamlot.Engine.Rendering;
using Raylib_cs;
using BlendMode = Jamlot.Engine.Rendering.BlendMode;
using Material = Jamlot.Engine.Rendering.Material;
using Mesh = Jamlot.Engine.Rendering.Mesh;

namespace Jamlot.Engine.Raylib.Rendering;

/// <summary>
/// Draws the mesh renderers a camera sees. Renderers are grouped by mesh, sub-mesh, texture and blending; each
/// group is one instanced draw, and every per-renderer value (transform, colour, flash, greyscale, pattern)
/// travels in the instance data, so draw calls follow the number of different meshes, not of objects. Meshes
/// are uploaded once per id, each with its lighter stand-in if it has one, which is drawn while a copy shows
/// small. All lists are kept between frames: a steady frame allocates nothing.
/// </summary>
internal sealed class MeshPass : IDisposable
{
    private static readonly int AlbedoId = ShaderProperty.PropertyToId(ShaderProperty.Albedo);
    private static readonly int GrayscaleId = ShaderProperty.PropertyToId(ShaderProperty.GrayscaleIntensity);
    private static readonly int TilingId = ShaderProperty.PropertyToId(ShaderProperty.Tiling);
    private static readonly int BlendCoefId = ShaderProperty.PropertyToId(ShaderProperty.BlendCoef);

    private readonly LitShader bare = new(textured: false, patterned: false, effects: false);
    private readonly LitShader flat = new(textured: false, patterned: false);
    private readonly LitShader plain = new(textured: false);
    private readonly LitShader textured = new(textured: true);
    private readonly TextureCache textures;
    private readonly Dictionary<int, GpuMesh> meshes = new();
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> used = new();
    private readonly ShadowPass shadows;

    /// <summary>Meshes not in view uploaded in a frame (none in the first).</summary>
    private const int UploadsAheadPerFrame = 2;

    /// <summary>Renderers, shown or not, whose batches are made ready in a frame.</summary>
    private const int ReservationsPerFrame = 64;
    private int collected;
    private int uploadedAhead;
    private int reserveCursor;

    public MeshPass(TextureCache textures, ShadowPass shadows)
    {
        this.textures = textures;
        this.shadows = shadows;
        if (!bare.IsReady || !flat.IsReady || !plain.IsReady || !textured.IsReady)
            Jamlot.Engine.Platform.Log.Error("the mesh shader did not compile; meshes are not drawn");
    }

    /// <summary>
    /// Draw a mesh's lighter stand-in while it shows small (<see cref="Mesh.Lighter"/>); off, every mesh is drawn in
    /// full, to compare the two pictures.
    /// </summary>
    public bool LevelOfDetail { get; set; } = true;

    /// <summary>Renderers drawn with their mesh's lighter stand-in in the last frame.</summary>
    public int LighterDrawn { get; private set; }

    /// <summary>Instanced draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int VisibleRenderers { get; private set; }

    /// <summary>Meshes uploaded so far.</summary>
    public int MeshCount => meshes.Count;

    /// <summary>Sorts what <paramref name="camera"/> sees into the batches and queues the contact shadows.</summary>
    /// <remarks>
    /// Compiled fully optimised from the first call: with tiered compilation, the on-stack replacement of
    /// this loop (.NET 10, Release) crashed the process with an access violation after a few frames.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Collect(RenderWorld world, Camera camera)
    {
        for (var i = 0; i < used.Count; i++)
            used[i].Count = 0;
        used.Clear();
        var frustum = camera.GetFrustum();
        var renderers = world.Renderers;
        if (collected++ > 0)
        {
            UploadAhead(world.Meshes);
            ReserveAhead(world.MeshOwners);
        }
        var visible = 0;
        var lighter = 0;
        var screen = camera.MeasureScreen();
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (mesh == null || !renderer.IsActiveAndEnabled || !camera.SeesLayer(renderer.SceneObject.Layer))
                continue;
            var bounds = renderer.WorldBounds;
            if (!frustum.Intersects(bounds))
                continue;
            var gpu = GpuMeshOf(mesh);
            if (mesh.Lighter != null && LevelOfDetail && screen.PixelsAcross(bounds) < mesh.LighterBelowPixels)
            {
                gpu = gpu.Twin!;
                lighter++;
            }
            visible++;
            var model = renderer.Transform.LocalToWorld;
            for (var sub = 0; sub < gpu.SubMeshCount; sub++)
                Add(renderer, gpu, sub, model);
            if (renderer.CastShadows)
                shadows.Queue(bounds);
        }
        VisibleRenderers = visible;
        LighterDrawn = lighter;
    }


    /// <summary>Draws the opaque batches, then the transparent and additive ones over them.</summary>
    public void Draw(in Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient)
    {
        DrawCalls = 0;
        if (!bare.IsReady || !flat.IsReady || !plain.IsReady || !textured.IsReady || used.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawWhere(BlendMode.Opaque, viewProjection, lightDirection, lightColor, ambient);
        Rlgl.DisableDepthMask();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        DrawWhere(BlendMode.Transparent, viewProjection, lightDirection, lightColor, ambient);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Additive);
        DrawWhere(BlendMode.Additive, viewProjection, lightDirection, lightColor, ambient);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableDepthMask();
    }

    public void Dispose()
    {
        foreach (var mesh in meshes.Values)
            mesh.Dispose();
        meshes.Clear();
        bare.Dispose();
        flat.Dispose();
        plain.Dispose();
        textured.Dispose();
    }

    /// <summary>
    /// Draws the batches of one blending: flat-coloured ones with the lean programs (the plainest where no copy
    /// flashes, greys or ignores the lights), then patterned ones, then textured ones; each program bound only if
    /// it has work.
    /// </summary>
    private void DrawWhere(BlendMode blend, in Matrix4x4 viewProjection, Vector3 lightDirection, Vector3 lightColor, Vector3 ambient)
    {
        for (var pass = 0; pass < 4; pass++)
        {
            var shader = pass switch { 0 => bare, 1 => flat, 2 => plain, _ => textured };
            var begun = false;
            for (var i = 0; i < used.Count; i++)
            {
                var batch = used[i];
                if (batch.Key.Blend != blend || (batch.Key.TextureId != 0) != shader.Textured)
                    continue;
                if (!shader.Textured && batch.Patterned != shader.PerFragment)
                    continue;
                if (!shader.PerFragment && batch.Effects != shader.Effects)
                    continue;
                if (!begun)
                {
                    shader.Begin(viewProjection, lightDirection, lightColor, ambient);
                    begun = true;
                }
                LitShader.BindTexture(batch.Key.TextureId != 0 ? batch.Key.TextureId : Rlgl.GetTextureIdDefault());
                batch.Mesh.DrawInstanced(batch.Key.SubMesh, batch.Items.AsSpan(0, batch.Count));
                DrawCalls++;
            }
            if (begun)
                LitShader.End();
        }
    }

    /// <summary>
    /// Uploads the next few of the world's meshes not on the GPU yet: the first frame uploads only what it shows,
    /// and a mesh first seen mid-play (scenery the camera reaches later, a pooled coin) does not build its vertex
    /// arrays in that frame.
    /// </summary>
    private void UploadAhead(IReadOnlyList<Mesh> known)
    {
        var budget = UploadsAheadPerFrame;
        while (budget > 0 && uploadedAhead < known.Count)
        {
            var mesh = known[uploadedAhead++];
            if (meshes.ContainsKey(mesh.Id))
                continue;
            GpuMeshOf(mesh);
            budget--;
        }
    }

    /// <summary>
    /// Walks the next few of the world's renderers, hidden ones included, and makes sure each one's batches exist
    /// and can hold every renderer that shares them. A pooled coin or a car's skin seen for the first time in a
    /// frame then finds its batch ready: the win screen's first coin rain allocated 5 KB of batches otherwise.
    /// Counts are taken over a whole walk of the list, so a batch grows once the walk that saw its copies ends.
    /// </summary>
    private void ReserveAhead(IReadOnlyList<MeshRenderer> renderers)
    {
        for (var n = 0; n < ReservationsPerFrame; n++)
        {
            if (reserveCursor >= renderers.Count)
            {
                reserveCursor = 0;
                FitReservations();
                return;
            }
            var renderer = renderers[reserveCursor++];
            var mesh = renderer.Mesh;
            if (mesh == null || !meshes.TryGetValue(mesh.Id, out var gpu))
                continue;
            // Only with textures already up: reserving loads nothing, so a hidden object's picture waits for its
            // turn (or its first showing) instead of being loaded here, outside every upload budget.
            for (var sub = 0; sub < gpu.SubMeshCount; sub++)
            {
                var material = renderer.MaterialFor(sub);
                if (textures.TryGetUploadedId(material?.Texture, out var textureId))
                    BatchFor(gpu, sub, textureId, material).Reserved++;
            }
        }
    }

    private void FitReservations()
    {
        foreach (var batch in batches.Values)
        {
            if (batch.Items.Length < batch.Reserved)
                batch.Grow((int)BitOperations.RoundUpToPowerOf2((uint)batch.Reserved));
            batch.Reserved = 0;
        }
    }

    private Batch BatchFor(GpuMesh gpu, int sub, uint textureId, Material? material)
    {
        var key = new BatchKey(gpu.Id, sub, textureId, material?.Blend ?? BlendMode.Opaque);
        if (!batches.TryGetValue(key, out var batch))
        {
            batch = new Batch(key, gpu);
            batches[key] = batch;
            if (gpu.Twin != null)
            {
                var twinKey = key with { MeshId = gpu.Twin.Id };
                if (!batches.TryGetValue(twinKey, out var twin))
                {
                    twin = new Batch(twinKey, gpu.Twin);
                    batches[twinKey] = twin;
                }
                batch.Twin = twin;
                twin.Twin = batch;
            }
            // Room in the frame's list for every batch as it is made (mostly while reserving ahead), not in a
            // frame that first draws both forms of a mesh.
            if (used.Capacity < batches.Count)
                used.Capacity = Math.Max(batches.Count, 2 * used.Capacity);
        }
        return batch;
    }

    private GpuMesh GpuMeshOf(Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh.Id, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            meshes[mesh.Id] = gpu;
            // A mesh and its lighter stand-in go up together, so a copy can change between them in any frame.
            if (mesh.Lighter != null)
            {
                // Up already if some renderer was given the stand-in itself.
                if (!meshes.TryGetValue(mesh.Lighter.Id, out var lighter))
                {
                    lighter = new GpuMesh(mesh.Lighter);
                    meshes[lighter.Id] = lighter;
                }
                gpu.Twin = lighter;
                lighter.Twin = gpu;
            }
        }
        return gpu;
    }

    private void Add(MeshRenderer renderer, GpuMesh gpu, int sub, in Matrix4x4 model)
    {
        var material = renderer.MaterialFor(sub);
        var batch = BatchFor(gpu, sub, textures.IdOf(material?.Texture), material);
        if (batch.Count == 0)
        {
            used.Add(batch);
            batch.Patterned = false;
            batch.Effects = false;
        }
        if (batch.Count == batch.Items.Length)
            batch.Grow(batch.Items.Length * 2);

        ref var item = ref batch.Items[batch.Count++];
        item.Model = model;
        item.Color = renderer.GetEffectiveColor(sub).ToVector4();
        var flags = (material?.Unlit == true ? InstanceData.UnlitFlag : 0)
            | (renderer.Overrides.HasProperty(TilingId) || (material?.HasProperty(TilingId) ?? false) ? InstanceData.PatternFlag : 0);
        item.Albedo = renderer.GetEffectiveVector(AlbedoId, sub) with { W = flags };
        batch.Patterned |= (flags & InstanceData.PatternFlag) != 0;
        var tiling = renderer.GetEffectiveVector(TilingId, sub);
        item.Effects = new Vector4(renderer.GetEffectiveVector(GrayscaleId, sub).X, renderer.GetEffectiveVector(BlendCoefId, sub).X, tiling.X, tiling.Y);
        batch.Effects |= (flags & InstanceData.UnlitFlag) != 0 || item.Albedo.X != 0f || item.Albedo.Y != 0f || item.Albedo.Z != 0f || item.Effects.X > 0f;
    }

    private readonly record struct BatchKey(int MeshId, int SubMesh, uint TextureId, BlendMode Blend);

    private sealed class Batch(BatchKey key, GpuMesh mesh)
    {
        public readonly BatchKey Key = key;
        public readonly GpuMesh Mesh = mesh;
        public InstanceData[] Items = new InstanceData[16];
        public int Count;

        /// <summary>Renderers of the world seen with this batch's key in the current walk.</summary>
        public int Reserved;

        /// <summary>Some copy in this frame shows the blended pattern, so the batch needs the per-fragment program.</summary>
        public bool Patterned;

        /// <summary>Some copy in this frame flashes, greys or ignores the lights.</summary>
        public bool Effects;

        /// <summary>The same key for the other form of a mesh with a lighter stand-in, or null.</summary>
        public Batch? Twin;

        /// <summary>Makes room for <paramref name="length"/> copies here and in the twin, into which any copy may move.</summary>
        public void Grow(int length)
        {
            if (Items.Length < length)
                Array.Resize(ref Items, length);
            if (Twin != null && Twin.Items.Length < length)
                Array.Resize(ref Twin.Items, length);
        }
    }
}
