/*
 * Checks how LevelObjectsSpawner places, pops and removes cars and obstacles, and how it works
 * with the pools and skins. Start prepares templates, pools and a level with the wanted counts.
 * The timing tests pass a spawner routine to Walk, which records its waits while moving game time
 * on, and Pitches then reads which sounds were heard. Other tests run the routine on the level
 * controller or call the spawner directly. Spawner, level and pools are static state, so Start has
 * to come before any of these calls.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Routines;
using Korvane;

namespace Jamlot.Game.Tests.Flow;

/// <summary>
/// Cars and obstacles put on the field from their pools and popped in and out. The routines are walked by
/// hand so that the waits they ask for can be read exactly; the runtime is stepped by each wait in between,
/// so the pop animations and the audio's 0.07 s repeat guard see the real game time.
/// </summary>
public sealed class SpawnerTests
{
    private const string CarTemplate = "Car";
    private const string ObstacleTemplate = "Cone";

    [Fact]
    public void ThreeCarsPopInAtTwentiethsOfASecondWithRisingPitchAndAClosingWait()
    {
        using var f = Start(cars: 3, obstacles: 0);

        // The check runs at each wait before time moves on, so a car must be active as soon as it
        // is on the field.
        var waits = Walk(f, LevelObjectsSpawner.SpawnBounceCars(), afterEachStep: () =>
            Assert.All(Cars(), car => Assert.True(car.SceneObject.ActiveSelf)));

        // Fewer than five objects are 0.05 s apart, and the closing wait is 0.05 × 3 + 0.5 = 0.65
        // s.
        Assert.Equal([0.05f, 0.05f, 0.05f, 0.65f], waits, Approx);
        // The second sound comes 0.05 s after the first and falls under the audio's repeat guard.
        Assert.Equal([0.75f, 0.75f + 1f / 3f], Pitches(f, GameSounds.POP_IN), Approx);
        f.Run(0.5);
        Assert.Equal(3, LevelObjectsSpawner.MovablesCount);
        Assert.All(Cars(), car => Assert.Equal(Vector3.One, car.Transform.LocalScale));
    }

    [Fact]
    public void InFramesLongerThanTheRepeatGuardEveryRisingPitchIsHeard()
    {
        using var f = Start(cars: 3, obstacles: 0);

        // Each 0.05 s wait is below the minimum, so Walk takes one 0.08 s frame instead, and the
        // sounds fall outside the 0.07 s guard.
        Walk(f, LevelObjectsSpawner.SpawnBounceCars(), minimumFrame: 0.08f);

        Assert.Equal([0.75f, 0.75f + 1f / 6f, 0.75f + 1f / 3f], Pitches(f, GameSounds.POP_IN), Approx);
    }

    [Fact]
    public void PoppingInStartsEveryCarAtScaleZeroAndOvershootsBeforeSettling()
    {
        using var f = Start(cars: 1, obstacles: 0);
        var host = f.Runtime.Scene.Find("Level")!.GetComponent<LevelController>()!;

        // The routine runs up to its first wait inside StartRoutine, so the first car can be read
        // before any frame has passed.
        host.StartRoutine(LevelObjectsSpawner.SpawnBounceCars());
        var car = LevelObjectsSpawner.GetCar(0);
        Assert.Equal(Vector3.Zero, car.Transform.LocalScale);
        var largest = 0f;
        // Sixty frames of 0.01 s cover 0.6 s; the scale is sampled after each one because the
        // overshoot is gone by the end.
        for (var t = 0; t < 60; t++)
        {
            f.Step(0.01f);
            largest = MathF.Max(largest, car.Transform.LocalScale.X);
        }

        Assert.True(largest > 1.01f, "the pop-in overshoots");
        Assert.Equal(1f, car.Transform.LocalScale.X, 5);
    }

    [Fact]
    public void TwelveObstaclesPopInQuicklyAndTheRoutineEndsAfterTheLastStep()
    {
        using var f = Start(cars: 0, obstacles: 12);

        var waits = Walk(f, LevelObjectsSpawner.SpawnBounceObstacles());

        // Ten or more objects are 0.016 s apart. Unlike the cars' pop-in, this routine adds no
        // closing wait, so there are 12 waits and not 13.
        Assert.Equal(Enumerable.Repeat(0.016f, 12), waits, Approx);
        // Four steps make 0.064 s, still inside the 0.07 s guard, and five make 0.08 s. So objects
        // 0, 5 and 10 are heard, each at 0.75 + index / 24.
        Assert.Equal([0.75f, 0.75f + 5f / 24f, 0.75f + 10f / 24f], Pitches(f, GameSounds.POP_IN), Approx);
        Assert.Equal(12, LevelObjectsSpawner.ObstaclesCount);
    }

    [Fact]
    public void HidingCarsPopsThemOutTakesThemOffAndRestoresTheirScale()
    {
        using var f = Start(cars: 3, obstacles: 0);
        LevelObjectsSpawner.SpawnCars(scaled: true);
        // The list is taken before hiding, since the spawner no longer gives access to the cars
        // once the field is empty.
        var cars = Cars();
        f.Audio.Clear();

        var waits = Walk(f, LevelObjectsSpawner.HideBounceCars());

        Assert.Equal([0.05f, 0.05f, 0.05f, 0.65f], waits, Approx);
        Assert.Equal([0.75f, 0.75f + 1f / 3f], Pitches(f, GameSounds.POP_OUT), Approx);
        Assert.True(LevelObjectsSpawner.IsMovablesEmpty);
        Assert.All(cars, car =>
        {
            Assert.False(car.SceneObject.ActiveSelf);
            // The pop-out changes the scale of a pooled copy, so it has to be back at full size
            // for its next use.
            Assert.Equal(Vector3.One, car.Transform.LocalScale);
        });
    }

    [Fact]
    public void HidingObstaclesEndsWithAClosingWaitAndGivesTheCopiesBack()
    {
        using var f = Start(cars: 0, obstacles: 12);
        LevelObjectsSpawner.SpawnObstacles(scaled: true);
        var first = LevelObjectsSpawner.GetObstacle(0);

        var waits = Walk(f, LevelObjectsSpawner.HideBounceObstacles());

        // Hiding does add a closing wait: 0.016 × 12 + 0.5 = 0.692 s after the twelve steps.
        Assert.Equal(Enumerable.Repeat(0.016f, 12).Append(0.016f * 12 + 0.5f), waits, Approx);
        Assert.Equal(0, LevelObjectsSpawner.ObstaclesCount);
        Assert.False(first.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AWaveStoppedHalfWayLeavesNothingToTheNextOne()
    {
        using var f = Start(cars: 3, obstacles: 0);
        LevelObjectsSpawner.SpawnCars(scaled: true);
        var host = f.Runtime.Scene.Find("Level")!.GetComponent<LevelController>()!;

        // Stopped after its first pop-out, the wave goes back to its pool holding the three cars.
        var hide = host.StartRoutine(LevelObjectsSpawner.HideBounceCars());
        f.Step(0.01f);
        host.StopRoutine(hide);
        var waits = Walk(f, LevelObjectsSpawner.SpawnBounceCars());

        Assert.Equal([0.05f, 0.05f, 0.05f, 0.65f], waits, Approx);
        // The count is 3 and not 6: the new wave replaces the cars that the stopped one left on
        // the field.
        Assert.Equal(3, LevelObjectsSpawner.MovablesCount);
    }

    [Fact]
    public void SpawningPlacesEveryCarAtFullSizeOrAtZeroAndInTheLevelsOrder()
    {
        using var f = Start(cars: 3, obstacles: 2);

        LevelObjectsSpawner.SpawnCars(scaled: false);
        LevelObjectsSpawner.SpawnObstacles(scaled: true);

        var entries = LevelController.CurrentLevel.movableObjects;
        // GetCar's index must match the position in the level's array, so the order is compared
        // and not just the contents.
        Assert.Equal(entries, Cars().Select(c => c.Data));
        // With scaled false the cars wait at zero for a pop-in; with true, as for the obstacles
        // here, they are full size at once.
        Assert.All(Cars(), car => Assert.Equal(Vector3.Zero, car.Transform.LocalScale));
        Assert.Equal(Vector3.One, LevelObjectsSpawner.GetObstacle(1).Transform.LocalScale);
        Assert.Same(LevelController.CurrentLevel.obstacles[1], LevelObjectsSpawner.GetObstacle(1).Data);
    }

    [Fact]
    public void RemovingTheLastCarEmptiesTheFieldAndFreesItsCopy()
    {
        using var f = Start(cars: 2, obstacles: 0);
        LevelObjectsSpawner.SpawnCars(scaled: true);
        // Both are fetched before any removal, because index 1 no longer names a car when one is
        // left.
        var (a, b) = (LevelObjectsSpawner.GetCar(0), LevelObjectsSpawner.GetCar(1));

        LevelObjectsSpawner.RemoveCar(a);
        Assert.False(LevelObjectsSpawner.IsMovablesEmpty);
        LevelObjectsSpawner.RemoveCar(b);

        Assert.True(LevelObjectsSpawner.IsMovablesEmpty);
        Assert.False(b.SceneObject.ActiveSelf);
    }

    [Fact]
    public void OnlyTheChosenCarStaysTouchableUntilAllAreReset()
    {
        using var f = Start(cars: 3, obstacles: 0);
        LevelObjectsSpawner.SpawnCars(scaled: true);
        var chosen = LevelObjectsSpawner.GetCar(1);

        LevelObjectsSpawner.SetInteractables(chosen);
        Assert.Equal([false, true, false], Cars().Select(c => c.IsInteractable));

        LevelObjectsSpawner.ResetInteractables();
        Assert.All(Cars(), car => Assert.True(car.IsInteractable));
    }

    [Fact]
    public void AnElementTypeWithoutATemplateIsLeftOutWithOneLine()
    {
        using var f = Start(cars: 2, obstacles: 0);
        GameCalls.Current.CarTemplate = static _ => null;
        // The pools were built with the old template, so they are deleted and made again after the
        // hook has changed.
        LevelPoolHandler.DeleteMovablesPools();
        LevelPoolHandler.InitMovablePools();
        using var logs = Jamlot.Engine.Platform.Log.Capture();

        LevelObjectsSpawner.SpawnCars(scaled: true);

        Assert.True(LevelObjectsSpawner.IsMovablesEmpty);
        Assert.Contains(logs.Messages, m => m.StartsWith("[LevelObjectsSpawner] Pool Movable_1x2 gave no copy", StringComparison.Ordinal));
    }

    [Fact]
    public void ACarSkinChosenDuringPlayPutsEveryCarBackInTheNewLook()
    {
        using var f = Start(cars: 3, obstacles: 0);
        RegisterCar(f, "Other/Car");
        LevelObjectsSpawner.SpawnCars(scaled: true);
        LevelObjectsSpawner.RemoveCar(LevelObjectsSpawner.GetCar(0)); // one has driven out
        // Outside the start stage a skin change also puts the cars back; on the start screen it
        // only rebuilds the pools.
        GameController.StartStage = false;

        GameController.SetCarSkin(new CarSkinProduct { ID = 5, MovableTemplates = ["Other/Car"] });

        Assert.Equal(5, GameController.CarsSkinId);
        // The field is filled again from the level's entries, so the car that had been removed is
        // back as well.
        Assert.Equal(3, LevelObjectsSpawner.MovablesCount);
        // RegisterCar names each copy after its template, so the name shows which look was used.
        Assert.All(Cars(), car => Assert.StartsWith("Other/Car", car.Name, StringComparison.Ordinal));
    }

    private static readonly IEqualityComparer<float> Approx = new ApproxComparer();

    /// <summary>
    /// Builds a new list on each call, which stays usable after the spawner has emptied its own.
    /// </summary>
    private static List<MovableController> Cars()
    {
        var cars = new List<MovableController>();
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
            cars.Add(LevelObjectsSpawner.GetCar(i));
        return cars;
    }

    /// <summary>
    /// Reads what reached the null output, so sounds dropped by the repeat guard are missing from
    /// the result.
    /// </summary>
    private static float[] Pitches(FlowFixture f, string clip) =>
        f.Audio.Played.Where(p => p.ClipName == clip).Select(p => p.Pitch).ToArray();

    /// <summary>Runs a routine by hand, stepping the runtime by each wait it asks for; returns the waits.</summary>
    private static List<float> Walk(FlowFixture f, IEnumerator<Wait> routine, Action? afterEachStep = null, float minimumFrame = 0f)
    {
        var waits = new List<float>();
        while (routine.MoveNext())
        {
            // Only waits in game seconds can be replayed by stepping the runtime for their
            // duration.
            Assert.Equal(WaitKind.GameSeconds, routine.Current.Kind);
            var wait = routine.Current.Duration;
            waits.Add(wait);
            afterEachStep?.Invoke();
            // Two frames of half the wait end where the wait does, so the routine resumes on time:
            // 0.05 s becomes two frames of 0.025 s.
            if (wait >= minimumFrame)
                f.Run(wait, frame: wait / 2f);
            else
                f.Step(minimumFrame);
        }
        return waits;
    }

    /// <summary>A level of 6 × 6 with the given numbers of 1 × 2 cars and 1 × 1 obstacles on distinct cells.</summary>
    private static FlowFixture Start(int cars, int obstacles)
    {
        var f = new FlowFixture();
        RegisterCar(f, CarTemplate);
        f.Runtime.Templates.Register(ObstacleTemplate, static (rt, parent) =>
        {
            var o = new SceneObject(rt, ObstacleTemplate, parent);
            o.AddComponent<ObstacleController>();
            return o;
        });
        f.Add<LevelController>("Level");
        f.Add<LevelObjectsSpawner>("Spawner");
        var car = new MovableObject { shopIndex = 0, fieldElement = new FieldElement("", 0, 0, new Vector2Int(1, 2)) };
        var cone = new Obstacle { shopIndex = 0, fieldElement = new FieldElement("", 0, 0, new Vector2Int(1, 1)) };
        GameController.LevelDatabase = new LevelDatabase { movableObjects = [car], obstacles = [cone] };
        // The skin is looked up at each call, so a skin set later in a test is used when the pools
        // are rebuilt; without one the plain car template serves.
        GameCalls.Current.CarTemplate = static i => GameController.CharacterSkinProduct?.GetMovableObject(i) ?? CarTemplate;
        GameCalls.Current.ObstacleTemplate = static _ => ObstacleTemplate;
        // Needs the level database and both template hooks in place, since the pools are made from
        // them.
        LevelPoolHandler.InitPools();
        // Cars stand side by side from row 0, and obstacles fill rows of six from row 2: obstacle
        // 7 lands on (1, 3). More than 6 cars or 24 obstacles would leave the field.
        LevelController.CurrentLevel = new Korvane.Level
        {
            size = new Vector2Int(6, 6),
            movableObjects = Enumerable.Range(0, cars)
                .Select(i => new MovableObjectData { element = car, position = new Vector2Int(i, 0), angle = 0 }).ToArray(),
            obstacles = Enumerable.Range(0, obstacles)
                .Select(i => new ObstacleData { element = cone, position = new Vector2Int(i % 6, 2 + i / 6), angle = 0 }).ToArray(),
        };
        // Drops sounds recorded during the set-up, so a test sees only its own.
        f.Audio.Clear();
        return f;
    }

    private static void RegisterCar(FlowFixture f, string name) =>
        f.Runtime.Templates.Register(name, (rt, parent) =>
        {
            var o = new SceneObject(rt, name, parent);
            o.AddComponent<MovableController>();
            return o;
        });

    private sealed class ApproxComparer : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// A constant, because values within the tolerance count as equal and equal values must
        /// share a hash code.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
