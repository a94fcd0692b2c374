/*
 * Feeds mutated or deliberately oversized JSON to the level and settings readers and checks what
 * comes out. Each fuzz loop draws its inputs from one ContentFuzz with a fixed seed, so an input's
 * number in a failure message leads back to the same text. The level tests share the static
 * counter LevelChecks.CellsVisited, which has to be zeroed before a load and read before later
 * checks can add to it. Oversized parses the mutated text independently of the loader, so the
 * expected refusal does not come from the code under test.
 */
using System.Text.Json;
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Level;

/// <summary>
/// A few thousand hostile level and settings files from a fixed seed: nothing escapes the readers, sizes above
/// the bounds are refused before any cell is visited, and no level costs more cell visits than its grid has
/// cells. The time per input is measured by the benchmark's "fuzz" command, not here.
/// </summary>
public sealed class ContentFuzzTests
{
    /// <summary>
    /// The area of the largest square grid, and so the ceiling for what one load may visit.
    /// </summary>
    private const int MaximumCells = LevelChecks.MaximumGridSide * LevelChecks.MaximumGridSide;

    [Fact]
    public void HostileLevelFilesAreLeftOutOrLoadedWithinTheBounds()
    {
        using var fuzz = new ContentFuzz(seed: 20261224);
        using var logs = Log.Capture();
        var loaded = 0;
        for (var input = 0; input < 2000; input++)
        {
            // The counter is static: without this, visits from the previous input would count
            // against the next.
            LevelChecks.CellsVisited = 0;
            LevelDatabase? database;
            try
            {
                database = fuzz.LoadMutatedLevel();
            }
            catch (Exception e)
            {
                // Only the type and message of the exception are carried over; the input's number
                // and text matter more for repeating the failure.
                throw new Xunit.Sdk.XunitException("input " + input + " threw " + e.GetType().Name + ": " + e.Message + "\n" + fuzz.LastInput);
            }
            // Taken before the solver and the second fault check run, so the figure covers the
            // load alone.
            var visited = LevelChecks.CellsVisited;
            // A grid of n cells holds n distinct visits, and one more must land on a taken cell. A
            // check that stops at the first overlap therefore needs n + 1 at most.
            Assert.True(visited <= MaximumCells + 1, "input " + input + " visited " + visited + " cells:\n" + fuzz.LastInput);
            // The fuzz database lists a single level, so refusing that level, or the car type it
            // places, leaves no database at all.
            if (Oversized(fuzz.LastInput))
                Assert.True(visited == 0 && database == null, "input " + input + " is oversized but visited " + visited + " cells:\n" + fuzz.LastInput);
            if (database?.GetLevel(0) is { } level)
            {
                loaded++;
                Assert.Null(LevelChecks.FindFault(level));
                // The level need not be clearable. What counts is that the solver returns without
                // throwing.
                Assert.True(LevelSolver.SolveGreedy(level).Rounds >= 0);
            }
        }
        Assert.InRange(loaded, 100, 1900); // the mutator makes both: playable levels and refused ones
    }

    [Fact]
    public void HostileSettingsFilesGiveAPlayableProgressAndNoException()
    {
        using var fuzz = new ContentFuzz(seed: 1224);
        using var logs = Log.Capture();
        for (var input = 0; input < 800; input++)
        {
            (int Current, int Actual) progress;
            try
            {
                progress = fuzz.LoadMutatedSettings();
            }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException("input " + input + " threw " + e.GetType().Name + ": " + e.Message + "\n" + fuzz.LastInput);
            }
            Assert.True(progress.Current >= 0 && progress.Actual >= 0 && progress.Actual < ContentFuzz.LevelsCount,
                "input " + input + " gives " + progress + ":\n" + fuzz.LastInput);
            // Current may run on past the last level while Actual stays a real index: with 16
            // levels, 20 and 7 may go together, but a Current of 3 needs an Actual of 3.
            Assert.True(progress.Current >= ContentFuzz.LevelsCount || progress.Current == progress.Actual, "input " + input + " is out of step");
        }
    }

    /// <summary>
    /// A null car stands for the valid one. A size of 65 by 1 covers few cells, so the bound
    /// applies to each side and not to the area.
    /// </summary>
    [Theory]
    [InlineData("""{ "size": { "x": 2147483647, "y": 5 }, "movableObjects": [ { "element": "Levels/Elements/Car", "position": { "x": 0, "y": 0 }, "angle": 0 } ] }""", null)]
    [InlineData("""{ "size": { "x": 65, "y": 1 }, "movableObjects": [] }""", null)]
    [InlineData(ContentFuzz.ValidLevel, """{ "shopIndex": 0, "fieldElement": { "size": { "x": 1, "y": 2147483647 } } }""")]
    [InlineData(ContentFuzz.ValidLevel, """{ "shopIndex": 0, "fieldElement": { "size": { "x": 65, "y": 1 } } }""")]
    public void SizesAboveTheBoundAreRefusedBeforeAnyCellIsVisited(string level, string? car)
    {
        var root = Path.Combine(Path.GetTempPath(), "jamlot-bounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            Write(root, LevelAssets.DatabaseAsset, "{ \"levels\": [\"" + ContentFuzz.LevelAsset + "\"], \"movableObjects\": [\"" + ContentFuzz.CarAsset + "\"] }");
            Write(root, ContentFuzz.CarAsset, car ?? ContentFuzz.ValidCar);
            Write(root, ContentFuzz.LevelAsset, level);
            using var logs = Log.Capture();
            LevelChecks.CellsVisited = 0;

            Assert.Null(LevelAssets.Load(new AssetStore(root)));
            Assert.Equal(0, LevelChecks.CellsVisited);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // A size (of the grid or of a car type) above the bound, as far as the text can be read as JSON at all.
    private static bool Oversized(string input)
    {
        try
        {
            using var json = JsonDocument.Parse(input, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return false;
            // Car files keep their size one step down, level files at the root; stepping into
            // fieldElement lets one lookup serve both.
            if (root.TryGetProperty("fieldElement", out var field) && field.ValueKind == JsonValueKind.Object)
                root = field;
            return root.TryGetProperty("size", out var size) && size.ValueKind == JsonValueKind.Object
                && (Above(size, "x") || Above(size, "y"));
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Numbers that do not fit an int, such as 99999999999 or 0.5, give false here, so the test
    /// then demands no refusal for them.
    /// </summary>
    private static bool Above(JsonElement size, string axis) =>
        size.TryGetProperty(axis, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) && n > LevelChecks.MaximumGridSide;

    private static void Write(string root, string asset, string json)
    {
        var file = Path.Combine(root, asset + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }
}
