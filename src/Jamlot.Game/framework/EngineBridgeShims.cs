/*
 * Keeps settings values in memory, one dictionary per StoredSettings object, and reads JSON assets
 * from disk. The setters and getters all reach that dictionary through Of, and nothing they store
 * is written to disk. Load shares no state with them.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Stand-ins for engine operations that are still being written. Instance methods of the same name win over
/// these extensions, so once the engine has them this file is dead code and can go.
/// </summary>
internal static class EngineBridgeShims
{
    /// <summary>
    /// Keys are compared by reference and held weakly, so an entry goes once its settings object is
    /// collected.
    /// </summary>
    private static readonly ConditionalWeakTable<StoredSettings, Dictionary<string, object>> Values = new();

    private static Dictionary<string, object> Of(StoredSettings s) => Values.GetOrCreateValue(s);

    public static void SetString(this StoredSettings s, string key, string value) => Of(s)[key] = value;

    public static void SetInt(this StoredSettings s, string key, int value) => Of(s)[key] = value;

    public static void SetFloat(this StoredSettings s, string key, float value) => Of(s)[key] = value;

    public static string GetString(this StoredSettings s, string key, string defaultValue = "") =>
        Of(s).TryGetValue(key, out var v) && v is string t ? t : defaultValue;

    /// <summary>
    /// The stored type must match: after SetFloat("a", 2f), GetInt("a") gives 0, not 2.
    /// </summary>
    public static int GetInt(this StoredSettings s, string key, int defaultValue = 0) =>
        Of(s).TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public static float GetFloat(this StoredSettings s, string key, float defaultValue = 0f) =>
        Of(s).TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    /// <summary>
    /// True even for a key set to a null string, where GetString returns its default.
    /// </summary>
    public static bool HasKey(this StoredSettings s, string key) => Of(s).ContainsKey(key);

    public static T? Load<T>(this AssetStore assets, string path, JsonTypeInfo<T> typeInfo) where T : class
    {
        var file = Path.Combine(assets.Root, path + ".json");
        if (!File.Exists(file))
        {
            Log.Error("Asset not found: " + path);
            return null;
        }
        // Only JSON errors become null here; an I/O failure still reaches the caller.
        try
        {
            using var stream = File.OpenRead(file);
            return JsonSerializer.Deserialize(stream, typeInfo);
        }
        catch (JsonException e)
        {
            Log.Error("Asset " + path + " could not be read: " + e.Message);
            return null;
        }
    }
}
