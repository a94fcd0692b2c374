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

/// <summary>One kind of ad as the phone's ad layer knows it: its host methods, its message codes and how it shows.</summary>
/// <param name="Close">The close method; null for kinds the game cannot close.</param>
/// <param name="Code">The code its messages carry; null for kinds the layer sends no message for but shows and clicks.</param>
/// <param name="ReportCode">The code "onAdShow" and "onAdClick" carry: the message code, or the layer's own where the kind has none.</param>
/// <param name="EndsByItself">A full-screen kind that ends on its own: nobody is told it closed.</param>
public sealed record AdKindInfo(AdKind Kind, string Init, string Show, string? Close, string? Code, string ReportCode,
    bool FullScreen = false, bool Rewarded = false, bool Banner = false, bool EndsByItself = false);

/// <summary>The phone's one table of ad kinds, and the host's ad methods by name built from it.</summary>
public static class AdKinds
{
    private static readonly AdKindInfo[] Table =
    [
        new(AdKind.Banner, "initBanner", "showBanner", "closeBanner", null, "10", Banner: true),
        new(AdKind.Interstitial, "initInterstitialAd", "showInterstitialAd", null, "30", "30", FullScreen: true),
        new(AdKind.RewardVideo, "initRewardVideo", "showRewardVideo", null, "40", "40", FullScreen: true, Rewarded: true),
        new(AdKind.NativeBanner, "initNativeBanner", "showNativeBanner", "closeNativeBanner", "60", "60", Banner: true),
        new(AdKind.NativeInterstitial, "initNativeInterstitialAd", "showNativeInterstitialAd", "closeNativeInterstitialAd", "61", "61", FullScreen: true),
        new(AdKind.NativePatch, "initNativePatch", "showNativePatch", "closeNativePatch", "80", "80"),
        new(AdKind.SpecAd, "initSpecAd", "showSpecAd", null, null, "50", FullScreen: true, EndsByItself: true),
        new(AdKind.FullVideo, "initFullVideo", "showFullVideo", null, null, "90", FullScreen: true, EndsByItself: true),
        new(AdKind.WaterfallBanner, "initWaterFallBannerAd", "showWaterFallBannerAd", "closeWaterFallBannerAd", null, "110", Banner: true),
        new(AdKind.WaterfallInterstitial, "initWaterFallInterstitialAd", "showWaterFallInterstitialAd", null, "120", "120", FullScreen: true),
        new(AdKind.WaterfallReward, "initWaterFallRewardAd", "showWaterFallRewardAd", null, "140", "140", FullScreen: true, Rewarded: true),
        new(AdKind.FloatIcon, "initWaterFallFloatIconAd", "showWaterFallFloatIconAd", "closeWaterFallFloatIconAd", null, "130"),
        new(AdKind.WaterfallPatch, "initWaterFallPatchAd", "showWaterFallPatchAd", "closeWaterFallPatchAd", null, "150"),
    ];

    private static readonly Dictionary<string, (AdKind Kind, AdOperation Operation)> Methods = BuildMethods();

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

    public static AdKindInfo Of(AdKind kind) => Table[(int)kind];

    /// <summary>The code the layer's messages carry for <paramref name="kind"/>; null for kinds it sends nothing for.</summary>
    public static string? CodeOf(AdKind kind) => Of(kind).Code;

    /// <summary>The code the layer's "onAdShow" and "onAdClick" carry for <paramref name="kind"/>, so that every ad drawn is reported with its unit.</summary>
    public static string ReportCodeOf(AdKind kind) => Of(kind).ReportCode;

    /// <summary>Kinds that cover the whole screen while they show.</summary>
    public static bool IsFullScreen(AdKind kind) => Of(kind).FullScreen;

    public static bool IsRewarded(AdKind kind) => Of(kind).Rewarded;

    /// <summary>Kinds shown along the bottom edge.</summary>
    public static bool IsBanner(AdKind kind) => Of(kind).Banner;

    /// <summary>Full-screen kinds that end on their own: nobody is told they closed.</summary>
    public static bool EndsByItself(AdKind kind) => Of(kind).EndsByItself;

    private static Dictionary<string, (AdKind, AdOperation)> BuildMethods()
    {
        var map = new Dictionary<string, (AdKind, AdOperation)>(StringComparer.Ordinal);
        for (var i = 0; i < Table.Length; i++)
        {
            var row = Table[i];
            if ((int)row.Kind != i)
                throw new InvalidOperationException("the table of ad kinds is out of order at " + row.Kind);
            map[row.Init] = (row.Kind, AdOperation.Init);
            map[row.Show] = (row.Kind, AdOperation.Show);
            if (row.Close != null)
                map[row.Close] = (row.Kind, AdOperation.Close);
        }
        return map;
    }
}
