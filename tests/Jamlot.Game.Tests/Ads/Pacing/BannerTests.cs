/*
 * Checks the banner switch by playing JSON scripts through SimRun.Of and comparing the native
 * calls, their times and the logs that the run recorded. A script names the channel, the editor
 * settings, the units and timed events; the switch is a "banner" event with show true or false,
 * distinct from a plain "request". Expected times are the event's second plus multiples of the
 * period, so a change to a script's times means working them out again.
 */
namespace Jamlot.Game.Tests.Ads.Pacing;

/// <summary>The refreshing banner: shown when asked for, again every banner period, closed with its kind's call.</summary>
public sealed class BannerTests
{
    [Theory]
    [InlineData("initNativeBanner", "showNativeBanner", "closeNativeBanner")]
    [InlineData("initNativeBannerTemplate", "showNativeBanner", "closeNativeBanner")] // a template is a native banner to the native layer
    [InlineData("initBanner", "showBanner", "closeBanner")]
    [InlineData("initFallsBanner", "showWaterFallBannerAd", "closeWaterFallBannerAd")]
    public void TheBannerShowsAtOnceThenEveryPeriodUntilItIsClosed(string kind, string show, string close)
    {
        var run = SimRun.Of("{\"channel\":\"OPPO\",\"editor\":{\"isRefresh\":true,\"setBannerIntervalTime\":30},"
            + "\"units\":[{\"adType\":\"" + kind + "\",\"adId\":\"b1\",\"showKey\":\"b\",\"param\":3}],"
            + "\"events\":[{\"t\":25,\"banner\":\"b\",\"show\":true},{\"t\":100,\"banner\":\"b\",\"show\":false}],\"until\":200}");

        // Shows count from 25 in steps of 30. The next would fall at 115, so the close at 100 must
        // have stopped the timer; the run lasts to 200 so that a stray show would be seen.
        Assert.Equal([25.0, 55.0, 85.0], run.TimesOf(show));
        Assert.Equal([100.0], run.TimesOf(close));
        if (kind == "initFallsBanner")
            Assert.Contains("关闭banner", run.Logs);
    }

    [Fact]
    public void AskingForAnotherBannerClosesTheFirstAndRestartsTheTimer()
    {
        var run = SimRun.Of("""
            {"channel":"OPPO","editor":{"isRefresh":true,"setBannerIntervalTime":30},
             "units":[{"adType":"initBanner","adId":"b1","showKey":"b","param":3},{"adType":"initNativeBanner","adId":"b2","showKey":"b2","param":4}],
             "events":[{"t":1,"banner":"b","show":true},{"t":20,"banner":"b2","show":true}],"until":60}
            """);

        // Initialisation is recorded at time 0, so the filter leaves what the two switch events
        // caused.
        Assert.Equal(["showBanner(3)", "closeBanner(3)", "showNativeBanner(4)", "showNativeBanner(4)"],
            run.Bridge.Where(b => b.T > 0).Select(b => b.Call));
        // A timer left over from the first banner would fire at 31. Restarted at 20, it fires at
        // 50, and 80 lies past the end.
        Assert.Equal([20.0, 50.0], run.TimesOf("showNativeBanner"));
    }

    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    public void ABannerPeriodOfZeroOrLessIsALoadWarningAndTheBannerIsShownOnce(string period)
    {
        // The run goes on for 2 s after the show, long enough for a timer without a positive
        // period to betray itself by further shows.
        var run = SimRun.Of("{\"channel\":\"OPPO\",\"editor\":{\"isRefresh\":true,\"setBannerIntervalTime\":" + period + "},"
            + "\"units\":[{\"adType\":\"initBanner\",\"adId\":\"b1\",\"showKey\":\"b\",\"param\":3}],"
            + "\"events\":[{\"t\":1,\"banner\":\"b\",\"show\":true}],\"until\":3}");

        Assert.Equal([1.0], run.TimesOf("showBanner"));
        Assert.Contains(run.Logs, l => l.Contains("the banner refresh period is " + period + " s", StringComparison.Ordinal));
    }

    [Fact]
    public void WithBannerRefreshOffTheBannerSwitchShowsAndClosesNothing()
    {
        var run = SimRun.Of("""
            {"channel":"OPPO","editor":{"isRefresh":false},"units":[{"adType":"initBanner","adId":"b1","showKey":"b","param":3}],
             "events":[{"t":1,"banner":"b","show":true},{"t":5,"banner":"b","show":false},{"t":6,"request":"b"}],"until":60}
            """);

        Assert.Equal([6.017], run.TimesOf("showBanner")); // only the plain request
        Assert.Empty(run.TimesOf("closeBanner"));
    }
}
