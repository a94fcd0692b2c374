using System.Globalization;
using System.Text.Json;

namespace Jamlot.Engine.Platform;

/// <summary>
/// Reads the stored settings file entry by entry, so one damaged value costs only itself: every entry that reads
/// as its section's kind is kept, and each one that does not (a text where an int belongs, a number past the
/// range of its kind, a null, a key stored twice, a section or member the file never has) is dropped and named.
/// Only a file that is no JSON object at all, or is larger than <see cref="MaximumFileBytes"/>, is unreadable whole.
/// </summary>
internal static class SettingsSalvage
{
    /// <summary>Far above a real settings file (a few hundred bytes); a larger one is damage, not settings.</summary>
    public const int MaximumFileBytes = 1 << 20;

    // Nesting is bounded by the file's size only: a deep value elsewhere must not cost the entries around it.
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = MaximumFileBytes };

    /// <summary>One entry read from the file.</summary>
    public readonly record struct Entry(string Key, StoredEntryKind Kind, string? Text, int Int, float Float);

    /// <summary>
    /// The entries of <paramref name="bytes"/> and the faults of the ones dropped (each naming its key), or null
    /// with <paramref name="problem"/> set when the file cannot be read as a settings object at all.
    /// </summary>
    public static List<Entry>? Read(ReadOnlyMemory<byte> bytes, List<string> dropped, out string? problem)
    {
        problem = null;
        if (bytes.Length > MaximumFileBytes)
        {
            problem = "it is " + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes long, more than a settings file ever is";
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, Options);
        }
        catch (JsonException e)
        {
            problem = "it is not valid settings JSON (" + e.Message + ")";
            return null;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it holds no settings object";
                return null;
            }
            var entries = new List<Entry>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                // Text that is not UTF-8 cannot be a key or a value; it is dropped like any other damaged entry.
                try
                {
                    ReadSection(section, entries, seen, dropped);
                }
                catch (InvalidOperationException)
                {
                    dropped.Add("an entry holds bytes that are not UTF-8 text");
                }
            }
            return entries;
        }
    }

    private static void ReadSection(JsonProperty section, List<Entry> entries, HashSet<string> seen, List<string> dropped)
    {
        var kind = section.Name switch
        {
            "strings" => StoredEntryKind.Text,
            "ints" => StoredEntryKind.Int,
            "floats" => StoredEntryKind.Float,
            _ => (StoredEntryKind?)null,
        };
        if (kind == null)
        {
            dropped.Add("the member '" + Short(section.Name) + "' is no section of the settings file");
            return;
        }
        if (section.Value.ValueKind == JsonValueKind.Null)
            return; // an empty section
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            dropped.Add("the section '" + section.Name + "' is " + Describe(section.Value) + ", not an object");
            return;
        }
        foreach (var member in section.Value.EnumerateObject())
        {
            try
            {
                ReadMember(member, kind.Value, section.Name, entries, seen, dropped);
            }
            catch (InvalidOperationException)
            {
                dropped.Add("an entry of '" + section.Name + "' holds bytes that are not UTF-8 text");
            }
        }
    }

    private static void ReadMember(JsonProperty member, StoredEntryKind kind, string section, List<Entry> entries, HashSet<string> seen, List<string> dropped)
    {
        if (!seen.Add(member.Name))
        {
            dropped.Add("the key '" + Short(member.Name) + "' is stored twice; its first value is kept");
            return;
        }
        if (TryRead(member.Name, kind, member.Value, out var entry))
            entries.Add(entry);
        else
            dropped.Add("the key '" + Short(member.Name) + "' in '" + section + "' holds " + Describe(member.Value) + ", which is no " + KindName(kind));
    }

    private static bool TryRead(string key, StoredEntryKind kind, JsonElement value, out Entry entry)
    {
        entry = default;
        switch (kind)
        {
            case StoredEntryKind.Text:
                if (value.ValueKind != JsonValueKind.String)
                    return false;
                entry = new Entry(key, kind, value.GetString()!, 0, 0f);
                return true;
            case StoredEntryKind.Int:
                if (!TryReadInt(value, out var whole))
                    return false;
                entry = new Entry(key, kind, null, whole, 0f);
                return true;
            default:
                if (!TryReadFloat(value, out var single))
                    return false;
                entry = new Entry(key, kind, null, 0, single);
                return true;
        }
    }

    // A whole number within int, written plainly, as 7.0, or as the text "7" (an older build, a hand edit).
    private static bool TryReadInt(JsonElement value, out int whole)
    {
        whole = 0;
        if (value.ValueKind == JsonValueKind.String)
            return int.TryParse(value.GetString()!.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out whole);
        if (value.ValueKind != JsonValueKind.Number)
            return false;
        if (value.TryGetInt32(out whole))
            return true;
        if (value.TryGetDouble(out var d) && double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            whole = (int)d;
            return true;
        }
        return false;
    }

    // NaN and the infinities are written as named literals and read back; a plain number past float range is damage.
    private static bool TryReadFloat(JsonElement value, out float single)
    {
        single = 0f;
        if (value.ValueKind == JsonValueKind.String)
        {
            var text = value.GetString()!.Trim();
            switch (text)
            {
                case "NaN": single = float.NaN; return true;
                case "Infinity": single = float.PositiveInfinity; return true;
                case "-Infinity": single = float.NegativeInfinity; return true;
            }
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out single) && float.IsFinite(single);
        }
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var d) || !double.IsFinite(d))
            return false;
        single = (float)d;
        return float.IsFinite(single);
    }

    private static string KindName(StoredEntryKind kind) => kind switch
    {
        StoredEntryKind.Text => "text",
        StoredEntryKind.Int => "whole number within int range",
        _ => "float",
    };

    // A damaged name or value may be long; a log line names it, it need not carry all of it.
    private static string Short(string text) => text.Length > 60 ? text[..60] + "…" : text;

    private static string Describe(JsonElement value)
    {
        var raw = Short(value.GetRawText());
        return value.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            JsonValueKind.Null => "null",
            _ => raw,
        };
    }
}

/// <summary>The kind a stored value was set as; each reads back only as its own kind.</summary>
internal enum StoredEntryKind : byte
{
    Text,
    Int,
    Float,
}
