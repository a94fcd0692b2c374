using Jamlot.Game.Tests.Ads.Pacing;

namespace Jamlot.Game.Tests.Phone;

/// <summary>A pacing script with a "network" section: the phone answers, and its messages are in the output.</summary>
public sealed class NetworkInSimulatorTests
{
    [Fact]
    public void TheHostsMessagesAreListedAndTheInterstitialsCallbackRunsWhenItCloses()
    {
        var run = SimRun.Of("""
            {"channel":"OPPO","network":{"adSeconds":5},
             "units":[{"adType":"initInterstitialAd","adId":"u1","showKey":"ins1","param":11,"isFirst":true,"isPause":true}],
             "events":[{"t":2.0,"request":"ins1"}],"until":10.0}
            """);

        var native = run.LinesOf("native")
            .Select(l => (T: l.GetProperty("t").GetDouble(), Handler: l.GetProperty("handler").GetString(), Json: l.GetProperty("json").GetString()))
            .ToList();
        Assert.Equal(["onAdReady", "onAdShow", "onAdClose", "onAdReady"], native.Select(n => n.Handler));
        Assert.All(native, n => Assert.Equal("{\"type\":\"30\",\"param\":\"11\",\"msg\":\"\"}", n.Json));
        // Loaded 0.5 s after init; shown 0.2 s after the dispatch; closed when its 5 s countdown ends.
        Assert.Equal(0.5, native[0].T, 3);
        Assert.InRange(native[1].T, 2.2, 2.3);
        Assert.InRange(native[2].T, 7.2, 7.3);
        var callback = Assert.Single(run.Callbacks);
        Assert.InRange(callback.T, native[2].T, native[2].T + 0.02);
        Assert.Equal([0.0, 1.0], run.TimeScales.Select(s => s.Value));
    }
}
