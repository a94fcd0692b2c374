using System.Numerics;
using Korvane;

namespace Jamlot.Game.Automation;

/// <summary>A car whose way off the grid is free, and the world axis it has to drive along.</summary>
public readonly record struct FreeWay(MovableController Car, Vector3 Direction, bool CrossesMovingObstacle);

/// <summary>
/// Reads the board as it stands — obstacles from the level, standing cars from their world positions and angles,
/// so cars that have already moved count where they are now — and asks the level solver which cars can drive
/// straight off.
/// </summary>
public sealed class FreeWayFinder
{
    private readonly List<GridCar> grid = new();
    private readonly List<MovableController> standing = new();
    private readonly List<FreeWay> found = new();
    private readonly LevelSolver.Board board = new();

    /// <summary>
    /// Every interactable standing car with a free way, into <paramref name="ways"/>: first the ways that stay
    /// free with every gate closed, then those that need a gate open; per car the forward drive first.
    /// </summary>
    public void FindAll(Level level, List<FreeWay> ways)
    {
        ways.Clear();
        ReadCars(level);
        board.Fill(level, grid);
        var clearWays = 0;
        for (var i = 0; i < standing.Count; i++)
        {
            var car = standing[i];
            if (!car.IsInteractable)
                continue;
            for (var way = 0; way < 2; way++)
            {
                var forwards = way == 0;
                if (!board.IsFree(i, forwards))
                    continue;
                var direction = Axis(car.Transform.Forward) * (forwards ? 1f : -1f);
                if (board.Drive(i, forwards, gatesClosed: true).Exits)
                    ways.Insert(clearWays++, new FreeWay(car, direction, false));
                else
                    ways.Add(new FreeWay(car, direction, true));
            }
        }
    }

    /// <summary>
    /// Sizes the lists (and <paramref name="ways"/>) and the board for <paramref name="level"/> before it is played,
    /// so that looking for a way while cars drive allocates nothing, not even the first time.
    /// </summary>
    public void Prepare(Level level, List<FreeWay> ways)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(ways);
        var cars = level.movableObjects.Length;
        grid.EnsureCapacity(cars);
        standing.EnsureCapacity(cars);
        found.EnsureCapacity(2 * cars);
        ways.EnsureCapacity(2 * cars);
        board.Reserve(level.size);
    }

    /// <summary>The first of <see cref="FindAll"/>; false when no car can leave now.</summary>
    public bool TryFind(Level level, out FreeWay way)
    {
        FindAll(level, found);
        way = found.Count > 0 ? found[0] : default;
        return found.Count > 0;
    }

    /// <summary>Cars that stand on the grid: active and not yet on their way out along the road.</summary>
    public static bool IsStanding(MovableController car) =>
        car.SceneObject.ActiveInHierarchy && !car.IsFinishing;

    /// <summary>The grid cells a car covers now, from its world pivot and yaw.</summary>
    public static GridCar ToGrid(MovableController car, int levelRows)
    {
        var p = car.Transform.Position;
        return GridCar.FromPivot(p.X, p.Z, RightAngle(car.Transform.EulerAnglesWorld.Y), car.Data.element.Size, levelRows);
    }

    /// <summary>A yaw in degrees snapped to the nearest of 0, 90, 180 and 270.</summary>
    public static int RightAngle(float yaw)
    {
        var quarter = (int)MathF.Round(yaw / 90f);
        return (quarter % 4 + 4) % 4 * 90;
    }

    private void ReadCars(Level level)
    {
        grid.Clear();
        standing.Clear();
        var count = LevelObjectsSpawner.MovablesCount;
        for (var i = 0; i < count; i++)
        {
            var car = LevelObjectsSpawner.GetCar(i);
            if (!IsStanding(car))
                continue;
            standing.Add(car);
            grid.Add(ToGrid(car, level.size.Y));
        }
    }

    private static Vector3 Axis(Vector3 forward) =>
        MathF.Abs(forward.X) > MathF.Abs(forward.Z)
            ? new Vector3(MathF.Sign(forward.X), 0f, 0f)
            : new Vector3(0f, 0f, MathF.Sign(forward.Z));
}
