/*
 * Follows full-screen ads from the request to the native side's answer. Each test scripts requests
 * together with the messages the phone would send back (onAdShow, onAdClose, onAdComplete,
 * onAdFailed), then compares time scales, callbacks, drops and native calls. No network is
 * simulated, so an ad stays on screen until a scripted message ends it or the 60 s watchdog gives
 * up. A message finds its ad by type code and unit number, so both must match the unit in Units.
 */
namespace Jamlot.Game.Tests.Ads.Pacing;

/// <summary>Interstitials and rewarded videos: the pause, the parked callbacks, a busy screen and a silent native side.</summary>
public sealed class FullScreenTests
{
    private const string Units = """
        "units":[
          {"adType":"initInterstitialAd","adId":"i","showKey":"ins1","param":11,"isPause":true,"isCD":true,"CDTime":3},
          {"adType":"initNativeInterstitialAd","adId":"n","showKey":"cp","param":12,"isPause":true},
          {"adType":"initRewardVideo","adId":"v","showKey":"video","param":40},
          {"adType":"initFallsRewardVideo","adId":"w","showKey":"fallsVideo","param":41}]
        """;

    /// <summary>
    /// Ten seconds is well short of the watchdog, so by default an unanswered ad is still on screen
    /// when the run ends.
    /// </summary>
    private static SimRun Run(string events, double until = 10) =>
        SimRun.Of("{\"channel\":\"OPPO\"," + Units + ",\"events\":[" + events + "],\"until\":" + until + "}");

    private static string Native(double t, string handler, string type, int param) => SimRun.Native(t, handler, type, param);

    [Theory]
    [InlineData("onAdClose")]
    [InlineData("onAdFailed")] // a failed interstitial counts as closed
    public void APausedInterstitialHoldsTheGameUntilItClosesThenTheCallbackRunsBeforeTheGameResumes(string handler)
    {
        var run = Run("{\"t\":1,\"request\":\"ins1\"}," + Native(5, handler, "30", 11) + ",{\"t\":6,\"request\":\"ins1\"}");

        // The pause comes about two frames of 1/60 s after the request, at 1.033 and 6.033,
        // whereas the closing message lifts it in its own moment.
        Assert.Equal([(1.033, 0.0), (5.0, 1.0), (6.033, 0.0)], run.TimeScales);
        Assert.Equal([(5.0, "ins1")], run.Callbacks);
        // Callback and resume both carry the time 5.0, so only their positions in the output can
        // tell which came first.
        var callback = run.IndexOf(l => l.GetProperty("what").GetString() == "callback");
        var resumed = run.IndexOf(l => l.GetProperty("what").GetString() == "timeScale" && l.GetProperty("value").GetDouble() == 1);
        Assert.True(callback < resumed, "the caller's callback runs while the game is still paused");
        Assert.Contains("znt:::game resum : timeScale = 1", run.Logs);
        // The 3 s cool-down ran in real time while the game stood still.
        Assert.Equal(2, run.TimesOf("showInterstitialAd").Count);
    }

    [Fact]
    public void ASecondFullScreenAdIsDroppedWhileOneIsOnScreen()
    {
        // Both requests at 2 meet the interstitial still open. Its close at 3 frees the screen,
        // and the same key "cp" goes through at 4.
        var run = Run("{\"t\":1,\"request\":\"ins1\"},{\"t\":2,\"request\":\"cp\"},{\"t\":2,\"request\":\"video\"}," + Native(3, "onAdClose", "30", 11) + ",{\"t\":4,\"request\":\"cp\"}");

        Assert.Equal(1, run.Dropped("cp", "busy"));
        Assert.Equal(1, run.Dropped("video", "busy"));
        Assert.Equal([4.017], run.TimesOf("showNativeInterstitialAd"));
    }

