#:project ../../src/Jamlot.Game/Jamlot.Game.csproj
// Level generator and checker.
//   dotnet run tools/levels/LevelGen.cs -- check      prints every shipped level as a picture with its solution
//   dotnet run tools/levels/LevelGen.cs -- generate   rewrites the generated levels (3 on) from the table below
// Levels 1 and 2 carry the tutorials and are drawn by hand; the generator never touches them.
using System.Globalization;
using System.Text;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

var resources = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? ".", "../../src/Jamlot.Game/Resources"));
var mode = args.Length > 0 ? args[0] : "check";
if (mode == "generate")
    Generator.Run(resources);
Checker.Run(resources);

/// <summary>One generated level: grid, cars, obstacles and how hard it should be.</summary>
sealed record LevelPlan(int Number, int W, int H, int Cars, int[] LengthWeights, int Cones, int Barriers, int Planters, int Gates, int MinRounds, int MaxFreeAtStart, int Seed);

static class Generator
{
    static readonly string[] CarPaths = { "Levels/Elements/Car_1x2", "Levels/Elements/Car_1x3", "Levels/Elements/Car_1x4" };
    static readonly string[] ObstaclePaths = { "Levels/Elements/Obstacle_Cone", "Levels/Elements/Obstacle_Barrier", "Levels/Elements/Obstacle_Planter", "Levels/Elements/Obstacle_Gate" };
    static readonly Vector2Int[] ObstacleSizes = { new(1, 1), new(1, 2), new(2, 2), new(1, 3) };
    static readonly int[] Angles = { 0, 90, 180, 270 };

    // Sizes and car counts never go down; weights pick car lengths 2, 3, 4.
    static readonly LevelPlan[] Table =
    {
        new(3, 5, 6, 5, new[] { 6, 3, 0 }, 1, 0, 0, 0, 2, 2, 11),
        new(4, 5, 7, 6, new[] { 5, 3, 0 }, 0, 1, 0, 0, 3, 2, 12),
        new(5, 5, 7, 7, new[] { 5, 3, 1 }, 1, 1, 0, 0, 3, 2, 13),
        new(6, 6, 8, 8, new[] { 5, 3, 1 }, 0, 0, 1, 0, 3, 2, 14),
        new(7, 6, 8, 9, new[] { 5, 3, 1 }, 1, 0, 0, 1, 3, 2, 15),
        new(8, 6, 9, 10, new[] { 5, 3, 1 }, 1, 1, 0, 0, 4, 2, 16),
        new(9, 7, 9, 11, new[] { 5, 3, 1 }, 1, 0, 1, 0, 4, 3, 17),
        new(10, 7, 10, 12, new[] { 5, 3, 2 }, 0, 1, 0, 1, 4, 3, 18),
        new(11, 7, 10, 14, new[] { 5, 3, 2 }, 2, 0, 1, 0, 4, 3, 19),
        new(12, 8, 10, 15, new[] { 5, 3, 2 }, 0, 1, 1, 0, 5, 3, 20),
        new(13, 8, 11, 17, new[] { 5, 3, 2 }, 1, 0, 0, 1, 5, 3, 21),
        new(14, 8, 11, 18, new[] { 5, 3, 2 }, 1, 1, 1, 0, 5, 3, 22),
        new(15, 9, 12, 20, new[] { 5, 3, 2 }, 1, 0, 1, 1, 5, 4, 23),
        new(16, 9, 12, 22, new[] { 5, 3, 2 }, 0, 2, 1, 0, 6, 4, 24),
    };

    public static void Run(string resources)
    {
        var carTypes = new MovableObject[3];
        for (var i = 0; i < 3; i++)
            carTypes[i] = new MovableObject { shopIndex = i, fieldElement = new FieldElement("", 0, 0, new Vector2Int(1, i + 2)) };
        var obstacleTypes = new Obstacle[4];
        for (var i = 0; i < 4; i++)
            obstacleTypes[i] = new Obstacle { shopIndex = i, fieldElement = new FieldElement("", 0, 0, ObstacleSizes[i]), opensForCars = i == 3 };
        // Each level has its own seeded random source, so running them side by side changes nothing.
        Parallel.ForEach(Table, plan =>
        {
            var best = Best(plan, carTypes, obstacleTypes);
            var path = Path.Combine(resources, "Levels", "Level_" + plan.Number.ToString("00", CultureInfo.InvariantCulture) + ".json");
            File.WriteAllText(path, ToJson(best));
        });
        var levels = new StringBuilder();
        for (var n = 1; n <= Table[^1].Number; n++)
            levels.Append("    \"Levels/Level_").Append(n.ToString("00", CultureInfo.InvariantCulture)).Append('"').Append(n < Table[^1].Number ? ",\n" : "\n");
        var dbPath = Path.Combine(resources, "Levels", "LevelDatabase.json");
        var db = File.ReadAllText(dbPath);
        var start = db.IndexOf("\"levels\": [", StringComparison.Ordinal) + "\"levels\": [".Length;
        var end = db.IndexOf(']', start);
        File.WriteAllText(dbPath, db[..start] + "\n" + levels + "  " + db[end..]);
    }

