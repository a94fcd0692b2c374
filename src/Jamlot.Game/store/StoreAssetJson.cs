using System.Text.Json.Serialization;

namespace Korvane;

/// <summary>The store database asset as authored: product asset names (without ".json") and the prices.</summary>
internal sealed class StoreDatabaseAsset
{
    public List<string> Products { get; set; } = new();

    public int CharacterSkinPrice { get; set; }

    public int EnvironmentSkinPrice { get; set; }

    public int CoinsForAdsAmount { get; set; }
}

/// <summary>Which product class an asset describes.</summary>
internal enum StoreProductKind
{
    CarSkin,
    EnvironmentSkin,
    ComingSoon,
}

/// <summary>One product asset as authored. Colours are "#RRGGBB" or "#RRGGBBAA".</summary>
internal sealed class StoreProductAsset
{
    public StoreProductKind Kind { get; set; }

    public int Id { get; set; }

    public string ProductName { get; set; } = "";

    public string UnlockedIcon { get; set; } = "";

    public string LockedIcon { get; set; } = "";

    public string PreviewSprite { get; set; } = "";

    public string StoreBackgroundColor { get; set; } = "#FFFFFF";

    public StorePageName Page { get; set; }

    /// <summary>Only read for placeholders; skins know their type.</summary>
    public StoreProductType Type { get; set; }

    public bool IsDefault { get; set; }

    /// <summary>Named colours in the order the game uses them.</summary>
    public Dictionary<string, string> Palette { get; set; } = new();

    public List<string> MovableTemplates { get; set; } = new();

    public string SkinTemplate { get; set; } = "";

    public List<string> ObstacleTemplates { get; set; } = new();
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(StoreDatabaseAsset))]
[JsonSerializable(typeof(StoreProductAsset))]
internal sealed partial class StoreAssetJsonContext : JsonSerializerContext
{
}
