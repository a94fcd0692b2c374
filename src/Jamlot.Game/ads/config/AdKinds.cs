using ZNTType;

/// <summary>Where a dispatch of a show kind parks the caller's callback until the native side answers.</summary>
public enum AdParking
{
    None,
    Interstitial,
    NativeInterstitial,
    Reward,
    FallsReward,
}

/// <summary>What the native side is told to initialise a unit: the asset's fields and the build's channel.</summary>
public readonly record struct UnitInit(string AdId, string OpenId, int Param, int Limit, string Style, Channel Channel)
{
    /// <summary>Template units carry this prefix on their id, except on 4399, whose native side takes bare ids.</summary>
    public string TemplateId => (Channel == Channel.P_4399 ? string.Empty : "templet_") + AdId;
}

/// <summary>Everything the SDK knows about one show kind: its native call, its messages, how it covers the game.</summary>
public sealed class ShowKind
{
    public required ShowAdType Kind { get; init; }

    /// <summary>The bridge call a dispatch makes; null for kinds with no native call.</summary>
    public Func<ZNTBridge, int, bool>? Call { get; init; }

    /// <summary>A close call (of a banner, icon or patch) rather than a show.</summary>
    public bool IsClose { get; init; }

    /// <summary>A close record of this kind makes the same call; false where it has nothing to close (full-screen kinds).</summary>
    public bool CloseRecordCalls { get; init; } = true;

    public AdParking Parking { get; init; }

    /// <summary>The messages that report on this kind's ads.</summary>
    public AdMessageFamily Family { get; init; }

    /// <summary>The code a failed show of this kind is reported with; null for kinds the native side reports nothing for.</summary>
    public string? FailureCode { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>A full-screen kind that holds the game at time scale 0 when its record asks for the pause.</summary>
    public bool Pauses { get; init; }

    public bool Rewarded => Parking is AdParking.Reward or AdParking.FallsReward;

    /// <summary>How the refreshing banner of this kind is closed.</summary>
    public Func<ZNTBridge, int, bool> CloseAsBanner { get; init; } = static (b, p) => b.CloseBanner(p);

    /// <summary>Whether a record of this kind, a close record when <paramref name="isClose"/>, calls the native layer at all.</summary>
    public bool MakesCall(bool isClose) => Call != null && (!isClose || CloseRecordCalls);
}

/// <summary>Everything the SDK knows about one unit kind: the show kinds of its two records and how it is initialised.</summary>
public sealed class UnitKind
{
    public required InitAdType Init { get; init; }

    public required ShowAdType Show { get; init; }

    /// <summary>The close record's kind; kinds that cannot be closed keep their show kind.</summary>
    public required ShowAdType Close { get; init; }

    /// <summary>The native initialisation; null for kinds that need none.</summary>
    public Func<ZNTBridge, UnitInit, bool>? Initialise { get; init; }

    /// <summary>Initialised once per asset, even when two assets name the same unit (the waterfall's own units).</summary>
    public bool InitialisedPerAsset { get; init; }
}

/// <summary>
/// The SDK's one table of ad kinds: every switch over show or unit kinds reads it. A new kind is a row here (and,
/// where it brings a new native method, a call in the bridge).
/// </summary>
public static class AdKinds
{
    private static readonly Dictionary<ShowAdType, ShowKind> Shows = BuildShows();
    private static readonly Dictionary<InitAdType, UnitKind> Units = BuildUnits();

    /// <summary>The row of <paramref name="kind"/>; a number no row has (a misnumbered asset) makes no native call.</summary>
    public static ShowKind Of(ShowAdType kind) => Shows.TryGetValue(kind, out var row) ? row : new ShowKind { Kind = kind };

    /// <summary>The row of <paramref name="kind"/>; a number no row has is a banner that needs no initialisation.</summary>
    public static UnitKind Of(InitAdType kind) =>
        Units.TryGetValue(kind, out var row) ? row : new UnitKind { Init = kind, Show = ShowAdType.showBanner, Close = ShowAdType.showBanner };

