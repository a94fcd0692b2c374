/*
 * Presses replay and skip at ordinary and awkward moments and checks that a level finishes once
 * and leaves no stray cars. Tests act through HUD taps or call GameController directly when the
 * timing matters, then step time until the game settles. The main check compares two counts:
 * LevelObjectsSpawner.MovablesCount, the cars the level knows of, and ActiveCars, the cars active
 * in the whole scene. They differ when a car from an earlier level or replay is left standing.
 */
using System.Numerics;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>The HUD's replay and skip buttons during play.</summary>
public sealed class ReplayAndSkipFlowTests
{
    // The third level has no tutorial, so every car may be swiped and the replay button comes up.
    private const int LevelWithoutTutorial = 2;

    [Fact]
    public void ReplayAfterASwipePutsEveryCarBackOnItsStartingCells()
    {
        using var game = GameHarness.StartedAt(LevelWithoutTutorial);
        var starts = new List<Vector3>();
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
            starts.Add(game.Car(i).Transform.Position);

        Assert.True(game.DriveOutFreeCar(), "a car of the level can leave");
        Assert.True(UITouchHandler.CanReplay);
        game.Step(0.6f); // the replay button slides in

        game.TapButton("Replay");

        // Both conditions are needed: the count shows that the driven-out car is back in the
        // level, and AllStanding that none is still on its way out.
        Assert.True(game.StepUntil(() => LevelObjectsSpawner.MovablesCount == starts.Count && AllStanding(), 6f));
        game.Step(1f);
        // The limit is on the squared distance, so 1e-6 allows a car to be 0.001 units off.
        for (var i = 0; i < starts.Count; i++)
            Assert.True(Vector3.DistanceSquared(starts[i], game.Car(i).Transform.Position) < 1e-6f, "car " + i + " is back where it started");
        Assert.False(GameController.WinStage);
    }

