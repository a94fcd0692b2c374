using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Jamlot.Engine.Platform;

/// <summary>
/// Content assets by path inside the Resources folder ("Levels/Level_12" reads "Resources/Levels/Level_12.json").
/// A loaded asset is kept: the same path always gives the same object, so references between assets, written
/// as paths, become references to one shared object. Assets are shared and never changed at run time.
/// A path is a relative one with '/' between names; anything that could leave the folder is refused.
/// </summary>
public sealed class AssetStore
{
    public const string JsonExtension = ".json";

    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);
    private readonly string rootWithSeparator;

    public AssetStore(string root)
    {
        Root = Path.GetFullPath(root);
        rootWithSeparator = Path.EndsInDirectorySeparator(Root) ? Root : Root + Path.DirectorySeparatorChar;
    }

    public string Root { get; }

    /// <summary>
    /// Reads a tiny document the way assets are read, so the JSON reader's one-time set-up (tens of milliseconds
    /// on a cold start) can be paid on a spare core while the window opens, not by the first asset.
    /// </summary>
    public static void WarmUpReader()
    {
        using var stream = new MemoryStream("{}"u8.ToArray());
        _ = JsonSerializer.Deserialize(stream, SettingsJsonContext.Default.SettingsFile);
    }

    /// <summary>The asset at <paramref name="path"/>, read once; null (with one log line) when it is missing, malformed or of another type.</summary>
    public T? Load<T>(string? path, JsonTypeInfo<T> info) where T : class
    {
        ArgumentNullException.ThrowIfNull(info);
        if (path != null && loaded.TryGetValue(path, out var cached))
        {
            if (cached is T same)
                return same;
            Log.Error("Asset '" + path + "' is a " + cached.GetType().Name + ", not a " + typeof(T).Name + ".");
            return null;
        }
        var file = ResolvePath(path, JsonExtension);
        if (file == null || path == null)
            return null;
        T? asset;
        try
        {
            asset = JsonSerializer.Deserialize(BoundedFile.Read(file, BoundedFile.DefaultMaximumBytes), info);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Error("Asset '" + path + "' not found (looked for '" + file + "').");
            return null;
        }
        catch (JsonException e)
        {
            Log.Error("Asset '" + path + "' is malformed: " + e.Message);
            return null;
        }
        catch (InvalidDataException e)
        {
            Log.Error("Asset '" + path + "' is left unread: " + e.Message + ".");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Asset '" + path + "' cannot be read: " + e.Message);
            return null;
        }
        if (asset == null)
        {
            Log.Error("Asset '" + path + "' is empty (null).");
            return null;
        }
        loaded[path] = asset;
        return asset;
    }

    public bool TryLoad<T>(string? path, JsonTypeInfo<T> info, [NotNullWhen(true)] out T? asset) where T : class
    {
        asset = Load(path, info);
        return asset != null;
    }

    /// <summary>
    /// Every asset of type <typeparamref name="T"/> under <paramref name="folder"/> and its sub-folders, in ordinal
    /// order of asset path, so the same content always loads in the same order. Files that do not read as the
    /// type are left out with one log line each; a missing folder gives an empty list.
    /// </summary>
    public List<(string Path, T Asset)> LoadAll<T>(string folder, JsonTypeInfo<T> info) where T : class
    {
        ArgumentNullException.ThrowIfNull(info);
        var found = new List<(string Path, T Asset)>();
        var directory = ResolvePath(folder, string.Empty);
        if (directory == null || !Directory.Exists(directory))
            return found;
        var paths = new List<string>();
        foreach (var file in Directory.EnumerateFiles(directory, "*" + JsonExtension, SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(Root, file);
            paths.Add(relative[..^JsonExtension.Length].Replace(Path.DirectorySeparatorChar, '/'));
        }
        paths.Sort(StringComparer.Ordinal);
        foreach (var path in paths)
        {
            if (Load(path, info) is { } asset)
                found.Add((path, asset));
        }
        return found;
    }

    /// <summary>Makes <paramref name="asset"/> the asset at <paramref name="path"/>, as if it had been loaded; for content built in code and tests.</summary>
    public void Add(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!IsSafePath(path))
            throw new ArgumentException("'" + path + "' is not a path inside the Resources folder.", nameof(path));
        loaded[path] = asset;
    }

    public bool IsLoaded(string? path) => path != null && loaded.ContainsKey(path);

    /// <summary>The raw bytes of a binary resource such as "Fonts/Body" with ".ttf"; null (one log line) when missing or refused.</summary>
    public byte[]? LoadBytes(string? path, string extension)
    {
        var file = ResolvePath(path, extension);
        if (file == null)
            return null;
        try
        {
            return BoundedFile.Read(file, BoundedFile.DefaultMaximumBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Error("Resource '" + path + Normalised(extension) + "' not found (looked for '" + file + "').");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error("Resource '" + path + Normalised(extension) + "' cannot be read: " + e.Message);
            return null;
        }
        catch (InvalidDataException e)
        {
            Log.Error("Resource '" + path + Normalised(extension) + "' is left unread: " + e.Message + ".");
            return null;
        }
    }

    /// <summary>
    /// The file of <paramref name="path"/> with <paramref name="extension"/> (".json", "png", …) inside the
    /// Resources folder, or null with one log line when the path is not a plain relative path inside it.
    /// </summary>
    public string? ResolvePath(string? path, string extension)
    {
        if (!IsSafePath(path) || !IsSafeExtension(extension))
        {
            Log.Error("Refused asset path '" + path + "': use a relative path with '/' inside the Resources folder.");
            return null;
        }
        var relative = path.Replace('/', Path.DirectorySeparatorChar) + Normalised(extension);
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        // The checks above already keep the path inside; this guards against anything they missed.
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
        {
            Log.Error("Refused asset path '" + path + "': it leads outside the Resources folder.");
            return null;
        }
        return full;
    }

    /// <summary>Relative, '/'-separated names with no empty, "." or ".." part, no drive, backslash or control characters.</summary>
    public static bool IsSafePath([NotNullWhen(true)] string? path)
    {
        if (string.IsNullOrEmpty(path) || path.Length > 512)
            return false;
        if (path.Contains('\\') || path.Contains(':') || Path.IsPathRooted(path))
            return false;
        foreach (var c in path)
        {
            if (char.IsControl(c))
                return false;
        }
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == ".." || part.Trim().Length == 0)
                return false;
        }
        return true;
    }

    private static bool IsSafeExtension(string? extension)
    {
        if (extension == null)
            return false;
        var bare = extension.StartsWith('.') ? extension[1..] : extension;
        if (bare.Length == 0)
            return extension.Length == 0;
        foreach (var c in bare)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '.')
                return false;
        }
        return !bare.Contains("..", StringComparison.Ordinal);
    }

    private static string Normalised(string extension) =>
        extension.Length == 0 || extension.StartsWith('.') ? extension : "." + extension;
}
