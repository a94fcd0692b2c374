namespace Jamlot.Engine.Rendering;

/// <summary>
/// Textures made in code, known by name, so that a sprite (which names its picture) can show one. The backend looks
/// a sprite's name up here before it looks for a file under Resources.
/// </summary>
public sealed class TextureLibrary
{
    private readonly Dictionary<string, Texture> byName = new(StringComparer.Ordinal);

    public int Count => byName.Count;

    /// <summary>Makes <paramref name="texture"/> known as <paramref name="name"/>, replacing an earlier one of that name.</summary>
    public void Register(string name, Texture texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(texture);
        byName[name] = texture;
    }

    public bool TryGet(string name, out Texture texture) => byName.TryGetValue(name, out texture!);

    public bool Contains(string name) => byName.ContainsKey(name);
}
