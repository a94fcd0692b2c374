using System.Globalization;
using Jamlot.Engine.Platform;

/// <summary>
/// The native layer's answers. A closed or failed interstitial runs the caller's callback and then lets the game
/// go on; a watched rewarded video grants its reward exactly once, whether its completion comes before or just
/// after its close. Every answer is checked against the account of open shows: a message for another kind, or
/// with a code nobody routes, ends nothing. Entries are taken out before they run, so a message that arrives twice
/// cannot grant twice, and a caller's callback that throws is logged without stopping the resume.
/// </summary>
public sealed partial class ZNTAdManager
{
    /// <summary>How long after a rewarded video's close its completion still pays (phones send the two in either order).</summary>
    public const float REWARD_AFTER_CLOSE_SECONDS = 2f;

    // Rewards of videos closed before they reported completion, each with the unscaled time it is given up at.
    private readonly List<(int Param, double Until)> rewardsAfterClose = new();

    private int rewardsPaid;

    // Units the native side reported loaded and not shown since, of every kind (waterfall videos included).
    private readonly HashSet<int> readyUnits = new();

    private void SubscribeToBridge()
    {
        zntBridge.RewardCompleteCallBack += RewardVideo;
        zntBridge.RewardFailCallBack += RewardFailVideo;
        zntBridge.NativeInterstitialCloseCallBack += NativeInterstitialClose;
        zntBridge.NativeBannerCloseCallBack += NativeBannerClose;
        zntBridge.NativePatchCloseCallBack += NativePatchClose;
        zntBridge.InterstitialCloseCallBack += InterstitialClose;
        zntBridge.IsRewardAdAvaliable += RewardIsReady;
        zntBridge.AdReady += OnAdReady;
        zntBridge.AdShown += OnAdShown;
        zntBridge.AdEnded += OnAdEnded;
    }

    /// <summary>True once the native layer has reported the rewarded unit behind <paramref name="key"/> ready (and not shown since).</summary>
    public bool IsRewardAdAvaliable(string? key)
    {
        if (key == null || SearchAdParam(key) is not { } record)
            return false;
        return rewardReadyDict.GetValueOrDefault(record.param);
    }

    /// <summary>Unit <paramref name="param"/> has an ad loaded and not shown since, by the native side's own reports, whatever its kind.</summary>
    public bool IsUnitReady(int param) => readyUnits.Contains(param);

