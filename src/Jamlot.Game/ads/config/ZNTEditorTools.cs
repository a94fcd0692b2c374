using ZNTType;

public static class ZNTEditorTools
{
    /// <summary>
    /// The show kind of a record built from a unit of kind <paramref name="initType"/>: <paramref name="type"/> 1
    /// is the show record, anything else the close record. Kinds that cannot be closed (interstitials, rewarded
    /// videos, full-screen video) keep their show kind for the close record.
    /// </summary>
    public static ShowAdType GetTyep(InitAdType initType, int type)
    {
        var show = type == 1;
        return initType switch
        {
            InitAdType.initBanner => show ? ShowAdType.showBanner : ShowAdType.closeBanner,
            InitAdType.initInterstitialAd => ShowAdType.showInterstitialAd,
            InitAdType.initNativeBanner => show ? ShowAdType.showNativeBanner : ShowAdType.closeNativeBanner,
            InitAdType.initNativeInterstitialAd => ShowAdType.showNativeInterstitialAd,
            InitAdType.initRewardVideo => ShowAdType.showRewardVideo,
            InitAdType.initNativePatch => show ? ShowAdType.showNativePatch : ShowAdType.closeNativePatch,
            InitAdType.initNativeInterstitialTemplate => ShowAdType.showNativeInterstitialTemplate,
            InitAdType.initNativeBannerTemplate => show ? ShowAdType.showNativeBannerTemplate : ShowAdType.closeNativeBannerTemplate,
            InitAdType.initIcon => show ? ShowAdType.showIcon : ShowAdType.closeIcon,
            InitAdType.initFullVideo => ShowAdType.showFullVideo,
            InitAdType.initInterstitialVideoAd => ShowAdType.showInterstitialVideoAd,
            InitAdType.initFallsBanner => show ? ShowAdType.showFallsBanner : ShowAdType.closeFallsBanner,
            InitAdType.initFallsInterstitial => ShowAdType.showFallsInterstitial,
            InitAdType.initFallsRewardVideo => ShowAdType.showFallsRewardVideo,
            InitAdType.initFallsFloat => show ? ShowAdType.showFallsFloat : ShowAdType.closeFallsFloat,
            InitAdType.initFallsPatch => show ? ShowAdType.showFallsPatch : ShowAdType.closeFallsPatch,
            _ => ShowAdType.showBanner,
        };
    }
}

/// <summary>The SDK's version, logged when the manager comes up.</summary>
public static class ZNTConfig
{
    public static string Version = "Version-3.1.5";
}
