
/*
 * Checks how replay requests behave while a replay runs: GameController ignores a second one,
 * while LevelController starts over. Start puts a level controller and an empty level in place,
 * and Run moves game time to moments where the two outcomes differ.
 */
namespace Jamlot.Game.Tests.Flow;

/// <summary>
/// Replays on a level without cars: the pop-out and the pop-in of no cars each take only their closing wait
/// of 0.05 × 0 + 0.5 s, so one replay lasts 1 s.
/// </summary>
public sealed class ReplayTests
{
    [Fact]
    public void AReplayAskedForWhileOneRunsIsIgnored()
    {
        using var f = Start();

        GameController.ReplayLevel();
        Assert.True(LevelController.IsReplaying);
        f.Run(0.6);
        GameController.ReplayLevel();
        // Time is now 1.05 s, past the first replay's end at 1 s; a restart at 0.6 s would still
        // be running.
        f.Run(0.45);

        Assert.False(LevelController.IsReplaying);
    }

    [Fact]
    public void TheLevelControllerRestartsAReplayThatIsRunning()
    {
        using var f = Start();

        LevelController.ReplayLevel();
        f.Run(0.6);
        LevelController.ReplayLevel();
        f.Run(0.45);
        // The restart at 0.6 s moves the end to 1.6 s, so the replay still runs at 1.05 s and is
        // over at 1.65 s.
        Assert.True(LevelController.IsReplaying);
        f.Run(0.6);

        Assert.False(LevelController.IsReplaying);
    }

    [Fact]
    public void AReplayStoppedWithItsControllerDoesNotBlockTheNext()
    {
        using var f = Start();
        var controller = f.Runtime.Scene.Find("Level")!.GetComponent<LevelController>()!;

        GameController.ReplayLevel();
        // Disabling the controller stops its routine, and IsReplaying must drop too, or
        // GameController would ignore later requests.
        controller.Enabled = false;
        Assert.False(LevelController.IsReplaying);

        controller.Enabled = true;
        GameController.ReplayLevel();
        Assert.True(LevelController.IsReplaying);
    }

    [Fact]
    public void ALevelWithoutObstaclesPopsInNothingAndEndsAtOnce()
    {
        using var f = Start();
        var host = f.Runtime.Scene.Find("Level")!.GetComponent<LevelController>()!;
        f.Audio.Clear();

        var handle = host.StartRoutine(LevelObjectsSpawner.SpawnBounceObstacles());

        Assert.False(f.Runtime.Routines.IsRunning(handle));
        Assert.Equal(0, LevelObjectsSpawner.ObstaclesCount);
        Assert.Empty(f.Audio.Played);
    }

    private static FlowFixture Start()
    {
        var f = new FlowFixture();
        f.Add<LevelController>("Level");
        LevelController.CurrentLevel = new Korvane.Level { size = new Jamlot.Engine.Core.Vector2Int(4, 5) };
        return f;
    }
}
