/*
 * Checks the SDK at its edges: idle frames, calls no host can take, callbacks that throw, and
 * state kept between requests. Requests go in through ZNTGlobal, stepped frames let them be
 * dispatched, and native answers are posted as messages to the bridge object. Results are read
 * from the time scale, callback counts, logs and recorded host calls. Tests that need an
 * interstitial to go out first spend the locked first request and let 61 s pass.
 */
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Ads;

/// <summary>The SDK between requests, and what it does when the phone's host cannot take a call.</summary>
public sealed class SdkFrameTests
{
    [Theory]
    [InlineData(ZNTType.Channel.NONE)]
    [InlineData(ZNTType.Channel.OPPO)]
    [InlineData(ZNTType.Channel.TOPON)] // a self-refreshing key
    public void FramesWithoutARequestAllocateNothingWithTheTimersAndTheBannerRunning(ZNTType.Channel channel)
    {
        using var f = new AdsFixture(channel: channel);
        ZNTGlobal.StartAds().CallRefreshBanner("b", true).CallAds("cp").CallAds("cf");
        ZNTGlobal.Schedule("sf", static () => ZNTGlobal.StartAds().CallAds("sf"), 15f, 0f);
        // These frames also take the banner and the two other requests, so the work of starting
        // them stays outside the measurement.
        f.Step(8, 1f / 60f); // the timed callback is stored

        using var before = AllocationMeter.Start();
        f.Step(600, 1f / 60f); // 10 s: before the 15 s request, the 30 s banner and the 45 s refresh
        Assert.Equal(0, before.Stop());
    }

    [Fact]
    public void AnInterstitialTheHostCannotTakeCountsAsFailedTheCallbackRunsAndTheGameGoesOn()
    {
        using var f = new AdsFixture(channel: ZNTType.Channel.OPPO, recordingHost: false);
        var done = 0;
        ZNTGlobal.StartAds().CallAds("ins1"); // the first request is locked
        f.Step(61 * 4);

        ZNTGlobal.StartAds().CallAds("ins1", () => done++);
        f.Step(3);

        // The callback runs although nothing was shown, so a caller waiting on it can carry on.
        // The time scale of 1 shows that the failed show left no pause behind.
        Assert.Equal(1, done);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
    }

    [Fact]
    public void OffThePhoneAPausedInterstitialFailsAtOnceInsteadOfHoldingTheGame()
    {
        using var runtime = new Jamlot.Engine.Core.GameRuntime(new Jamlot.Engine.Core.RuntimeOptions { Platform = RuntimePlatform.Desktop });
        Jamlot.Engine.Core.GameRuntime.Current = runtime;
        // The ad policy is switched off here, so the result rests on the placement records and the
        // desktop platform alone.
        ZNTInit.AdManageInit(runtime, ZNTInit.EditorFor(runtime, ZNTType.Channel.OPPO), policy: AdPolicy.Off);
        var done = 0;
        ZNTGlobal.StartAds().CallAds("ins1");
        for (var i = 0; i < 61 * 4; i++)
            runtime.Step(0.25f);

        // A second full-screen key follows in the same chain; the game must still be running after
        // both requests.
        ZNTGlobal.StartAds().CallAds("ins1", () => done++).CallAds("cp");
        for (var i = 0; i < 3; i++)
            runtime.Step(0.25f);

        Assert.Equal(1, done);
        Assert.Equal(1f, runtime.Time.TimeScale);
    }

