using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Flow;

/// <summary>The end of a level in the real game scene, when the cars reach the ends of their roads.</summary>
public sealed class FinishOrderTests
{
    [Fact]
    public void WhenTheLastCarLeavesTheGameControllerFinishesBeforeTheLevelController()
    {
        using var game = new GameHarness();
        game.Step(2.5f);
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 1.5f));
        var requests = new List<(string Key, bool WinStage, bool InputOpen)>();
        ZNTAdManager.Requested += key => requests.Add((key, GameController.WinStage, UITouchHandler.Enabled));

        while (LevelObjectsSpawner.MovablesCount > 1)
            LevelController.MovableFinished(LevelObjectsSpawner.GetCar(0));
        Assert.Empty(requests);
        Assert.False(GameController.WinStage);

        LevelController.MovableFinished(LevelObjectsSpawner.GetCar(0));

        // The interstitial is asked for in the win stage while input is still open: the level controller,
        // which closes input first, runs after the game controller.
        Assert.Equal([("ins1", true, true), ("sp", true, true)], requests);
        Assert.True(LevelObjectsSpawner.IsMovablesEmpty);
        Assert.False(UITouchHandler.Enabled);
    }
}
