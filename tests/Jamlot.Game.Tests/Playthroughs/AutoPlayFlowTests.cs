/*
 * Plays levels with the automatic player on a test game and checks what it reports against what
 * the game holds. Each test starts the player on the game's runtime with a level count and a
 * writer, steps the game until the player says it is finished, and only then reads the output, the
 * exit code and the static game state. The output is JSON, one object per line: a line for each
 * level, then a summary. The tests expect exit code 0 when every level is won, 1 when levels are
 * lost and 3 when the levels are won but saves fail.
 */
using System.Text.Json;
using Jamlot.Game.Automation;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>The automatic player wins levels through the real input path and is paid what the rules say.</summary>
public sealed class AutoPlayFlowTests
{
    [Fact]
    public void AutoplayWinsTheFirstLevelsAndTheStoredCoinsAreTheSumOfTheirRewards()
    {
        const int levels = 4;
        using var game = new GameHarness();
        var output = new StringWriter();
        var player = AutoPlayer.Start(game.Runtime, levels, output);

        Assert.True(game.StepUntil(() => player.IsFinished, 900f), "the run ends");

        // Four levels must give five lines, the last being the summary. Empty entries are dropped
        // so that a trailing line break doesn't count as a line.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(levels + 1, lines.Length);
        var expectedCoins = 0;
        for (var i = 0; i < levels; i++)
        {
            using var line = JsonDocument.Parse(lines[i]);
            var r = line.RootElement;
            Assert.Equal(i, r.GetProperty("level").GetInt32());
            Assert.Equal(i, r.GetProperty("actual_level").GetInt32());
            Assert.Equal(FlowRules.CarsOf(i), r.GetProperty("cars").GetInt32());
            Assert.True(r.GetProperty("won").GetBoolean(), "level " + i + " is won");
            // The expected reward comes from the rules, not from the player's own line, so the sum
            // checks the output, the balance and the stored value independently.
            var reward = FlowRules.Reward(FlowRules.CarsOf(i), i);
            Assert.Equal(reward, r.GetProperty("reward").GetInt32());
            expectedCoins += reward;
        }
        using var summary = JsonDocument.Parse(lines[levels]);
        Assert.Equal(levels, summary.RootElement.GetProperty("won").GetInt32());
        Assert.Equal(0, player.ExitCode);
        Assert.Equal(expectedCoins, GameController.CoinsCount);
        // Reads the stored setting as well, because a payout that changed only the count in memory
        // would pass the check above.
        Assert.Equal(expectedCoins, game.Settings.GetInt(Korvane.PrefsSettings.StoredKey(Korvane.Key.CoinsCountID)));
    }

    [Fact]
    public void ALevelNotWonInTimeCountsAsLostAndIsSkippedThroughTheHUD()
    {
        using var game = new GameHarness();
        var output = new StringWriter();
        var player = AutoPlayer.Start(game.Runtime, 2, output);
        player.levelTimeLimit = 0.5f; // too short to drive any car out

        Assert.True(game.StepUntil(() => player.IsFinished, 120f), "the run ends");

        Assert.Equal(1, player.ExitCode);
        Assert.All(player.Results, r => Assert.False(r.Won));
        // Both lost levels still moved the counter on, from 0 to 2.
        Assert.Equal(2, GameController.CurrentLevelId);
        // A skipped level goes through the win screen like a won one and pays its reward on the tap.
        Assert.Equal(FlowRules.Reward(FlowRules.CarsOf(0), 0) + FlowRules.Reward(FlowRules.CarsOf(1), 1), GameController.CoinsCount);
        Assert.Contains("\"lost\":2", output.ToString());
        // This message would mean the skip bypassed the HUD, so its absence is what proves the
        // path through the button.
        Assert.DoesNotContain(game.Logs.Messages, m => m.Contains("skipping the level directly", StringComparison.Ordinal));
    }

    [Fact]
    public void SavesThatFailAreCountedInTheSummaryToastedOnceAndEndWithExitCode3()
    {
        // The write delegate captures this flag, so failures can be switched on and off while the
        // game runs. It stays false during construction, so writes made at start-up go through.
        var diskFull = false;
        using var game = new GameHarness(fileWrite: (path, temporaryPath, content) =>
        {
            if (diskFull)
                throw new IOException("No space left on device");
            Jamlot.Engine.Platform.AtomicFile.Write(path, temporaryPath, stream => stream.Write(content.Span));
        });
        diskFull = true;
        var output = new StringWriter();
        var player = AutoPlayer.Start(game.Runtime, 2, output);

        Assert.True(game.StepUntil(() => player.IsFinished, 600f), "the run ends");

        Assert.Equal(3, player.ExitCode); // over the levels, which were all won
        Assert.All(player.Results, r => Assert.True(r.Won));
        var summary = JsonDocument.Parse(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]).RootElement;
        Assert.True(summary.GetProperty("saves_failed").GetInt32() >= 2, "a win and a level each write");
        // At least two saves failed, yet the toast and the error line each appear exactly once.
        Assert.Single(game.Logs.Messages, m => m == "znt:::toast " + GameController.SAVE_FAILED_TOAST);
        Assert.Single(game.Logs.Lines.Lines, l => l.Level == Jamlot.Engine.Platform.LogLevel.Error && l.Message.Contains("Saving has started to fail", StringComparison.Ordinal));

        diskFull = false;
        // Setting any value causes a write; this one succeeds, which logs the recovery and clears
        // the failing state.
        Korvane.PrefsSettings.SetInt(Korvane.Key.CarSkinID, 0);
        Assert.Contains(game.Logs.Messages, m => m.StartsWith("Saving works again", StringComparison.Ordinal));
        Assert.False(game.Runtime.Saves.IsFailing);
    }
}
