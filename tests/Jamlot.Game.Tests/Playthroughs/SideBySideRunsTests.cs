using Jamlot.Game.Tests.Harness;
using Korvane;
using Korvane.Content.Store;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>
/// Two games in one process, each on its own thread with its own runtime, play different levels at the same
/// time: each wins its own level and is paid for it, its pictures (painted on workers) land in its own runtime,
/// and its saves (written on its own save writer's thread) land in its own data folder.
/// </summary>
public sealed class SideBySideRunsTests
{
    private const int FirstLevel = 3;
    private const int SecondLevel = 8;

    [Fact]
    public async Task TwoRuntimesPlayTwoLevelsAtOnceWithoutTouchingEachOther()
    {
        using var bothPlaying = new Barrier(2);
        var runs = await Task.WhenAll(
            Task.Factory.StartNew(() => Play(FirstLevel, bothPlaying), TaskCreationOptions.LongRunning),
            Task.Factory.StartNew(() => Play(SecondLevel, bothPlaying), TaskCreationOptions.LongRunning));

        foreach (var (run, level) in new[] { (runs[0], FirstLevel), (runs[1], SecondLevel) })
        {
            Assert.True(run.Won, "level " + level + " was not won");
            Assert.Equal(level, run.Played);
            Assert.Equal((level + 1, level + 1), run.NextLevel);
            Assert.Equal(run.Reward, run.Coins);
            Assert.True(run.PicturesRegistered, "the store's pictures of level " + level + "'s run are not in its own runtime");
            Assert.Equal((level + 1, run.Coins), run.Relaunched);
        }
        Assert.NotEqual(runs[0].Reward, runs[1].Reward);
    }

    private sealed record Run(bool Won, int Played, (int, int) NextLevel, int Reward, int Coins, bool PicturesRegistered, (int, int) Relaunched);

    private static Run Play(int level, Barrier bothPlaying)
    {
        GameHarness game;
        try
        {
            game = GameHarness.StartedAt(level, backgroundSaves: true);
        }
        catch
        {
            bothPlaying.RemoveParticipant(); // the other game plays on alone rather than wait for this one
            throw;
        }
        using (game)
        {
            bothPlaying.SignalAndWait();
            return PlayStarted(game, level);
        }
    }

    private static Run PlayStarted(GameHarness game, int level)
    {
        var played = GameController.ActualLevelId;
        var reward = FlowRules.Reward(FlowRules.CarsOf(level), level);
        var won = game.PlayLevel();
        // A tap on the win screen takes the coins and goes on to the next level.
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f), "level " + level + "'s win screen takes no tap");
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 6f), "the level after " + level + " does not start");
        var next = (GameController.CurrentLevelId, GameController.ActualLevelId);
        var coins = GameController.CoinsCount;
        // They are registered on the first frame they are ready, which a loaded machine may not have reached yet;
        // opening the store would wait for them, and so does this.
        game.Runtime.Scene.FindFirst<StorePicturesLoader>()!.EnsureRegistered();
        var pictures = game.Runtime.Rendering.Textures.Contains(StorePictures.CIRCLE);
        // Relaunching reads what this run's save writer wrote into this run's folder.
        game.Restart();
        return new Run(won, played, next, reward, coins, pictures, (GameController.CurrentLevelId, GameController.CoinsCount));
    }
}
