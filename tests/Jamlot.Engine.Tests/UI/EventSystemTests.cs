/*
 * Drives the UI event system with simulated pointers and keys, and checks which elements react and
 * in what order. Most tests build a UiScene, place images with handler components on a canvas, and
 * call Tap with a press and a release point. PointerRecorder keeps the events as text with the
 * element's name, so one list shows both receiver and order. The event system first finds the
 * topmost graphic under the pointer, then gives the press to a handler on it or above it, and that
 * handler keeps the drag and release.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.Platform;
using Jamlot.Engine.UI;

namespace Jamlot.Engine.Tests.UI;

public sealed class EventSystemTests
{
    [Fact]
    public void DragsAndTheReleaseGoToTheElementPressedAndAClickNeedsTheSameElement()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var left = ui.Image(canvas.SceneObject, "Left", new(0, 0), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();
        var right = ui.Image(canvas.SceneObject, "Right", new(200, 0), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();

        // Pressed on Left and let go on Right, which spans x from 200 to 300. Left gets the drag
        // and the release although the pointer is no longer over it, but no click.
        ui.Tap(50, 50, 250, 50);
        Assert.Equal(new[] { "down Left", "drag Left", "up Left" }, left.Events);
        Assert.Equal(new[] { new Vector2(200, 0) }, left.Deltas);
        Assert.Empty(right.Events);

        left.Events.Clear();
        // The pointer moves here too, but stays on Left, so a drag does not rule out the click.
        ui.Tap(50, 50, 60, 40);
        Assert.Equal(new[] { "down Left", "drag Left", "up Left", "click Left" }, left.Events);
    }

    [Fact]
    public void AMaskShowsAndLetsBeHitOnlyWhatLiesInsideIt()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var back = ui.Image(canvas.SceneObject, "Back", new(0, 0), new(1000, 500)).SceneObject.AddComponent<PointerRecorder>();
        // Covers 100 to 300 on both axes. Its children are placed from its corner, so on the
        // canvas Shown spans 110 to 210, Beside starts at x 400 and Half spans 250 to 350.
        var viewport = ui.Image(canvas.SceneObject, "Viewport", new(100, 100), new(200, 200));
        viewport.SceneObject.AddComponent<RectMask>();
        // One page inside the viewport, one beside it and one half in: a paging view's content.
        var shown = ui.Image(viewport.SceneObject, "Shown", new(10, 10), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();
        var beside = ui.Image(viewport.SceneObject, "Beside", new(300, 10), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();
        var half = ui.Image(viewport.SceneObject, "Half", new(150, 150), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();

        ui.Runtime.Events.PrepareDraw();
        var drawn = canvas.DrawItems.ToArray();
        // Listed from back to front. Beside lies wholly outside the mask and is dropped, while
        // Half overlaps it and stays, cut by the clip.
        Assert.Equal(new[] { "Back", "Viewport", "Shown", "Half" }, drawn.Select(d => d.Graphic.SceneObject.Name));
        Assert.False(drawn[1].IsClipped); // the viewport's own face is not inside itself
        Assert.All(drawn.Skip(2), d => Assert.Equal(Rect.FromMinMax(new(100, 100), new(300, 300)), d.Clip));
        Assert.All(drawn.Skip(2), d => Assert.True(d.IsClipped));

        (float X, float Y, PointerRecorder Expected)[] taps =
        [
            (150, 150, shown),
            (450, 150, back), // on the page beside the viewport: it cannot be pressed
            (280, 280, half),
            (330, 330, back), // on the half of it that lies outside
        ];
        foreach (var (x, y, expected) in taps)
        {
            ui.Tap(x, y, x, y);
            foreach (var r in new[] { back, shown, beside, half })
            {
                // Exactly one recorder may react to a tap, so the others are checked for silence
                // as well. Clearing the lists lets each tap be judged alone.
                Assert.Equal(r == expected ? new[] { "down " + r.Name, "up " + r.Name, "click " + r.Name } : [], r.Events);
                r.Events.Clear();
            }
        }
    }

    [Fact]
    public void ThePointerDataCarriesThePressAndTheCurrentPosition()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        ui.Image(canvas.SceneObject, "Pad", new(0, 0), new(1000, 500)).SceneObject.AddComponent<PositionRecorder>();
        var recorder = canvas.SceneObject.FindChild("Pad")!.GetComponent<PositionRecorder>()!;

        ui.Tap(100, 200, 130, 160);

        Assert.Equal(new Vector2(100, 200), recorder.Press);
        Assert.Equal(new Vector2(130, 160), recorder.LastDrag);
        Assert.Equal(new Vector2(130, 160), recorder.Release);
        Assert.True(recorder.ReleasedOver);

        // The pad ends at x 1000, so this release is one unit outside. It still reaches the pad,
        // since the press began there, and must overwrite the true left by the first tap.
        ui.Tap(100, 200, 1001, 200);
        Assert.False(recorder.ReleasedOver);
    }

    [Fact]
    public void APressGoesToTheNearestHandlerAboveTheElementHit()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        // The panel has no graphic of its own to hit and the icon has no handler, so the press
        // lands on the icon and has to climb to its parent.
        var panel = ui.Rect(canvas.SceneObject, "Panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var recorder = panel.SceneObject.AddComponent<PointerRecorder>();
        ui.Image(panel.SceneObject, "Icon", new(10, 10), new(50, 50));

        ui.Tap(20, 20, 20, 20);

        Assert.Equal(new[] { "down Panel", "up Panel", "click Panel" }, recorder.Events);
    }

    [Fact]
    public void TheTopmostElementWinsLaterSiblingsAndHigherSortOrdersFirst()
    {
        using var ui = new UiScene();
        var front = ui.Canvas("Front", sortOrder: 5);
        var back = ui.Canvas("Back", sortOrder: 0);
        var under = ui.Image(back.SceneObject, "Under", new(0, 0), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();
        var first = ui.Image(front.SceneObject, "First", new(0, 0), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();
        var second = ui.Image(front.SceneObject, "Second", new(50, 50), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();

        // Both front images cover (75, 75), and Second wins as the later sibling.
        ui.Tap(75, 75, 75, 75);
        // Only First covers this point on the front canvas, and it beats Under because sort order
        // 5 is above 0.
        ui.Tap(25, 25, 25, 25);
        // Making First the last sibling turns the overlap round, so the same tap at (75, 75) now
        // goes to it.
        first.SceneObject.GetComponent<RectTransform>()!.SetAsLastSibling();
        ui.Tap(75, 75, 75, 75);
        // Below the back canvas's 0, so Under now receives the tap that First took before.
        front.SortOrder = -1;
        ui.Tap(25, 25, 25, 25);

        Assert.Equal(new[] { "down Second", "up Second", "click Second" }, second.Events);
        Assert.Equal(new[] { "down First", "up First", "click First", "down First", "up First", "click First" }, first.Events);
        Assert.Equal(new[] { "down Under", "up Under", "click Under" }, under.Events);
    }

    [Theory]
    [InlineData("group")]
    [InlineData("inactive")]
    [InlineData("disabled")]
    [InlineData("no-target")]
    [InlineData("canvas-off")]
    public void HiddenOrNonBlockingElementsLetThePointerThrough(string how)
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var back = ui.Image(canvas.SceneObject, "Back", new(0, 0), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();
        var holder = ui.Rect(canvas.SceneObject, "Holder", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        var frontImage = ui.Image(holder.SceneObject, "Front", new(0, 0), new(100, 100));
        var front = frontImage.SceneObject.AddComponent<PointerRecorder>();
        // Three cases switch something on the holder and must reach its child; the other two act
        // on the front image itself.
        switch (how)
        {
            case "group":
                holder.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "inactive":
                holder.SceneObject.SetActive(false);
                break;
            case "disabled":
                frontImage.Enabled = false;
                break;
            case "no-target":
                frontImage.RaycastTarget = false;
                break;
            case "canvas-off":
                holder.SceneObject.AddComponent<Canvas>().Enabled = false;
                break;
        }

        ui.Tap(50, 50, 50, 50);

        Assert.Empty(front.Events);
        Assert.Equal(new[] { "down Back", "up Back", "click Back" }, back.Events);
    }

    [Fact]
    public void ATransparentElementStillCatchesThePointer()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var image = ui.Image(canvas.SceneObject, "Catcher", new(0, 0), new(1000, 500));
        image.Color = Color.Clear;

        // A hit depends on the rectangle, not on the colour: fully clear still catches, and one
        // unit beyond the right edge nothing does.
        Assert.Same(image, ui.Runtime.Events.Raycast(new Vector2(500, 250)));
        Assert.Null(ui.Runtime.Events.Raycast(new Vector2(1001, 250)));
    }

    [Fact]
    public void ButtonsClickAndSubmitOnlyWhileInteractable()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var image = ui.Image(canvas.SceneObject, "Button", new(0, 0), new(100, 100));
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;

        ui.Tap(50, 50, 50, 50);
        Assert.Equal(1, clicks);
        // A tap also selects the button's object, and this selection is what the submit key acts
        // on next.
        Assert.Same(image.SceneObject, ui.Runtime.Events.Selected);

        ui.Runtime.Input.PressKey(KeyCode.Submit);
        // A pressed key is handled in the next frame, so the click needs a step, unlike SendSubmit
        // below, which clicks at once.
        ui.Step();
        Assert.Equal(2, clicks);

        Assert.True(ui.Runtime.Events.SendSubmit(image.SceneObject));
        Assert.Equal(3, clicks);

        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        // The group sits on the canvas, so its setting must reach the button below it, for taps
        // and for a direct Submit alike.
        group.Interactable = false;
        ui.Tap(50, 50, 50, 50);
        button.Submit();
        Assert.Equal(3, clicks);

        // The group is turned on again first, so that the button's own setting is the only thing
        // that can hold back the next tap.
        group.Interactable = true;
        button.Interactable = false;
        ui.Tap(50, 50, 50, 50);
        Assert.Equal(3, clicks);

        button.Interactable = true;
        // Pressed on the button and released off it, then the reverse. Both switches are on again,
        // so only the mismatch prevents a click.
        ui.Tap(50, 50, 500, 400);
        ui.Tap(500, 400, 50, 50);
        Assert.Equal(3, clicks);
        // Nothing on the canvas's object takes a submit, and the return value says so.
        Assert.False(ui.Runtime.Events.SendSubmit(canvas.SceneObject));
    }

    [Fact]
    public void TheSubmitKeyLeavesTheLastButtonAloneWhenTheGameTakesTheKeyItself()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var button = ui.Image(canvas.SceneObject, "Button", new(0, 0), new(100, 100)).SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        // Affects only the key: the tap below still clicks once, and the key must add nothing to
        // that count.
        ui.Runtime.Events.SubmitKeyPressesSelected = false;

        ui.Tap(50, 50, 50, 50);
        ui.Runtime.Input.PressKey(KeyCode.Submit);
        ui.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void AFailingHandlerIsLoggedAndTheOthersStillRun()
    {
        // Opened before the scene and therefore closed after it, so logging is captured for the
        // scene's whole life, including its disposal.
        using var logs = Log.Capture();
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var image = ui.Image(canvas.SceneObject, "Faulty", new(0, 0), new(100, 100));
        // Both handlers sit on the same object. The exception from the first one added must stop
        // neither the recorder's down nor the up and click that follow.
        image.SceneObject.AddComponent<ThrowingHandler>();
        var recorder = image.SceneObject.AddComponent<PointerRecorder>();

        ui.Tap(50, 50, 50, 50);

        Assert.Equal(new[] { "down Faulty", "up Faulty", "click Faulty" }, recorder.Events);
        // The log line must name the handler type, the event and the object, which is what leads
        // to the faulty component.
        Assert.Contains(logs.Lines.Messages, m => m.Contains("ThrowingHandler pointer down on 'Faulty'"));
    }

    [Fact]
    public void EachPointerKeepsItsOwnPress()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        var left = ui.Image(canvas.SceneObject, "Left", new(0, 0), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();
        var right = ui.Image(canvas.SceneObject, "Right", new(200, 0), new(100, 100)).SceneObject.AddComponent<PointerRecorder>();

        ui.Push(PointerPhase.Pressed, 50, 50, pointer: 0);
        ui.Push(PointerPhase.Pressed, 250, 50, pointer: 1);
        // Each pointer is released over the other's element. The release goes to the element that
        // pointer pressed, and neither gets a click. Were the press shared between pointers, the
        // second one would replace the first.
        ui.Push(PointerPhase.Released, 250, 50, pointer: 0);
        ui.Push(PointerPhase.Released, 50, 50, pointer: 1);
        ui.Step();

        Assert.Equal(new[] { "down Left", "up Left" }, left.Events);
        Assert.Equal(new[] { "down Right", "up Right" }, right.Events);
    }

    private sealed class PositionRecorder : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler
    {
        public Vector2 Press { get; private set; }

        public Vector2 LastDrag { get; private set; }

        public Vector2 Release { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Press = eventData.Position;

        public void OnPointerDrag(PointerEventData eventData)
        {
            // PressPosition must stay where the press began while Position moves on. LastDrag is
            // set only after this check, so a mismatch also shows as a wrong LastDrag in the test.
            Assert.Equal(Press, eventData.PressPosition);
            LastDrag = eventData.Position;
        }

        public bool ReleasedOver { get; private set; }

        public void OnPointerUp(PointerEventData eventData)
        {
            Release = eventData.Position;
            ReleasedOver = eventData.IsOver(SceneObject);
        }
    }

    private sealed class ThrowingHandler : Component, IPointerDownHandler
    {
        public void OnPointerDown(PointerEventData eventData) => throw new InvalidOperationException("broken");
    }
}
