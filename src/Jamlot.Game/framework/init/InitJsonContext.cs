using System.Text.Json.Serialization;

namespace Korvane;

/// <summary>Reads the start-up module list; each module names its type in "$type".</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(ProjectInitSettings))]
internal sealed partial class InitJsonContext : JsonSerializerContext;
