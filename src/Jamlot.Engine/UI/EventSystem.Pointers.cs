/*
 * Turns the pointer events that Process reads from the input queue into handler calls, keeping one
 * PointerEventData per pointer id between events. Press and Release raycast to find what lies
 * under the pointer; Move does not, and works from the targets the press stored. FindHandler
 * climbs the hierarchy to choose a target object, and Send then calls the matching components on
 * that object alone.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Platform;

namespace Jamlot.Engine.UI;

// Pointer routing: a press finds its handlers once, its drags, release and click go to them.
public sealed partial class EventSystem
{
    private PointerEventData Pointer(int pointerId)
    {
        var data = GetPointer(pointerId);
        if (data == null)
        {
            data = new PointerEventData(pointerId);
            pointers.Add(data);
        }
        return data;
    }

    private void Press(PointerEventData data, Vector2 position)
    {
        if (data.IsPressed)
            Release(data, data.Position); // the release of the last press was lost: finish that press first
        data.Reset();
        data.IsPressed = true;
        data.Position = position;
        data.PressPosition = position;
        var hit = Raycast(position)?.SceneObject;
        data.HitObject = hit;
        data.PressedObject = hit;
        // Each kind is looked up separately, so one press can serve several objects: on a label
        // inside a button inside a draggable panel, the click goes to the button and the drags to
        // the panel.
        data.DownTarget = FindHandler<IPointerDownHandler>(hit);
        data.DragTarget = FindHandler<IPointerDragHandler>(hit);
        data.UpTarget = FindHandler<IPointerUpHandler>(hit);
        data.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        // Pressing where no submit handler is found sets this to null, so the submit key then does
        // nothing.
        Selected = FindHandler<ISubmitHandler>(hit);
        Send(data.DownTarget, Phase.Down, data);
    }

    private static void Move(PointerEventData data, Vector2 position)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        // Movement without a press only updates the position. A pressed move from (10, 10) to (13,
        // 14) sends a drag with Delta (3, 4).
        if (data.IsPressed && data.Delta != Vector2.Zero)
            Send(data.DragTarget, Phase.Drag, data);
    }

    private void Release(PointerEventData data, Vector2 position)
    {
        data.Delta = position - data.Position;
        data.Position = position;
        if (!data.IsPressed)
            return;
        // Cleared before any handler runs, so handlers see the pointer as no longer pressed.
        data.IsPressed = false;
        data.HitObject = Raycast(position)?.SceneObject;
        Send(data.UpTarget, Phase.Up, data);
        // The handler is looked up again from the object now hit, so releasing over another child
        // of the same button still clicks. This runs after the up handlers, so one that disables
        // the click component prevents the click.
        if (data.ClickTarget != null && FindHandler<IPointerClickHandler>(data.HitObject) == data.ClickTarget)
            Send(data.ClickTarget, Phase.Click, data);
        var pressed = data.PressedObject;
        data.Reset();
        data.PressedObject = pressed;
    }

    /// <summary>The nearest object on or above <paramref name="start"/> with an enabled component of kind T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? start) where T : class
    {
        for (var o = start; o != null; o = o.Parent)
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T && components[i].IsActiveAndEnabled)
                    return o;
            }
        }
        return null;
    }

    private static void Send(SceneObject? target, Phase phase, PointerEventData data)
    {
        // The target was chosen at the press and may have been destroyed or deactivated since.
        if (target == null || target.IsDestroyed || !target.ActiveInHierarchy)
            return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled)
                continue;
            // Caught per component, so a throwing handler neither keeps the others from the event
            // nor stops Release before its reset.
            try
            {
                switch (phase)
                {
                    case Phase.Down when c is IPointerDownHandler down:
                        down.OnPointerDown(data);
                        break;
                    case Phase.Drag when c is IPointerDragHandler drag:
                        drag.OnPointerDrag(data);
                        break;
                    case Phase.Up when c is IPointerUpHandler up:
                        up.OnPointerUp(data);
                        break;
                    case Phase.Click when c is IPointerClickHandler click:
                        click.OnPointerClick(data);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, c.GetType().Name + " pointer " + PhaseName(phase) + " on '" + target.Name + "'");
            }
        }
    }

    private static string PhaseName(Phase phase) => phase switch
    {
        Phase.Down => "down",
        Phase.Drag => "drag",
        Phase.Up => "up",
        _ => "click",
    };

    private enum Phase
    {
        Down,
        Drag,
        Up,
        Click,
    }
}
