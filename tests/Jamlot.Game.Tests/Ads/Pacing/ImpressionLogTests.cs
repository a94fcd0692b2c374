/*
 * Runs AdSimulator on a script file, as a user of the tool would, and reads back the impression
 * log it writes, one JSON object per line. The lines come in three shapes, told apart by their
 * properties: session events, ads appearing and full-screen ads ending.
 */
using System.Text.Json;
using Jamlot.Desktop.AdSim;

namespace Jamlot.Game.Tests.Ads.Pacing;

/// <summary>The impression log: a line per ad the phone showed, once, with its moment; a line per full-screen end; the session's moments.</summary>
public sealed class ImpressionLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("jamlot-adlog-").FullName;

    [Fact]
    public void EachAdThatAppearedAndEachEndIsOneLineWithTheMomentsBetween()
    {
        var script = Path.Combine(folder, "script.json");
        // The simulated phone sends its messages twice, so any line not guarded against repeats
        // would appear double in the log.
        File.WriteAllText(script, """
            {"channel":"OPPO","network":{"adSeconds":5,"duplicateMessages":true},
             "units":[{"adType":"initInterstitialAd","adId":"i","showKey":"ins1","param":11,"isPause":true},
                      {"adType":"initRewardVideo","adId":"v","showKey":"video","param":40},
                      {"adType":"initBanner","adId":"b","showKey":"b","param":3}],
             "events":[{"t":1,"request":"b"},{"t":2,"play":true},{"t":3,"win":true},{"t":4,"request":"ins1"},{"t":12,"request":"video"}],
             "until":20}
            """);
        var log = Path.Combine(folder, "ads.jsonl");

        using var output = new StringWriter();
        Assert.Equal(0, AdSimulator.Run(script, output, TextWriter.Null, log));

        var lines = File.ReadAllLines(log).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        // The order of the checks matters: an event line has no key to read, and GetProperty
        // throws when a property is missing.
        string Describe(JsonElement l) => l.TryGetProperty("event", out var e) ? "event " + e.GetString()
            : l.TryGetProperty("ended", out var how) ? l.GetProperty("key").GetString() + " " + how.GetString()
            : l.GetProperty("key").GetString() + " on " + l.GetProperty("state").GetString();
        // A win first ends play, hence "stop" before "win". Only the interstitial pauses the game,
        // so no pause or resume surrounds the video, and the banner gets no end line. The state
        // stays "win" until the video at 12.
        Assert.Equal(["b on start", "event play", "event stop", "event win", "event pause", "ins1 on win", "ins1 closed", "event resume",
            "video on win", "video completed", "event end"], lines.Select(Describe));
        // "ins1" has two lines, and Single holds only because the end line carries no "kind".
        var interstitial = lines.Single(l => l.TryGetProperty("kind", out _) && l.GetProperty("key").GetString() == "ins1");
        Assert.Equal("initInterstitialAd", interstitial.GetProperty("kind").GetString());
        Assert.True(interstitial.GetProperty("full_screen").GetBoolean());
        Assert.False(interstitial.GetProperty("rewarded").GetBoolean());
        Assert.Equal(1, interstitial.GetProperty("wins").GetInt32());
        // Equals the network's adSeconds of 5; a banner, checked next, has nothing to wait for and
        // gets 0.
        Assert.Equal(5.0, interstitial.GetProperty("closable_after").GetDouble());
        Assert.Equal(0.0, lines[0].GetProperty("closable_after").GetDouble());
        Assert.All(lines, l => Assert.True(l.GetProperty("t").GetDouble() <= 20.0));
    }

    [Fact]
    public void ALogThatCannotBeCreatedStopsTheStartWithOneLine()
    {
        var script = Path.Combine(folder, "script.json");
        File.WriteAllText(script, "{\"channel\":\"OPPO\",\"events\":[],\"until\":1}");
        using var errors = new StringWriter();

        // The "missing" folder does not exist, so the log cannot be opened. The failure comes back
        // as exit code 2 and a message to the error writer, not as an exception.
        Assert.Equal(2, AdSimulator.Run(script, TextWriter.Null, errors, Path.Combine(folder, "missing", "ads.jsonl")));
        Assert.StartsWith("jamlot: cannot write the ad log", errors.ToString(), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(folder, recursive: true);
}
