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
        return new SimRun(lines);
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

    public int Shown(string key) => Summary.GetProperty("shown").TryGetProperty(key, out var n) ? n.GetInt32() : 0;

    /// <summary>The index in the output of the first line matching <paramref name="predicate"/>.</summary>
    public int IndexOf(Func<JsonElement, bool> predicate) => Lines.FindIndex(l => predicate(l));

    private static double T(JsonElement line) => line.GetProperty("t").GetDouble();
}
