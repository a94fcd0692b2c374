using System.Globalization;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Korvane;

/// <summary>
/// The content checks a level must pass to be played. Bounds come first and cost nothing per cell: the grid is
/// at most <see cref="MaximumGridSide"/> cells a side, it holds no more elements than cells, every angle is a
/// right angle and every footprint lies inside the grid. Only then are the cells visited, once each at most, to
/// find two elements on one cell. Last, no car may stand in a lane along a gate's arm (<see cref="GateLanes"/>).
/// The first fault found leaves the level out, named with the file and the field. A level without a car is left
/// out too: it could never be won, and nothing would end it. The level tool makes its levels by these same rules.
/// </summary>
public static class LevelChecks
{
    /// <summary>A safety bound on each side of a grid and of a footprint, far above any designed level.</summary>
    public const int MaximumGridSide = 64;

    [ThreadStatic]
    private static long cellsVisited;

    /// <summary>Cells the checks have visited on this thread; tests read it to see that bounds come before the per-cell work.</summary>
    internal static long CellsVisited
    {
        get => cellsVisited;
        set => cellsVisited = value;
    }

    /// <summary>What makes <paramref name="level"/> unplayable, naming the field, or null when it may be played.</summary>
    public static string? FindFault(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var size = level.size;
        if (size.X < 1 || size.Y < 1 || size.X > MaximumGridSide || size.Y > MaximumGridSide)
            return "size " + size + " is outside 1x1 to " + Number(MaximumGridSide) + "x" + Number(MaximumGridSide);
        if (level.movableObjects.Length == 0)
            return "movableObjects is empty: a level without a car can never be won";
        var cells = size.X * size.Y;
        if ((long)level.obstacles.Length + level.movableObjects.Length > cells)
            return "it places " + Number(level.obstacles.Length + level.movableObjects.Length) + " elements on " + Number(cells) + " cells";
        for (var i = 0; i < level.obstacles.Length; i++)
        {
            var o = level.obstacles[i];
            if (BoundsFault(size, o.position, o.angle, o.element.Size) is { } fault)
                return Field("obstacles", i, o.element) + fault;
        }
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var c = level.movableObjects[i];
            if (BoundsFault(size, c.position, c.angle, c.element.Size) is { } fault)
                return Field("movableObjects", i, c.element) + fault;
        }
        // Every footprint is inside the grid now, so each cell is visited at most once before an overlap stops it.
        var owners = new int[cells];
        for (var i = 0; i < level.obstacles.Length; i++)
        {
            var o = level.obstacles[i];
            if (Occupy(owners, size, o.position, o.angle, o.element.Size, i + 1) is { } fault)
                return Field("obstacles", i, o.element) + fault;
        }
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var c = level.movableObjects[i];
            if (Occupy(owners, size, c.position, c.angle, c.element.Size, -(i + 1)) is { } fault)
                return Field("movableObjects", i, c.element) + fault;
        }
        var gates = GateLanes.Of(size, level.obstacles);
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var c = level.movableObjects[i];
            var gate = gates.GateAlong(GridCar.Of(c));
            if (gate >= 0)
                return Field("movableObjects", i, c.element) + " at " + c.position + " stands in a lane along the arm of "
                    + Field("obstacles", gate, level.obstacles[gate].element) + ": a car may cross a gate only across its arm";
        }
        return null;
    }

    /// <summary>
    /// The lanes the gates (obstacles that open for cars) of a level lie along: the columns of a gate whose arm lies
    /// up and down the grid, the rows of one whose arm lies across. A car drives along its own lanes (its columns
    /// when it drives up and down, its rows when across); one standing in a gate's lane would drive along the arm
    /// instead of across it, so no car may.
    /// </summary>
    public sealed class GateLanes
    {
        // Per column and per row, the index of the first gate lying along it, plus one (0: none).
        private readonly int[] columns;
        private readonly int[] rows;

        private GateLanes(int[] columns, int[] rows)
        {
            this.columns = columns;
            this.rows = rows;
        }

        /// <summary>The lanes of the gates among <paramref name="obstacles"/> on a grid of <paramref name="size"/>; cells off the grid are passed over.</summary>
        public static GateLanes Of(Vector2Int size, IReadOnlyList<ObstacleData> obstacles)
        {
            ArgumentNullException.ThrowIfNull(obstacles);
            int[] columns = [], rows = [];
            for (var o = 0; o < obstacles.Count; o++)
            {
                var gate = obstacles[o];
                if (!gate.element.opensForCars || !LevelSolver.IsRightAngle(gate.angle))
                    continue;
                if (columns.Length == 0)
                    (columns, rows) = (new int[Math.Max(size.X, 0)], new int[Math.Max(size.Y, 0)]);
                var alongRow = AlongARow(gate.angle);
                var lanes = alongRow ? rows : columns;
                var gateSize = gate.element.Size;
                for (var i = 0; i < gateSize.X; i++)
                {
                    for (var j = 0; j < gateSize.Y; j++)
                    {
                        var cell = LevelSolver.FootprintCell(gate.position, gate.angle, i, j);
                        var lane = alongRow ? cell.Y : cell.X;
                        if (lane >= 0 && lane < lanes.Length && lanes[lane] == 0)
                            lanes[lane] = o + 1;
                    }
                }
            }
            return new GateLanes(columns, rows);
        }

        /// <summary>The index of a gate whose arm <paramref name="car"/> would drive along, or -1 when it drives along none.</summary>
        public int GateAlong(GridCar car)
        {
            if (columns.Length == 0 || !car.HasRightAngle)
                return -1;
            var alongRow = AlongARow(car.Angle);
            var lanes = alongRow ? rows : columns;
            // The front row of the car's cells holds each lane it stands in once.
            for (var i = 0; i < car.Size.X; i++)
            {
                var cell = car.Cell(i, 0);
                var lane = alongRow ? cell.Y : cell.X;
                if (lane >= 0 && lane < lanes.Length && lanes[lane] > 0)
                    return lanes[lane] - 1;
            }
            return -1;
        }

        /// <summary>At 90 and 270 degrees a footprint's length lies along a row (x); at 0 and 180 along a column.</summary>
        private static bool AlongARow(int angle) => angle is 90 or 270;
    }

    /// <summary>The footprint's corners, by arithmetic on the anchor, the angle and the size: no cell is visited.</summary>
    private static string? BoundsFault(Vector2Int grid, Vector2Int position, int angle, Vector2Int size)
    {
        if (!LevelSolver.IsRightAngle(angle))
            return ".angle " + Number(angle) + " is not 0, 90, 180 or 270";
        if (size.X < 1 || size.Y < 1 || size.X > MaximumGridSide || size.Y > MaximumGridSide)
            return " has the footprint " + size;
        // The anchor and the far corner (cell w-1, h-1) are opposite corners of the footprint. Long arithmetic:
        // an anchor near the ends of int must not wrap round into the grid.
        long x = position.X, y = position.Y, w = size.X - 1, h = size.Y - 1;
        var (farX, farY) = angle switch
        {
            90 => (x - h, y + w),
            180 => (x - w, y - h),
            270 => (x + h, y - w),
            _ => (x + w, y + h),
        };
        if (Math.Min(x, farX) < 0 || Math.Min(y, farY) < 0 || Math.Max(x, farX) >= grid.X || Math.Max(y, farY) >= grid.Y)
            return ".position " + position + " puts the footprint " + size + " at angle " + Number(angle) + " outside the "
                + Number(grid.X) + "x" + Number(grid.Y) + " grid";
        return null;
    }

    private static string? Occupy(int[] owners, Vector2Int grid, Vector2Int position, int angle, Vector2Int size, int owner)
    {
        for (var i = 0; i < size.X; i++)
        {
            for (var j = 0; j < size.Y; j++)
            {
                cellsVisited++;
                var cell = LevelSolver.FootprintCell(position, angle, i, j);
                var index = cell.Y * grid.X + cell.X;
                var other = owners[index];
                if (other != 0)
                    return " at " + position + " overlaps " + (other > 0 ? "obstacles[" + Number(other - 1) + "]" : "movableObjects[" + Number(-other - 1) + "]")
                        + " at " + cell;
                owners[index] = owner;
            }
        }
        return null;
    }

    private static string Field(string list, int index, ElementType element) =>
        list + "[" + Number(index) + "] (" + element.AssetPath + ")";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
