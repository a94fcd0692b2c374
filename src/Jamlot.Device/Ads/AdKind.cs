namespace Jamlot.Device.Ads;

/// <summary>The kinds of ad the phone's ad layer serves, one per family of host methods.</summary>
public enum AdKind
{
    Banner,
    Interstitial,
    RewardVideo,
    NativeBanner,
    NativeInterstitial,
    NativePatch,
    SpecAd,
    FullVideo,
    WaterfallBanner,
    WaterfallInterstitial,
    WaterfallReward,
    FloatIcon,
    WaterfallPatch,
}

/// <summary>What a host method does to its kind.</summary>
public enum AdOperation
{
    Init,
    Show,
    Close,
}

/// <summary>The host's ad methods by name, and what the layer knows about each kind.</summary>
public static class AdKinds
{
    private static readonly Dictionary<string, (AdKind Kind, AdOperation Operation)> Methods = Build();

    /// <summary>The kind and operation of host method <paramref name="method"/>; false for other methods.</summary>
    public static bool TryGetMethod(string method, out AdKind kind, out AdOperation operation)
    {
        if (Methods.TryGetValue(method, out var entry))
        {
            (kind, operation) = entry;
            return true;
        }
        kind = default;
        operation = default;
        return false;
    }

    /// <summary>Every ad method the host activity has.</summary>
    public static IEnumerable<string> MethodNames => Methods.Keys;

    /// <summary>The code the layer's messages carry for <paramref name="kind"/>; null for kinds it sends nothing for.</summary>
    public static string? CodeOf(AdKind kind) => kind switch
    {
        AdKind.Interstitial => "30",
        AdKind.RewardVideo => "40",
        AdKind.NativeBanner => "60",
        AdKind.NativeInterstitial => "61",
        AdKind.NativePatch => "80",
        AdKind.WaterfallInterstitial => "120",
        AdKind.WaterfallReward => "140",
        _ => null,
    };

    /// <summary>
    /// The code the layer's "onAdShow" and "onAdClick" carry for <paramref name="kind"/>: the kind's message code,
    /// or for kinds that have none a code of the layer's own, so that every ad drawn is reported with its unit.
    /// </summary>
    public static string ReportCodeOf(AdKind kind) => CodeOf(kind) ?? kind switch
    {
        AdKind.Banner => "10",
        AdKind.SpecAd => "50",
        AdKind.FullVideo => "90",
        AdKind.WaterfallBanner => "110",
        AdKind.FloatIcon => "130",
        _ => "150", // the waterfall patch
    };

    /// <summary>Kinds that cover the whole screen while they show.</summary>
    public static bool IsFullScreen(AdKind kind) => kind is AdKind.Interstitial or AdKind.RewardVideo or AdKind.NativeInterstitial
        or AdKind.SpecAd or AdKind.FullVideo or AdKind.WaterfallInterstitial or AdKind.WaterfallReward;

    public static bool IsRewarded(AdKind kind) => kind is AdKind.RewardVideo or AdKind.WaterfallReward;

    /// <summary>Kinds shown along the bottom edge.</summary>
    public static bool IsBanner(AdKind kind) => kind is AdKind.Banner or AdKind.NativeBanner or AdKind.WaterfallBanner;

    /// <summary>Full-screen kinds that end on their own: nobody is told they closed.</summary>
    public static bool EndsByItself(AdKind kind) => kind is AdKind.FullVideo or AdKind.SpecAd;

    private static Dictionary<string, (AdKind, AdOperation)> Build()
    {
        var map = new Dictionary<string, (AdKind, AdOperation)>(StringComparer.Ordinal);
        void Family(AdKind kind, string init, string show, string? close)
        {
            map[init] = (kind, AdOperation.Init);
            map[show] = (kind, AdOperation.Show);
            if (close != null)
                map[close] = (kind, AdOperation.Close);
        }
        Family(AdKind.Banner, "initBanner", "showBanner", "closeBanner");
        Family(AdKind.Interstitial, "initInterstitialAd", "showInterstitialAd", null);
        Family(AdKind.RewardVideo, "initRewardVideo", "showRewardVideo", null);
        Family(AdKind.NativeBanner, "initNativeBanner", "showNativeBanner", "closeNativeBanner");
        Family(AdKind.NativeInterstitial, "initNativeInterstitialAd", "showNativeInterstitialAd", "closeNativeInterstitialAd");
        Family(AdKind.NativePatch, "initNativePatch", "showNativePatch", "closeNativePatch");
        Family(AdKind.SpecAd, "initSpecAd", "showSpecAd", null);
        Family(AdKind.FullVideo, "initFullVideo", "showFullVideo", null);
        Family(AdKind.WaterfallBanner, "initWaterFallBannerAd", "showWaterFallBannerAd", "closeWaterFallBannerAd");
        Family(AdKind.WaterfallInterstitial, "initWaterFallInterstitialAd", "showWaterFallInterstitialAd", null);
        Family(AdKind.WaterfallReward, "initWaterFallRewardAd", "showWaterFallRewardAd", null);
        Family(AdKind.FloatIcon, "initWaterFallFloatIconAd", "showWaterFallFloatIconAd", "closeWaterFallFloatIconAd");
        Family(AdKind.WaterfallPatch, "initWaterFallPatchAd", "showWaterFallPatchAd", "closeWaterFallPatchAd");
        return map;
    }
}
