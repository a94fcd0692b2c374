using Jamlot.Engine.Core;

namespace Korvane;

/// <summary>What stopped a drive that did not leave the grid.</summary>
public enum DriveBlocker
{
    None,
    Car,
    Obstacle,
    ClosedGate,
}

/// <summary>
/// Where a drive ends: off the grid (<see cref="Exits"/>), or on the whole cells right in front of the first thing
/// in its way, <see cref="Cells"/> cells from where it started (0 when it was already touching it).
/// </summary>
public readonly record struct DriveResult(bool Exits, GridCar End, int Cells, DriveBlocker Blocker, int BlockerIndex, bool EndsOnGate);

/// <summary>One car leaving the grid in a solution: its index in the level's cars and the way it went.</summary>
public readonly record struct CarExit(int CarIndex, bool Forwards, GridDirection Direction);

/// <summary>
/// The greedy solution of a level: free cars leave, round after round, until none is free. <see cref="Traps"/>
/// counts the cars that, in the round they leave, are free one way only: swiped the other way they only bump.
/// </summary>
public sealed record GreedySolution(bool Cleared, int Rounds, int FreeAtStart, int Traps, IReadOnlyList<CarExit> Exits);

/// <summary>
/// Reasons about a level on its grid cells, without physics. A car's way out is free when no other car and no
/// obstacle cell lies between it and the edge of the grid along its axis; the cells of an obstacle that opens
/// (a gate) count as free road, since its arm lifts for the car. Removing a free car never blocks another, so
/// letting free cars go in any order clears a level exactly when the greedy rule does.
/// </summary>
public static class LevelSolver
{
    private const int Empty = -1;
    private const int Solid = -2;
    private const int Gate = -3;

    public static bool IsRightAngle(int angle) => angle is 0 or 90 or 180 or 270;

    /// <summary>Cell (i, j) of a footprint anchored at <paramref name="position"/>; the same rule as <see cref="FieldElement.GetGridCells"/>.</summary>
    public static Vector2Int FootprintCell(Vector2Int position, int angle, int i, int j) => angle switch
    {
        90 => new Vector2Int(position.X - j, position.Y + i),
        180 => new Vector2Int(position.X - i, position.Y - j),
        270 => new Vector2Int(position.X + j, position.Y - i),
        _ => new Vector2Int(position.X + i, position.Y + j),
    };

    /// <summary>The cars of a level as they stand at its start, in the level's order (the tutorial's car ids).</summary>
    public static GridCar[] Cars(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var cars = new GridCar[level.movableObjects.Length];
        for (var i = 0; i < cars.Length; i++)
            cars[i] = GridCar.Of(level.movableObjects[i]);
        return cars;
    }

    public static bool IsFree(Vector2Int gridSize, IReadOnlyList<ObstacleData> obstacles, IReadOnlyList<GridCar> cars, int carIndex, bool forwards)
    {
        return Board.Of(gridSize, obstacles, cars).IsFree(carIndex, forwards);
    }

    /// <summary>
    /// A car of <paramref name="cars"/> (the cars still standing on the grid, on whole cells) whose way out is free,
    /// preferring the lowest index and then forwards; false when every car is blocked.
    /// </summary>
    public static bool TryFindFreeExit(Vector2Int gridSize, IReadOnlyList<ObstacleData> obstacles, IReadOnlyList<GridCar> cars, out int carIndex, out bool forwards)
    {
        ArgumentNullException.ThrowIfNull(cars);
        var board = Board.Of(gridSize, obstacles, cars);
        for (var i = 0; i < cars.Count; i++)
        {
            for (var way = 0; way < 2; way++)
            {
                if (board.IsFree(cars[i], i, way == 0))
                {
                    carIndex = i;
                    forwards = way == 0;
                    return true;
                }
            }
        }
        carIndex = -1;
        forwards = false;
        return false;
    }

    /// <summary>
    /// Where car <paramref name="carIndex"/> ends when sent forwards or backwards: off the grid when its way is free,
    /// else on the whole cells in front of the first blocker. With <paramref name="gatesClosed"/> gates block too.
    /// </summary>
    public static DriveResult Drive(Level level, IReadOnlyList<GridCar> cars, int carIndex, bool forwards, bool gatesClosed = false)
    {
        ArgumentNullException.ThrowIfNull(level);
        return Drive(level.size, level.obstacles, cars, carIndex, forwards, gatesClosed);
    }

    public static DriveResult Drive(Vector2Int gridSize, IReadOnlyList<ObstacleData> obstacles, IReadOnlyList<GridCar> cars, int carIndex, bool forwards, bool gatesClosed = false)
    {
        ArgumentNullException.ThrowIfNull(cars);
        return Board.Of(gridSize, obstacles, cars).Drive(carIndex, forwards, gatesClosed);
    }

