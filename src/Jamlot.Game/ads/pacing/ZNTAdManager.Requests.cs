using System.Globalization;
using ZNTType;

/// <summary>
/// A placement request on its way to the native layer: the first-request lock, the interval count and the delay
/// when it is asked for, then the cool-down, the busy screen, the remove-key and the pause when it is dispatched.
/// </summary>
public sealed partial class ZNTAdManager
{
    // Requests waiting out their delay in game time; a list of values, so a request allocates no routine.
    private readonly List<DelayedDispatch> delayed = new();
    private readonly List<DelayedDispatch> dueNow = new();

    /// <summary>
    /// Requests placement <paramref name="key"/>. Without an ad channel <paramref name="callBack"/> runs at once,
    /// inside this call; otherwise only when an interstitial closes or a rewarded video completes.
    /// <paramref name="failCallBack"/> is never used.
    /// </summary>
    public void ShowAD(string? key, Action? callBack, Action? failCallBack)
    {
        _ = failCallBack;
        key = NotNull(key, "request");
        StateIn(Runtime).requested?.Invoke(key);
        if (channel != Channel.NONE)
        {
            ShowAdData(key, callBack);
            return;
        }
        Stats.Requested(key);
        RunCallerCallback(callBack, key);
    }

    /// <summary>The pacing rules applied when a key is asked for.</summary>
    private void ShowAdData(string key, Action? callBack)
    {
        Stats.Requested(key);
        if (!adParamPool.TryGetValue(key, out var record))
        {
            ZNTShowAD? found;
            try
            {
                found = SearchAdParam(key);
            }
            catch (Exception e)
            {
                ShowLog("error!!!!! advertisement request fail");
                Jamlot.Engine.Platform.Log.Exception(e, LOG_PREFIX + "looking up '" + key + "'");
                Stats.Dropped(key, AdDropReason.LookupError);
                return;
            }
            if (found == null)
            {
                ShowLog("error!!!!! the key is null");
                Stats.Dropped(key, AdDropReason.UnknownKey);
                return;
            }
            adParamPool[key] = record = found;
        }
        if (record.isClose)
        {
            Delay(0f, record, callBack);
            return;
        }
        if (record.isRefresh && !adRefreshPool.Contains(key))
            adRefreshPool.Set(key, record.refreshTime, CurrentFrame);
        if (StoppedByPolicy(record) is { } stopped)
        {
            DropByPolicy(key, stopped);
            return;
        }
        if (!record.isFirst)
        {
            ShowLog("lock for first");
            record.isFirst = true;
            if (record.isInterval)
            {
                ShowLog("lock!!! , number of intervals - 1.");
                intervalPool.TryAdd(key, record.interval - 1);
            }
            if (record.isCD)
            {
                ShowLog("lock!!!，open timekeeper");
                CDTimePool.Set(key, record.CDTime, CurrentFrame);
            }
            Stats.Dropped(key, AdDropReason.FirstLock);
            return;
        }
        var delay = record.isDealyTime ? record.delayTime : 0f;
        if (!record.isInterval)
        {
            Delay(delay, record, callBack);
            return;
        }
        if (intervalPool.TryGetValue(key, out var skipping))
        {
            if (skipping != 0)
            {
                ShowLog("lock!!! , number of intervals - 1.");
                intervalPool[key] = skipping - 1;
                Stats.Dropped(key, AdDropReason.Interval);
                return;
            }
            ShowLog("unlock!!! , show advertisement.");
            if (record.stopInterval)
                record.isInterval = false;
        }
        Delay(delay, record, callBack);
        intervalPool[key] = record.interval;
    }

    /// <summary>A full-screen show waits for its dispatch (its delay, or the next frame).</summary>
    public bool IsFullScreenOnItsWay
    {
        get
        {
            for (var i = 0; i < delayed.Count; i++)
            {
                var record = delayed[i].Record;
                if (!record.isClose && AdKinds.Of(record.showAdType).FullScreen)
                    return true;
            }
            return false;
        }
    }

    /// <summary>Dispatches after <paramref name="seconds"/> of game time, and never before the next frame.</summary>
    private void Delay(float seconds, ZNTShowAD record, Action? callBack)
    {
        delayed.Add(new DelayedDispatch(record, callBack, seconds, 0, CurrentFrame));
    }

    /// <summary>The frame a request belongs to: one asked for between frames belongs to the frame about to run.</summary>
    private long CurrentFrame => Runtime.Time.FrameCount + (Runtime.IsStepping ? 0 : 1);

    private void RunDueDispatches(float gameSeconds)
    {
        if (delayed.Count == 0)
            return;
        var frame = Runtime.Time.FrameCount;
        dueNow.Clear();
        for (var i = 0; i < delayed.Count; i++)
        {
            var entry = delayed[i];
            if (entry.RequestedInFrame == frame)
                continue;
            entry = entry with { Waited = entry.Waited + gameSeconds };
            if (KeyedTimers.HasReached(entry.Waited, entry.Seconds))
            {
                dueNow.Add(entry);
                delayed.RemoveAt(i--);
            }
            else
            {
                delayed[i] = entry;
            }
        }
        // Dispatching may queue new requests (a callback that asks again); they wait for the next frame.
        for (var i = 0; i < dueNow.Count; i++)
            RequestAd(dueNow[i].Record, dueNow[i].Record.param, dueNow[i].CallBack);
        dueNow.Clear();
    }

    /// <summary>The rules applied when a request is dispatched, then the dispatch itself.</summary>
    private void RequestAd(ZNTShowAD? adShow, int param, Action? callBack)
    {
        if (adShow == null)
        {
            ShowLog("error !!!!!! request losed");
            return;
        }
        var key = adShow.key;
        var busy = !adShow.isClose && AdKinds.Of(adShow.showAdType).FullScreen && shows.IsBusy;
        var stopped = busy ? null : StoppedByPolicy(adShow);
        if (busy || stopped != null)
        {
            if (busy)
            {
                ShowLog("busy: a full-screen ad is on screen, " + key + " dropped");
                Stats.Dropped(key, AdDropReason.Busy);
            }
            else
            {
                DropByPolicy(key, stopped!.Value);
            }
            // The player saw nothing, so the key's turn is still due: its next request may show.
            if (intervalPool.ContainsKey(key))
                intervalPool[key] = 0;
            return;
        }
        if (!adShow.isClose && adShow.isCD)
        {
            if (CDTimePool.TryGet(key, out var left) && left > 0f)
            {
                ShowLog("存在间隔剩余间隔" + ((float)left).ToString(CultureInfo.InvariantCulture) + "秒");
                Stats.Dropped(key, AdDropReason.CoolDown);
                return;
            }
            var hadEntry = CDTimePool.Contains(key);
            ShowLog("无间隔 ，弹出 ，开始计时");
            CDTimePool.Set(key, adShow.CDTime, CurrentFrame);
            if (hadEntry && adShow.stopCDTime)
                adShow.isCD = false;
        }
        if (adShow.isRemoveKey)
            adRefreshPool.Remove(adShow.removeKey);
        Action? resume = null;
        if (!adShow.isClose && adShow.isPause && AdKinds.Of(adShow.showAdType).Pauses)
            resume = PauseFor(param);
        Dispatch(adShow, param, callBack, resume);
    }

    private string NotNull(string? text, string what)
    {
        if (text != null)
            return text;
        ShowLog(what + " with a null key, read as empty");
        return string.Empty;
    }

    private readonly record struct DelayedDispatch(ZNTShowAD Record, Action? CallBack, double Seconds, double Waited, long RequestedInFrame);
}
