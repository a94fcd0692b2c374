/*
 * Drives UITouchHandler through pointer events pushed by UiFixture and checks which calls reach
 * its recording links. A typical test adds a box car, sets UITouchHandler.Enabled once the fixture
 * exists, because creating the handler closes that gate, and then presses, drags and releases at
 * screen points computed from world positions. The expected strings are the ones RecordingLinks
 * writes, so a comparison with the whole Calls list also checks the order of the calls and that
 * nothing else was asked of the game.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.UI;

namespace Jamlot.Game.Tests.Ui;

public sealed class TouchInputTests
{
    /// <summary>
    /// Straight ahead of the fixture's camera, so the car projects to the middle of the screen and
    /// there is room to drag in any direction.
    /// </summary>
    private static readonly Vector3 CarAt = new(0f, 0f, 10f);

    /// <summary>
    /// The limit applies to the length of the drag, not to one axis, and is strict: (-30, 40) is
    /// exactly 50 and does nothing, while (-30, 40.02) is about 50.016 and moves the car.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, false)]
    [InlineData(50.01f, 0f, true)]
    [InlineData(-30f, 40f, false)] // exactly 50 long, diagonally
    [InlineData(-30f, 40.02f, true)]
    public void ADragMovesTheCarOnlyBeyondFiftyPixels(float dx, float dy, bool moves)
    {
        using var f = new UiFixture();
        f.AddCar("car", CarAt);
        UITouchHandler.Enabled = true;
        var press = f.ScreenOf(CarAt);

        f.Press(press);
        f.Drag(press + new Vector2(dx, dy));

        Assert.Equal(moves ? 1 : 0, f.Links.Calls.Count(c => c.StartsWith("move car", StringComparison.Ordinal)));
        // A move uses up the press, while a drag that is too short leaves it armed.
        Assert.Equal(!moves, f.Touch.IsMouseDown);
    }

    [Fact]
    public void OnePressMovesTheCarOnceWithTheVectorFromThePressPointAgainstTheFinger()
    {
        using var f = new UiFixture();
        f.AddCar("car", CarAt);
        UITouchHandler.Enabled = true;
        var press = f.ScreenOf(CarAt);

        f.Press(press);
        // About 20.6 pixels long, so still below the limit.
        f.Drag(press + new Vector2(20f, 5f));
        // The first drag beyond the limit. The vector is press minus finger, hence -80,-10; the
        // drag to 200 that follows finds the press already used and adds no call.
        f.Drag(press + new Vector2(80f, 10f));
        f.Drag(press + new Vector2(200f, 10f));
        f.Release(press + new Vector2(200f, 10f));

        Assert.Equal(new[] { "move car -80,-10" }, f.Links.Calls);
        Assert.True(UITouchHandler.CanReplay);

        // A new press arms the car again and measures from its own start: 70 pixels down gives
        // 0,70.
        f.Press(press);
        f.Drag(press + new Vector2(0f, -70f));
        Assert.Equal("move car 0,70", f.Links.Calls[^1]);
    }

    [Fact]
    public void APressOnACarThatIsNotInteractableArmsNothing()
    {
        using var f = new UiFixture();
        f.AddCar("car", CarAt, interactable: false);
        UITouchHandler.Enabled = true;
        var press = f.ScreenOf(CarAt);

        f.Press(press);
        f.Drag(press + new Vector2(100f, 0f));

        Assert.Empty(f.Links.Calls);
        Assert.False(UITouchHandler.CanReplay);
    }

    [Fact]
    public void OnTheWinScreenAPressPaysAndMovesOnThenCountsAsAnOrdinaryPress()
    {
        using var f = new UiFixture();
        f.AddCar("car", CarAt);
        UITouchHandler.Enabled = true;
        f.Links.Win = true;
        // Runs inside NextLevel, so the stage has already changed when the handler carries on with
        // the same press. That is why "start game" follows in the list below.
        f.Links.OnNextLevel = () =>
        {
            f.Links.Win = false;
            f.Links.Start = true;
        };
        var press = f.ScreenOf(CarAt);

        f.Press(press);

        Assert.Equal(new[] { "ads cp", "ads ins1", "collect coins", "turns 1", "next level True", "start game" }, f.Links.Calls);
        Assert.True(f.Touch.IsMouseDown); // the car under the finger is armed by the same press
    }

    [Fact]
    public void OnTheWinScreenAPressOnASceneButtonOnlyPressesThatButton()
    {
        using var f = new UiFixture();
        f.AddCar("car", CarAt);
        // At z = 5 the box lies on the line from the camera to the car, so one screen point covers
        // both. With both stages on as well, an empty call list proves that the button took the
        // press alone.
        var button = f.AddBox("x5", new Vector3(0f, 0f, 5f), Layers.SCENE_BUTTONS, Tags.WORLD_SPACE_BUTTON);
        var submits = button.AddComponent<SubmitRecorder>();
        UITouchHandler.Enabled = true;
        f.Links.Win = true;
        f.Links.Start = true;

        f.Press(f.ScreenOf(CarAt));

        Assert.Equal(1, submits.Count);
        Assert.Empty(f.Links.Calls);
        Assert.False(f.Touch.IsMouseDown);
    }

    [Fact]
    public void OnTheWinScreenAnUntaggedSceneColliderIsNoButton()
    {
        using var f = new UiFixture();
        // No tag is passed, so the box keeps "Untagged". Its layer alone does not make it a
        // button, and the press goes on to the win screen.
        var box = f.AddBox("panel", new Vector3(0f, 0f, 5f), Layers.SCENE_BUTTONS);
        var submits = box.AddComponent<SubmitRecorder>();
        UITouchHandler.Enabled = true;
        f.Links.Win = true;

        f.Press(f.ScreenOf(new Vector3(0f, 0f, 5f)));

        Assert.Equal(0, submits.Count);
        Assert.Equal("next level True", f.Links.Calls[^1]);
    }

    [Fact]
    public void TheGateStopsPressesButNotAnArmedDragNorAReleaseOverAProp()
    {
        using var f = new UiFixture();
        f.AddCar("car", CarAt);
        var prop = f.AddBox("light", new Vector3(3f, 0f, 10f), Layers.PROPS).AddComponent<TappableProp>();
        // The gate is still closed from the handler's creation. The start stage is on so that a
        // press let through would show up as "start game".
        f.Links.Start = true;
        var press = f.ScreenOf(CarAt);

        f.Press(press);
        f.Drag(press + new Vector2(100f, 0f));
        Assert.Empty(f.Links.Calls); // neither the game started nor the car armed

        UITouchHandler.Enabled = true;
        f.Links.Start = false;
        f.Press(press);
        // Closed between press and drag: the gate is checked when a press arrives, so the armed
        // car still moves.
        UITouchHandler.Enabled = false;
        f.Drag(press + new Vector2(100f, 0f));
        Assert.Equal(new[] { "move car -100,0" }, f.Links.Calls);

        f.Release(f.ScreenOf(prop.Transform.Position));
        Assert.Equal(1, prop.Taps);
    }

    [Fact]
    public void AReleaseTapsThePropUnderItAndIgnoresCollidersWithoutOne()
    {
        using var f = new UiFixture();
        var prop = f.AddBox("sign", new Vector3(-3f, 0f, 10f), Layers.PROPS).AddComponent<TappableProp>();
        f.AddBox("plain", new Vector3(3f, 0f, 10f), Layers.PROPS);
        // A point clear of both boxes, so only the place of the release can decide whether the
        // prop is tapped.
        var nowhere = f.ScreenOf(new Vector3(0f, 5f, 10f));

        f.Press(nowhere);
        f.Release(f.ScreenOf(new Vector3(3f, 0f, 10f)));
        Assert.Equal(0, prop.Taps);

        f.Press(nowhere);
        f.Release(f.ScreenOf(prop.Transform.Position));
        Assert.Equal(1, prop.Taps);
    }

    [Fact]
    public void WithoutAGameCameraAPressDoesNothing()
    {
        using var f = new UiFixture();
        f.AddCar("car", CarAt);
        UITouchHandler.Enabled = true;
        f.Links.Start = true;
        // Only the links stop offering a camera; the camera object stays in the scene and ScreenOf
        // still works.
        f.Links.HasCamera = false;

        f.Press(f.ScreenOf(CarAt));

        Assert.Empty(f.Links.Calls);
        Assert.False(f.Touch.IsMouseDown);
    }

    [Fact]
    public void CreatingTheHandlerClosesBothGates()
    {
        // Built without a touch surface so that both flags can be set to true before any handler
        // exists. Adding the component must reset them at once, without a frame being stepped.
        using var f = new UiFixture(touchSurface: false);
        UITouchHandler.Enabled = true;
        UITouchHandler.CanReplay = true;

        new SceneObject(f.Runtime, "Surface").AddComponent<UITouchHandler>();

        Assert.False(UITouchHandler.Enabled);
        Assert.False(UITouchHandler.CanReplay);
    }

    private sealed class SubmitRecorder : Component, ISubmitHandler
    {
        public int Count { get; private set; }

        public void OnSubmit() => Count++;
    }

    private sealed class TappableProp : Component, EnvironmentProp
    {
        public int Taps { get; private set; }

        public void Tap() => Taps++;
    }
}
