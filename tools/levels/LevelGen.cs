#:project ../../src/Jamlot.Game/Jamlot.Game.csproj
#:package ScottPlot
// The game's level pipeline.
//   dotnet run tools/levels/LevelGen.cs -- generate         writes Level_001 … Level_300 from the plan below
//   dotnet run tools/levels/LevelGen.cs -- check            verifies every shipped level, prints one row per level
//   dotnet run tools/levels/LevelGen.cs -- curve FILE.png   plots the difficulty score over the level number
//   dotnet run tools/levels/LevelGen.cs -- show N           draws level N as text with its clearing order
// Levels 1 and 2 carry the tutorials and are drawn by hand; the generator only measures them.
// Exit codes: 0 done, 1 a level failed its check, 2 a bad command line.
using System.Globalization;
using System.Text;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Korvane;

var resources = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? ".", "../../src/Jamlot.Game/Resources"));
var mode = args.Length > 0 ? args[0] : "check";
switch (mode)
{
    case "generate":
        Generator.Run(resources);
        return Checker.Run(resources, quiet: true);
    case "check":
        return Checker.Run(resources, quiet: false);
    case "curve" when args.Length == 2:
        return Curve.Run(resources, args[1]);
    case "show" when args.Length == 2 && int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var number):
        return Checker.Show(resources, number);
    default:
        Console.Error.WriteLine("usage: LevelGen.cs -- generate | check | curve FILE.png | show N");
        return 2;
}

/// <summary>
/// The plan: a few key levels with their grid, cars, car-length mix, obstacles and target score; every level in
/// between takes the straight line between its two keys (counts rounded). On top of that the saw: every tenth
/// level is hard (more cars, a deeper chain) and the one after it is an easy breather.
/// </summary>
static class Plan
{
    public const int LEVELS = 300;
    public const int HAND_MADE = 2;
    public const int MAX_COLUMNS = 12;
    public const int MAX_ROWS = 16;
    public const int MAX_CARS = 60;

    /// <summary>
    /// The element types the plan's columns place, by asset path; footprints and which obstacle opens for cars are
    /// read from their files. The car columns (L2, L3, L4) weigh <see cref="CarElements"/> in order, the obstacle
    /// columns count <see cref="ObstacleElements"/> in order, which is also the order they are set out in.
    /// </summary>
    public static readonly string[] CarElements = { "Levels/Elements/Car_1x2", "Levels/Elements/Car_1x3", "Levels/Elements/Car_1x4" };
    public static readonly string[] ObstacleElements = { "Levels/Elements/Obstacle_Cone", "Levels/Elements/Obstacle_Barrier", "Levels/Elements/Obstacle_Planter", "Levels/Elements/Obstacle_Gate" };

    /// <summary>One key of the curve. Lengths weigh the cars of <see cref="CarElements"/> (2, 3 and 4 cells).</summary>
    public sealed record Key(int Level, int W, int H, int Cars, double L2, double L3, double L4, double Cones, double Barriers, double Planters, double Gates, double Target);

    // The first levels bring in one thing at a time: 3 short cars only, 4 longer cars, 5 cones, 7 barriers,
    // 9 the longest cars, 12 planters, 15 moving gates. Level 10 is the first hard one.
    public static readonly Key[] Keys =
    {
        new(3, 5, 6, 4, 1, 0, 0, 0, 0, 0, 0, 8),
        new(4, 5, 6, 5, 3, 1, 0, 0, 0, 0, 0, 10),
        new(5, 5, 7, 6, 3, 1, 0, 1, 0, 0, 0, 12),
        new(7, 6, 7, 7, 3, 1, 0, 1, 1, 0, 0, 15),
        new(9, 6, 8, 9, 5, 3, 1, 1, 1, 0, 0, 19),
        new(12, 7, 9, 11, 5, 3, 1, 1, 1, 1, 0, 23),
        new(15, 7, 9, 12, 5, 3, 1, 1, 1, 1, 1, 26),
        new(20, 7, 10, 14, 5, 3, 1, 1, 1, 1, 1, 30),
        new(40, 8, 11, 20, 5, 3, 1, 2, 1, 1, 1, 38),
        new(70, 9, 12, 26, 5, 3, 1, 2, 2, 1, 1, 48),
        new(110, 10, 13, 33, 5, 3, 1, 2, 2, 1, 2, 58),
        new(160, 11, 14, 40, 6, 3, 1, 2, 2, 1, 2, 68),
        new(220, 12, 16, 46, 6, 3, 1, 3, 2, 1, 2, 77),
        new(300, 12, 16, 52, 7, 3, 1, 3, 2, 1, 2, 85),
    };