    private static Dictionary<ShowAdType, ShowKind> BuildShows()
    {
        var banner = new Func<ZNTBridge, int, bool>(static (b, p) => b.ShowBanner(p));
        var nativeBanner = new Func<ZNTBridge, int, bool>(static (b, p) => b.ShowNativeBanner(p));
        var closeNativeBanner = new Func<ZNTBridge, int, bool>(static (b, p) => b.CloseNativeBanner(p));
        var interstitial = new Func<ZNTBridge, int, bool>(static (b, p) => b.ShowInterstitialAd(p));
        var nativeInterstitial = new Func<ZNTBridge, int, bool>(static (b, p) => b.ShowNativeInterstitialAd(p));
        ShowKind[] rows =
        [
            new() { Kind = ShowAdType.showBanner, Call = banner },
            new() { Kind = ShowAdType.closeBanner, Call = static (b, p) => b.CloseBanner(p), IsClose = true },
            new() { Kind = ShowAdType.showNativeBanner, Call = nativeBanner, Family = AdMessageFamily.NativeBanner, FailureCode = "60", CloseAsBanner = closeNativeBanner },
            // A template native banner is a native banner to the native layer.
            new() { Kind = ShowAdType.showNativeBannerTemplate, Call = nativeBanner, Family = AdMessageFamily.NativeBanner, FailureCode = "60", CloseAsBanner = closeNativeBanner },
            new() { Kind = ShowAdType.closeNativeBanner, Call = closeNativeBanner, IsClose = true },
            new() { Kind = ShowAdType.closeNativeBannerTemplate, Call = closeNativeBanner, IsClose = true },
            FullScreen(ShowAdType.showInterstitialAd, interstitial, AdParking.Interstitial, AdMessageFamily.Interstitial, "30", pauses: true),
            FullScreen(ShowAdType.showInterstitialVideoAd, interstitial, AdParking.Interstitial, AdMessageFamily.Interstitial, "30", pauses: true),
            FullScreen(ShowAdType.showRewardVideo, static (b, p) => b.ShowRewardVideo(p), AdParking.Reward, AdMessageFamily.Rewarded, "40", pauses: false),
            FullScreen(ShowAdType.showNativeInterstitialAd, nativeInterstitial, AdParking.NativeInterstitial, AdMessageFamily.NativeInterstitial, "61", pauses: true),
            FullScreen(ShowAdType.showNativeInterstitialTemplate, nativeInterstitial, AdParking.NativeInterstitial, AdMessageFamily.NativeInterstitial, "61", pauses: true),
            // The full-screen video sends no message at all: no end, no failure.
            FullScreen(ShowAdType.showFullVideo, static (b, p) => b.ShowFullVideo(p), AdParking.None, AdMessageFamily.None, null, pauses: false),
            new() { Kind = ShowAdType.showFallsBanner, Call = static (b, p) => b.ShowFallsBanner(p), CloseAsBanner = static (b, p) => b.CloseFallsBanner(p) },
            new() { Kind = ShowAdType.closeFallsBanner, Call = static (b, p) => b.CloseFallsBanner(p), IsClose = true },
            // The close record of a waterfall interstitial has nothing to close; it does nothing.
            FullScreen(ShowAdType.showFallsInterstitial, static (b, p) => b.ShowFallsInterstitial(p), AdParking.NativeInterstitial, AdMessageFamily.NativeInterstitial, "120", pauses: true),
            // A waterfall rewarded video is shown by its close record too.
            FullScreen(ShowAdType.showFallsRewardVideo, static (b, p) => b.ShowFallsRewardVideo(p), AdParking.FallsReward, AdMessageFamily.Rewarded, "140", pauses: false, closeRecordCalls: true),
            new() { Kind = ShowAdType.showFallsFloat, Call = static (b, p) => b.ShowFallsIcon(p) },
            new() { Kind = ShowAdType.closeFallsFloat, Call = static (b, p) => b.CloseFallsIcon(p), IsClose = true },
            new() { Kind = ShowAdType.showFallsPatch, Call = static (b, p) => b.ShowFallsPatch(p) },
            new() { Kind = ShowAdType.closeFallsPatch, Call = static (b, p) => b.CloseFallsPatch(p), IsClose = true },
            // Splash, native patch and icon kinds have no native call.
            new() { Kind = ShowAdType.showSplashAd },
            new() { Kind = ShowAdType.showNativePatch },
            new() { Kind = ShowAdType.closeNativePatch, IsClose = true },
            new() { Kind = ShowAdType.showIcon },
            new() { Kind = ShowAdType.closeIcon, IsClose = true },
        ];
        return rows.ToDictionary(r => r.Kind);
    }

    private static ShowKind FullScreen(ShowAdType kind, Func<ZNTBridge, int, bool> call, AdParking parking, AdMessageFamily family,
        string? failureCode, bool pauses, bool closeRecordCalls = false) => new()
        {
            Kind = kind,
            Call = call,
            Parking = parking,
            Family = family,
            FailureCode = failureCode,
            FullScreen = true,
            Pauses = pauses,
            CloseRecordCalls = closeRecordCalls,
        };

