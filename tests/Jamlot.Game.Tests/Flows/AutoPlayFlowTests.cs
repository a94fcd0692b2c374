/*
 * Plays four levels with the automatic player in a full game harness and checks its text output
 * against FlowRules. The player writes one JSON object per level and then a summary object, so the
 * test steps the game until the player is finished before it reads the writer. Each checked reward
 * is added to a running sum, which must match both the live coin count and the value in the
 * settings store.
 */
using System.Text.Json;
using Jamlot.Game.Automation;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Flows;

/// <summary>The automatic player wins levels through the real input path and is paid what the rules say.</summary>
[Collection("GameState")]
public sealed class AutoPlayFlowTests
{
    [Fact]
    public void Autoplay_wins_the_first_levels_and_the_stored_coins_are_the_sum_of_their_rewards()
    {
        const int levels = 4;
        using var game = new GameHarness();
        var output = new StringWriter();
        var player = AutoPlayer.Start(game.Runtime, levels, output);

        Assert.True(game.StepUntil(() => player.IsFinished, 900f), "the run ends");

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Four levels give five lines. The summary is read as lines[levels], so this count has to
        // hold first.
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
            var reward = FlowRules.Reward(FlowRules.CarsOf(i), i);
            Assert.Equal(reward, r.GetProperty("reward").GetInt32());
            expectedCoins += reward;
        }
        using var summary = JsonDocument.Parse(lines[levels]);
        Assert.Equal(levels, summary.RootElement.GetProperty("won").GetInt32());
        Assert.Equal(0, player.ExitCode);
        Assert.Equal(expectedCoins, GameController.CoinsCount);
        Assert.Equal(expectedCoins, game.Settings.GetInt(Korvane.PrefsSettings.StoredKey(Korvane.Key.CoinsCountID)));
    }
}