    public static bool IsHard(int level) => level >= 10 && level % 10 == 0;

    public static bool IsBreather(int level) => level > 10 && level % 10 == 1;

    /// <summary>What level <paramref name="level"/> (from 3) is made of, the saw included.</summary>
    public static LevelPlan For(int level)
    {
        var k = 0;
        while (k < Keys.Length - 2 && Keys[k + 1].Level <= level)
            k++;
        var (a, b) = (Keys[k], Keys[k + 1]);
        var t = Math.Clamp((level - a.Level) / (double)(b.Level - a.Level), 0.0, 1.0);
        // Something absent at a key comes in at the next key, not halfway there.
        double Lerp(double x, double y) => x == 0 && t < 1 ? 0 : x + (y - x) * t;
        int Round(double x, double y) => (int)Math.Round(Lerp(x, y), MidpointRounding.AwayFromZero);
        var cars = Round(a.Cars, b.Cars);
        var target = Lerp(a.Target, b.Target);
        var greed = 0.55;
        if (IsHard(level))
        {
            cars = (int)Math.Round(cars * 1.1);
            target *= 1.35;
            greed = 0.9;
        }
        else if (IsBreather(level))
        {
            cars = (int)Math.Round(cars * 0.8);
            target *= 0.75;
            greed = 0.3;
        }
        // A car length brought in at this key is sure to be there.
        var brings = -1;
        var previous = k > 0 ? Keys[k - 1] : a;
        var (now, before) = level == b.Level ? (b, a) : (a, previous);
        if (level == now.Level)
        {
            var weights = new[] { (now.L2, before.L2), (now.L3, before.L3), (now.L4, before.L4) };
            for (var i = 0; i < 3; i++)
            {
                if (weights[i].Item1 > 0 && weights[i].Item2 == 0 && now.Level > 3)
                    brings = i;
            }
        }
        return new LevelPlan(level, Round(a.W, b.W), Round(a.H, b.H), Math.Min(cars, MAX_CARS), brings,
            new[] { Lerp(a.L2, b.L2), Lerp(a.L3, b.L3), Lerp(a.L4, b.L4) },
            new[] { Round(a.Cones, b.Cones), Round(a.Barriers, b.Barriers), Round(a.Planters, b.Planters), Round(a.Gates, b.Gates) },
            Math.Round(target, 1), greed, IsHard(level));
    }
}

/// <summary>One level to make: grid, cars, the car length it brings in (or -1), length weights, obstacle counts (one per <see cref="Plan.ObstacleElements"/>) and aims.</summary>
sealed record LevelPlan(int Number, int W, int H, int Cars, int BringsCar, double[] LengthWeights, int[] Obstacles, double Target, double Greed, bool Hard);

/// <summary>The element types of the plan's columns, as the level database reads them from their files.</summary>
sealed record Elements(MovableObject[] Cars, Obstacle[] Obstacles)
{
    public static Elements From(LevelDatabase database) =>
        new(Array.ConvertAll(Plan.CarElements, path => Find(database.movableObjects, path)), Array.ConvertAll(Plan.ObstacleElements, path => Find(database.obstacles, path)));

    static T Find<T>(T[] types, string path) where T : ElementType =>
        Array.Find(types, t => t.AssetPath == path) ?? throw new InvalidOperationException("the level database lists no element type " + path + ", which the plan places");
}

/// <summary>A made level: what stands where, and the measure the solver gives it.</summary>
sealed record Made(int Number, Level Level, LevelDifficulty Difficulty, bool Hard, string Shape);

