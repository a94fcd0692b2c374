using Jamlot.Engine.Core;

/// <summary>Creates the ad SDK once per run, before the first scene is built.</summary>
public static class ZNTInit
{
    public const string MANAGER_NAME = ZNTTemplates.MANAGER;

    /// <summary>True once a manager has been created in the running engine.</summary>
    public static bool isInit => ZNTAdManager.Live != null;

    /// <summary>
    /// Instantiates the ad-manager template in <paramref name="runtime"/>; the manager then brings up the rest of
    /// the SDK. <paramref name="editor"/> replaces the build's ad settings asset (the desktop's <c>--channel</c>),
    /// <paramref name="units"/> the channel's configuration folder; with <paramref name="units"/> given, only
    /// <paramref name="policy"/> paces them across keys, else the channel's shipped policy does.
    /// A second call while a manager lives creates nothing and returns the live one.
    /// </summary>
    public static ZNTAdManager AdManageInit(GameRuntime runtime, ZNTAdEditor? editor = null, List<AdData>? units = null, AdPolicy? policy = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (ZNTAdManager.LiveIn(runtime) is { } existing)
            return existing;
        ZNTTemplates.Register(runtime, editor, units, policy);
        var holder = runtime.Templates.Instantiate(ZNTTemplates.MANAGER)!;
        holder.Name = MANAGER_NAME;
        return holder.GetComponent<ZNTAdManager>()!;
    }

    /// <summary>The build's settings on channel <paramref name="channel"/>, for hosts and tests that pick one.</summary>
    public static ZNTAdEditor EditorFor(GameRuntime runtime, ZNTType.Channel channel)
    {
        var editor = AdConfigLoader.LoadEditor(runtime.Assets).Copy();
        editor.channel = channel;
        return editor;
    }
}
