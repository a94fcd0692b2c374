using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

/// <summary>
/// The SDK's manager: it decides whether a placement request reaches the native ad layer. Only the path without
/// an ad channel exists so far: nothing is shown and every request completes at once. The manager brings up the
/// tools object (timed callbacks, toasts) when it is created and survives scene changes.
/// </summary>
public sealed class ZNTAdManager : Component
{
    public const int TOAST_FONT_SIZE = 70;

    private static ZNTAdManager? instance;

    /// <summary>The build's channel; set before the component is added.</summary>
    public ZNTType.Channel channel = ZNTType.Channel.NONE;

    /// <summary>Whether the SDK writes its "znt:::" log lines.</summary>
    public bool isLog = true;

    private readonly List<string> msgArr = new();
    private ZNTTools? zntTools;

    /// <summary>The manager of the running engine, or null when none lives.</summary>
    public static ZNTAdManager? Live => GameRuntime.HasCurrent ? LiveIn(GameRuntime.Current) : null;

    /// <summary>
    /// The manager the facade talks to. The SDK is meant to exist before the game's first request; a host that
    /// has not brought it up gets it on first use, so that no request is lost. Null only without an engine.
    /// </summary>
    public static ZNTAdManager? Reach() =>
        GameRuntime.HasCurrent ? LiveIn(GameRuntime.Current) ?? ZNTInit.AdManageInit(GameRuntime.Current) : null;

    /// <summary>The tools object this manager brought up, or null once it has gone.</summary>
    public ZNTTools? Tools => zntTools is { IsDestroyed: false } tools ? tools : null;

    public ZNTType.Channel Channel => channel;

    /// <summary>The refreshing banner asked for, and whether it should show.</summary>
    public (string key, bool isShow) ShowBannerAble { get; set; }

    /// <summary>Raised for every placement request, before it is handled; the developer panel and tests watch it.</summary>
    public static event Action<string>? Requested;

    /// <summary>
    /// Requests placement <paramref name="key"/>. Without an ad channel <paramref name="callBack"/> runs at once,
    /// inside this call. <paramref name="failCallBack"/> is never used.
    /// </summary>
    public void ShowAD(string key, Action? callBack, Action? failCallBack)
    {
        _ = failCallBack;
        Requested?.Invoke(key);
        if (channel == ZNTType.Channel.NONE)
        {
            callBack?.Invoke();
            return;
        }
        // No channel's ad layer is built yet: a request on a real channel is held back, as an unconfigured key is.
        ShowLog("no ad layer for channel " + channel + "; request " + key + " not shown");
    }

    /// <summary>Shows a toast; messages that arrive before the tools object exists wait for it.</summary>
    public void ShowToast(string msg)
    {
        if (zntTools == null || zntTools.IsDestroyed)
        {
            msgArr.Add(msg);
            return;
        }
        zntTools.ShowToast(msg, TOAST_FONT_SIZE);
    }

    public void ShowLog(string value)
    {
        if (isLog)
            Log.Info("znt:::" + value);
    }

    internal static ZNTAdManager? LiveIn(GameRuntime runtime) =>
        instance != null && !instance.IsDestroyed && instance.Runtime == runtime ? instance : null;

    internal static void ResetForTests()
    {
        instance = null;
        Requested = null;
        ZNTTools.ResetForTests();
    }

    protected override void OnCreated()
    {
        if (LiveIn(Runtime) != null)
        {
            SceneObject.Destroy(); // exactly one manager per run
            return;
        }
        instance = this;
        SceneObject.SurvivesSceneLoad = true;
        ShowLog("current channel:" + channel);
        zntTools = ZNTTools.Create(Runtime);
        for (var i = 0; i < msgArr.Count; i++)
            zntTools.ShowToast(msgArr[i], TOAST_FONT_SIZE);
        msgArr.Clear();
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
            instance = null;
    }
}