    [Fact]
    public void ABusyDropLeavesTheKeysTurnDueAndTwoDispatchesInOneFrameShowOne()
    {
        // "cp" shows on every second request; its due turn comes behind the interstitial and is not used up.
        var run = SimRun.Of("{\"channel\":\"OPPO\",\"units\":["
            + "{\"adType\":\"initInterstitialAd\",\"adId\":\"i\",\"showKey\":\"ins1\",\"param\":11,\"isPause\":true},"
            + "{\"adType\":\"initNativeInterstitialAd\",\"adId\":\"n\",\"showKey\":\"cp\",\"param\":12,\"isInterval\":true,\"interval\":1}],"
            + "\"events\":[{\"t\":1,\"request\":\"ins1\"},{\"t\":1,\"request\":\"cp\"}," + Native(3, "onAdClose", "30", 11)
            + ",{\"t\":4,\"request\":\"cp\"}],\"until\":6}");

        Assert.Equal([1.017], run.TimesOf("showInterstitialAd"));
        Assert.Equal(1, run.Dropped("cp", "busy"));
        Assert.Equal([4.017], run.TimesOf("showNativeInterstitialAd"));
        // Had the busy drop used up the turn, the request at 4 would be the skipped one and be
        // counted here.
        Assert.Equal(0, run.Dropped("cp", "interval"));
    }

    [Fact]
    public void ABannerIsNotHeldBackByAnInterstitialOnScreen()
    {
        var run = SimRun.Of("{\"channel\":\"OPPO\",\"editor\":{\"isRefresh\":true,\"setBannerIntervalTime\":30},\"units\":["
            + "{\"adType\":\"initInterstitialAd\",\"adId\":\"i\",\"showKey\":\"ins1\",\"param\":11,\"isPause\":true},"
            + "{\"adType\":\"initBanner\",\"adId\":\"b\",\"showKey\":\"b\",\"param\":3}],"
            + "\"events\":[{\"t\":1,\"request\":\"ins1\"},{\"t\":2,\"banner\":\"b\",\"show\":true},{\"t\":3,\"request\":\"b\"}],\"until\":4}");

        // The interstitial is never closed, so both shows happen behind it: the switch at 2 acts
        // at once, the plain request one frame after 3.
        Assert.Equal([2.0, 3.017], run.TimesOf("showBanner"));
        Assert.Equal(0, run.Dropped("b", "busy"));
    }

    [Fact]
    public void ANativeSideThatNeverAnswersDoesNotFreezeTheGame()
    {
        var run = Run("{\"t\":1,\"request\":\"ins1\"}," + Native(70, "onAdClose", "30", 11) + ",{\"t\":71,\"request\":\"cp\"}", until: 80);

        Assert.Equal(3, run.TimeScales.Count); // paused, resumed by the watchdog, paused by the next ad
        // The request at 1 plus a frame or two plus 60 s gives about 61.02 to 61.03; the range
        // leaves room for frame steps.
        Assert.InRange(run.TimeScales[1].T, 61.0, 61.1);
        Assert.Equal(1.0, run.TimeScales[1].Value);
        Assert.Contains(run.Logs, l => l.StartsWith("znt:::no answer for unit 11 in 60 s", StringComparison.Ordinal));
        Assert.Empty(run.Callbacks); // the dropped callback does not come back with a late close
        // Giving up also frees the screen; otherwise "cp" at 71 would be dropped as busy.
        Assert.Single(run.TimesOf("showNativeInterstitialAd"));
    }

    [Fact]
    public void AShownAdIsLeftToThePlayerHoweverLongTheyLook()
    {
        // The show report at 2 is what calls off the watchdog: without it the game would resume
        // near 61 and the close at 100 would find no callback.
        var run = Run("{\"t\":1,\"request\":\"ins1\"}," + Native(2, "onAdShow", "30", 11) + "," + Native(100, "onAdClose", "30", 11), until: 101);

        Assert.Equal([(100.0, "ins1")], run.Callbacks);
        Assert.Equal([(1.033, 0.0), (100.0, 1.0)], run.TimeScales);
    }

