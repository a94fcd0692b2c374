/*
 * Turns the JSON text of a pacing script into an AdSimScript, or into one fault text naming the
 * place that was wrong. TryParse parses the text and hands the root to Read, which takes channel,
 * network and until as it meets them and sets editor, policy, units and events aside until every
 * member has been seen. The section readers then run in a fixed order, units needing the channel
 * by then. Each reader returns null when content and a fault text otherwise, and the first fault
 * ends the reading.
 */
using System.Text.Json;
using Jamlot.Device.Ads;
using ZNTType;

namespace Jamlot.Desktop.AdSim;

/// <summary>What one scripted event does.</summary>
public enum AdSimEventKind
{
    Request,
    Banner,
    Schedule,
    Cancel,
    Native,
    /// <summary>
    /// Name holds the key; ReadEvent lets only "back" through.
    /// </summary>
    Key,
    /// <summary>
    /// Show carries the value: true when play starts, false when it ends.
    /// </summary>
    Play,
    Win,
}

/// <summary>One event of a pacing script, applied at the start of the first frame at or after <see cref="T"/>.</summary>
public sealed record AdSimEvent(double T, AdSimEventKind Kind, string Name, bool Show = false, float Interval = 0f, float Delay = 0f, string Json = "");

/// <summary>
/// A pacing session to simulate: the channel, optional build settings and units (else the channel's shipped
/// configuration), timed events and when to stop. Reading is strict: a fault is reported with its place
/// ("events[3].t") and nothing runs.
/// </summary>
public sealed class AdSimScript
{
    /// <summary>
    /// One day, and the inclusive upper bound for t, until, interval and delay alike.
    /// </summary>
    public const double MaxSeconds = 86400;

    /// <summary>
    /// The member names that mark an event's kind, compared case-sensitively. A new kind also needs
    /// an enum member, its fields in the allowed list and a branch in ReadEvent, whose last branch
    /// would otherwise read it as a cancel.
    /// </summary>
    private static readonly string[] EventKinds = ["request", "banner", "schedule", "cancel", "native", "key", "play", "win"];

    public Channel Channel { get; private set; } = Channel.NONE;

    public ZNTAdEditor? Editor { get; private set; }

    /// <summary>The script's units with their places, or null for the channel's shipped configuration.</summary>
    public List<(string Path, AdData Asset)>? Units { get; private set; }

    /// <summary>The script's cross-key policy, or null: then a script without units runs the channel's shipped policy, one with units none.</summary>
    public AdPolicy? Policy { get; private set; }

    public List<AdSimEvent> Events { get; } = new();

    /// <summary>
    /// Stays 0 when the script has no "until"; that is not a fault.
    /// </summary>
    public double Until { get; private set; }

    /// <summary>The phone's simulated ad network, or null: then the host answers nothing and only scripted messages arrive.</summary>
    public AdNetworkSettings? Network { get; private set; }

