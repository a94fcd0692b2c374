/*
 * Pins what callers of the ZNTGlobal facade can rely on when the channel is NONE, when no manager
 * was created, and when the engine is gone. Calls go through the handle from StartAds, and the
 * results are read from callbacks, from static events such as ZNTAdManager.Requested, or from the
 * manager that AdsFixture holds.
 */
using Jamlot.Engine.Platform;

namespace Jamlot.Game.Tests.Ads;

public sealed class AdFacadeTests
{
    [Theory]
    [InlineData("video")]
    [InlineData("ins1")]
    [InlineData("not-a-configured-key")]
    public void WithoutAChannelTheCallbackRunsInsideTheCallAndTheFailureCallbackNever(string key)
    {
        using var f = new AdsFixture();
        var calls = new List<string>();

        var handle = ZNTGlobal.StartAds();
        var returned = handle.CallAds(key, () => calls.Add("done"), () => calls.Add("failed"));
        calls.Add("returned");

        Assert.Same(handle, returned);
        // "done" before "returned" proves that the callback ran inside CallAds and was not left
        // for a later frame.
        Assert.Equal(["done", "returned"], calls);
        Assert.Equal(ZNTType.Channel.NONE, ZNTGlobal.GetChannel());
    }

    [Fact]
    public void RequestsChainOnOneHandleAndAbsentCallbacksAreFine()
    {
        using var f = new AdsFixture();
        var requested = new List<string>();
        ZNTAdManager.Requested += requested.Add;
        var runs = 0;

        ZNTGlobal.StartAds().CallAds("ins1", () => runs++).CallAds("sp").CallAds("video", () => runs++, null);

        Assert.Equal(["ins1", "sp", "video"], requested);
        // Three requests are reported but just two carry a completion callback, so the count is 2.
        Assert.Equal(2, runs);
    }

    [Fact]
    public void TheSdkIsNotBroughtUpByAFirstRequestWithoutAManagerNothingRuns()
    {
        using var f = new AdsFixture(withManager: false);
        var runs = 0;

        ZNTGlobal.StartAds().CallAds("video", () => runs++).CallRefreshBanner("b", true);
        // Adding 10 instead of 1 lets a failing count tell which callback ran: the scheduled one
        // or the ad's.
        ZNTGlobal.Schedule("sf", () => runs += 10, 0.25f, 0f);
        ZNTGlobal.ShowToast("金币不足");
        // Two frames of 0.25 s give a deferred callback time to run, so a zero count is not merely
        // a matter of asking too early.
        f.Step(2);

        Assert.False(ZNTInit.isInit);
        Assert.Equal(0, runs);
        Assert.False(ZNTGlobal.IsRewardAdAvaliable("video"));
        Assert.Equal(ZNTType.Channel.NONE, ZNTGlobal.GetChannel());
    }

    [Fact]
    public void WithoutARunningEngineNothingRunsAndTheChannelIsNone()
    {
        var f = new AdsFixture(withManager: false);
        // Disposed by hand before the calls, because the case under test is a facade used after
        // its runtime has ended.
        f.Dispose();
        var runs = 0;

        ZNTGlobal.StartAds().CallAds("video", () => runs++).CallRefreshBanner("b", true);
        ZNTGlobal.Schedule("sf", () => runs++, 0f, 0f);
        ZNTGlobal.ShowToast("金币不足");

        Assert.Equal(0, runs);
        Assert.Equal(ZNTType.Channel.NONE, ZNTGlobal.GetChannel());
    }

    [Fact]
    public void ASecondInitCreatesNoSecondManagerOrTools()
    {
        using var f = new AdsFixture();

        var again = ZNTInit.AdManageInit(f.Runtime);
        f.Step(1);

        Assert.Same(f.Manager, again);
        Assert.True(ZNTInit.isInit);
        var managers = new List<ZNTAdManager>();
        f.Runtime.Scene.FindAll(managers);
        Assert.Single(managers);
        Assert.NotNull(f.Runtime.Scene.Find(ZNTTools.OBJECT_NAME));
        Assert.True(f.Runtime.Scene.Find(ZNTInit.MANAGER_NAME)!.SurvivesSceneLoad);
    }

    [Fact]
    public void TheRefreshingBannerRequestIsKeptOnTheManager()
    {
        using var f = new AdsFixture();

        ZNTGlobal.StartAds().CallRefreshBanner("b", true);
        // The manager keeps one key and flag pair. The second call below uses the same key and
        // must overwrite the flag.
        Assert.Equal(("b", true), f.Manager!.ShowBannerAble);

        ZNTGlobal.StartAds().CallRefreshBanner("b", false);
        Assert.Equal(("b", false), f.Manager.ShowBannerAble);
    }

    [Fact]
    public void AToastIsLoggedAndAnnouncedWithTheFontSize()
    {
        using var f = new AdsFixture();
        var shown = new List<(string, int)>();
        ZNTTools.ToastShown += (msg, size) => shown.Add((msg, size));
        using var logs = Log.Capture();

        ZNTGlobal.ShowToast("金币不足");

        // The caller passes no font size, so 70 is the default that listeners receive.
        Assert.Equal([("金币不足", 70)], shown);
        Assert.Contains("znt:::toast 金币不足", logs.Messages);
    }
}
