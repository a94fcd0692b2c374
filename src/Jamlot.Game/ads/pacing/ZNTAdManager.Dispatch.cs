using System.Globalization;
using ZNTType;

/// <summary>
/// Dispatching a record to the native layer by its show kind. Interstitial kinds park the caller's callback and
/// the game's resume under the unit's number before the bridge is called; rewarded kinds park the reward. A call
/// the host cannot take is handled as the native side's failure message, so no callback waits for nothing.
/// </summary>
public sealed partial class ZNTAdManager
{
    private readonly FullScreenShows shows = new();
    private readonly Dictionary<int, Action> resumeCallbacks = new();

    private void Dispatch(ZNTShowAD adShow, int param, Action? callBack, Action? resume)
    {
        var kind = AdKinds.Of(adShow.showAdType);
        if (!kind.MakesCall(adShow.isClose))
        {
            Stats.Dropped(adShow.key, AdDropReason.NoNativeCall);
            return;
        }
        var opensFullScreen = kind.FullScreen;
        if (opensFullScreen)
        {
            shows.Opened(param, kind.Family, Runtime.Time.UnscaledTime);
            rewardReadyDict[param] = false;
            ForgetRewardAfterClose(param);
        }
        switch (kind.Parking)
        {
            case AdParking.Interstitial:
                Park(interstitialCloseDict, interstitialClosePauseDict, param, callBack, resume);
                break;
            case AdParking.NativeInterstitial:
                Park(nativeInterstitialCloseDict, nativeInterstitialClosePauseDict, param, callBack, resume);
                break;
            case AdParking.Reward or AdParking.FallsReward:
                // Parked before the native layer is asked, so an answer given inside the call still finds it.
                rewardCompleteDict[param] = callBack;
                break;
        }
        var taken = kind.Call!(zntBridge, param);
        if (!kind.IsClose)
            readyUnits.Remove(param);
        if (taken)
        {
            Stats.Dispatched(adShow.key, param, !kind.IsClose, kind.Family, opensFullScreen, kind.Rewarded);
            return;
        }
        Stats.NotTaken(adShow.key, param);
        if (kind.FailureCode is { } code)
            zntBridge.ReportCallFailed(code, param);
        else if (opensFullScreen)
            shows.Forget(param); // a full-screen video the host could not take is not on screen
    }

    private static void Park(Dictionary<int, Action?> completions, Dictionary<int, Action?> resumes, int param, Action? callBack, Action? resume)
    {
        completions[param] = callBack;
        resumes[param] = resume;
    }

    /// <summary>Holds the game at time scale 0 for unit <paramref name="param"/>; the returned callback lets go.</summary>
    private Action PauseFor(int param)
    {
        if (!shows.IsPaused)
            Observer?.GamePaused(true);
        shows.HoldPause(param, Runtime.Time.TimeScale);
        ShowLog("game pause");
        if (!resumeCallbacks.TryGetValue(param, out var resume))
            resumeCallbacks[param] = resume = () => Resume(param);
        return resume;
    }

    private void Resume(int param)
    {
        if (!shows.ReleasePause(param, out var restore))
            return;
        Runtime.Time.TimeScale = restore;
        ShowLog("game resum : timeScale = " + restore.ToString(CultureInfo.InvariantCulture));
        Observer?.GamePaused(false);
    }
}
