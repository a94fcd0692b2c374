namespace Jamlot.Game.Tests.Ads.Pacing;

/// <summary>
/// The channel's policy across keys for forced full-screen ads: none in play, none before a few wins, a least gap
/// between two appearing. A request it stops is dropped with its reason and uses up no per-key turn; rewarded
/// videos and banners pass; without a policy the per-key pacing is all there is.
/// </summary>
public sealed class PolicyTests
{
    private const string Units = """
        "units":[
          {"adType":"initInterstitialAd","adId":"i","showKey":"ins1","param":11,"isPause":true},
          {"adType":"initNativeInterstitialAd","adId":"n","showKey":"cp","param":12,"isInterval":true,"interval":1},
          {"adType":"initRewardVideo","adId":"v","showKey":"video","param":40},
          {"adType":"initBanner","adId":"b","showKey":"b","param":3}]
        """;

    private const string Policy = "\"policy\":{\"minFullScreenGapSeconds\":90,\"graceWins\":2,\"noFullScreenInPlay\":true}";

    private static SimRun Run(string events, string policy = Policy, double until = 400) =>
        SimRun.Of("{\"channel\":\"OPPO\",\"network\":{\"adSeconds\":5}," + (policy.Length > 0 ? policy + "," : "") + Units
            + ",\"events\":[" + events + "],\"until\":" + until + "}");

    private static string At(double t, string what) => "{\"t\":" + t.ToString(System.Globalization.CultureInfo.InvariantCulture) + "," + what + "}";

    [Fact]
    public void NoneBeforeTheGraceWinsNoneInPlayThenAtLeastTheGapApart()
    {
        var run = Run(string.Join(",",
            At(1, "\"request\":\"ins1\""),                         // no win yet: grace
            At(2, "\"win\":true"), At(3, "\"win\":true"),
            At(4, "\"play\":true"), At(5, "\"request\":\"ins1\""),   // in play
            At(6, "\"play\":false"), At(7, "\"request\":\"ins1\""),  // shown (about 7.2)
            At(60, "\"request\":\"ins1\""),                        // 53 s after: gap
            At(100, "\"request\":\"ins1\""),                       // 93 s after: shown
            At(101, "\"request\":\"video\""), At(120, "\"request\":\"b\"")));

        Assert.Equal(1, run.Dropped("ins1", "grace"));
        Assert.Equal(1, run.Dropped("ins1", "in-play"));
        Assert.Equal(1, run.Dropped("ins1", "gap"));
        Assert.Equal(2, run.Count("shown", "ins1"));
        Assert.Equal([7.017, 100.017], run.TimesOf("showInterstitialAd"));
        // A rewarded video asked for behind a fresh interstitial is only held back by the screen being busy, and a banner never.
        Assert.Equal(1, run.Dropped("video", "busy"));
        Assert.Equal(1, run.Count("shown", "b"));
    }

    [Fact]
    public void ARequestThePolicyStopsIsNoIntervalTurnAndDelayedDispatchesAreCheckedAgain()
    {
        // "cp" shows every second request; the first is stopped in play and does not use up the key's turn.
        var run = Run(string.Join(",", At(1, "\"win\":true"), At(2, "\"win\":true"),
            At(3, "\"play\":true"), At(4, "\"request\":\"cp\""), At(5, "\"play\":false"), At(6, "\"request\":\"cp\"")));

        Assert.Equal(1, run.Dropped("cp", "in-play"));
        Assert.Equal(0, run.Dropped("cp", "interval"));
        Assert.Equal([6.017], run.TimesOf("showNativeInterstitialAd"));
    }

    [Theory]
    [InlineData(true, AdDropReason.InPlay)]
    [InlineData(false, AdDropReason.FirstLock)] // without the in-play rule it is an ordinary request
    public void ARequestOutsideABreakIsHeldBackAsOneInPlay(bool noFullScreenInPlay, AdDropReason reason)
    {
        using var ads = new AdsFixture(withManager: false);
        var manager = ZNTInit.AdManageInit(ads.Runtime, ZNTInit.EditorFor(ads.Runtime, ZNTType.Channel.OPPO),
            policy: new AdPolicy { noFullScreenInPlay = noFullScreenInPlay });

        ZNTGlobal.StartAds().CallAdsOutsideBreak("ins1"); // the settings column's request
        ZNTGlobal.StartAds().CallAdsOutsideBreak("b"); // a banner: nothing for the policy

        Assert.Equal(1, manager.Stats.DroppedOf("ins1", reason));
        Assert.Equal(0, manager.Stats.DroppedOf("b", AdDropReason.InPlay));
    }

    [Fact]
    public void WithoutAPolicyTheKeysOwnPacingIsAllThereIs()
    {
        var run = Run(string.Join(",", At(1, "\"play\":true"), At(2, "\"request\":\"ins1\""), At(20, "\"request\":\"ins1\"")), policy: "");

        Assert.Equal([2.017, 20.017], run.TimesOf("showInterstitialAd"));
    }

    [Fact]
    public void AScriptOnTheShippedUnitsTakesTheChannelsPolicy()
    {
        var run = SimRun.Of("{\"channel\":\"OPPO\",\"events\":[{\"t\":1,\"request\":\"ins1\"},{\"t\":2,\"request\":\"ins1\"}],\"until\":3}");

        Assert.Contains(run.Logs, l => l.StartsWith("znt:::policy: gap 90 s, grace 3 wins", StringComparison.Ordinal));
        Assert.Equal(2, run.Dropped("ins1", "grace"));
    }

    [Theory]
    [InlineData("\"events\":[{\"t\":1,\"play\":\"yes\"}]", "events[0].play: not true or false")]
    [InlineData("\"events\":[{\"t\":1,\"win\":false}]", "events[0].win: not true")]
    [InlineData("\"policy\":{\"minFullScreenGapSeconds\":-1}", "policy.minFullScreenGapSeconds: not a number of seconds from 0 to 3600")]
    [InlineData("\"policy\":{\"graceWins\":-2}", "policy.graceWins: not a count from 0 to 1000")]
    [InlineData("\"policy\":[]", "policy: not an object")]
    public void AScriptsFaultyPolicyOrMomentNamesItsPlace(string part, string fault)
    {
        Assert.False(Jamlot.Desktop.AdSim.AdSimScript.TryParse("{\"channel\":\"OPPO\"," + part + ",\"until\":2}", out _, out var said));
        Assert.Equal(fault, said);
    }
}
