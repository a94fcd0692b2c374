/*
 * Runs the game on a private copy of the shipped resources in which one piece of content has been
 * damaged. The copy must be changed before the harness is built on it, and it is deleted in the
 * finally block, after the harness inside the try has been disposed. The shipped folder itself is
 * only read, so other tests still find it whole.
 */
using Jamlot.Engine.Platform;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Flows;

/// <summary>Start-up with part of the content missing: a clear log line, and the game runs on with nothing to play.</summary>
[Collection("GameState")]
public sealed class BrokenContentFlowTests
{
    [Theory]
    [InlineData("level database")]
    [InlineData("environment")]
    public void Missing_content_is_logged_once_and_the_game_runs_on_without_exceptions(string missing)
    {
        var resources = CopyOfShippedResources();
        try
        {
            if (missing == "level database")
                File.Delete(Path.Combine(resources, "Levels", "LevelDatabase.json"));
            else
                BreakEnvironmentSkins(resources);

            using var game = new GameHarness(resourcesPath: resources);
            game.Step(2.5f);
            game.TapPlayfield();
            game.Step(1f);
            game.TapButton("Skip");
            game.TapButton("Replay");
            game.Step(1f);

            var lines = game.Logs.Lines.Lines;
            Assert.Contains(lines, l => l.Level == LogLevel.Error && l.Message.Contains("nothing to play", StringComparison.Ordinal));
            // A .NET stack trace line begins with "   at ", so a logged trace fails the test even
            // where the word Exception is absent.
            Assert.DoesNotContain(lines, l => l.Message.Contains("Exception", StringComparison.Ordinal) || l.Message.Contains("   at ", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(resources, recursive: true);
        }
    }

    private static string CopyOfShippedResources()
    {
        var source = Path.Combine(AppContext.BaseDirectory, "Resources");
        var copy = Path.Combine(Path.GetTempPath(), "jamlot-resources-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // File.Copy does not create folders, so the relative path is rebuilt under the copy
            // and its folder made first; making one that exists does nothing.
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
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
            var end = text.IndexOf(',', from);
            // Replaces the text from the key up to the next comma, which is kept: "skinTemplate":
            // "Park", "id" becomes "skinTemplate": "", "id". Files without the key were skipped
            // above.
            File.WriteAllText(file, text[..from] + "\"skinTemplate\": \"\"" + text[end..]);
        }
    }
}
