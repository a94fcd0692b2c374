using Jamlot.Engine.Platform;

/// <summary>
/// The incoming side: the native layer's messages, delivered by the engine on the main thread between frames.
/// A message that does not parse, or carries a code this build does not know, is one log line and nothing else;
/// no exception leaves a handler, whatever a subscriber does.
/// </summary>
public sealed partial class ZNTBridge
{
    public bool HandleMessage(string handlerName, string argument)
    {
        switch (handlerName)
        {
            case nameof(onAdReady): onAdReady(argument); return true;
            case nameof(onAdClose): onAdClose(argument); return true;
            case nameof(onAdFailed): onAdFailed(argument); return true;
            case nameof(onAdComplete): onAdComplete(argument); return true;
            case nameof(onAdShow): onAdShow(argument); return true;
            case nameof(onAdClick): onAdClick(argument); return true;
            default: return false;
        }
    }

#pragma warning disable IDE1006 // the handler names the native layer sends to
    public void onAdReady(string message)
    {
        if (Parse(nameof(onAdReady), message) is not { } info)
            return;
        if (info.type == "40")
            Raise(IsRewardAdAvaliable, info.param);
        RaiseNoted(AdReady, info, nameof(onAdReady));
    }

    public void onAdClose(string message)
    {
        if (Parse(nameof(onAdClose), message) is not { } info)
            return;
        switch (info.type)
        {
            case "60":
                if (isComplete)
                    isComplete = false;
                else
                    Raise(NativeBannerCloseCallBack, info.param);
                break;
            case "80": Raise(NativePatchCloseCallBack, info.param); break;
            case "61" or "120": Raise(NativeInterstitialCloseCallBack, info.param); break;
            case "30": Raise(InterstitialCloseCallBack, info.param); break;
        }
        RaiseEnded(info.type, info.Param, failed: false);
    }

    public void onAdFailed(string message)
    {
        if (Parse(nameof(onAdFailed), message) is { } info)
            Failed(info.type, info.param, info.Param);
    }

    // A failure of kind code `type` for the unit numbered `number` (written `param`), reported or found by the bridge.
    private void Failed(string type, string param, int number)
    {
        IsReportingFailure = true;
        try
        {
            RaiseFailure(type, param);
        }
        finally
        {
            IsReportingFailure = false;
        }
        RaiseEnded(type, number, failed: true);
    }

    /// <summary>True while a failure is being raised: a close event then means the ad failed, not that it was closed.</summary>
    public bool IsReportingFailure { get; private set; }

    private void RaiseFailure(string type, string param)
    {
        switch (type)
        {
            case "40" or "140":
                if (isRequestReward)
                {
                    Raise(ShowToast, RewardFailedText());
                    Raise(RewardFailCallBack, param);
                    isRequestReward = false;
                }
                break;
            case "60": Raise(NativeBannerCloseCallBack, param); break;
            case "80": Raise(NativePatchCloseCallBack, param); break;
            case "61" or "120": Raise(NativeInterstitialCloseCallBack, param); break;
            case "30": Raise(InterstitialCloseCallBack, param); break;
        }
    }

    public void onAdComplete(string message)
    {
        if (Parse(nameof(onAdComplete), message) is not { } info || info.type is not ("40" or "140"))
            return;
        isComplete = true;
        isRequestReward = false;
        Raise(RewardCompleteCallBack, info.param);
    }

    /// <summary>An ad is on screen; the SDK only notes it (its watchdog stops waiting, its figures count it).</summary>
    public void onAdShow(string message)
    {
        if (CallBackInfo.TryParse(message, out var info, out _))
            RaiseNoted(AdShown, info, nameof(onAdShow));
    }

    public void onAdClick(string message) => _ = message;
#pragma warning restore IDE1006

    /// <summary>The failure toast in the player's language: English only for English, Chinese for every other.</summary>
    public string RewardFailedText() =>
        Runtime.Application.SystemLanguage == SystemLanguage.English ? REWARD_FAILED_ENGLISH : REWARD_FAILED_CHINESE;

    /// <summary>A failure the bridge itself found: the host could not take a show call. It is handled as the native side's failure message.</summary>
    internal void ReportCallFailed(string code, int number) =>
        Failed(code, number.ToString(System.Globalization.CultureInfo.InvariantCulture), number);

    private CallBackInfo? Parse(string handler, string message)
    {
        if (CallBackInfo.TryParse(message, out var info, out var reason))
            return info;
        Jamlot.Engine.Platform.Log.Warning("znt:::" + handler + " ignored: " + reason);
        return null;
    }

    private static void RaiseNoted(Action<string, int>? handlers, CallBackInfo info, string handler)
    {
        try
        {
            handlers?.Invoke(info.type, info.Param);
        }
        catch (Exception e)
        {
            Jamlot.Engine.Platform.Log.Exception(e, "znt:::" + handler);
        }
    }

    private void RaiseEnded(string type, int number, bool failed)
    {
        try
        {
            AdEnded?.Invoke(type, number, failed);
        }
        catch (Exception e)
        {
            Jamlot.Engine.Platform.Log.Exception(e, "znt:::" + (failed ? nameof(onAdFailed) : nameof(onAdClose)));
        }
    }

    // Every event takes the same one text; the switch keeps the call free of reflection.
    private static void Raise(Delegate? handlers, string text)
    {
        if (handlers == null)
            return;
        try
        {
            switch (handlers)
            {
                case RewardCompleteCallBackDelegate d: d(text); break;
                case RewardFailCallBackDelegate d: d(text); break;
                case IsRewardAdAvaliableDelegate d: d(text); break;
                case NativeBannerCloseCallBackDelegate d: d(text); break;
                case NativeInterstitialCloseCallBackDelegate d: d(text); break;
                case NativePatchCloseCallBackDelegate d: d(text); break;
                case InterstitialCloseCallBackDelegate d: d(text); break;
                case ShowToastDelegate d: d(text); break;
            }
        }
        catch (Exception e)
        {
            Jamlot.Engine.Platform.Log.Exception(e, "znt:::ad event handler");
        }
    }

    // A line without the SDK's prefix, behind the same switch.
    private void PlainLog(string line)
    {
        if (ZNTAdManager.LiveIn(Runtime) is { isLog: true })
            Jamlot.Engine.Platform.Log.Info(line);
    }
}
