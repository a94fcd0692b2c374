using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// Draws a mesh with shared materials at its scene object's transform. Per-renderer values (a car's flash or
/// grey-out) go to the renderer's overrides: the shared material stays as it is for every other renderer.
/// Colour and property tweens on a renderer write its overrides.
/// </summary>
public sealed class MeshRenderer : Component, IColorTweenable, IMaterialPropertyTweenable
{
    private static readonly Material[] NoMaterials = [];

    private readonly MaterialPropertyBlock overrides = new();
    private Material[] materials = NoMaterials;
    private Mesh? mesh;
    private Bounds worldBounds;
    private int boundsTransformVersion = -1;
    private Mesh? boundsMesh;

    /// <summary>Where this renderer sits in its world's list of mesh owners; -1 when not listed.</summary>
    internal int MeshOwnerIndex = -1;

    public Mesh? Mesh
    {
        get => mesh;
        set
        {
            mesh = value;
            boundsMesh = null;
            if (value != null && !IsDestroyed && SceneObject is { } owner)
                owner.Runtime.Rendering.NoteMesh(this, value);
        }
    }

    /// <summary>The first material; setting it replaces the whole list with this one.</summary>
    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value == null ? NoMaterials : [value];
    }

    /// <summary>One material per sub-mesh; extra sub-meshes reuse the last one.</summary>
    public IReadOnlyList<Material> SharedMaterials => materials;

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Bumped when the overrides change, so a backend can skip re-reading them.</summary>
    public int OverridesVersion { get; private set; }

    /// <summary>The live overrides, for the backend to read; change them through the methods below.</summary>
    public MaterialPropertyBlock Overrides => overrides;

    public bool HasOverrides => !overrides.IsEmpty;

    /// <summary>The override colour if set, else the first material's colour, else white.</summary>
    public Color Color
    {
        get => overrides.Color ?? SharedMaterial?.Color ?? Color.White;
        set { overrides.Color = value; OverridesVersion++; }
    }

    /// <summary>The mesh's bounds moved to the world (an axis-aligned box around the turned mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            if (mesh == null)
                return new Bounds(Transform.Position, Vector3.Zero);
            var version = Transform.Version;
            if (version != boundsTransformVersion || !ReferenceEquals(boundsMesh, mesh))
            {
                worldBounds = mesh.Bounds.Transformed(Transform.LocalToWorld);
                boundsTransformVersion = version;
                boundsMesh = mesh;
            }
            return worldBounds;
        }
    }

    /// <summary>
    /// True when this renderer would be drawn by at least one enabled camera whose culling mask has its layer:
    /// enabled, active, with a mesh, and its world bounds inside that camera's view volume. Tested now, from the
    /// current transforms (not from the last drawn frame).
    /// </summary>
    public bool IsVisible =>
        IsActiveAndEnabled && mesh != null && Runtime.Rendering.IsVisibleToAnyCamera(WorldBounds, SceneObject.Layer);

    public void SetSharedMaterials(params Material[] list)
    {
        materials = list.Length == 0 ? NoMaterials : (Material[])list.Clone();
    }

    /// <summary>The material that draws sub-mesh <paramref name="subMeshIndex"/>, or null without materials.</summary>
    public Material? MaterialFor(int subMeshIndex) =>
        materials.Length == 0 ? null : materials[Math.Min(subMeshIndex, materials.Length - 1)];

    /// <summary>Replaces the overrides with a copy of <paramref name="block"/>; null clears them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block == null)
            overrides.Clear();
        else
            overrides.CopyFrom(block);
        OverridesVersion++;
    }

    /// <summary>Copies the current overrides into <paramref name="block"/>.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock block) => block.CopyFrom(overrides);

    public void ClearOverrides() => SetPropertyBlock(null);

    public float GetFloat(string name) => GetFloat(ShaderProperty.PropertyToId(name));

    /// <summary>The override if this renderer has one, else the first material's value.</summary>
    public float GetFloat(int id) => GetEffectiveVector(id, 0).X;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.PropertyToId(name), value);

    public void SetFloat(int id, float value)
    {
        overrides.SetFloat(id, value);
        OverridesVersion++;
    }

    public Vector4 GetVector(string name) => GetVector(ShaderProperty.PropertyToId(name));

    public Vector4 GetVector(int id) => GetEffectiveVector(id, 0);

    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.PropertyToId(name), value);

    public void SetVector(int id, Vector4 value)
    {
        overrides.SetVector(id, value);
        OverridesVersion++;
    }

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    /// <summary>What the backend passes to the shader for a property of sub-mesh <paramref name="subMeshIndex"/>.</summary>
    public Vector4 GetEffectiveVector(int id, int subMeshIndex)
    {
        if (overrides.TryGet(id, out var value))
            return value;
        var material = MaterialFor(subMeshIndex);
        return material != null && material.TryGet(id, out value) ? value : default;
    }

    /// <summary>The base colour the backend uses for a sub-mesh.</summary>
    public Color GetEffectiveColor(int subMeshIndex) => overrides.Color ?? MaterialFor(subMeshIndex)?.Color ?? Color.White;

    protected internal override void OnEnabled() => Runtime.Rendering.Add(this);

    protected internal override void OnDisabled() => Runtime.Rendering.Remove(this);

    internal override void ReleaseFromEngine() => Runtime.Rendering.Forget(this);
}
