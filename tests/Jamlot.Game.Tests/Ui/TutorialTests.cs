/*
 * Checks the tutorial's swipe rules, its step sequence and overlay timing, and how its database is
 * loaded and tied to levels; one test covers the car's shake. TutorialScene builds the cars, the
 * overlay and the controller, but leaves Init to the test, which can first change the data or
 * start a log capture. After Init a test either calls the controller's static methods directly or
 * sends touches through the fixture, and runs game time to see the fades. Swipe vectors given to
 * the controller are press minus finger, so their signs are opposite to the finger's movement.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;
using Korvane;
using static TutorialInfo;

namespace Jamlot.Game.Tests.Ui;

public sealed class TutorialTests
{
    /// <summary>
    /// The longer component picks the axis and its sign the direction: in (-60, -20) x is longer
    /// and negative, so the swipe is Right. In (30, 30) neither is longer, so y decides, and a
    /// positive y means Down.
    /// </summary>
    [Theory]
    [InlineData(-60f, -20f, SwipeDirection.Right)] // finger moved right, slightly up
    [InlineData(60f, 20f, SwipeDirection.Left)]
    [InlineData(10f, -80f, SwipeDirection.Top)]
    [InlineData(10f, 80f, SwipeDirection.Down)]
    [InlineData(30f, 30f, SwipeDirection.Down)] // equal lengths are judged vertically
    [InlineData(-30f, -30f, SwipeDirection.Top)]
    public void ASwipeIsReadByItsLargerComponent(float x, float y, SwipeDirection expected)
    {
        Assert.Equal(expected, TutorialController.DirectionOf(new Vector2(x, y)));
    }

    [Fact]
    public void ApproveAcceptsOnlyTheCurrentStepsDirection()
    {
        using var t = new TutorialScene(SwipeDirection.Right, SwipeDirection.Top);
        t.Init();

        Assert.True(TutorialController.Approve(new Vector2(-60f, -20f)));
        // Reads as Down, which neither step asks for. Negated below, it becomes Top and suits the
        // second step.
        Assert.False(TutorialController.Approve(new Vector2(20f, 60f)));

        // Approving only answers the question; it is NextStep that moves the tutorial on.
        TutorialController.NextStep();
        Assert.True(TutorialController.Approve(new Vector2(20f, 60f) * -1f));
        Assert.False(TutorialController.Approve(new Vector2(-60f, -20f)));
    }

    [Fact]
    public void StepsRunInOrderAndTheEndLiftsEveryRestriction()
    {
        using var t = new TutorialScene(SwipeDirection.Right, SwipeDirection.Top);
        t.Init();

        Assert.True(TutorialController.Active);
        Assert.Equal(0, TutorialController.CurrentStepId);
        Assert.True(t.Canvas.Enabled);
        // Init limits play to the first step's car at once, without waiting for a fade.
        Assert.Equal(new[] { "only car0" }, t.F.Links.Calls);

        TutorialController.NextStep();
        Assert.Equal(1, TutorialController.CurrentStepId);
        // Still within the fade at 0.4 s; at 0.6 s in all, the next car has been released. Both
        // waits depend on the length of the fade-out.
        t.F.Run(0.4);
        Assert.DoesNotContain("only car1", t.F.Links.Calls); // the hand fades out first
        t.F.Run(0.2);
        Assert.Equal("only car1", t.F.Links.Calls[^1]);

        // After the last step the state ends at once, with Active false and the id at -1, but the
        // canvas stays enabled until the fade is over. The restriction on the cars is lifted only
        // then.
        TutorialController.NextStep();
        Assert.False(TutorialController.Active);
        Assert.Equal(-1, TutorialController.CurrentStepId);
        Assert.True(t.Canvas.Enabled);
        t.F.Run(0.6);
        Assert.False(t.Canvas.Enabled);
        Assert.Equal("all cars", t.F.Links.Calls[^1]);
        Assert.True(t.F.Links.IsInteractable(t.Cars[0]) && t.F.Links.IsInteractable(t.Cars[1]));
    }

    [Fact]
    public void ALevelWithoutATutorialGetsNoOverlayAndNoRestrictions()
    {
        using var t = new TutorialScene(SwipeDirection.Right);
        // A level object that the scene's database does not know. Init must still record "all
        // cars", so that no restriction from an earlier level lives on.
        TutorialController.Init(new Korvane.Level());

        Assert.False(TutorialController.Active);
        Assert.Equal(-1, TutorialController.CurrentStepId);
        Assert.False(t.Canvas.Enabled);
        Assert.Equal(new[] { "all cars" }, t.F.Links.Calls);
    }

    [Theory]
    [InlineData(2)] // the level holds two cars
    [InlineData(-1)]
    public void ATutorialNamingACarNotOnTheFieldIsLeftOutWithOneLogLine(int carId)
    {
        using var t = new TutorialScene(SwipeDirection.Right, SwipeDirection.Top);
        // Only the second step is spoiled, and before Init runs. The first step is valid, yet the
        // whole tutorial is dropped, so a player never gets stuck half-way through.
        TutorialController.Instance!.database!.tutorials[0].steps[1].carId = carId;
        // Capture has to start before Init, which writes the error line.
        using var logs = Log.Capture();

        t.Init();

        Assert.False(TutorialController.Active);
        Assert.Equal(-1, TutorialController.CurrentStepId);
        Assert.False(t.Canvas.Enabled);
        Assert.Equal(new[] { "all cars" }, t.F.Links.Calls);
        Assert.Single(logs.Lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("names car " + carId, StringComparison.Ordinal));
    }

    [Fact]
    public void UnderTheTutorialAWrongSwipeKeepsTheDragArmedAndTurningTheFingerMovesTheCar()
    {
        using var t = new TutorialScene(SwipeDirection.Right);
        t.Init();
        UITouchHandler.Enabled = true;
        var press = t.F.ScreenOf(new Vector3(0f, 0f, 10f));

        t.F.Press(press);
        // The vector is (0, -80), which reads as Top. It is long enough for a move, but the step
        // refuses it and the press stays armed.
        t.F.Drag(press + new Vector2(0f, 80f)); // up: the step wants right
        Assert.DoesNotContain(t.F.Links.Calls, c => c.StartsWith("move", StringComparison.Ordinal));
        Assert.True(t.F.Touch.IsMouseDown);

        // Still measured from the press point, not from the previous drag: (-90, -10) reads as
        // Right and is accepted. As this is the only step, the move also ends the tutorial.
        t.F.Drag(press + new Vector2(90f, 10f));
        Assert.Contains("move car0 -90,-10", t.F.Links.Calls);
        Assert.False(TutorialController.Active);
        Assert.False(UITouchHandler.CanReplay); // tutorial swipes do not enable replay
    }

    /// <summary>
    /// On level ids 0 and 1 a wrong swipe also brings up the words; from the case with id 2 on, the
    /// car shakes and the hand restarts without them.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void AWrongSwipeShakesTheCarOncePerPressAndShowsTheHandAgain(int levelId, bool explained)
    {
        using var t = new TutorialScene(SwipeDirection.Right);
        t.F.Links.LevelId = levelId;
        t.Init();
        UITouchHandler.Enabled = true;
        // A round lasts about 4 s, so without a restart the hand would be well past its fade-in
        // when its alpha is checked below.
        t.F.Run(2.5); // the hand is half-way through its round
        var press = t.F.ScreenOf(new Vector3(0f, 0f, 10f));
        Assert.False(TutorialController.WrongWayShown);

        // One press with three wrong drags, all of them reading as Top. Only the first may shake
        // the car.
        t.F.Press(press);
        t.F.Drag(press + new Vector2(0f, 80f)); // up: the step wants right
        t.F.Drag(press + new Vector2(-20f, 120f));
        t.F.Drag(press + new Vector2(0f, 80f));

        Assert.Single(t.F.Links.Calls, c => c == "shake car0");
        Assert.True(t.F.Touch.IsMouseDown, "the press stays armed");
        Assert.Equal(explained, TutorialController.WrongWayShown);
        // The hand starts its round over: back at its start, fading in, and the words fade in with it.
        t.F.Run(0.3);
        // 0.3 s into the new round the hand is partly visible. When the words are shown, their
        // alpha must match the hand's to three decimals; otherwise it stays at 0.
        Assert.InRange(t.Pointer.Color.A, 0.05f, 0.95f);
        Assert.Equal(explained ? t.Pointer.Color.A : 0f, t.Help.Alpha, 3);

        t.F.Release(press);
        t.F.Press(press);
        // The vector is (90, 0), which reads as Left. The release and new press allow one more
        // shake, and the press remains usable for the right swipe that follows.
        t.F.Drag(press + new Vector2(-90f, 0f)); // left: wrong again, a new press
        Assert.Equal(2, t.F.Links.Calls.Count(c => c == "shake car0"));

        t.F.Drag(press + new Vector2(90f, 10f));
        Assert.Contains("move car0 -90,-10", t.F.Links.Calls);
        t.F.Run(0.6); // the step is done: the hand and the words fade out and go
        Assert.False(TutorialController.WrongWayShown);
        Assert.Equal(0f, t.Help.Alpha);
    }

    [Fact]
    public void AShakeLeavesTheCarsBodyWhereItRests()
    {
        using var f = new UiFixture(540, 960);
        var car = f.AddCar("car0", new Vector3(0f, 0f, 10f));
        // AddCar makes the body its first child. Naming it as the collidable part lets Shake move
        // the body while the car's own object keeps its place.
        var body = car.SceneObject.Children[0].Transform;
        car.collidablePart = body.SceneObject;
        var rest = body.LocalPosition;

        car.Shake();
        f.Run(0.1);
        Assert.NotEqual(rest, body.LocalPosition);
        // Called while the body is displaced. If the shake took that position as its rest, the
        // body would end up off its place for good.
        car.Shake(); // a second shake starts over from rest
        f.Run(0.5);

        Assert.Equal(rest, body.LocalPosition);
    }

    [Fact]
    public void TouchingAnotherCarDuringTheTutorialDoesNothing()
    {
        using var t = new TutorialScene(SwipeDirection.Right);
        t.Init();
        UITouchHandler.Enabled = true;
        // The second car, which Init made not interactable. The drag below goes in the direction
        // the step wants, so only the choice of car can stop the move.
        var other = t.F.ScreenOf(new Vector3(3f, 0f, 10f));

        t.F.Press(other);
        t.F.Drag(other + new Vector2(100f, 0f));

        Assert.DoesNotContain(t.F.Links.Calls, c => c.StartsWith("move", StringComparison.Ordinal));
    }

    /// <summary>
    /// TutorialScene puts the front of car 0 at x = 1 and its back at x = -1. A swipe to the right
    /// therefore runs from back to front, and one to the left from front to back.
    /// </summary>
    [Theory]
    [InlineData(SwipeDirection.Right, false)] // front is right of the back on screen: start at the back
    [InlineData(SwipeDirection.Left, true)]
    public void TheHandMovesInTheSwipeDirectionInCanvasUnits(SwipeDirection direction, bool startsAtFront)
    {
        using var t = new TutorialScene(direction);
        t.Init();
        var pointer = t.Pointer.RectTransform;
        var camera = t.F.Camera;
        // The overlay is 1080 × 1920 canvas units on a 540 × 960 screen.
        Vector2 Canvas(Vector3 world)
        {
            // The hand is placed one world unit above the car's ends. The factor 2 turns the 540
            // pixel wide screen into the 1080 units of the canvas.
            var p = camera.WorldToScreenPoint(world + Vector3.UnitY);
            return new Vector2(p.X * 2f, p.Y * 2f);
        }
        var front = Canvas(new Vector3(1f, 0f, 10f));
        var back = Canvas(new Vector3(-1f, 0f, 10f));
        var (start, end) = startsAtFront ? (front, back) : (back, front);

        // The waits add up: at 0.3 s the hand is fading in at the start, at 1.8 s it is opaque, at
        // 2.2 s it has reached the end, at 2.7 s it is gone, and at 4.2 s the second round has
        // begun.
        t.F.Run(0.3);
        AssertNear(start, pointer.AnchoredPosition);
        Assert.InRange(t.Pointer.Color.A, 0.05f, 0.95f);
        t.F.Run(1.5);
        Assert.Equal(1f, t.Pointer.Color.A, 3);
        t.F.Run(0.4);
        AssertNear(end, pointer.AnchoredPosition);
        t.F.Run(0.5);
        Assert.Equal(0f, t.Pointer.Color.A, 3);
        t.F.Run(1.5); // past 4 s: the next round begins at the start again
        AssertNear(start, pointer.AnchoredPosition);
    }

    [Fact]
    public void TheDatabaseTiesTutorialsToTheLoadedLevelObjectsByAssetPath()
    {
        // A new name for each run keeps parallel runs from sharing the folder.
        var dir = Path.Combine(Path.GetTempPath(), "jamlot-tut-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "Levels"));
        try
        {
            // The data mixes the accepted forms: a direction as a name or a number, where 2 is
            // Right, and a level path with or without the Resources prefix and the extension.
            // Level_99 is not in the level list, so its entry is left out with one message.
            File.WriteAllText(Path.Combine(dir, "Levels", "TutorialDatabase.json"), """
                { "tutorials": [
                    { "level": "Levels/Level_02", "steps": [ { "carId": 1, "direction": "Top" }, { "carId": 0, "direction": 2 } ] },
                    { "level": "Levels/Level_99", "steps": [] },
                    { "level": "Resources/Levels/Level_01.json", "steps": [ { "carId": 0, "direction": "Left" } ] } ] }
                """);
            var one = new Korvane.Level { AssetPath = "Levels/Level_01" };
            var two = new Korvane.Level { AssetPath = "Levels/Level_02" };
            var levels = new LevelDatabase { levels = new[] { one, two, new Korvane.Level { AssetPath = "Levels/Level_03" } } };
            using var logs = Log.Capture();

            var database = TutorialDatabase.Load(new AssetStore(dir), levels);

            var second = database.GetTutorial(two);
            Assert.NotNull(second);
            Assert.Same(two, second.Level);
            Assert.Equal(2, second.StepsCount);
            Assert.Equal((1, SwipeDirection.Top), (second.GetStep(0).CarId, second.GetStep(0).Direction));
            Assert.Equal(SwipeDirection.Right, second.GetStep(1).Direction);
            Assert.Equal(SwipeDirection.Left, database.GetTutorial(one)!.GetStep(0).Direction);
            Assert.Null(database.GetTutorial(levels.levels[2]));
            // The path is equal, but the lookup goes by object identity once the database is
            // loaded.
            Assert.Null(database.GetTutorial(new Korvane.Level { AssetPath = "Levels/Level_02" })); // another object
            Assert.Single(logs.Lines.Messages, m => m.Contains("Level_99", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void TheShippedTutorialsBelongToShippedLevelsAndNameCarsTheySpawn()
    {
        var assets = new AssetStore(Path.Combine(AppContext.BaseDirectory, "Resources"));
        var levels = LevelAssets.Load(assets);
        Assert.NotNull(levels);
        // Started after the levels are loaded, so only messages from loading the tutorials count.
        // Even one of them fails the test.
        using var logs = Log.Capture();

        var database = TutorialDatabase.Load(assets, levels);

        Assert.Empty(logs.Lines.Lines);
        Assert.NotNull(database.GetTutorial(levels.GetLevel(0)));
        Assert.NotNull(database.GetTutorial(levels.GetLevel(1)));
        foreach (var tutorial in database.tutorials)
        {
            Assert.NotEqual(0, tutorial.StepsCount);
            // Car ids index the level's movable objects. An id outside that range would make Init
            // leave the tutorial out.
            for (var i = 0; i < tutorial.StepsCount; i++)
                Assert.InRange(tutorial.GetStep(i).CarId, 0, tutorial.Level.MovableObjects.Length - 1);
        }
    }

    [Fact]
    public void AMissingTutorialAssetGivesAnEmptyDatabase()
    {
        // The asset name does not exist in the folder. Loading must neither throw nor return null.
        var database = TutorialDatabase.Load(new AssetStore(Path.GetTempPath()), new LevelDatabase(), "Levels/NoSuchTutorials");

        Assert.Empty(database.tutorials);
    }

    /// <summary>
    /// Half a canvas unit allows for float error in the projection and in the animated position.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, "expected " + expected + ", got " + actual);
    }

    /// <summary>Two cars side by side, a tutorial for them, and the overlay with its hand on a 540 × 960 screen.</summary>
    private sealed class TutorialScene : IDisposable
    {
        /// <summary>
        /// Direction number i becomes a step for car i. There are two cars, so a third direction
        /// would name a car that is not on the field and Init would drop the tutorial.
        /// </summary>
        public TutorialScene(params SwipeDirection[] directions)
        {
            F = new UiFixture(540, 960);
            Cars = new[] { F.AddCar("car0", new Vector3(0f, 0f, 10f)), F.AddCar("car1", new Vector3(3f, 0f, 10f)) };
            for (var i = 0; i < Cars.Length; i++)
            {
                var at = Cars[i].Transform.Position;
                // Registers the car under its id, which the tutorial uses to find it. The ends lie
                // along x, not along the box's long side, so that front and back are apart on
                // screen.
                F.Links.AddCar(i, Cars[i], at + new Vector3(1f, 0f, 0f), at - new Vector3(1f, 0f, 0f));
            }
            // The tutorial refers to the same Level object that Init passes later; an equal path
            // on another object would not be found.
            var info = new TutorialInfo { level = Level };
            for (var i = 0; i < directions.Length; i++)
                info.steps.Add(new TutorialInfo.TutorialStep { carId = i, direction = directions[i] });

            var overlay = new SceneObject(F.Runtime, "TutorialCanvas");
            Canvas = overlay.AddComponent<Canvas>();
            Canvas.SortOrder = 5;
            var scaler = overlay.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1080f, 1920f);
            var hand = new SceneObject(F.Runtime, "Hand", overlay);
            // Anchored to the lower left corner with a centred pivot, so the anchored position can
            // be compared with projected screen points times two.
            RectTransform.Of(hand).SetShape(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(160f, 160f));
            Pointer = hand.AddComponent<Image>();
            // The hand lies over the cars, so it must not catch the presses meant for the touch
            // surface.
            Pointer.RaycastTarget = false;
            Pointer.Color = Color.White.WithAlpha(0f);
            var host = new SceneObject(F.Runtime, "Tutorial");
            var controller = host.AddComponent<TutorialController>();
            // The controller's references are filled in by hand here, and all of them must be set
            // before a test calls Init.
            controller.database = new TutorialDatabase { tutorials = { info } };
            controller.tutorialCanvas = Canvas;
            controller.tutorialCanvasRect = Canvas.RectTransform;
            controller.pointerImage = Pointer;
            var help = new SceneObject(F.Runtime, "WrongWay", overlay);
            Help = help.AddComponent<CanvasGroup>();
            Help.Alpha = 0f;
            controller.wrongWayGroup = Help;
            F.Step(); // lays the canvases out
        }

        public UiFixture F { get; }

        public Korvane.Level Level { get; } = new() { AssetPath = "Levels/Level_01" };

        public MovableController[] Cars { get; }

        public Canvas Canvas { get; }

        public Image Pointer { get; }

        public CanvasGroup Help { get; }

        public void Init() => TutorialController.Init(Level);

        public void Dispose() => F.Dispose();
    }
}
