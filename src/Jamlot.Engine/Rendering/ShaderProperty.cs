namespace Jamlot.Engine.Rendering;

/// <summary>
/// Turns shader property names into small integer identifiers, once per name for the whole process, so hot
/// code can look properties up without hashing strings every frame.
/// </summary>
public static class ShaderProperty
{
    public const string Albedo = "_Albedo";
    public const string GrayscaleIntensity = "_GrayscaleIntensity";
    public const string Tiling = "_Tiling";
    public const string BlendCoef = "_BlendCoef";

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();

    public static int PropertyToId(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        lock (Gate)
        {
            if (Ids.TryGetValue(name, out var id))
                return id;
            id = Names.Count;
            Names.Add(name);
            Ids.Add(name, id);
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate)
            return (uint)id < (uint)Names.Count ? Names[id] : "";
    }
}
