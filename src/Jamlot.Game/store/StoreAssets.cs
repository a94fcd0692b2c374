using System.Text.Json;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Loads the store database and its products from JSON assets: "Store/StoreDatabase" lists product assets by
/// name ("Store/Products/…"). Assets are found through a text lookup by asset name, so the engine's asset
/// store can supply them once it loads raw assets; until then <see cref="Load(string)"/> reads the resources
/// folder. A broken product asset is skipped with one log line; a broken database gives no database.
/// </summary>
public static class StoreAssets
{
    public const string DatabaseAsset = "Store/StoreDatabase";

    /// <summary>Reads the assets from "&lt;resourcesFolder&gt;/&lt;name&gt;.json".</summary>
    public static StoreDatabase? Load(string resourcesFolder) =>
        Load(name =>
        {
            var path = Path.Combine(resourcesFolder, name + ".json");
            return File.Exists(path) ? File.ReadAllText(path) : null;
        });

    /// <summary>Reads the assets through <paramref name="readAsset"/> (asset name to JSON text, or null).</summary>
    public static StoreDatabase? Load(Func<string, string?> readAsset)
    {
        var databaseAsset = Parse(readAsset, DatabaseAsset, StoreAssetJsonContext.Default.StoreDatabaseAsset);
        if (databaseAsset == null)
            return null;
        var products = new List<StoreProduct>();
        var ids = new HashSet<int>();
        foreach (var name in databaseAsset.Products)
        {
            var asset = Parse(readAsset, name, StoreAssetJsonContext.Default.StoreProductAsset);
            if (asset == null)
                continue;
            if (!ids.Add(asset.Id))
            {
                Log.Error("[Store Database]: Product " + name + " repeats id " + asset.Id + "; skipped.");
                continue;
            }
            products.Add(ToProduct(asset, name));
        }
        if (products.Count == 0)
        {
            Log.Error("[Store Database]: " + DatabaseAsset + " lists no readable product.");
            return null;
        }
        return new StoreDatabase(products, databaseAsset.CharacterSkinPrice, databaseAsset.EnvironmentSkinPrice, databaseAsset.CoinsForAdsAmount);
    }

    private static T? Parse<T>(Func<string, string?> readAsset, string name, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
        where T : class
    {
        var text = readAsset(name);
        if (text == null)
        {
            Log.Error("[Store Database]: Asset " + name + " is missing.");
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize(text, info) ?? throw new JsonException("The asset is empty.");
        }
        catch (JsonException e)
        {
            Log.Error("[Store Database]: Asset " + name + " is not valid: " + e.Message);
            return null;
        }
    }

    private static StoreProduct ToProduct(StoreProductAsset asset, string name)
    {
        var palette = new List<SkinColor>();
        foreach (var (colorName, hex) in asset.Palette)
            palette.Add(new SkinColor(colorName, ParseColor(hex, name)));
        var background = ParseColor(asset.StoreBackgroundColor, name);
        return asset.Kind switch
        {
            StoreProductKind.CarSkin => new CarSkinProduct
            {
                ID = asset.Id, ProductName = asset.ProductName, UnlockedIcon = asset.UnlockedIcon, LockedIcon = asset.LockedIcon,
                PreviewSprite = asset.PreviewSprite, StoreBackgroundColor = background, Page = asset.Page, IsDefault = asset.IsDefault,
                Palette = palette, MovableTemplates = asset.MovableTemplates.ToArray(),
            },
            StoreProductKind.EnvironmentSkin => new EnvironmentSkinProduct
            {
                ID = asset.Id, ProductName = asset.ProductName, UnlockedIcon = asset.UnlockedIcon, LockedIcon = asset.LockedIcon,
                PreviewSprite = asset.PreviewSprite, StoreBackgroundColor = background, Page = asset.Page, IsDefault = asset.IsDefault,
                Palette = palette, SkinTemplate = asset.SkinTemplate, ObstacleTemplates = asset.ObstacleTemplates.ToArray(),
            },
            _ => new CommingSoonProduct(asset.Type)
            {
                ID = asset.Id, ProductName = asset.ProductName, UnlockedIcon = asset.UnlockedIcon, LockedIcon = asset.LockedIcon,
                PreviewSprite = asset.PreviewSprite, StoreBackgroundColor = background, Page = asset.Page, IsDefault = asset.IsDefault,
                Palette = palette,
            },
        };
    }

    private static Color ParseColor(string hex, string assetName)
    {
        if (Color.FromHex(hex) is { } color)
            return color;
        Log.Error("[Store Database]: Asset " + assetName + " has the colour \"" + hex + "\", which is not #RRGGBB; white is used.");
        return Color.White;
    }
}