    /// <summary>Lets every free car of the level leave, round after round, and tells whether the grid ends empty.</summary>
    public static GreedySolution SolveGreedy(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        return SolveGreedy(level.size, level.obstacles, Cars(level));
    }

    public static GreedySolution SolveGreedy(Vector2Int gridSize, IReadOnlyList<ObstacleData> obstacles, IReadOnlyList<GridCar> cars)
    {
        ArgumentNullException.ThrowIfNull(cars);
        var board = Board.Of(gridSize, obstacles, cars);
        var gone = new bool[cars.Count];
        var exits = new List<CarExit>(cars.Count);
        var round = new List<CarExit>();
        var rounds = 0;
        var freeAtStart = -1;
        var traps = 0;
        while (true)
        {
            round.Clear();
            for (var i = 0; i < cars.Count; i++)
            {
                if (gone[i] || !cars[i].HasRightAngle)
                    continue;
                var forwards = board.IsFree(cars[i], i, true);
                var backwards = board.IsFree(cars[i], i, false);
                if (forwards != backwards)
                    traps++;
                if (forwards)
                    round.Add(new CarExit(i, true, cars[i].Direction(true)));
                else if (backwards)
                    round.Add(new CarExit(i, false, cars[i].Direction(false)));
            }
            if (freeAtStart < 0)
                freeAtStart = round.Count;
            if (round.Count == 0)
                break;
            rounds++;
            foreach (var exit in round)
            {
                gone[exit.CarIndex] = true;
                board.Remove(cars[exit.CarIndex]);
                exits.Add(exit);
            }
        }
        return new GreedySolution(exits.Count == cars.Count, rounds, freeAtStart, traps, exits);
    }

    /// <summary>
    /// Which car, obstacle or gate holds each cell of a level's grid. A caller that asks again and again (the
    /// automatic player, every time it looks for a car to send) keeps one and refills it, which allocates nothing
    /// once its cells are big enough for the grid.
    /// </summary>
    public sealed class Board
    {
        private int width;
        private int height;
        private int[] cells = [];
        private IReadOnlyList<ObstacleData> obstacles = [];
        private IReadOnlyList<GridCar> cars = [];

        public static Board Of(Vector2Int size, IReadOnlyList<ObstacleData> obstacles, IReadOnlyList<GridCar> cars)
        {
            var board = new Board();
            board.Fill(size, obstacles, cars);
            return board;
        }

        /// <summary>Makes the cells big enough for a grid of <paramref name="size"/> now rather than at the first fill.</summary>
        public void Reserve(Vector2Int size)
        {
            var needed = Math.Max(size.X, 0) * Math.Max(size.Y, 0);
            if (cells.Length < needed)
                cells = new int[needed];
        }

        /// <summary>Clears the board and paints the level's obstacles and <paramref name="cars"/> (kept, not copied) on it.</summary>
        public void Fill(Level level, IReadOnlyList<GridCar> cars)
        {
            ArgumentNullException.ThrowIfNull(level);
            Fill(level.size, level.obstacles, cars);
        }

        public void Fill(Vector2Int size, IReadOnlyList<ObstacleData> obstacles, IReadOnlyList<GridCar> cars)
        {
            ArgumentNullException.ThrowIfNull(obstacles);
            ArgumentNullException.ThrowIfNull(cars);
            width = Math.Max(size.X, 0);
            height = Math.Max(size.Y, 0);
            if (cells.Length < width * height)
                cells = new int[width * height];
            Array.Fill(cells, Empty, 0, width * height);
            this.obstacles = obstacles;
            this.cars = cars;
            for (var o = 0; o < obstacles.Count; o++)
            {
                var data = obstacles[o];
                Paint(data.position, data.angle, data.element.Size, data.element.opensForCars ? Gate : Solid);
            }
            for (var c = 0; c < cars.Count; c++)
                Paint(cars[c].Position, cars[c].Angle, cars[c].Size, c);
        }

        public void Remove(GridCar car) => Paint(car.Position, car.Angle, car.Size, Empty);

        /// <summary>Whether nothing (no car, obstacle or gate) stands on <paramref name="cell"/>; false off the grid.</summary>
        public bool IsEmpty(Vector2Int cell) => Inside(cell.X, cell.Y) && cells[cell.Y * width + cell.X] == Empty;

        /// <summary>Whether a gate (an obstacle that opens for cars) stands on <paramref name="cell"/>; false off the grid.</summary>
        public bool IsGate(Vector2Int cell) => Inside(cell.X, cell.Y) && cells[cell.Y * width + cell.X] == Gate;

