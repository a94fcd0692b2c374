using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.UI;

namespace Jamlot.Engine.Tests.UI;

/// <summary>A runtime with helpers to build canvases and elements and to press the screen through the input queue.</summary>
internal sealed class UiScene : IDisposable
{
    private readonly TestRuntime test;

    public UiScene(int width = 1000, int height = 500) => test = new TestRuntime(width, height);

    public GameRuntime Runtime => test.Runtime;

    /// <summary>A screen-space canvas without a scaler: one canvas unit is one pixel.</summary>
    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = test.Create(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.Of(test.Create(name, parent));
        rect.SetShape(anchorMin, anchorMax, pivot, size);
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An image of <paramref name="size"/> whose lower-left corner is at <paramref name="position"/> of a full-screen parent.</summary>
    public Image Image(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero, Vector2.Zero, position, size);
        return rect.SceneObject.AddComponent<Image>();
    }

    public void Push(PointerPhase phase, float x, float y, int pointer = 0) =>
        Runtime.Input.Push(new PointerEvent(pointer, phase, new Vector2(x, y)));

    public void Step() => test.Step();

    /// <summary>Press, optionally move, and release in one frame each.</summary>
    public void Tap(float x, float y, float releaseX, float releaseY)
    {
        Push(PointerPhase.Pressed, x, y);
        Step();
        Push(PointerPhase.Moved, releaseX, releaseY);
        Step();
        Push(PointerPhase.Released, releaseX, releaseY);
        Step();
    }

    public void Dispose() => test.Dispose();
}

/// <summary>Writes down every pointer event it gets, with the name of its object.</summary>
internal sealed class PointerRecorder : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Events { get; } = new();

    public List<Vector2> Deltas { get; } = new();

    public void OnPointerDown(PointerEventData eventData) => Events.Add("down " + Name);

    public void OnPointerDrag(PointerEventData eventData)
    {
        Events.Add("drag " + Name);
        Deltas.Add(eventData.Delta);
    }

    public void OnPointerUp(PointerEventData eventData) => Events.Add("up " + Name);

    public void OnPointerClick(PointerEventData eventData) => Events.Add("click " + Name);
}
