using System.Numerics;
using Jamlot.Engine.Core;
using Korvane;

namespace Jamlot.Game.Automation;

/// <summary>A car whose way off the grid is free, and the world axis it has to drive along.</summary>
public readonly record struct FreeWay(MovableController Car, Vector3 Direction, bool CrossesMovingObstacle);

/// <summary>
/// Reads the board as it stands: obstacles from the level, standing cars from their world positions and angles
/// (so cars that have already moved are where they are now), and finds a car that can drive straight off.
/// </summary>
public sealed class FreeWayFinder
{
    /// <summary>Shop index of the moving obstacle type (the gate), which blocks only while it is closed.</summary>
    public const int MOVING_OBSTACLE_SHOP_INDEX = 3;

    // Ordered: a cell keeps the strongest mark it gets.
    private const int Free = 0;
    private const int Moving = 1;
    private const int Solid = 2;

    private readonly List<Vector2Int> scratch = new();
    private readonly List<FreeWay> found = new();
    private int[] cells = [];
    private int width;
    private int height;

    /// <summary>
    /// Every interactable standing car with a free way, into <paramref name="ways"/>: first the ways that cross no
    /// moving obstacle, then those that do (free only while the gate is open); per car the forward drive first.
    /// </summary>
    public void FindAll(Level level, List<FreeWay> ways)
    {
        ways.Clear();
        Read(level);
        var count = LevelObjectsSpawner.MovablesCount;
        var clearWays = 0;
        for (var i = 0; i < count; i++)
        {
            var car = LevelObjectsSpawner.GetCar(i);
            if (!IsStanding(car) || !car.IsInteractable)
                continue;
            var forward = Snap(car.Transform.Forward);
            for (var sign = 1; sign >= -1; sign -= 2)
            {
                var direction = forward * sign;
                var result = WayOut(car, direction);
                if (result == Free)
                    ways.Insert(clearWays++, new FreeWay(car, direction, false));
                else if (result == Moving)
                    ways.Add(new FreeWay(car, direction, true));
            }
        }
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

    /// <summary>The cells an element covers, from its world pivot (the centre of its footprint) and its yaw.</summary>
    public static void CellsOf(Vector3 pivot, Vector3 forward, Vector2Int size, int rows, List<Vector2Int> result)
    {
        result.Clear();
        var alongX = MathF.Abs(forward.X) > MathF.Abs(forward.Z);
        var spanX = alongX ? size.Y : size.X;
        var spanZ = alongX ? size.X : size.Y;
        var firstColumn = (int)MathF.Round(pivot.X - spanX * 0.5f);
        var firstRow = (int)MathF.Round(rows - (pivot.Z + spanZ * 0.5f));
        for (var c = 0; c < spanX; c++)
        {
            for (var r = 0; r < spanZ; r++)
                result.Add(new Vector2Int(firstColumn + c, firstRow + r));
        }
    }

    private void Read(Level level)
    {
        width = level.size.X;
        height = level.size.Y;
        if (cells.Length < width * height)
            cells = new int[width * height];
        Array.Clear(cells, 0, width * height);
        foreach (var obstacle in level.obstacles)
        {
            var kind = obstacle.element.shopIndex == MOVING_OBSTACLE_SHOP_INDEX ? Moving : Solid;
            foreach (var cell in obstacle.element.fieldElement.GetGridCells(obstacle.position, obstacle.angle))
                Mark(cell, kind);
        }
        var count = LevelObjectsSpawner.MovablesCount;
        for (var i = 0; i < count; i++)
        {
            var car = LevelObjectsSpawner.GetCar(i);
            if (!IsStanding(car))
                continue;
            CarCells(car);
            foreach (var cell in scratch)
                Mark(cell, Solid);
        }
    }

    // Free, Moving (only a moving obstacle is in the way) or Solid.
    private int WayOut(MovableController car, Vector3 direction)
    {
        CarCells(car);
        var step = new Vector2Int((int)MathF.Round(direction.X), -(int)MathF.Round(direction.Z));
        var worst = Free;
        var limit = width + height;
        for (var k = 1; k <= limit; k++)
        {
            var inside = false;
            foreach (var cell in scratch)
            {
                var c = new Vector2Int(cell.X + step.X * k, cell.Y + step.Y * k);
                if (!Inside(c))
                    continue;
                inside = true;
                if (IsOwnCell(c))
                    continue;
                var kind = cells[c.Y * width + c.X];
                if (kind == Solid)
                    return Solid;
                if (kind == Moving)
                    worst = Moving;
            }
            if (!inside)
                break;
        }
        return worst;
    }

    // A cell the car covers now is not in its own way.
    private bool IsOwnCell(Vector2Int c)
    {
        foreach (var own in scratch)
        {
            if (own == c)
                return true;
        }
        return false;
    }

    private void CarCells(MovableController car)
    {
        var size = car.Data.element.fieldElement.size;
        CellsOf(car.Transform.Position, car.Transform.Forward, size, height, scratch);
    }

    private void Mark(Vector2Int cell, int kind)
    {
        if (!Inside(cell))
            return;
        ref var slot = ref cells[cell.Y * width + cell.X];
        if (kind > slot)
            slot = kind;
    }

    private bool Inside(Vector2Int c) => c.X >= 0 && c.Y >= 0 && c.X < width && c.Y < height;

    private static Vector3 Snap(Vector3 forward) =>
        MathF.Abs(forward.X) > MathF.Abs(forward.Z)
            ? new Vector3(MathF.Sign(forward.X), 0f, 0f)
            : new Vector3(0f, 0f, MathF.Sign(forward.Z));
}