    [Fact]
    public void SkipGoesThroughTheWinScreenToTheNextLevelAndPaysTheReward()
    {
        using var game = GameHarness.StartedAt(LevelWithoutTutorial);
        game.Step(0.6f); // the skip button slides in with the level

        game.TapButton("Skip");

        Assert.True(GameController.WinStage, "a skipped level ends on the win screen");
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f));
        game.TapPlayfield();

        // Comparing the whole total with one reward relies on the run starting without coins. The
        // level counter is 2, an even one, so a level of 5 cars would pay 14 (10 is raised) and
        // one of 15 cars 24 (30 is capped).
        Assert.Equal(FlowRules.Reward(FlowRules.CarsOf(LevelWithoutTutorial), LevelWithoutTutorial), GameController.CoinsCount);
        Assert.Equal(LevelWithoutTutorial + 1, GameController.CurrentLevelId);
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));
    }

    [Fact]
    public void AReplayAskedForWhileTheLastCarDrivesOutLeavesNoCarBehindOnTheNextLevel()
    {
        using var game = new GameHarness();
        game.Step(2.5f);
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));
        // Cars that are driving out no longer count as standing, so the loop ends with one car
        // left to swipe. The guard stops it after 200 rounds if the level gets stuck.
        for (var guard = 0; guard < 200 && StandingCars() > 1; guard++)
        {
            if (!game.DriveOutFreeCar())
                game.Step(0.1f);
        }
        // Cars on their way out still count as movables until they are gone, so this waits until
        // only the last one remains.
        Assert.True(game.StepUntil(() => LevelObjectsSpawner.MovablesCount == 1, 10f));
        Assert.True(game.TryFindFreeCar(out var index, out var direction));
        var last = LevelObjectsSpawner.GetCar(index);
        game.SwipeCar(index, direction);
        Assert.True(game.StepUntil(() => last.IsFinishing, 3f));

        // Called directly while the last car is finishing, the moment when a replay and a win
        // compete. Either outcome is accepted below, as long as no extra car is active.
        GameController.ReplayLevel();
        game.Step(3f);
        if (GameController.WinStage)
            LeaveWinScreen(game);

        Assert.Equal(LevelObjectsSpawner.MovablesCount, ActiveCars(game));
    }

    [Fact]
    public void ASkipDuringAReplayStopsItSoNoCarComesBackOntoTheNextLevel()
    {
        using var game = GameHarness.StartedAt(LevelWithoutTutorial);
        Assert.True(game.DriveOutFreeCar(), "a car of the level can leave");
        GameController.ReplayLevel();
        // Kept short so that the replay is still running when the skip arrives; the next assert
        // confirms it.
        game.Step(0.2f);
        Assert.True(LevelController.IsReplaying);

        GameController.SkipLevel();

        Assert.False(LevelController.IsReplaying);
        game.Step(3f);
        // On the win screen no car may be active, neither the level's own nor one the stopped
        // replay was bringing back.
        Assert.Equal(0, ActiveCars(game));
        LeaveWinScreen(game);
        Assert.Equal(LevelObjectsSpawner.MovablesCount, ActiveCars(game));
    }

    /// <summary>
    /// The wording steers the test: "last car" anywhere in the text, and "skip after" or "replay"
    /// at its start, each switch on steps. Rewording an entry can change what it runs without
    /// failing.
    /// </summary>
    public static TheoryData<string> FinishOrders => new()
    {
        "skip while the last car drives out",
        "skip after the last car is out",
        "replay and skip after a skip",
        "skip twice",
    };

    [Theory]
    [MemberData(nameof(FinishOrders))]
    public void ALevelFinishesOnceWhateverTheOrderOfSkipReplayAndTheLastCar(string order)
    {
        using var game = GameHarness.StartedAt(LevelWithoutTutorial);
        var interstitials = 0;
        // Counts only requests with the key "ins1". One is expected per finished level, so a
        // second request would reveal a second finish.
        ZNTAdManager.Requested += key => interstitials += key == "ins1" ? 1 : 0;
        if (order.Contains("last car", StringComparison.Ordinal))
        {
            DriveOutAllButOne(game);
            Assert.True(game.TryFindFreeCar(out var index, out var direction));
            var last = LevelObjectsSpawner.GetCar(index);
            game.SwipeCar(index, direction);
            Assert.True(game.StepUntil(() => last.IsFinishing, 3f));
            if (order.StartsWith("skip after", StringComparison.Ordinal))
                Assert.True(game.StepUntil(() => GameController.WinStage, 10f));
        }
        // Runs for each order. In "skip after the last car is out" the level is already won by
        // now, so this skip must change nothing.
        GameController.SkipLevel();
        if (order.StartsWith("replay", StringComparison.Ordinal))
            GameController.ReplayLevel();
        if (order == "skip twice" || order.StartsWith("replay", StringComparison.Ordinal))
            GameController.SkipLevel();
        game.Step(6f); // the last car, if any, reaches the end of its road

        Assert.True(GameController.WinStage);
        Assert.Equal(1, interstitials); // every way to finish asks for it together with the level controller's finish
        Assert.Equal(0, ActiveCars(game));
        LeaveWinScreen(game);
        Assert.Equal(LevelWithoutTutorial + 1, GameController.CurrentLevelId);
        Assert.Equal(LevelObjectsSpawner.MovablesCount, ActiveCars(game));
    }

    /// <summary>
    /// Swipes free cars until one is left standing, stepping 0.1 s whenever none can leave so that
    /// moving cars can clear the way. It returns once the others have left the spawner's count.
    /// </summary>
    private static void DriveOutAllButOne(GameHarness game)
    {
        for (var guard = 0; guard < 200 && StandingCars() > 1; guard++)
        {
            if (!game.DriveOutFreeCar())
                game.Step(0.1f);
        }
        Assert.True(game.StepUntil(() => LevelObjectsSpawner.MovablesCount == 1, 10f));
    }

    private static void LeaveWinScreen(GameHarness game)
    {
        // A tap counts only once touches are enabled, hence the wait. The 3 s afterwards let the
        // next level come in before cars are counted.
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f));
        game.TapPlayfield();
        game.Step(3f);
    }

    /// <summary>
    /// Searches the scene instead of asking the spawner, so it also finds cars that the current
    /// level does not know of. Inactive cars are left out.
    /// </summary>
    private static int ActiveCars(GameHarness game)
    {
        var cars = new List<MovableController>();
        game.Runtime.Scene.FindAll(cars);
        var active = 0;
        foreach (var car in cars)
        {
            if (car.SceneObject.ActiveInHierarchy)
                active++;
        }
        return active;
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

    /// <summary>
    /// True for a level without cars, so callers have to check the count as well.
    /// </summary>
    private static bool AllStanding()
    {
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
        {
            if (LevelObjectsSpawner.GetCar(i).IsFinishing)
                return false;
        }
        return true;
    }
}
