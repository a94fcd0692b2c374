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

    /// <summary>
    /// The file to write or delete for <paramref name="fileName"/> (with <paramref name="extension"/> added).
    /// A name that would leave the folder ("..", a rooted path, a drive) is refused, as reading refuses it.
    /// </summary>
    public static string PathFor(string fileName, string extension = "")
    {
        if (!AssetStore.IsSafePath(fileName))
            throw new ArgumentException("'" + fileName + "' is not a file name inside the resources folder.", nameof(fileName));
        return Folder + "/" + fileName + extension;
    }
}
