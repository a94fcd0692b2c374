/*
 * Holds the shipped levels to rules for single levels, for the order of the whole set and for the
 * tutorial scripts. Shipped loads the database once and asks for each level by index, which reads
 * all the files. Tests that go through the levels array rely on this, as an unread entry has no
 * cars. They share those objects and must not change them. The test of start-up reading loads a
 * database of its own, because the shared one is already filled.
 */
using System.Text;
using System.Text.Json;
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Level;

/// <summary>The levels the game ships: they load cleanly, can be cleared, grow harder and teach what they should.</summary>
public sealed class ShippedLevelsTests
{
    /// <summary>
    /// Lets the theory rows be built without loading the database; EveryLevelLoadsWithoutAWord ties
    /// it to the real count.
    /// </summary>
    private const int LEVELS = 300;
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    // Read once for the whole class: every level, each file read and checked without a word.
    private static readonly Lazy<LevelDatabase> Shipped = new(LoadQuietly);

    /// <summary>
    /// Lazy keeps an exception thrown by its factory, so one bad file fails each test that uses
    /// Shipped, with the same message.
    /// </summary>
    private static LevelDatabase LoadQuietly()
    {
        using var logs = Log.Capture();
        var database = LevelAssets.Load(new AssetStore(Resources));
        Assert.NotNull(database);
        // GetLevel is what reads a level's file. The loop must come before the log check, or
        // faults in files read late would go unnoticed.
        for (var i = 0; i < database.LevelsCount; i++)
            Assert.NotNull(database.GetLevel(i));
        Assert.Empty(logs.Messages);
        return database;
    }

