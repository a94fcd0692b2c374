using System.Text.Json.Serialization;
using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>The level database as authored: asset paths of the levels in playing order and of the element types.</summary>
internal sealed class LevelDatabaseAsset
{
    public List<string> Levels { get; set; } = new();

    public List<string> Obstacles { get; set; } = new();

    public List<string> MovableObjects { get; set; } = new();

    // Pictures of the authoring tools; the game does not read them.
    public string PlaceholderTexture { get; set; } = "";

    public string GreenTexture { get; set; } = "";

    public string RedTexture { get; set; } = "";

    public string ItemBackgroundTexture { get; set; } = "";
}

/// <summary>A car or obstacle type as authored.</summary>
internal sealed class ElementTypeAsset
{
    public int ShopIndex { get; set; }

    public FieldElementAsset FieldElement { get; set; } = new();

    /// <summary>Obstacles only: the obstacle opens now and then, so cars may cross its cells.</summary>
    public bool OpensForCars { get; set; }
}

internal sealed class FieldElementAsset
{
    public string Texture { get; set; } = "";

    public float HorizontalOffset { get; set; }

    public float VerticalOffset { get; set; }

    public Vector2Int Size { get; set; }
}

/// <summary>A level as authored; elements are named by the asset paths of their types.</summary>
internal sealed class LevelAsset
{
    public Vector2Int Size { get; set; } = new(15, 15);

    public List<PlacedElementAsset> Obstacles { get; set; } = new();

    public List<PlacedElementAsset> MovableObjects { get; set; } = new();

    /// <summary>The level's measure as the level tool wrote it; absent in a level drawn by hand and never measured.</summary>
    public DifficultyAsset? Difficulty { get; set; }

    public bool Hard { get; set; }
}

internal sealed class DifficultyAsset
{
    public double Score { get; set; }

    public int Rounds { get; set; }

    public int FreeAtStart { get; set; }

    public int Traps { get; set; }
}

internal sealed class PlacedElementAsset
{
    public string Element { get; set; } = "";

    public Vector2Int Position { get; set; }

    public int Angle { get; set; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(LevelDatabaseAsset))]
[JsonSerializable(typeof(ElementTypeAsset))]
[JsonSerializable(typeof(LevelAsset))]
internal sealed partial class LevelAssetJsonContext : JsonSerializerContext
{
}
