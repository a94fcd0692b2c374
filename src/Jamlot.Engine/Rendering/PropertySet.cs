using System.Numerics;

namespace Jamlot.Engine.Rendering;

/// <summary>Whether a named property holds one float or four.</summary>
public enum PropertyKind
{
    Float,
    Vector,
}

/// <summary>One named value: floats keep their value in X.</summary>
public readonly record struct PropertyValue(int Id, PropertyKind Kind, Vector4 Value)
{
    public string Name => ShaderProperty.NameOf(Id);
}

/// <summary>
/// A short list of property values, searched linearly (materials have a handful). Writing a property that is
/// already present never allocates.
/// </summary>
internal sealed class PropertySet
{
    private PropertyValue[] items = new PropertyValue[4];

    public int Count { get; private set; }

    public PropertyValue this[int index] => items[index];

    public int IndexOf(int id)
    {
        for (var i = 0; i < Count; i++)
            if (items[i].Id == id)
                return i;
        return -1;
    }

    public bool TryGet(int id, out Vector4 value)
    {
        var i = IndexOf(id);
        value = i >= 0 ? items[i].Value : default;
        return i >= 0;
    }

    public void Set(int id, PropertyKind kind, Vector4 value)
    {
        var i = IndexOf(id);
        if (i < 0)
        {
            if (Count == items.Length)
                Array.Resize(ref items, Count * 2);
            i = Count++;
        }
        items[i] = new PropertyValue(id, kind, value);
    }

    public bool Remove(int id)
    {
        var i = IndexOf(id);
        if (i < 0)
            return false;
        items[i] = items[--Count];
        return true;
    }

    public void Clear() => Count = 0;

    public void CopyFrom(PropertySet other)
    {
        Clear();
        for (var i = 0; i < other.Count; i++)
            Set(other.items[i].Id, other.items[i].Kind, other.items[i].Value);
    }
}
