using System.Text.Json;
using Jamlot.Desktop.AdSim;

namespace Jamlot.Game.Tests.Ads.Pacing;

/// <summary>One pacing script run through the simulator's engine loop, with its output lines read back.</summary>
internal sealed class SimRun
{
    private SimRun(List<JsonElement> lines) => Lines = lines;

    public List<JsonElement> Lines { get; }

    public static SimRun Of(string script)
    {
        Assert.True(AdSimScript.TryParse(script, out var parsed, out var fault), fault);
        using var output = new StringWriter();
        AdSimulator.Run(parsed, output);
        var lines = new List<JsonElement>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
            lines.Add(JsonDocument.Parse(line).RootElement.Clone());
        var run = new SimRun(lines);
        // A session that logged an error went wrong somewhere, whatever else it shows.
        Assert.Empty(run.LinesOf("log").Where(l => l.TryGetProperty("level", out var level) && level.GetString() == "error")
            .Select(l => l.GetProperty("text").GetString()));
        return run;
    }

    public IEnumerable<JsonElement> LinesOf(string what) => Lines.Where(l => l.GetProperty("what").GetString() == what);

    /// <summary>Calls that reached the host as "method(arg, arg)", with their times.</summary>
    public List<(double T, string Call)> Bridge => LinesOf("bridge")
        .Select(l => (T(l), l.GetProperty("method").GetString() + "(" + string.Join(", ", l.GetProperty("args").EnumerateArray().Select(a => a.ToString())) + ")"))
        .ToList();

    /// <summary>Times of the calls of <paramref name="method"/>, rounded to whole seconds of the request that caused them.</summary>
    public List<double> TimesOf(string method) => LinesOf("bridge").Where(l => l.GetProperty("method").GetString() == method).Select(T).ToList();

    public List<string> Logs => LinesOf("log").Select(l => l.GetProperty("text").GetString()!).ToList();

    public List<(double T, string Key)> Callbacks => LinesOf("callback").Select(l => (T(l), l.GetProperty("key").GetString()!)).ToList();

    public List<(double T, double Value)> TimeScales => LinesOf("timeScale").Select(l => (T(l), l.GetProperty("value").GetDouble())).ToList();

    public List<string> Toasts => LinesOf("toast").Select(l => l.GetProperty("text").GetString()!).ToList();

    public JsonElement Summary => LinesOf("summary").Single();

    public int Dropped(string key, string reason) =>
        Summary.GetProperty("dropped").TryGetProperty(key, out var reasons) && reasons.TryGetProperty(reason, out var n) ? n.GetInt32() : 0;

    public int Shown(string key) => Count("shown", key);

    /// <summary>The summary's count of <paramref name="key"/> in its map <paramref name="figure"/> ("dispatched", "shown", "failed", …).</summary>
    public int Count(string figure, string key) => Summary.GetProperty(figure).TryGetProperty(key, out var n) ? n.GetInt32() : 0;

    /// <summary>A scripted message of the native layer, as an event of a script.</summary>
    public static string Native(double t, string handler, string type, int param) =>
        "{\"t\":" + t.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"native\":\"" + handler
        + "\",\"json\":\"{\\\"type\\\":\\\"" + type + "\\\",\\\"param\\\":\\\"" + param + "\\\",\\\"msg\\\":\\\"\\\"}\"}";

    /// <summary>The index in the output of the first line matching <paramref name="predicate"/>.</summary>
    public int IndexOf(Func<JsonElement, bool> predicate) => Lines.FindIndex(l => predicate(l));

    private static double T(JsonElement line) => line.GetProperty("t").GetDouble();
}