    public static TheoryData<int> LevelIndices()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < LEVELS; i++)
            data.Add(i);
        return data;
    }

    [Fact]
    public void EveryLevelLoadsWithoutAWord()
    {
        var database = Shipped.Value;
        Assert.Equal(LEVELS, database.LevelsCount);
        // Ids in file names start at 1 and have three digits: index 0 is Level_001 and index 299
        // is Level_300.
        for (var i = 0; i < database.LevelsCount; i++)
            Assert.Equal("Levels/Level_" + (i + 1).ToString("000", System.Globalization.CultureInfo.InvariantCulture), database.GetLevel(i)!.AssetPath);
    }

    [Fact]
    public void StartUpReadsOnlyTheFirstLevelFile()
    {
        using var logs = Log.Capture();
        var database = LevelAssets.Load(new AssetStore(Resources))!;
        // A level whose file has not been read has an empty car list, so counting lists with cars
        // counts the files read.
        var read = database.levels.Count(l => l!.movableObjects.Length > 0);
        Assert.Equal(1, read);
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void EveryLevelIsClearedByLettingFreeCarsGoAndStoresItsMeasure(int index)
    {
        var level = Shipped.Value.GetLevel(index)!;
        var solution = LevelSolver.SolveGreedy(level);
        Assert.True(solution.Cleared, level + " cannot be cleared");
        Assert.Null(LevelChecks.FindFault(level));
        // The file stores a measure that is computed afresh here, so a change to LevelDifficulty
        // or to the solver's results means writing the level files again.
        Assert.Equal(LevelDifficulty.Of(solution, level.movableObjects.Length), level.difficulty);
        // Each tenth level is marked hard: index 9 is level 10 and gives true, index 10 is level
        // 11 and gives false.
        Assert.Equal(index >= 9 && (index + 1) % 10 == 0, level.hard);
        Assert.True(level.size.X <= 12 && level.size.Y <= 16 && level.movableObjects.Length <= 60, level + " is too big to read in the default window");
        // Indices 0 and 1 are the tutorials. Doubling the free cars avoids rounding: of 7 cars, 3
        // may be free at the start, but not 4.
        if (index >= 2)
        {
            // Past the tutorials, most cars start blocked and the exits need an order.
            Assert.True(solution.FreeAtStart * 2 <= level.movableObjects.Length, level + ": " + solution.FreeAtStart + " cars free at once");
            Assert.True(solution.Rounds >= 2, level + " is cleared in one round");
        }
    }

    [Fact]
    public void EveryLevelFileIsByteForByteWhatTheLevelWriterWritesForIt()
    {
        foreach (var level in Shipped.Value.levels)
        {
            var file = File.ReadAllBytes(Path.Combine(Resources, level!.AssetPath + ".json"));
            // GetBytes adds no byte order mark, so a file saved with one, or with other line
            // endings, fails although it holds the same level.
            var written = Encoding.UTF8.GetBytes(LevelWriter.ToJson(level));
            Assert.True(file.AsSpan().SequenceEqual(written), level + " reads back as\n" + LevelWriter.ToJson(level));
        }
    }

    [Fact]
    public void NoTwoLevelsAreTheSameBoardTurnedOrMirrored()
    {
        // Rests on LevelShape.Of giving one key to a board and its turned or mirrored forms. The
        // type name is qualified because plain Level would mean this test's namespace.
        var seen = new Dictionary<string, Korvane.Level>();
        foreach (var level in Shipped.Value.levels)
            Assert.True(seen.TryAdd(LevelShape.Of(level!), level!), level + " repeats " + seen.GetValueOrDefault(LevelShape.Of(level!)));
    }

    [Fact]
    public void TheCurveRisesInBlocksWithAHardLevelEveryTenthAndABreatherAfterIt()
    {
        var scores = Shipped.Value.levels.Select(l => l!.difficulty.Score).ToArray();
        // Compares each block of 20 with the one before it, first levels 21-40 with 1-20. Each
        // full block holds two hard levels, so their peaks weigh the same on both sides.
        for (var start = 20; start < scores.Length; start += 20)
        {
            var before = scores[(start - 20)..start].Average();
            var block = scores[start..Math.Min(start + 20, scores.Length)].Average();
            Assert.True(block > before, "levels " + (start + 1) + "-" + (start + 20) + " average " + block + ", not above " + before);
        }
        // Here id counts from 1 and scores from 0: for id 10, scores[9] must exceed both scores[8]
        // and scores[10]. The last level has no successor to compare with.
        for (var id = 10; id <= scores.Length; id += 10)
        {
            Assert.True(scores[id - 1] > scores[id - 2], "hard level " + id + " scores no more than the level before it");
            if (id < scores.Length)
                Assert.True(scores[id] < scores[id - 1], "level " + (id + 1) + " after the hard level " + id + " is no easier");
        }
    }

    [Fact]
    public void TheFirstLevelsBringInOneThingAtATime()
    {
        var database = Shipped.Value;
        var first = database.GetLevel(0)!;
        Assert.Equal((4, 5, 3), (first.size.X, first.size.Y, first.movableObjects.Length));
        var seen = new HashSet<string>();
        // The set starts empty at level 3, since the tutorials are not counted. That level may
        // therefore place just one kind of element itself.
        for (var i = 2; i < 20; i++)
        {
            var level = database.GetLevel(i)!;
            var kinds = level.movableObjects.Select(c => c.element.AssetPath).Concat(level.obstacles.Select(o => o.element.AssetPath)).ToHashSet();
            // Add returns true only for a kind not seen before, so this line counts the new kinds
            // and records them in one pass.
            var fresh = kinds.Count(k => seen.Add(k));
            Assert.True(fresh <= 1, level + " brings in " + fresh + " new kinds of element at once");
        }
        // By level 20 every element type of the database has come in.
        Assert.Equal(database.movableObjects.Length + database.obstacles.Length, seen.Count);
        // Neither side may shrink from one level to the next, even if the other side grows.
        for (var i = 1; i < database.LevelsCount; i++)
        {
            var before = database.GetLevel(i - 1)!;
            var level = database.GetLevel(i)!;
            Assert.True(level.size.X >= before.size.X && level.size.Y >= before.size.Y, level + " is smaller than " + before);
        }
        var last = database.GetLevel(database.LevelsCount - 1)!;
        Assert.True(last.size.X == 12 && last.size.Y == 16 && last.movableObjects.Length >= 45, last + " is not the big finale");
    }

    [Fact]
    public void ElementTypesAreSharedListedInShopOrderAndAllUsed()
    {
        var database = Shipped.Value;
        Assert.Equal(new[] { "Levels/Elements/Car_1x2", "Levels/Elements/Car_1x3", "Levels/Elements/Car_1x4" }, database.movableObjects.Select(t => t.AssetPath));
        // Each later slot holds a longer car (the skins' sedan, pickup and bus; their models fit the footprints, see CarOutlineTests).
        Assert.All(database.movableObjects.Skip(1), (t, i) => Assert.True(t.Size.Y > database.movableObjects[i].Size.Y, t + " is no longer than the car before it"));
        Assert.Equal(new[] { 0, 1, 2 }, database.movableObjects.Select(t => t.ShopIndex));
        Assert.Equal(
            new[] { "Levels/Elements/Obstacle_Cone", "Levels/Elements/Obstacle_Barrier", "Levels/Elements/Obstacle_Planter", "Levels/Elements/Obstacle_Gate" },
            database.obstacles.Select(t => t.AssetPath));
        Assert.Equal(new[] { 0, 1, 2, 3 }, database.obstacles.Select(t => t.ShopIndex));
        Assert.Equal(new[] { "Levels/Elements/Obstacle_Gate" }, database.obstacles.Where(t => t.OpensForCars).Select(t => t.AssetPath));

        var usedCars = database.levels.SelectMany(l => l!.movableObjects).Select(c => c.element).ToList();
        var usedObstacles = database.levels.SelectMany(l => l!.obstacles).Select(o => o.element).ToList();
        // Placed elements hold the database's own type objects, not copies.
        Assert.All(usedCars, t => Assert.Contains(database.movableObjects, d => ReferenceEquals(d, t)));
        Assert.All(usedObstacles, t => Assert.Contains(database.obstacles, d => ReferenceEquals(d, t)));
        // The reverse direction: a type that the database lists but no level places fails here.
        Assert.All(database.movableObjects, t => Assert.Contains(usedCars, u => ReferenceEquals(u, t)));
        Assert.All(database.obstacles, t => Assert.Contains(usedObstacles, u => ReferenceEquals(u, t)));
        Assert.True(database.levels.Count(l => l!.obstacles.Any(o => o.element.OpensForCars)) >= 3);
    }

    [Fact]
    public void GatesAreCrossedOnlyAcrossTheirArm()
    {
        foreach (var level in Shipped.Value.levels)
        {
            foreach (var gate in level!.obstacles.Where(o => o.element.OpensForCars))
            {
                // A gate turned by 90 or 270 lies along x, so its lane is a row; otherwise its
                // lane is a column.
                var gateAlongX = gate.angle is 90 or 270;
                var gateCells = gate.element.fieldElement.GetGridCells(gate.position, gate.angle);
                // Cars at right angles to the arm are left out of the check, because crossing it
                // is what a gate is for.
                foreach (var car in level.movableObjects.Where(c => (c.angle is 90 or 270) == gateAlongX))
                {
                    // The whole row or column counts, whatever the distance: with a lying gate on
                    // row 2, a lying car anchored on row 2 fails even from the far edge.
                    var lane = gateAlongX ? car.position.Y : car.position.X;
                    Assert.DoesNotContain(gateCells, cell => (gateAlongX ? cell.Y : cell.X) == lane);
                }
            }
        }
    }

    [Fact]
    public void TutorialStepsEachSendTheirCarOutInOrder()
    {
        var database = Shipped.Value;
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(Resources, "Levels", "TutorialDatabase.json")));
        var tutorials = document.RootElement.GetProperty("tutorials").EnumerateArray().ToList();
        Assert.Equal(new[] { "Levels/Level_001", "Levels/Level_002" }, tutorials.Select(t => t.GetProperty("level").GetString()));
        foreach (var tutorial in tutorials)
        {
            var level = database.FindLevel(tutorial.GetProperty("level").GetString());
            Assert.NotNull(level);
            // Pairs each car with its place in the full list before any leaves. The script names
            // cars by that id, while Drive takes an index into the cars still standing: once car 0
            // has gone, car 1 is at index 0.
            var standing = LevelSolver.Cars(level).Select((car, id) => (car, id)).ToList();
            foreach (var step in tutorial.GetProperty("steps").EnumerateArray())
            {
                var carId = step.GetProperty("carId").GetInt32();
                var direction = (GridDirection)step.GetProperty("direction").GetInt32();
                var at = standing.FindIndex(s => s.id == carId);
                Assert.True(at >= 0, level + ": car " + carId + " has already gone");
                Assert.True(standing[at].car.Drives(direction, out var forwards), level + ": car " + carId + " does not drive " + direction);
                // Built again at each step so that a car which has left no longer blocks the
                // others.
                var cars = standing.Select(s => s.car).ToList();
                Assert.True(LevelSolver.Drive(level, cars, at, forwards).Exits, level + ": car " + carId + " is blocked going " + direction);
                standing.RemoveAt(at);
            }
            // The script has to clear the board, not just make valid moves.
            Assert.Empty(standing);
        }
    }
}
