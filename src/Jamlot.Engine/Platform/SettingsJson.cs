using System.Text.Json.Serialization;

namespace Jamlot.Engine.Platform;

/// <summary>The stored settings file: one object per value kind, so each value reads back as the kind it was set as.</summary>
internal sealed class SettingsFile
{
    [JsonPropertyName("strings")]
    public Dictionary<string, string?>? Strings { get; set; }

    [JsonPropertyName("ints")]
    public Dictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("floats")]
    public Dictionary<string, float>? Floats { get; set; }
}

// NaN and infinities are legal floats for the game, so they are written as named literals rather than refused.
[JsonSourceGenerationOptions(
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(SettingsFile))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext
{
}
