namespace Jamlot.Game.Tests.Ads.Pacing;

/// <summary>
/// Which requests of a key reach the native layer under its first-request lock, interval count and cool-down.
/// Nine requests one second apart of a banner unit (not full-screen, so nothing else holds it back).
/// </summary>
public sealed class RequestPacingTests
{
    /// <summary>
    /// In row three, request 1 falls to the first lock and leaves the count at 2 - 1 = 1, so 2 is
    /// refused and 3 shown. The show sets the count back to 2, so 4 and 5 are refused and 6 is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData("\"isFirst\":true,\"isInterval\":true,\"interval\":2", new[] { 1, 4, 7 }, "interval", 6)]
    [InlineData("\"isFirst\":false", new[] { 2, 3, 4, 5, 6, 7, 8, 9 }, "first-lock", 1)]
    [InlineData("\"isFirst\":false,\"isInterval\":true,\"interval\":2", new[] { 3, 6, 9 }, "interval", 5)]
    // A count that starts at -1 only goes down: never shown.
    [InlineData("\"isFirst\":false,\"isInterval\":true,\"interval\":0", new int[0], "interval", 8)]
    [InlineData("\"isFirst\":true,\"isInterval\":true,\"interval\":1,\"stopInterval\":true", new[] { 1, 3, 4, 5, 6, 7, 8, 9 }, "interval", 1)]
    [InlineData("\"isCD\":true,\"CDTime\":3", new[] { 1, 4, 7 }, "cool-down", 6)]
    // The first show that finds a run-out cool-down on record switches it off for good.
    [InlineData("\"isCD\":true,\"CDTime\":3,\"stopCDTime\":true", new[] { 1, 4, 5, 6, 7, 8, 9 }, "cool-down", 2)]
    [InlineData("\"isFirst\":false,\"isCD\":true,\"CDTime\":3", new[] { 4, 7 }, "cool-down", 6)]
    public void RequestsReachTheNativeLayerAsThePacingAllows(string pacing, int[] shownRequests, string reason, int dropped)
    {
        var events = string.Join(",", Enumerable.Range(1, 9).Select(i => "{\"t\":" + i + ",\"request\":\"k\"}"));
        var run = SimRun.Of("{\"channel\":\"OPPO\",\"units\":[{\"adType\":\"initBanner\",\"adId\":\"u\",\"showKey\":\"k\",\"param\":5," + pacing + "}],"
            + "\"events\":[" + events + "],\"until\":10}");

        // A request made at the start of second n is dispatched on the next frame.
        var shown = run.TimesOf("showBanner").Select(t => (int)Math.Floor(t)).ToArray();
        Assert.Equal(shownRequests, shown);
        // Counts the named reason alone. In the last row 9 requests less 2 shows leaves 7 drops:
        // request 1 goes to the first lock, which also starts the cool-down, and the other 6 to
        // the cool-down.
        Assert.Equal(dropped, run.Dropped("k", reason));
        Assert.Equal(9, run.Summary.GetProperty("requests").GetProperty("k").GetInt32());
    }

    [Fact]
    public void LocksAndCoolDownsSayWhatTheyDo()
    {
        // Request 2 passes the interval but meets the cool-down with about 10 - 1.017 = 8.98 s
        // left. It has still used its turn, so 3 is interval-locked again. By 20 the cool-down has
        // run out; 23 is refused with 10 - 3 = 7 s left.
        var run = SimRun.Of("""
            {"channel":"OPPO","units":[{"adType":"initBanner","adId":"u","showKey":"k","param":5,
              "isFirst":false,"isInterval":true,"interval":1,"isCD":true,"CDTime":10}],
             "events":[{"t":1,"request":"k"},{"t":2,"request":"k"},{"t":3,"request":"k"},{"t":20,"request":"k"},{"t":22,"request":"k"},{"t":23,"request":"k"}],
             "until":30}
            """);

        Assert.Equal(
        [
            "znt:::lock for first", "znt:::lock!!! , number of intervals - 1.", "znt:::lock!!!，open timekeeper",
            "znt:::unlock!!! , show advertisement.", "znt:::存在间隔剩余间隔8.983334秒",
            "znt:::lock!!! , number of intervals - 1.",
            "znt:::unlock!!! , show advertisement.", "znt:::无间隔 ，弹出 ，开始计时",
            "znt:::lock!!! , number of intervals - 1.",
            "znt:::unlock!!! , show advertisement.", "znt:::存在间隔剩余间隔7秒",
        ], run.Logs.Where(l => !l.StartsWith("znt:::current", StringComparison.Ordinal)));
        Assert.Equal([20.017], run.TimesOf("showBanner"));
    }

    [Fact]
    public void ADelayWaitsInGameTimeAndAPausedGameHoldsItBack()
    {
        // The interstitial stops game time from just after 10 until its close at 20, and the
        // request at 11 falls inside. Counted in real time, its delay would end at 13.
        var run = SimRun.Of("""
            {"channel":"OPPO","units":[
               {"adType":"initBanner","adId":"d","showKey":"late","param":1,"isDealyTime":true,"delayTime":2},
               {"adType":"initInterstitialAd","adId":"i","showKey":"ins1","param":2,"isPause":true}],
             "events":[{"t":1,"request":"late"},{"t":10,"request":"ins1"},{"t":11,"request":"late"},
                       {"t":20,"native":"onAdClose","json":"{\"type\":\"30\",\"param\":\"2\",\"msg\":\"\"}"}],
             "until":30}
            """);

        // 2 s after the first; the second waits for the game to run again, then its 2 s.
        Assert.Equal([3.0, 22.0], run.TimesOf("showBanner"));
    }

    [Fact]
    public void AKeyNoAssetCarriesIsLoggedAndCountedAndItsCallbackNeverRuns()
    {
        var run = SimRun.Of("""{"channel":"OPPO","units":[],"events":[{"t":1,"request":"nope"}],"until":2}""");

        // The text speaks of a null key, yet a name that no asset has gives it too.
        Assert.Contains("znt:::error!!!!! the key is null", run.Logs);
        Assert.Equal(1, run.Dropped("nope", "unknown-key"));
        Assert.Empty(run.Callbacks);
    }

    [Fact]
    public void ARefreshingKeyIsAskedForAgainUntilItsCloseKeyIsDispatchedAndTheOtherKeysGoOn()
    {
        var run = SimRun.Of("""
            {"channel":"OPPO","units":[{"adType":"initNativeBanner","adId":"n","showKey":"r","closeKey":"rc","param":3,
               "isRefresh":true,"refreshTime":20},
               {"adType":"initBanner","adId":"a","showKey":"a","param":4,"isRefresh":true,"refreshTime":30},
               {"adType":"initFallsFloat","adId":"z","showKey":"z","param":5,"isRefresh":true,"refreshTime":25}],
             "events":[{"t":1,"request":"a"},{"t":1,"request":"r"},{"t":1,"request":"z"},{"t":50,"request":"rc"}],
             "until":90}
            """);

        Assert.Equal([1.017, 21.017, 41.017], run.TimesOf("showNativeBanner"));
        Assert.Equal([50.017], run.TimesOf("closeNativeBanner"));
        Assert.Equal(3, run.Summary.GetProperty("requests").GetProperty("r").GetInt32());
        // Ending one key's refreshes leaves the keys before and after it in the timers as they were.
        Assert.Equal([1.017, 31.017, 61.017], run.TimesOf("showBanner"));
        Assert.Equal([1.017, 26.017, 51.017, 76.017], run.TimesOf("showWaterFallFloatIconAd"));
    }
}
