/*
 * Follows the win screen from the coin rain to the payout. ShowWinPanel turns touch off and sets
 * the amount, each counted coin updates the text and the pitch, and the last one brings the
 * buttons. From there a watched video raises the amount to five times and the screen moves on by
 * itself, while without it CollectCoins pays the base amount. Some tests call CollectCoin by hand
 * to check the counting alone; others step simulated time so that the rain does it. The fixture
 * records pitches, ads, payouts and level changes in lists.
 */
using Korvane;

namespace Jamlot.Game.Tests.Scenery;

public sealed class WinScreenTests
{
    [Fact]
    public void CoinsAreCountedWithARisingPitchAndTheButtonsComeWhenAllHaveArrived()
    {
        using var f = new EnvironmentFixture();
        var e = f.Environment;
        // Set to true first, so that the check after ShowWinPanel proves the call turned it off.
        UITouchHandler.Enabled = true;
        e.ShowWinPanel(f.Level, 4);
        Assert.False(UITouchHandler.Enabled);
        for (var i = 1; i <= 4; i++)
        {
            e.CollectCoin();
            Assert.Equal("+" + i, f.WinPanel.coinsText.Value);
            // The pitch climbs with the share of coins counted: for four coins it is 0.875, 1.0,
            // 1.125 and 1.25.
            Assert.Equal(i / 4f * 0.5f + 0.75f, f.Pitches[^1], 1e-5f);
        }
        Assert.True(f.WinPanel.getX3Button.SceneObject.ActiveSelf);
        // Counting the last coin only offers the buttons; paying waits for the player's choice.
        Assert.Empty(f.Payouts);
        Assert.Empty(f.NextLevels);
    }

    [Fact]
    public void WithoutTheVideoTheScreenWaitsForTheTapThatPaysTheBaseAmount()
    {
        using var f = new EnvironmentFixture();
        var e = f.Environment;
        f.VideoSucceeds = false;
        CameraController.Init(f.Level);
        e.ShowWinPanel(f.Level, 3);
        f.StepSeconds(6f);
        Assert.True(f.WinPanel.getX3Button.SceneObject.ActiveSelf);
        e.GetX3Click();
        Assert.Equal(["video"], f.Ads);
        f.StepSeconds(3f);
        // The failed video leaves the amount at three and starts no extra rain, even after three
        // more seconds.
        Assert.Equal(3, e.winAmountOfCoins);
        Assert.Equal(3, e.collectedAmount);
        Assert.Empty(f.Payouts);
        e.CollectCoins();
        Assert.Equal([3], f.Payouts);
        Assert.Empty(f.NextLevels);
    }

    [Fact]
    public void AWatchedVideoRainsFourTimesMoreAndPaysFiveTimesOnTheLastExtraCoin()
    {
        using var f = new EnvironmentFixture();
        var e = f.Environment;
        f.VideoSucceeds = true;
        // Starts above zero so that the reset by the watched video can be seen.
        GameController.TurnsAfterRewardVideo = 3;
        e.ShowWinPanel(f.Level, 2);
        e.CollectCoin();
        e.CollectCoin();
        e.GetX3Click();
        Assert.Equal(["video", "cp"], f.Ads);
        Assert.Equal(0, GameController.TurnsAfterRewardVideo);
        // Two base coins times five make ten, so eight more have to be counted: one below, six in
        // the loop and the last one after it.
        Assert.Equal(10, e.winAmountOfCoins);
        Assert.True(e.additionalCoinsAnimation);
        Assert.False(UITouchHandler.Enabled);
        e.CollectCoin();
        // The count goes on from the base amount; the pitch starts lower because the divisor grew.
        Assert.Equal("+3", f.WinPanel.coinsText.Value);
        // This gives 0.9, while the second base coin stood at 2 / 2 and so at 1.25.
        Assert.Equal(3f / 10f * 0.5f + 0.75f, f.Pitches[^1], 1e-5f);
        for (var i = 0; i < 6; i++)
            e.CollectCoin();
        // Nine of ten are counted here, so nothing may be paid yet.
        Assert.Empty(f.Payouts);
        e.CollectCoin();
        Assert.Equal([10], f.Payouts);
        Assert.Equal([true], f.NextLevels);
        Assert.True(UITouchHandler.Enabled);
    }

