/*
 * Asks for a replay while the last car of the first level is driving out, then checks that the
 * scene holds no more active cars than the spawner has registered. The other cars are driven out
 * first, using StandingCars to tell when only one is left.
 */
using Jamlot.Game.Tests.Harness;
using Xunit;

namespace Jamlot.Game.Tests.Review;

/// <summary>Faults found in review: what a win screen leaves behind must not reach the next level.</summary>
[Collection("GameState")]
public sealed class WinScreenLeftoversTests
{
    [Fact]
    public void A_replay_asked_for_while_the_last_car_drives_out_leaves_no_car_behind_on_the_next_level()
    {
        using var game = new GameHarness();
        game.Step(2.5f);
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));
        // Stops after 200 rounds at most; a round without a free car steps a little so that the
        // traffic can clear.
        for (var guard = 0; guard < 200 && StandingCars() > 1; guard++)
        {
            if (!game.DriveOutFreeCar())
                game.Step(0.1f);
        }
        Assert.True(game.StepUntil(() => LevelObjectsSpawner.MovablesCount == 1, 10f));
        Assert.True(game.TryFindFreeCar(out var index, out var direction));
        var last = LevelObjectsSpawner.GetCar(index);
        game.SwipeCar(index, direction);
        Assert.True(game.StepUntil(() => last.IsFinishing, 3f));

        GameController.ReplayLevel();
        game.Step(3f);
        if (GameController.WinStage)
        {
            Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f));
            game.TapPlayfield();
            game.Step(3f);
        }

        // The scene is searched instead of the spawner's list, since a leftover car would be
        // missing from that list.
        var cars = new List<MovableController>();
        game.Runtime.Scene.FindAll(cars);
        var active = 0;
        foreach (var car in cars)
        {
            if (car.SceneObject.ActiveInHierarchy)
                active++;
        }
        Assert.Equal(LevelObjectsSpawner.MovablesCount, active);
    }

    private static int StandingCars()
    {
        var standing = 0;
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            if (!LevelObjectsSpawner.GetCar(i).IsFinishing)
                standing++;
        }
        return standing;
    }
}
