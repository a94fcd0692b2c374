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
        var kind = adShow.showAdType;
        var show = !adShow.isClose;
        // A waterfall rewarded video is shown by its close record too.
        var opensFullScreen = IsFullScreen(kind) && (show || kind == ShowAdType.showFallsRewardVideo);
        var family = AdMessageFamilies.OfKind(kind);
        if (opensFullScreen)
        {
            shows.Opened(param, family, Runtime.Time.UnscaledTime);
            rewardReadyDict[param] = false;
            ForgetRewardAfterClose(param);
        }
        bool? taken = kind switch
        {
            ShowAdType.showBanner => zntBridge.ShowBanner(param),
            ShowAdType.closeBanner => zntBridge.CloseBanner(param),
            ShowAdType.showNativeBanner or ShowAdType.showNativeBannerTemplate => zntBridge.ShowNativeBanner(param),
            ShowAdType.closeNativeBanner or ShowAdType.closeNativeBannerTemplate => zntBridge.CloseNativeBanner(param),
            ShowAdType.showInterstitialAd or ShowAdType.showInterstitialVideoAd when show =>
                Park(interstitialCloseDict, interstitialClosePauseDict, param, callBack, resume) && zntBridge.ShowInterstitialAd(param),
            ShowAdType.showRewardVideo when show => ShowRewardVideo(param, callBack, isFalls: false),
            ShowAdType.showNativeInterstitialAd or ShowAdType.showNativeInterstitialTemplate when show =>
                Park(nativeInterstitialCloseDict, nativeInterstitialClosePauseDict, param, callBack, resume) && zntBridge.ShowNativeInterstitialAd(param),
            ShowAdType.showFullVideo when show => zntBridge.ShowFullVideo(param),
            ShowAdType.showFallsBanner => zntBridge.ShowFallsBanner(param),
            ShowAdType.closeFallsBanner => zntBridge.CloseFallsBanner(param),
            // The close record of a waterfall interstitial has nothing to close; it does nothing.
            ShowAdType.showFallsInterstitial when show =>
                Park(nativeInterstitialCloseDict, nativeInterstitialClosePauseDict, param, callBack, resume) && zntBridge.ShowFallsInterstitial(param),
            ShowAdType.showFallsRewardVideo => ShowRewardVideo(param, callBack, isFalls: true),
            ShowAdType.showFallsFloat => zntBridge.ShowFallsIcon(param),
            ShowAdType.closeFallsFloat => zntBridge.CloseFallsIcon(param),
            ShowAdType.showFallsPatch => zntBridge.ShowFallsPatch(param),
            ShowAdType.closeFallsPatch => zntBridge.CloseFallsPatch(param),
            _ => null, // splash, native patch and icons have no native call; close records of full-screen kinds do nothing
        };
        if (taken == null)
        {
            Stats.Dropped(adShow.key, AdDropReason.NoNativeCall);
            return;
        }
        var isShowCall = IsShowCall(kind) && (show || opensFullScreen);
        if (isShowCall)
            readyUnits.Remove(param);
        if (taken == true)
        {
            Stats.Dispatched(adShow.key, param, isShowCall, family, opensFullScreen, IsRewarded(kind));
            return;
        }
        Stats.NotTaken(adShow.key, param);
        if (FailureCodeOf(kind) is { } code)
            zntBridge.ReportCallFailed(code, param);
        else if (opensFullScreen)
            shows.Forget(param); // a full-screen video the host could not take is not on screen
    }

    /// <summary>
    /// Whether a record of <paramref name="kind"/> calls the native layer at all: splash, native patch and icon
    /// kinds have no native call, and the close records of full-screen kinds have nothing to close.
    /// </summary>
    internal static bool MakesNativeCall(ShowAdType kind, bool isClose) => kind switch
    {
        ShowAdType.showSplashAd or ShowAdType.showNativePatch or ShowAdType.closeNativePatch or ShowAdType.showIcon or ShowAdType.closeIcon => false,
        ShowAdType.showInterstitialAd or ShowAdType.showInterstitialVideoAd or ShowAdType.showRewardVideo or ShowAdType.showNativeInterstitialAd
            or ShowAdType.showNativeInterstitialTemplate or ShowAdType.showFullVideo or ShowAdType.showFallsInterstitial => !isClose,
        _ => true,
    };

    private static bool IsRewarded(ShowAdType kind) => kind is ShowAdType.showRewardVideo or ShowAdType.showFallsRewardVideo;

    private static bool Park(Dictionary<int, Action?> completions, Dictionary<int, Action?> resumes, int param, Action? callBack, Action? resume)
    {
        completions[param] = callBack;
        resumes[param] = resume;
        return true;
    }

    /// <summary>Parks the reward before the native layer is asked, so an answer given inside the call still finds it.</summary>
    private bool ShowRewardVideo(int param, Action? callBack, bool isFalls)
    {
        rewardCompleteDict[param] = callBack;
        return isFalls ? zntBridge.ShowFallsRewardVideo(param) : zntBridge.ShowRewardVideo(param);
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

    private static bool IsShowCall(ShowAdType kind) => kind is not (ShowAdType.closeBanner or ShowAdType.closeNativeBanner
        or ShowAdType.closeNativeBannerTemplate or ShowAdType.closeFallsBanner or ShowAdType.closeFallsFloat or ShowAdType.closeFallsPatch);

    /// <summary>The kind code the native layer would report a failed show of <paramref name="kind"/> with; null for kinds it reports nothing for.</summary>
    private static string? FailureCodeOf(ShowAdType kind) => kind switch
    {
        ShowAdType.showInterstitialAd or ShowAdType.showInterstitialVideoAd => "30",
        ShowAdType.showRewardVideo => "40",
        ShowAdType.showNativeInterstitialAd or ShowAdType.showNativeInterstitialTemplate => "61",
        ShowAdType.showFallsInterstitial => "120",
        ShowAdType.showFallsRewardVideo => "140",
        ShowAdType.showNativeBanner or ShowAdType.showNativeBannerTemplate => "60",
        _ => null,
    };
}
