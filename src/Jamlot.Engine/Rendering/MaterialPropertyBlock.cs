/*
 * Holds per-renderer shader values in one PropertySet keyed by integer id, with the base colour
 * override kept apart in Color. The overloads taking a name turn it into an id through
 * ShaderProperty.PropertyToId and forward to the id overloads.
 */
using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.Rendering;

/// <summary>
/// Property values one renderer uses in place of its shared material's, leaving the material itself alone.
/// A block is a value holder: <see cref="MeshRenderer.SetPropertyBlock"/> copies it into the renderer.
/// </summary>
public sealed class MaterialPropertyBlock
{
    private readonly PropertySet values = new();

    /// <summary>When set, replaces the material's base colour.</summary>
    public Color? Color { get; set; }

    /// <summary>
    /// Color is not counted in Count, so a block with just a colour has Count 0 yet is not empty.
    /// </summary>
    public bool IsEmpty => values.Count == 0 && Color == null;

    public int Count => values.Count;

    public PropertyValue GetPropertyAt(int index) => values[index];

    public bool HasProperty(string name) => values.IndexOf(ShaderProperty.PropertyToId(name)) >= 0;

    public bool HasProperty(int id) => values.IndexOf(id) >= 0;

    public float GetFloat(string name) => GetFloat(ShaderProperty.PropertyToId(name));

    /// <summary>
    /// Reads the X component, which is where SetFloat puts its value. An unwritten property gives
    /// 0, so HasProperty is needed to tell it from a stored 0.
    /// </summary>
    public float GetFloat(int id) => values.TryGet(id, out var v) ? v.X : 0f;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.PropertyToId(name), value);

    public void SetFloat(int id, float value) => values.Set(id, PropertyKind.Float, new Vector4(value, 0f, 0f, 0f));

    public Vector4 GetVector(string name) => GetVector(ShaderProperty.PropertyToId(name));

    public Vector4 GetVector(int id) => values.TryGet(id, out var v) ? v : default;

    public void SetVector(string name, Vector4 value) => SetVector(ShaderProperty.PropertyToId(name), value);

    public void SetVector(int id, Vector4 value) => values.Set(id, PropertyKind.Vector, value);

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    /// <summary>
    /// Stores the colour as a vector property under this id; the Color override stays as it was.
    /// </summary>
    public void SetColor(int id, Color value) => SetVector(id, value.ToVector4());

    public bool Remove(int id) => values.Remove(id);

    public void Clear()
    {
        values.Clear();
        Color = null;
    }

    public void CopyFrom(MaterialPropertyBlock other)
    {
        values.CopyFrom(other.values);
        // A null colour in the other block clears this one's override.
        Color = other.Color;
    }

    internal bool TryGet(int id, out Vector4 value) => values.TryGet(id, out value);
}
