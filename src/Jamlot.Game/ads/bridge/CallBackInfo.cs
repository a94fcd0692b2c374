using System.Globalization;
using System.Text;
using System.Text.Json;

/// <summary>
/// One message of the native ad layer: <c>{"type":"30","param":"11","msg":""}</c>. Parsing is strict, because
/// the text comes from outside the game: a JSON object of at most 4 KB whose "type" is a short string and whose
/// "param" is a decimal 32-bit integer (as text or as a number). Anything else is refused with a reason.
/// </summary>
[Serializable]
public sealed class CallBackInfo
{
    public const int MAX_BYTES = 4096;

    public string type = string.Empty;
    public string param = string.Empty;
    public string msg = string.Empty;

    /// <summary>The unit number <see cref="param"/> stands for.</summary>
    public int Param { get; private set; }

    public static bool TryParse(string? text, out CallBackInfo info, out string reason)
    {
        info = new CallBackInfo();
        reason = string.Empty;
        if (string.IsNullOrEmpty(text))
        {
            reason = "empty message";
            return false;
        }
        if (text.Length > MAX_BYTES || Encoding.UTF8.GetByteCount(text) > MAX_BYTES)
        {
            reason = "message longer than " + MAX_BYTES + " bytes";
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "not a JSON object";
                return false;
            }
            if (!root.TryGetProperty("type", out var type) || type.ValueKind != JsonValueKind.String)
            {
                reason = "no \"type\" text";
                return false;
            }
            info.type = type.GetString()!;
            if (!root.TryGetProperty("param", out var param) || !TryReadParam(param, out var number, out var raw))
            {
                reason = "\"param\" is not a decimal 32-bit integer";
                return false;
            }
            info.param = raw;
            info.Param = number;
            if (root.TryGetProperty("msg", out var message) && message.ValueKind == JsonValueKind.String)
                info.msg = message.GetString()!;
            return true;
        }
        catch (JsonException)
        {
            reason = "not JSON";
            return false;
        }
    }

    private static bool TryReadParam(JsonElement element, out int number, out string raw)
    {
        number = 0;
        raw = element.ValueKind switch
        {
            JsonValueKind.String => element.GetString()!,
            JsonValueKind.Number => element.GetRawText(),
            _ => string.Empty,
        };
        return IsDecimal(raw) && int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);
    }

    // Digits with an optional leading minus: no spaces, signs, exponents or fractions.
    private static bool IsDecimal(string raw)
    {
        if (raw.Length == 0 || raw.Length > 11)
            return false;
        var start = raw[0] == '-' ? 1 : 0;
        if (start == raw.Length)
            return false;
        for (var i = start; i < raw.Length; i++)
        {
            if (!char.IsAsciiDigit(raw[i]))
                return false;
        }
        return true;
    }
}