    static Level Best(LevelPlan plan, MovableObject[] carTypes, Obstacle[] obstacleTypes)
    {
        var random = new Random(plan.Seed);
        Level? best = null;
        var bestScore = double.MinValue;
        for (var attempt = 0; attempt < 150; attempt++)
        {
            var level = Build(plan, random, carTypes, obstacleTypes);
            if (level == null)
                continue;
            var score = Score(plan, level);
            if (score > bestScore)
            {
                bestScore = score;
                best = level;
            }
        }
        if (best == null)
            throw new InvalidOperationException("No layout for level " + plan.Number);
        var tight = Tighten(plan, best, bestScore, random);
        if (LevelSolver.SolveGreedy(tight).FreeAtStart * 2 > tight.movableObjects.Length)
            throw new InvalidOperationException("Level " + plan.Number + " keeps too many cars free at once; try another seed");
        return tight;
    }

    /// <summary>How good a layout is: deeper chains up to the level's share, few cars free at once; unsolvable ones never win.</summary>
    static double Score(LevelPlan plan, Level level)
    {
        var solution = LevelSolver.SolveGreedy(level);
        // Most cars start blocked; a gate level makes a car cross its gate.
        if (!solution.Cleared || (plan.Gates > 0 && !CrossesGate(level, solution)))
            return double.MinValue;
        if (solution.FreeAtStart * 2 > level.movableObjects.Length)
            return -1000 - solution.FreeAtStart;
        var rounds = Math.Min(solution.Rounds, plan.MinRounds + 2);
        var score = rounds * 10.0 - solution.FreeAtStart * 6 - Lopsidedness(level);
        if (solution.Rounds >= plan.MinRounds && solution.FreeAtStart <= plan.MaxFreeAtStart)
            score += 100;
        return score;
    }

    /// <summary>Empty rows and columns and a heavy side make a grid look unfinished.</summary>
    static double Lopsidedness(Level level)
    {
        var (w, h) = (level.size.X, level.size.Y);
        var rows = new int[h];
        var columns = new int[w];
        var (left, right, top, bottom) = (0, 0, 0, 0);
        void Mark(Vector2Int cell)
        {
            rows[cell.Y]++;
            columns[cell.X]++;
            if (cell.X * 2 + 1 < w) left++; else if (cell.X * 2 + 1 > w) right++;
            if (cell.Y * 2 + 1 < h) top++; else if (cell.Y * 2 + 1 > h) bottom++;
        }
        foreach (var o in level.obstacles)
            o.element.fieldElement.GetGridCells(o.position, o.angle).ForEach(Mark);
        foreach (var c in level.movableObjects)
            c.element.fieldElement.GetGridCells(c.position, c.angle).ForEach(Mark);
        var emptyLines = rows.Count(r => r == 0) + columns.Count(c => c == 0);
        return emptyLines * 4 + (Math.Abs(left - right) + Math.Abs(top - bottom)) * 0.5;
    }

    /// <summary>Moves one car at a time to a random free spot and keeps the move when the layout gets no worse.</summary>
    static Level Tighten(LevelPlan plan, Level level, double score, Random random)
    {
        for (var step = 0; step < 12000; step++)
        {
            var cars = level.movableObjects.ToList();
            var index = random.Next(cars.Count);
            var moved = new MovableObjectData
            {
                element = cars[index].element,
                angle = Angles[random.Next(4)],
                position = new Vector2Int(random.Next(plan.W), random.Next(plan.H)),
            };
            cars.RemoveAt(index);
            if (!Fits(level, level.obstacles.ToList(), cars, moved.position, moved.angle, moved.element.Size, margin: 0) || AlongGate(level, moved))
                continue;
            cars.Insert(index, moved);
            var candidate = new Level { size = level.size, obstacles = level.obstacles, movableObjects = cars.ToArray() };
            var candidateScore = Score(plan, candidate);
            if (candidateScore >= score)
            {
                level = candidate;
                score = candidateScore;
            }
        }
        return level;
    }