static class Generator
{
    public const int ATTEMPTS = 48;

    public static void Run(string resources)
    {
        var folder = Path.Combine(resources, "Levels");
        var made = new Made[Plan.LEVELS];
        var shipped = LevelAssets.Load(new AssetStore(resources)) ?? throw new InvalidOperationException("No level database");
        var elements = Elements.From(shipped);
        // The hand-made tutorial levels are only measured.
        for (var n = 1; n <= Plan.HAND_MADE; n++)
        {
            var level = ReadHandMade(shipped, n);
            made[n - 1] = new Made(n, level, LevelDifficulty.Of(level), false, LevelShape.Of(level));
        }
        // Each level has its own seeded random source, so making them side by side changes nothing.
        Parallel.For(Plan.HAND_MADE + 1, Plan.LEVELS + 1, n => made[n - 1] = Make(Plan.For(n), elements, seed: n));
        // No two boards alike, even turned or mirrored: a repeat is made again from the next seed.
        var shapes = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < made.Length; i++)
        {
            for (var retry = 1; !shapes.Add(made[i].Shape); retry++)
                made[i] = Make(Plan.For(i + 1), elements, seed: i + 1 + retry * 1000);
        }
        foreach (var old in Directory.EnumerateFiles(folder, "Level_*.json"))
            File.Delete(old);
        foreach (var m in made)
        {
            // The level carries its measure and its mark into the file.
            m.Level.difficulty = m.Difficulty;
            m.Level.hard = m.Hard;
            File.WriteAllText(Path.Combine(folder, FileName(m.Number) + ".json"), LevelWriter.ToJson(m.Level));
        }
        WriteDatabases(folder);
    }

    public static string FileName(int number) => "Level_" + number.ToString("000", CultureInfo.InvariantCulture);

    static Level ReadHandMade(LevelDatabase shipped, int number) =>
        // The tutorial levels keep their layout; they are read as shipped, under the new name or the old one.
        shipped.FindLevel("Levels/" + FileName(number)) ?? shipped.FindLevel("Levels/Level_" + number.ToString("00", CultureInfo.InvariantCulture))
        ?? throw new InvalidOperationException("the database lists no hand-made level " + number);

    static void WriteDatabases(string folder)
    {
        var levels = new StringBuilder();
        for (var n = 1; n <= Plan.LEVELS; n++)
            levels.Append("    \"Levels/").Append(FileName(n)).Append('"').Append(n < Plan.LEVELS ? ",\n" : "\n");
        var dbPath = Path.Combine(folder, "LevelDatabase.json");
        var db = File.ReadAllText(dbPath);
        var start = db.IndexOf("\"levels\": [", StringComparison.Ordinal) + "\"levels\": [".Length;
        var end = db.IndexOf(']', start);
        File.WriteAllText(dbPath, db[..start] + "\n" + levels + "  " + db[end..]);
        var tutorials = Path.Combine(folder, "TutorialDatabase.json");
        var text = File.ReadAllText(tutorials);
        for (var n = 1; n <= Plan.HAND_MADE; n++)
            text = text.Replace("\"Levels/Level_" + n.ToString("00", CultureInfo.InvariantCulture) + "\"", "\"Levels/" + FileName(n) + "\"", StringComparison.Ordinal);
        File.WriteAllText(tutorials, text);
    }

    /// <summary>Makes <see cref="ATTEMPTS"/> boards and keeps the one whose score comes closest to the plan's target.</summary>
    public static Made Make(LevelPlan plan, Elements elements, int seed)
    {
        var random = new Random(seed);
        Made? best = null;
        var bestCost = double.MaxValue;
        var (full, unfair) = (0, 0);
        // A plan that chance finds hard to meet gets more attempts before the board is made smaller.
        for (var attempt = 0; attempt < ATTEMPTS || (best == null && full == 0 && attempt < ATTEMPTS * 8); attempt++)
        {
            // Greed varies around the plan's, so the attempts spread over scores and one lands near the target.
            var greed = Math.Clamp(plan.Greed + (random.NextDouble() - 0.5) * 0.5, 0.0, 1.0);
            var board = Board.Build(plan, elements, random, greed);
            if (board == null)
            {
                full++;
                continue;
            }
            var level = board.ToLevel();
            var solution = LevelSolver.SolveGreedy(level);
            if (!IsFair(level, solution))
            {
                unfair++;
                continue;
            }
            var cost = Cost(plan, level, solution, out var difficulty);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = new Made(plan.Number, level, difficulty, plan.Hard, LevelShape.Of(level));
            }
        }
        // A board too full for the planned cars gets one car fewer.
        if (best == null && full > 0 && plan.Cars > 2)
            return Make(plan with { Cars = plan.Cars - 1 }, elements, seed);
        if (best != null)
            best = Tighten(plan, best, random);
        return best ?? throw new InvalidOperationException("No layout for level " + plan.Number + ": " + full + " boards full before all cars, "
            + unfair + " too easy or with no car across its gate");
    }

    public const int TIGHTEN_STEPS = 2500;

    /// <summary>
    /// Moves one car at a time to another free spot and keeps the move when the board stays a fair level and its
    /// score gets no farther from the target (a tidy look counts too).
    /// </summary>
    static Made Tighten(LevelPlan plan, Made made, Random random)
    {
        var level = made.Level;
        var cost = Cost(plan, level, LevelSolver.SolveGreedy(level), out var difficulty);
        var steps = plan.Hard ? TIGHTEN_STEPS * 4 : TIGHTEN_STEPS;
        for (var step = 0; step < steps && cost > 0.5; step++)
        {
            var index = random.Next(level.movableObjects.Length);
            var old = level.movableObjects[index];
            var moved = new MovableObjectData
            {
                element = old.element,
                angle = Angles[random.Next(4)],
                position = new Vector2Int(random.Next(plan.W), random.Next(plan.H)),
            };
            var cars = (MovableObjectData[])level.movableObjects.Clone();
            cars[index] = moved;
            var candidate = new Level { size = level.size, obstacles = level.obstacles, movableObjects = cars };
            // The rest of the level passed the checks already, so a fault is the moved car's.
            if (LevelChecks.FindFault(candidate) != null)
                continue;
            var solution = LevelSolver.SolveGreedy(candidate);
            if (!IsFair(candidate, solution))
                continue;
            var candidateCost = Cost(plan, candidate, solution, out var candidateDifficulty);
            if (candidateCost <= cost)
            {
                (level, cost, difficulty) = (candidate, candidateCost, candidateDifficulty);
            }
        }
        return made with { Level = level, Difficulty = difficulty, Shape = LevelShape.Of(level) };
    }

    static readonly int[] Angles = { 0, 90, 180, 270 };

    /// <summary>Solvable in more than one round, at most half the cars free at once, and a gate crossed where there is one.</summary>
    static bool IsFair(Level level, GreedySolution solution) =>
        solution.Cleared && solution.Rounds >= 2 && solution.FreeAtStart * 2 <= level.movableObjects.Length
        && (!Array.Exists(level.obstacles, o => o.element.opensForCars) || Board.CrossesGate(level, solution));

    static double Cost(LevelPlan plan, Level level, GreedySolution solution, out LevelDifficulty difficulty)
    {
        difficulty = LevelDifficulty.Of(solution, level.movableObjects.Length);
        return Math.Abs(difficulty.Score - plan.Target) + Board.Lopsidedness(LevelSolver.Board.Of(level.size, level.obstacles, LevelSolver.Cars(level)), level.size);
    }
}

