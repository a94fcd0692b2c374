/*
 * Builds the switch request's HTTPS address and turns the body of its answer into an HttpRes,
 * without doing any network work itself. The two halves share no state. A bad host or a body that
 * is no JSON object gives null as a whole, while a bad member inside a good object only falls back
 * to its default.
 */
using System.Text.Json;

/// <summary>The switch request's address and the reading of its answer.</summary>
internal static class SwitchRequest
{
    public const string PATH = "/index.php/getNewSwitch";

    /// <summary>
    /// https://<paramref name="host"/>/index.php/getNewSwitch?id=…&amp;value=3 with <paramref name="openId"/>
    /// escaped; null when <paramref name="host"/> is not a bare host name (nothing may ride in on it).
    /// </summary>
    public static Uri? Address(string host, string openId)
    {
        // A port, path or user name in the host, as in "example.com/x", makes CheckHostName answer
        // Unknown, so it is refused here before UriBuilder sees it.
        var kind = string.IsNullOrEmpty(host) ? UriHostNameType.Unknown : Uri.CheckHostName(host);
        if (kind is not (UriHostNameType.Dns or UriHostNameType.IPv4 or UriHostNameType.IPv6))
            return null;
        var builder = new UriBuilder(Uri.UriSchemeHttps, host)
        {
            Path = PATH,
            Query = "id=" + Uri.EscapeDataString(openId) + "&value=3",
        };
        return builder.Uri;
    }

    /// <summary>The answer read member by member; null when it is not a JSON object.</summary>
    public static HttpRes? Parse(string body)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(body);
        }
        catch (JsonException)
        {
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            // Valid JSON such as [] or null gets this far, and TryGetProperty would throw on it.
            if (root.ValueKind != JsonValueKind.Object)
                return null;
            // The values are copied out as strings and numbers, so the result outlives the
            // disposed document. Without "data", the default element has kind Undefined and Data
            // returns an empty HttpData.
            return new HttpRes
            {
                code = Int(root, "code"),
                data = Data(root.TryGetProperty("data", out var data) ? data : default),
                error = Str(root, "error"),
            };
        }
    }

    private static HttpData Data(JsonElement data)
    {
        if (data.ValueKind != JsonValueKind.Object)
            return new HttpData();
        return new HttpData
        {
            show_blank = Str(data, "show_blank"),
            id = Str(data, "id"),
            product_name = Str(data, "product_name"),
            @switch = Str(data, "switch"),
            time_switch = Str(data, "time_switch"),
            rate = Float(data, "rate"),
            show_rate = Str(data, "show_rate"),
            show_limit = Str(data, "show_limit"),
            area = Str(data, "area"),
            is_free = Int(data, "is_free"),
            is_hide = Str(data, "is_hide"),
            interval = Str(data, "interval"),
            close_count = Str(data, "close_count"),
            ad_switch = Str(data, "ad_switch"),
            ad_area = Str(data, "ad_area"),
        };
    }

    private static string Str(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()! : string.Empty;

    /// <summary>
    /// A quoted "1", a fraction such as 1.5 and a number beyond int range such as 3000000000 all
    /// read as 0.
    /// </summary>
    private static int Int(JsonElement o, string name) =>
        o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    private static float Float(JsonElement o, string name)
    {
        if (!o.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d))
            return 0f;
        // A double too large for a float, such as 1e300, becomes infinity in the cast and so reads
        // as 0.
        var f = (float)d;
        return float.IsFinite(f) ? f : 0f;
    }
}
