using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>
/// Finds text and binary assets by name in the runtime's resources folder, the way the engine names them: the
/// name without its extension, so "Config" finds "Config.bytes", "Config.txt", "Config.xml" or "Config.json".
/// The one place to switch over to the engine's asset store once it loads raw assets itself.
/// </summary>
internal static class ResourceFiles
{
    private static readonly string[] TextAssetExtensions = { ".bytes", ".txt", ".xml", ".json" };

    /// <summary>The resources folder of the current runtime.</summary>
    public static string Folder => GameRuntime.Current.Assets.Root;

    /// <summary>The file of the asset named <paramref name="name"/>, or null when there is none.</summary>
    public static string? Find(string name)
    {
        if (string.IsNullOrEmpty(name) || Path.IsPathRooted(name) || name.Contains("..", StringComparison.Ordinal))
            return null; // asset names stay inside the resources folder
        var stem = Path.Combine(Folder, name);
        foreach (var extension in TextAssetExtensions)
        {
            if (File.Exists(stem + extension))
                return stem + extension;
        }
        return null;
    }

    public static byte[]? Load(string name) => Find(name) is { } path ? File.ReadAllBytes(path) : null;
}
