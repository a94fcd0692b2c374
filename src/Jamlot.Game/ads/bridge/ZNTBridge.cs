using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

public delegate void RewardCompleteCallBackDelegate(string param);
public delegate void RewardFailCallBackDelegate(string param);
public delegate void IsRewardAdAvaliableDelegate(string param);
public delegate void NativeBannerCloseCallBackDelegate(string param);
public delegate void NativeInterstitialCloseCallBackDelegate(string param);
public delegate void NativePatchCloseCallBackDelegate(string param);
public delegate void InterstitialCloseCallBackDelegate(string param);
public delegate void ShowToastDelegate(string msg);

/// <summary>
/// The one seam between the ad SDK and the phone's native ad layer. Outgoing, each operation calls a method of
/// the host activity by name; incoming, the native layer sends a JSON message to the scene object "SDKManager"
/// and a handler name, and the bridge turns it into one of its events. Calls and messages happen at ad events,
/// not every frame; the argument arrays are reused so a show or close call allocates nothing.
/// </summary>
public sealed partial class ZNTBridge : Component, IMessageHandler
{
    public const string OBJECT_NAME = "SDKManager";
    public const string REWARD_FAILED_ENGLISH = "Advertisement request failed";
    public const string REWARD_FAILED_CHINESE = "广告加载失败";

    private static readonly ProcessCache<int, object> BoxedNumbers = new();
    private readonly object?[] oneArgument = new object?[1];

    public bool isLoad;

    /// <summary>The engine's player class on the Android side; null off the phone.</summary>
    public BridgeClass? ac;

    /// <summary>The host activity every call goes to; null off the phone or when the phone has none.</summary>
    public BridgeObject? ao;

    /// <summary>A rewarded video was asked for and has neither completed nor been reported failed since.</summary>
    public bool isRequestReward;

    /// <summary>Set by a completed rewarded video; the next native-banner close is then swallowed.</summary>
    public bool isComplete;

    public event RewardCompleteCallBackDelegate? RewardCompleteCallBack;
    public event RewardFailCallBackDelegate? RewardFailCallBack;
    public event IsRewardAdAvaliableDelegate? IsRewardAdAvaliable;
    public event NativeBannerCloseCallBackDelegate? NativeBannerCloseCallBack;
    public event NativeInterstitialCloseCallBackDelegate? NativeInterstitialCloseCallBack;
    public event NativePatchCloseCallBackDelegate? NativePatchCloseCallBack;
    public event InterstitialCloseCallBackDelegate? InterstitialCloseCallBack;
    public event ShowToastDelegate? ShowToast;

    /// <summary>Raised by every well-formed "onAdReady": its kind code and unit number (the rewarded event above is raised for "40" only).</summary>
    public event Action<string, int>? AdReady;

    /// <summary>Raised by every well-formed "onAdShow": its kind code and unit number.</summary>
    public event Action<string, int>? AdShown;

    /// <summary>Raised by every well-formed close or failure message: its kind code, unit number and whether it failed.</summary>
    public event Action<string, int, bool>? AdEnded;

    /// <summary>The pair <see cref="getWaterFallSetting"/> answers with.</summary>
#pragma warning disable IDE1006, CS8981 // the nested record keeps the name the native side's callers know
    public readonly record struct param(string adid, string openid);
#pragma warning restore IDE1006, CS8981

    protected override void OnCreated()
    {
        SceneObject.Name = OBJECT_NAME;
        if (isLoad)
        {
            SceneObject.Destroy();
            return;
        }
        if (Runtime.Application.Platform == RuntimePlatform.Android)
        {
            ac = Runtime.Bridge.Class(Vibration.PLAYER_CLASS);
            ao = ac.Exists ? ac.GetStatic<BridgeObject>("currentActivity") : null;
            if (ao == null)
                Jamlot.Engine.Platform.Log.Warning("znt:::the phone has no host activity; every ad call fails");
        }
        isLoad = true;
        SceneObject.SurvivesSceneLoad = true;
    }

    /// <summary>
    /// Calls the host activity's <paramref name="method"/>; false when nothing took the call. Off the phone the
    /// SDK's calls do nothing and are not taken, so a paused interstitial fails at once instead of holding the
    /// game until the watchdog (the desktop's test panel shows its imitations by hand).
    /// </summary>
    private bool Call(string method, object?[] arguments)
    {
        if (Runtime.Application.Platform != RuntimePlatform.Android)
            return false;
        return ao != null && ao.TryCall(method, arguments);
    }

    private bool CallWithParam(string method, int number)
    {
        oneArgument[0] = Boxed(number);
        var taken = Call(method, oneArgument);
        oneArgument[0] = null;
        return taken;
    }

    private bool CallInit(string method, string adId, string openId, int number, int limit) =>
        Call(method, [adId, openId, Boxed(number), Boxed(limit)]);

    private bool CallWaterfallInit(string method, string adId, int number, int limit) =>
        Call(method, [adId, string.Empty, Boxed(number), Boxed(limit)]);

    // Ints go to the host boxed; each distinct number is boxed once for the run.
    private static object Boxed(int number) => BoxedNumbers.Get(number, static n => n);
}
