/*
 * Plays the hint button through the running game: a granted hint on level id 9, the ways that hint
 * can end, and the tutorial levels where no hint is given. Tests open with StartedAt, which stores
 * the level ids, restarts and taps past the start panel, then they alternate harness taps and
 * stepped time with reads of the static controllers. HintController.HintedCar says whether a hint
 * is live, and the arrow's alpha says whether the player sees it. The last test leaves hints aside
 * and scripts the random draws that choose a level once the final one is done.
 */
using Jamlot.Engine.UI;
using Jamlot.Game.Tests.Harness;
using Korvane;

namespace Jamlot.Game.Tests.Playthroughs;

/// <summary>The hint button: a rewarded video, then a pulsing arrow on a car that can leave, gone after the next move.</summary>
public sealed class HintFlowTests
{
    [Fact]
    public void AHintMarksACarThatCanLeaveAndGoesWithTheNextMove()
    {
        using var game = StartedAt(9);
        Assert.True(HintTab().Center.X > 0f, "the hint tab has slid in");
        Assert.True(HardLabel().SceneObject.ActiveInHierarchy, "level 10 is marked hard");
        var marked = Caption();
        UIController.SetHard(false);
        Assert.Equal(marked, Caption()); // the mark does not move the caption
        UIController.SetHard(true);
        // Any nonzero count works here: the granted video has to bring it down to 0, which a count
        // already at 0 could not show.
        GameController.TurnsAfterRewardVideo = 3;
        game.Step(4f); // the level's entrance settles, so what is measured below is the hint's own

        game.TapButton("Hint");

        // On channel NONE the video is granted at once, as for skip.
        Assert.Equal(0, GameController.TurnsAfterRewardVideo);
        var car = HintController.HintedCar;
        Assert.NotNull(car);
        var grid = Jamlot.Game.Automation.FreeWayFinder.ToGrid(car, LevelController.CurrentLevel.size.Y);
        var index = -1;
        // SwipeCar takes an index, so the hinted car is looked up among the spawner's cars.
        // Without a match index stays -1, and the assert below catches that before the swipe.
        for (var i = 0; i < LevelObjectsSpawner.MovablesCount; i++)
            index = LevelObjectsSpawner.GetCar(i) == car ? i : index;
        Assert.True(index >= 0);
        Assert.True(game.TryFindFreeCar(out _, out _));
        var arrow = Arrow(game);
        Assert.True(arrow.Color.A > 0.5f, "the arrow shows");
        // The arrow stands over the hinted car on screen.
        var onScreen = game.ScreenOf(car.Transform.Position);
        var rect = RectTransform.Of(arrow.SceneObject).GetScreenRect();
        // The tolerance is 60 across and 80 down in screen units, between the centre of the
        // arrow's rectangle and the car's projected position. The grid value only helps to read a
        // failure.
        Assert.True(Math.Abs(rect.Center.X - onScreen.X) < 60f && Math.Abs(rect.Center.Y - onScreen.Y) < 80f, "arrow at " + rect.Center + ", car at " + onScreen + " " + grid);

        // It pulses, and a pulsing frame allocates nothing.
        game.Step(0.5f);
        // The two widths are read 1.15 s apart, so the test needs the pulse to be at different
        // sizes at those moments. Changing the steps or the pulse's period can make them coincide.
        var size = rect.Width;
        using var before = AllocationMeter.Start();
        game.Step(1f);
        Assert.Equal(0, before.Stop());
        game.Step(0.15f);
        Assert.NotEqual(size, RectTransform.Of(arrow.SceneObject).GetScreenRect().Width);

        game.SwipeCar(index, HintController.HintedDirection);
        Assert.Null(HintController.HintedCar);
        Assert.True(Arrow(game).Color.A < 0.01f, "the arrow is gone after the move");
        // Finishing within 3 s shows that the hinted direction really led out of the level, not
        // just that the car could move a little.
        Assert.True(game.StepUntil(() => car.IsFinishing, 3f), "the hinted way was free");
    }

