using System.Text.Json.Serialization;

/// <summary>Reads the vehicles' tuning assets; easings are stored by their names.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, UseStringEnumConverter = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(GameConfigurations))]
[JsonSerializable(typeof(CarTuning))]
internal sealed partial class VehicleJsonContext : JsonSerializerContext;
