using System.Text.Json.Serialization;

/// <summary>
/// The tutorial asset as written: <c>{ "tutorials": [ { "level": "Levels/Level_01", "steps": [ { "carId": 0,
/// "direction": "Right" } ] } ] }</c>. Directions are "Left", "Top", "Right" or "Down" (or their numbers 0 to 3).
/// </summary>
internal sealed class TutorialDatabaseAsset
{
    public List<TutorialAsset> Tutorials { get; set; } = new();
}

internal sealed class TutorialAsset
{
    /// <summary>The level's asset path, as the level database names it.</summary>
    public string Level { get; set; } = "";

    public List<TutorialStepAsset> Steps { get; set; } = new();
}

internal sealed class TutorialStepAsset
{
    public int CarId { get; set; }

    public TutorialInfo.SwipeDirection Direction { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(TutorialDatabaseAsset))]
internal sealed partial class TutorialJsonContext : JsonSerializerContext
{
}
