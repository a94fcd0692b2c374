using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// What the backend draws: the live cameras, lights, mesh renderers and particle effects, registered by the
/// components themselves while they are enabled and active, plus the scene's ambient light. Canvases are kept
/// by the UI. Once a frame, after the late updates, the runtime calls <see cref="Simulate"/>: animators pose
/// their transforms, then particles move.
/// </summary>
public sealed class RenderWorld
{
    private readonly GameRuntime runtime;
    private readonly List<Camera> cameras = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleEffect> particleEffects = new();
    private readonly List<Animator> animators = new();

    internal RenderWorld(GameRuntime runtime) => this.runtime = runtime;

    internal GameRuntime Runtime => runtime;

    private readonly List<Mesh> meshes = new();
    private readonly HashSet<int> meshIds = new();
    private readonly List<MeshRenderer> meshOwners = new();

    /// <summary>Enabled cameras in the order they were enabled; draw them by <see cref="Camera.Depth"/>.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    public IReadOnlyList<MeshRenderer> Renderers => renderers;

    /// <summary>
    /// Every mesh given to a renderer of this world, live or not, in the order first given: a backend uploads them
    /// ahead, so a mesh first shown mid-play (a pooled coin's) is on the GPU before then.
    /// </summary>
    public IReadOnlyList<Mesh> Meshes => meshes;

    /// <summary>
    /// Every renderer of this world given a mesh, shown or hidden, until it is destroyed (in no set order): a backend
    /// readies what a hidden one will need, so a pooled coin's first appearance costs no more than its next.
    /// </summary>
    public IReadOnlyList<MeshRenderer> MeshOwners => meshOwners;

    public IReadOnlyList<Light> Lights => lights;

    public IReadOnlyList<ParticleEffect> ParticleEffects => particleEffects;

    public IReadOnlyList<Animator> Animators => animators;

    /// <summary>Textures made in code that sprites name.</summary>
    public TextureLibrary Textures { get; } = new();

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
                if (cameras[i].SceneObject.Tag == Camera.MainCameraTag)
                    return cameras[i];
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The first enabled directional light (the sun), or null.</summary>
    public Light? MainLight
    {
        get
        {
            for (var i = 0; i < lights.Count; i++)
                if (lights[i].Type == LightType.Directional)
                    return lights[i];
            return null;
        }
    }

    /// <summary>True when the world box lies at least partly inside the view volume of an enabled camera.</summary>
    public bool IsVisibleToAnyCamera(Bounds worldBounds)
    {
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].IsVisible(worldBounds))
                return true;
        return false;
    }

    /// <summary>As <see cref="IsVisibleToAnyCamera(Bounds)"/>, counting only cameras whose culling mask has <paramref name="layer"/>.</summary>
    public bool IsVisibleToAnyCamera(Bounds worldBounds, int layer)
    {
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].SeesLayer(layer) && cameras[i].IsVisible(worldBounds))
                return true;
        return false;
    }

    internal void Add(Camera camera) => AddOnce(cameras, camera);

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(MeshRenderer renderer) => AddOnce(renderers, renderer);

    internal void NoteMesh(MeshRenderer owner, Mesh mesh)
    {
        if (meshIds.Add(mesh.Id))
            meshes.Add(mesh);
        if (owner.MeshOwnerIndex < 0)
        {
            owner.MeshOwnerIndex = meshOwners.Count;
            meshOwners.Add(owner);
        }
    }

    /// <summary>Drops a destroyed renderer from <see cref="MeshOwners"/>, moving the last one into its place.</summary>
    internal void Forget(MeshRenderer owner)
    {
        var index = owner.MeshOwnerIndex;
        if (index < 0 || index >= meshOwners.Count || !ReferenceEquals(meshOwners[index], owner))
            return;
        var last = meshOwners[^1];
        meshOwners[index] = last;
        last.MeshOwnerIndex = index;
        meshOwners.RemoveAt(meshOwners.Count - 1);
        owner.MeshOwnerIndex = -1;
    }

    internal void Remove(MeshRenderer renderer) => renderers.Remove(renderer);

    internal void Add(Light light) => AddOnce(lights, light);

    internal void Remove(Light light) => lights.Remove(light);

    internal void Add(ParticleEffect effect) => AddOnce(particleEffects, effect);

    internal void Remove(ParticleEffect effect) => particleEffects.Remove(effect);

    internal void Add(Animator animator) => AddOnce(animators, animator);

    internal void Remove(Animator animator) => animators.Remove(animator);

    internal void Simulate(float dt)
    {
        var unscaled = runtime.Time.UnscaledDeltaTime;
        // Walk by index from the end: a component that disables itself in its step leaves the list safely.
        for (var i = animators.Count - 1; i >= 0; i--)
        {
            if (i >= animators.Count)
                continue;
            try
            {
                animators[i].Advance(dt, unscaled);
            }
            catch (Exception e)
            {
                // Disabled so a broken clip gives one log line, not one a frame.
                var broken = animators[i];
                Log.Exception(e, "Animator on '" + broken.Name + "' (disabled)");
                broken.Enabled = false;
            }
        }
        for (var i = particleEffects.Count - 1; i >= 0; i--)
        {
            if (i >= particleEffects.Count)
                continue;
            try
            {
                particleEffects[i].Simulate(dt);
            }
            catch (Exception e)
            {
                var broken = particleEffects[i];
                Log.Exception(e, "Particle effect on '" + broken.Name + "' (disabled)");
                broken.Enabled = false;
            }
        }
    }

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
            list.Add(item);
    }
}
