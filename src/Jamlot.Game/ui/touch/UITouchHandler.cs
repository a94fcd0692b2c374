using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Physics;
using Jamlot.Engine.UI;
using Korvane;

/// <summary>
/// Turns presses and drags on the playfield into game actions. It sits on a full-screen, invisible image behind the
/// HUD buttons: a press on a car arms a drag, and once the finger is more than <see cref="DRAG_THRESHOLD"/> pixels
/// from the press point the car is told to drive. On the win screen a press either works a button standing in the
/// scene or collects the coins and moves on. Releasing over a roadside prop makes it react.
/// </summary>
public sealed class UITouchHandler : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
{
    public const float DRAG_THRESHOLD = 50f;
    public const float RAY_LENGTH = 200f;

    private bool isMouseDown;
    private DragData dragData;
    private bool refusalShown;

    /// <summary>The input gate: while false, presses are ignored; drags and releases still go through.</summary>
    // Class-level on purpose; it hides the component's own enabled flag.
    public static new bool Enabled
    {
        get => S.enabled;
        set => S.enabled = value;
    }

    /// <summary>True once a car has been moved by a free swipe since the flag was last cleared; the replay button needs it.</summary>
    public static bool CanReplay
    {
        get => S.canReplay;
        set => S.canReplay = value;
    }

    private sealed class State
    {
        public bool enabled;
        public bool canReplay;
    }

    private static State S => GameRuntime.Current.Session.Get<State>();

    /// <summary>True while a press on a car waits for the drag that moves it.</summary>
    internal bool IsMouseDown => isMouseDown;

    internal DragData CurrentDrag => dragData;

    protected override void OnCreated()
    {
        var state = Runtime.Session.Get<State>();
        state.enabled = false;
        state.canReplay = false;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Enabled)
            return;
        var links = UiGameLinks.Current;
        var camera = links.MainCamera;
        if (camera == null)
            return;
        var position = eventData.Position;
        var ray = camera.ScreenPointToRay(position);
        var physics = Runtime.Physics;
        if (links.WinStage)
        {
            if (physics.Raycast(ray, out var buttonHit, float.PositiveInfinity, LayerMask.Of(Layers.SCENE_BUTTONS))
                && buttonHit.Collider.Tag == Tags.WORLD_SPACE_BUTTON)
            {
                Runtime.Events.SendSubmit(buttonHit.Collider.SceneObject);
                return;
            }
            ContinuePastWin(links);
        }
        if (links.StartStage)
        {
            // A press on a button standing on the start panel (the age badge) is that button's, not the start of play.
            if (physics.Raycast(ray, out _, float.PositiveInfinity, LayerMask.Of(Layers.SCENE_BUTTONS)))
                return;
            links.StartGame();
        }
        if (!physics.Raycast(ray, out var carHit, RAY_LENGTH, LayerMask.Of(Layers.CARS)))
            return;
        var car = carHit.SceneObject.GetComponent<MovableController>(); // the rigid body's object, else the collider's
        // A car already leaving is on its road out and no longer the player's to steer.
        if (car == null || car.IsFinishing || !links.IsInteractable(car))
            return;
        isMouseDown = true;
        refusalShown = false;
        dragData = new DragData(car, position);
    }

    /// <summary>
    /// The confirm key (Enter, Space): what a tap on open ground does on the start and the win screen, starting the
    /// level or going on without the video, under the same input gate. False when neither screen takes it.
    /// </summary>
    public static bool Confirm()
    {
        if (!Enabled)
            return false;
        var links = UiGameLinks.Current;
        if (links.WinStage)
        {
            ContinuePastWin(links);
            return true;
        }
        if (!links.StartStage)
            return false;
        links.StartGame();
        return true;
    }

    private static void ContinuePastWin(UiGameLinks links)
    {
        links.CallAds(AdKeys.BREAK_INTERSTITIAL);
        links.CallAds(AdKeys.INTERSTITIAL);
        // The win's coins and the next level's ids are one save: a crash pays the win once or not at all.
        using (PrefsSettings.Change())
        {
            links.CollectCoins();
            links.TurnsAfterRewardVideo++;
            links.NextLevel(true);
        }
    }

    public void OnPointerDrag(PointerEventData eventData)
    {
        if (!isMouseDown)
            return;
        // Always measured from the press point; it points against the finger's movement.
        var delta = dragData.PressPosition - eventData.Position;
        if (!(delta.Length() > DRAG_THRESHOLD))
            return;
        var links = UiGameLinks.Current;
        if (!TutorialController.Active)
        {
            links.TryMove(dragData.Movable, delta);
            CanReplay = true;
            UIController.SetReplayButtonVisibility(true);
            isMouseDown = false;
            return;
        }
        if (!TutorialController.Approve(delta))
        {
            // Still armed: the same press may yet turn the right way. The refusal is shown once per press.
            if (!refusalShown)
            {
                refusalShown = true;
                TutorialController.RefuseSwipe();
            }
            return;
        }
        links.TryMove(dragData.Movable, delta);
        isMouseDown = false;
        TutorialController.NextStep();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        isMouseDown = false;
        var camera = UiGameLinks.Current.MainCamera;
        if (camera == null)
            return;
        var ray = camera.ScreenPointToRay(eventData.Position);
        if (!Runtime.Physics.Raycast(ray, out var hit, RAY_LENGTH, LayerMask.Of(Layers.PROPS)))
            return;
        var components = hit.Collider.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is EnvironmentProp prop)
            {
                prop.Tap();
                return;
            }
        }
    }

    /// <summary>The car a press hit and where the press was, in screen pixels (y up).</summary>
    public readonly record struct DragData(MovableController Movable, Vector2 PressPosition);
}
