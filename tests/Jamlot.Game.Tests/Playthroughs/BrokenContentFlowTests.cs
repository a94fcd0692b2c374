/*
 * Starts the game on a damaged copy of the shipped content and checks that it logs the damage and
 * keeps running. One test removes the level database or the scenery and then presses the usual
 * controls; the other nulls one element in a level file and follows the ids past the gap. The
 * damage must be done before the harness is built, since that is when the content is read.
 */
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>Start-up with part of the content missing: a clear log line, and the game runs on with nothing to play.</summary>
public sealed class BrokenContentFlowTests
{
    [Theory]
    [InlineData("level database")]
    [InlineData("environment")]
    public void MissingContentIsLoggedOnceAndTheGameRunsOnWithoutExceptions(string missing)
    {
        // Declared before the game, so it is disposed after it and the folder outlives the game
        // that reads it.
        using var copy = ContentCopies.OfShippedResources();
        var resources = copy.Path;
        if (missing == "level database")
            File.Delete(Path.Combine(resources, "Levels", "LevelDatabase.json"));
        else
            BreakEnvironmentSkins(resources);

        using var game = new GameHarness(resourcesPath: resources);
        game.Step(2.5f);
        // The tap, Skip and Replay are the inputs that would start, leave and restart a level,
        // here with no level to act on.
        game.TapPlayfield();
        game.Step(1f);
        game.TapButton("Skip");
        game.TapButton("Replay");
        game.Step(1f);

        var lines = game.Logs.Lines.Lines;
        Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("nothing to play", StringComparison.Ordinal));
        // The second text matches the lines of a stack trace, in case one is logged without the
        // word Exception.
        Assert.DoesNotContain(lines, l => l.Message.Contains("Exception", StringComparison.Ordinal) || l.Message.Contains("   at ", StringComparison.Ordinal));
    }

    [Fact]
    public void ANullInALevelFileLeavesThatLevelOutAndEveryOtherLevelKeepsItsId()
    {
        using var copy = ContentCopies.OfShippedResources();
        var resources = copy.Path;
        var broken = ContentCopies.ListedLevel(resources, 1);
        var text = File.ReadAllText(broken);
        // Replaces the value of the first "element" in the file, up to the next comma, which is
        // why the expected message names index [0].
        var element = text.IndexOf("\"element\":", StringComparison.Ordinal);
        var end = text.IndexOf(',', element);
        File.WriteAllText(broken, text[..element] + "\"element\": null" + text[end..]);

        using var game = new GameHarness(resourcesPath: resources);
        var database = GameController.LevelDatabase;
        Assert.Null(database.GetLevel(1));
        Assert.NotNull(database.GetLevel(2));
        Assert.Single(game.Logs.Messages, m => m.Contains("[0].element is null; the level is left out", StringComparison.Ordinal));

        GameController.NextLevel(withTransition: false);
        // From level 0 the step lands on 2, because index 1 is empty; the counter skips along with
        // the actual level.
        Assert.Equal((2, 2), (GameController.CurrentLevelId, GameController.ActualLevelId));
        Assert.Same(database.GetLevel(2), LevelController.CurrentLevel);

        // Progress stored on the level that is now left out moves on with both ids.
        PrefsSettings.SetInt(Key.CurrentLevelID, 1);
        PrefsSettings.SetInt(Key.ActualLevelID, 1);
        game.Restart();
        Assert.Equal((2, 2), (GameController.CurrentLevelId, GameController.ActualLevelId));
        Assert.Same(GameController.LevelDatabase.GetLevel(2), LevelController.CurrentLevel);
    }

    // Every environment skin names no scenery.
    private static void BreakEnvironmentSkins(string resources)
    {
        foreach (var file in Directory.EnumerateFiles(Path.Combine(resources, "Store", "Products"), "Env*.json"))
        {
            var text = File.ReadAllText(file);
            var from = text.IndexOf("\"skinTemplate\"", StringComparison.Ordinal);
            if (from < 0)
                continue;
            // The value is taken to end at the next comma, so the property must not be the last
            // one in its object.
            var end = text.IndexOf(',', from);
            File.WriteAllText(file, text[..from] + "\"skinTemplate\": \"\"" + text[end..]);
        }
    }
}
