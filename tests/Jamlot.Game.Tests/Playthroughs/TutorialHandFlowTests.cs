/*
 * Follows the tutorial's pointer hand through the first two levels and tests a swipe in the wrong
 * direction. The tests wait on TutorialController.CurrentStepId and the hand's alpha, since a step
 * counts as shown only when the hand has fully faded in. Positions are compared on screen: car
 * positions go through the harness's projection, and the hand's canvas position is scaled to
 * match.
 */
using System.Numerics;
using Jamlot.Game.Tests.Harness;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>The tutorial's hand shows over the car it asks for, on the first level and after the transition to the second, and answers a wrong swipe.</summary>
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
        Assert.True(game.StepUntil(() => GameController.WinStage && UITouchHandler.Enabled, 30f), "the win screen takes taps");
        game.TapPlayfield();
        // The hand is checked only after the win stage has ended, so what is found belongs to the
        // second level.
        Assert.True(game.StepUntil(() => !GameController.WinStage, 10f), "the next level comes in");
        AssertHandOverTutorialCar(game);
    }

    [Fact]
    public void AWrongSwipeIsShakenOffAndExplainedWithoutAllocating()
    {
        using var game = new GameHarness();
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 10f));
        game.TapPlayfield();
        var tutorial = TutorialController.Instance!;
        Assert.True(game.StepUntil(() => TutorialController.CurrentStepId >= 0 && tutorial.pointerImage!.Color.A >= 0.99f, 10f));
        var step = TutorialController.Steps[0];
        // The shake moves this part within the car, so its local position shows it, while IsMoving
        // tells whether the car itself set off.
        var body = step.Movable.collidablePart!.Transform;
        var rest = body.LocalPosition;
        var at = game.ScreenOf(step.Movable.Transform.Position + new Vector3(0f, 0.5f, 0f));
        // Across the way the step asks for.
        var wrong = step.Direction is TutorialInfo.SwipeDirection.Left or TutorialInfo.SwipeDirection.Right ? new Vector2(0f, 90f) : new Vector2(90f, 0f);

        game.PressScreen(at);
        game.DragScreen(at + wrong);
        // Looks while the shake is still under way; a second after the release the part must be
        // back exactly at rest.
        game.Step(0.1f);
        Assert.True(TutorialController.WrongWayShown, "the way is explained on the first level");
        Assert.NotEqual(rest, body.LocalPosition);
        game.ReleaseScreen(at + wrong);
        game.Step(1f);
        Assert.Equal(rest, body.LocalPosition);
        Assert.False(step.Movable.IsMoving);

        // The measured swipe is the second wrong one, in the opposite direction, so anything set
        // up once by the first is not counted. The meter covers press, drag, shake and release.
        using var before = AllocationMeter.Start();
        game.PressScreen(at);
        game.DragScreen(at - wrong);
        game.Step(1f);
        game.ReleaseScreen(at - wrong);
        Assert.Equal(0, before.Stop());
        // A wrong swipe must not complete the step, so the tutorial still waits on step 0.
        Assert.Equal(0, TutorialController.CurrentStepId);
    }

    /// <summary>
    /// Expects the tutorial car to be the spawner's car 0, on both levels.
    /// </summary>
    private static void AssertHandOverTutorialCar(GameHarness game)
    {
        var tutorial = TutorialController.Instance!;
        var hand = tutorial.pointerImage!;
        Assert.True(game.StepUntil(() => TutorialController.CurrentStepId >= 0 && hand.Color.A >= 0.99f, 10f), "the hand fades in");
        var car = LevelObjectsSpawner.GetCar(0);
        var front = game.ScreenOf(car.ForwardPosition + Vector3.UnitY);
        var back = game.ScreenOf(car.BackPosition + Vector3.UnitY);
        // Converts canvas units to screen pixels by the ratio of widths: a canvas 540 wide on a
        // screen 1080 wide would give 2.
        var toScreen = GameHarness.SCREEN_WIDTH / tutorial.tutorialCanvasRect!.Size.X;
        var at = hand.RectTransform.AnchoredPosition * toScreen;
        // The hand may start at either end of the car, so the nearer one counts, with a tolerance
        // of 30 pixels.
        var nearest = MathF.Min(Vector2.Distance(at, front), Vector2.Distance(at, back));
        Assert.True(nearest < 30f, $"the hand at {at} starts at the car's end, {front} or {back}");
    }
}
