using System.Text.Json.Serialization;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>Loads the settings store from its asset.</summary>
public sealed class PrefsInitModule : InitModule
{
    /// <summary>Path of the settings asset, as written in the module list.</summary>
    [JsonPropertyName("prefsSettings")]
    public string prefsSettingsPath = PrefsSettings.DEFAULT_ASSET_PATH;

    [JsonIgnore]
    public PrefsSettings? prefsSettings;

    public PrefsInitModule() => moduleName = "Prefs Settings";

    public override void CreateComponent(Initialiser initialiser)
    {
        if (prefsSettings == null)
        {
            Log.Error("[Initialiser]: Prefs Settings module has no settings asset (" + prefsSettingsPath + ").");
            return;
        }
        PrefsSettings.Init(prefsSettings);
    }

    internal override void ResolveReferences(AssetStore assets) =>
        prefsSettings ??= PrefsSettings.LoadAsset(assets, prefsSettingsPath);
}

/// <summary>Capacities and logging of the tweening runner.</summary>
public sealed class TweenInitModule : InitModule
{
    public int tweensUpdateCount = 300;
    public int tweensFixedUpdateCount = 30;
    public int tweensLateUpdateCount;
    public bool enableSystemLogs;

    public TweenInitModule() => moduleName = "Tween";

    /// <summary>The engine's tween runner is part of every runtime, so it is initialised rather than added.</summary>
    public override void CreateComponent(Initialiser initialiser) =>
        initialiser.Runtime.Tweens.Initialise(tweensUpdateCount, tweensFixedUpdateCount, tweensLateUpdateCount, enableSystemLogs);
}

/// <summary>Sets the frame rate the window host aims for.</summary>
public sealed class FrameRateInitModule : InitModule
{
    public enum AllowedFrameRates
    {
        Rate30 = 30,
        Rate60 = 60,
        Rate90 = 90,
        Rate120 = 120,
    }

    public bool setFrameRateAutomatically;
    public AllowedFrameRates defaultFrameRate = AllowedFrameRates.Rate60;

    public FrameRateInitModule() => moduleName = "Frame Rate Manager";

    public override void CreateComponent(Initialiser initialiser)
    {
        var runtime = initialiser.Runtime;
        runtime.Time.TargetFrameRate = setFrameRateAutomatically ? runtime.Screen.RefreshRate : (int)defaultFrameRate;
    }
}

/// <summary>Creates extra template objects under the initialiser, so they live as long as it does.</summary>
public sealed class TemplateInitModule : InitModule
{
    public string?[] templates = [];

    public TemplateInitModule() => moduleName = "Custom Templates";

    public override void CreateComponent(Initialiser initialiser)
    {
        for (var i = 0; i < templates.Length; i++)
        {
            var template = templates[i];
            if (string.IsNullOrEmpty(template))
            {
                Log.Error("[Initialiser]: Custom template entry " + i + " is empty.");
                continue;
            }
            initialiser.Runtime.Templates.Instantiate(template, initialiser.SceneObject);
        }
    }
}

/// <summary>One data asset to initialise: its type (which loader reads it) and its path.</summary>
public sealed class InitObject
{
    public string? type;
    public string? path;

    [JsonIgnore]
    public object? asset;

    public string Name => Path.GetFileName(path ?? "");
}

/// <summary>Calls <see cref="IInitialized.Init"/> on listed data assets.</summary>
public sealed class AssetInitModule : InitModule
{
    private static readonly Dictionary<string, Func<AssetStore, string, object?>> Loaders = new(StringComparer.Ordinal)
    {
        [nameof(StoreDatabase)] = static (assets, path) => StoreAssets.Load(assets, path),
    };

    public InitObject?[] initObjects = [];

    public AssetInitModule() => moduleName = "Data Assets";

    /// <summary>Teaches the module to load assets of a type named in the module list (for example "StoreDatabase").</summary>
    public static void RegisterAssetType(string type, Func<AssetStore, string, object?> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        Loaders[type] = loader;
    }

    public override void CreateComponent(Initialiser initialiser)
    {
        for (var i = 0; i < initObjects.Length; i++)
        {
            var entry = initObjects[i];
            if (entry?.asset == null)
                Log.Error("[Initialiser]: Data asset entry " + i + " is empty.");
            else if (entry.asset is IInitialized initialized)
                initialized.Init();
            else
                Log.Error("[Initialiser]: Object " + entry.Name + " should implement IInitialized interface!");
        }
    }

    internal override void ResolveReferences(AssetStore assets)
    {
        foreach (var entry in initObjects)
        {
            if (entry == null || entry.asset != null || string.IsNullOrEmpty(entry.path))
                continue;
            if (entry.type != null && Loaders.TryGetValue(entry.type, out var load))
                entry.asset = load(assets, entry.path);
            else
                Log.Error("[Initialiser]: No loader for data asset " + entry.path + " of type " + (entry.type ?? "(none)") + ".");
        }
    }
}