    /// <summary>Cars go in one by one, each with a free way out among those before it, so the reverse order clears the grid.</summary>
    static Level? Build(LevelPlan plan, Random random, MovableObject[] carTypes, Obstacle[] obstacleTypes)
    {
        var level = new Level { size = new Vector2Int(plan.W, plan.H) };
        var obstacles = new List<ObstacleData>();
        var counts = new[] { plan.Cones, plan.Barriers, plan.Planters, plan.Gates };
        for (var type = 0; type < 4; type++)
        {
            for (var k = 0; k < counts[type]; k++)
            {
                var placed = false;
                for (var tries = 0; tries < 200 && !placed; tries++)
                {
                    var data = new ObstacleData
                    {
                        element = obstacleTypes[type],
                        angle = type == 2 ? 0 : Angles[random.Next(4)],
                        position = new Vector2Int(random.Next(plan.W), random.Next(plan.H)),
                    };
                    // Obstacles stay off the outer ring so they block lanes rather than hug the edge.
                    if (Fits(level, obstacles, new List<MovableObjectData>(), data.position, data.angle, data.element.Size, margin: 1))
                    {
                        obstacles.Add(data);
                        placed = true;
                    }
                }
                if (!placed)
                    return null;
            }
        }
        level.obstacles = obstacles.ToArray();
        var cars = new List<MovableObjectData>();
        var total = plan.LengthWeights.Sum();
        for (var k = 0; k < plan.Cars; k++)
        {
            MovableObjectData? chosen = null;
            var chosenScore = -1.0;
            for (var tries = 0; tries < 120; tries++)
            {
                var pick = random.Next(total);
                var length = 0;
                while (pick >= plan.LengthWeights[length])
                    pick -= plan.LengthWeights[length++];
                var data = new MovableObjectData
                {
                    element = carTypes[length],
                    angle = Angles[random.Next(4)],
                    position = new Vector2Int(random.Next(plan.W), random.Next(plan.H)),
                };
                if (!Fits(level, obstacles, cars, data.position, data.angle, data.element.Size, margin: 0) || AlongGate(level, data))
                    continue;
                var candidate = new List<MovableObjectData>(cars) { data };
                level.movableObjects = candidate.ToArray();
                var grid = LevelSolver.Cars(level);
                if (!LevelSolver.IsFree(level, grid, cars.Count, true) && !LevelSolver.IsFree(level, grid, cars.Count, false))
                    continue;
                // Prefer a car that shuts the ways of many cars placed before it.
                var blocks = 0;
                level.movableObjects = cars.ToArray();
                var before = LevelSolver.Cars(level);
                for (var c = 0; c < cars.Count; c++)
                {
                    var freeBefore = LevelSolver.IsFree(level, before, c, true) || LevelSolver.IsFree(level, before, c, false);
                    level.movableObjects = candidate.ToArray();
                    var freeAfter = LevelSolver.IsFree(level, grid, c, true) || LevelSolver.IsFree(level, grid, c, false);
                    level.movableObjects = cars.ToArray();
                    if (freeBefore && !freeAfter)
                        blocks++;
                }
                var score = blocks + random.NextDouble() * 0.9;
                if (score > chosenScore)
                {
                    chosenScore = score;
                    chosen = data;
                }
            }
            if (chosen == null)
                return null;
            cars.Add(chosen);
        }
        // Shuffle so that the order of the file says nothing about the solution.
        var shuffled = cars.OrderBy(_ => random.Next()).ToArray();
        level.movableObjects = shuffled;
        return level;
    }

    static bool Fits(Level level, List<ObstacleData> obstacles, List<MovableObjectData> cars, Vector2Int position, int angle, Vector2Int size, int margin)
    {
        var taken = new HashSet<Vector2Int>();
        foreach (var o in obstacles)
            taken.UnionWith(o.element.fieldElement.GetGridCells(o.position, o.angle));
        foreach (var c in cars)
            taken.UnionWith(c.element.fieldElement.GetGridCells(c.position, c.angle));
        foreach (var cell in new FieldElement("", 0, 0, size).GetGridCells(position, angle))
        {
            if (cell.X < margin || cell.Y < margin || cell.X >= level.size.X - margin || cell.Y >= level.size.Y - margin || taken.Contains(cell))
                return false;
        }
        return true;
    }

    /// <summary>A car may only cross a gate across its arm, never drive along it.</summary>
    static bool AlongGate(Level level, MovableObjectData car)
    {
        var carAlongX = car.angle is 90 or 270;
        foreach (var o in level.obstacles)
        {
            if (!o.element.opensForCars)
                continue;
            var gateAlongX = o.angle is 90 or 270;
            if (gateAlongX != carAlongX)
                continue;
            var lane = carAlongX ? car.position.Y : car.position.X;
            foreach (var cell in o.element.fieldElement.GetGridCells(o.position, o.angle))
            {
                if ((carAlongX ? cell.Y : cell.X) == lane)
                    return true;
            }
        }
        return false;
    }

