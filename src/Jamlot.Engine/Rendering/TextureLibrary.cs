namespace Jamlot.Engine.Rendering;

/// <summary>
/// Textures made in code, known by name, so that a sprite (which names its picture) can show one. The backend looks
/// a sprite's name up here before it looks for a file under Resources. A texture can be registered as a recipe,
/// made the first time it is looked up, so pictures nobody shows cost nothing.
/// </summary>
public sealed class TextureLibrary
{
    private readonly Dictionary<string, Lazy<Texture>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<Texture>> painting = new(StringComparer.Ordinal);
    private readonly List<string> names = new();

    public int Count => byName.Count;

    /// <summary>Makes <paramref name="texture"/> known as <paramref name="name"/>, replacing an earlier one of that name.</summary>
    public void Register(string name, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Register(name, new Lazy<Texture>(texture));
    }

    /// <summary>Makes the texture <paramref name="make"/> returns known as <paramref name="name"/>; it is made on first look-up.</summary>
    public void Register(string name, Func<Texture> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        Register(name, new Lazy<Texture>(make, LazyThreadSafetyMode.ExecutionAndPublication));
    }

    /// <summary>
    /// Makes the texture <paramref name="making"/> paints in the background known as <paramref name="name"/>; a
    /// look-up before it is done waits for it, and <see cref="IsReady"/> says whether one would.
    /// </summary>
    public void Register(string name, Task<Texture> making)
    {
        ArgumentNullException.ThrowIfNull(making);
        Register(name, new Lazy<Texture>(() => making.GetAwaiter().GetResult(), LazyThreadSafetyMode.ExecutionAndPublication));
        painting[name] = making;
    }

    /// <summary>False while the texture of that name is still being painted in the background (a look-up would wait).</summary>
    public bool IsReady(string name) => !painting.TryGetValue(name, out var making) || making.IsCompleted;

    public bool TryGet(string name, out Texture texture)
    {
        if (byName.TryGetValue(name, out var lazy))
        {
            texture = lazy.Value;
            return true;
        }
        texture = null!;
        return false;
    }

    public bool Contains(string name) => byName.ContainsKey(name);

    /// <summary>The name registered <paramref name="index"/>-th (from 0, below <see cref="Count"/>), for a backend that uploads them ahead.</summary>
    public string NameAt(int index) => names[index];

    private void Register(string name, Lazy<Texture> texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!byName.ContainsKey(name))
            names.Add(name);
        byName[name] = texture;
        painting.Remove(name);
    }
}
