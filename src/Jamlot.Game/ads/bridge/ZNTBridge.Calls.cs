/// <summary>The outgoing calls: one host method per operation, arguments in the native layer's order.</summary>
public sealed partial class ZNTBridge
{
    /// <summary>
    /// The quoted text is the name the native host looks up, so it has to match the host's spelling
    /// exactly, while the C# name can differ. The arguments go on in the order ad id, open id, unit
    /// number, limit; the two ids are both strings, so swapping them would still compile.
    /// </summary>
    public bool InitBanner(string adId, string openId, int param, int limit) => CallInit("initBanner", adId, openId, param, limit);
    /// <summary>
    /// Showing and closing pass only the unit number, so it must be the one the unit was
    /// initialised with.
    /// </summary>
    public bool ShowBanner(int param) => CallWithParam("showBanner", param);
    public bool CloseBanner(int param) => CallWithParam("closeBanner", param);

    public bool InitInterstitialAd(string adId, string openId, int param, int limit) => CallInit("initInterstitialAd", adId, openId, param, limit);
    public bool ShowInterstitialAd(int param) => CallWithParam("showInterstitialAd", param);

    public bool InitRewardVideo(string adId, string openId, int param, int limit) => CallInit("initRewardVideo", adId, openId, param, limit);

    public bool ShowRewardVideo(int param)
    {
        // Set before the native call, so that anything reacting during that call already sees a
        // reward as asked for. It is set whatever the call returns: a false result does not clear
        // it here.
        isRequestReward = true;
        return CallWithParam("showRewardVideo", param);
    }

    public bool InitNativeBanner(string adId, string openId, int param, int limit) => CallInit("initNativeBanner", adId, openId, param, limit);
    public bool ShowNativeBanner(int param) => CallWithParam("showNativeBanner", param);
    public bool CloseNativeBanner(int param) => CallWithParam("closeNativeBanner", param);

    /// <summary>
    /// Unlike the plain interstitial above, the native one also has a close call.
    /// </summary>
    public bool InitNativeInterstitialAd(string adId, string openId, int param, int limit) => CallInit("initNativeInterstitialAd", adId, openId, param, limit);
    public bool ShowNativeInterstitialAd(int param) => CallWithParam("showNativeInterstitialAd", param);
    public bool CloseNativeInterstitialAd(int param) => CallWithParam("closeNativeInterstitialAd", param);

    public bool InitNativePatch(string adId, string openId, int param, int limit) => CallInit("initNativePatch", adId, openId, param, limit);
    public bool ShowNativePatch(int param) => CallWithParam("showNativePatch", param);
    public bool CloseNativePatch(int param) => CallWithParam("closeNativePatch", param);

    public bool InitSpecAd(string adId, string openId, int param, int limit) => CallInit("initSpecAd", adId, openId, param, limit);
    public bool ShowSpecAd(int param) => CallWithParam("showSpecAd", param);

    public bool InitFullVideo(string adId, string openId, int param, int limit) => CallInit("initFullVideo", adId, openId, param, limit);
    public bool ShowFullVideo(int param) => CallWithParam("showFullVideo", param);

    /// <summary>
    /// Waterfall units take no open id and go through CallWaterfallInit. The host's names also
    /// differ from the C# ones: "Falls" here is "WaterFall" there, with "Ad" at the end.
    /// </summary>
    public bool InitFallsBanner(string adId, int param, int limit) => CallWaterfallInit("initWaterFallBannerAd", adId, param, limit);
    public bool ShowFallsBanner(int param) => CallWithParam("showWaterFallBannerAd", param);

    public bool CloseFallsBanner(int param)
    {
        // Written before the call goes out, so the line shows that a close was asked for, not that
        // it succeeded.
        PlainLog("关闭banner");
        return CallWithParam("closeWaterFallBannerAd", param);
    }

    public bool InitFallsInterstitial(string adId, int param, int limit) => CallWaterfallInit("initWaterFallInterstitialAd", adId, param, limit);
    public bool ShowFallsInterstitial(int param) => CallWithParam("showWaterFallInterstitialAd", param);

    /// <summary>
    /// The host's name has no "Video" in it, unlike "initRewardVideo" for the plain unit.
    /// </summary>
    public bool InitFallsRewardVideo(string adId, int param, int limit) => CallWaterfallInit("initWaterFallRewardAd", adId, param, limit);

    /// <summary>Unlike <see cref="ShowRewardVideo"/>, a waterfall video does not mark a reward as asked for.</summary>
    public bool ShowFallsRewardVideo(int param) => CallWithParam("showWaterFallRewardAd", param);

    /// <summary>
    /// The host calls this unit "FloatIconAd" in its init, show and close names alike, though the
    /// C# show and close methods say only "Icon".
    /// </summary>
    public bool InitFallsFloatIconAd(string adId, int param, int limit) => CallWaterfallInit("initWaterFallFloatIconAd", adId, param, limit);
    public bool ShowFallsIcon(int param) => CallWithParam("showWaterFallFloatIconAd", param);
    public bool CloseFallsIcon(int param) => CallWithParam("closeWaterFallFloatIconAd", param);

    public bool InitFallsPatch(string adId, int param, int limit) => CallWaterfallInit("initWaterFallPatchAd", adId, param, limit);
    public bool ShowFallsPatch(int param) => CallWithParam("showWaterFallPatchAd", param);
    public bool CloseFallsPatch(int param) => CallWithParam("closeWaterFallPatchAd", param);

    /// <summary>The back key with nothing open: the native side asks whether to quit.</summary>
    public bool OnQuitGame() => Call("onQuitGame", []);

    /// <summary>Opens the publisher's more-games page.</summary>
    public bool MoreGame() => Call("jump", [Boxed(3)]);

#pragma warning disable IDE1006 // the native layer's own name
    /// <summary>The waterfall's unit id and open id for <paramref name="type"/>, asked of the native side one after the other.</summary>
    public param getWaterFallSetting(int type)
#pragma warning restore IDE1006
    {
        // The first argument selects the value: 0 for the unit id, 1 for the open id. For type 2
        // the host is asked (0, 2) and then (1, 2). Where no answer comes, the result still exists
        // and holds empty strings.
        var adid = CallForText("getWaterFallSetting", [Boxed(0), Boxed(type)]);
        var openid = CallForText("getWaterFallSetting", [Boxed(1), Boxed(type)]);
        return new param(adid, openid);
    }

    /// <summary>
    /// Asks the host for a string and never returns null: another platform, no host object and a
    /// null answer all give an empty string, so callers cannot tell these cases apart.
    /// </summary>
    private string CallForText(string method, object?[] arguments)
    {
        // The host object is used only on Android and only once it exists; this test must stay
        // ahead of the call below, which dereferences it.
        if (Runtime.Application.Platform != Jamlot.Engine.Platform.RuntimePlatform.Android || ao == null)
            return string.Empty;
        return ao.Call<string>(method, arguments) ?? string.Empty;
    }
}
