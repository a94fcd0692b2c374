/*
 * Builds the game and inspects it before any tap: services, camera, light, coin pool and level
 * data, then the start order of the components, then which physics layers touch. Each test makes
 * its own GameHarness and reads the finished scene through its runtime. The layer test compares
 * the physics settings with a table written out by hand in this class.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Game.Tests.Harness;
using Korvane.Content;
using Korvane;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>What the built game scene holds before the first tap.</summary>
public sealed class SceneSetupTests
{
    [Fact]
    public void TheSceneHoldsItsServicesCameraLightPoolsAndContent()
    {
        using var game = new GameHarness();
        var runtime = game.Runtime;

        Assert.True(ZNTInit.isInit, "the ad manager is up before the scene");
        Assert.Equal(GameScene.FIXED_STEP_SECONDS, runtime.Time.FixedDeltaTime);
        Assert.True(Initialiser.IsInititalized && Initialiser.IsStartInitialized);
        Assert.NotNull(PrefsSettings.Active);
        Assert.True(StoreController.IsInitialized);
        var camera = runtime.Rendering.MainCamera;
        Assert.NotNull(camera);
        Assert.Equal(Camera.MainCameraTag, camera.SceneObject.Tag);
        Assert.NotNull(camera.SceneObject.GetComponent<CameraController>());
        // A missing main light gives null here, which fails the comparison instead of throwing.
        Assert.Equal(LightType.Directional, runtime.Rendering.MainLight?.Type);
        Assert.NotNull(PoolManager.GetPoolByName(GameScene.COINS_POOL_NAME));
        Assert.True(GameController.LevelDatabase.LevelsCount >= 15);
        Assert.NotNull(GameController.GameConfigurations);
        // Catches setup problems that were only logged and did not stop the scene from being
        // built.
        Assert.DoesNotContain(game.Logs.Lines.Lines, l => l.Level == Jamlot.Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void TheGameControllerStartsAfterEveryOtherComponentOfTheSceneWhereverItIsAdded()
    {
        using var game = new GameHarness();
        var components = new List<Component>();
        game.Runtime.Scene.FindAll(components);

        Assert.Equal(GameController.UPDATE_ORDER, ComponentRegistry.OrderOf(typeof(GameController)));
        // Shows that the search really reached the scene's components; with an empty list the
        // check below would pass without testing anything.
        Assert.Contains(components, c => c is GameController);
        // An equal order counts as a failure too, since the controller has to come strictly after
        // the rest. Distinct names keep the message short when a type occurs many times.
        var notBefore = components.Where(c => c is not GameController && ComponentRegistry.OrderOf(c.GetType()) >= GameController.UPDATE_ORDER)
            .Select(c => c.GetType().Name).Distinct();
        Assert.Empty(notBefore);
    }

    // Which of the game's layers meet in the built scene: a row per layer, a column per layer in the same order,
    // 1 where bodies on the two layers touch. Every pair the collision rules separate has its 0 here, so dropping
    // one rule (or the call that applies them) fails this test.
    private static readonly int[] MatrixLayers =
        [Layers.DEFAULT, Layers.CARS, Layers.OBSTACLES, Layers.SCENE_BUTTONS, Layers.COINS, Layers.COINS_GATHER, Layers.PROPS];

    /// <summary>
    /// Rows and columns must keep the order of MatrixLayers, because cells are matched by position.
    /// The table is symmetric and both halves are checked, so changing a pair means changing two
    /// cells.
    /// </summary>
    private static readonly string[] Meets =
    [
        //          default cars obstacles buttons coins gather props
        "default:   1       1    1         1       1     0      1",
        "cars:      1       1    1         0       0     0      0",
        "obstacles: 1       1    0         0       0     0      0",
        "buttons:   1       0    0         1       0     0      1",
        "coins:     1       0    0         0       0     1      0",
        "gather:    0       0    0         0       1     0      0",
        "props:     1       0    0         1       0     0      1",
    ];

    [Fact]
    public void LayersThatMeetAndLayersThatDoNot()
    {
        using var game = new GameHarness();
        var physics = game.Runtime.Physics;
        var wrong = new List<string>();
        for (var row = 0; row < MatrixLayers.Length; row++)
        {
            // Columns are padded with several spaces, so empty pieces are dropped. Cell 0 is then
            // the row's name and the value for a column sits at column + 1.
            var cells = Meets[row].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var column = 0; column < MatrixLayers.Length; column++)
            {
                var meet = cells[column + 1] == "1";
                // The physics call answers whether a pair is ignored, the opposite of meet, so
                // equal values mean a mismatch. For coins and gather the cell is 1, meet is true,
                // and the call must return false.
                if (meet == physics.GetIgnoreLayerCollision(MatrixLayers[row], MatrixLayers[column]))
                    wrong.Add(cells[0] + " " + MatrixLayers[column] + (meet ? " should meet" : " should not meet"));
            }
        }
        // Goes through all 32 layers, including those outside the table: the gather layer may
        // touch coins and nothing else.
        for (var layer = 0; layer < 32; layer++)
        {
            if (layer != Layers.COINS && !physics.GetIgnoreLayerCollision(Layers.COINS_GATHER, layer))
                wrong.Add("gather meets layer " + layer);
        }
        // Mismatches are collected first, so one failure lists every wrong pair.
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }
}
