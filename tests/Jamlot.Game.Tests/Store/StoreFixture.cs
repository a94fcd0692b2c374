using Jamlot.Engine.Core;
using Jamlot.Game.Tests.Serialization;
using Korvane;

namespace Jamlot.Game.Tests.Store;

/// <summary>
/// A store in a fresh runtime with its own data folder. <see cref="Restart"/> throws the runtime and all
/// class-level store state away and starts again on the same folder, as a new launch of the game would.
/// </summary>
internal sealed class StoreFixture : IDisposable
{
    private readonly string dataFolder;
    private TempRuntime temp;

    public StoreFixture()
    {
        dataFolder = Path.Combine(Path.GetTempPath(), "jamlot-store-" + Guid.NewGuid().ToString("N"));
        temp = new TempRuntime(dataFolder);
    }

    public GameRuntime Runtime => temp.Runtime;

    public string SavePath => Path.Combine(dataFolder, StoreController.SAVE_FILE_NAME);

    public string DataFolder => dataFolder;

    /// <summary>Car skins 0 (default), 1, 2; environment skins 100 (default), 101; a placeholder 7 on page 2.</summary>
    public static StoreDatabase Catalogue(bool withDefaults = true) => new(
        new StoreProduct[]
        {
            new CarSkinProduct { ID = 0, ProductName = "Classic", IsDefault = withDefaults, MovableTemplates = new[] { "Car_1x2", "Car_1x3" } },
            new CarSkinProduct { ID = 1, ProductName = "Candy" },
            new CarSkinProduct { ID = 2, ProductName = "Taxi", Page = StorePageName.Page2 },
            new EnvironmentSkinProduct { ID = 100, ProductName = "Park", IsDefault = withDefaults, ObstacleTemplates = new[] { "Cone" } },
            new EnvironmentSkinProduct { ID = 101, ProductName = "Snow" },
            new CommingSoonProduct(StoreProductType.CharacterSkin) { ID = 7, ProductName = "Soon", Page = StorePageName.Page2 },
        },
        characterSkinPrice: 500, environmentSkinPrice: 1000, coinsForAdsAmount: 200);

    public StoreController Start(StoreDatabase? database = null) =>
        new SceneObject(Runtime, "Store").AddComponent(new StoreController { storeDatabase = database ?? Catalogue() });

    public void Restart()
    {
        temp.Dispose(); // the data folder lies outside the runtime's own folder and stays
        temp = new TempRuntime(dataFolder);
    }

    public void Dispose()
    {
        temp.Dispose();
        if (Directory.Exists(dataFolder))
            Directory.Delete(dataFolder, recursive: true);
    }
}
