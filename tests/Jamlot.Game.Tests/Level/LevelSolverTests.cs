/*
 * Checks LevelSolver and GridCar on boards small enough to trace by hand. The theory tables carry
 * an index into a static array of boards, and Grid builds each board from tuples with three shared
 * obstacle types. Drive, IsFree, TryFindFreeExit and SolveGreedy are tested first, from one car's
 * move up to clearing a board. The last two tests pin the geometry beneath them: which way a car
 * faces at each angle, and how a world-space pivot maps back to grid cells. Rows count downwards,
 * so Top means a falling y.
 */
using Jamlot.Engine.Core;
using Korvane;

namespace Jamlot.Game.Tests.Level;

/// <summary>Free ways, bumps and the greedy rule on small hand-drawn grids.</summary>
public sealed class LevelSolverTests
{
    private static readonly Obstacle Cone = new() { fieldElement = new FieldElement("", 0, 0, new Vector2Int(1, 1)) };
    private static readonly Obstacle Planter = new() { fieldElement = new FieldElement("", 0, 0, new Vector2Int(2, 2)) };
    /// <summary>
    /// One cell wide and three long: at angle 0 a gate placed at (3, 0) covers (3, 0), (3, 1) and
    /// (3, 2). Its flag lets cars drive through unless the drive is asked for with gates closed.
    /// </summary>
    private static readonly Obstacle Gate = new() { fieldElement = new FieldElement("", 0, 0, new Vector2Int(1, 3)), opensForCars = true };

    /// <summary>A car: anchor x, y, angle, length. An obstacle: kind ('c' cone, 'p' planter, 'g' gate), x, y, angle.</summary>
    private static (Vector2Int Size, ObstacleData[] Obstacles, GridCar[] Cars) Grid(int width, int height, (char Kind, int X, int Y, int Angle)[] obstacles, params (int X, int Y, int Angle, int Length)[] cars)
    {
        var placed = obstacles.Select(o => new ObstacleData
        {
            element = o.Kind switch { 'c' => Cone, 'p' => Planter, _ => Gate },
            position = new Vector2Int(o.X, o.Y),
            angle = o.Angle,
        }).ToArray();
        // The anchor is the car's front cell and the body trails behind it: (1, 1, 90, 2) faces
        // right and covers (1, 1) and (0, 1). Cars keep the order they are written in, because the
        // expected indices count on it.
        return (new Vector2Int(width, height), placed, cars.Select(c => new GridCar(new Vector2Int(c.X, c.Y), c.Angle, new Vector2Int(1, c.Length))).ToArray());
    }

    private static readonly (char, int, int, int)[] None = Array.Empty<(char, int, int, int)>();

    public static TheoryData<string, int, bool, bool, DriveResult> Drives()
    {
        var data = new TheoryData<string, int, bool, bool, DriveResult>();
        // A drive that exits is expected to report zero cells and the car where it started; a
        // stopped car carries its new anchor and the distance. The blocker index counts in the
        // obstacle or the car list, depending on the blocker, and is -1 without one.
        void Add(string name, bool forwards, bool gatesClosed, bool exits, (int X, int Y, int Angle, int Length) end, int cells, DriveBlocker blocker, int blockerIndex, bool onGate, int caseIndex) =>
            data.Add(name, caseIndex, forwards, gatesClosed, new DriveResult(exits, new GridCar(new(end.X, end.Y), end.Angle, new(1, end.Length)), cells, blocker, blockerIndex, onGate));
        Add("lone car leaves forwards", true, false, true, (1, 1, 0, 2), 0, DriveBlocker.None, -1, false, 0);
        // The cone is at y 0 and the car's front at y 3, so it rolls over rows 2 and 1: two cells,
        // ending at y 1.
        Add("stops on the cells in front of a cone", true, false, false, (0, 1, 0, 2), 2, DriveBlocker.Obstacle, 0, false, 1);
        Add("already touching the cone", true, false, false, (0, 1, 0, 2), 0, DriveBlocker.Obstacle, 0, false, 2);
        Add("stops in front of a crossing car", true, false, false, (1, 3, 180, 2), 2, DriveBlocker.Car, 1, false, 3);
        Add("reverses out the other way", false, false, true, (1, 1, 180, 2), 0, DriveBlocker.None, -1, false, 3);
        Add("crosses an open gate", true, false, true, (1, 1, 90, 2), 0, DriveBlocker.None, -1, false, 4);
        Add("stops at a closed gate", true, true, false, (2, 1, 90, 2), 1, DriveBlocker.ClosedGate, 0, false, 4);
        // The car passes the gate at x 3 and stops at x 4, before the cone at x 5. Its second cell
        // is then x 3, inside the gate, hence the last true.
        Add("blocked beyond a gate ends on it", true, false, false, (4, 1, 90, 2), 3, DriveBlocker.Obstacle, 1, true, 5);
        Add("planter behind a reversing car", false, false, false, (0, 1, 270, 2), 0, DriveBlocker.Obstacle, 0, false, 6);
        Add("odd angle never moves", true, false, false, (0, 0, 45, 2), 0, DriveBlocker.None, -1, false, 7);
        return data;
    }

