using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Tweening;

namespace Jamlot.Engine.Rendering;

/// <summary>How the backend mixes a material with what is already drawn.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Alpha-blended, drawn after the opaque pass from far to near.</summary>
    Transparent,
    /// <summary>Added on top (glows, sparks).</summary>
    Additive,
}

/// <summary>
/// A shared surface description: a base colour, an optional texture and named float / four-float properties
/// the backend's shader reads. Every renderer using a material sees its changes; a renderer that needs its own
/// values writes them to its overrides instead (see <see cref="MeshRenderer"/>).
/// <para>
/// Properties the game uses: "_Albedo" (colour added as a flash), "_GrayscaleIntensity" (0 = full colour,
/// 1 = grey), "_Tiling" (texture repeats in x, y) and "_BlendCoef" (0 = pattern shown, 1 = cleared).
/// A property never written reads as 0.
/// </para>
/// </summary>
public sealed class Material : IColorTweenable, IMaterialPropertyTweenable
{
    private readonly PropertySet properties = new();
    private Color color = Color.White;
    private Texture? texture;
    private BlendMode blend;

    public Material(string name = "Material")
    {
        Name = name;
    }

    /// <summary>A copy with the same colour, texture and properties that changes independently afterwards.</summary>
    public Material(Material source, string? name = null)
    {
        Name = name ?? source.Name;
        color = source.color;
        texture = source.texture;
        blend = source.blend;
        Unlit = source.Unlit;
        properties.CopyFrom(source.properties);
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change, so a backend can skip re-reading an unchanged material.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => color;
        set { color = value; Version++; }
    }

    public Texture? Texture
    {
        get => texture;
        set { texture = value; Version++; }
    }

    public BlendMode Blend
    {
        get => blend;
        set { blend = value; Version++; }
    }

    /// <summary>Ignores lights (flat colour); for signs and effects.</summary>
    public bool Unlit { get; set; }

    public int PropertyCount => properties.Count;

    /// <summary>The i-th property written so far; the order changes when one is removed.</summary>
    public PropertyValue GetPropertyAt(int index) => properties[index];

    public bool HasProperty(string name) => properties.IndexOf(ShaderProperty.PropertyToId(name)) >= 0;

    public bool HasProperty(int id) => properties.IndexOf(id) >= 0;

    public float GetFloat(string name) => GetFloat(ShaderProperty.PropertyToId(name));

    public float GetFloat(int id) => properties.TryGet(id, out var v) ? v.X : 0f;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.PropertyToId(name), value);

    public void SetFloat(int id, float value)
    {
        properties.Set(id, PropertyKind.Float, new Vector4(value, 0f, 0f, 0f));
        Version++;
    }

    public Vector4 GetVector(string name) => GetVector(ShaderProperty.PropertyToId(name));

    public Vector4 GetVector(int id) => properties.TryGet(id, out var v) ? v : default;

    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.PropertyToId(name), value);

    public void SetVector(int id, Vector4 value)
    {
        properties.Set(id, PropertyKind.Vector, value);
        Version++;
    }

    public Color GetColor(string name) => Color.FromVector4(GetVector(name));

    public Color GetColor(int id) => Color.FromVector4(GetVector(id));

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());

    internal bool TryGet(int id, out Vector4 value) => properties.TryGet(id, out value);

    public override string ToString() => Name;
}