    /// <summary>
    /// Each case lists message@second pairs that follow a request at 1. The cases where completion
    /// trails the close bracket a waiting time: 1 s late still earns the reward, 5 s late does not,
    /// so shortening or lengthening that wait past either bound breaks one of them.
    /// </summary>
    [Theory]
    // Watched: the reward once, however often the native side says so, and whichever of close and completion comes first.
    [InlineData("complete@2,close@3", 1, 0)]
    [InlineData("complete@2,complete@3,close@4", 1, 0)]
    [InlineData("close@2,complete@3", 1, 0)]
    [InlineData("close@2,complete@3,complete@3.5", 1, 0)]
    // Closed early or failed: no reward, not even from a completion that comes later.
    [InlineData("close@2,complete@7", 0, 0)]
    [InlineData("close@2", 0, 0)]
    [InlineData("failed@2,complete@3", 0, 1)]
    [InlineData("failed@2,failed@3", 0, 1)]
    public void ARewardIsGrantedOnlyForAWatchedVideoAndOnlyOnce(string messages, int rewards, int toasts)
    {
        var events = new List<string> { "{\"t\":1,\"request\":\"video\"}" };
        foreach (var message in messages.Split(','))
        {
            // The invariant culture makes 3.5 read the same on machines that use a decimal comma.
            var (what, at) = (message.Split('@')[0], double.Parse(message.Split('@')[1], System.Globalization.CultureInfo.InvariantCulture));
            // Anything but "complete" and "close" becomes a failure, so a misspelt word in a case
            // is not reported as such.
            var handler = what switch { "complete" => "onAdComplete", "close" => "onAdClose", _ => "onAdFailed" };
            events.Add(Native(at, handler, "40", 40));
        }
        var run = Run(string.Join(",", events));

        Assert.Equal(rewards, run.Callbacks.Count);
        Assert.Equal(toasts, run.Toasts.Count);
        // Either language is accepted, and with no toasts this passes trivially; the count above
        // is the real check.
        Assert.All(run.Toasts, text => Assert.Contains(text, new[] { "Advertisement request failed", "广告加载失败" }));
        Assert.Equal(["showRewardVideo(40)"], run.Bridge.Where(b => b.Call.StartsWith("show", StringComparison.Ordinal)).Select(b => b.Call));
    }

    [Fact]
    public void AFailedWaterfallVideoIsSilentBecauseOnlyTheRewardedVideoMarksARewardAsAskedFor()
    {
        var run = Run("{\"t\":1,\"request\":\"fallsVideo\"}," + Native(2, "onAdFailed", "140", 41) + "," + Native(3, "onAdComplete", "140", 41));

        // Proves that the ad was really shown, so that the empty lists below are not just the
        // result of a dropped request.
        Assert.Equal(["showWaterFallRewardAd(41)"], run.Bridge.Where(b => b.Call.StartsWith("show", StringComparison.Ordinal)).Select(b => b.Call));
        Assert.Empty(run.Toasts);
        Assert.Empty(run.Callbacks);
    }

    /// <summary>
    /// Each case breaks one thing: no JSON, no object, no param, a decimal, a leading space, a
    /// number too large for an int, and a type that is not a string.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"type\":\"30\"}")]
    [InlineData("{\"type\":\"30\",\"param\":\"11.0\"}")]
    [InlineData("{\"type\":\"30\",\"param\":\" 11\"}")]
    [InlineData("{\"type\":\"30\",\"param\":\"99999999999\"}")]
    [InlineData("{\"type\":30,\"param\":\"11\"}")]
    public void AMessageThatDoesNotParseIsOneLineAndChangesNothing(string message)
    {
        // Serialising turns the message into a quoted, escaped string, so even broken JSON sits
        // inside a valid script.
        var json = System.Text.Json.JsonSerializer.Serialize(message);
        var run = Run("{\"t\":1,\"request\":\"ins1\"},{\"t\":2,\"native\":\"onAdClose\",\"json\":" + json + "}");

        Assert.Single(run.Logs, l => l.StartsWith("znt:::onAdClose ignored: ", StringComparison.Ordinal));
        Assert.Empty(run.Callbacks);
        // The last change is still the pause: a message that cannot be read must not let the game
        // go on.
        Assert.Equal(0.0, run.TimeScales.Last().Value);
    }

    [Fact]
    public void AMessageOver4KilobytesIsRefusedAndANumericParamIsRead()
    {
        // Apart from its length the first message is a valid close, so size alone gets it refused.
        // If it were accepted, the callback would come at 2 instead of 3.
        var padding = new string('x', 5000);
        var run = Run("{\"t\":1,\"request\":\"ins1\"},{\"t\":2,\"native\":\"onAdClose\",\"json\":\"{\\\"type\\\":\\\"30\\\",\\\"param\\\":\\\"11\\\",\\\"msg\\\":\\\"" + padding + "\\\"}\"},"
            + "{\"t\":3,\"native\":\"onAdClose\",\"json\":\"{\\\"type\\\":\\\"30\\\",\\\"param\\\":11}\"}");

        Assert.Contains("znt:::onAdClose ignored: message longer than 4096 bytes", run.Logs);
        Assert.Equal([(3.0, "ins1")], run.Callbacks);
    }
}
