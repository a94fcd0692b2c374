/*
 * Plays fifteen levels in a row and counts the cars that leave by the win screen's coin trigger,
 * which must be none. It does so by wrapping the shared CarLeft callback.
 */
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>The win screen's coin gather trigger is for coins: it never reaches the cars of the levels after it.</summary>
public sealed class CoinsGatherTriggerFlowTests
{
    [Fact]
    public void NoCarOfLaterLevelsEverDrivesOutThroughTheCoinGatherTrigger()
    {
        using var game = new GameHarness();
        game.Step(2.5f);
        game.TapPlayfield();
        var throughGather = 0;
        var finished = GameCalls.Current.CarLeft;
        GameCalls.Current.CarLeft = car =>
        {
            if (car.Road == LevelController.Environment.coinsGatherTrigger.SceneObject)
                throughGather++;
            // The wrapped callback must still run, or the game would not learn that the car has
            // left.
            finished(car);
        };
        try
        {
            for (var level = 0; level < 15; level++)
            {
                Assert.True(game.PlayLevel(), "level " + level + " is won");
                Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f));
                game.TapPlayfield();
                Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));
            }
        }
        finally
        {
            // The callback is static state, so it is restored even when an assertion fails;
            // otherwise later tests would inherit the counter.
            GameCalls.Current.CarLeft = finished;
        }
        Assert.Equal(0, throughGather);
    }
}
