/*
 * Follows a new player from launch to the second level, using only taps and played levels. The
 * first test stops once the cars are on the field; the second drives them out, waits for the win
 * panel and taps through to the next level. Input is closed during each transition, so the tests
 * wait for it to open before they act, and they check that it is closed in between.
 */
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>A new player's first minutes: start panel, first tap, cars, swipes, the win screen and the next level.</summary>
public sealed class FirstRunFlowTests
{
    [Fact]
    public void AFreshStartShowsLevel1BehindTheStartPanelAndTheFirstTapBringsItsCars()
    {
        using var game = new GameHarness();
        game.Step(2.5f); // opening zoom, then the start panel fades in and opens input

        Assert.True(GameController.StartStage);
        Assert.False(GameController.WinStage);
        Assert.Equal(0, GameController.CurrentLevelId);
        Assert.Equal(0, GameController.ActualLevelId);
        Assert.True(LevelObjectsSpawner.IsMovablesEmpty, "no car stands on the field behind the start panel");
        Assert.True(game.ShowsText(FlowRules.LevelCaption(0)), "the HUD shows level 1");
        Assert.True(game.ShowsText("0"), "the HUD shows no coins yet");
        Assert.True(UITouchHandler.Enabled, "the start panel opens input once it has appeared");

        game.TapPlayfield();

        Assert.False(GameController.StartStage);
        Assert.False(UITouchHandler.Enabled); // closed while the cars pop in
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 1.5f), "input opens a second after the first tap");
        // The cars are counted only after input has opened, since before that they are still
        // appearing.
        Assert.Equal(FlowRules.CarsOf(0), LevelObjectsSpawner.MovablesCount);
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
            Assert.True(game.Car(i).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void DrivingEveryCarOutWinsTheLevelAndATapPaysTheCoinsAndBringsTheNextLevel()
    {
        using var game = new GameHarness();
        game.Step(2.5f);
        game.TapPlayfield();

        Assert.True(game.PlayLevel(), "level 1 is won by driving its cars out");
        Assert.True(LevelObjectsSpawner.IsMovablesEmpty);
        Assert.False(UITouchHandler.Enabled); // the coins are still being counted

        var reward = FlowRules.Reward(FlowRules.CarsOf(0), 0);
        // The wait is generous because the count has to finish before input opens; a tap made
        // earlier would not be taken.
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f), "the win panel offers its buttons once the coins are counted");
        Assert.True(game.ShowsText("+" + reward), "the win panel counts the reward");
        // The panel already shows the reward, but the balance stays at 0 until the tap below pays
        // it.
        Assert.Equal(0, GameController.CoinsCount);

        game.TapPlayfield();

        // The balance started at 0, so after one win it equals the reward, and both ids have moved
        // from 0 to 1.
        Assert.Equal(reward, GameController.CoinsCount);
        Assert.True(game.ShowsText(reward.ToString(System.Globalization.CultureInfo.InvariantCulture)), "the HUD's coins caption shows the new balance");
        Assert.Equal(1, GameController.CurrentLevelId);
        Assert.Equal(1, GameController.ActualLevelId);
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f), "the next level opens for play after its transition");
        // The car count and the caption show that the field and the HUD hold the new level, not
        // just its id.
        Assert.Equal(FlowRules.CarsOf(1), LevelObjectsSpawner.MovablesCount);
        Assert.True(game.ShowsText(FlowRules.LevelCaption(1)));
    }
}
