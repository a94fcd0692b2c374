using Jamlot.Engine.Core;

/// <summary>Creates the ad SDK once per run, before the game scene is built.</summary>
public static class ZNTInit
{
    public const string MANAGER_NAME = "ZNTAdMananger";

    /// <summary>True once a manager has been created in the running engine.</summary>
    public static bool isInit => ZNTAdManager.Live != null;

    /// <summary>
    /// Creates the manager (which brings up the tools object) in <paramref name="runtime"/>; the host calls this
    /// before it builds the first scene. A second call while a manager lives creates nothing.
    /// </summary>
    public static ZNTAdManager AdManageInit(GameRuntime runtime, ZNTType.Channel channel = ZNTType.Channel.NONE)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (ZNTAdManager.LiveIn(runtime) is { } existing)
            return existing;
        var holder = new SceneObject(runtime, MANAGER_NAME) { SurvivesSceneLoad = true };
        return holder.AddComponent(new ZNTAdManager { channel = channel });
    }
}
