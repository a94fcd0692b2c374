using System.Numerics;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Flows;

/// <summary>The HUD's replay and skip buttons during play.</summary>
[Collection("GameState")]
public sealed class ReplayAndSkipFlowTests
{
    // The third level has no tutorial, so every car may be swiped and the replay button comes up.
    private const int LevelWithoutTutorial = 2;

    [Fact]
    public void Replay_after_a_swipe_puts_every_car_back_on_its_starting_cells()
    {
        using var game = StartedAt(LevelWithoutTutorial);
        var starts = new List<Vector3>();
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
            starts.Add(game.Car(i).Transform.Position);

        Assert.True(game.DriveOutFreeCar(), "a car of the level can leave");
        Assert.True(UITouchHandler.CanReplay);
        game.Step(0.6f); // the replay button slides in

        game.TapButton("Replay");

        Assert.True(game.StepUntil(() => LevelObjectsSpawner.MovablesCount == starts.Count && AllStanding(), 6f));
        game.Step(1f);
        for (var i = 0; i < starts.Count; i++)
            Assert.True(Vector3.DistanceSquared(starts[i], game.Car(i).Transform.Position) < 1e-6f, "car " + i + " is back where it started");
        Assert.False(GameController.WinStage);
    }

    [Fact]
    public void Skip_goes_through_the_win_screen_to_the_next_level_and_pays_the_reward()
    {
        using var game = StartedAt(LevelWithoutTutorial);
        game.Step(0.6f); // the skip button slides in with the level

        game.TapButton("Skip");

        Assert.True(GameController.WinStage, "a skipped level ends on the win screen");
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f));
        game.TapPlayfield();

        Assert.Equal(FlowRules.Reward(FlowRules.CarsOf(LevelWithoutTutorial), LevelWithoutTutorial), GameController.CoinsCount);
        Assert.Equal(LevelWithoutTutorial + 1, GameController.CurrentLevelId);
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));
    }

    private static bool AllStanding()
    {
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            if (LevelObjectsSpawner.GetCar(i).IsFinishing)
                return false;
        }
        return true;
    }

    /// <summary>A game whose stored progress is at <paramref name="levelId"/>, past its start panel and ready to play.</summary>
    private static GameHarness StartedAt(int levelId)
    {
        var game = new GameHarness();
        PrefsSettings.SetInt(Key.CurrentLevelID, levelId);
        PrefsSettings.SetInt(Key.ActualLevelID, levelId);
        game.Restart();
        game.Step(2.5f);
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));
        return game;
    }
}
