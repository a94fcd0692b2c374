/*
 * Drives the ad simulator two ways. The theory writes each bad script to a temporary file and runs
 * the simulator on its path, so exit code, standard output and error text are checked together.
 * The other test passes a valid script through SimRun, which parses it, runs it and reads the
 * output lines back, and then checks event order and the summary's counts.
 */
using Jamlot.Desktop.AdSim;

namespace Jamlot.Game.Tests.Ads.Pacing;

/// <summary>A bad pacing script is one line naming the fault and its place, nothing on standard output, exit code 2.</summary>
public sealed class ScriptErrorTests
{
    /// <summary>
    /// The expected text pins where the fault sits as well as what it is: a bad time in the fourth
    /// event must be reported as events[3].t. The cases that end in "units[0]: " or "editor: " pin
    /// the place alone and leave the rest of the wording free.
    /// </summary>
    [Theory]
    [InlineData("{not json", "not JSON")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"channel\":\"NOKIA\"}", "channel: unknown channel \"NOKIA\"")]
    [InlineData("{\"channel\":\"OPPO\",\"colour\":1}", "colour: unknown field")]
    [InlineData("{\"events\":[{\"t\":1,\"request\":\"a\"},{\"t\":2,\"request\":\"b\"},{\"t\":3,\"request\":\"c\"},{\"t\":\"soon\",\"request\":\"d\"}]}", "events[3].t: not a number")]
    [InlineData("{\"events\":[{\"t\":1,\"jump\":\"a\"}]}", "events[0]: no event kind")]
    [InlineData("{\"events\":[{\"t\":1,\"request\":\"a\",\"cancel\":\"b\"}]}", "events[0]: both 'request' and 'cancel'")]
    [InlineData("{\"events\":[{\"t\":1,\"banner\":\"b\"}]}", "events[0].show: not true or false")]
    [InlineData("{\"events\":[{\"t\":1,\"request\":\"a\",\"show\":true}]}", "events[0].show: unknown field")]
    [InlineData("{\"events\":[{\"t\":1,\"key\":\"home\"}]}", "events[0].key: only \"back\"")]
    [InlineData("{\"events\":[{\"t\":-1,\"request\":\"a\"}]}", "events[0].t: not a number")]
    [InlineData("{\"channel\":\"OPPO\",\"units\":[{\"adType\":\"initBanner\",\"iFirst\":true}]}", "units[0]: ")]
    [InlineData("{\"channel\":\"OPPO\",\"units\":[{\"adType\":\"initBaner\"}]}", "units[0]: ")]
    [InlineData("{\"editor\":{\"setBannerIntervalTime\":\"often\"}}", "editor: ")]
    [InlineData("{\"until\":1e9}", "until: not a number")]
    [InlineData("{\"network\":{\"fill\":1.5}}", "network.fill: not a rate from 0 to 1")]
    [InlineData("{\"network\":{\"units\":{\"11\":{\"loadSeconds\":-1}}}}", "network.units.11.loadSeconds: not a number of seconds")]
    [InlineData("{\"network\":{\"latency\":1}}", "network.latency: unknown field")]
    [InlineData("{\"network\":[]}", "network: not a JSON object")]
    public void ABadScriptNamesItsFaultAndRunsNothing(string script, string fault)
    {
        var path = Path.Combine(Path.GetTempPath(), "jamlot-script-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, script);
        using var output = new StringWriter();
        using var errors = new StringWriter();
        try
        {
            var exit = AdSimulator.Run(path, output, errors);

            Assert.Equal(2, exit);
            Assert.Equal("", output.ToString());
            // Empty pieces are dropped, so the closing newline does not count as a second line; a
            // fault reported on two lines fails here.
            var line = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(fault, line, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void EventsOfEqualTimeApplyInTheOrderGivenAndTheSummaryCountsEveryRequest()
    {
        // The request for second 2 is listed first, yet the one at second 1 must meet the
        // first-request lock. The schedule made at 1 with a 1 s interval cannot run before 2, and
        // the cancel at 1.5 comes earlier.
        var run = SimRun.Of("""
            {"channel":"OPPO","units":[{"adType":"initBanner","adId":"u","showKey":"k","param":5,"isFirst":false}],
             "events":[{"t":2,"request":"k"},{"t":1,"request":"k"},{"t":1,"schedule":"k","interval":1,"delay":0},{"t":1.5,"cancel":"k"}],
             "until":4}
            """);

        // 1.0 lock, 2.0 shown: the schedule was cancelled before its first run.
        Assert.Equal([2.017], run.TimesOf("showBanner"));
        Assert.Equal(1, run.Dropped("k", "first-lock"));
        Assert.Equal(2, run.Summary.GetProperty("requests").GetProperty("k").GetInt32());
    }
}
