using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.Routines;
using Jamlot.Engine.Tweening;
using Korvane;

/// <summary>
/// Puts the current level's cars and obstacles on the field from their pools and takes them off again, with
/// the springy pop-in and pop-out and a rising sound when a level comes up or goes away. Keeps the lists of
/// cars and obstacles on the field; everything is class-level.
/// </summary>
public sealed partial class LevelObjectsSpawner : Component
{
    public const float POP_HALF_SCALE = 0.5f;
    public const float POP_SHORT_SECONDS = 0.15f;
    public const float POP_LONG_SECONDS = 0.35f;
    public const float CLOSING_WAIT_SECONDS = 0.5f;

    /// <summary>The cars and obstacles of the run's field.</summary>
    private sealed class State
    {
        public readonly List<MovableController> movables = new();
        public readonly List<ObstacleController> obstacles = new();
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    private static readonly Action<MovableController> EndCarPopOut = static car =>
    {
        EndPopOut(car.SceneObject);
        car.Disable();
    };

    private static readonly Action<ObstacleController> EndObstaclePopOut = static obstacle =>
    {
        EndPopOut(obstacle.SceneObject);
        obstacle.Disable();
    };

    public static int MovablesCount => S.movables.Count;

    public static bool IsMovablesEmpty => S.movables.Count == 0;

    public static int ObstaclesCount => S.obstacles.Count;

    public static MovableController GetCar(int index) => S.movables[index];

    public static ObstacleController GetObstacle(int index) => S.obstacles[index];

    /// <summary>Places every car of the current level: at full size when <paramref name="scaled"/>, else at scale 0.</summary>
    public static void SpawnCars(bool scaled)
    {
        var movables = S.movables;
        movables.Clear();
        var entries = LevelController.CurrentLevel.movableObjects;
        for (var i = 0; i < entries.Length; i++)
        {
            var entry = entries[i];
            var copy = TakeCopy(LevelPoolHandler.GetMovablePool(entry.element), entry.element);
            var car = copy?.GetComponent<MovableController>();
            if (car == null)
            {
                ReportMissingBehaviour(copy, "car", nameof(MovableController));
                continue;
            }
            car.Init(entry);
            copy!.Transform.LocalScale = scaled ? Vector3.One : Vector3.Zero;
            movables.Add(car);
        }
        // Not one car could be placed (no pool or template for any of their types): nothing would ever end the level.
        if (entries.Length > 0 && movables.Count == 0)
            GameController.LeaveOutUnplaceableLevel(LevelController.CurrentLevel);
    }

    /// <summary>Places every obstacle of the current level, as <see cref="SpawnCars"/> does the cars.</summary>
    public static void SpawnObstacles(bool scaled)
    {
        var obstacles = S.obstacles;
        obstacles.Clear();
        var level = LevelController.CurrentLevel;
        for (var i = 0; i < level.ObstaclesCount; i++)
        {
            var entry = level.GetObstacle(i);
            var copy = TakeCopy(LevelPoolHandler.GetObstaclePool(entry.element), entry.element);
            var obstacle = copy?.GetComponent<ObstacleController>();
            if (obstacle == null)
            {
                ReportMissingBehaviour(copy, "obstacle", nameof(ObstacleController));
                continue;
            }
            // Placed at full size, so that it measures itself as it really stands.
            copy!.Transform.LocalScale = Vector3.One;
            obstacle.Init(entry);
            copy.Transform.LocalScale = scaled ? Vector3.One : Vector3.Zero;
            obstacles.Add(obstacle);
        }
    }

    /// <summary>Places the cars at scale 0 and pops them in one after another; ends once the last has settled.</summary>
    public static IEnumerator<Wait> SpawnBounceCars() => Wave(BounceKind.SpawnCars);

    /// <summary>Places the obstacles at scale 0 and pops them in; ends right after the last step.</summary>
    public static IEnumerator<Wait> SpawnBounceObstacles() => Wave(BounceKind.SpawnObstacles);

    /// <summary>Pops every car on the field away; the list is emptied once the last has gone.</summary>
    public static IEnumerator<Wait> HideBounceCars() => Wave(BounceKind.HideCars);

    /// <summary>Pops every obstacle away, then empties the list and gives the copies back to their pools.</summary>
    public static IEnumerator<Wait> HideBounceObstacles() => Wave(BounceKind.HideObstacles);

    /// <summary>Takes a car off the field; its pool copy is free again.</summary>
    public static void RemoveCar(MovableController movable)
    {
        ArgumentNullException.ThrowIfNull(movable);
        var movables = S.movables;
        var at = movables.IndexOfSame(movable);
        if (at >= 0)
            movables.RemoveAt(at);
        movable.Disable();
    }

    public static void DisableMovables()
    {
        var movables = S.movables;
        for (var i = 0; i < movables.Count; i++)
            movables[i].Disable();
    }

    /// <summary>Only <paramref name="interactableCar"/> may be touched; the others dim.</summary>
    public static void SetInteractables(MovableController interactableCar)
    {
        var movables = S.movables;
        for (var i = 0; i < movables.Count; i++)
            movables[i].SetInteractable(movables[i] == interactableCar);
    }

    public static void ResetInteractables()
    {
        var movables = S.movables;
        for (var i = 0; i < movables.Count; i++)
            movables[i].SetInteractable(true);
    }

    protected override void OnCreated()
    {
        var state = S;
        state.movables.Clear();
        state.obstacles.Clear();
        // A set-out runs two waves at once (cars and obstacles), a replay or a skip two more.
        Runtime.Routines.Pool<BounceWave>().Reserve(4);
    }

    /// <summary>Half size in a short linear step, then to full size with a small overshoot.</summary>
    private static void PopIn(Transform target)
    {
        target.KillTweens();
        target.TweenScale(POP_HALF_SCALE, POP_SHORT_SECONDS)
            .Then(target.TweenScale(1f, POP_LONG_SECONDS).SetEase(Ease.BackOut));
    }

    /// <summary>Shrinks to half with a small wind-up, then to nothing; the returned step is the last one.</summary>
    private static Tween PopOut(Transform target)
    {
        target.KillTweens();
        return target.TweenScale(POP_HALF_SCALE, POP_LONG_SECONDS).SetEase(Ease.BackIn)
            .Then(target.TweenScale(0f, POP_SHORT_SECONDS));
    }

    private static void EndPopOut(SceneObject copy)
    {
        copy.SetActive(false);
        copy.Transform.LocalScale = Vector3.One;
    }

    private static SceneObject? TakeCopy(Pool? pool, ElementType type)
    {
        if (pool == null)
        {
            Log.Error("[LevelObjectsSpawner] No pool for element type " + type + "; it is left out of the level.");
            return null;
        }
        var copy = pool.GetPooledObject(activateObject: true);
        if (copy == null)
            Log.Error("[LevelObjectsSpawner] Pool " + pool.Name + " gave no copy for " + type + "; it is left out of the level.");
        return copy;
    }

    private static void ReportMissingBehaviour(SceneObject? copy, string what, string behaviour)
    {
        if (copy == null)
            return; // already reported
        Log.Error("[LevelObjectsSpawner] " + copy.Name + " has no " + behaviour + "; the " + what + " is left out of the level.");
        copy.SetActive(false);
    }
}
