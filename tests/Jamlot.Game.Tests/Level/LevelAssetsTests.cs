/*
 * Checks which levels and element types survive LevelAssets.Load, and what is logged about the
 * rest. xUnit builds a new instance for each case, so each starts with the constructor's car, cone
 * and good level in a folder of its own, which Dispose deletes. A test adds or overwrites files,
 * writes the database list, opens a log capture where it checks messages, and then loads. Level
 * files are read late, so some faults may only be logged once GetLevel asks for the level. Level
 * and Place build the JSON text that the cases are made of.
 */
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Level;

/// <summary>Loading from a small Resources folder written per case: sharing, one line per content fault, and left-out levels keeping their ids.</summary>
public sealed class LevelAssetsTests : IDisposable
{
    private const string Car = "Levels/Elements/Car";
    private const string Cone = "Levels/Elements/Cone";
    /// <summary>
    /// The Guid keeps test runs on the same machine out of each other's folders.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "jamlot-levels-" + Guid.NewGuid().ToString("N"));

    public LevelAssetsTests()
    {
        Write("Levels/Elements/Car", """{ "shopIndex": 0, "fieldElement": { "texture": "t", "horizontalOffset": 1, "verticalOffset": 2, "size": { "x": 1, "y": 2 } } }""");
        Write("Levels/Elements/Cone", """{ "shopIndex": 3, "fieldElement": { "size": { "x": 1, "y": 1 } }, "opensForCars": false }""");
        // A 1x2 car at angle 0 reaches from its anchor towards higher y, at 90 towards lower x.
        // The cars here cover (1, 0) and (1, 1), then (3, 3) and (2, 3), clear of the cone at (0,
        // 0).
        Write("Levels/Good", Level(4, 4, Place(Cone, 0, 0, 0), Place(Car, 1, 0, 0), Place(Car, 3, 3, 90)));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void PlacedElementsShareTheTypeOfTheirPath()
    {
        Write("Levels/Other", Level(3, 3, "", Place(Car, 0, 0, 0)));
        WriteDatabase("Levels/Good", "Levels/Other");
        using var logs = Log.Capture();
        var database = LevelAssets.Load(new AssetStore(root))!;
        Assert.Empty(logs.Messages);
        var car = database.GetMovableObject(0)!;
        Assert.Equal(Car, car.AssetPath);
        Assert.Equal(new FieldElement("t", 1, 2, new(1, 2)).GetRect(0, 0, 10), car.FieldElement.GetRect(0, 0, 10));
        // Identity, not equality: two cars in one level and a car in another must all point at the
        // single type object held by the database.
        Assert.Same(car, database.GetLevel(0)!.movableObjects[0].element);
        Assert.Same(car, database.GetLevel(0)!.movableObjects[1].element);
        Assert.Same(car, database.GetLevel(1)!.movableObjects[0].element);
        Assert.Same(database.GetObstacle(0), database.GetLevel(0)!.obstacles[0].element);
        Assert.Equal(3, database.GetObstacle(0)!.ShopIndex);
        Assert.Same(database.GetLevel(1), database.FindLevel("Levels/Other"));
        Assert.Null(database.FindLevel("Levels/Missing"));
        Assert.Equal(new Jamlot.Engine.Core.Vector2Int(4, 4), database.GetLevel(0)!.Size);
    }

    /// <summary>
    /// Each row holds a label, the text of Levels/Bad and a piece of the log line it must cause.
    /// Empty text means the file is not written. Some rows break more than one rule, and the
    /// expected piece then fixes which check speaks: three cars on a 1x2 grid also overlap, but the
    /// count is reported. In the row with two cars, the first covers rows 0 and 1 of column 0, and
    /// the second, turned by 180 at (0, 1), covers rows 1 and 0.
    /// </summary>
    public static TheoryData<string, string, string> SkippedLevels => new()
    {
        { "missing level asset", "", "Levels/Bad" },
        { "malformed level asset", "{ \"size\": ", "Levels/Bad" },
        { "unknown field", Level(4, 4, "", Place(Car, 0, 0, 0)).Replace("\"size\"", "\"colour\": 1, \"size\""), "Levels/Bad" },
        { "car type not in the database", Level(4, 4, "", Place("Levels/Elements/Bus", 0, 0, 0)), "movableObjects[0].element names 'Levels/Elements/Bus'" },
        { "obstacle named as a car", Level(4, 4, "", Place(Cone, 0, 0, 0)), "Levels/Elements/Cone" },
        { "car named as an obstacle", Level(4, 4, Place(Car, 0, 0, 0), Place(Car, 2, 0, 0)), "obstacles[0].element names 'Levels/Elements/Car'" },
        { "empty grid", Level(0, 4, "", Place(Car, 0, 0, 0)), "size (0, 4)" },
        { "grid above the bound", Level(2147483647, 5, "", Place(Car, 0, 0, 0)), "size (2147483647, 5)" },
        { "no car: nothing to win", Level(4, 4, Place(Cone, 0, 0, 0), ""), "movableObjects is empty" },
        { "null element", Level(4, 4, "", Place(Car, 0, 0, 0)).Replace("\"" + Car + "\"", "null"), "movableObjects[0].element is null" },
        { "null entry", Level(4, 4, "null", Place(Car, 0, 0, 0)), "obstacles[0] is null" },
        { "null list", Level(4, 4, "", Place(Car, 0, 0, 0)).Replace("\"obstacles\": []", "\"obstacles\": null"), "obstacles is null" },
        { "odd angle", Level(4, 4, "", Place(Car, 0, 0, 45)), "movableObjects[0] (Levels/Elements/Car).angle 45" },
        { "overlap", Level(4, 4, Place(Cone, 1, 1, 0), Place(Car, 1, 0, 0)), "movableObjects[0] (Levels/Elements/Car) at (1, 0) overlaps obstacles[0] at (1, 1)" },
        { "outside the grid", Level(4, 4, "", Place(Car, 3, 3, 0)), "movableObjects[0] (Levels/Elements/Car).position (3, 3) puts the footprint (1, 2) at angle 0 outside the 4x4 grid" },
        { "anchor far outside", Level(4, 4, "", Place(Car, 2147483647, 0, 180)), "movableObjects[0] (Levels/Elements/Car).position (2147483647, 0)" },
        { "two cars on each other", Level(4, 4, "", Place(Car, 0, 0, 0), Place(Car, 0, 1, 180)), "movableObjects[1] (Levels/Elements/Car) at (0, 1) overlaps movableObjects[0]" },
        { "more elements than cells", Level(1, 2, "", Place(Car, 0, 0, 0), Place(Car, 0, 0, 0), Place(Car, 0, 0, 0)), "3 elements on 2 cells" },
    };

    /// <summary>
    /// The broken level stands between two good ones, so a list that closed the gap would show
    /// Good2 at index 1 instead of 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(SkippedLevels))]
    public void ABrokenLevelIsLeftOutWithOneLineNamingItAndKeepsItsPlace(string fault, string content, string named)
    {
        if (content.Length > 0)
            Write("Levels/Bad", content);
        WriteDatabase("Levels/Good", "Levels/Bad", "Levels/Good2");
        Write("Levels/Good2", Level(3, 3, "", Place(Car, 0, 0, 0)));
        // Capturing starts before the load, because the fault may be found during it or only at
        // the first GetLevel.
        using var logs = Log.Capture();
        var database = LevelAssets.Load(new AssetStore(root));
        Assert.NotNull(database);
        // Asked for again, the broken level says nothing more; it keeps its place, so the next keeps its id.
        Assert.Null(database.GetLevel(1));
        Assert.Null(database.GetLevel(1));
        Assert.False(database.IsPlayable(1));
        Assert.Equal("Levels/Good2", database.GetLevel(2)!.AssetPath);
        // Counted after the repeated questions, so a level that was checked and reported again
        // would fail here.
        var line = Assert.Single(logs.Messages);
        Assert.Contains(named, line, StringComparison.Ordinal);
        Assert.Contains("Levels/Bad", line, StringComparison.Ordinal);
        // LevelsCount counts places, including the empty one; PlayableLevelsCount leaves it out.
        Assert.Equal(3, database.LevelsCount);
        Assert.Equal(2, database.PlayableLevelsCount);
        // The label names the case in the test output; this assertion is its one use in the body.
        Assert.False(string.IsNullOrEmpty(fault));
    }

    /// <summary>
    /// The last value tells whether the car's lane runs along the gate's arm. Sharing a cell is not
    /// needed: the car at (2, 5) turned by 180 covers rows 5 and 4 of column 2, clear of the gate
    /// on rows 1 to 3, yet its lane leads along the arm. The car at (1, 2) turned by 90 drives
    /// along row 2 and meets the gate only at (2, 2), which is allowed.
    /// </summary>
    public static TheoryData<string, (int X, int Y, int Angle), (int X, int Y, int Angle), bool> GateLanes => new()
    {
        // An upright gate at (2, 1) covers column 2, rows 1 to 3; a lying one at (3, 2) covers row 2, columns 1 to 3.
        { "upright car in an upright gate's column", (2, 1, 0), (2, 5, 180), true },
        { "car across an upright gate", (2, 1, 0), (1, 2, 90), false },
        { "upright car beside an upright gate", (2, 1, 0), (3, 0, 0), false },
        { "lying car in a lying gate's row", (3, 2, 90), (4, 2, 270), true },
        { "car across a lying gate", (3, 2, 90), (2, 3, 0), false },
    };

    [Theory]
    [MemberData(nameof(GateLanes))]
    public void ACarInALaneAlongAGateIsLeftOutAtLoadAndOnlyWhereTheObstacleOpens(string layout, (int X, int Y, int Angle) gate, (int X, int Y, int Angle) car, bool alongTheArm)
    {
        // The same layout is loaded with an obstacle that opens and one that does not, which shows
        // that the rule depends on opensForCars and not on the position alone.
        foreach (var opens in new[] { true, false })
        {
            Write("Levels/Elements/Long", """{ "shopIndex": 1, "fieldElement": { "size": { "x": 1, "y": 3 } }, "opensForCars": """ + (opens ? "true" : "false") + " }");
            Write("Levels/Gated", Level(6, 6, Place("Levels/Elements/Long", gate.X, gate.Y, gate.Angle), Place(Car, car.X, car.Y, car.Angle)));
            // Levels/Good is listed second so that a playable level remains and Load returns a
            // database even when the gated level is left out.
            Write(LevelAssets.DatabaseAsset, """{ "levels": ["Levels/Gated", "Levels/Good"], "obstacles": ["Levels/Elements/Long", "Levels/Elements/Cone"], "movableObjects": ["Levels/Elements/Car"] }""");
            using var logs = Log.Capture();
            // A new store for each round, since the files have just been overwritten under the
            // same names.
            var database = LevelAssets.Load(new AssetStore(root))!;
            var leftOut = database.GetLevel(0) == null;
            Assert.True(leftOut == (opens && alongTheArm), layout + (opens ? " by a gate" : " by an obstacle that does not open") + (leftOut ? " is left out" : " is played"));
            if (leftOut)
                Assert.Contains("movableObjects[0] (Levels/Elements/Car) at (" + car.X + ", " + car.Y + ") stands in a lane along the arm of obstacles[0] (Levels/Elements/Long)", Assert.Single(logs.Messages), StringComparison.Ordinal);
            else
                Assert.Empty(logs.Messages);
        }
    }

    [Fact]
    public void LevelFilesAreReadWhenFirstAskedFor()
    {
        WriteDatabase("Levels/Good", "Levels/Later");
        var database = LevelAssets.Load(new AssetStore(root))!;
        // Written after start-up: a file that was read at start-up would not show it.
        Write("Levels/Later", Level(3, 3, "", Place(Car, 0, 0, 0)));
        // The array holds an object for the level before its file is read, and looking at its
        // fields does not load it. FindLevel has to come first: it fills this same object, whose
        // size and cars are checked afterwards.
        var later = database.levels[1]!;
        Assert.Same(later, database.FindLevel("Levels/Later"));
        Assert.Equal((3, 1), (later.size.X, later.movableObjects.Length));
    }

    [Fact]
    public void AnElementTypeAboveTheBoundIsLeftOutBeforeAnyCellIsVisited()
    {
        // Replaces the cone from the constructor. A walk over a footprint of this height would
        // take over two billion steps.
        Write("Levels/Elements/Cone", """{ "shopIndex": 0, "fieldElement": { "size": { "x": 1, "y": 2147483647 } } }""");
        Write("Levels/CarsOnly", Level(2, 2, "", Place(Car, 0, 0, 0)));
        WriteDatabase("Levels/Good", "Levels/CarsOnly");
        using var logs = Log.Capture();
        LevelChecks.CellsVisited = 0;
        var database = LevelAssets.Load(new AssetStore(root))!;
        Assert.Contains(logs.Messages, m => m.Contains("fieldElement.size (1, 2147483647)", StringComparison.Ordinal));
        // Levels/Good places a cone, and with that type gone it is refused without a visit. The
        // count below is thus the 1x2 footprint of the car in Levels/CarsOnly.
        Assert.Null(database.GetLevel(0));
        Assert.Equal(2, LevelChecks.CellsVisited); // the one car of the level that is kept
    }

    [Fact]
    public void ABrokenElementTypeLeavesOutTheLevelsThatUseIt()
    {
        Write("Levels/Elements/Cone", "{ \"shopIndex\": ");
        Write("Levels/CarsOnly", Level(2, 2, "", Place(Car, 0, 0, 0)));
        WriteDatabase("Levels/Good", "Levels/CarsOnly");
        using var logs = Log.Capture();
        var database = LevelAssets.Load(new AssetStore(root))!;
        var lines = logs.Messages.ToList();
        // One line for the type and one for the level that needs it, in that order, because
        // element types are read before the levels that name them.
        Assert.Equal(2, lines.Count);
        Assert.Contains("Levels/Elements/Cone", lines[0], StringComparison.Ordinal);
        Assert.Contains("Levels/Good", lines[1], StringComparison.Ordinal);
        Assert.Null(database.GetLevel(0));
        Assert.Equal("Levels/CarsOnly", database.GetLevel(1)!.AssetPath);
        // A broken type drops out of its count, whereas a broken level still counts in
        // LevelsCount.
        Assert.Equal(0, database.ObstaclesCount);
    }

    [Fact]
    public void WithoutAPlayableLevelThereIsNoDatabase()
    {
        WriteDatabase("Levels/Missing");
        using var logs = Log.Capture();
        Assert.Null(LevelAssets.Load(new AssetStore(root)));
        Assert.Contains(logs.Messages, m => m.Contains("lists no playable level", StringComparison.Ordinal));

        // File.Delete does not complain about a file that is absent, so this path has to stay in
        // step with LevelAssets.DatabaseAsset.
        File.Delete(Path.Combine(root, "Levels", "LevelDatabase.json"));
        // A fresh capture, so that lines from the first load do not enter the count of one.
        using var missing = Log.Capture();
        Assert.Null(LevelAssets.Load(new AssetStore(root)));
        Assert.Single(missing.Messages);
    }

    /// <summary>
    /// The element lists are fixed to the cone and the car, so a level that places another type
    /// names something the database does not know.
    /// </summary>
    private void WriteDatabase(params string[] levels) =>
        Write(LevelAssets.DatabaseAsset, "{ \"levels\": [" + string.Join(", ", levels.Select(l => "\"" + l + "\"")) + "], "
            + "\"obstacles\": [\"" + Cone + "\"], \"movableObjects\": [\"" + Car + "\"] }");

    /// <summary>
    /// Overwrites an existing file, which tests rely on to break an element type the constructor
    /// wrote.
    /// </summary>
    private void Write(string path, string json)
    {
        var file = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    /// <summary>
    /// Obstacles go in as raw text, so a case can pass "null" as an entry; empty car strings are
    /// dropped, so "" gives an empty list. Some cases edit the result with Replace, which changes
    /// nothing when the text is not found, so the spacing here must match theirs.
    /// </summary>
    private static string Level(int width, int height, string obstacles, params string[] cars) =>
        "{ \"size\": { \"x\": " + width + ", \"y\": " + height + " }, \"obstacles\": [" + obstacles + "], \"movableObjects\": ["
        + string.Join(", ", cars.Where(c => c.Length > 0)) + "] }";

    private static string Place(string element, int x, int y, int angle) =>
        "{ \"element\": \"" + element + "\", \"position\": { \"x\": " + x + ", \"y\": " + y + " }, \"angle\": " + angle + " }";
}
