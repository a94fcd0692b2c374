/*
 * Fills small grids with random obstacles and cars, swipes the cars at random moments and checks
 * the final layout. CarsNeverEndADriveOverlappingAnything passes one seeded Random through
 * DriveOneGrid for each grid. That method places the pieces with TryFindCells, closes the edges
 * with AddWalls or AddRoads, swipes, waits until the cars rest and hands the result to Check.
 * Failures come back as text rather than as asserts, so one run can report several. The order of
 * the random draws is part of each case: a draw added or removed changes the grids after it.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Korvane;

namespace Jamlot.Game.Tests.Vehicles;

/// <summary>
/// Many random drives on random small grids, stepped through the real runtime and physics: once everything
/// stands still, every car stands on whole cells inside the grid and no two footprints overlap.
/// </summary>
public sealed class RandomDriveTests
{
    private static readonly string[] CarTemplates = [VehicleFixture.Sedan, VehicleFixture.Pickup, VehicleFixture.Bus];
    private static readonly string[] ObstacleTemplates = [VehicleFixture.Cone, VehicleFixture.Barrier, VehicleFixture.Planter];
    /// <summary>
    /// From 60 down to 10 frames per second. In a long frame a car covers more ground at once,
    /// which is where passing through or stopping late would show.
    /// </summary>
    private static readonly float[] FrameTimes = [1f / 60f, 1f / 30f, 0.05f, 0.1f];

    /// <summary>
    /// A footprint on the ground in world x and z; Name only serves the failure texts.
    /// </summary>
    private readonly record struct Rect(float MinX, float MinZ, float MaxX, float MaxZ, string Name);

    [Theory]
    [InlineData(20261222, 150, false, false)]
    [InlineData(777, 150, true, false)]
    [InlineData(4242, 150, true, true)]
    public void CarsNeverEndADriveOverlappingAnything(int seed, int grids, bool swipeDrivingCars, bool withRoads)
    {
        // Shared by the whole run, so grid 80 can only be repeated by running the grids before it
        // with the same seed and flags.
        var random = new Random(seed);
        var failures = new List<string>();
        var moved = 0;
        for (var g = 0; g < grids; g++)
            failures.AddRange(DriveOneGrid(random, g, swipeDrivingCars, withRoads, ref moved));
        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(10)));
        // Needs more than one moved car per grid on average, here over 150.
        Assert.True(moved > grids, "the drives hardly moved any car: " + moved); // the test must exercise something
    }

    /// <summary>
    /// Returns the failures of one grid and adds to `moved` the number of its cars that left or
    /// ended more than half a cell from their start.
    /// </summary>
    private static List<string> DriveOneGrid(Random random, int grid, bool swipeDrivingCars, bool withRoads, ref int moved)
    {
        var columns = random.Next(4, 8);
        var rows = random.Next(5, 10);
        using var f = new VehicleFixture(columns, rows);
        var taken = new bool[columns, rows];
        // Obstacles go first and cars take what is left. A piece that finds no room is skipped, so
        // a full grid just holds fewer than the number drawn.
        for (var i = random.Next(0, 5); i > 0; i--)
        {
            var template = ObstacleTemplates[random.Next(ObstacleTemplates.Length)];
            if (TryFindCells(random, taken, f.Footprint(template), out var cell, out var angle))
                f.AddObstacle(template, cell.X, cell.Y, angle);
        }
        for (var i = random.Next(2, 11); i > 0; i--)
        {
            var template = CarTemplates[random.Next(CarTemplates.Length)];
            if (TryFindCells(random, taken, f.Footprint(template), out var cell, out var angle))
                f.AddCar(template, cell.X, cell.Y, angle);
        }
        if (withRoads)
            AddRoads(f, columns, rows);
        else
            AddWalls(f, columns, rows);
        f.Step(); // first updates
        // Index i here belongs to car i in f.Cars, so the starting positions have to be taken
        // after the last car is added.
        var starts = f.Cars.ConvertAll(c => c.Position);

        for (var swipe = 0; swipe < 30 && f.Cars.Count > 0; swipe++)
        {
            var car = f.Cars[random.Next(f.Cars.Count)];
            // Cars that have left or are on their way out are not swiped. Without
            // swipeDrivingCars, cars still moving are passed over as well, but the frames below
            // run either way.
            if (car.SceneObject.ActiveSelf && !car.IsFinishing && (swipeDrivingCars || !car.IsMoving))
            {
                // A third of the swipes are exactly 0, the case where no sign decides the
                // direction. Using the same amount for x and y gives the car that value whichever
                // axis it stands on.
                var amount = random.Next(3) == 0 ? 0f : (random.Next(2) == 0 ? -1f : 1f) * random.Next(60, 400);
                car.TryMove(new Vector2(amount, amount));
            }
            var frame = FrameTimes[random.Next(FrameTimes.Length)];
            for (var n = random.Next(0, 25); n > 0; n--)
                f.Step(frame);
        }
        // A car that has been taken off counts as settled; the others must have ended both the
        // drive and the bump, since positions are only meant to be on whole cells after that.
        f.RunUntil(() => f.Cars.TrueForAll(c => !c.SceneObject.ActiveSelf || (!c.IsMoving && !c.IsCollisionMovement)), limit: 30);
        for (var i = 0; i < f.Cars.Count; i++)
            moved += !f.Cars[i].SceneObject.ActiveSelf || (f.Cars[i].Position - starts[i]).Length() > 0.5f ? 1 : 0;
        return Check(f, grid, columns, rows);
    }

    /// <summary>
    /// Turns each obstacle cell and each remaining car into a rectangle, then tests cars for whole
    /// cells and grid bounds and all pairs for overlap.
    /// </summary>
    private static List<string> Check(VehicleFixture f, int grid, int columns, int rows)
    {
        var failures = new List<string>();
        var rects = new List<Rect>();
        foreach (var obstacle in f.Obstacles)
        {
            var cells = obstacle.Data.element.fieldElement.GetGridCells(obstacle.Data.position, obstacle.Data.angle);
            // One rectangle per cell, with the row flipped to world z: with six rows, cell (2, 1)
            // covers x 2 to 3 and z 4 to 5. Neighbouring cells of one obstacle only touch, so they
            // do not count as overlapping.
            foreach (var c in cells)
                rects.Add(new Rect(c.X, rows - c.Y - 1, c.X + 1, rows - c.Y, "obstacle " + obstacle.Data.position));
        }
        foreach (var car in f.Cars)
        {
            if (!car.SceneObject.ActiveSelf)
                continue; // it drove out
            var length = car.Data.element.fieldElement.size.Y;
            // An odd number of quarter turns puts the length along x. Rounding absorbs small yaw
            // errors, and the absolute value is needed because % keeps the sign in C#: -90 degrees
            // would give -1, not 1.
            var alongX = MathF.Abs(MathF.Round(car.Euler.Y / 90f)) % 2 == 1;
            // Cars are taken to be one cell wide, so a wider template would need its width read
            // here. The Y of this vector is the extent along z.
            var half = alongX ? new Vector2(length, 1f) * 0.5f : new Vector2(1f, length) * 0.5f;
            var p = car.Position;
            var rect = new Rect(p.X - half.X, p.Z - half.Y, p.X + half.X, p.Z + half.Y, "car from " + car.Data.position + "@" + car.Data.angle);
            // Checking the lower corner is enough, as both sides have whole lengths. A 1 by 2 car
            // at (1, 5.5) facing +x covers x 0 to 2 and z 5 to 6.
            if (MathF.Abs(rect.MinX - MathF.Round(rect.MinX)) > 1e-3f || MathF.Abs(rect.MinZ - MathF.Round(rect.MinZ)) > 1e-3f)
                failures.Add($"grid {grid}: {rect.Name} is not on whole cells at {p}");
            if (rect.MinX < -1e-3f || rect.MinZ < -1e-3f || rect.MaxX > columns + 1e-3f || rect.MaxZ > rows + 1e-3f)
                failures.Add($"grid {grid}: {rect.Name} left the grid: {p}");
            rects.Add(rect);
        }
        for (var i = 0; i < rects.Count; i++)
        {
            for (var j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // Shared width times shared depth. Each factor is held at 0 or above on its own;
                // otherwise two rectangles apart on both axes would multiply two negative numbers
                // into a positive area.
                var overlap = MathF.Max(0f, MathF.Min(a.MaxX, b.MaxX) - MathF.Max(a.MinX, b.MinX)) *
                              MathF.Max(0f, MathF.Min(a.MaxZ, b.MaxZ) - MathF.Max(a.MinZ, b.MinZ));
                // Neighbours that share an edge give 0, and the margin lets rounding errors pass.
                if (overlap > 1e-3f)
                    failures.Add($"grid {grid}: {a.Name} overlaps {b.Name}: {a} / {b}");
            }
        }
        return failures;
    }

    /// <summary>A random anchor and angle whose footprint lies inside the grid on free cells; marks them taken.</summary>
    private static bool TryFindCells(Random random, bool[,] taken, Vector2Int size, out Vector2Int anchor, out int angle)
    {
        var element = new Korvane.FieldElement { size = size };
        // Gives up after 40 tries and returns false with `taken` untouched, so a crowded grid
        // cannot hang the test.
        for (var attempt = 0; attempt < 40; attempt++)
        {
            anchor = new Vector2Int(random.Next(taken.GetLength(0)), random.Next(taken.GetLength(1)));
            angle = random.Next(4) * 90;
            var cells = element.GetGridCells(anchor, angle);
            // The bounds come before the lookup, so a footprint sticking out is rejected without
            // indexing outside the array. Cells are marked only once all of them have passed.
            if (!cells.TrueForAll(c => c.X >= 0 && c.Y >= 0 && c.X < taken.GetLength(0) && c.Y < taken.GetLength(1) && !taken[c.X, c.Y]))
                continue;
            foreach (var c in cells)
                taken[c.X, c.Y] = true;
            return true;
        }
        anchor = default;
        angle = 0;
        return false;
    }

    /// <summary>
    /// Walls on the left and at the bottom; road triggers past the top and the right edge, as the scenery lays
    /// them, whose cars are finished (taken off) as soon as their way out ends.
    /// </summary>
    private static void AddRoads(VehicleFixture f, int columns, int rows)
    {
        void Wall(Vector3 centre, Vector3 size)
        {
            var wall = new SceneObject(f.Runtime, "Wall") { Layer = Layers.OBSTACLES };
            wall.Transform.Position = centre;
            // The solid part reaches from y 0.05 to 0.85. With a thickness of 0.9 centred half a
            // cell outside, its face stays 0.05 off the grid edge, so a car parked in an edge cell
            // does not touch it.
            wall.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0f, 0.45f, 0f) });
        }
        Wall(new Vector3(-0.5f, 0f, rows * 0.5f), new Vector3(0.9f, 0.8f, rows + 2f));
        Wall(new Vector3(columns * 0.5f, 0f, -0.5f), new Vector3(columns + 2f, 0.8f, 0.9f));
        var top = new SceneObject(f.Runtime, "TopRoad");
        top.Transform.Position = new Vector3(columns * 0.5f, 0.5f, rows + 1f);
        // Starts 0.25 beyond the top edge and runs 20 units past the grid on either side.
        top.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(columns + 40f, 1f, 1.5f) });
        var right = new SceneObject(f.Runtime, "RightRoad");
        right.Transform.Position = new Vector3(columns + 1f, 0.5f, rows * 0.5f);
        right.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1.5f, 1f, rows + 40f) });
        GameCalls.Current.CarRoadEnd = road => road == top ? new Vector3(columns + 40f, 0f, rows + 2.5f) : new Vector3(columns + 2.5f, 0f, -40f);
        GameCalls.Current.CarGivesWay = static _ => false;
        // Switches the car off, which is how the swipe loop, the final wait and Check recognise
        // one that drove out.
        GameCalls.Current.CarLeft = static car => car.Disable();
    }

    /// <summary>Solid walls on the obstacle layer just outside the grid, so every drive ends in a contact.</summary>
    private static void AddWalls(VehicleFixture f, int columns, int rows)
    {
        void Wall(Vector3 centre, Vector3 size)
        {
            var wall = new SceneObject(f.Runtime, "Wall") { Layer = Layers.OBSTACLES };
            wall.Transform.Position = centre;
            wall.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0f, 0.45f, 0f) });
        }
        // Left, right, bottom and top in turn. Each wall is two units longer than its side, so the
        // corners are closed too.
        Wall(new Vector3(-0.5f, 0f, rows * 0.5f), new Vector3(0.9f, 0.8f, rows + 2f));
        Wall(new Vector3(columns + 0.5f, 0f, rows * 0.5f), new Vector3(0.9f, 0.8f, rows + 2f));
        Wall(new Vector3(columns * 0.5f, 0f, -0.5f), new Vector3(columns + 2f, 0.8f, 0.9f));
        Wall(new Vector3(columns * 0.5f, 0f, rows + 0.5f), new Vector3(columns + 2f, 0.8f, 0.9f));
    }
}
