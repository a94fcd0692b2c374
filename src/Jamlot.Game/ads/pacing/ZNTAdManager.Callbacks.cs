using System.Globalization;
using Jamlot.Engine.Platform;

/// <summary>
/// The native layer's answers: a closed or failed interstitial runs the caller's callback and then lets the game
/// go on; a completed rewarded video grants its reward once. Entries are taken out before they run, so a message
/// that arrives twice cannot grant twice, and a caller's callback that throws is logged without stopping the resume.
/// </summary>
public sealed partial class ZNTAdManager
{
    private void SubscribeToBridge()
    {
        zntBridge.RewardCompleteCallBack += RewardVideo;
        zntBridge.RewardFailCallBack += RewardFailVideo;
        zntBridge.NativeInterstitialCloseCallBack += NativeInterstitialClose;
        zntBridge.NativeBannerCloseCallBack += NativeBannerClose;
        zntBridge.NativePatchCloseCallBack += NativePatchClose;
        zntBridge.InterstitialCloseCallBack += InterstitialClose;
        zntBridge.IsRewardAdAvaliable += RewardIsReady;
        zntBridge.AdShown += guard.Shown;
        zntBridge.AdEnded += OnAdEnded;
    }

    /// <summary>True once the native layer has reported the rewarded unit behind <paramref name="key"/> ready (and not shown since).</summary>
    public bool IsRewardAdAvaliable(string? key)
    {
        if (key == null || SearchAdParam(key) is not { } record)
            return false;
        return rewardReadyDict.GetValueOrDefault(record.param);
    }

    public void RewardVideo(string p)
    {
        if (!TryReadParam(p, out var param))
            return;
        rewardReadyDict[param] = false;
        if (rewardCompleteDict.Remove(param, out var reward))
            RunCallerCallback(reward, "reward of unit " + p);
    }

    public void RewardFailVideo(string p)
    {
        if (!TryReadParam(p, out var param) || !rewardFailDict.Remove(param, out var failed))
            return;
        rewardReadyDict[param] = false;
        RunCallerCallback(failed, "reward failure of unit " + p);
    }

    public void RewardIsReady(string p)
    {
        if (TryReadParam(p, out var param))
            rewardReadyDict[param] = true;
    }

    public void InterstitialClose(string p) => CloseParked(p, interstitialCloseDict, interstitialClosePauseDict);

    public void NativeInterstitialClose(string p) => CloseParked(p, nativeInterstitialCloseDict, nativeInterstitialClosePauseDict);

    public void NativeBannerClose(string p) => _ = p;

    public void NativePatchClose(string p) => _ = p;

    /// <summary>Lets the test panel close a native interstitial by name.</summary>
    public bool HandleMessage(string handlerName, string argument)
    {
        if (handlerName != nameof(NativeInterstitialClose))
            return false;
        NativeInterstitialClose(argument);
        return true;
    }

    // The caller's callback runs first, while the game is still paused; then the game resumes.
    private void CloseParked(string p, Dictionary<int, Action?> completions, Dictionary<int, Action?> resumes)
    {
        if (!TryReadParam(p, out var param))
            return;
        // Closed by name (the desktop's test panel) as well as by message: either way the unit is off the screen.
        guard.Ended(param);
        if (completions.Remove(param, out var callBack))
            RunCallerCallback(callBack, "close of unit " + p);
        if (resumes.Remove(param, out var resume))
            RunCallerCallback(resume, "resume after unit " + p);
    }

    /// <summary>Any close or failure: the unit is off the screen; a rewarded one that did not complete takes its reward with it.</summary>
    private void OnAdEnded(string code, int param, bool failed)
    {
        guard.Ended(param);
        if (code is not ("40" or "140"))
            return;
        rewardReadyDict[param] = false;
        if (rewardCompleteDict.Remove(param))
            ShowLog((failed ? "reward video failed" : "reward video closed early") + ", no reward: unit " + param.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A full-screen unit the native layer has not answered for in a minute no longer holds the game.</summary>
    private void WatchForSilentUnits()
    {
        while (guard.TryTakeOverdue(Runtime.Time.UnscaledTime, out var param))
        {
            Log.Warning(LOG_PREFIX + "no answer for unit " + param.ToString(CultureInfo.InvariantCulture) + " in "
                + FullScreenGuard.WATCHDOG_SECONDS.ToString(CultureInfo.InvariantCulture) + " s; its callback is dropped and the game goes on");
            interstitialCloseDict.Remove(param);
            nativeInterstitialCloseDict.Remove(param);
            rewardCompleteDict.Remove(param);
            interstitialClosePauseDict.Remove(param);
            nativeInterstitialClosePauseDict.Remove(param);
            Resume(param);
        }
    }

    private static bool TryReadParam(string? p, out int param) =>
        int.TryParse(p, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out param);

    private static void RunCallerCallback(Action? callBack, string what)
    {
        if (callBack == null)
            return;
        try
        {
            callBack();
        }
        catch (Exception e)
        {
            Log.Exception(e, LOG_PREFIX + "callback of " + what);
        }
    }
}