    [Theory]
    [InlineData(0.7f)] // the video is watched before the hint has come: the hint due later never shows
    [InlineData(3f)] // the hint was up
    public void WhileAWatchedVideosCoinsAreCountedNoButtonOrTapHintIsOffered(float secondsBeforeVideo)
    {
        using var f = new EnvironmentFixture(5, 8);
        var e = f.Environment;
        e.Init(f.Level, clear: false);
        CameraController.Init(f.Level);
        f.VideoSucceeds = true;
        e.ShowWinPanel(f.Level, 4);
        f.StepSeconds(4f);
        Assert.Equal(4, e.collectedAmount);
        f.StepSeconds(secondsBeforeVideo);
        // Touch is back on once the base coins are counted, which makes the check after the click
        // meaningful.
        Assert.True(UITouchHandler.Enabled);
        e.GetX3Click();
        Assert.False(UITouchHandler.Enabled);
        var panel = f.WinPanel;
        // The old buttons are still on their way out during the withdrawal, so the watch for
        // offers starts just after it ends.
        f.StepSeconds(EnvironmentWinPanel.WITHDRAW_DURATION + 0.05f);
        // Taps are ignored until the screen moves on by itself, so nothing may say a tap goes on (the
        // withdrawal's fade takes its first quarter of a second).
        f.StepToNextLevelOfferingNothing(panel, 6f);
        Assert.Equal([20], f.Payouts);
        Assert.Equal([true], f.NextLevels);
    }

    [Fact]
    public void RainedCoinsLandFlyIntoTheCounterAndAreEachCountedOnce()
    {
        using var f = new EnvironmentFixture(5, 8);
        var e = f.Environment;
        e.Init(f.Level, clear: false);
        CameraController.Init(f.Level);
        f.VideoSucceeds = true;
        e.ShowWinPanel(f.Level, 6);
        f.StepSeconds(6f);
        Assert.Equal(6, e.collectedAmount);
        Assert.Equal("+6", f.WinPanel.coinsText.Value);
        Assert.True(f.WinPanel.getX3Button.SceneObject.ActiveSelf);
        e.GetX3Click();
        f.StepSeconds(6f);
        // The count runs on from the base: 6 coins and 24 extra ones make 30.
        Assert.Equal(30, e.collectedAmount);
        Assert.Equal([30], f.Payouts);
        Assert.Equal([true], f.NextLevels);
    }

    [Theory]
    [InlineData(0)] // the pool gives no coin at all
    [InlineData(2)] // the pool runs dry
    public void CoinsThatCannotDropAreCountedAtOnceSoTheButtonsComeAndThePayIsRight(int poolSize)
    {
        using var f = new EnvironmentFixture();
        var e = f.Environment;
        CameraController.Init(f.Level);
        // The pool is swapped for one of fixed size under the same name. With willGrow off, it
        // hands out no more coins than poolSize.
        PoolManager.DestroyPool(PoolManager.GetPoolByName(CoinsRain.COINS_POOL_NAME)!);
        PoolManager.AddPool(new PoolSettings(CoinsRain.COINS_POOL_NAME, CoinsRain.COIN_TEMPLATE, poolSize, willGrow: false, null));
        f.VideoSucceeds = true;

        e.ShowWinPanel(f.Level, 5);
        // Checked before any step runs: with a pool of two, three of the five coins are counted
        // inside ShowWinPanel and the other two still have to fall.
        Assert.Equal(5 - poolSize, e.collectedAmount);
        f.StepSeconds(6f);
        Assert.Equal(5, e.collectedAmount);
        Assert.True(f.WinPanel.getX3Button.SceneObject.ActiveSelf);

        e.GetX3Click();
        f.StepSeconds(6f);
        Assert.Equal(25, e.collectedAmount);
        Assert.Equal([25], f.Payouts);
        Assert.Equal([true], f.NextLevels);
    }

    [Fact]
    public void AWinThatPaysNothingOffersTheButtonsAtOnce()
    {
        using var f = new EnvironmentFixture();
        // With no coin to count, no arrival can bring the buttons, so ShowWinPanel has to show
        // them itself. No time is stepped here for that reason.
        f.Environment.ShowWinPanel(f.Level, 0);
        Assert.True(f.WinPanel.getX3Button.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheGatherTriggerMeetsOnlyCoinsAndLeavesTheGridWhenTheNextLevelComes()
    {
        using var f = new EnvironmentFixture();
        var e = f.Environment;
        var gather = e.coinsGatherTrigger.SceneObject;
        // Goes through all 32 layer numbers, so a collision left on with another layer fails just
        // as a missing one with the coins does.
        for (var layer = 0; layer < 32; layer++)
            Assert.Equal(layer == Layers.COINS, !f.Runtime.Physics.GetIgnoreLayerCollision(gather.Layer, layer));
        e.ShowWinPanel(f.Level, 2);
        Assert.Equal(f.WinPanel.CoinGatherPoint, gather.Transform.Position);
        e.NewLevelTransition(f.Level);
        Assert.Equal(EnvironmentController.GatherTriggerParking, gather.Transform.Position);
        // Showing the panel again moves the trigger away from its parking place, so the check
        // after Init cannot pass on the parking done by NewLevelTransition.
        e.ShowWinPanel(f.Level, 2);
        e.Init(f.Level, clear: false);
        Assert.Equal(EnvironmentController.GatherTriggerParking, gather.Transform.Position);
    }
}
