using System.Globalization;
using System.Text.Json;

namespace Jamlot.Device.Ads;

/// <summary>
/// How the emulated phone's ad network behaves: how often it has an ad (fill), how long loading and showing take,
/// how often a show fails, how long an ad runs, how often the player gives up on a rewarded video, and three
/// misbehaviours a real network shows now and then. Units may override any of it by their number. The defaults
/// are a well-behaved network.
/// </summary>
public sealed record AdNetworkSettings
{
    public const double MaxSeconds = 600;

    public double Fill { get; init; } = 1.0;

    public double LoadSeconds { get; init; } = 0.5;

    public double ShowSeconds { get; init; } = 0.2;

    public double FailRate { get; init; }

    /// <summary>A rewarded video's length, and an interstitial's countdown to its close button.</summary>
    public double AdSeconds { get; init; } = 15;

    /// <summary>The chance the player closes a rewarded video before its end (the reward is then withheld).</summary>
    public double CloseEarlyRate { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Shows are taken and then nothing happens: no ad, no message.</summary>
    public bool NeverAnswers { get; init; }

    /// <summary>Every message is sent twice.</summary>
    public bool DuplicateMessages { get; init; }

    /// <summary>A full-screen show while another full-screen ad is up fails at once.</summary>
    public bool RefuseWhileShowing { get; init; }

    /// <summary>Settings of single units by the number they were initialised with; what they leave out comes from here.</summary>
    public IReadOnlyDictionary<int, AdNetworkSettings> Units { get; init; } = new Dictionary<int, AdNetworkSettings>();

    public static AdNetworkSettings Default { get; } = new();

    /// <summary>The settings unit <paramref name="param"/> runs with.</summary>
    public AdNetworkSettings For(int param) => Units.TryGetValue(param, out var unit) ? unit : this;

    /// <summary>Reads the network's JSON strictly; a fault names its field (for example <c>units.11.fill</c>).</summary>
    public static bool TryParse(string text, out AdNetworkSettings settings, out string fault)
    {
        settings = Default;
        try
        {
            using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return TryRead(document.RootElement, out settings, out fault);
        }
        catch (JsonException e)
        {
            fault = "not JSON: " + e.Message;
            return false;
        }
    }

    /// <summary>Reads an already parsed object (the "network" section of a pacing script).</summary>
    public static bool TryRead(JsonElement root, out AdNetworkSettings settings, out string fault)
    {
        fault = Read(root, Default, string.Empty, allowUnits: true, out settings) ?? string.Empty;
        return fault.Length == 0;
    }

    private static string? Read(JsonElement root, AdNetworkSettings start, string place, bool allowUnits, out AdNetworkSettings settings)
    {
        settings = start;
        if (root.ValueKind != JsonValueKind.Object)
            return place.Length == 0 ? "not a JSON object" : place.TrimEnd('.') + ": not a JSON object";
        JsonElement? units = null;
        foreach (var member in root.EnumerateObject())
        {
            var name = place + member.Name;
            var value = member.Value;
            switch (member.Name)
            {
                case "fill": if (!Rate(value, out var fill)) return name + ": not a rate from 0 to 1"; settings = settings with { Fill = fill }; break;
                case "failRate": if (!Rate(value, out var failRate)) return name + ": not a rate from 0 to 1"; settings = settings with { FailRate = failRate }; break;
                case "closeEarlyRate": if (!Rate(value, out var early)) return name + ": not a rate from 0 to 1"; settings = settings with { CloseEarlyRate = early }; break;
                case "loadSeconds": if (!Seconds(value, out var load)) return name + ": not a number of seconds from 0 to 600"; settings = settings with { LoadSeconds = load }; break;
                case "showSeconds": if (!Seconds(value, out var show)) return name + ": not a number of seconds from 0 to 600"; settings = settings with { ShowSeconds = show }; break;
                case "adSeconds": if (!Seconds(value, out var ad)) return name + ": not a number of seconds from 0 to 600"; settings = settings with { AdSeconds = ad }; break;
                case "seed":
                    if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var seed))
                        return name + ": not a 32-bit whole number";
                    settings = settings with { Seed = seed };
                    break;
                case "neverAnswers": if (!Switch(value, out var never)) return name + ": not true or false"; settings = settings with { NeverAnswers = never }; break;
                case "duplicateMessages": if (!Switch(value, out var twice)) return name + ": not true or false"; settings = settings with { DuplicateMessages = twice }; break;
                case "refuseWhileShowing": if (!Switch(value, out var refuse)) return name + ": not true or false"; settings = settings with { RefuseWhileShowing = refuse }; break;
                case "units" when allowUnits: units = value; break;
                default: return name + ": unknown field";
            }
        }
        if (units is not { } list)
            return null;
        if (list.ValueKind != JsonValueKind.Object)
            return place + "units: not a JSON object";
        var byParam = new Dictionary<int, AdNetworkSettings>();
        foreach (var unit in list.EnumerateObject())
        {
            var unitPlace = place + "units." + unit.Name;
            // Only the number's plain decimal form names a unit ("011" or "+11" would be a second name for 11).
            if (!int.TryParse(unit.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var param)
                || unit.Name != param.ToString(CultureInfo.InvariantCulture))
                return unitPlace + ": not a unit number";
            // A unit starts from the network's own settings, whatever order the fields came in.
            if (Read(unit.Value, settings, unitPlace + ".", allowUnits: false, out var unitSettings) is { } unitFault)
                return unitFault;
            byParam[param] = unitSettings;
        }
        settings = settings with { Units = byParam };
        return null;
    }

    private static bool Rate(JsonElement value, out double rate) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out rate) && rate is >= 0 and <= 1 || Fail(out rate);

    private static bool Seconds(JsonElement value, out double seconds) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out seconds) && seconds is >= 0 and <= MaxSeconds || Fail(out seconds);

    private static bool Fail(out double value)
    {
        value = 0;
        return false;
    }

    private static bool Switch(JsonElement value, out bool on)
    {
        on = value.ValueKind == JsonValueKind.True;
        return value.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }
}
