using Jamlot.Engine.Platform;
using ZNTType;

/// <summary>
/// The refreshing banner (shown again every <see cref="setBannerIntervalTime"/> seconds of real time while it is
/// wanted), the banners tied to scenes, and the automatic re-requests of keys that refresh themselves.
/// </summary>
public sealed partial class ZNTAdManager
{
    private (string key, bool isShow) showBannerAble = (string.Empty, false);

    // Re-requests can end other keys' refreshes, so the walk goes over a copy of the keys.
    private readonly List<string> refreshKeys = new();
    private long timerSetInFrame = -1;

    /// <summary>The refreshing banner asked for, and whether it should show. Assigning it switches the banner.</summary>
    public (string key, bool isShow) ShowBannerAble
    {
        get => showBannerAble;
        set
        {
            var key = NotNull(value.key, "banner");
            showBannerAble = (key, value.isShow);
            if (!isRefresh || SearchAdParam(key) is not { } record)
                return;
            if (!value.isShow)
            {
                if (bannerParam != null)
                    CloseBannerParam();
                return;
            }
            timer = 0;
            timerSetInFrame = CurrentFrame;
            if (bannerParam != null)
                CloseBannerParam();
            bannerParam = record;
            Stats.Requested(key);
            RequestAd(bannerParam, bannerParam.param, null);
        }
    }

    private void CloseBannerParam()
    {
        if (Runtime.Application.Platform != RuntimePlatform.Android)
        {
            // Off the phone the desktop's ad test panel stands in for the native banner.
            Runtime.Scene.FindFirst<IBannerStandIn>()?.CloseNativeBanner();
            return;
        }
        AdKinds.Of(bannerParam!.showAdType).CloseAsBanner(zntBridge, bannerParam.param);
    }

    private void OnSceneLoaded(string sceneName)
    {
        if (!isRefresh)
            return;
        for (var i = 0; i < sceneBanners.Count; i++)
        {
            if (string.Equals(sceneBanners[i].sceneName, sceneName, StringComparison.Ordinal))
                ShowBannerAble = (sceneBanners[i].key, true);
        }
    }

    private void AdvanceBannerTimer(float realSeconds)
    {
        if (timerSetInFrame != Runtime.Time.FrameCount)
            timer += realSeconds;
        // A period of 0 or less (a load warning) would show the banner every frame: it is shown once, not refreshed.
        if (!isRefresh || !(setBannerIntervalTime > 0f) || !KeyedTimers.HasReached(timer, setBannerIntervalTime))
            return;
        timer = 0;
        if (showBannerAble.isShow && bannerParam != null)
        {
            Stats.Requested(bannerParam.key);
            RequestAd(bannerParam, bannerParam.param, null);
        }
    }

    private void CountDownRefreshes(float realSeconds)
    {
        if (adRefreshPool.Count == 0)
            return;
        refreshKeys.Clear();
        for (var i = 0; i < adRefreshPool.Count; i++)
            refreshKeys.Add(adRefreshPool.KeyAt(i));
        for (var i = 0; i < refreshKeys.Count; i++)
        {
            var key = refreshKeys[i];
            if (!adRefreshPool.TryGet(key, out var left) || adRefreshPool.WasSetIn(key, Runtime.Time.FrameCount))
                continue;
            left -= realSeconds;
            if (!KeyedTimers.HasRunOut(left))
            {
                adRefreshPool.Set(key, left, -1);
                continue;
            }
            adRefreshPool.Set(key, RefreshTimeOf(key), -1);
            if (channel != Channel.NONE)
                ShowAdData(key, null);
        }
        refreshKeys.Clear();
    }

    // The pacing record already holds the key's refresh period; a lookup is needed only for a key never requested.
    private double RefreshTimeOf(string key) =>
        adParamPool.TryGetValue(key, out var record) ? record.refreshTime : SearchAdParam(key)?.refreshTime ?? 0;
}

/// <summary>What stands in for the native banner off the phone (the desktop's ad test panel).</summary>
public interface IBannerStandIn
{
    void CloseNativeBanner();
}
