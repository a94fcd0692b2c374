using System.Text.Json.Serialization;

namespace Korvane;

/// <summary>Reads the settings asset; enums are written by name so the asset stays readable.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(PrefsSettings))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