    private static Dictionary<InitAdType, UnitKind> BuildUnits()
    {
        UnitKind[] rows =
        [
            Closable(InitAdType.initBanner, ShowAdType.showBanner, ShowAdType.closeBanner, static (b, u) => b.InitBanner(u.AdId, u.OpenId, u.Param, u.Limit)),
            Fixed(InitAdType.initInterstitialAd, ShowAdType.showInterstitialAd, static (b, u) => b.InitInterstitialAd(u.AdId, u.OpenId, u.Param, u.Limit)),
            Closable(InitAdType.initNativeBanner, ShowAdType.showNativeBanner, ShowAdType.closeNativeBanner,
                static (b, u) => b.InitNativeBanner("NativeBanner" + u.Style + "_" + u.AdId, u.OpenId, u.Param, u.Limit)),
            Fixed(InitAdType.initNativeInterstitialAd, ShowAdType.showNativeInterstitialAd,
                static (b, u) => b.InitNativeInterstitialAd("NativeStyle" + u.Style + "_" + u.AdId, u.OpenId, u.Param, u.Limit)),
            Fixed(InitAdType.initRewardVideo, ShowAdType.showRewardVideo, static (b, u) => b.InitRewardVideo(u.AdId, u.OpenId, u.Param, u.Limit)),
            Closable(InitAdType.initNativePatch, ShowAdType.showNativePatch, ShowAdType.closeNativePatch, null),
            Fixed(InitAdType.initNativeInterstitialTemplate, ShowAdType.showNativeInterstitialTemplate,
                static (b, u) => b.InitNativeInterstitialAd(u.TemplateId, u.OpenId, u.Param, u.Limit)),
            Closable(InitAdType.initNativeBannerTemplate, ShowAdType.showNativeBannerTemplate, ShowAdType.closeNativeBannerTemplate,
                static (b, u) => b.InitNativeBanner(u.TemplateId, u.OpenId, u.Param, u.Limit)),
            Closable(InitAdType.initIcon, ShowAdType.showIcon, ShowAdType.closeIcon, null),
            Fixed(InitAdType.initFullVideo, ShowAdType.showFullVideo, null),
            Fixed(InitAdType.initInterstitialVideoAd, ShowAdType.showInterstitialVideoAd,
                static (b, u) => b.InitInterstitialAd("video_" + u.AdId, u.OpenId, u.Param, u.Limit)),
            new() { Init = InitAdType.initFallsBanner, Show = ShowAdType.showFallsBanner, Close = ShowAdType.closeFallsBanner, InitialisedPerAsset = true,
                Initialise = static (b, u) => b.InitFallsBanner(u.AdId, u.Param, u.Limit) },
            new() { Init = InitAdType.initFallsInterstitial, Show = ShowAdType.showFallsInterstitial, Close = ShowAdType.showFallsInterstitial, InitialisedPerAsset = true,
                Initialise = static (b, u) => b.InitFallsInterstitial(u.AdId, u.Param, u.Limit) },
            new() { Init = InitAdType.initFallsRewardVideo, Show = ShowAdType.showFallsRewardVideo, Close = ShowAdType.showFallsRewardVideo, InitialisedPerAsset = true,
                Initialise = static (b, u) => b.InitFallsRewardVideo(u.AdId, u.Param, u.Limit) },
            Closable(InitAdType.initFallsFloat, ShowAdType.showFallsFloat, ShowAdType.closeFallsFloat, static (b, u) => b.InitFallsFloatIconAd(u.AdId, u.Param, u.Limit)),
            Closable(InitAdType.initFallsPatch, ShowAdType.showFallsPatch, ShowAdType.closeFallsPatch, static (b, u) => b.InitFallsPatch(u.AdId, u.Param, u.Limit)),
        ];
        return rows.ToDictionary(r => r.Init);
    }

    private static UnitKind Closable(InitAdType init, ShowAdType show, ShowAdType close, Func<ZNTBridge, UnitInit, bool>? initialise) =>
        new() { Init = init, Show = show, Close = close, Initialise = initialise };

    // Interstitials, rewarded and full-screen videos cannot be closed: the close record keeps the show kind.
    private static UnitKind Fixed(InitAdType init, ShowAdType show, Func<ZNTBridge, UnitInit, bool>? initialise) =>
        new() { Init = init, Show = show, Close = show, Initialise = initialise };
}
