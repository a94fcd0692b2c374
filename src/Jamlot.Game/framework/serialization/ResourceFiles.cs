using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Finds text and binary assets by name in the runtime's resources folder, the way the engine names them: the
/// name without its extension, so "Config" finds "Config.bytes", "Config.txt", "Config.xml" or "Config.json".
/// Paths are resolved by the engine's asset store, which refuses any name that would leave the folder.
/// </summary>
internal static class ResourceFiles
{
    private static readonly string[] TextAssetExtensions = { ".bytes", ".txt", ".xml", ".json" };

    /// <summary>The resources folder of the current runtime.</summary>
    public static string Folder => GameRuntime.Current.Assets.Root;

    /// <summary>The file of the asset named <paramref name="name"/>, or null when there is none.</summary>
    public static string? Find(string name)
    {
        if (!AssetStore.IsSafePath(name))
            return null;
        var assets = GameRuntime.Current.Assets;
        foreach (var extension in TextAssetExtensions)
        {
            if (assets.ResolvePath(name, extension) is { } path && File.Exists(path))
                return path;
        }
        return null;
    }

    public static byte[]? Load(string name) => Find(name) is { } path ? File.ReadAllBytes(path) : null;
}
