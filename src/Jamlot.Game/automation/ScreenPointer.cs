using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Physics;
using Jamlot.Engine.Rendering;

namespace Jamlot.Game.Automation;

/// <summary>
/// Touches the game the way a finger does: pointer events in screen pixels pushed into the runtime's input
/// queue, where the UI event system picks them up at the start of the next frame. Knows where world points
/// and cars appear on screen.
/// </summary>
public sealed class ScreenPointer
{
    public const int POINTER_ID = 0;

    /// <summary>How far a swipe goes on screen: well past the 50 pixels that arm a move.</summary>
    public const float SWIPE_PIXELS = 90f;

    private readonly GameRuntime runtime;

    public ScreenPointer(GameRuntime runtime) => this.runtime = runtime;

    public Camera? Camera => runtime.Rendering.MainCamera;

    public void Press(Vector2 screen) => Push(PointerPhase.Pressed, screen);

    public void Move(Vector2 screen) => Push(PointerPhase.Moved, screen);

    public void Release(Vector2 screen) => Push(PointerPhase.Released, screen);

    public void Push(PointerPhase phase, Vector2 screen) =>
        runtime.Input.Push(new PointerEvent(POINTER_ID, phase, screen));

    /// <summary>Where <paramref name="world"/> appears on screen (pixels, y up); the screen centre without a camera.</summary>
    public Vector2 ToScreen(Vector3 world)
    {
        var camera = Camera;
        if (camera == null)
            return new Vector2(runtime.Screen.Width * 0.5f, runtime.Screen.Height * 0.5f);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// A screen point that reaches the playfield's touch surface and whose touch ray hits <paramref name="car"/>
    /// first among the cars, tried along its length from the middle out; false when every candidate is covered
    /// by the HUD or hidden behind another car.
    /// </summary>
    public bool TryFindCarOnScreen(MovableController car, out Vector2 screen)
    {
        screen = default;
        var camera = Camera;
        if (camera == null)
            return false;
        var t = car.Transform;
        var length = car.Data?.element?.fieldElement.size.Y ?? 1;
        ReadOnlySpan<float> along = [0f, 0.25f, -0.25f, 0.4f, -0.4f, 0.12f, -0.12f, 0.33f, -0.33f];
        for (var i = 0; i < along.Length; i++)
        {
            var world = t.Position + t.Forward * (along[i] * length) + new Vector3(0f, 0.35f, 0f);
            var candidate = ToScreen(world);
            if (ReachesPlayfield(candidate) && HitsCar(camera, candidate, car))
            {
                screen = candidate;
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A point of the playfield that only the touch surface answers: no HUD button over it, and no scene button,
    /// car or prop under it.
    /// </summary>
    public Vector2 FindOpenSpot()
    {
        var w = runtime.Screen.Width;
        var h = runtime.Screen.Height;
        ReadOnlySpan<float> ys = [0.22f, 0.3f, 0.15f, 0.4f, 0.5f, 0.6f, 0.7f];
        ReadOnlySpan<float> xs = [0.5f, 0.3f, 0.7f, 0.15f, 0.85f];
        foreach (var fy in ys)
        {
            foreach (var fx in xs)
            {
                var spot = new Vector2(w * fx, h * fy);
                if (IsOpen(spot))
                    return spot;
            }
        }
        return new Vector2(w * 0.5f, h * 0.22f);
    }

    public bool IsOpen(Vector2 spot)
    {
        if (!ReachesPlayfield(spot))
            return false;
        var camera = Camera;
        if (camera == null)
            return true;
        var ray = camera.ScreenPointToRay(spot);
        var blocking = LayerMask.Of(Layers.SCENE_BUTTONS, Layers.CARS, Layers.PROPS);
        return !runtime.Physics.Raycast(ray, out _, float.PositiveInfinity, blocking);
    }

    /// <summary>True when a press at <paramref name="screen"/> reaches the scene button on <paramref name="button"/> first.</summary>
    public bool HitsSceneButton(Vector2 screen, SceneObject button)
    {
        var camera = Camera;
        if (camera == null || !ReachesPlayfield(screen))
            return false;
        var ray = camera.ScreenPointToRay(screen);
        return runtime.Physics.Raycast(ray, out var hit, float.PositiveInfinity, LayerMask.Of(Layers.SCENE_BUTTONS)) && hit.Collider.SceneObject == button;
    }

    /// <summary>True when a press at <paramref name="screen"/> goes to the playfield's touch surface, not to a HUD element over it.</summary>
    public bool ReachesPlayfield(Vector2 screen)
    {
        var graphic = runtime.Events.Raycast(screen);
        return graphic != null && graphic.SceneObject.GetComponentInParent<UITouchHandler>() != null;
    }

    /// <summary>The screen direction that drives a car along the world axis <paramref name="worldDirection"/>.</summary>
    /// <remarks>Dragging right or up drives towards +x or +z, whatever the car's angle.</remarks>
    public static Vector2 SwipeFor(Vector3 worldDirection) =>
        MathF.Abs(worldDirection.X) > MathF.Abs(worldDirection.Z)
            ? new Vector2(MathF.Sign(worldDirection.X), 0f)
            : new Vector2(0f, MathF.Sign(worldDirection.Z));

    private bool HitsCar(Camera camera, Vector2 screen, MovableController car)
    {
        var ray = camera.ScreenPointToRay(screen);
        if (!runtime.Physics.Raycast(ray, out var hit, 200f, LayerMask.Of(Layers.CARS)))
            return false;
        return hit.SceneObject.GetComponent<MovableController>() == car;
    }
}
