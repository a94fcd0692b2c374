namespace ZNTType;

/// <summary>The distribution channel a build is made for; <see cref="NONE"/> means no ad channel at all.</summary>
public enum Channel
{
    NONE = 0,
    OPPO = 1,
    VIVO = 2,
    XIAOMI = 3,
    HUAWEI = 4,
    TOPON = 5,
    P_233 = 6,
    P_4399 = 7,
}

/// <summary>The kind of native ad unit a configuration asset describes.</summary>
public enum InitAdType
{
    initBanner = 0,
    initInterstitialAd = 1,
    initNativeBanner = 2,
    initNativeInterstitialAd = 3,
    initRewardVideo = 4,
    initNativePatch = 5,
    initNativeInterstitialTemplate = 6,
    initNativeBannerTemplate = 7,
    initIcon = 8,
    initFullVideo = 9,
    initInterstitialVideoAd = 10,
    initFallsBanner = 11,
    initFallsInterstitial = 12,
    initFallsRewardVideo = 13,
    initFallsFloat = 14,
    initFallsPatch = 15,
}

/// <summary>What a placement record does when it is dispatched.</summary>
public enum ShowAdType
{
    showBanner = 0,
    closeBanner = 1,
    showNativeBanner = 2,
    showNativeBannerTemplate = 3,
    closeNativeBanner = 4,
    closeNativeBannerTemplate = 5,
    showInterstitialAd = 6,
    showRewardVideo = 7,
    showNativeInterstitialAd = 8,
    showInterstitialVideoAd = 9,
    showSplashAd = 10,
    showNativePatch = 11,
    closeNativePatch = 12,
    showNativeInterstitialTemplate = 13,
    showIcon = 14,
    showFullVideo = 15,
    showFallsBanner = 16,
    closeFallsBanner = 17,
    showFallsInterstitial = 18,
    showFallsRewardVideo = 19,
    closeIcon = 20,
    showFallsFloat = 21,
    closeFallsFloat = 22,
    showFallsPatch = 23,
    closeFallsPatch = 24,
}

/// <summary>Where a banner sits on the screen; carried by the assets for the native side.</summary>
public enum AlignAdType
{
    TOP_LEFT = 0,
    TOP_RIGHT = 1,
    TOP_CENTER = 2,
    BOTTOM_LEFT = 3,
    BOTTOM_RIGHT = 4,
    BOTTOM_CENTER = 5,
}

public enum BannerType
{
    NORMAL = 0,
    NATIVE = 1,
}

public enum EditorAdType
{
    BANNER = 0,
    NATIVEBANNER = 1,
    NATIVEPATCH = 2,
}

/// <summary>What the manager remembers of an initialised native unit, keyed by unit id.</summary>
public record struct Ads(int param, InitAdType adType, string openId);

/// <summary>A placement key with its request; kept for callers that pass requests around.</summary>
[Serializable]
public sealed class ShowAdParam
{
    public string key = string.Empty;
    public ZNTShowAD? showAdParam;
}

/// <summary>A banner that refreshes while a named scene is loaded.</summary>
[Serializable]
public sealed class SceneBanner
{
    public string sceneName = string.Empty;
    public int bannerId;
    public int interval;
}

public sealed class CallType
{
    public string key = string.Empty;
    public ZNTShowAD? call;
}
