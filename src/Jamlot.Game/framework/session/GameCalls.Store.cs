namespace Korvane;

// What the level's element types and the store ask of each other.
public sealed partial class GameCalls
{
    /// <summary>The template the car skin being played provides for a shop index, or null when it has none.</summary>
    public Func<int, string?> CarTemplate { get; set; } = StoreWiring.FindCarTemplate;

    /// <summary>The template the environment skin being played provides for a shop index, or null.</summary>
    public Func<int, string?> ObstacleTemplate { get; set; } = StoreWiring.FindObstacleTemplate;

    /// <summary>Puts on a car skin the store has selected; set while a game controller runs, else the store only records it.</summary>
    public Action<CarSkinProduct>? ApplyCarSkin { get; set; }

    /// <summary>Puts on an environment skin the store has selected; set while a game controller runs.</summary>
    public Action<EnvironmentSkinProduct>? ApplyEnvironmentSkin { get; set; }
}
