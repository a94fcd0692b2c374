/*
 * Checks GameController's coin balance, win stage, interstitial condition and level range check,
 * each on its own FlowFixture. The controller's state is static, so a test creates the fixture
 * first, then drives the static methods and reads the outcome from events, stored settings or
 * captured log lines.
 */
using Jamlot.Engine.Platform;
using Korvane;

namespace Jamlot.Game.Tests.Flow;

public sealed class GameControllerTests
{
    [Fact]
    public void CoinsAreStoredAtOnceAnnouncedAndMayGoBelowZero()
    {
        using var f = new FlowFixture();
        var announced = new List<int>();
        GameController.CoinsChanged += announced.Add;

        // Handlers receive the new balance, not the change: 0 + 15 gives 15, then 15 − 40 gives
        // −25, since spending does not stop at zero.
        GameController.CollectCoins(15);
        GameController.SpendCoins(40);

        Assert.Equal(-25, GameController.CoinsCount);
        Assert.Equal([15, -25], announced);
        Assert.Equal(-25, f.Runtime.Settings.GetInt(PrefsSettings.StoredKey(Key.CoinsCountID)));
    }

    [Fact]
    public void FinishingALevelEntersTheWinStageAndAsksForTheInterstitialThenTheSplash()
    {
        using var f = new FlowFixture();
        var requested = new List<string>();
        ZNTAdManager.Requested += requested.Add;

        GameController.FinishLevel();
        GameController.FinishLevel();

        Assert.True(GameController.WinStage);
        // The second call asks for the same pair again, in the same order, although the win stage
        // is already set.
        Assert.Equal(["ins1", "sp", "ins1", "sp"], requested);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    public void InterstitialsWaitForFiveWinScreensAfterARewardedVideo(int turns, bool allowed)
    {
        using var f = new FlowFixture();
        var controller = f.Add<GameController>("Game");
        GameController.TurnsAfterRewardVideo = turns;
        using var logs = Log.Capture();

        Assert.Equal(allowed, controller.ExtraInterstitialCondition());
        Assert.Equal(allowed ? 0 : 1, logs.Count("[AdsManager]: Custom condition - TurnsAfterRewardVideo <= 4"));
    }

    [Fact]
    public void ALevelOutsideTheDatabaseIsLoggedOnceAndNothingIsBuilt()
    {
        using var f = new FlowFixture();
        GameController.LevelDatabase = new LevelDatabase { levels = [new Korvane.Level()] };
        using var logs = Log.Capture();

        // With one level, only index 0 is valid: 3 lies past the end and −1 before the start, and
        // both entry points must refuse.
        GameController.StartLevel(3, withLogo: false);
        GameController.StartLevelWithTransition(-1);

        Assert.Equal(
            ["[GameController] Level 3 is not in the level database of 1 levels.", "[GameController] Level -1 is not in the level database of 1 levels."],
            logs.Messages);
        Assert.Null(LevelController.CurrentLevel);
    }
}
