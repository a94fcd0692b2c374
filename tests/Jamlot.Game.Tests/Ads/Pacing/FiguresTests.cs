namespace Jamlot.Game.Tests.Ads.Pacing;

/// <summary>
/// The figures a publisher reads: calls that reached the phone, ads the phone reported on screen, failures and
/// drops, and the shows per minute, counted from what the phone says rather than from what the game asked for.
/// </summary>
public sealed class FiguresTests
{
    private const string Units = """
        "units":[
          {"adType":"initInterstitialAd","adId":"i","showKey":"ins1","param":11,"isPause":true},
          {"adType":"initRewardVideo","adId":"v","showKey":"video","param":40},
          {"adType":"initNativePatch","adId":"p","showKey":"sp","param":7}]
        """;

    // Three interstitials and three videos asked for a minute apart, on a network that fills them all or none.
    [Theory]
    [InlineData("{\"fill\":1}", 3, 3, 0, 1.5, 1.5)]
    [InlineData("{\"fill\":0}", 3, 0, 3, 0.0, 0.0)]
    [InlineData("{\"fill\":1,\"duplicateMessages\":true}", 3, 3, 0, 1.5, 1.5)]
    public void ShowsAreWhatThePhoneReportedOnceEachAndPerMinuteIsOfTheSessionsSeconds(string network, int dispatched, int shown, int failed, double perMinute, double rewardedPerMinute)
    {
        var events = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            events.Add("{\"t\":" + (1 + 40 * i) + ",\"request\":\"ins1\"}");
            events.Add("{\"t\":" + (21 + 40 * i) + ",\"request\":\"video\"}");
        }
        var run = SimRun.Of("{\"channel\":\"OPPO\",\"network\":" + network.Replace("}", ",\"adSeconds\":5}", StringComparison.Ordinal) + "," + Units
            + ",\"events\":[" + string.Join(",", events) + "],\"until\":120}");

        foreach (var key in new[] { "ins1", "video" })
        {
            Assert.Equal(3, run.Count("requests", key));
            Assert.Equal(dispatched, run.Count("dispatched", key));
            Assert.Equal(shown, run.Count("shown", key));
            Assert.Equal(failed, run.Count("failed", key));
        }
        Assert.Equal(120.0, run.Summary.GetProperty("seconds").GetDouble());
        Assert.Equal(perMinute, run.Summary.GetProperty("per_minute").GetDouble());
        Assert.Equal(rewardedPerMinute, run.Summary.GetProperty("rewarded_per_minute").GetDouble());
    }

    [Fact]
    public void WithoutANetworkOnlyScriptedShowReportsCount()
    {
        var run = SimRun.Of("{\"channel\":\"OPPO\"," + Units + ",\"events\":[{\"t\":1,\"request\":\"ins1\"},"
            + SimRun.Native(2, "onAdShow", "30", 11) + "," + SimRun.Native(2.5, "onAdShow", "30", 11) + "," + SimRun.Native(3, "onAdClose", "30", 11) + ","
            + "{\"t\":4,\"request\":\"ins1\"}," + SimRun.Native(5, "onAdShow", "61", 11) + "," + SimRun.Native(6, "onAdClose", "30", 11) + "],\"until\":60}");

        Assert.Equal(2, run.Count("dispatched", "ins1"));
        Assert.Equal(1, run.Count("shown", "ins1")); // the second was reported by another kind's code
        Assert.Equal(1.0, run.Summary.GetProperty("per_minute").GetDouble());
    }

    [Fact]
    public void AKeyWhoseKindMakesNoNativeCallIsALoadWarningAndEachRequestADrop()
    {
        var run = SimRun.Of("{\"channel\":\"OPPO\"," + Units + ",\"events\":[{\"t\":1,\"request\":\"sp\"},{\"t\":2,\"request\":\"sp\"}],\"until\":3}");

        var warning = Assert.Single(run.LinesOf("log"), l => l.TryGetProperty("level", out var level) && level.GetString() == "warning");
        Assert.Contains("key 'sp' is of kind showNativePatch, which makes no native call", warning.GetProperty("text").GetString(), StringComparison.Ordinal);
        Assert.Equal(2, run.Dropped("sp", "no-native-call"));
        Assert.Equal(0, run.Count("dispatched", "sp"));
    }
}