    /// <summary>
    /// The third case pins the fallback: a language that is neither English nor Chinese gets the
    /// Chinese text.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Advertisement request failed")]
    [InlineData(SystemLanguage.ChineseSimplified, "广告加载失败")]
    [InlineData(SystemLanguage.Other, "广告加载失败")]
    public void TheFailedVideoToastSpeaksEnglishOnlyToEnglishPhones(SystemLanguage language, string toast)
    {
        using var f = new AdsFixture(channel: ZNTType.Channel.OPPO, language: language, recordingHost: false);
        var shown = new List<string>();
        ZNTTools.ToastShown += (msg, _) => shown.Add(msg);
        var rewards = 0;

        ZNTGlobal.StartAds().CallAds("video", () => rewards++);
        f.Step(3);

        Assert.Equal([toast], shown);
        // Unlike an interstitial's callback, a video's callback stands for the reward, so a failed
        // request must not run it.
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void ACallerCallbackThatThrowsIsLoggedAndTheGameStillResumes()
    {
        using var logs = Log.Capture();
        using var f = new AdsFixture(channel: ZNTType.Channel.OPPO);
        var manager = f.Manager!;
        // Native messages are matched to a show by unit number, so it is read from the placement
        // record and not written out here.
        var param = manager.SearchAdParam("ins1")!.param;
        ZNTGlobal.StartAds().CallAds("ins1");
        f.Step(61 * 4);
        ZNTGlobal.StartAds().CallAds("ins1", () => throw new InvalidOperationException("boom"));
        f.Step(3);
        // Confirms that the show really paused the game; without this the resume checked below
        // could pass with no pause at all.
        Assert.Equal(0f, f.Runtime.Time.TimeScale);

        // Code 30 with this unit's number is the interstitial's own close. It runs the throwing
        // callback, and the game must resume all the same.
        f.Runtime.Messages.Post(ZNTBridge.OBJECT_NAME, "onAdClose", "{\"type\":\"30\",\"param\":\"" + param + "\"}");
        f.Step(2);

        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Contains(logs.Messages, m => m.Contains("boom", StringComparison.Ordinal));
    }
}

/// <summary>
/// State the SDK keeps between calls: which rewarded unit is ready, and which banner key is the
/// refreshing one.
/// </summary>
public sealed class SdkStateTests
{
    [Fact]
    public void ARewardedUnitIsReadyOnceReportedAndNoLongerOnceShown()
    {
        using var f = new AdsFixture(channel: ZNTType.Channel.OPPO);
        var param = f.Manager!.SearchAdParam("video")!.param;
        Assert.False(ZNTGlobal.IsRewardAdAvaliable("video"));

        f.Runtime.Messages.Post(ZNTBridge.OBJECT_NAME, "onAdReady", "{\"type\":\"40\",\"param\":\"" + param + "\"}");
        f.Step(1);
        Assert.True(ZNTGlobal.IsRewardAdAvaliable("video"));
        // Readiness belongs to the reported unit, so another key stays unavailable.
        Assert.False(ZNTGlobal.IsRewardAdAvaliable("ins1"));

        ZNTGlobal.StartAds().CallAds("video");
        f.Step(2);
        // Showing uses up the readiness; the unit has to be reported ready again before it counts
        // as available.
        Assert.False(ZNTGlobal.IsRewardAdAvaliable("video"));
    }

    [Fact]
    public void ASceneNamedByABannerRecordSwitchesTheRefreshingBannerToItOnLoad()
    {
        using var runtime = new Jamlot.Engine.Core.GameRuntime();
        Jamlot.Engine.Core.GameRuntime.Current = runtime;
        var host = Jamlot.Device.RecordingHost.Install(runtime.Bridge);
        var editor = new ZNTAdEditor { channel = ZNTType.Channel.OPPO, isRefresh = true, setBannerIntervalTime = 30f };
        // Only the second record is tied to a scene. Loading "Level" must therefore move the
        // refreshing banner from "b" to "b2", which is also of another banner type.
        var units = new List<AdData>
        {
            new OPPOData { adType = ZNTType.InitAdType.initBanner, adId = "menu", showKey = "b", param = 1 },
            new OPPOData { adType = ZNTType.InitAdType.initNativeBanner, adId = "level", showKey = "b2", param = 2, isBannerRefreshForScene = true, sceneName = "Level" },
        };
        ZNTInit.AdManageInit(runtime, editor, units);
        ZNTGlobal.StartAds().CallRefreshBanner("b", true);

        runtime.Scene.Load("Level", static _ => { }, runtime);
        runtime.Step(1f / 60f);

        // Init calls are left out, so only the switch remains. The order matters: the old banner
        // is closed through its own type's method before the new one is shown.
        Assert.Equal(["showBanner", "closeBanner", "showNativeBanner"], host.Calls.Where(c => !c.Method.StartsWith("init", StringComparison.Ordinal)).Select(c => c.Method));
        // The refreshing key has moved to "b2" and its flag is still true.
        Assert.Equal(("b2", true), ZNTAdManager.LiveIn(runtime)!.ShowBannerAble);
    }
}