/// <summary>
/// A board being filled. Obstacles go in first, off the outer ring; then cars one by one, each with a free way out
/// among those already placed, so taking them away in the reverse order clears the grid. A greedy pick puts the
/// new car across the open ways of as many placed cars as it can, which deepens the chain of who must go first.
/// The cells are the solver's board, repainted as each element is placed; the gates' lanes are the level checks'.
/// </summary>
sealed class Board
{
    static readonly int[] Angles = { 0, 90, 180, 270 };

    readonly int w;
    readonly int h;
    readonly Elements elements;
    readonly LevelSolver.Board grid = new();
    readonly List<ObstacleData> obstacles = new();
    readonly List<GridCar> cars = new();
    readonly List<int> carTypes = new();
    LevelChecks.GateLanes gates;

    Board(int w, int h, Elements elements)
    {
        this.w = w;
        this.h = h;
        this.elements = elements;
        Repaint();
        gates = LevelChecks.GateLanes.Of(new Vector2Int(w, h), obstacles); // none yet; made again once the obstacles stand
    }

    public static Board? Build(LevelPlan plan, Elements elements, Random random, double greed)
    {
        var board = new Board(plan.W, plan.H, elements);
        for (var type = 0; type < elements.Obstacles.Length; type++)
        {
            for (var k = 0; k < plan.Obstacles[type]; k++)
            {
                if (!board.PlaceObstacle(elements.Obstacles[type], random))
                    return null;
            }
        }
        board.gates = LevelChecks.GateLanes.Of(new Vector2Int(board.w, board.h), board.obstacles);
        var total = plan.LengthWeights.Sum();
        var candidates = new List<(GridCar Car, int Type)>();
        for (var k = 0; k < plan.Cars; k++)
        {
            var pick = random.NextDouble() * total;
            var type = 0;
            while (type < 2 && pick >= plan.LengthWeights[type])
                pick -= plan.LengthWeights[type++];
            if (k == plan.Cars / 2 && plan.BringsCar >= 0)
                type = plan.BringsCar;
            // A length that no longer fits anywhere gives way to a shorter one.
            var placed = false;
            for (var t = type; t >= 0 && !placed; t--)
            {
                if (plan.LengthWeights[t] <= 0 && t != 0)
                    continue;
                board.Candidates(t, candidates);
                if (candidates.Count == 0)
                    continue;
                var chosen = board.Pick(candidates, random, greed);
                board.AddCar(chosen.Car, chosen.Type);
                placed = true;
            }
            if (!placed)
                return null;
        }
        return board;
    }