    /// <summary>
    /// The script is never null, but after a fault it can be partly filled, so use it only when
    /// this returns true. The fault is empty on success.
    /// </summary>
    public static bool TryParse(string text, out AdSimScript script, out string fault)
    {
        script = new AdSimScript();
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            fault = script.Read(document.RootElement) ?? string.Empty;
            return fault.Length == 0;
        }
        catch (JsonException e)
        {
            fault = "not JSON: " + e.Message;
            return false;
        }
    }

    private string? Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return "the script is not a JSON object";
        // Members may come in any order, so these four wait for the end of the loop. When a name
        // is repeated, the later value replaces the earlier one.
        JsonElement? editor = null, units = null, events = null, policy = null;
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "channel":
                    // The kind is tested first because GetString throws InvalidOperationException
                    // on a number or an object, which TryParse does not catch.
                    if (member.Value.ValueKind != JsonValueKind.String || !ChannelName.TryParse(member.Value.GetString(), out var channel))
                        return "channel: unknown channel " + member.Value.GetRawText() + "; the channels are " + ChannelName.Known;
                    Channel = channel;
                    break;
                case "editor": editor = member.Value; break;
                case "units": units = member.Value; break;
                case "policy": policy = member.Value; break;
                case "events": events = member.Value; break;
                case "network":
                    // A fault starting with "not " is about the section itself and reads "network:
                    // not ..."; any other is taken to start with a field, so "x: wrong" becomes
                    // "network.x: wrong".
                    if (!AdNetworkSettings.TryRead(member.Value, out var network, out var networkFault))
                        return "network" + (networkFault.StartsWith("not ", StringComparison.Ordinal) ? ": " : ".") + networkFault;
                    Network = network;
                    break;
                case "until":
                    if (!TryReadSeconds(member.Value, out var until))
                        return "until: not a number of seconds from 0 to " + MaxSeconds;
                    Until = until;
                    break;
                default:
                    return member.Name + ": unknown field";
            }
        }
        // Each reader runs only if the ones before it returned null. Channel has its final value
        // here, wherever it stood in the script.
        return ReadEditor(editor) ?? ReadPolicy(policy) ?? ReadUnits(units) ?? ReadEvents(events);
    }

    private string? ReadEditor(JsonElement? element)
    {
        var fault = ReadSection(element, "editor", AdConfigLoader.ReadEditor, out var editor);
        Editor = editor;
        return fault;
    }

    private string? ReadPolicy(JsonElement? element)
    {
        var fault = ReadSection(element, "policy", AdConfigLoader.ReadPolicy, out var policy);
        Policy = policy;
        // A policy that reads well must still pass its own Fault check; a reading fault is
        // reported in preference to it.
        return fault ?? (policy?.Fault() is { } wrong ? "policy." + wrong : null);
    }

    // A section of the script read as the asset it stands for, with the same rules.
    private static string? ReadSection<T>(JsonElement? element, string name, Func<string, T?> read, out T? value) where T : class
    {
        value = null;
        // A missing section leaves the value null without a fault, while a JSON null is refused
        // below as not an object.
        if (element is not { } section)
            return null;
        if (section.ValueKind != JsonValueKind.Object)
            return name + ": not an object";
        try
        {
            value = read(section.GetRawText());
            return null;
        }
        catch (JsonException e)
        {
            return name + ": " + e.Message;
        }
    }

    private string? ReadUnits(JsonElement? element)
    {
        if (element is not { } units)
            return null;
        if (units.ValueKind != JsonValueKind.Array)
            return "units: not an array";
        // Set before the loop, so an empty array gives an empty list, which differs from the null
        // of a script without units.
        Units = new List<(string Path, AdData Asset)>();
        var i = 0;
        foreach (var unit in units.EnumerateArray())
        {
            var place = "units[" + i++ + "]";
            if (unit.ValueKind != JsonValueKind.Object)
                return place + ": not an object";
            try
            {
                if (AdConfigLoader.ReadAsset(unit.GetRawText(), Channel) is not { } asset)
                    return place + ": empty";
                Units.Add((place, asset));
            }
            catch (JsonException e)
            {
                return place + ": " + e.Message;
            }
        }
        return null;
    }

    private string? ReadEvents(JsonElement? element)
    {
        if (element is not { } events)
            return null;
        if (events.ValueKind != JsonValueKind.Array)
            return "events: not an array";
        var i = 0;
        foreach (var item in events.EnumerateArray())
        {
            var place = "events[" + i++ + "]";
            if (item.ValueKind != JsonValueKind.Object)
                return place + ": not an object";
            var fault = ReadEvent(item, place, out var read);
            if (fault != null)
                return fault;
            Events.Add(read!);
        }
        // Equal times keep the order given.
        var ordered = Events.OrderBy(e => e.T).ToList();
        // ToList has already run the lazy sort; without it, clearing Events would empty the sort's
        // own source. Times 5, 2, 5 come out as 2, then the first 5, then the second.
        Events.Clear();
        Events.AddRange(ordered);
        return null;
    }

    private static string? ReadEvent(JsonElement item, string place, out AdSimEvent? read)
    {
        read = null;
        if (!item.TryGetProperty("t", out var tValue) || !TryReadSeconds(tValue, out var t))
            return place + ".t: not a number of seconds from 0 to " + MaxSeconds;
        string? kindName = null;
        foreach (var member in item.EnumerateObject())
        {
            // Other names are passed over here and checked below, once the kind tells which fields
            // are allowed.
            if (Array.IndexOf(EventKinds, member.Name) < 0)
                continue;
            // The same kind written twice is refused here too, as a repeated member is enumerated
            // twice.
            if (kindName != null)
                return place + ": both '" + kindName + "' and '" + member.Name + "'; an event does one thing";
            kindName = member.Name;
        }
        if (kindName == null)
            return place + ": no event kind; use one of " + string.Join(", ", EventKinds);
        // Kinds outside the first three take nothing but "t" and their own member, so "show" on a
        // "request" is a fault.
        var allowed = kindName switch
        {
            "banner" => new[] { "t", "banner", "show" },
            "schedule" => ["t", "schedule", "interval", "delay"],
            "native" => ["t", "native", "json"],
            _ => ["t", kindName],
        };
        foreach (var member in item.EnumerateObject())
        {
            if (Array.IndexOf(allowed, member.Name) < 0)
                return place + "." + member.Name + ": unknown field for a '" + kindName + "' event";
        }
        var nameValue = item.GetProperty(kindName);
        // Handled before the text check because these two carry a boolean; their Name is just the
        // kind.
        if (kindName is "play" or "win")
        {
            // The game's moments: play starts (true) or ends (false); a level is won.
            if (nameValue.ValueKind is not (JsonValueKind.True or JsonValueKind.False) || (kindName == "win" && !nameValue.GetBoolean()))
                return place + "." + kindName + ": not " + (kindName == "win" ? "true" : "true or false");
            read = new AdSimEvent(t, kindName == "win" ? AdSimEventKind.Win : AdSimEventKind.Play, kindName, Show: nameValue.GetBoolean());
            return null;
        }
        if (nameValue.ValueKind != JsonValueKind.String)
            return place + "." + kindName + ": not a text";
        var name = nameValue.GetString()!;
        switch (kindName)
        {
            case "banner":
                if (!item.TryGetProperty("show", out var show) || show.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    return place + ".show: not true or false";
                read = new AdSimEvent(t, AdSimEventKind.Banner, name, Show: show.GetBoolean());
                return null;
            case "schedule":
                if (!TryReadOptionalSeconds(item, "interval", out var interval))
                    return place + ".interval: not a number of seconds";
                if (!TryReadOptionalSeconds(item, "delay", out var delay))
                    return place + ".delay: not a number of seconds";
                // Missing values are 0. Narrowing to float costs precision in long times: near
                // 86400 neighbouring floats lie about 0.008 seconds apart.
                read = new AdSimEvent(t, AdSimEventKind.Schedule, name, Interval: (float)interval, Delay: (float)delay);
                return null;
            case "native":
                if (!item.TryGetProperty("json", out var json) || json.ValueKind != JsonValueKind.String)
                    return place + ".json: not a text";
                read = new AdSimEvent(t, AdSimEventKind.Native, name, Json: json.GetString()!);
                return null;
            case "key":
                if (name != "back")
                    return place + ".key: only \"back\" can be pressed";
                read = new AdSimEvent(t, AdSimEventKind.Key, name);
                return null;
            case "request":
                read = new AdSimEvent(t, AdSimEventKind.Request, name);
                return null;
            // Only "cancel" gets here, "play" and "win" having returned above.
            default:
                read = new AdSimEvent(t, AdSimEventKind.Cancel, name);
                return null;
        }
    }

    /// <summary>
    /// True with 0 when the field is absent; false only when it is present and bad.
    /// </summary>
    private static bool TryReadOptionalSeconds(JsonElement item, string name, out double seconds)
    {
        seconds = 0;
        return !item.TryGetProperty(name, out var value) || TryReadSeconds(value, out seconds);
    }

    private static bool TryReadSeconds(JsonElement value, out double seconds)
    {
        seconds = 0;
        // TryGetDouble throws on anything but a number, hence the kind test first. After a false
        // result seconds may hold the refused value, such as -1.
        return value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out seconds) && seconds >= 0 && seconds <= MaxSeconds;
    }
}