    private static readonly (Vector2Int Size, ObstacleData[] Obstacles, GridCar[] Cars)[] DriveGrids =
    {
        Grid(3, 4, None, (1, 1, 0, 2)),
        Grid(3, 5, new[] { ('c', 0, 0, 0) }, (0, 3, 0, 2)),
        Grid(3, 5, new[] { ('c', 0, 0, 0) }, (0, 1, 0, 2)),
        Grid(3, 5, None, (1, 1, 180, 2), (1, 4, 90, 2)),
        Grid(5, 3, new[] { ('g', 3, 0, 0) }, (1, 1, 90, 2)),
        Grid(6, 3, new[] { ('g', 3, 0, 0), ('c', 5, 1, 0) }, (1, 1, 90, 2)),
        Grid(4, 3, new[] { ('p', 2, 0, 0) }, (0, 1, 270, 2)),
        Grid(3, 3, None, (0, 0, 45, 2)),
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void ADriveLeavesTheGridOrEndsInFrontOfWhatBlocksIt(string name, int grid, bool forwards, bool gatesClosed, DriveResult expected)
    {
        var (size, obstacles, cars) = DriveGrids[grid];
        var result = LevelSolver.Drive(size, obstacles, cars, 0, forwards, gatesClosed);
        Assert.True(expected == result, name + ": " + result);
        // IsFree takes no gate state and reckons with open gates: it calls the car on board 4
        // free, although Drive stops that car when gates are closed. Comparing the two in that
        // case would fail.
        if (!gatesClosed)
            Assert.Equal(expected.Exits, LevelSolver.IsFree(size, obstacles, cars, 0, forwards));
    }

    [Fact]
    public void TheAutoplayFindsTheFirstFreeCarAndPrefersForwards()
    {
        // Car 0 is shut in by cones; car 1 is blocked forwards by car 0 and free backwards; car 2 is free both ways.
        var (size, obstacles, cars) = Grid(4, 4, new[] { ('c', 0, 0, 0), ('c', 3, 0, 0) }, (2, 0, 90, 2), (1, 1, 0, 2), (3, 3, 90, 2));
        Assert.True(LevelSolver.TryFindFreeExit(size, obstacles, cars, out var index, out var forwards));
        Assert.Equal((1, false), (index, forwards));
        // The slice renumbers the cars, so car 2 is now index 0: the index belongs to the array
        // passed in.
        Assert.True(LevelSolver.TryFindFreeExit(size, obstacles, cars[2..], out index, out forwards));
        Assert.Equal((0, true), (index, forwards));
        Assert.False(LevelSolver.TryFindFreeExit(size, obstacles, cars[..1], out index, out _));
        Assert.Equal(-1, index);
    }

    // Traps: cars free one way only when they leave (the two of the gate grid), never cars free both ways or none.
    public static TheoryData<string, int, bool, int, int, int, string> Levels => new()
    {
        { "chain of three", 0, true, 2, 2, 0, "0L 2R 1T" },
        { "shut in between cones", 1, false, 0, 0, 0, "" },
        { "through the gate", 2, true, 2, 1, 2, "1R 0R" },
        { "two cars nose to nose", 3, false, 0, 0, 0, "" },
    };

    /// <summary>
    /// In the chain, cars 0 and 2 are free at once and car 1 is held at both ends. It leaves in
    /// round two, after car 2, because a round takes the cars that were free when it began. On the
    /// gate board car 1 has car 0 to its left, and car 0 has a cone to its left, so each leaves one
    /// way only and counts as a trap.
    /// </summary>
    private static readonly (Vector2Int Size, ObstacleData[] Obstacles, GridCar[] Cars)[] LevelGrids =
    {
        Grid(4, 5, None, (0, 0, 270, 2), (1, 1, 0, 3), (2, 4, 90, 2)),
        Grid(4, 1, new[] { ('c', 0, 0, 0), ('c', 3, 0, 0) }, (2, 0, 90, 2)),
        Grid(5, 3, new[] { ('g', 3, 0, 0), ('c', 0, 1, 0) }, (2, 1, 90, 2), (4, 1, 90, 1)),
        Grid(6, 1, new[] { ('c', 0, 0, 0), ('c', 5, 0, 0) }, (2, 0, 270, 2), (3, 0, 90, 2)),
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void GreedyRemovalClearsExactlyTheSolvableGrids(string name, int grid, bool cleared, int rounds, int freeAtStart, int traps, string order)
    {
        var (size, obstacles, cars) = LevelGrids[grid];
        var solution = LevelSolver.SolveGreedy(size, obstacles, cars);
        Assert.True(cleared == solution.Cleared, name);
        Assert.Equal(rounds, solution.Rounds);
        Assert.Equal(freeAtStart, solution.FreeAtStart);
        Assert.Equal(traps, solution.Traps);
        // Index plus the first letter of the direction, so order and side are compared together:
        // "0L" is car 0 leaving to the left.
        Assert.Equal(order, string.Join(" ", solution.Exits.Select(e => e.CarIndex + e.Direction.ToString()[..1])));
    }

    public static TheoryData<int, bool, GridDirection> Directions => new()
    {
        { 0, true, GridDirection.Top }, { 0, false, GridDirection.Down },
        { 90, true, GridDirection.Right }, { 90, false, GridDirection.Left },
        { 180, true, GridDirection.Down }, { 180, false, GridDirection.Top },
        { 270, true, GridDirection.Left }, { 270, false, GridDirection.Right },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void ACarFacesItsAnchorAndIsSentByTheMatchingSwipe(int angle, bool forwards, GridDirection direction)
    {
        var car = new GridCar(new Vector2Int(2, 2), angle, new Vector2Int(1, 3));
        Assert.Equal(direction, car.Direction(forwards));
        Assert.True(car.Drives(direction, out var drivesForwards));
        Assert.Equal(forwards, drivesForwards);
        // The next value round the enum must lie crosswise to the car. This holds only while
        // opposite directions are two apart in GridDirection.
        Assert.False(car.Drives((GridDirection)(((int)direction + 1) % 4), out _));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    [InlineData(180)]
    [InlineData(270)]
    public void APivotFromThePlacementRuleGivesBackTheCells(int angle)
    {
        const int rows = 9;
        foreach (var size in new[] { new Vector2Int(1, 2), new Vector2Int(1, 4), new Vector2Int(2, 2), new Vector2Int(1, 1) })
        {
            var anchor = new Vector2Int(4, 3);
            var (w, h) = (size.X, size.Y);
            // The placement rule: pivot at the centre of the footprint, world z counted up from the bottom row.
            var (x, z) = angle switch
            {
                0 => (anchor.X + w / 2f, rows - anchor.Y - h / 2f),
                90 => (anchor.X + 1 - h / 2f, rows - anchor.Y - w / 2f),
                180 => (anchor.X + 1 - w / 2f, rows - anchor.Y - 1 + h / 2f),
                _ => (anchor.X + h / 2f, rows - anchor.Y - 1 + w / 2f),
            };
            // With size (1, 2) at angle 90 the car covers x 3 and 4 in row 3, so its centre is x
            // 4, z 5.5. The nudge of 0.04 makes the pivot inexact, and FromPivot must still find
            // the same anchor.
            var car = GridCar.FromPivot(x + 0.04f, z - 0.04f, angle, size, rows);
            Assert.Equal(new GridCar(anchor, angle, size), car);
            var expected = new FieldElement("", 0, 0, size).GetGridCells(anchor, angle);
            // The step along the length runs fastest: a 2x2 size asks for (0, 0), (0, 1), (1, 0),
            // (1, 1). GetGridCells has to list its cells in that same order.
            Assert.Equal(expected, Enumerable.Range(0, w * h).Select(k => car.Cell(k / h, k % h)));
        }
    }
}
