/*
 * Checks canvases that stand in the 3D world: their scale, how pointer positions reach them
 * through the camera, and which canvas wins when several lie under one pixel. Build sets up a
 * camera, a panel and a button at a given depth; the tests project known world points to pixels
 * with WorldToScreenPoint and feed those pixels to Raycast or Tap. Working from projected points
 * keeps the tests independent of the camera's field of view.
 */
using System.Numerics;
using Jamlot.Engine.Rendering;
using Jamlot.Engine.UI;

namespace Jamlot.Engine.Tests.UI;

public sealed class WorldCanvasTests
{
    [Fact]
    public void AWorldCanvasHas100UnitsPerWorldUnitAndIsHitThroughTheCameraRay()
    {
        using var ui = new UiScene();
        var (camera, panel, button) = Build(ui, "Panel", new Vector3(0, 0, 10));

        Assert.Equal(new Vector3(0.01f), panel.Transform.LocalScale);
        // At 0.01 world units per canvas unit, the button's offset of (100, 50) becomes (1, 0.5),
        // at the panel's depth of 10.
        var buttonCentre = button.Transform.Position;
        Assert.Equal(1f, buttonCentre.X, 4);
        Assert.Equal(0.5f, buttonCentre.Y, 4);
        Assert.Equal(10f, buttonCentre.Z, 4);

        var pixel = camera.WorldToScreenPoint(buttonCentre);
        var recorder = button.SceneObject.AddComponent<PointerRecorder>();
        // Tap also sends a Moved event to the same pixel; the expected list has no drag, so a move
        // without distance must not count as one.
        ui.Tap(pixel.X, pixel.Y, pixel.X, pixel.Y);
        Assert.Equal(new[] { "down Button", "up Button", "click Button" }, recorder.Events);

        // The panel spans x from -2 to 2 and the button from 0.5 to 1.5, so -1 meets only the
        // panel and -3 misses both.
        var beside = camera.WorldToScreenPoint(new Vector3(-1f, 0f, 10f));
        Assert.Same(panel.SceneObject.GetComponent<Image>(), ui.Runtime.Events.Raycast(new Vector2(beside.X, beside.Y)));
        var outside = camera.WorldToScreenPoint(new Vector3(-3f, 0f, 10f));
        Assert.Null(ui.Runtime.Events.Raycast(new Vector2(outside.X, outside.Y)));

        var screenRect = button.GetScreenRect();
        var lowerLeft = camera.WorldToScreenPoint(new Vector3(0.5f, 0f, 10f));
        Assert.Equal(lowerLeft.X, screenRect.X, 2);
        Assert.Equal(lowerLeft.Y, screenRect.Y, 2);
        Assert.True(screenRect.Contains(new Vector2(pixel.X, pixel.Y)));
    }

    [Fact]
    public void ScreenSpaceCanvasesCoverWorldOnesAndTheNearerWorldCanvasWins()
    {
        using var ui = new UiScene();
        var (camera, far, _) = Build(ui, "Far", new Vector3(0, 0, 20));
        var (_, near, _) = Build(ui, "Near", new Vector3(0, 0, 10), camera);
        // The ray through (-0.5, 0, 10) reaches (-1, 0, 20), so it crosses both panels and misses
        // both buttons.
        var centre = camera.WorldToScreenPoint(new Vector3(-0.5f, 0f, 10f));
        var at = new Vector2(centre.X, centre.Y);

        Assert.Same(near.SceneObject.GetComponent<Image>(), ui.Runtime.Events.Raycast(at));

        far.SceneObject.GetComponent<Canvas>()!.SortOrder = 1;
        Assert.Same(far.SceneObject.GetComponent<Image>(), ui.Runtime.Events.Raycast(at));

        // The overlay keeps sort order 0 while the far canvas has 1, so it wins by being in screen
        // space and not by its order.
        var overlay = ui.Canvas("Overlay");
        var cover = ui.Image(overlay.SceneObject, "Cover", Vector2.Zero, new(1000, 500));
        ui.Runtime.Events.LayOut();
        Assert.Same(cover, ui.Runtime.Events.Raycast(at));
    }

    [Fact]
    public void WithoutACameraAWorldCanvasIsNeitherHitNorPlacedOnScreen()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas("World");
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(400, 200);
        canvas.SceneObject.AddComponent<Image>();

        Assert.Null(ui.Runtime.Events.Raycast(new Vector2(500, 250)));
        Assert.Equal(default, canvas.RectTransform.GetScreenRect());
    }

    /// <summary>A camera at the origin looking along +z and a 400 × 200 unit panel facing it, with a 100-unit button right of centre.</summary>
    private static (Camera Camera, RectTransform Panel, RectTransform Button) Build(UiScene ui, string name, Vector3 position, Camera? camera = null)
    {
        // Reuses a camera already in the scene, so canvases built one after another are compared
        // along the same ray.
        camera ??= ui.Runtime.Scene.FindFirst<Camera>() ?? new Jamlot.Engine.Core.SceneObject(ui.Runtime, "Camera").AddComponent<Camera>();
        var canvas = ui.Canvas(name);
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.Transform.Position = position;
        canvas.RectTransform.SizeDelta = new Vector2(400, 200);
        canvas.SceneObject.AddComponent<Image>();
        var button = ui.Rect(canvas.SceneObject, "Button", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), new(100, 100));
        button.SceneObject.AddComponent<Image>();
        ui.Runtime.Events.LayOut();
        return (camera, canvas.RectTransform, button);
    }
}
