/*
 * Builds a new game for each case and inspects it without a tap or an explicit step. The cases
 * cover the services and objects the scene must hold, the order in which its components run, and
 * the pairs of physics layers that collide. Much of what they read is static state, such as
 * GameController and PrefsSettings, so the harness must exist before any of it is looked at.
 */
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Game.Scene;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Flows;

/// <summary>What the built game scene holds before the first tap.</summary>
[Collection("GameState")]
public sealed class SceneSetupTests
{
    [Fact]
    public void The_scene_holds_its_services_camera_light_pools_and_content()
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
        Assert.Equal(LightType.Directional, runtime.Rendering.MainLight?.Type);
        Assert.NotNull(PoolManager.GetPoolByName(GameScene.COINS_POOL_NAME));
        Assert.True(GameController.LevelDatabase.LevelsCount >= 15);
        Assert.NotNull(GameController.GameConfigurations);
        // Catches content that failed to load but left the objects checked above in place: one
        // error line in the log is enough to fail.
        Assert.DoesNotContain(game.Logs.Lines.Lines, l => l.Level == Jamlot.Engine.Platform.LogLevel.Error);
    }

    [Fact]
    public void The_game_controller_starts_after_every_other_component_of_the_scene_wherever_it_is_added()
    {
        using var game = new GameHarness();
        var components = new List<Component>();
        game.Runtime.Scene.FindAll(components);

        Assert.Equal(GameController.UPDATE_ORDER, ComponentRegistry.OrderOf(typeof(GameController)));
        Assert.Contains(components, c => c is GameController);
        // An equal order counts as a failure too, because a tie would not put the controller last.
        // Type names are collected once each, so the failure message lists the offending classes.
        var notBefore = components.Where(c => c is not GameController && ComponentRegistry.OrderOf(c.GetType()) >= GameController.UPDATE_ORDER)
            .Select(c => c.GetType().Name).Distinct();
        Assert.Empty(notBefore);
    }

    /// <summary>
    /// Each row holds two layers and whether they should collide. Coins, for example, rest on the
    /// default layer but pass through cars, while the gathering layer touches coins and neither
    /// cars nor the default layer.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.COINS, GameLayers.CARS, false)]
    [InlineData(GameLayers.COINS, GameLayers.OBSTACLES, false)]
    [InlineData(GameLayers.COINS, GameLayers.DEFAULT, true)]
    [InlineData(GameLayers.CARS, GameLayers.CARS, true)]
    [InlineData(GameLayers.CARS, GameLayers.OBSTACLES, true)]
    [InlineData(GameLayers.CARS, GameLayers.DEFAULT, true)]
    [InlineData(GameLayers.CARS, GameLayers.PROPS, false)]
    [InlineData(GameLayers.COINS_GATHER, GameLayers.COINS, true)]
    [InlineData(GameLayers.COINS_GATHER, GameLayers.CARS, false)]
    [InlineData(GameLayers.COINS_GATHER, GameLayers.DEFAULT, false)]
    public void Layers_that_meet_and_layers_that_do_not(int a, int b, bool meet)
    {
        using var game = new GameHarness();
        // The physics engine stores which pairs are ignored, the opposite of meeting, hence the
        // negation.
        Assert.Equal(meet, !game.Runtime.Physics.GetIgnoreLayerCollision(a, b));
    }
}