        /// <summary>Whether car <paramref name="carIndex"/> of the painted cars can drive straight off the grid.</summary>
        public bool IsFree(int carIndex, bool forwards) => IsFree(cars[carIndex], carIndex, forwards);

        /// <summary>Where car <paramref name="carIndex"/> of the painted cars ends; see <see cref="LevelSolver.Drive(Level, IReadOnlyList{GridCar}, int, bool, bool)"/>.</summary>
        public DriveResult Drive(int carIndex, bool forwards, bool gatesClosed = false)
        {
            var car = cars[carIndex];
            if (!car.HasRightAngle)
                return new DriveResult(false, car, 0, DriveBlocker.None, -1, false);
            if (!gatesClosed && IsFree(car, carIndex, forwards))
                return new DriveResult(true, car, 0, DriveBlocker.None, -1, false);
            var sign = forwards ? 1 : -1;
            for (var moved = 0; ; moved++)
            {
                var next = car.Moved(sign * (moved + 1));
                var (blocker, index, outside) = FirstBlocker(next, carIndex, gatesClosed);
                if (outside)
                    return new DriveResult(true, car, 0, DriveBlocker.None, -1, false);
                if (blocker != DriveBlocker.None)
                {
                    var end = car.Moved(sign * moved);
                    return new DriveResult(false, end, moved, blocker, index, TouchesGate(end));
                }
            }
        }

        public bool IsFree(GridCar car, int carIndex, bool forwards)
        {
            if (!car.HasRightAngle)
                return false;
            var step = car.Forward;
            var (dx, dy) = forwards ? (step.X, step.Y) : (-step.X, -step.Y);
            for (var i = 0; i < car.Size.X; i++)
            {
                for (var j = 0; j < car.Size.Y; j++)
                {
                    var cell = car.Cell(i, j);
                    for (int x = cell.X + dx, y = cell.Y + dy; Inside(x, y); x += dx, y += dy)
                    {
                        var code = cells[y * width + x];
                        if (code != carIndex && code != Empty && code != Gate)
                            return false;
                    }
                }
            }
            return true;
        }

        /// <summary>What the car standing at <paramref name="at"/> would overlap; outside = it reached beyond the grid.</summary>
        private (DriveBlocker Blocker, int Index, bool Outside) FirstBlocker(GridCar at, int carIndex, bool gatesClosed)
        {
            for (var i = 0; i < at.Size.X; i++)
            {
                for (var j = 0; j < at.Size.Y; j++)
                {
                    var cell = at.Cell(i, j);
                    if (!Inside(cell.X, cell.Y))
                        return (DriveBlocker.None, -1, true);
                    var code = cells[cell.Y * width + cell.X];
                    if (code >= 0 && code != carIndex)
                        return (DriveBlocker.Car, code, false);
                    if (code == Solid || (code == Gate && gatesClosed))
                        return (code == Solid ? DriveBlocker.Obstacle : DriveBlocker.ClosedGate, ObstacleAt(cell), false);
                }
            }
            return (DriveBlocker.None, -1, false);
        }

        private bool TouchesGate(GridCar car)
        {
            for (var i = 0; i < car.Size.X; i++)
            {
                for (var j = 0; j < car.Size.Y; j++)
                {
                    var cell = car.Cell(i, j);
                    if (Inside(cell.X, cell.Y) && cells[cell.Y * width + cell.X] == Gate)
                        return true;
                }
            }
            return false;
        }

        private int ObstacleAt(Vector2Int cell)
        {
            for (var o = 0; o < obstacles.Count; o++)
            {
                var data = obstacles[o];
                var size = data.element.Size;
                for (var i = 0; i < size.X; i++)
                {
                    for (var j = 0; j < size.Y; j++)
                    {
                        if (FootprintCell(data.position, data.angle, i, j) == cell)
                            return o;
                    }
                }
            }
            return -1;
        }

        private void Paint(Vector2Int position, int angle, Vector2Int size, int code)
        {
            if (!IsRightAngle(angle))
                return;
            for (var i = 0; i < size.X; i++)
            {
                for (var j = 0; j < size.Y; j++)
                {
                    var cell = FootprintCell(position, angle, i, j);
                    if (!Inside(cell.X, cell.Y))
                        continue;
                    var index = cell.Y * width + cell.X;
                    // Overlapping content (which the checks report) keeps what was painted first.
                    if (code == Empty || cells[index] == Empty)
                        cells[index] = code;
                }
            }
        }

        private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < width && y < height;
    }
}
