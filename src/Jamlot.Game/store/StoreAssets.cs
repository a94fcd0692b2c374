/*
 * Turns the authored store JSON into the catalogue that StoreController.Create gives to its new
 * controller. The shorter Load overloads only fill in arguments for the last one, which reads the
 * database asset, then each product it names, and passes the accepted ones through ToProduct and
 * ParseColor. Bad data is answered with a log line and a skip, a substitute colour or a null
 * result. Nothing is kept between calls, so each Load reads through the asset store again and
 * builds new product objects.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// Loads the store database and its products from JSON assets through the engine's asset store:
/// "Store/StoreDatabase" lists product assets by path ("Store/Products/…"). A broken or missing product asset is
/// skipped (the asset store logs one line for it); a broken database, or one without a readable product, gives
/// no database.
/// </summary>
public static class StoreAssets
{
    public const string DatabaseAsset = "Store/StoreDatabase";

    /// <summary>Reads the assets from the folder <paramref name="resourcesFolder"/>.</summary>
    public static StoreDatabase? Load(string resourcesFolder) => Load(new AssetStore(resourcesFolder));

    public static StoreDatabase? Load(AssetStore assets) => Load(assets, DatabaseAsset);

    /// <summary>Reads the database asset at <paramref name="databasePath"/> and the products it lists.</summary>
    public static StoreDatabase? Load(AssetStore assets, string databasePath)
    {
        ArgumentNullException.ThrowIfNull(assets);
        var databaseAsset = assets.Load(databasePath, StoreAssetJsonContext.Default.StoreDatabaseAsset);
        if (databaseAsset == null)
            return null;
        var products = new List<StoreProduct>();
        // Ids must be unique because saves and StoreController.GetProduct identify a product by
        // its id alone. The first asset listed with an id wins: with ids 1, 2, 1 the third is
        // logged and dropped. An asset that omits its id counts as 0, so two such assets collide
        // as well.
        var ids = new HashSet<int>();
        foreach (var name in databaseAsset.Products)
        {
            var asset = assets.Load(name, StoreAssetJsonContext.Default.StoreProductAsset);
            if (asset == null)
                continue;
            if (!ids.Add(asset.Id))
            {
                Log.Error("[Store Database]: Product " + name + " repeats id " + asset.Id + "; skipped.");
                continue;
            }
            products.Add(ToProduct(asset, name));
        }
        // Also reached when the database asset lists no names at all. The null result makes
        // StoreController.OnCreated stop before it loads the save.
        if (products.Count == 0)
        {
            Log.Error("[Store Database]: " + databasePath + " lists no readable product.");
            return null;
        }
        return new StoreDatabase(products, databaseAsset.CharacterSkinPrice, databaseAsset.EnvironmentSkinPrice, databaseAsset.CoinsForAdsAmount);
    }

    private static StoreProduct ToProduct(StoreProductAsset asset, string name)
    {
        var palette = new List<SkinColor>();
        foreach (var (colorName, hex) in asset.Palette)
            palette.Add(new SkinColor(colorName, ParseColor(hex, name)));
        var background = ParseColor(asset.StoreBackgroundColor, name);
        // Only the placeholder takes its type from the asset; the skin classes fix theirs in their
        // constructors. An asset without a kind is read as CarSkin, the enum's zero value, and not
        // as a placeholder.
        return asset.Kind switch
        {
            StoreProductKind.CarSkin => new CarSkinProduct
            {
                ID = asset.Id,
                ProductName = asset.ProductName,
                UnlockedIcon = asset.UnlockedIcon,
                LockedIcon = asset.LockedIcon,
                PreviewSprite = asset.PreviewSprite,
                StoreBackgroundColor = background,
                Page = asset.Page,
                IsDefault = asset.IsDefault,
                Palette = palette,
                MovableTemplates = asset.MovableTemplates.ToArray(),
            },
            StoreProductKind.EnvironmentSkin => new EnvironmentSkinProduct
            {
                ID = asset.Id,
                ProductName = asset.ProductName,
                UnlockedIcon = asset.UnlockedIcon,
                LockedIcon = asset.LockedIcon,
                PreviewSprite = asset.PreviewSprite,
                StoreBackgroundColor = background,
                Page = asset.Page,
                IsDefault = asset.IsDefault,
                Palette = palette,
                SkinTemplate = asset.SkinTemplate,
                ObstacleTemplates = asset.ObstacleTemplates.ToArray(),
            },
            _ => new CommingSoonProduct(asset.Type)
            {
                ID = asset.Id,
                ProductName = asset.ProductName,
                UnlockedIcon = asset.UnlockedIcon,
                LockedIcon = asset.LockedIcon,
                PreviewSprite = asset.PreviewSprite,
                StoreBackgroundColor = background,
                Page = asset.Page,
                IsDefault = asset.IsDefault,
                Palette = palette,
            },
        };
    }

    /// <summary>
    /// A malformed colour costs only that colour, never the product; assetName serves just to point
    /// the log line at the asset to correct.
    /// </summary>
    private static Color ParseColor(string hex, string assetName)
    {
        if (Color.FromHex(hex) is { } color)
            return color;
        Log.Error("[Store Database]: Asset " + assetName + " has the colour \"" + hex + "\", which is not #RRGGBB; white is used.");
        return Color.White;
    }
}
