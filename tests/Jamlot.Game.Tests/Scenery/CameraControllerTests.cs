/*
 * Checks how the camera frames the level grid in the menu and game views, how it turns between
 * them, and how the opening zoom changes its field of view. Each test builds an EnvironmentFixture
 * of a given grid, lens or screen size, calls the static CameraController and steps time until the
 * movement is over. Framing distance depends on the horizontal field of view taken from the scene,
 * not on the zoom's current value, and several expectations rest on that.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.Tweening;

namespace Jamlot.Game.Tests.Scenery;

public sealed class CameraControllerTests
{
    /// <summary>
    /// The expected widths fit columns + 5 for the menu view and the grid's diagonal + 1 for the
    /// game view. A 9 by 12 grid gives 14 and 15 + 1 = 16; a 5 by 5 grid gives 10 and 7.071 + 1.
    /// </summary>
    [Theory]
    [InlineData(5, 5, false, 10f)]
    [InlineData(5, 5, true, 8.0710678f)]
    [InlineData(9, 12, false, 14f)]
    [InlineData(9, 12, true, 16f)]
    public void ViewsFrameTheirWidthAcrossTheGridCentre(int columns, int rows, bool game, float width)
    {
        using var f = new EnvironmentFixture(columns, rows);
        var level = f.Level;
        CameraController.Init(level);
        if (game)
        {
            CameraController.ChangeAngleToGamePosition(level);
            f.StepSeconds(0.6f);
        }
        var centre = new Vector3(columns * 0.5f, 0f, rows * 0.5f);
        var forward = CameraController.Forward;
        var distance = Vector3.Distance(CameraController.Position, centre);
        // Distance at which the given width just fills the horizontal view: at 90 degrees a width
        // of 10 would need a distance of 5.
        Assert.Equal(width / (2f * MathF.Tan(CameraController.HorizontalFieldOfView * 0.5f)), distance, 1e-3f);
        // The centre lies straight ahead.
        var toCentre = Vector3.Normalize(centre - CameraController.Position);
        Assert.True(Vector3.Dot(toCentre, forward) > 0.99999f);
        // The game view's yaw of 345 is 15 degrees to the other side of the menu view's 0.
        Assert.Equal(game ? 345f : 0f, CameraController.Euler.Y, 1e-2f);
        Assert.Equal(60f, CameraController.Euler.X, 1e-2f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void ALargeGridStaysOnScreenInBothViews(int width, int height)
    {
        using var f = new EnvironmentFixture(9, 12, cameraFieldOfView: 50f, screenWidth: width, screenHeight: height);
        CameraController.Init(f.Level);
        f.StepSeconds(2f);
        AssertGridOnScreen(width, height);
        CameraController.ChangeAngleToGamePosition(f.Level);
        f.StepSeconds(0.6f);
        AssertGridOnScreen(width, height);
    }

    private static void AssertGridOnScreen(int width, int height)
    {
        // The corners are those of the 9 by 12 grid built by the caller, so the two sizes must
        // change together.
        Vector3[] corners = [new(0f, 0f, 0f), new(9f, 0f, 0f), new(0f, 0f, 12f), new(9f, 0f, 12f)];
        foreach (var corner in corners)
        {
            var screen = CameraController.MainCamera.WorldToScreenPoint(corner);
            Assert.InRange(screen.X, 0f, width);
            Assert.InRange(screen.Y, 0f, height);
        }
    }

    /// <summary>
    /// From 345 back to 0 the short way is 15 degrees up through 360. Each of the 40 frames must
    /// therefore read near or above 345, or already 0; a turn the long way would pass through
    /// values such as 180.
    /// </summary>
    [Fact]
    public void BackToTheMenuViewTheYawTurnsTheShortWayThrough360()
    {
        using var f = new EnvironmentFixture(5, 5);
        CameraController.Init(f.Level);
        CameraController.ChangeAngleToGamePosition(f.Level);
        f.StepSeconds(0.6f);
        CameraController.ChangeAngleToMenuPosition(f.Level);
        for (var i = 0; i < 40; i++)
        {
            f.Step();
            var yaw = CameraController.Euler.Y;
            Assert.True(yaw >= 344.9f || yaw <= 0.1f, "yaw " + yaw + " left the short way");
        }
        Assert.Equal(0f, CameraController.Euler.Y, 1e-3f);
    }

    [Fact]
    public void TheOpeningZoomOvershootsAndEndsAtExactlyFiftyBeforeTheStartPanel()
    {
        using var f = new EnvironmentFixture(cameraFieldOfView: 60f);
        f.Environment.Init(f.Level, clear: true);
        var camera = CameraController.MainCamera;
        // Starting the environment replaces the scene's 60 degrees with the zoom's starting value
        // of 45.
        Assert.Equal(45f, camera.FieldOfView);
        var largest = 0f;
        var startPanel = f.StartPanel.startCanvas.SceneObject;
        var fovWhenShown = 0f;
        // Zero in fovWhenShown means that the panel has not appeared yet. The loop stops on the
        // first frame that shows it, or after 120 frames, and then the final check fails.
        for (var i = 0; i < 120 && fovWhenShown == 0f; i++)
        {
            f.Step();
            largest = MathF.Max(largest, camera.FieldOfView);
            if (startPanel.ActiveSelf)
                fovWhenShown = camera.FieldOfView;
        }
        Assert.True(largest > 50.3f, "no overshoot: " + largest);
        Assert.Equal(50f, fovWhenShown);
    }

    [Fact]
    public void TheHorizontalViewIsTakenFromTheSceneBeforeTheZoomAndKept()
    {
        using var f = new EnvironmentFixture(cameraFieldOfView: 60f);
        var aspect = CameraController.MainCamera.Aspect;
        // Converts the vertical angle to the horizontal one; 0.017453292 turns degrees into
        // radians. With an aspect of 2, 60 degrees would become about 98.
        var expected = 2f * MathF.Atan(MathF.Tan(60f * 0.017453292f * 0.5f) * aspect);
        Assert.Equal(expected, CameraController.HorizontalFieldOfView, 1e-5f);
        CameraController.Init(f.Level);
        var before = CameraController.Position;
        f.StepSeconds(2f);
        Assert.Equal(50f, CameraController.MainCamera.FieldOfView);
        // By now the zoom has changed the lens from 60 to 50. The same position after a second
        // Init shows that the distance still uses the angle taken at the start.
        CameraController.Init(f.Level);
        Assert.Equal(before, CameraController.Position);
    }

    [Fact]
    public void ATurnEndsExactlyOnItsAngles()
    {
        using var f = new EnvironmentFixture();
        // Going from 350 to 20 is a turn of 30 degrees through 360. Halfway in time QuadOut has
        // covered three quarters, about 12.5 degrees of yaw, which lies in the range accepted
        // below.
        CameraController.Euler = new Vector3(60f, 350f, 0f);
        CameraController.DoRotate(new Vector3(60f, 20f, 0f), 0.5f, Ease.QuadOut);
        f.StepSeconds(0.25f);
        var yaw = CameraController.Euler.Y;
        Assert.True(yaw > 350f || yaw < 20f);
        // Together with the first 0.25 s this passes the 0.5 s duration, so the turn has ended and
        // must rest on its target.
        f.StepSeconds(0.3f);
        Assert.Equal(20f, CameraController.Euler.Y, 1e-3f);
    }
}