    bool PlaceObstacle(Obstacle element, Random random)
    {
        // Turned, a square of more than one cell only covers a shifted square, which the random place gives anyway.
        var square = element.Size.X == element.Size.Y && element.Size.X > 1;
        for (var tries = 0; tries < 200; tries++)
        {
            var angle = square ? 0 : Angles[random.Next(4)];
            var position = new Vector2Int(random.Next(w), random.Next(h));
            if (!Fits(position, angle, element.Size, margin: 1))
                continue;
            obstacles.Add(new ObstacleData { element = element, position = position, angle = angle });
            Repaint();
            return true;
        }
        return false;
    }

    /// <summary>Every placement of a car of <paramref name="type"/> that fits, keeps off gate lanes and can leave now.</summary>
    void Candidates(int type, List<(GridCar Car, int Type)> into)
    {
        into.Clear();
        var size = elements.Cars[type].Size;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                foreach (var angle in Angles)
                {
                    var car = new GridCar(new Vector2Int(x, y), angle, size);
                    if (Fits(car.Position, angle, size, margin: 0) && gates.GateAlong(car) < 0 && (IsFree(car, -1, true) || IsFree(car, -1, false)))
                        into.Add((car, type));
                }
            }
        }
    }

    /// <summary>
    /// Weighs each candidate by how many open ways of placed cars it closes (times <paramref name="greed"/>) and by
    /// how deep inside it stands (the inner cells are reachable only while the board is still open), plus chance.
    /// </summary>
    (GridCar Car, int Type) Pick(List<(GridCar Car, int Type)> candidates, Random random, double greed)
    {
        openWays.Clear();
        for (var c = 0; c < cars.Count; c++)
        {
            for (var way = 0; way < 2; way++)
            {
                if (IsFree(cars[c], c, way == 0))
                    openWays.Add((c, way == 0));
            }
        }
        var bestIndex = 0;
        var best = double.MinValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var candidate = candidates[i].Car;
            var closes = 0;
            foreach (var (c, forwards) in openWays)
            {
                if (LaneCrosses(cars[c], forwards, candidate))
                    closes++;
            }
            var value = closes * greed * 3.0 + Depth(candidate) * DEPTH_WEIGHT + random.NextDouble() * 3.0;
            if (value > best)
            {
                best = value;
                bestIndex = i;
            }
        }
        return candidates[bestIndex];
    }

    const double DEPTH_WEIGHT = 0.6;
    readonly List<(int Car, bool Forwards)> openWays = new();

    /// <summary>Cells between the car and the edge along its shorter free way.</summary>
    int Depth(GridCar car)
    {
        var depth = int.MaxValue;
        for (var way = 0; way < 2; way++)
        {
            if (!IsFree(car, -1, way == 0))
                continue;
            var step = car.Forward;
            var (dx, dy) = way == 0 ? (step.X, step.Y) : (-step.X, -step.Y);
            var start = way == 0 ? car.Position : car.Cell(0, car.Size.Y - 1);
            var cells = dx > 0 ? w - 1 - start.X : dx < 0 ? start.X : dy > 0 ? h - 1 - start.Y : start.Y;
            depth = Math.Min(depth, cells);
        }
        return depth == int.MaxValue ? 0 : depth;
    }

    void AddCar(GridCar car, int type)
    {
        cars.Add(car);
        carTypes.Add(type);
        Repaint();
    }

    /// <summary>The solver's board with every element placed so far: a car holds its cells by its index in <see cref="cars"/>.</summary>
    void Repaint() => grid.Fill(new Vector2Int(w, h), obstacles, cars);

    /// <summary>Whether the way out of <paramref name="car"/> in one direction passes over a cell of <paramref name="other"/>.</summary>
    static bool LaneCrosses(GridCar car, bool forwards, GridCar other)
    {
        var step = car.Forward;
        var (dx, dy) = forwards ? (step.X, step.Y) : (-step.X, -step.Y);
        var front = forwards ? car.Position : car.Cell(0, car.Size.Y - 1);
        for (var j = 0; j < other.Size.Y; j++)
        {
            var cell = other.Cell(0, j);
            if (dx != 0 && cell.Y == front.Y && (cell.X - front.X) * dx > 0)
                return true;
            if (dy != 0 && cell.X == front.X && (cell.Y - front.Y) * dy > 0)
                return true;
        }
        return false;
    }

    /// <summary>Whether <paramref name="car"/> (standing as car <paramref name="self"/> of the board, or -1 for one not placed) can drive off the grid.</summary>
    bool IsFree(GridCar car, int self, bool forwards) => grid.IsFree(car, self, forwards);

    bool Fits(Vector2Int position, int angle, Vector2Int size, int margin)
    {
        for (var i = 0; i < size.X; i++)
        {
            for (var j = 0; j < size.Y; j++)
            {
                var cell = LevelSolver.FootprintCell(position, angle, i, j);
                if (cell.X < margin || cell.Y < margin || cell.X >= w - margin || cell.Y >= h - margin || !grid.IsEmpty(cell))
                    return false;
            }
        }
        return true;
    }

    /// <summary>Whether some car's way out in the solution drives across a gate.</summary>
    public static bool CrossesGate(Level level, GreedySolution solution)
    {
        var (w, h) = (level.size.X, level.size.Y);
        var gates = LevelSolver.Board.Of(level.size, level.obstacles, []);
        foreach (var exit in solution.Exits)
        {
            var car = GridCar.Of(level.movableObjects[exit.CarIndex]);
            var step = car.Forward;
            var (dx, dy) = exit.Forwards ? (step.X, step.Y) : (-step.X, -step.Y);
            var start = exit.Forwards ? car.Position : car.Cell(0, car.Size.Y - 1);
            for (int x = start.X + dx, y = start.Y + dy; x >= 0 && y >= 0 && x < w && y < h; x += dx, y += dy)
            {
                if (gates.IsGate(new Vector2Int(x, y)))
                    return true;
            }
        }
        return false;
    }

    /// <summary>Empty rows and columns and a heavy side make a grid look unfinished.</summary>
    public static double Lopsidedness(LevelSolver.Board board, Vector2Int size)
    {
        var (w, h) = (size.X, size.Y);
        var (left, right, top, bottom, emptyLines) = (0, 0, 0, 0, 0);
        for (var y = 0; y < h; y++)
        {
            var used = false;
            for (var x = 0; x < w; x++)
                used |= !board.IsEmpty(new Vector2Int(x, y));
            emptyLines += used ? 0 : 1;
        }
        for (var x = 0; x < w; x++)
        {
            var used = false;
            for (var y = 0; y < h; y++)
            {
                if (board.IsEmpty(new Vector2Int(x, y)))
                    continue;
                used = true;
                if (x * 2 + 1 < w) left++; else if (x * 2 + 1 > w) right++;
                if (y * 2 + 1 < h) top++; else if (y * 2 + 1 > h) bottom++;
            }
            emptyLines += used ? 0 : 1;
        }
        return emptyLines * 3 + (Math.Abs(left - right) + Math.Abs(top - bottom)) * 0.25;
    }

    /// <summary>The board as a level; the cars are shuffled so that the file's order says nothing about the solution.</summary>
    public Level ToLevel()
    {
        var order = Enumerable.Range(0, cars.Count).ToArray();
        new Random(cars.Count * 7919 + w * 31 + h).Shuffle(order);
        var placed = new MovableObjectData[cars.Count];
        for (var i = 0; i < order.Length; i++)
        {
            var car = cars[order[i]];
            placed[i] = new MovableObjectData { element = elements.Cars[carTypes[order[i]]], position = car.Position, angle = car.Angle };
        }
        return new Level { size = new Vector2Int(w, h), obstacles = obstacles.ToArray(), movableObjects = placed };
    }
}

