/*
 * Checks that the skins selected or bought in the store decide which templates the level database
 * and the object pools use. Start registers the templates, adds the store and the game controller,
 * then builds the pools. A purchase through StoreController reaches the enabled GameController,
 * which takes the skin and rebuilds the matching pools; the tests then read the template names
 * back. Store, controller and pools are reached through static members, so the fixture has to
 * exist first.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Flow;

/// <summary>The store's skins reach the game: templates are looked up in the selected skins and bought skins are applied.</summary>
public sealed class SkinTests
{
    /// <summary>
    /// Holds the names in the car and obstacle lists of Catalogue; a name added there has to be
    /// registered here too before a pool can copy it.
    /// </summary>
    private static readonly string[] Templates = ["A/Car_1x2", "A/Car_1x3", "B/Car_1x2", "B/Car_1x3", "A/Cone", "B/Cone"];

    [Fact]
    public void ElementTypesFindTheirTemplatesInTheSelectedSkins()
    {
        using var f = new FlowFixture();
        var db = Database();
        Start(f, db);

        // An element's shopIndex picks the entry in the selected skin's list, so index 0 gives the
        // first template of default skin A.
        Assert.Equal("A/Car_1x2", db.movableObjects[0].Template);
        Assert.Equal("A/Car_1x3", db.movableObjects[1].Template);
        Assert.Equal("A/Cone", db.obstacles[0].Template);
        Assert.Null(db.obstacles[1].Template); // the skin lists no template at that index
    }

    [Fact]
    public void ABoughtCarSkinOnTheStartScreenRebuildsTheCarPoolsAndSpawnsNothing()
    {
        using var f = new FlowFixture();
        var db = Database();
        Start(f, db);
        GameController.StartStage = true;
        using var logs = Log.Capture();

        Assert.True(StoreController.TryToBuyProduct(1));

        Assert.Equal(1, GameController.CharacterSkinProduct!.ID);
        Assert.Equal(1, GameController.CarsSkinId);
        // The pool keeps its name when it is rebuilt; only the template behind it changes from A
        // to B.
        Assert.Equal("B/Car_1x2", PoolManager.GetPoolByName("Movable_1x2")!.SinglePoolTemplate);
        Assert.Equal("B/Car_1x3", db.movableObjects[1].Template);
        Assert.True(LevelObjectsSpawner.IsMovablesEmpty);
        Assert.Empty(logs.Messages);
    }

    [Fact]
    public void ABoughtEnvironmentSkinRebuildsTheObstaclePools()
    {
        using var f = new FlowFixture();
        var db = Database();
        Start(f, db);
        GameController.StartStage = true;

        Assert.True(StoreController.TryToBuyProduct(101));
        f.Step(); // the purchase applies the skin once more a frame later

        Assert.Equal(101, GameController.EnvironmentSkinProduct!.ID);
        Assert.Equal(101, GameController.EnvironmentSkinId);
        Assert.Equal("B/Cone", PoolManager.GetPoolByName("Obstacle_0")!.SinglePoolTemplate);
    }

    [Fact]
    public void ADisabledGameControllerNoLongerAppliesSkins()
    {
        using var f = new FlowFixture();
        var controller = Start(f, Database());
        controller.Enabled = false;
        using var logs = Log.Capture();

        StoreController.TryToBuyProduct(1);

        // The purchase's result is not checked: what counts is that no car skin is held and that
        // the store logs that nobody applies it.
        Assert.Null(GameController.CharacterSkinProduct);
        Assert.Contains(logs.Messages, m => m.StartsWith("[Store Module] Nothing applies car skins yet", StringComparison.Ordinal));
    }

    /// <summary>The store with its default skins selected and the game controller enabled, not yet started.</summary>
    private static GameController Start(FlowFixture f, LevelDatabase db)
    {
        foreach (var name in Templates)
            f.RegisterTemplate(name);
        new SceneObject(f.Runtime, "Store").AddComponent(new StoreController { storeDatabase = Catalogue() });
        var controller = new SceneObject(f.Runtime, "Game").AddComponent(new GameController { levelDatabase = db });
        // Pools come last because their templates are looked up through the level database and the
        // selected skins.
        LevelPoolHandler.InitPools();
        return controller;
    }

    /// <summary>
    /// The second obstacle has shopIndex 1 while the environment skins list one template each,
    /// which gives the case of an element without a template.
    /// </summary>
    private static LevelDatabase Database() => new()
    {
        movableObjects =
        [
            new MovableObject { shopIndex = 0, fieldElement = new FieldElement("", 0, 0, new Vector2Int(1, 2)) },
            new MovableObject { shopIndex = 1, fieldElement = new FieldElement("", 0, 0, new Vector2Int(1, 3)) },
        ],
        obstacles =
        [
            new Obstacle { shopIndex = 0, fieldElement = new FieldElement("", 0, 0, new Vector2Int(1, 1)) },
            new Obstacle { shopIndex = 1, fieldElement = new FieldElement("", 0, 0, new Vector2Int(1, 2)) },
        ],
    };

    /// <summary>
    /// Both car skins list their templates in the same order, 1x2 then 1x3, because shopIndex picks
    /// by position. Products 0 and 100 are the defaults; 1 and 101 are the ones the tests buy.
    /// </summary>
    private static StoreDatabase Catalogue() => new(
        new StoreProduct[]
        {
            new CarSkinProduct { ID = 0, ProductName = "A", IsDefault = true, MovableTemplates = ["A/Car_1x2", "A/Car_1x3"] },
            new CarSkinProduct { ID = 1, ProductName = "B", MovableTemplates = ["B/Car_1x2", "B/Car_1x3"] },
            new EnvironmentSkinProduct { ID = 100, ProductName = "A", IsDefault = true, SkinTemplate = "A/Scenery", ObstacleTemplates = ["A/Cone"] },
            new EnvironmentSkinProduct { ID = 101, ProductName = "B", SkinTemplate = "B/Scenery", ObstacleTemplates = ["B/Cone"] },
        },
        characterSkinPrice: 500, environmentSkinPrice: 1000, coinsForAdsAmount: 200);
}
