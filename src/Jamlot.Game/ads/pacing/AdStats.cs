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
    NoNativeCall,
    Gap,
    Grace,
    InPlay,
}

/// <summary>
/// What a session's ads came to, per placement key: how often each was asked for, how many calls reached the
/// native layer, how many of those the native side reported on screen or failed, and why the other requests were
/// held back. Shows and failures are counted from the native side's own messages, once per dispatch, so the
/// figures say what players saw, not what the game asked for. The simulator and the autoplayer print them.
/// </summary>
public sealed class AdStats
{
    private static readonly string[] ReasonNames = ["first-lock", "interval", "cool-down", "unknown-key", "busy", "lookup-error", "no-native-call", "gap", "grace", "in-play"];

    /// <summary>The name a drop reason is written with.</summary>
    public static string NameOf(AdDropReason reason) => ReasonNames[(int)reason];

    // Sized for every placement key and unit a channel has, so counting in a frame allocates nothing; the report
    // sorts the keys when it is written.
    private const int Keys = 32;
    private readonly Dictionary<string, int> requests = new(Keys, StringComparer.Ordinal);
    private readonly Dictionary<string, int> dispatched = new(Keys, StringComparer.Ordinal);
    private readonly Dictionary<string, int> shown = new(Keys, StringComparer.Ordinal);
    private readonly Dictionary<string, int> failed = new(Keys, StringComparer.Ordinal);
    private readonly Dictionary<(string Key, AdDropReason Reason), int> dropped = new(Keys * 4);
    private readonly Dictionary<int, LastShow> lastShowOfUnit = new(Keys);
    private readonly Dictionary<string, (AdOutcome Outcome, AdDropReason Drop)> lastOutcome = new(Keys, StringComparer.Ordinal);

    /// <summary>Forced full-screen ads (full-screen, not a rewarded video) the native side reported on screen.</summary>
    public int ForcedFullScreenShown { get; private set; }

    /// <summary>Rewarded videos the native side reported on screen.</summary>
    public int RewardedShown { get; private set; }

    public void Requested(string key) => Add(requests, key);

    /// <summary>
    /// A call for <paramref name="key"/> reached the native layer. A show call (<paramref name="shows"/>) waits
    /// for unit <paramref name="param"/>'s show report or failure, which are then counted for it once.
    /// </summary>
    public void Dispatched(string key, int param, bool shows, AdMessageFamily family, bool fullScreen, bool rewarded)
    {
        Add(dispatched, key);
        lastOutcome[key] = (AdOutcome.Dispatched, default);
        if (shows)
            lastShowOfUnit[param] = new LastShow(key, family, fullScreen, rewarded, Reported: false);
    }

    /// <summary>The host could not take a call for <paramref name="key"/>: it failed before any message could speak of it.</summary>
    public void NotTaken(string key, int param)
    {
        Add(failed, key);
        lastOutcome[key] = (AdOutcome.Failed, default);
        lastShowOfUnit.Remove(param);
    }

    /// <summary>
    /// The native side reported unit <paramref name="param"/> on screen with a message of <paramref name="family"/>;
    /// true (with what was shown) when it counted, the first report of the unit's last show call.
    /// </summary>
    public bool ReportedShown(int param, AdMessageFamily family, out string key, out bool fullScreen, out bool rewarded)
    {
        var counted = TryTakeReport(param, family, out var show);
        (key, fullScreen, rewarded) = (show.Key ?? string.Empty, show.FullScreen, show.Rewarded);
        if (!counted)
            return false;
        Add(shown, key);
        lastOutcome[key] = (AdOutcome.Shown, default);
        if (show.Rewarded)
            RewardedShown++;
        else if (show.FullScreen)
            ForcedFullScreenShown++;
        return true;
    }

    /// <summary>The key of unit <paramref name="param"/>'s last show call; empty when it had none.</summary>
    public string KeyOfLastShow(int param) => lastShowOfUnit.TryGetValue(param, out var show) ? show.Key : string.Empty;

    /// <summary>The native side reported unit <paramref name="param"/>'s show failed.</summary>
    public void ReportedFailed(int param, AdMessageFamily family)
    {
        if (!TryTakeReport(param, family, out var show))
            return;
        Add(failed, show.Key);
        lastOutcome[show.Key] = (AdOutcome.Failed, default);
    }

    public void Dropped(string key, AdDropReason reason)
    {
        dropped[(key, reason)] = dropped.GetValueOrDefault((key, reason)) + 1;
        lastOutcome[key] = (AdOutcome.Dropped, reason);
    }

    /// <summary>What became of <paramref name="key"/>'s last request.</summary>
    public (AdOutcome Outcome, AdDropReason Drop) LastOutcomeOf(string key) => lastOutcome.GetValueOrDefault(key);

    public int RequestsOf(string key) => requests.GetValueOrDefault(key);

    public int DispatchedOf(string key) => dispatched.GetValueOrDefault(key);

    public int ShownOf(string key) => shown.GetValueOrDefault(key);

    public int FailedOf(string key) => failed.GetValueOrDefault(key);

    public int DroppedOf(string key, AdDropReason reason) => dropped.GetValueOrDefault((key, reason));

    /// <summary>
    /// The figures as JSON members: <c>"requests"</c>, <c>"dispatched"</c>, <c>"shown"</c>, <c>"failed"</c> (key to
    /// count), <c>"dropped"</c> (key to reason to count), <c>"seconds"</c> and the shows per minute of those seconds,
    /// <c>"per_minute"</c> (forced full-screen ads) and <c>"rewarded_per_minute"</c>; keys in ordinal order.
    /// </summary>
    public void WriteJsonMembers(Utf8JsonWriter json, double seconds)
    {
        ArgumentNullException.ThrowIfNull(json);
        WriteCounts(json, "requests", requests);
        WriteCounts(json, "dispatched", dispatched);
        WriteCounts(json, "shown", shown);
        WriteCounts(json, "failed", failed);
        WriteDropped(json);
        json.WriteNumber("seconds", Math.Round(seconds, 3));
        json.WriteNumber("per_minute", PerMinute(ForcedFullScreenShown, seconds));
        json.WriteNumber("rewarded_per_minute", PerMinute(RewardedShown, seconds));
    }

    // A report counts for the unit's last show call when it comes from that call's family; a kind whose messages
    // carry no routed code is matched by its unit alone. Each call is reported once, however often the side repeats it.
    private bool TryTakeReport(int param, AdMessageFamily family, out LastShow show)
    {
        if (!lastShowOfUnit.TryGetValue(param, out show) || show.Reported
            || (show.Family != AdMessageFamily.None && show.Family != family))
            return false;
        lastShowOfUnit[param] = show with { Reported = true };
        return true;
    }

    private void WriteDropped(Utf8JsonWriter json)
    {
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

    private static double PerMinute(int count, double seconds) => seconds > 0 ? Math.Round(count * 60.0 / seconds, 3) : 0;

    private static void Add(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    private static void WriteCounts(Utf8JsonWriter json, string name, Dictionary<string, int> counts)
    {
        json.WriteStartObject(name);
        foreach (var (key, n) in new SortedDictionary<string, int>(counts, StringComparer.Ordinal))
            json.WriteNumber(key, n);
        json.WriteEndObject();
    }

    private readonly record struct LastShow(string Key, AdMessageFamily Family, bool FullScreen, bool Rewarded, bool Reported);
}
