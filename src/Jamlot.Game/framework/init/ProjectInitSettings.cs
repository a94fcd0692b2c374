using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>The ordered list of start-up modules.</summary>
public sealed class ProjectInitSettings
{
    /// <summary>Where the initialiser finds the list when none is set on it.</summary>
    public const string DEFAULT_ASSET_PATH = "Init/ProjectInitSettings";

    public InitModule?[] initModules = [];

    public IReadOnlyList<InitModule?> InitModules => initModules;

    /// <summary>Loads the list and the assets its modules refer to; null, logged, when it cannot be read.</summary>
    public static ProjectInitSettings? LoadAsset(AssetStore assets, string path = DEFAULT_ASSET_PATH)
    {
        var settings = assets.Load(path, InitJsonContext.Default.ProjectInitSettings);
        if (settings == null)
            return null;
        foreach (var module in settings.initModules)
            module?.ResolveReferences(assets);
        return settings;
    }

    public void Init(Initialiser initialiser)
    {
        for (var i = 0; i < initModules.Length; i++)
        {
            if (!TryGet(i, out var module))
                return;
            module.CreateComponent(initialiser);
        }
    }

    public void StartInit(Initialiser initialiser)
    {
        for (var i = 0; i < initModules.Length; i++)
        {
            if (!TryGet(i, out var module))
                return;
            module.StartInit(initialiser);
        }
    }

    // An empty entry is a content error that ends the phase: later modules may rely on the missing one.
    private bool TryGet(int index, out InitModule module)
    {
        module = initModules[index]!;
        if (module != null)
            return true;
        Log.Error("[Initialiser]: Start-up module entry " + index + " is empty; the remaining modules of this phase are skipped.");
        return false;
    }
}
