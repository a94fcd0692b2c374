using System.Numerics;
using Jamlot.Engine.Core;

namespace Jamlot.Engine.UI;

/// <summary>
/// One pointer as the event system tracks it. Each pointer id has one instance that is reused for every event, so
/// handlers must copy what they want to keep.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    public int PointerId { get; }

    /// <summary>Where the pointer is now, in screen pixels (x right, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>True from the press to the release.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The element hit at the press (the topmost raycast target), or null.</summary>
    public SceneObject? PressedObject { get; internal set; }

    /// <summary>The element under the pointer, as found at the press and again at the release.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>True when the element found under the pointer is <paramref name="sceneObject"/> or lies below it.</summary>
    public bool IsOver(SceneObject sceneObject)
    {
        for (var o = HitObject; o != null; o = o.Parent)
        {
            if (o == sceneObject)
                return true;
        }
        return false;
    }

    // Handler objects found at the press: each kind is the nearest object on or above the hit element with an enabled
    // component of that kind.
    internal SceneObject? DownTarget { get; set; }

    internal SceneObject? DragTarget { get; set; }

    internal SceneObject? UpTarget { get; set; }

    internal SceneObject? ClickTarget { get; set; }

    internal void Reset()
    {
        IsPressed = false;
        PressedObject = null;
        DownTarget = null;
        DragTarget = null;
        UpTarget = null;
        ClickTarget = null;
        Delta = Vector2.Zero;
    }
}

/// <summary>Told when a pointer goes down over this element or one below it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

/// <summary>Told when a pointer that went down over this element (or below it) moves, wherever it now is.</summary>
public interface IPointerDragHandler
{
    void OnPointerDrag(PointerEventData eventData);
}

/// <summary>Told when a pointer that went down over this element (or below it) is released, wherever it now is.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

/// <summary>Told when a pointer goes down and is released over this same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told when the element is "submitted": the submit key while it is selected, or a submit sent to it.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
