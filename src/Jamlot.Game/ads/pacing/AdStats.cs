using System.Text.Json;

/// <summary>Why a request did not reach the native layer.</summary>
public enum AdDropReason
{
    FirstLock,
    Interval,
    CoolDown,
    UnknownKey,
    Busy,
    LookupError,
}

/// <summary>
/// What the pacing did with a session's requests, per placement key: how often each was asked for, how often a
/// show reached the native layer, and why the others were held back. The simulator and the autoplayer print it.
/// </summary>
public sealed class AdStats
{
    private static readonly string[] ReasonNames = ["first-lock", "interval", "cool-down", "unknown-key", "busy", "lookup-error"];

    private readonly SortedDictionary<string, int> requests = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int> shown = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, int[]> dropped = new(StringComparer.Ordinal);

    /// <summary>Full-screen shows (interstitials, rewarded and full-screen videos) that reached the native layer.</summary>
    public int FullScreenShown { get; private set; }

    public void Requested(string key) => Add(requests, key);

    public void Shown(string key, bool fullScreen)
    {
        Add(shown, key);
        if (fullScreen)
            FullScreenShown++;
    }

    public void Dropped(string key, AdDropReason reason)
    {
        if (!dropped.TryGetValue(key, out var counts))
            dropped[key] = counts = new int[ReasonNames.Length];
        counts[(int)reason]++;
    }

    public int RequestsOf(string key) => requests.GetValueOrDefault(key);

    public int ShownOf(string key) => shown.GetValueOrDefault(key);

    public int DroppedOf(string key, AdDropReason reason) => dropped.TryGetValue(key, out var counts) ? counts[(int)reason] : 0;

    /// <summary>The three maps as JSON members: <c>"requests":{…},"shown":{…},"dropped":{key:{reason:n}}</c>, keys in ordinal order.</summary>
    public void WriteJsonMembers(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        WriteCounts(json, "requests", requests);
        WriteCounts(json, "shown", shown);
        json.WriteStartObject("dropped");
        foreach (var (key, counts) in dropped)
        {
            json.WriteStartObject(key);
            for (var i = 0; i < counts.Length; i++)
            {
                if (counts[i] > 0)
                    json.WriteNumber(ReasonNames[i], counts[i]);
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private static void Add(SortedDictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    private static void WriteCounts(Utf8JsonWriter json, string name, SortedDictionary<string, int> counts)
    {
        json.WriteStartObject(name);
        foreach (var (key, n) in counts)
            json.WriteNumber(key, n);
        json.WriteEndObject();
    }
}