    public void RewardVideo(string p)
    {
        if (!TryReadParam(p, out var param) || BelongsToAnotherShow(param, AdMessageFamily.Rewarded))
            return;
        if (shows.End(param, AdMessageFamily.Rewarded))
            NoteEnded(param, AdEnding.Completed);
        ForgetRewardAfterClose(param);
        rewardReadyDict[param] = false;
        if (!rewardCompleteDict.Remove(param, out var reward))
            return;
        rewardsPaid++;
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

    public void InterstitialClose(string p) => CloseParked(p, interstitialCloseDict, interstitialClosePauseDict, AdMessageFamily.Interstitial);

    public void NativeInterstitialClose(string p) => CloseParked(p, nativeInterstitialCloseDict, nativeInterstitialClosePauseDict, AdMessageFamily.NativeInterstitial);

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

    // The caller's callback runs first, while the game is still paused; then the game resumes. Closed by name (the
    // desktop's test panel) as well as by message: either way the show is over, unless the unit's open show is of
    // another kind, whose own end is still to come.
    private void CloseParked(string p, Dictionary<int, Action?> completions, Dictionary<int, Action?> resumes, AdMessageFamily family)
    {
        if (!TryReadParam(p, out var param) || BelongsToAnotherShow(param, family))
            return;
        if (shows.End(param, family))
            NoteEnded(param, zntBridge.IsReportingFailure ? AdEnding.Failed : AdEnding.Closed);
        if (completions.Remove(param, out var callBack))
            RunCallerCallback(callBack, "close of unit " + p);
        if (resumes.Remove(param, out var resume))
            RunCallerCallback(resume, "resume after unit " + p);
    }

    private bool BelongsToAnotherShow(int param, AdMessageFamily family) =>
        shows.TryGetOpen(param, out var open) && open != family;

    private void OnAdReady(string code, int param) => readyUnits.Add(param);

    private void OnAdShown(string code, int param)
    {
        var family = AdMessageFamilies.OfCode(code);
        if (shows.ReportedShown(param, family, out var showFamily) && showFamily != AdMessageFamily.Rewarded)
            ForcedFullScreenAppeared();
        if (Stats.ReportedShown(param, family, out var key, out var fullScreen, out var rewarded))
            Observer?.AdAppeared(key, param, fullScreen, rewarded);
    }

    // A full-screen show left the account: the observer hears how, under the key that showed it.
    private void NoteEnded(int param, AdEnding how) => Observer?.AdEnded(Stats.KeyOfLastShow(param), param, how);

    /// <summary>
    /// Any close or failure. Interstitials end through their close handlers; a rewarded video's own close or
    /// failure ends its show here: a failure takes the reward with it, a close leaves the completion a moment to
    /// arrive. Messages that do not belong to the open show end nothing.
    /// </summary>
    private void OnAdEnded(string code, int param, bool failed)
    {
        var family = AdMessageFamilies.OfCode(code);
        if (family == AdMessageFamily.None)
            return;
        if (failed)
        {
            Stats.ReportedFailed(param, family);
            readyUnits.Remove(param);
        }
        if (family != AdMessageFamily.Rewarded)
            return;
        rewardReadyDict[param] = false;
        readyUnits.Remove(param);
        if (!shows.End(param, AdMessageFamily.Rewarded))
            return;
        NoteEnded(param, failed ? AdEnding.Failed : AdEnding.Closed);
        if (!rewardCompleteDict.ContainsKey(param))
            return;
        if (failed)
            DropReward(param, "reward video failed, no reward: unit ");
        else
            rewardsAfterClose.Add((param, Runtime.Time.UnscaledTime + REWARD_AFTER_CLOSE_SECONDS));
    }

    private void ForgetRewardAfterClose(int param)
    {
        for (var i = rewardsAfterClose.Count - 1; i >= 0; i--)
        {
            if (rewardsAfterClose[i].Param == param)
                rewardsAfterClose.RemoveAt(i);
        }
    }

    /// <summary>A video closed without its completion pays nothing once the completion's moment has passed.</summary>
    private void GiveUpLateRewards()
    {
        var now = Runtime.Time.UnscaledTime;
        for (var i = rewardsAfterClose.Count - 1; i >= 0; i--)
        {
            if (now <= rewardsAfterClose[i].Until)
                continue;
            var param = rewardsAfterClose[i].Param;
            rewardsAfterClose.RemoveAt(i);
            DropReward(param, "reward video closed early, no reward: unit ");
        }
    }

    private void DropReward(int param, string why)
    {
        if (rewardCompleteDict.Remove(param))
            ShowLog(why + param.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A full-screen show the native layer has not answered for in a minute no longer holds the game.</summary>
    private void WatchForSilentUnits()
    {
        while (shows.TryTakeOverdue(Runtime.Time.UnscaledTime, out var param, out var silentKind))
        {
            NoteEnded(param, AdEnding.Timeout);
            if (silentKind)
            {
                // Its kind reports nothing when it closes: it is left to play on its own.
                ShowLog("full-screen unit " + param.ToString(CultureInfo.InvariantCulture) + " no longer holds the screen");
                continue;
            }
            Log.Warning(LOG_PREFIX + "no answer for unit " + param.ToString(CultureInfo.InvariantCulture) + " in "
                + FullScreenShows.WATCHDOG_SECONDS.ToString(CultureInfo.InvariantCulture) + " s; its callback is dropped and the game goes on");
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
