using Jamlot.Engine.Core;

/// <summary>
/// The SDK's template objects by name: the ad manager ("ZNTAdMananger", as the build has always spelt it), the
/// bridge ("ZNTAdBridge") and the tools object ("ZNTTools"). Each survives scene loads.
/// </summary>
public static class ZNTTemplates
{
    public const string MANAGER = "ZNTAdMananger";
    public const string BRIDGE = "ZNTAdBridge";
    public const string TOOLS = "ZNTTools";

    /// <summary>Registers the three templates once per runtime; the manager template carries <paramref name="editor"/>, <paramref name="units"/> and <paramref name="policy"/> when given.</summary>
    public static void Register(GameRuntime runtime, ZNTAdEditor? editor = null, List<AdData>? units = null, AdPolicy? policy = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var templates = runtime.Templates;
        if (!templates.Contains(MANAGER) || editor != null || units != null || policy != null)
            templates.Register(MANAGER, (r, parent) =>
            {
                var holder = new SceneObject(r, MANAGER, parent) { SurvivesSceneLoad = true };
                holder.AddComponent(new ZNTAdManager { adEditor = editor, presetAssets = units, presetPolicy = policy });
                return holder;
            });
        if (!templates.Contains(BRIDGE))
            templates.Register(BRIDGE, static (r, parent) =>
            {
                var holder = new SceneObject(r, BRIDGE, parent) { SurvivesSceneLoad = true };
                holder.AddComponent<ZNTBridge>();
                return holder;
            });
        if (!templates.Contains(TOOLS))
            templates.Register(TOOLS, static (r, _) => ZNTTools.Create(r).SceneObject);
    }
}
