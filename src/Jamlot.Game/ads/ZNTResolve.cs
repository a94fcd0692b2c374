/// <summary>
/// A request handle from <see cref="ZNTGlobal.StartAds"/>. It keeps nothing; its operations return it so that
/// requests can be chained.
/// </summary>
public sealed class ZNTResolve
{
    /// <summary>
    /// Asks for placement <paramref name="key"/>. <paramref name="callBack"/> runs when the placement completes:
    /// at once, inside this call, when no ad channel is configured; when an interstitial closes or fails; when a
    /// rewarded video was watched to the end; never for other kinds or held-back requests.
    /// <paramref name="failCallBack"/> is never run.
    /// </summary>
    public ZNTResolve CallAds(string key, Action? callBack = null, Action? failCallBack = null)
    {
        ZNTAdManager.Live?.ShowAD(key, callBack, failCallBack);
        return this;
    }

    /// <summary>
    /// As <see cref="CallAds"/>, for a request the game makes outside any natural break (the settings column):
    /// under a channel policy that keeps forced full-screen ads out of play, it is held back as one made in play.
    /// </summary>
    public ZNTResolve CallAdsOutsideBreak(string key, Action? callBack = null)
    {
        ZNTAdManager.Live?.ShowADOutsideBreak(key, callBack);
        return this;
    }

    /// <summary>Starts (or restarts) the refreshing banner <paramref name="key"/>, or closes it.</summary>
    public ZNTResolve CallRefreshBanner(string key, bool isShow)
    {
        if (ZNTAdManager.Live is { } manager)
            manager.ShowBannerAble = (key, isShow);
        return this;
    }
}
