/*
 * Plays from the start panel into the second level and checks on both levels that the tutorial's
 * hand appears at the car it points to. AssertHandOverTutorialCar does the comparison: it converts
 * the hand's canvas position to screen pixels and measures it against both ends of the first car.
 */
using System.Numerics;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>The tutorial's hand shows over the car it asks for, on the first level and after the transition to the second.</summary>
[Collection("GameState")]
public sealed class TutorialHandFlowTests
{
    [Fact]
    public void TheHandAppearsOverTheTutorialCarOnTheFirstTwoLevels()
    {
        using var game = new GameHarness();
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f), "the start panel takes taps");
        game.TapPlayfield();
        AssertHandOverTutorialCar(game);

        Assert.True(game.PlayLevel(), "the first level is won");
        // Both conditions are needed, because the win stage begins before its screen accepts taps.
        Assert.True(game.StepUntil(() => GameController.WinStage && UITouchHandler.Enabled, 30f), "the win screen takes taps");
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => !GameController.WinStage, 10f), "the next level comes in");
        AssertHandOverTutorialCar(game);
    }

    private static void AssertHandOverTutorialCar(GameHarness game)
    {
        var tutorial = TutorialController.Instance!;
        var hand = tutorial.pointerImage!;
        Assert.True(game.StepUntil(() => TutorialController.CurrentStepId >= 0 && hand.Color.A >= 0.99f, 10f), "the hand fades in");
        var car = LevelObjectsSpawner.GetCar(0);
        var front = game.ScreenOf(car.ForwardPosition + Vector3.UnitY);
        var back = game.ScreenOf(car.BackPosition + Vector3.UnitY);
        // Scales canvas units to screen pixels: a canvas half as wide as the screen gives 2. The
        // same factor serves both axes.
        var toScreen = GameHarness.SCREEN_WIDTH / tutorial.tutorialCanvasRect!.Size.X;
        var at = hand.RectTransform.AnchoredPosition * toScreen;
        // The hand may start at either end of the car, so the nearer one counts, within 30 pixels.
        var nearest = MathF.Min(Vector2.Distance(at, front), Vector2.Distance(at, back));
        Assert.True(nearest < 30f, $"the hand at {at} starts at the car's end, {front} or {back}");
    }
}
