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

    // Sized for every placement key a channel has, so counting a key's first request in a frame allocates nothing;
    // the report sorts the keys when it is written.
    private const int Keys = 32;
    private readonly Dictionary<string, int> requests = new(Keys, StringComparer.Ordinal);
    private readonly Dictionary<string, int> shown = new(Keys, StringComparer.Ordinal);
    private readonly Dictionary<(string Key, AdDropReason Reason), int> dropped = new(Keys * 4);

    /// <summary>Full-screen shows (interstitials, rewarded and full-screen videos) that reached the native layer.</summary>
    public int FullScreenShown { get; private set; }

    public void Requested(string key) => Add(requests, key);

    public void Shown(string key, bool fullScreen)
    {
        Add(shown, key);
        if (fullScreen)
            FullScreenShown++;
    }

    public void Dropped(string key, AdDropReason reason) => dropped[(key, reason)] = dropped.GetValueOrDefault((key, reason)) + 1;

    public int RequestsOf(string key) => requests.GetValueOrDefault(key);

    public int ShownOf(string key) => shown.GetValueOrDefault(key);

    public int DroppedOf(string key, AdDropReason reason) => dropped.GetValueOrDefault((key, reason));

    /// <summary>The three maps as JSON members: <c>"requests":{…},"shown":{…},"dropped":{key:{reason:n}}</c>, keys in ordinal order.</summary>
    public void WriteJsonMembers(Utf8JsonWriter json)
    {
        ArgumentNullException.ThrowIfNull(json);
        WriteCounts(json, "requests", requests);
        WriteCounts(json, "shown", shown);
        json.WriteStartObject("dropped");
        var droppedKeys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var (key, _) in dropped.Keys)
            droppedKeys.Add(key);
        foreach (var key in droppedKeys)
        {
            json.WriteStartObject(key);
            for (var reason = 0; reason < ReasonNames.Length; reason++)
            {
                if (dropped.TryGetValue((key, (AdDropReason)reason), out var n) && n > 0)
                    json.WriteNumber(ReasonNames[reason], n);
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private static void Add(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    private static void WriteCounts(Utf8JsonWriter json, string name, Dictionary<string, int> counts)
    {
        json.WriteStartObject(name);
        foreach (var (key, n) in new SortedDictionary<string, int>(counts, StringComparer.Ordinal))
            json.WriteNumber(key, n);
        json.WriteEndObject();
    }
}