    /// <summary>
    /// Each move leaves level id 9 by another route while the hint is live; the arrow and the
    /// hinted car must be cleared on all four.
    /// </summary>
    [Theory]
    [InlineData("next")]
    [InlineData("previous")]
    [InlineData("first")]
    [InlineData("skip")]
    public void AHintEndsWithItsLevelWhateverMovesToTheNext(string move)
    {
        using var game = StartedAt(9);
        game.Step(4f);
        game.TapButton("Hint");
        Assert.NotNull(HintController.HintedCar);
        var gameUI = UIController.Instance!.GameUI!;

        switch (move)
        {
            case "next":
                gameUI.NextLevelButton();
                break;
            case "previous":
                gameUI.PreviousLevel();
                break;
            case "first":
                gameUI.FirstLevelButton();
                break;
            // A skip stops at the win screen, so this route needs a tap of its own before the next
            // level comes in.
            default:
                game.TapButton("Skip");
                Assert.True(game.StepUntil(() => UITouchHandler.Enabled && GameController.WinStage, 20f));
                game.TapPlayfield();
                break;
        }
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable && UITouchHandler.Enabled, 20f));
        // A move may end on the start panel; one more tap then starts the level, so that the
        // checks below run in play on every route.
        if (GameController.StartStage)
        {
            game.TapPlayfield();
            Assert.True(game.StepUntil(() => GameHarness.IsPlayable && UITouchHandler.Enabled, 6f));
        }
        game.Step(1f);

        Assert.NotEqual(9, GameController.CurrentLevelId);
        Assert.Null(HintController.HintedCar);
        Assert.True(Arrow(game).Color.A < 0.01f, "the arrow went with its level");
    }

    /// <summary>
    /// Level id 0 is a tutorial level. The count stays at 3 after the tap, whereas a granted video
    /// would have set it to 0 as in the first test.
    /// </summary>
    [Fact]
    public void TheTutorialLevelsOfferNoHint()
    {
        using var game = StartedAt(0);
        game.Step(0.6f);
        Assert.False(HardLabel().SceneObject.ActiveInHierarchy);
        Assert.True(HintTab().Center.X < 0f, "the hint tab stays off screen");
        GameController.TurnsAfterRewardVideo = 3;
        game.TapButton("Hint");
        Assert.Null(HintController.HintedCar);
        Assert.Equal(3, GameController.TurnsAfterRewardVideo);
    }

    [Fact]
    public void AfterTheLastLevelTheRandomPickPassesOverTheTutorialLevelsAndTheLastOne()
    {
        using var game = StartedAt(299);
        // The draws 0, 299, 1 and 0 must be turned down, being the tutorial levels and the last
        // one, and 137 accepted. No draws left over proves that all five were asked for.
        var draws = new ScriptedRandom(wholes: [0, 299, 1, 0, 137]);
        game.Runtime.Random = draws;
        game.TapButton("Skip");
        Assert.True(game.StepUntil(() => UITouchHandler.Enabled, 20f));
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 6f));
        Assert.Equal(0, draws.WholesLeft);
        // The two ids part here: the level counter goes on to 300, while the level actually loaded
        // is the drawn 137.
        Assert.Equal((300, 137), (GameController.CurrentLevelId, GameController.ActualLevelId));
        Assert.Same(GameController.LevelDatabase.GetLevel(137), LevelController.CurrentLevel);
    }

    private static RectTransform HardLabel() => UIController.Instance!.GameUI!.hardLabel!;

    private static Rect Caption() => RectTransform.Of(HardLabel().SceneObject.Parent!).GetScreenRect();

    /// <summary>
    /// Measured on the button's graphic; a centre left of x = 0 means that the tab is off screen.
    /// </summary>
    private static Rect HintTab() => RectTransform.Of(UIController.Instance!.GameUI!.hintButton!.graphic!.SceneObject).GetScreenRect();

    private static Image Arrow(GameHarness game) => HintController.Instance!.arrow!;

    /// <summary>
    /// Both ids are written because the counter and the loaded level are stored separately. The
    /// restart has to follow, so that the new run opens with the stored values.
    /// </summary>
    private static GameHarness StartedAt(int levelId)
    {
        var game = new GameHarness();
        PrefsSettings.SetInt(Key.CurrentLevelID, levelId);
        PrefsSettings.SetInt(Key.ActualLevelID, levelId);
        game.Restart();
        game.Step(2.5f);
        game.TapPlayfield();
        Assert.True(game.StepUntil(() => GameHarness.IsPlayable, 3f));
        game.Step(0.6f); // the tabs slide in with the level
        return game;
    }
}
