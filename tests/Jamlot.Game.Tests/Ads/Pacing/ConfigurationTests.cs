/*
 * Covers the way from unit settings to native initialisation, partly through whole simulated runs
 * and partly by calling AdConfigLoader directly on a FreshRuntime. The direct tests read either
 * files written by TempResources or, when no options are given, the resources the game ships. The
 * tests over shipped resources are checks on data as well as code: editing a channel's units or
 * policy can fail them with no code changed.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;
using ZNTType;

namespace Jamlot.Game.Tests.Ads.Pacing;

/// <summary>Loading a channel's units: numbering, the unit ids the native layer expects, one unit shared by two assets.</summary>
public sealed class ConfigurationTests
{
    [Theory]
    [InlineData("OPPO", "templet_t")]
    [InlineData("P_4399", "t")] // bare ids on 4399
    public void UnitsAreNumberedInOrderAndInitialisedWithTheirKindsUnitIds(string channel, string templateId)
    {
        // Numbers set by "param" are reserved before the rest are handed out: the third unit sets
        // 2, so the first two get 1 and 3. The fourth takes 4 and then gives it up for the third's
        // 2, which is why 4 is missing and the fifth unit is 5. A different openId is enough to
        // make a separate unit, even with the same adId.
        var run = SimRun.Of("{\"channel\":\"" + channel + "\",\"units\":["
            + "{\"adType\":\"initNativeBanner\",\"adId\":\"x\",\"style\":\"2\",\"showKey\":\"a\"},"
            + "{\"adType\":\"initNativeBannerTemplate\",\"adId\":\"t\",\"openId\":\"o\",\"showKey\":\"b\"},"
            + "{\"adType\":\"initInterstitialAd\",\"adId\":\"i\",\"param\":2,\"showKey\":\"c\"},"
            + "{\"adType\":\"initInterstitialAd\",\"adId\":\"i\",\"showKey\":\"d\"},"
            + "{\"adType\":\"initInterstitialAd\",\"adId\":\"i\",\"openId\":\"other\",\"showKey\":\"e\"},"
            + "{\"adType\":\"initNativeInterstitialAd\",\"adId\":\"s\",\"style\":\"1\",\"closeKey\":\"f\"},"
            + "{\"adType\":\"initInterstitialVideoAd\",\"adId\":\"v\"},"
            + "{\"adType\":\"initFallsInterstitial\",\"adId\":\"w\",\"limit\":3},"
            + "{\"adType\":\"initFallsInterstitial\",\"adId\":\"w\",\"limit\":3},"
            + "{\"adType\":\"initRewardVideo\",\"adId\":null,\"showKey\":\"g\"}],"
            + "\"events\":[{\"t\":1,\"request\":\"d\"}],\"until\":2}");

        // Only the template's id depends on the channel here; the style and video prefixes are
        // expected on both. The last argument is the unit's limit, or -1 where none is set. The
        // final call proves that key "d" shows through the shared number 2.
        Assert.Equal(
        [
            "initNativeBanner(NativeBanner2_x, , 1, -1)",
            "initNativeBanner(" + templateId + ", o, 3, -1)",
            "initInterstitialAd(i, , 2, -1)",
            // the fourth asset is the third's unit: no second initialisation, and its number becomes 2
            "initInterstitialAd(i, other, 5, -1)",
            "initNativeInterstitialAd(NativeStyle1_s, , 6, -1)",
            "initInterstitialAd(video_v, , 7, -1)",
            "initWaterFallInterstitialAd(w, , 8, 3)",
            "initWaterFallInterstitialAd(w, , 9, 3)", // waterfall units are initialised once per asset
            "initRewardVideo(, , 10, -1)",
            "showInterstitialAd(2)",
        ], run.Bridge.Select(b => b.Call));
        // The null id is reported but does not stop the unit: it is still initialised above, with
        // an empty id and number 10.
        Assert.Contains("znt:::error adid is null", run.Logs);
    }

    [Fact]
    public void TheShippedAssetsBelongToTheirFoldersChannelAndKeepANumberTheySet()
    {
        // Capturing starts before the runtime exists, so messages from its start are caught too;
        // the using declarations are disposed in reverse order, the runtime first.
        using var logs = Log.Capture();
        // Each file tries one rule: a channel that contradicts its folder, a number set by hand, a
        // misspelt field, and a unit in a subfolder that puts a cool-down on a rewarded key.
        using var fresh = new FreshRuntime("jamlot-config-", data => new RuntimeOptions
        {
            PersistentDataPath = data,
            ResourcesPath = TempResources.With(("Ad/Init/HUAWEI/1.json", """{"channel":"OPPO","adType":"initBanner","adId":"a"}"""),
            ("Ad/Init/HUAWEI/2.json", """{"adType":"initBanner","adId":"b","param":7}"""),
            ("Ad/Init/HUAWEI/3.json", """{"adType":"initBanner","adId":"c","paramm":1}"""),
            ("Ad/Init/HUAWEI/sub/4.json", """{"adType":"initRewardVideo","adId":"d","showKey":"video","isCD":true,"CDTime":30}"""))
        });
        var runtime = fresh.Runtime;

        var assets = AdConfigLoader.LoadChannel(runtime.Assets, Channel.HUAWEI);

        // The misspelt field costs the whole unit "c", not just the field, while the unit in the
        // subfolder is found and loaded.
        Assert.Equal(["a", "b", "d"], assets.Select(a => a.adId));
        Assert.All(assets, a => Assert.IsType<HWData>(a));
        Assert.All(assets, a => Assert.Equal(Channel.HUAWEI, a.channel));
        // The refused unit uses up no number: "a" gets 1, "b" keeps its 7 and "d" gets 2.
        Assert.Equal([1, 7, 2], assets.Select(a => a.param));
        Assert.Single(logs.Messages, m => m.Contains("Ad/Init/HUAWEI/3", StringComparison.Ordinal)); // the misspelt field
        // The rewarded unit with a cool-down is loaded all the same; the message only points it
        // out.
        Assert.Single(logs.Messages, m => m.Contains("rewarded key 'video'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(InitAdType.initRewardVideo, ShowAdType.showRewardVideo, ShowAdType.showRewardVideo)]
    [InlineData(InitAdType.initNativeBannerTemplate, ShowAdType.showNativeBannerTemplate, ShowAdType.closeNativeBannerTemplate)]
    [InlineData(InitAdType.initFallsFloat, ShowAdType.showFallsFloat, ShowAdType.closeFallsFloat)]
    [InlineData((InitAdType)99, ShowAdType.showBanner, ShowAdType.showBanner)]
    public void EachUnitKindMapsToItsShowAndCloseKinds(InitAdType kind, ShowAdType show, ShowAdType close)
    {
        // The second argument picks the direction, 1 for show and 0 for close. A rewarded video
        // has no close kind, so both directions give its show kind, and a value outside the enum
        // falls back to showBanner.
        Assert.Equal(show, ZNTEditorTools.GetTyep(kind, 1));
        Assert.Equal(close, ZNTEditorTools.GetTyep(kind, 0));
    }

    [Theory]
    [InlineData(Channel.OPPO)]
    [InlineData(Channel.VIVO)]
    [InlineData(Channel.XIAOMI)]
    [InlineData(Channel.HUAWEI)]
    [InlineData(Channel.TOPON)]
    [InlineData(Channel.P_233)]
    [InlineData(Channel.P_4399)]
    public void EveryChannelShipsTheGamesKeysWithARewardedVideoAndNoWarnings(Channel channel)
    {
        using var logs = Log.Capture();
        using var fresh = new FreshRuntime("jamlot-config-");
        var runtime = fresh.Runtime;

        var assets = AdConfigLoader.LoadChannel(runtime.Assets, channel);

        foreach (var key in new[] { "ins1", "video", "cp", "sf", "b", "sp", "cf" })
            Assert.Contains(assets, a => a.showKey == key);
        // Single also requires that exactly one unit carries the key; a second "video" or "b" in a
        // channel would throw here.
        Assert.True(AdConfigLoader.IsRewarded(assets.Single(a => a.showKey == "video").adType));
        Assert.False(assets.Single(a => a.showKey == "b").isRefresh);
        Assert.DoesNotContain(logs.Lines.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void EveryShippedKeyMakesANativeCallAndOnlyTheBreaksKeysCoverTheScreen()
    {
        using var fresh = new FreshRuntime("jamlot-config-");
        var runtime = fresh.Runtime;
        // Gathers the kinds across all channels for the check after the loop. Enum.GetValues sorts
        // by value and Except keeps that order, so the expected list there must follow it too;
        // shipping one of those kinds in any channel means taking it off the list.
        var used = new HashSet<InitAdType>();
        foreach (var channel in Enum.GetValues<Channel>().Where(c => c != Channel.NONE))
        {
            var assets = AdConfigLoader.LoadChannel(runtime.Assets, channel);
            used.UnionWith(assets.Select(a => a.adType));
            // Units without a show key are skipped, since there is no key to ask for them by;
            // their kinds still count as used.
            foreach (var asset in assets.Where(a => a.showKey.Length > 0))
            {
                var kind = ZNTEditorTools.GetTyep(asset.adType, 1);
                Assert.True(AdKinds.Of(kind).MakesCall(isClose: false), channel + " '" + asset.showKey + "' (" + kind + ") shows nothing");
                // The timed key is asked for in play; only the keys asked for at breaks may be forced full-screen ads.
                Assert.True(!ZNTAdManager.IsForcedFullScreen(kind) || asset.showKey is "ins1" or "cp", channel + " '" + asset.showKey + "' covers the screen");
            }
            Assert.NotNull(AdPolicy.Load(runtime.Assets, channel));
        }
        // The kinds no channel ships: those without a native call, and the full-screen video, which reports no close.
        Assert.Equal([InitAdType.initNativePatch, InitAdType.initIcon, InitAdType.initFullVideo], Enum.GetValues<InitAdType>().Except(used));
    }

    [Fact]
    public void WithLoggingOffNoSdkLineIsWrittenButWarningsStay()
    {
        // Three things happen with logging off: a failed video, an unreadable message and a
        // request for an unknown key. The failure must still reach the player as a toast.
        var run = SimRun.Of("{\"channel\":\"OPPO\",\"editor\":{\"isLog\":false},"
            + "\"units\":[{\"adType\":\"initRewardVideo\",\"adId\":\"v\",\"showKey\":\"video\",\"param\":40}],"
            + "\"events\":[{\"t\":1,\"request\":\"video\"}," + SimRun.Native(2, "onAdFailed", "40", 40)
            + ",{\"t\":3,\"native\":\"onAdClose\",\"json\":\"not json\"},{\"t\":4,\"request\":\"nokey\"}],\"until\":5}");

        Assert.Single(run.Toasts);
        // An ordinary line has no "level" property, so its mere presence marks a warning.
        var lines = run.LinesOf("log").Select(l => (Text: l.GetProperty("text").GetString()!, Warning: l.TryGetProperty("level", out _))).ToList();
        Assert.DoesNotContain(lines, l => !l.Warning);
        Assert.Contains(lines, l => l.Text.StartsWith("znt:::onAdClose ignored: ", StringComparison.Ordinal));
    }
}

/// <summary>A throw-away Resources folder holding the given files.</summary>
internal static class TempResources
{
    public static string With(params (string Path, string Text)[] files)
    {
        // A new name on each call keeps tests that run at the same time out of each other's files.
        var root = Path.Combine(Path.GetTempPath(), "jamlot-res-" + Guid.NewGuid().ToString("N"));
        foreach (var (path, text) in files)
        {
            var file = Path.Combine(root, path);
            // WriteAllText does not create missing folders, so nested paths such as
            // Ad/Init/HUAWEI/sub need this first; it does nothing when the folder exists.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        return root;
    }

}