    static bool CrossesGate(Level level, GreedySolution solution)
    {
        var gateCells = new HashSet<Vector2Int>();
        foreach (var o in level.obstacles)
        {
            if (o.element.opensForCars)
                gateCells.UnionWith(o.element.fieldElement.GetGridCells(o.position, o.angle));
        }
        foreach (var exit in solution.Exits)
        {
            var car = GridCar.Of(level.movableObjects[exit.CarIndex]);
            var step = car.Forward;
            var (dx, dy) = exit.Forwards ? (step.X, step.Y) : (-step.X, -step.Y);
            for (var x = car.Position.X; x >= 0 && x < level.size.X; x += dx)
            {
                for (var y = car.Position.Y; y >= 0 && y < level.size.Y; y += dy)
                {
                    if (gateCells.Contains(new Vector2Int(x, y)))
                        return true;
                    if (dy == 0)
                        break;
                }
                if (dx == 0)
                    break;
            }
        }
        return false;
    }

    static string ToJson(Level level)
    {
        var s = new StringBuilder();
        s.Append("{\n  \"size\": { \"x\": ").Append(level.size.X).Append(", \"y\": ").Append(level.size.Y).Append(" },\n");
        s.Append("  \"obstacles\": [\n");
        for (var i = 0; i < level.obstacles.Length; i++)
        {
            var o = level.obstacles[i];
            Element(s, ObstaclePaths[o.element.shopIndex], o.position, o.angle, i < level.obstacles.Length - 1);
        }
        s.Append("  ],\n  \"movableObjects\": [\n");
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var c = level.movableObjects[i];
            Element(s, CarPaths[c.element.shopIndex], c.position, c.angle, i < level.movableObjects.Length - 1);
        }
        s.Append("  ]\n}\n");
        return s.ToString();
    }

    static void Element(StringBuilder s, string path, Vector2Int position, int angle, bool comma) =>
        s.Append("    { \"element\": \"").Append(path).Append("\", \"position\": { \"x\": ").Append(position.X)
            .Append(", \"y\": ").Append(position.Y).Append(" }, \"angle\": ").Append(angle).Append(comma ? " },\n" : " }\n");
}

static class Checker
{
    public static void Run(string resources)
    {
        using var logs = Log.Capture();
        var database = LevelAssets.Load(new AssetStore(resources)) ?? throw new InvalidOperationException("No level database");
        foreach (var line in logs.Messages)
            Console.WriteLine("LOG " + line);
        for (var n = 0; n < database.LevelsCount; n++)
        {
            var level = database.GetLevel(n)!;
            var solution = LevelSolver.SolveGreedy(level);
            Console.WriteLine(level.AssetPath + ": " + level.size.X + "x" + level.size.Y + ", " + level.movableObjects.Length + " cars, "
                + level.obstacles.Length + " obstacles; cleared " + solution.Cleared + ", rounds " + solution.Rounds + ", free at start " + solution.FreeAtStart);
            Console.Write(Picture(level));
            var order = new StringBuilder("  order:");
            foreach (var exit in solution.Exits)
                order.Append(' ').Append(exit.CarIndex).Append(exit.Direction.ToString()[0]);
            Console.WriteLine(order);
        }
    }

    /// <summary>Cars are letters (capital at the front); obstacles ^ cone, = barrier, # planter, | gate.</summary>
    static string Picture(Level level)
    {
        var grid = new char[level.size.Y, level.size.X];
        for (var y = 0; y < level.size.Y; y++)
            for (var x = 0; x < level.size.X; x++)
                grid[y, x] = '.';
        foreach (var o in level.obstacles)
        {
            var mark = "^=#|"[o.element.shopIndex];
            foreach (var cell in o.element.fieldElement.GetGridCells(o.position, o.angle))
                grid[cell.Y, cell.X] = mark;
        }
        for (var i = 0; i < level.movableObjects.Length; i++)
        {
            var c = level.movableObjects[i];
            var letter = (char)('a' + i % 26);
            foreach (var cell in c.element.fieldElement.GetGridCells(c.position, c.angle))
                grid[cell.Y, cell.X] = cell == c.position ? char.ToUpperInvariant(letter) : letter;
        }
        var s = new StringBuilder();
        for (var y = 0; y < level.size.Y; y++)
        {
            s.Append("  ");
            for (var x = 0; x < level.size.X; x++)
                s.Append(grid[y, x]).Append(' ');
            s.Append('\n');
        }
        return s.ToString();
    }
}
