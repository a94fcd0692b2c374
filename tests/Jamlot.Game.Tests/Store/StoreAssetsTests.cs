/*
 * Tests the loading of the store catalogue from JSON assets, in two ways. The first tests read the
 * shipped Resources folder and guard its content: unique ids, one default skin per type, and the
 * colours and templates that skins need. The others write small catalogues into a temporary
 * AssetFolder and check that bad entries are logged and left out. Logs are captured before Load is
 * called, since its messages are part of the result.
 */
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Store;

public sealed class StoreAssetsTests
{
    private static readonly string ShippedResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void ShippedCatalogueLoadsWithOneDefaultSkinOfEachType()
    {
        using var logs = Log.Capture();

        var database = StoreAssets.Load(ShippedResources)!;

        Assert.Empty(logs.Messages);
        var defaults = database.Products.Where(p => p.IsDefault).ToList();
        // Comparing the whole sequence fixes both number and order: one default character skin,
        // followed by one default environment skin.
        Assert.Equal(new[] { StoreProductType.CharacterSkin, StoreProductType.EnvironmentSkin }, defaults.Select(p => p.Type));
        Assert.Equal(0, defaults[0].ID); // the fresh record's selection, so the first launch announces no car skin
        Assert.Equal(database.Products.Count, database.Products.Select(p => p.ID).Distinct().Count());
        Assert.True(database.CharacterSkinPrice > 0 && database.EnvironmentSkinPrice > 0 && database.CoinsForAdsAmount > 0);
    }

    [Fact]
    public void EveryShippedSkinHasAPaletteAndItsTemplates()
    {
        var database = StoreAssets.Load(ShippedResources)!;

        foreach (var product in database.Products)
        {
            // A product that is neither a car nor an environment skin is accepted only as a Dummy,
            // so a new kind of product needs a case of its own here.
            switch (product)
            {
                case CarSkinProduct car:
                    Assert.True(car.TryGetColor("body", out _), car + " has no body colour");
                    Assert.NotEmpty(car.MovableTemplates);
                    break;
                case EnvironmentSkinProduct environment:
                    Assert.True(environment.TryGetColor("ground", out _), environment + " has no ground colour");
                    Assert.NotEmpty(environment.SkinTemplate);
                    Assert.NotEmpty(environment.ObstacleTemplates);
                    break;
                default:
                    Assert.Equal(BehaviourType.Dummy, product.BehaviourType);
                    break;
            }
        }
    }

    [Fact]
    public void BrokenProductIsSkippedWithOneLine()
    {
        // The database lists four products, of which A alone can load. D is well formed, but ids
        // are shared between kinds of skin, so its 3 clashes with the car skin read before it.
        using var folder = new AssetFolder(new Dictionary<string, string>
        {
            [StoreAssets.DatabaseAsset] = """{ "products": ["Store/A", "Store/B", "Store/C", "Store/D"], "characterSkinPrice": 5, "environmentSkinPrice": 6, "coinsForAdsAmount": 7 }""",
            ["Store/A"] = """{ "kind": "CarSkin", "id": 3, "isDefault": true, "storeBackgroundColor": "#102030", "palette": { "body": "#FF0000" } }""",
            ["Store/B"] = """{ "kind": "CarSkin", "id": "not a number" }""",
            ["Store/D"] = """{ "kind": "EnvironmentSkin", "id": 3 }""",
        });
        using var logs = Log.Capture();

        var database = StoreAssets.Load(folder.Path)!;

        var product = Assert.Single(database.Products);
        Assert.Equal(3, product.ID);
        Assert.True(product.TryGetColor("body", out var body));
        Assert.Equal(new Jamlot.Engine.Core.Color(1f, 0f, 0f), body);
        Assert.Equal(3, logs.Lines.Lines.Count(l => l.Level == LogLevel.Error)); // B invalid, C missing, D repeats an id
        // The prices still come through, so broken products do not spoil the rest of the database.
        Assert.Equal(5, database.CharacterSkinPrice);
    }

    [Fact]
    public void MissingDatabaseGivesNone()
    {
        // An existing but empty folder: the database asset itself is absent, which gives null and
        // one message and does not throw.
        using var folder = new AssetFolder(new Dictionary<string, string>());
        using var logs = Log.Capture();

        Assert.Null(StoreAssets.Load(folder.Path));
        Assert.Single(logs.Messages);
    }

    /// <summary>
    /// A throwaway resources folder in which each dictionary entry becomes a JSON file; the name
    /// "Store/A" ends up as A.json in the subfolder Store.
    /// </summary>
    private sealed class AssetFolder : IDisposable
    {
        public AssetFolder(Dictionary<string, string> assets)
        {
            // The full System.IO.Path is needed because this class's own Path property hides the
            // short name.
            Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "jamlot-assets-" + Guid.NewGuid().ToString("N"));
            foreach (var (name, json) in assets)
            {
                var file = System.IO.Path.Combine(Path, name + ".json");
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
                File.WriteAllText(file, json);
            }
            // With no assets the loop creates nothing, and Dispose would throw on a missing
            // folder.
            Directory.CreateDirectory(Path);
        }

        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
