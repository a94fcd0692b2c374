using System.Globalization;

namespace Jamlot.Game.Tests.Ads.Pacing;

/// <summary>
/// How every full-screen show ends, as timelines through the simulator: each kind, each order of close, completion
/// and failure, codes nobody routes, another kind's code for the unit, and no message at all. Whatever the native
/// side sends, the game is never left paused or busy for good, and only a show's own messages end it.
/// </summary>
public sealed class ShowEndingTests
{
    private const string Units = """
        "units":[
          {"adType":"initInterstitialAd","adId":"i","showKey":"ins1","param":11,"isPause":true},
          {"adType":"initNativeInterstitialAd","adId":"n","showKey":"cp","param":12,"isPause":true},
          {"adType":"initFallsInterstitial","adId":"f","showKey":"fins","param":13,"isPause":true},
          {"adType":"initRewardVideo","adId":"v","showKey":"video","param":40},
          {"adType":"initFallsRewardVideo","adId":"w","showKey":"fvideo","param":41},
          {"adType":"initFullVideo","adId":"s","showKey":"sf","param":5},
          {"adType":"initInterstitialAd","adId":"p","showKey":"probe","param":20}]
        """;

    // key asked for at 1 s; the native side's messages ("handler code unit @t"); when the probe, a second
    // full-screen ad, is asked for and whether it gets on screen; the key's callbacks; the run's length.
    public static TheoryData<string, string, string, double, bool, int, double> Endings => new()
    {
        // Interstitials of the three families end on their own close or failure; the game resumes.
        { "interstitial closed", "ins1", "onAdClose 30 11 @3", 4, true, 1, 10 },
        { "interstitial failed", "ins1", "onAdFailed 30 11 @3", 4, true, 1, 10 },
        { "native interstitial closed", "cp", "onAdClose 61 12 @3", 4, true, 1, 10 },
        { "waterfall interstitial closed", "fins", "onAdClose 120 13 @3", 4, true, 1, 10 },
        { "native interstitial closed by its family's other code", "cp", "onAdClose 120 12 @3", 4, true, 1, 10 },
        // Messages that are not the show's end nothing: the probe is still held back, and the real close still counts.
        { "an unknown code for the paused unit", "ins1", "onAdClose 99 11 @2; onAdClose 30 11 @6", 4, false, 1, 10 },
        { "another kind's close for the paused unit", "ins1", "onAdClose 61 11 @2; onAdClose 30 11 @6", 4, false, 1, 10 },
        { "another kind's failure for the paused unit", "cp", "onAdFailed 30 12 @2; onAdFailed 40 12 @2.5; onAdClose 61 12 @6", 4, false, 1, 10 },
        { "a rewarded code's completion for the paused unit", "ins1", "onAdComplete 40 11 @2; onAdClose 30 11 @6", 4, false, 1, 10 },
        { "another unit's close", "ins1", "onAdClose 30 12 @2; onAdClose 30 11 @6", 4, false, 1, 10 },
        // A misrouted message leaves the watchdog armed: it still frees the game after a minute of silence.
        { "a misrouted failure, then silence", "ins1", "onAdFailed 61 11 @2", 62.5, true, 0, 70 },
        { "no message at all", "ins1", "", 62.5, true, 0, 70 },
        { "shown, then closed after two minutes", "ins1", "onAdShow 30 11 @1.3; onAdClose 30 11 @130", 70, false, 1, 140 },
        // Rewarded videos end on their completion: a close that never comes holds nothing.
        { "video completed, then closed", "video", "onAdShow 40 40 @1.3; onAdComplete 40 40 @3; onAdClose 40 40 @3.2", 4, true, 1, 10 },
        { "video completed, never closed", "video", "onAdShow 40 40 @1.3; onAdComplete 40 40 @3", 4, true, 1, 10 },
        { "video closed just before its completion", "video", "onAdClose 40 40 @3; onAdComplete 40 40 @3.5", 4, true, 1, 10 },
        { "video closed early", "video", "onAdClose 40 40 @3", 4, true, 0, 10 },
        { "video failed", "video", "onAdFailed 40 40 @2", 4, true, 0, 10 },
        { "waterfall video completed, never closed", "fvideo", "onAdComplete 140 41 @3", 4, true, 1, 10 },
        { "video never answered, completed after the watchdog", "video", "onAdComplete 40 40 @65", 62.5, true, 0, 70 },
        // A full-screen video sends no close: it holds the screen until it is reported shown, and at most 5 s.
        { "full-screen video, never reported", "sf", "", 6.5, true, 0, 10 },
        { "full-screen video, reported shown", "sf", "onAdShow 90 5 @1.5", 2, true, 0, 10 },
        { "full-screen video, not yet reported", "sf", "", 4, false, 0, 10 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EveryShowEndsOnItsOwnMessagesAndNeverHoldsTheGameForGood(string name, string key, string messages, double probeAt, bool probeShows, int callbacks, double until)
    {
        var events = new List<string> { "{\"t\":1,\"request\":\"" + key + "\"}", "{\"t\":" + Text(probeAt) + ",\"request\":\"probe\"}" };
        foreach (var message in messages.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = message.Split(' ');
            events.Add(SimRun.Native(double.Parse(parts[3][1..], CultureInfo.InvariantCulture), parts[0], parts[1], int.Parse(parts[2], CultureInfo.InvariantCulture)));
        }
        events.Sort((a, b) => TimeOf(a).CompareTo(TimeOf(b)));

        var run = SimRun.Of("{\"channel\":\"OPPO\"," + Units + ",\"events\":[" + string.Join(",", events) + "],\"until\":" + Text(until) + "}");

        Assert.True(probeShows == (run.Count("dispatched", "probe") == 1), name + ": the probe " + (probeShows ? "shows" : "is held back"));
        Assert.Equal(probeShows ? 0 : 1, run.Dropped("probe", "busy"));
        Assert.True(callbacks == run.Callbacks.Count(c => c.Key == key), name + ": callbacks");
        // The probe is never closed, so this also says an interstitial without isPause leaves the game running.
        Assert.True(run.TimeScales.Count == 0 || run.TimeScales[^1].Value == 1.0, name + ": the game runs at the end");
    }

    [Fact]
    public void AGameSlowedBeforeAnInterstitialGoesBackToItsOwnSpeed()
    {
        using var runtime = new Jamlot.Engine.Core.GameRuntime(new Jamlot.Engine.Core.RuntimeOptions { Platform = Jamlot.Engine.Platform.RuntimePlatform.Android });
        Jamlot.Engine.Core.GameRuntime.Current = runtime;
        var phone = Jamlot.Device.EmulatedPhone.Install(runtime.Bridge);
        Jamlot.Device.Ads.AdNetwork.Install(runtime, phone.Activity, simulatedUser: true);
        var editor = ZNTInit.EditorFor(runtime, ZNTType.Channel.OPPO);
        var units = AdConfigLoader.Prepare([("script", new AdData { adType = ZNTType.InitAdType.initInterstitialAd, adId = "i", showKey = "ins1", param = 11, isFirst = true, isPause = true })]);
        ZNTInit.AdManageInit(runtime, editor, units);
        runtime.Time.TimeScale = 0.5f;

        ZNTGlobal.StartAds().CallAds("ins1");
        for (var i = 0; i < 60 && runtime.Time.TimeScale != 0f; i++)
            runtime.Step(1f / 60f);
        Assert.Equal(0f, runtime.Time.TimeScale);
        for (var i = 0; i < 60 * 30 && runtime.Time.TimeScale == 0f; i++)
            runtime.Step(1f / 60f);

        Assert.Equal(0.5f, runtime.Time.TimeScale);
    }

    private static double TimeOf(string e) => double.Parse(e[5..e.IndexOf(',', StringComparison.Ordinal)], CultureInfo.InvariantCulture);

    private static string Text(double t) => t.ToString(CultureInfo.InvariantCulture);
}