static class Checker
{
    public const string Header = "id\tgrid\tcars\tobstacles\trounds\tfree\ttraps\tscore";

    /// <summary>Every shipped level with its measure; a broken database throws, so nothing is plotted from it.</summary>
    public static List<(int Id, Level Level, LevelDifficulty Measured)> Load(string resources, out List<string> problems)
    {
        problems = new List<string>();
        using var logs = Log.Capture();
        var database = LevelAssets.Load(new AssetStore(resources)) ?? throw new InvalidOperationException("No level database");
        var rows = new List<(int, Level, LevelDifficulty)>();
        for (var n = 0; n < database.LevelsCount; n++)
        {
            var level = database.GetLevel(n);
            if (level == null)
            {
                problems.Add("level " + (n + 1) + " cannot be read");
                continue;
            }
            rows.Add((n + 1, level, LevelDifficulty.Of(level)));
        }
        foreach (var line in logs.Messages)
            problems.Add(line);
        return rows;
    }

    public static int Run(string resources, bool quiet)
    {
        var rows = Load(resources, out var problems);
        var shapes = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!quiet)
            Console.WriteLine(Header);
        foreach (var (id, level, measured) in rows)
        {
            var solution = LevelSolver.SolveGreedy(level);
            if (!solution.Cleared)
                problems.Add(level + " cannot be cleared");
            if (measured != level.difficulty)
                problems.Add(level + " stores " + level.difficulty + " but the solver finds " + measured);
            if (level.size.X > Plan.MAX_COLUMNS || level.size.Y > Plan.MAX_ROWS || level.movableObjects.Length > Plan.MAX_CARS)
                problems.Add(level + " is larger than " + Plan.MAX_COLUMNS + "x" + Plan.MAX_ROWS + " with " + Plan.MAX_CARS + " cars, too big to read in the default window");
            if (!shapes.TryAdd(LevelShape.Of(level), id))
                problems.Add(level + " is the board of level " + shapes[LevelShape.Of(level)] + " turned or mirrored");
            if (!quiet)
            {
                Console.WriteLine(string.Join('\t', id, level.size.X + "x" + level.size.Y, level.movableObjects.Length, level.obstacles.Length,
                    measured.Rounds, measured.FreeAtStart, measured.Traps, measured.Score.ToString("0.0", CultureInfo.InvariantCulture)));
            }
        }
        foreach (var problem in problems)
            Console.Error.WriteLine("FAIL " + problem);
        if (quiet && problems.Count == 0)
            Console.WriteLine(rows.Count + " levels written and checked");
        return problems.Count == 0 ? 0 : 1;
    }

    public static int Show(string resources, int number)
    {
        var rows = Load(resources, out _);
        if (number < 1 || number > rows.Count)
        {
            Console.Error.WriteLine("no level " + number + "; levels are 1 to " + rows.Count);
            return 2;
        }
        var (_, level, measured) = rows[number - 1];
        Console.WriteLine(level + ": " + level.size.X + "x" + level.size.Y + ", " + measured + (level.hard ? ", hard" : ""));
        Console.Write(Picture(level));
        var order = new StringBuilder("order:");
        foreach (var exit in LevelSolver.SolveGreedy(level).Exits)
            order.Append(' ').Append(exit.CarIndex).Append(exit.Direction.ToString()[0]);
        Console.WriteLine(order);
        return 0;
    }

    /// <summary>Cars are letters (capital at the front); obstacles ^ one cell, = a long one, # a wider one, | a gate (it opens for cars).</summary>
    static string Picture(Level level)
    {
        var grid = new char[level.size.Y, level.size.X];
        for (var y = 0; y < level.size.Y; y++)
            for (var x = 0; x < level.size.X; x++)
                grid[y, x] = '.';
        foreach (var o in level.obstacles)
        {
            foreach (var cell in o.element.fieldElement.GetGridCells(o.position, o.angle))
                grid[cell.Y, cell.X] = Symbol(o.element);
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

    static char Symbol(Obstacle type) =>
        type.OpensForCars ? '|' : type.Size.X * type.Size.Y == 1 ? '^' : type.Size.X == 1 || type.Size.Y == 1 ? '=' : '#';
}

/// <summary>The score over the level number as a picture, hard levels marked, and the mean of each block of 20.</summary>
static class Curve
{
    public static int Run(string resources, string file)
    {
        if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            Console.Error.WriteLine("the curve is written as a PNG file: " + file);
            return 2;
        }
        var rows = Checker.Load(resources, out var problems);
        foreach (var problem in problems)
            Console.Error.WriteLine("FAIL " + problem);
        var ids = rows.Select(r => (double)r.Id).ToArray();
        var scores = rows.Select(r => r.Measured.Score).ToArray();
        var plot = new ScottPlot.Plot();
        var line = plot.Add.Scatter(ids, scores);
        line.LegendText = "score";
        line.MarkerSize = 0;
        var hard = rows.Where(r => r.Level.hard).ToArray();
        var marks = plot.Add.ScatterPoints(hard.Select(r => (double)r.Id).ToArray(), hard.Select(r => r.Measured.Score).ToArray());
        marks.LegendText = "hard";
        marks.MarkerSize = 6;
        var blockX = new List<double>();
        var blockY = new List<double>();
        var means = new StringBuilder("block means (20 levels):");
        for (var start = 0; start < rows.Count; start += 20)
        {
            var block = rows.Skip(start).Take(20).ToList();
            var mean = block.Average(r => r.Measured.Score);
            blockX.Add(block[0].Id);
            blockY.Add(mean);
            blockX.Add(block[^1].Id);
            blockY.Add(mean);
            means.Append(' ').Append(mean.ToString("0.0", CultureInfo.InvariantCulture));
        }
        var steps = plot.Add.Scatter(blockX.ToArray(), blockY.ToArray());
        steps.LegendText = "mean of each 20";
        steps.MarkerSize = 0;
        steps.LineWidth = 3;
        plot.Title("Difficulty over the levels");
        plot.XLabel("level");
        plot.YLabel("score");
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(file, 1600, 800);
        Console.WriteLine(means);
        Console.WriteLine("curve written to " + file);
        return problems.Count == 0 ? 0 : 1;
    }
}
